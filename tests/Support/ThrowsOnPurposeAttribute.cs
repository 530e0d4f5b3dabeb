namespace Orvane.Tests.Support;

/// <summary>
/// The test (or every test of the class) makes something throw on purpose: exceptions in the engine
/// log do not fail it, and it checks them itself.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ThrowsOnPurposeAttribute : Attribute
{
}
