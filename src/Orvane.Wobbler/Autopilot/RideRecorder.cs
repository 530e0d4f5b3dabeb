using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// Notes every ride from the windows the game shows: the HUD opens when a ride starts, the lose
/// window when it ends (the coins are credited and the time frozen by then).
/// </summary>
public sealed class RideRecorder : IDisposable
{
    private readonly List<RideRecord> _rides = new();
    private float _rideStart = float.NaN;
    private float _rideEnd = float.NaN;
    private float _shownDistance;

    public RideRecorder() => UIManager.WindowShown += OnWindowShown;

    public IReadOnlyList<RideRecord> Rides => _rides;

    public event Action<RideRecord>? RideFinished;

    public void Dispose() => UIManager.WindowShown -= OnWindowShown;

    private void OnWindowShown(BaseWindow window)
    {
        switch (window)
        {
            case GameplayWindow:
                _rideStart = Time.Now;
                break;
            case LoseWindow when !float.IsNaN(_rideStart):
                // The distance is the one the lose window opens with; it credits the coins as it
                // opens, so those are read once that is done.
                _rideEnd = Time.Now;
                _shownDistance = ScoresCounter.Instance.Distance;
                break;
        }
    }

    /// <summary>Call once a frame, before it runs: finishes the record of a ride that ended.</summary>
    public void BeforeFrame()
    {
        if (float.IsNaN(_rideEnd))
            return;
        var ride = new RideRecord(_shownDistance, PlayerProfile.Resources.LastCollectedCoinsCount, _rideEnd - _rideStart);
        _rideStart = float.NaN;
        _rideEnd = float.NaN;
        _rides.Add(ride);
        RideFinished?.Invoke(ride);
    }
}
