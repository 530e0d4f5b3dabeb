using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// Puts each finished ride in the table of best rides, with the coins the fall credits (the lose
/// window credits them right after the ride ends, from the same distance), and doubles that row's
/// coins when a video doubles the ride's. Rides on the start-up object and lives as long as it does.
/// </summary>
public sealed class BestRidesRecorder : Component
{
    // The row of the ride that just ended, while its coins may still be doubled.
    private BestRide? _lastRide;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameFinishedEvent>(OnGameFinished));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<CoinsDoubledEvent>(OnCoinsDoubled));
        SceneObject.KeepAcrossLoads(SceneObject);
        // Read at start-up, as the achievements are: a value that cannot be read is told of at once,
        // and the report holds the table even when no ride is finished in this run.
        _ = BestRidesModel.Instance;
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    private void OnGameFinished(GameFinishedEvent finished)
    {
        var counter = ScoresCounter.Instance;
        _lastRide = BestRidesModel.Instance.Add(counter.Distance, counter.CalculateCoins(), PlayerProfile.GameItems.Location, DateTime.UtcNow);
    }

    private void OnCoinsDoubled(CoinsDoubledEvent doubled)
    {
        if (_lastRide is null)
            return;
        int coins = PlayerProfile.Resources.LastCollectedCoinsCount;
        BestRidesModel.Instance.SetCoins(_lastRide, Counter.Add(coins, coins));
        _lastRide = null;
    }
}
