using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>
/// The one way the game's analytics events are sent; once-only events are held back after their
/// first send. The senders are the run's: its session makes them.
/// </summary>
public static class AnalyticsEventSender
{
    /// <summary>The senders of one run.</summary>
    internal sealed class Senders
    {
        public readonly AnalyticSpendCoinsEvent SpendCoins = new();
        public readonly AnalyticDistancePassedEvent DistancePassed = new();
        public readonly AnalyticTriesCountEvent TriesCount = new();
    }

    private static AnalyticSpendCoinsEvent _spendCoinsEvent => GameSession.Current.AnalyticsSenders.SpendCoins;
    private static AnalyticDistancePassedEvent _distancePassedEvent => GameSession.Current.AnalyticsSenders.DistancePassed;
    private static AnalyticTriesCountEvent _triesCountEvent => GameSession.Current.AnalyticsSenders.TriesCount;

    /// <summary>Sends <paramref name="eventType"/>; <paramref name="param"/> is the coins for <see cref="EventType.CurrencySpent"/>, 0 otherwise.</summary>
    public static void FireEvent(EventType eventType, int param)
    {
        var model = PlayerProfile.Analytic;
        if (!model.IsCanFireEvent(eventType))
            return;
        switch (eventType)
        {
            case EventType.Undefined:
                return;
            case EventType.CurrencySpent:
                _spendCoinsEvent.LogEvent(param);
                break;
            case >= EventType.DistancePassed10 and <= EventType.DistancePassed50000:
                _distancePassedEvent.LogEvent(eventType);
                break;
            case >= EventType.TriesCount10 and <= EventType.TriesCount100:
                _triesCountEvent.LogEvent(eventType);
                break;
        }
        model.OnEventFired(eventType);
    }
}
