namespace Orvane.Wobbler.Tests;

/// <summary>
/// The tests that change what the whole process shares (its environment variables, which the
/// window's display check reads), so no other test may run beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialTests
{
    public const string Name = "Serial: the process's own state";
}
