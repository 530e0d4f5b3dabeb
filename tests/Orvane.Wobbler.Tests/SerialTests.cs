namespace Orvane.Wobbler.Tests;

/// <summary>
/// The one collection of tests that run alone, after the others, because they change what the whole
/// process shares rather than a run:
/// <list type="bullet">
/// <item><see cref="Desktop.NoDisplayTests"/> sets the process's DISPLAY and WAYLAND_DISPLAY, which
/// every window's display check reads and every program a test starts inherits.</item>
/// </list>
/// Everything else a test touches (its engine run, its game session, its data folder) is its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialTests
{
    public const string Name = "Serial: the process's own state";
}
