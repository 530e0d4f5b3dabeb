using System.Globalization;
using Orvane.Wobbler.Bench;

// One table of every case: dotnet run -c Release --project bench/Orvane.Wobbler.Bench [--quick] [case ...]
// Each case warms up by time, then runs at least five repeats; the table gives the median of the
// repeats' medians, the median of their 99th percentiles, bytes allocated per sample where that
// means something, and the spread of the repeats' medians. A case is one class and one line here.
// A case in a child process is the only run of its process, as the player's game is: said
// before anything touches the engine, so its reads of the run cost what the game's do.
if (args.Length >= 2 && args[0] == IsolatedCase.ChildOption)
    AppContext.SetSwitch(Orvane.Engine.EngineRun.SoleProcessSwitch, true);
var cases = new List<BenchCase>
{
    // In-process cases each run in a bench process of their own.
    new IsolatedCase(new EngineFrameCase()),
    new IsolatedCase(new PresentationFrameCase()),
    new IsolatedCase(new RideFrameCase()),
    new IsolatedCase(new RideFrameCase(ghost: false)),
    new IsolatedCase(new GhostRecordCase()),
    new IsolatedCase(new EventBusCase(bus: true)),
    new IsolatedCase(new EventBusCase(bus: false)),
    new IsolatedCase(new SaveLoadCase(save: true)),
    new IsolatedCase(new SaveLoadCase(save: false)),
    new IsolatedCase(new ShopTabSwitchCase()),
    new IsolatedCase(new RideFrameCase(km: 0)),
    new IsolatedCase(new RideFrameCase(km: 50)),
    new IsolatedCase(new RideFrameCase(km: 300)),
    new IsolatedCase(new RideFrameCase(km: 1000)),
    new IsolatedCase(new ReloadCase(km: 0)),
    new IsolatedCase(new ReloadCase(km: 50)),
    new IsolatedCase(new ReloadCase(km: 300)),
    new JitterCase(km: 0),
    new JitterCase(km: 50),
    new JitterCase(km: 300),
    new JitterCase(km: 1000),
    new JitterCase(km: 50, recentres: false),
    new JitterCase(km: 300, recentres: false),
    new JitterCase(km: 1000, recentres: false),
    new FarRideLengthCase(),
    new AutopilotSkillCase(),
    new GustWarningCase(),
    new FirstFrameCase(windowed: false),
    new FirstFrameCase(windowed: true),
    new FirstFrameCase(windowed: true, skipSplash: true),
    new IdleRateCase(),
    new BackgroundRateCase(),
    new WindowedFrameCase("start-window-frame", bare: false, ride: false),
    new WindowedFrameCase("bare-window", bare: true, ride: false),
    new WindowedFrameCase("ride-window-frame", bare: false, ride: true),
    new WindowedFrameCase("bare-ride", bare: true, ride: true),
    new WindowedFrameCase("start-window-frame-alsa", bare: false, ride: false, alsaNull: true),
    new WindowedFrameCase("bare-window-alsa", bare: true, ride: false, alsaNull: true),
    new WindowedFrameCase("start-window-frame-1920x1080", bare: false, ride: false, width: 1920, height: 1080),
    new WindowedFrameCase("bare-window-1920x1080", bare: true, ride: false, width: 1920, height: 1080),
    new WindowedFrameCase("ride-window-frame-1920x1080", bare: false, ride: true, width: 1920, height: 1080),
    new WindowedFrameCase("bare-ride-1920x1080", bare: true, ride: true, width: 1920, height: 1080),
    new SessionTourCase(540, 960),
    new SessionTourCase(1920, 1080),
};
// The game's windowed frame work over the bare program's, every location, both sizes (name them with frame-ratio-*).
foreach (var size in new[] { (540, 960), (1920, 1080) })
    foreach (bool ride in new[] { false, true })
        foreach (var location in Orvane.Wobbler.Content.Items.ItemContent.LocationCollections)
            cases.Add(new FrameRatioCase(location, ride, size.Item1, size.Item2));
// Not timings, so not in the table unless named.
var onRequest = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
};

var settings = args.Contains("--quick") ? BenchSettings.Quick : BenchSettings.Default;
if (args.Length >= 2 && args[0] == IsolatedCase.ChildOption)
    return IsolatedCase.RunChild(cases.OfType<IsolatedCase>().Single(c => c.Name == args[1]).Inner, settings);
var names = args.Where(a => a != "--quick").ToList();
int exitCode = 0;
var selected = new List<BenchCase>();
foreach (var name in names)
{
    if (onRequest.TryGetValue(name, out var extra))
    {
        extra();
        continue;
    }
    if (name.EndsWith('*'))
    {
        var prefixed = cases.Where(c => c.Name.StartsWith(name[..^1], StringComparison.OrdinalIgnoreCase)).ToList();
        selected.AddRange(prefixed);
        if (prefixed.Count > 0)
            continue;
    }
    var match = cases.FirstOrDefault(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
    if (match is null)
    {
        Console.Error.WriteLine($"unknown case \"{name}\"; known: {string.Join(", ", cases.Select(c => c.Name).Concat(onRequest.Keys))}");
        exitCode = 2;
        continue;
    }
    selected.Add(match);
}
if (names.Count == 0)
    selected = cases;
if (selected.Count == 0)
    return exitCode;

Console.WriteLine($"Wobbler bench, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, " +
                  $"warm-up {settings.WarmupSeconds:0.#} s, {settings.Repeats} repeats of {settings.RepeatSeconds:0.#} s{(settings == BenchSettings.Quick ? " (quick: not to be quoted)" : "")}");
var rows = new List<string[]>();
var notes = new List<string>();
try
{
    foreach (var benchCase in selected)
    {
        Console.WriteLine($"- {benchCase.Name}: {benchCase.What}");
        try
        {
            var result = benchCase.Run(settings);
            rows.Add(Row(benchCase, result));
            notes.AddRange(result.Notes);
        }
        catch (BenchSkipped skipped)
        {
            // A skipped case keeps its place in the table, with the reason in the last column, and
            // leaves the exit code alone. Other exceptions are not caught here and end the run
            // before the table is printed.
            rows.Add([benchCase.Name, "skipped", "", "", "", "", skipped.Message]);
        }
    }
}
finally
{
    // Stopped once after the whole loop, not after each case, because cases such as the windowed
    // first frame use the same shared desktop.
    Desktop.StopShared();
    DrawLists.Delete();
}

Console.WriteLine();
// Cells are matched by position, so this order must agree with Row and with the skipped row above.
string[] header = ["case", "median", "p99", "bytes/op", "spread", "repeats", "what"];
Console.WriteLine("| " + string.Join(" | ", header) + " |");
Console.WriteLine("|" + string.Join("|", header.Select(h => h == "what" || h == "case" ? "---" : "---:")) + "|");
foreach (var row in rows)
    Console.WriteLine("| " + string.Join(" | ", row) + " |");
Console.WriteLine();
foreach (var note in notes)
    Console.WriteLine("- " + note);
return exitCode;

// Condenses a result into seven cells. Taking the median across repeats keeps one disturbed repeat
// from setting the figure.
static string[] Row(BenchCase benchCase, CaseResult result)
{
    var medians = result.Repeats.Select(r => r.Median).ToList();
    var p99s = result.Repeats.Select(r => r.P99).ToList();
    // Gives fewer decimals to larger values: 0.4 becomes "0.40", 12.34 becomes "12.3" and 150.6
    // becomes "151". The invariant culture keeps the decimal point the same on every machine.
    string F(double v) => v.ToString(v >= 100 ? "0" : v >= 10 ? "0.0" : "0.00", CultureInfo.InvariantCulture) + " " + result.Unit;
    return
    [
        benchCase.Name,
        F(Stats.Median(medians)),
        result.Unit == "fps" ? "" : F(Stats.Median(p99s)),
        result.BytesPerSample is { } bytes ? bytes.ToString("0.0", CultureInfo.InvariantCulture) : "",
        (Stats.Spread(medians) * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
        $"{result.Repeats.Count} × {Stats.Median(result.Repeats.Select(r => (double)r.Samples).ToList()):0}",
        benchCase.What,
    ];
}
