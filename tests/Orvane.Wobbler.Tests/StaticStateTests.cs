using System.Reflection;
using System.Text.Json;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Desktop;

namespace Orvane.Wobbler.Tests;

/// <summary>
/// Once a run of the game is over (rides, their falls and the restart between them, then its
/// session and its host gone), no static field of the engine, its window host, the platform layer,
/// the game or the program holds anything of it. A static field that can hold state at all is on
/// the engine's list (<see cref="EngineStatics.MayBeStatic"/>) or the short one below, with the
/// reason it may exist.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>The game's, the platform layer's and the program's static fields that may hold something, and why.</summary>
    private static readonly Dictionary<string, string> MayBeStatic = new()
    {
        ["Orvane.Wobbler.GameSession._current"] =
            "the one way to the current session: one per thread (a test host sets its own), empty once the session has ended",
        ["Orvane.Wobbler.GameSession._sole"] =
            "the session of a sole engine run (the player's game, a trial), read without a thread-local look-up; empty once it has ended",
        ["Orvane.Wobbler.Framework.SessionSlots._count"] =
            "numbers the classes that keep one object per run (scene singletons, config storages); the numbers hold no object",
        ["Orvane.Wobbler.Framework.Events.EventClassKey.Keys"] =
            "a per-class cache for the process: an event class keeps its key, which names a class, not an object of a run",
        ["Orvane.Wobbler.Framework.Events.EventClassKey.First"] =
            "the same cache, its first classes in an array for a scan by identity",
        ["Orvane.Wobbler.Content.GameContent._registered"] =
            "the game's content is registered with the engine once a process; it is the same for every run",
        ["Orvane.Wobbler.Content.Windows.WindowContent._registered"] =
            "the window templates' share of that registration, also once a process",
        ["Orvane.Wobbler.Desktop.DisplayConnection._handler"] =
            "the display's I/O error handler that libX11 holds for the process, kept from the collector; it reaches no run",
        ["Orvane.Wobbler.Desktop.DisplayConnection._onLost"] =
            "what that handler runs (the program's save, a static method): the display is the process's",
        ["Orvane.Wobbler.Desktop.DisplayConnection._errorHandler"] =
            "the display's error handler that libX11 holds for the process, kept from the collector",
        ["Orvane.Wobbler.Desktop.DisplayConnection._previousErrorHandler"] =
            "the handler libX11 had before it, for the errors that are not of a destroyed window",
        ["Orvane.Wobbler.Desktop.DisplayConnection._onWindowGone"] =
            "what that handler runs for the process's one window (its quit flag); let go when the window closes",
        ["Orvane.Wobbler.Desktop.DisplayConnection._windowGone"] =
            "whether the process's one window was destroyed: every X error after that is about it",
    };

    private static readonly Assembly[] GameAssemblies =
        [typeof(BuildSettings).Assembly, typeof(GameSession).Assembly, typeof(GameRunner).Assembly];

    private static IEnumerable<StaticStateGuard.StaticField> Fields() =>
        EngineStatics.Fields().Concat(GameAssemblies.SelectMany(StaticStateGuard.StateFields));

    [Fact]
    public void Every_static_field_that_can_hold_state_is_listed_with_its_reason()
    {
        var (unlisted, stale) = StaticStateGuard.Judge(Fields(), EngineStatics.MayBeStatic, MayBeStatic);
        Assert.True(unlisted.Count == 0,
            "static fields that can hold state, on no list (move what they hold into the run or the session, make a table of "
            + "constants an immutable collection, or list them with the reason they may exist): " + string.Join(", ", unlisted));
        Assert.True(stale.Count == 0, "listed, but there is no such static field: " + string.Join(", ", stale));
    }

    [Fact]
    public void After_a_run_of_the_game_no_static_field_reaches_anything_it_made()
    {
        using var dir = new TempDirectory();
        // A first run fills what is made once for every run (per-type caches, the content registry).
        PlayThrough(dir.File("first"), before: null);
        var before = StaticStateGuard.Reachable(Fields().Select(f => f.Read()));

        var made = PlayThrough(dir.File("second"), before);

        Assert.Null(EngineRun.Current);
        Assert.False(GameSession.IsRunning);
        Assert.NotEmpty(made);
        var holding = StaticStateGuard.Holding(Fields(), made);
        Assert.True(holding.Count == 0, "static fields that still reach the run: " + string.Join("; ", holding));
    }

    /// <summary>
    /// The program, headless, from the splash to two rides of the idle rider (a ride, its fall, the
    /// restart, the next ride and its fall), then its quit: its session and its host are gone when
    /// it returns. Returns what the run and its session reached as the run ended that
    /// <paramref name="before"/> does not hold.
    /// </summary>
    private static HashSet<object> PlayThrough(string dataDir, IReadOnlySet<object>? before)
    {
        var report = Path.Combine(dataDir, "report.json");
        string[] args = ["--headless", "--autopilot-idle", "--rides", "2", "--seed", "5", "--frames", "20000", "--data-dir", dataDir, "--report", report];
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        var made = new HashSet<object>();
        void OnEnding()
        {
            if (before is not null)
                made = StaticStateGuard.MadeBy(new object[] { EngineRun.Current!, GameSession.Current }, before);
        }

        Assert.Equal(0, new GameRunner(options) { RunEnding = OnEnding }.Run());
        using var summary = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(2, summary.RootElement.GetProperty("rides").GetArrayLength());
        Assert.Equal(["SplashScene", "SampleScene", "SampleScene"],
            summary.RootElement.GetProperty("scenesLoaded").EnumerateArray().Select(s => s.GetString()));
        return made;
    }
}
