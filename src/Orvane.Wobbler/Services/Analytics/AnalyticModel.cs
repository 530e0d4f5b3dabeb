using Orvane.Engine;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>The profile's analytics progress: counts, and which once-only events were sent.</summary>
public sealed class AnalyticModel
{
    /// <summary>Rides ended so far.</summary>
    public int TriesCount;

    /// <summary>App starts so far.</summary>
    public int Session;

    // Not saved: every model, new or loaded, tracks the same events.
    [NotSaved]
    private readonly List<EventType> _containedEvents = new()
    {
        EventType.DistancePassed10,
        EventType.DistancePassed50,
        EventType.DistancePassed100,
        EventType.DistancePassed300,
        EventType.DistancePassed500,
        EventType.DistancePassed1000,
        EventType.DistancePassed3000,
        EventType.DistancePassed5000,
        EventType.DistancePassed10000,
        EventType.DistancePassed50000,
    };

    [Saved] private List<EventInfo> _eventsInfo = new();

    internal IReadOnlyList<EventInfo> EventsInfo => _eventsInfo;

    /// <summary>Adds an unsent entry for every tracked event the profile has none for; kept entries stay as they are.</summary>
    public void PostLoad()
    {
        foreach (var type in _containedEvents)
            if (!IsEventListened(type))
                _eventsInfo.Add(new EventInfo(type));
    }

    public bool IsEventListened(EventType type)
    {
        foreach (var info in _eventsInfo)
            if (info.EventType == type)
                return true;
        return false;
    }

    /// <summary>False only for an event whose first entry says it was sent; untracked events always go.</summary>
    public bool IsCanFireEvent(EventType eventType)
    {
        foreach (var info in _eventsInfo)
            if (info.EventType == eventType)
                return !info.Passed;
        return true;
    }

    public void OnEventFired(EventType eventType)
    {
        foreach (var info in _eventsInfo)
            if (info.EventType == eventType)
                info.Passed = true;
    }
}
