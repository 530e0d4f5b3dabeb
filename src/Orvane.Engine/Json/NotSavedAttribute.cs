namespace Orvane.Engine;

/// <summary>Keeps an instance field, public or not, out of the documents of <see cref="RecordJson"/>.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class NotSavedAttribute : Attribute;
