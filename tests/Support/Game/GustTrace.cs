using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Framework;

/// <summary>
/// Follows the rides of an autopilot session frame by frame: for each ride, the gusts that blew
/// (ride seconds and direction) and the edge the gust warning showed on every frame.
/// </summary>
internal sealed class GustTrace : IDisposable
{
    private float _rideStart;

    public GustTrace() => UIManager.WindowShown += OnWindowShown;

    public List<Ride> Rides { get; } = new();

    public sealed class Ride
    {
        /// <summary>Whether it was a daily ride.</summary>
        public bool Daily { get; set; }

        /// <summary>Each gust: the ride seconds, the ride timer's tick it came on (from 1), its direction.</summary>
        public List<(float Seconds, int Tick, int Direction)> Gusts { get; } = new();

        public int Ticks;

        /// <summary>Per frame of the ride: its ride seconds, the edge the warning showed (−1, 0, +1), and whether the rider had fallen.</summary>
        public List<(float Seconds, int Edge, bool Fallen)> Frames { get; } = new();
    }

    /// <summary>One frame of the session, then what the screen shows after it.</summary>
    public void Step(AutopilotSession session, float delta)
    {
        session.Step(delta);
        if (Rides.Count == 0)
            return;
        var ride = Rides[^1];
        if (ride.Frames.Count == 0)
            ride.Daily = Orvane.Wobbler.Daily.DailyRide.RidingDate is not null;
        var cue = SceneObject.FindFirst<GustCue>();
        ride.Frames.Add((Time.Now - _rideStart, cue == null ? 0 : cue.ShownEdge, UIManager.Instance.IsWindowVisible<LoseWindow>()));
    }

    public void Dispose() => UIManager.WindowShown -= OnWindowShown;

    private void OnWindowShown(BaseWindow window)
    {
        if (window is not GameplayWindow)
            return;
        _rideStart = Time.Now;
        var ride = new Ride();
        Rides.Add(ride);
        // The scene's wind: the HUD opens in the scene the ride is ridden in. The count of ticks
        // comes after the wind's handler, so a gust comes on the tick after those counted.
        if (SceneObject.FindFirst<WindGenerator>() is { } wind)
            wind.Blown += direction => ride.Gusts.Add((Time.Now - _rideStart, ride.Ticks + 1, direction));
        Orvane.Wobbler.General.TimeController.OnTimeTick.Add(() => ride.Ticks++);
    }
}
