using Orvane.Wobbler.Bench;

// A plain Stopwatch harness: each case warms up, then runs a steady stretch of frames and prints
// microseconds per frame (median and 99th percentile) and bytes allocated per frame.
var cases = new Dictionary<string, Func<BenchResult>>(StringComparer.OrdinalIgnoreCase)
{
    ["engine-frame"] = EngineFrameBench.Run,
    ["presentation-frame"] = PresentationFrameBench.Run,
    ["ride-frame"] = RideFrameBench.Run,
    ["autopilot-medians"] = AutopilotMediansBench.Run,
    ["shop-tab-switch"] = ShopTabSwitchBench.Run,
};

var selected = args.Length == 0 ? cases.Keys.ToList() : args.ToList();
int exitCode = 0;
foreach (var name in selected)
{
    if (!cases.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark \"{name}\"; known: {string.Join(", ", cases.Keys)}");
        exitCode = 2;
        continue;
    }
    Console.WriteLine(run().ToString());
}
return exitCode;
