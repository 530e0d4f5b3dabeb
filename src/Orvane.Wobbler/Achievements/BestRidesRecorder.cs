using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// Puts each finished ride in the table of best rides, from its result (the coins the fall
/// credited), and doubles that row's coins when a video doubles the ride's. Rides on the start-up
/// object and lives as long as it does.
/// </summary>
public sealed class BestRidesRecorder : Component
{
    // The row of the ride that just ended, and its coins, while they may still be doubled.
    private BestRide? _lastRide;
    private int _lastCoins;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<RideEndedEvent>(OnRideEnded));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<CoinsDoubledEvent>(OnCoinsDoubled));
        SceneObject.KeepAcrossLoads(SceneObject);
        // Read at start-up, as the achievements are: a value that cannot be read is told of at once,
        // and the report holds the table even when no ride is finished in this run.
        _ = BestRidesModel.Instance;
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    private void OnRideEnded(RideEndedEvent ended)
    {
        var ride = ended.Result;
        _lastRide = BestRidesModel.Instance.Add(ride.Distance, ride.Coins, ride.Location, DateTime.UtcNow);
        _lastCoins = ride.Coins;
    }

    private void OnCoinsDoubled(CoinsDoubledEvent doubled)
    {
        if (_lastRide is null)
            return;
        BestRidesModel.Instance.SetCoins(_lastRide, Counter.Add(_lastCoins, _lastCoins));
        _lastRide = null;
    }
}
