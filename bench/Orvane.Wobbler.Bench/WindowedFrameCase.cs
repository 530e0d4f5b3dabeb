using System.Text.Json;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// A frame's work in a real window (input, the frame and its drawing, up to the swap), on the
/// bench's own display and sound sink: the game (its Release build, capped at 60 with --fps) on
/// the start window or riding with the autopilot, or the bare raylib program drawing what the
/// game drew in those frames with one sound playing. Each repeat is one process that warms up
/// for its first two seconds and is measured for the next five; the game plays its splash first
/// (whose frames it does not count), so its run is the splash's seconds longer.
/// </summary>
internal sealed class WindowedFrameCase(string name, bool bare, bool ride, bool alsaNull = false, int width = 540, int height = 960) : BenchCase
{
    public override string Name => name;

    public override string What => WhatRuns + (alsaNull ? ", on ALSA's null device as CI has it" : "") + (width == 540 && height == 960 ? "" : $", {width}×{height}");

    private string WhatRuns => (bare, ride) switch
    {
        (false, false) => "the game's start-window frame, windowed (work before the swap)",
        (false, true) => "the game's ride frame in the busiest location, windowed, autopilot (work before the swap)",
        (true, false) => "bare raylib drawing the start window's frame, one sound",
        (true, true) => "bare raylib drawing a ride's frame in the busiest location, one sound",
    };

    public override CaseResult Run(BenchSettings settings)
    {
        var desktop = Desktop.Shared;
        var result = new CaseResult("ms");
        var streams = new List<int?>();
        var runs = new List<WindowedRun>();
        for (int r = 0; r < settings.Repeats; r++)
        {
            var run = WindowedRun.Once(desktop, bare, ride, width, height, location: null, alsaNull, streams);
            runs.Add(run);
            result.Repeats.Add((run.MedianMs, run.P99Ms, run.Frames));
            if (!bare && ride && r == 0)
                result.Notes.Add($"{Name}: location {run.Location}");
        }
        string seen = streams.All(s => s is null) ? "no stream count" : $"streams on the sink during the runs: {string.Join(",", streams)}";
        string device = alsaNull ? "ALSA's null device (no clock)" : desktop.SoundDevice;
        result.Notes.Add($"{Name}: {Stats.Median(runs.Select(x => x.Fps).ToList()):0.0} frames a second; sound device {device}{(alsaNull ? "" : "; " + seen)}");
        var resident = runs.Where(x => x.ResidentMB is not null).Select(x => x.ResidentMB!.Value).ToList();
        if (resident.Count > 0)
            result.Notes.Add($"{Name}: resident memory at the end {Stats.Median(resident):0} MB (median of the repeats)");
        var cpu = runs.Where(x => x.CpuMsPerSecond is not null).Select(x => x.CpuMsPerSecond!.Value).ToList();
        var worst = runs.Select(x => x.WorstMs).ToList();
        string cpuNote = cpu.Count == 0 ? "no CPU time" : $"{Stats.Median(cpu):0.0} CPU ms a second (the whole process, median of the repeats)";
        result.Notes.Add(bare
            ? $"{Name}: {cpuNote}; worst measured frame {Stats.Median(worst):0.00} ms (median of the repeats)"
            : $"{Name}: {cpuNote}; over every frame after the first, splash and load included: worst frame {Stats.Median(worst):0.0} ms " +
              $"(median of the repeats; each: {string.Join(", ", worst.Select(w => w.ToString("0.0")))}), frames over 16.7 ms {string.Join(", ", runs.Select(x => x.Over16))}");
        return result;
    }
}

/// <summary>
/// One windowed process run: the game (Release build) on its start window or riding with the
/// autopilot, or the bare program drawing the game's recorded frame, with the figures its report
/// gives over the steady frames.
/// </summary>
internal sealed record WindowedRun(double MedianMs, double P99Ms, int Frames, double Fps, double? CpuMsPerSecond, double WorstMs, int Over16, double? ResidentMB, string? Location)
{
    private const int Fps60 = 60;
    private const double SecondsPerRun = 7.0;

    /// <summary>
    /// Runs one process. <paramref name="location"/>: the location the game's saved game has
    /// equipped and the bare program's frame is recorded in (null: the start window in a new
    /// player's location, the ride in the busiest).
    /// </summary>
    public static WindowedRun Once(Desktop desktop, bool bare, bool ride, int width, int height, CollectionType? location, bool alsaNull = false, List<int?>? streams = null)
    {
        var env = desktop.Environment();
        // No sound server to be found: the programs fall back to ALSA, whose default is the null device.
        if (alsaNull)
            env["PULSE_SERVER"] = "unix:/nonexistent";
        string program = bare ? Programs.Bare : Programs.GameBuild;
        using var folder = new ScratchFolder("window");
        List<string> args;
        string? report = null;
        if (bare)
        {
            string drawList = DrawLists.For(ride, width, height, location);
            args = [drawList, SecondsPerRun.ToString(System.Globalization.CultureInfo.InvariantCulture), width.ToString(), height.ToString()];
        }
        else
        {
            report = folder["report.json"];
            string? store = location is { } l ? DrawLists.StoreFor(l) : ride ? DrawLists.BusiestLocationStore : null;
            if (store is not null)
            {
                Directory.CreateDirectory(folder["data"]);
                File.Copy(store, Path.Combine(folder["data"], Orvane.Engine.KeyValueStore.FileName));
            }
            int runFrames = (int)((Orvane.Wobbler.App.SplashScreen.SequenceSeconds + SecondsPerRun) * Fps60);
            args = ["--fps", Fps60.ToString(), "--frames", runFrames.ToString(),
                "--data-dir", folder["data"], "--report", report, "--seed", "1", "--window", $"{width}x{height}"];
            if (ride)
                args.Add("--autopilot");
        }
        var output = ProcessRun.Output(program, args, TimeSpan.FromSeconds(120), env,
            whileRunning: streams is null ? null : () =>
            {
                Thread.Sleep(3000);
                streams.Add(desktop.Streams());
            }) ?? throw new InvalidOperationException($"{program}: the program failed");
        var root = bare ? JsonDocument.Parse(output).RootElement : JsonDocument.Parse(File.ReadAllText(report!)).RootElement;
        var figures = bare ? root : root.GetProperty("window");
        var memory = bare ? root : root.TryGetProperty("memory", out var m) ? m : default;
        double? resident = memory.ValueKind == JsonValueKind.Object && memory.TryGetProperty("residentMB", out var rss) ? rss.GetDouble() : null;
        double? cpu = figures.TryGetProperty("cpuMsPerSecond", out var cpuMs) && cpuMs.ValueKind == JsonValueKind.Number ? cpuMs.GetDouble() : null;
        string? equipped = bare ? null : root.GetProperty("profile").GetProperty("equipped").GetProperty("location").GetString();
        return new WindowedRun(
            figures.GetProperty("frameWorkMedianMs").GetDouble(),
            figures.GetProperty("frameWorkP99Ms").GetDouble(),
            figures.GetProperty(bare ? "frames" : "steadyFrames").GetInt32(),
            figures.GetProperty("framesPerSecond").GetDouble(),
            cpu,
            figures.GetProperty("frameWorkMaxMs").GetDouble(),
            bare ? 0 : figures.GetProperty("framesOver16ms").GetInt32(),
            resident,
            equipped);
    }
}
