using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>At the end of the 10th, 50th and 100th ride of the profile, sends the matching ride-count event.</summary>
public sealed class TriesCountAnalyticEventWaiter : Component
{
    /// <summary>A milestone: the exact ride count and its event.</summary>
    public sealed record EventData(int TriesCount, EventType EventType);

    private readonly List<EventData> _eventsData;

    public TriesCountAnalyticEventWaiter()
    {
        _eventsData = new List<EventData>
        {
            new(10, EventType.TriesCount10),
            new(50, EventType.TriesCount50),
            new(100, EventType.TriesCount100),
        };
    }

    // Never released: the bus drops the observer once this component is gone.
    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameFinishedEvent>(OnGameFinished));
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    public void OnGameFinished(GameFinishedEvent obj)
    {
        int tries = PlayerProfile.Analytic.TriesCount;
        foreach (var data in _eventsData)
            if (data.TriesCount == tries)
                AnalyticsEventSender.FireEvent(data.EventType, 0);
    }
}
