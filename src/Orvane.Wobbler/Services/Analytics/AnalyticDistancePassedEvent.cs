/*
 * Turns a distance milestone into its event name, sends it to the session's analytics service with
 * the profile's ride count, and logs the send. Sending once per profile is enforced by the caller
 * through the analytics model; calling LogEvent twice here sends twice.
 */
using Orvane.Platform;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>Sends a ride-distance milestone with the number of rides ended so far.</summary>
public sealed class AnalyticDistancePassedEvent : AnalyticEventBase
{
    /// <summary>The event name of a distance milestone; empty for any other event.</summary>
    public string GetEventName(EventType eventType) => eventType switch
    {
        EventType.DistancePassed10 => "distance_passed_10",
        EventType.DistancePassed50 => "distance_passed_50",
        EventType.DistancePassed100 => "distance_passed_100",
        EventType.DistancePassed300 => "distance_passed_300",
        EventType.DistancePassed500 => "distance_passed_500",
        EventType.DistancePassed1000 => "distance_passed_1000",
        EventType.DistancePassed3000 => "distance_passed_3000",
        EventType.DistancePassed5000 => "distance_passed_5000",
        EventType.DistancePassed10000 => "distance_passed_10000",
        EventType.DistancePassed50000 => "distance_passed_50000",
        _ => "",
    };

    public void LogEvent(EventType eventType)
    {
        var name = GetEventName(eventType);
        // An empty name marks a type this sender does not handle: TriesCount10, for example, is
        // neither sent nor logged.
        if (name.Length == 0)
            return;
        // RideQuit raises this count before it invokes GameFinishedEvent, so a milestone sent from
        // there includes the ride just ended.
        GameSession.Current.Services.Analytics.LogEvent(name, ("tries_count", (long)PlayerProfile.Analytic.TriesCount));
        Log.Info("Event " + name + " sent");
    }
}
