using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Daily;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.UI;

/// <summary>
/// On the lose window of a daily ride: the day's best, and "copy result", which puts one line with
/// it on the clipboard to share. Hidden after a normal ride.
/// </summary>
public sealed class DailyResult : Component
{
    public const string ResultKey = "[daily_result]";
    public const string CopyKey = "[copy_result]";
    public const string CopiedKey = "[copied]";

    internal TextLabel _text = null!;
    internal Button _copyButton = null!;
    internal TextLabel _copyText = null!;

    private DateOnly _date;
    private float _best;

    protected override void OnCreate()
    {
        _copyButton.Clicked.AddListener(Copy);
        // The window opens at the fall, a moment before the ride's result is made.
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<RideEndedEvent>(e => Show(e.Result.DailyRide)));
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    /// <summary>The line "copy result" puts on the clipboard.</summary>
    public string ResultLine => DailyRide.ResultLine(_date, _best);

    private void Show(bool dailyRide)
    {
        var last = GameSession.Current.Daily.LastPlayed;
        if (!dailyRide || last is not { } date)
        {
            SceneObject.SetActive(false);
            return;
        }
        _date = date;
        _best = DailyRide.Instance.BestOf(date);
        var strings = LocalizationManager.Instance;
        _text.Text = strings.Translate(ResultKey,
            [DailyRide.FormatDate(date), _best.ToString("0.0", CultureInfo.InvariantCulture)]);
        _copyText.Text = strings.Translate(CopyKey);
        SceneObject.SetActive(true);
    }

    public void Copy()
    {
        Orvane.Engine.App.CopyToClipboard(ResultLine);
        _copyText.Text = LocalizationManager.Instance.Translate(CopiedKey);
    }
}
