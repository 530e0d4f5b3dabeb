using System.Globalization;
using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Frames a second of the game's real window, one process a repeat, as its report gives them
/// (counted from 2 s after the game scene loaded), and the CPU time the process spends a second
/// over the same frames (the report's <c>cpuMsPerSecond</c>) against the bare raylib program's,
/// run as many times for <see cref="BareSeconds"/> drawing the game's start window with one sound,
/// with the same done to its window. The cases differ in the command line and in what happens to
/// the window while it runs.
/// </summary>
internal abstract class WindowRateCase : BenchCase
{
    /// <summary>The game's options besides its data folder and report.</summary>
    protected abstract IReadOnlyList<string> Arguments { get; }

    /// <summary>How long each bare run lasts (its first two seconds are not counted).</summary>
    protected abstract double BareSeconds { get; }

    /// <summary>
    /// What is done to the running program's window (the environment holds its display):
    /// <paramref name="title"/> is the window's, the game's or the bare program's.
    /// </summary>
    protected virtual void WhileRunning(Dictionary<string, string?> env, string title)
    {
    }

    /// <summary>Throws <see cref="BenchSkipped"/> when the case cannot run here.</summary>
    protected virtual void CheckCanRun()
    {
    }

    /// <summary>A note from the first repeat's window figures, or null for none.</summary>
    protected virtual string? FirstRunNote(JsonElement window) => null;

    public override CaseResult Run(BenchSettings settings)
    {
        CheckCanRun();
        var env = Desktop.Shared.Environment();
        var result = new CaseResult("fps");
        var cpu = new List<double>();
        for (int r = 0; r < settings.Repeats; r++)
        {
            using var folder = new ScratchFolder(Name);
            var report = folder["report.json"];
            if (ProcessRun.Output(Programs.GameBuild, [.. Arguments, "--data-dir", folder["data"], "--report", report],
                    TimeSpan.FromSeconds(120), env, whileRunning: () => WhileRunning(env, "Wobbler")) is null)
                throw new InvalidOperationException($"{Name}: the program failed");
            var window = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("window");
            double fps = window.GetProperty("framesPerSecond").GetDouble();
            result.Repeats.Add((fps, fps, window.GetProperty("steadyFrames").GetInt32()));
            if (window.TryGetProperty("cpuMsPerSecond", out var cpuMs) && cpuMs.ValueKind == JsonValueKind.Number)
                cpu.Add(cpuMs.GetDouble());
            if (r == 0 && FirstRunNote(window) is { } note)
                result.Notes.Add($"{Name}: {note}");
        }

        var bareCpu = new List<double>();
        var bareFps = new List<double>();
        var drawList = DrawLists.For(ride: false, 540, 960);
        for (int r = 0; r < settings.Repeats; r++)
        {
            var output = ProcessRun.Output(Programs.Bare, [drawList, BareSeconds.ToString(CultureInfo.InvariantCulture)],
                TimeSpan.FromSeconds(120), env, whileRunning: () => WhileRunning(env, "bare"))
                ?? throw new InvalidOperationException($"{Name}: the bare program failed");
            var figures = JsonDocument.Parse(output).RootElement;
            bareCpu.Add(figures.GetProperty("cpuMsPerSecond").GetDouble());
            bareFps.Add(figures.GetProperty("framesPerSecond").GetDouble());
        }
        if (cpu.Count == 0)
        {
            result.Notes.Add($"{Name}: no CPU time in the game's reports; the bare program {Stats.Median(bareCpu):0} CPU ms a second");
            return result;
        }
        double game = Stats.Median(cpu);
        double bare = Stats.Median(bareCpu);
        result.Notes.Add($"{Name}: {game:0} CPU ms a second (the whole process, median of the repeats; each: {string.Join(", ", cpu.Select(c => c.ToString("0")))}) " +
                         $"against the bare program's {bare:0} at {Stats.Median(bareFps):0.0} frames a second (each: {string.Join(", ", bareCpu.Select(c => c.ToString("0")))}): " +
                         $"{(bare > 0 ? game / bare : double.NaN):0.00}×");
        return result;
    }
}
