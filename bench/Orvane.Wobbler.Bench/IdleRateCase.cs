using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Frames a second of the game left on its start window in a real window, as a player gets it:
/// no --fps, so vsync is asked for and the window caps itself when the display ignores it (Xvfb
/// has no vsync), and the CPU time it takes against the bare program drawing that window.
/// </summary>
internal sealed class IdleRateCase : WindowRateCase
{
    private const int Frames = 900;

    public override string Name => "idle-start-window-rate";

    public override string What => "frames a second of the idle start window where vsync is missing, and its CPU ms a second against the bare program";

    protected override IReadOnlyList<string> Arguments => ["--frames", Frames.ToString()];

    // As long as the game's counted frames at 60 a second, and the bare program's two uncounted seconds.
    protected override double BareSeconds => Frames / 60.0;

    protected override string? FirstRunNote(JsonElement window) =>
        $"cap {window.GetProperty("frameCap").GetInt32()}, vsync missing: {window.GetProperty("vsyncMissing").GetBoolean()}";
}
