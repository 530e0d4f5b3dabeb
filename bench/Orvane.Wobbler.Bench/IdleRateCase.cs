using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Frames a second of the game left on its start window in a real window, as a player gets it:
/// no --fps, so vsync is asked for and the window caps itself when the display ignores it (Xvfb
/// has no vsync). One process per repeat, measured after its first two seconds.
/// </summary>
internal sealed class IdleRateCase : BenchCase
{
    private const int Frames = 900;

    public override string Name => "idle-start-window-rate";

    public override string What => "frames a second of the idle start window where vsync is missing";

    public override CaseResult Run(BenchSettings settings)
    {
        var env = Desktop.Shared.Environment();
        var result = new CaseResult("fps");
        for (int r = 0; r < settings.Repeats; r++)
        {
            using var folder = new ScratchFolder("idle");
            var report = folder["report.json"];
            if (ProcessRun.Output(Programs.GameBuild, ["--frames", Frames.ToString(), "--data-dir", folder["data"], "--report", report],
                    TimeSpan.FromSeconds(120), env) is null)
                throw new InvalidOperationException($"{Name}: the program failed");
            var window = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("window");
            double fps = window.GetProperty("framesPerSecond").GetDouble();
            result.Repeats.Add((fps, fps, window.GetProperty("steadyFrames").GetInt32()));
            if (r == 0)
                result.Notes.Add($"{Name}: cap {window.GetProperty("frameCap").GetInt32()}, vsync missing: {window.GetProperty("vsyncMissing").GetBoolean()}");
        }
        return result;
    }
}
