namespace Orvane.Platform.Analytics;

/// <summary>The analytics service's standard event names.</summary>
public static class AnalyticsEventNames
{
    public const string AppOpen = "app_open";

    /// <summary>Parameters: <see cref="AnalyticsParameterNames.ItemName"/>, <see cref="AnalyticsParameterNames.Value"/>, <see cref="AnalyticsParameterNames.VirtualCurrencyName"/>.</summary>
    public const string SpendVirtualCurrency = "spend_virtual_currency";
}
