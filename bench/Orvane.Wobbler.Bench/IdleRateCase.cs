using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Frames a second of the game left on its start window in a real window, as a player gets it:
/// no --fps, so vsync is asked for and the window caps itself when the display ignores it (Xvfb
/// has no vsync).
/// </summary>
internal sealed class IdleRateCase : WindowRateCase
{
    private const int Frames = 900;

    public override string Name => "idle-start-window-rate";

    public override string What => "frames a second of the idle start window where vsync is missing";

    protected override IReadOnlyList<string> Arguments => ["--frames", Frames.ToString()];

    protected override string? FirstRunNote(JsonElement window) =>
        $"cap {window.GetProperty("frameCap").GetInt32()}, vsync missing: {window.GetProperty("vsyncMissing").GetBoolean()}";
}
