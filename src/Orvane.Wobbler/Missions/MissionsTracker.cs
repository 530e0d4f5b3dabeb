using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Missions;

/// <summary>
/// Moves the daily missions on with each finished ride. Rides on the start-up object and lives as
/// long as it does; it reads the missions at start-up, so a value that cannot be read is told of
/// at once.
/// </summary>
public sealed class MissionsTracker : Component
{
    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<RideEndedEvent>(OnRideEnded));
        SceneObject.KeepAcrossLoads(SceneObject);
        _ = MissionsModel.Instance;
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    // A method of the component, not a lambda: the bus keeps an observer while its target lives.
    private void OnRideEnded(RideEndedEvent ended) => MissionsModel.Instance.Record(ended.Result);
}
