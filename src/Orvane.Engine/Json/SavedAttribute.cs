namespace Orvane.Engine;

/// <summary>Marks a non-public instance field to be written and read by <see cref="RecordJson"/>.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SavedAttribute : Attribute;
