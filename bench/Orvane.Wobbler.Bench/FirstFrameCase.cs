using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// From starting the release build's process to the end of its first frame (the program's report
/// gives the wall-clock time of that moment), headless or in a window.
/// </summary>
/// <para>
/// With <c>skipSplash</c>, a Space pressed at frame 0 skips the splash, and the time runs to the
/// end of the first frame in which a press would start a ride (the report's startReadyUnixMs).
/// </para>
internal sealed class FirstFrameCase(bool windowed, bool skipSplash = false) : BenchCase
{
    private const int RunsPerRepeat = 3;

    public override string Name => skipSplash ? "skip-to-start-window" : windowed ? "first-frame-windowed" : "first-frame-headless";

    public override string What => skipSplash
        ? "process start to the first frame a press would ride in, splash skipped by a Space at frame 0, in a window (release build)"
        : windowed
        ? "process start to the end of the first frame, in a window (release build)"
        : "process start to the end of the first frame, headless (release build)";

    public override CaseResult Run(BenchSettings settings)
    {
        var program = Programs.ReleaseBuild;
        var env = windowed ? Desktop.Shared.Environment() : null;
        var result = new CaseResult("ms");
        // Warm-up by time: the disk cache holds the program's files afterwards, as on a player's second start.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < settings.WarmupSeconds)
            Once(program, env);
        for (int r = 0; r < settings.Repeats; r++)
        {
            var samples = new List<double>();
            for (int i = 0; i < RunsPerRepeat; i++)
                samples.Add(Once(program, env));
            result.AddRepeat(samples);
        }
        if (windowed)
            result.Notes.Add($"{Name}: sound device {Desktop.Shared.SoundDevice}");
        return result;
    }

    private double Once(string program, Dictionary<string, string?>? env)
    {
        using var folder = new ScratchFolder("first");
        var report = folder["report.json"];
        var args = new List<string> { "--frames", skipSplash ? "60" : "1", "--data-dir", folder["data"], "--report", report };
        if (!windowed)
            args.Insert(0, "--headless");
        if (skipSplash)
        {
            Directory.CreateDirectory(folder.Path);
            File.WriteAllText(folder["space.jsonl"], "{\"frame\": 0, \"key\": \"Space\", \"down\": true}\n{\"frame\": 1, \"key\": \"Space\", \"down\": false}\n");
            args.AddRange(["--replay", folder["space.jsonl"]]);
        }
        double started = UnixMsNow();
        if (ProcessRun.Output(program, args, TimeSpan.FromSeconds(60), env) is null)
            throw new InvalidOperationException($"{Name}: the program failed");
        var ended = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty(skipSplash ? "startReadyUnixMs" : "firstFrameUnixMs").GetDouble();
        return ended - started;
    }

    public static double UnixMsNow() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
}
