using System.Globalization;
using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// A whole session in a real window, played from the committed replay: the splash, the start
/// window, the shop and each of its tabs, the achievements window and its tabs, a ride (the
/// autopilot's inputs of a recorded ride, played blind), its fall, the lose window, the restart
/// and another ride's start. Each repeat is one process of the release build (published, precompiled, as players run it); its report gives the
/// worst frame over every frame after the first, the frames over one refresh, the worst frame of
/// a ride or an open window, and the ten worst frames with what the game was doing.
/// </summary>
internal sealed class SessionTourCase(int width, int height) : BenchCase
{
    private const int Frames = 3100;

    public static string Replay => Path.Combine(Programs.Root, "tests", "replays", "session-tour.jsonl");

    public override string Name => width == 540 && height == 960 ? "session-tour" : $"session-tour-{width}x{height}";

    public override string What => $"worst frame over a whole session played from tests/replays/session-tour.jsonl, windowed, {width}×{height}";

    public override CaseResult Run(BenchSettings settings)
    {
        var env = Desktop.Shared.Environment();
        var result = new CaseResult("ms");
        var runs = new List<JsonElement>();
        for (int r = 0; r < settings.Repeats; r++)
        {
            using var folder = new ScratchFolder("tour");
            var report = folder["report.json"];
            string[] args = ["--fps", "60", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--replay", Replay,
                "--window", $"{width}x{height}", "--data-dir", folder["data"], "--report", report];
            if (ProcessRun.Output(Programs.ReleaseBuild, args, TimeSpan.FromSeconds(180), env) is null)
                throw new InvalidOperationException($"{Name}: the program failed");
            var window = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("window").Clone();
            runs.Add(window);
            double worst = window.GetProperty("frameWorkMaxMs").GetDouble();
            double steady = window.GetProperty("steadyFrameWorkMaxMs").GetDouble();
            result.Repeats.Add((worst, steady, window.GetProperty("allFrames").GetInt32()));
        }
        result.Notes.Add($"{Name}: the p99 column is the worst frame of a ride or an open window (median of the repeats), not a percentile");
        foreach (var window in runs)
        {
            result.Notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Name}: worst {window.GetProperty("frameWorkMaxMs").GetDouble():0.0} ms (its CPU {Cpu(window.GetProperty("frameWorkMaxCpuMs"))}), " +
                $"{window.GetProperty("framesOver16ms").GetInt32()} frames over 16.7 ms; ride and open-window frames: worst " +
                $"{window.GetProperty("steadyFrameWorkMaxMs").GetDouble():0.0} ms, {window.GetProperty("steadyFramesOver8ms").GetInt32()} over 8 ms"));
        }
        // The worst frames of the repeat whose worst frame is the median one.
        var middle = runs.OrderBy(w => w.GetProperty("frameWorkMaxMs").GetDouble()).ElementAt(runs.Count / 2);
        foreach (var frame in middle.GetProperty("worstFrames").EnumerateArray().Take(6))
        {
            result.Notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Name}: frame {frame.GetProperty("frame").GetInt32()}: {frame.GetProperty("workMs").GetDouble():0.0} ms " +
                $"(CPU {Cpu(frame.GetProperty("cpuMs"))}), {frame.GetProperty("doing").GetString()}"));
        }
        return result;
    }

    private static string Cpu(JsonElement ms) =>
        ms.ValueKind == JsonValueKind.Number ? ms.GetDouble().ToString("0.0", CultureInfo.InvariantCulture) + " ms" : "unknown";
}
