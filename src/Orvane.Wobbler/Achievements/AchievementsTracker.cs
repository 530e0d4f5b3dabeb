using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// Unlocks achievements as the game's events show progress: a finished ride, coins spent, a part
/// or a location equipped, coins doubled by a video. It checks once after the frame's updates, when
/// the shop has also written down what it sold (coins are spent before the item is added). What the
/// profile had reached before this run is unlocked quietly, without toasts; the shop table arrives
/// a little after start-up, so what depends on it is checked quietly again then.
/// Rides on the start-up object and lives as long as it does.
/// </summary>
public sealed class AchievementsTracker : Component
{
    private bool _progressed;
    private bool _shopTableSeen;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<RideEndedEvent>(OnRideEnded));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<CoinsSpentEvent>(_ => _progressed = true));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<BikePartEquipedEvent>(_ => _progressed = true));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<LocationChangedEvent>(_ => _progressed = true));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<CoinsDoubledEvent>(OnCoinsDoubled));
        SceneObject.KeepAcrossLoads(SceneObject);
        AchievementsModel.Instance.CheckAll(announce: false);
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    protected override void OnUpdate()
    {
        if (_shopTableSeen || ShopConfigStorage.Instance.Data is null)
            return;
        _shopTableSeen = true;
        AchievementsModel.Instance.CheckAll(announce: false);
    }

    protected override void OnLateUpdate()
    {
        if (!_progressed)
            return;
        _progressed = false;
        AchievementsModel.Instance.CheckAll(announce: true);
    }

    private void OnRideEnded(RideEndedEvent ended)
    {
        RideTotals.Instance.Add(ended.Result);
        _progressed = true;
    }

    private void OnCoinsDoubled(CoinsDoubledEvent doubled)
    {
        var achievement = AchievementsCatalogue.Find(AchievementsCatalogue.CoinsDoubled)!;
        AchievementsModel.Instance.Unlock(achievement, announce: true);
    }
}
