using System.Text.Json;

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
    private const int Fps = 60;
    private const double SecondsPerRun = 7.0;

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
        var env = desktop.Environment();
        // No sound server to be found: the programs fall back to ALSA, whose default is the null device.
        if (alsaNull)
            env["PULSE_SERVER"] = "unix:/nonexistent";
        string program = bare ? Programs.Bare : Programs.GameBuild;
        string? drawList = bare ? DrawLists.For(ride, width, height) : null;
        var result = new CaseResult("ms");
        var streams = new List<int?>();
        var fps = new List<double>();
        var cpu = new List<double>();
        var worst = new List<double>();
        var over16 = new List<int>();
        var resident = new List<double>();
        for (int r = 0; r < settings.Repeats; r++)
        {
            using var folder = new ScratchFolder("window");
            List<string> args;
            string? report = null;
            if (bare)
            {
                args = [drawList!, SecondsPerRun.ToString(System.Globalization.CultureInfo.InvariantCulture), width.ToString(), height.ToString()];
            }
            else
            {
                report = folder["report.json"];
                if (ride)
                {
                    Directory.CreateDirectory(folder["data"]);
                    File.Copy(DrawLists.BusiestLocationStore, Path.Combine(folder["data"], Orvane.Engine.KeyValueStore.FileName));
                }
                int runFrames = (int)((Orvane.Wobbler.App.SplashScreen.SequenceSeconds + SecondsPerRun) * Fps);
                args = ["--fps", Fps.ToString(), "--frames", runFrames.ToString(),
                    "--data-dir", folder["data"], "--report", report, "--seed", "1", "--window", $"{width}x{height}"];
                if (ride)
                    args.Add("--autopilot");
            }
            var output = ProcessRun.Output(program, args, TimeSpan.FromSeconds(120), env,
                whileRunning: () =>
                {
                    Thread.Sleep(3000);
                    streams.Add(desktop.Streams());
                }) ?? throw new InvalidOperationException($"{Name}: the program failed");
            var figures = bare
                ? JsonDocument.Parse(output).RootElement
                : JsonDocument.Parse(File.ReadAllText(report!)).RootElement.GetProperty("window");
            int frames = figures.GetProperty(bare ? "frames" : "steadyFrames").GetInt32();
            result.Repeats.Add((figures.GetProperty("frameWorkMedianMs").GetDouble(), figures.GetProperty("frameWorkP99Ms").GetDouble(), frames));
            fps.Add(figures.GetProperty("framesPerSecond").GetDouble());
            if (figures.TryGetProperty("cpuMsPerSecond", out var cpuMs) && cpuMs.ValueKind == JsonValueKind.Number)
                cpu.Add(cpuMs.GetDouble());
            worst.Add(figures.GetProperty("frameWorkMaxMs").GetDouble());
            var memory = bare ? figures : JsonDocument.Parse(File.ReadAllText(report!)).RootElement.TryGetProperty("memory", out var m) ? m : default;
            if (memory.ValueKind == JsonValueKind.Object && memory.TryGetProperty("residentMB", out var rss))
                resident.Add(rss.GetDouble());
            if (!bare)
                over16.Add(figures.GetProperty("framesOver16ms").GetInt32());
            if (!bare && ride && r == 0)
            {
                var equipped = JsonDocument.Parse(File.ReadAllText(report!)).RootElement.GetProperty("profile").GetProperty("equipped");
                result.Notes.Add($"{Name}: location {equipped.GetProperty("location").GetString()}");
            }
        }
        string seen = streams.All(s => s is null) ? "no stream count" : $"streams on the sink during the runs: {string.Join(",", streams)}";
        string device = alsaNull ? "ALSA's null device (no clock)" : desktop.SoundDevice;
        result.Notes.Add($"{Name}: {Stats.Median(fps):0.0} frames a second; sound device {device}{(alsaNull ? "" : "; " + seen)}");
        if (resident.Count > 0)
            result.Notes.Add($"{Name}: resident memory at the end {Stats.Median(resident):0} MB (median of the repeats)");
        string cpuNote = cpu.Count == 0 ? "no CPU time" : $"{Stats.Median(cpu):0.0} CPU ms a second (the whole process, median of the repeats)";
        result.Notes.Add(bare
            ? $"{Name}: {cpuNote}; worst measured frame {Stats.Median(worst):0.00} ms (median of the repeats)"
            : $"{Name}: {cpuNote}; over every frame after the first, splash and load included: worst frame {Stats.Median(worst):0.0} ms " +
              $"(median of the repeats; each: {string.Join(", ", worst.Select(w => w.ToString("0.0")))}), frames over 16.7 ms {string.Join(", ", over16)}");
        return result;
    }
}
