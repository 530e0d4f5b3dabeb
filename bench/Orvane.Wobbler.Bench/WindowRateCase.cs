using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Frames a second of the game's real window, one process a repeat, as its report gives them
/// (counted from 2 s after the game scene loaded). The cases differ in the command line and in
/// what happens to the window while it runs.
/// </summary>
internal abstract class WindowRateCase : BenchCase
{
    /// <summary>The game's options besides its data folder and report.</summary>
    protected abstract IReadOnlyList<string> Arguments { get; }

    /// <summary>What is done to the running game's window (the environment holds its display).</summary>
    protected virtual void WhileRunning(Dictionary<string, string?> env)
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
        for (int r = 0; r < settings.Repeats; r++)
        {
            using var folder = new ScratchFolder(Name);
            var report = folder["report.json"];
            if (ProcessRun.Output(Programs.GameBuild, [.. Arguments, "--data-dir", folder["data"], "--report", report],
                    TimeSpan.FromSeconds(120), env, whileRunning: () => WhileRunning(env)) is null)
                throw new InvalidOperationException($"{Name}: the program failed");
            var window = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("window");
            double fps = window.GetProperty("framesPerSecond").GetDouble();
            result.Repeats.Add((fps, fps, window.GetProperty("steadyFrames").GetInt32()));
            if (r == 0 && FirstRunNote(window) is { } note)
                result.Notes.Add($"{Name}: {note}");
        }
        return result;
    }
}
