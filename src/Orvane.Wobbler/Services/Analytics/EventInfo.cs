namespace Orvane.Wobbler.Services.Analytics;

/// <summary>Whether a once-only event has been sent for this profile.</summary>
public sealed class EventInfo
{
    public EventType EventType;
    public bool Passed;

    /// <summary>For the document reader, which then sets both fields.</summary>
    public EventInfo()
        : this(EventType.Undefined)
    {
    }

    public EventInfo(EventType eventType)
    {
        EventType = eventType;
        Passed = false;
    }
}
