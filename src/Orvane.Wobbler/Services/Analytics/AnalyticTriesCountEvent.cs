using Orvane.Platform;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>Sends a ride-count milestone with the number of app starts so far.</summary>
public sealed class AnalyticTriesCountEvent : AnalyticEventBase
{
    /// <summary>The event name of a ride-count milestone; empty for any other event.</summary>
    public string GetEventName(EventType eventType) => eventType switch
    {
        EventType.TriesCount10 => "tries_count_10",
        EventType.TriesCount50 => "tries_count_50",
        EventType.TriesCount100 => "tries_count_100",
        _ => "",
    };

    public void LogEvent(EventType eventType)
    {
        var name = GetEventName(eventType);
        if (name.Length == 0)
            return;
        GameSession.Current.Services.Analytics.LogEvent(name, ("sessions", (long)PlayerProfile.Analytic.Session));
        Log.Info("Event " + name + " sent");
    }
}
