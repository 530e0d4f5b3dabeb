namespace Orvane.Engine.Tests.Diagnostics;

/// <summary>
/// Tests that count or capture <see cref="EngineLog"/> lines: the log is process-wide, so they run
/// alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "EngineLog";
}
