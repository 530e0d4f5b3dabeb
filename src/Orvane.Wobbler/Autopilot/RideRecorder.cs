using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// Notes every ride of the current session from its result. A ride joins <see cref="Rides"/> before
/// the frame after its fall, as a run that stops after N rides has always counted it: that run
/// still plays the lose window's first frame.
/// </summary>
public sealed class RideRecorder : IDisposable
{
    private readonly GameSession _session = GameSession.Current;
    private readonly List<RideResult> _rides = new();
    private readonly List<RideResult> _ended = new();

    public RideRecorder() => _session.RideEnded += _ended.Add;

    public IReadOnlyList<RideResult> Rides => _rides;

    public void Dispose() => _session.RideEnded -= _ended.Add;

    /// <summary>Call once a frame, before it runs: the rides that ended in the last frame join the list.</summary>
    public void BeforeFrame()
    {
        if (_ended.Count == 0)
            return;
        _rides.AddRange(_ended);
        _ended.Clear();
    }
}
