using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// Times the whole loop a player goes round: from one ride's start (the HUD opening) to the next
/// one's, through the fall, the lose window, the restart and the start window, in real seconds.
/// What a ride earns is worth only as much as the time the loop takes.
/// </summary>
public sealed class RideLoopMeter : IDisposable
{
    private readonly List<float> _starts = new();

    public RideLoopMeter() => UIManager.WindowShown += OnWindowShown;

    /// <summary>Loops gone round: every ride start but the first closes one.</summary>
    public int Loops => Math.Max(0, _starts.Count - 1);

    /// <summary>When the first ride began, in real seconds of the run (0 before it).</summary>
    public float FirstStart => _starts.Count == 0 ? 0f : _starts[0];

    /// <summary>Real seconds from the first ride's start to the last one's.</summary>
    public float Seconds => Loops == 0 ? 0f : _starts[^1] - _starts[0];

    public void Dispose() => UIManager.WindowShown -= OnWindowShown;

    /// <summary>The coins of the rides that began the loops gone round.</summary>
    public long Coins(IReadOnlyList<RideResult> rides)
    {
        long coins = 0;
        for (int i = 0; i < Loops && i < rides.Count; i++)
            coins += rides[i].Coins;
        return coins;
    }

    private void OnWindowShown(BaseWindow window)
    {
        if (window is GameplayWindow)
            _starts.Add(Time.UnscaledNow);
    }
}
