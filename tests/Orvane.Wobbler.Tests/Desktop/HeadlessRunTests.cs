/*
 * Runs the program headless inside the test process on a temporary data folder and checks what it
 * leaves behind: the JSON report, the settings file and the log. Run parses a command line, runs a
 * GameRunner to its end and hands back the root of the report for the tests to compare. xUnit
 * builds a new instance per test, so the folder made in the constructor and deleted in Dispose
 * belongs to one test, and files written there before Run are what the program finds at its start.
 */
using System.Text.Json;
using Orvane.Wobbler.Desktop;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wobbler-run-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One run of the program in this process, in a game session of its own, as fresh as a new process.</summary>
    private JsonElement Run(params string[] extra)
    {
        var report = Path.Combine(_dir, "report.json");
        // GameFrames adds the 217 splash frames, so 120 becomes --frames 337 and the game scene
        // gets its 120 frames.
        var args = new List<string> { "--headless", "--frames", ProgramRun.GameFrames(120), "--data-dir", _dir, "--report", report };
        args.AddRange(extra);
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(0, new GameRunner(options).Run());
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void A_run_of_n_frames_quits_through_the_quit_path_and_reports()
    {
        var report = Run();
        Assert.Equal(ProgramRun.SplashFrames + 120, report.GetProperty("frames").GetInt32());
        // 337 frames at 60 a second are 5.617 simulated seconds, compared to three decimals.
        Assert.Equal((ProgramRun.SplashFrames + 120) / 60.0, report.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal("frames", report.GetProperty("exitReason").GetString());
        Assert.Equal(JsonValueKind.Array, report.GetProperty("windowsOpened").ValueKind);
        Assert.Equal(0, report.GetProperty("log").GetProperty("exception").GetInt32());
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(_dir, "wobbler.log")));
    }

    [Fact]
    public void A_garbage_settings_file_is_kept_aside_warned_about_and_the_last_good_copy_is_used()
    {
        // The text does not parse as JSON, while the backup carries a marker value; finding that
        // marker in prefs.json after the run shows that the backup was loaded and saved again.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "garbage{{");
        File.WriteAllText(Path.Combine(_dir, "prefs.json.bak"), "{\"kept\":\"from the backup\"}");

        var report = Run();

        Assert.True(report.GetProperty("log").GetProperty("warning").GetInt32() >= 1);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal("garbage{{", File.ReadAllText(aside));
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json"))).RootElement;
        Assert.Equal("from the backup", saved.GetProperty("kept").GetString());
    }
}
