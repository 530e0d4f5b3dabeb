/*
 * Shows the best of the offered day on the start window and, on a click, requests the daily ride
 * before starting it through that window.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Daily;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>The start window's button for today's ride, and the day's best under it.</summary>
public sealed class DailyRideButton : Component
{
    public const string BestKey = "[daily_best]";
    public const string NotRiddenKey = "[daily_not_ridden]";

    internal Button _button = null!;
    internal TextLabel _best = null!;

    protected override void OnCreate()
    {
        _button.Clicked.AddListener(OnClick);
        ShowBest();
        var strings = LocalizationManager.Instance;
        // Until the string table loads, the text written above is provisional, so it is written
        // again when the table arrives.
        if (!strings.IsLoaded)
            strings.TableLoaded += ShowBest;
    }

    protected override void OnDestroyed()
    {
        // Removing a handler that was never added does nothing, so this also suits a table already
        // loaded at creation.
        if (LocalizationManager.Instance is { } strings)
            strings.TableLoaded -= ShowBest;
    }

    public void ShowBest()
    {
        if (!_best.IsAlive())
            return;
        float best = DailyRide.Instance.BestOf(DailyRide.OfferedDate);
        var strings = LocalizationManager.Instance;
        // A best of 0 reads as not ridden; 12.34 shows as 12.3, with a point in every culture.
        _best.Text = best > 0f
            ? strings.Translate(BestKey, [best.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)])
            : strings.Translate(NotRiddenKey);
    }

    public void OnClick()
    {
        DailyRide.RequestNext();
        UIManager.Instance.GetWindow<StartWindow>()?.StartRide();
    }
}
