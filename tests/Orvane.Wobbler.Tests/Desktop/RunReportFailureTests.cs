/*
 * Checks the run report at its edges: a file that cannot be written, and figures that JSON has no
 * form for. The first test runs the game in process, from parsed arguments through GameRunner, and
 * reads the exit code and captured text; the second fills a RunReport by hand and parses its JSON.
 * xUnit builds a new instance for each test, so each gets its own folder, made in the constructor
 * and deleted in Dispose.
 */
using System.Text.Json;
using Orvane.Wobbler.Desktop;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class RunReportFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wobbler-report-" + Guid.NewGuid().ToString("N"));

    public RunReportFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run_with_exit_code_1()
    {
        // A folder below a regular file cannot be made, even by root.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var report = Path.Combine(_dir, "file", "report.json");
        var args = new[] { "--headless", "--frames", ProgramRun.GameFrames(5), "--data-dir", Path.Combine(_dir, "data"), "--report", report };
        // Passing the parser's error as the assertion message tells a rejected argument apart from
        // a failed run.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        var captured = new StringWriter();
        int code = new GameRunner(options, captured).Run();

        Assert.Equal(1, code);
        Assert.Contains("Could not write the report to " + report, captured.ToString());
        // The game itself quit through its normal path: the document was saved.
        Assert.True(File.Exists(Path.Combine(_dir, "data", "prefs.json")));
    }

    [Fact]
    public void Numbers_JSON_cannot_hold_are_written_as_the_nearest_finite_ones()
    {
        var report = new RunReport
        {
            Profile = new ProfileSummary(3, float.PositiveInfinity, 1, [], Orvane.Wobbler.Configs.CollectionType.StartBike,
                Orvane.Wobbler.Configs.CollectionType.StartBike, Orvane.Wobbler.Configs.CollectionType.StartBike, Orvane.Wobbler.Configs.CollectionType.City, []),
        };
        report.Rides.Add(new Orvane.Wobbler.Ride.RideResult(float.NaN, 1, 2f, Orvane.Wobbler.Configs.CollectionType.City, NewBest: false));

        var json = JsonDocument.Parse(report.ToJson()).RootElement;

        // Positive infinity is clamped to the largest float, while NaN, which has no nearest
        // number, comes out as 0. System.Text.Json by default throws on both.
        Assert.Equal(float.MaxValue, json.GetProperty("profile").GetProperty("bestDistance").GetSingle());
        Assert.Equal(0, json.GetProperty("rides")[0].GetProperty("distance").GetSingle());
    }
}
