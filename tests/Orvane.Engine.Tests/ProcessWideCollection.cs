namespace Orvane.Engine.Tests;

/// <summary>
/// Tests that change what belongs to the whole process, not to a run (the console's writers):
/// they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
