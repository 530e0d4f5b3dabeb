/*
 * Reports a coin spend to the session's analytics service, sending the amount as a long with fixed
 * item and currency names; zero or negative amounts are not filtered out.
 */
using Orvane.Platform;
using Orvane.Platform.Analytics;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>Sends the service's standard spend event for coins.</summary>
public sealed class AnalyticSpendCoinsEvent : AnalyticEventBase
{
    public void LogEvent(int param) =>
        GameSession.Current.Services.Analytics.LogEvent(AnalyticsEventNames.SpendVirtualCurrency,
            (AnalyticsParameterNames.ItemName, "spent_coins"),
            (AnalyticsParameterNames.Value, (long)param),
            (AnalyticsParameterNames.VirtualCurrencyName, "Coins"));
}
