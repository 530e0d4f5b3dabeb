using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>At the end of each ride, sends every distance milestone the ride reached, smallest first.</summary>
public sealed class DistanceAnalyticEventWaiter : Component
{
    /// <summary>A milestone: the distance in metres and its event.</summary>
    public sealed record EventData(int Distance, EventType EventType);

    private readonly List<EventData> _eventsData;

    public DistanceAnalyticEventWaiter()
    {
        _eventsData = new List<EventData>
        {
            new(10, EventType.DistancePassed10),
            new(50, EventType.DistancePassed50),
            new(100, EventType.DistancePassed100),
            new(300, EventType.DistancePassed300),
            new(500, EventType.DistancePassed500),
            new(1000, EventType.DistancePassed1000),
            new(3000, EventType.DistancePassed3000),
            new(5000, EventType.DistancePassed5000),
            new(10000, EventType.DistancePassed10000),
            new(50000, EventType.DistancePassed50000),
        };
    }

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameFinishedEvent>(OnGameFinished));
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    public void OnGameFinished(GameFinishedEvent obj) => FireReachedMilestones(ScoresCounter.Instance.Distance);

    /// <summary>Sends the milestones up to <paramref name="distance"/> metres; those sent before are held back by the model.</summary>
    internal void FireReachedMilestones(float distance)
    {
        foreach (var data in _eventsData)
            if (distance >= data.Distance)
                AnalyticsEventSender.FireEvent(data.EventType, 0);
    }
}
