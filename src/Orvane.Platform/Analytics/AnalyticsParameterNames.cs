namespace Orvane.Platform.Analytics;

/// <summary>The analytics service's standard parameter names.</summary>
public static class AnalyticsParameterNames
{
    public const string ItemName = "item_name";

    public const string Value = "value";

    public const string VirtualCurrencyName = "virtual_currency_name";
}
