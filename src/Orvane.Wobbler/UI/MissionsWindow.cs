using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Rewards;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The missions panel, from the start window: today's three missions with their progress and
/// rewards, how long is left of the day, and the streak with the raise it gives. A sound when it
/// opens, a sound and back when it closes.
/// </summary>
[Window("Prefabs/UI/Windows/MissionsWindow")]
public sealed class MissionsWindow : BaseWindow, IDialogWindow
{
    public const string TimeLeftKey = "[missions_time_left]";
    public const string StreakKey = "[missions_streak]";
    public const string NoStreakKey = "[missions_streak_none]";
    public const string AllDoneKey = "[missions_all_done]";

    internal Button _closeButton = null!;
    internal Button _hideButton = null!;
    internal TextLabel _timeLeft = null!;
    internal TextLabel _streak = null!;
    internal List<MissionRow> _rows = new();

    private int _minutesShown = -1;

    protected override void OnCreate()
    {
        _closeButton.Clicked.AddListener(Close);
        _hideButton.Clicked.AddListener(Close);
    }

    public override void UpdateWindow(bool afterClosing)
    {
        Refresh();
        if (afterClosing)
            AudioManager.Instance.PlayEffect(SoundType.WindowOpen);
    }

    public Button? DefaultButton => _closeButton;

    public void Close()
    {
        AudioManager.Instance.PlayEffect(SoundType.WindowClose);
        UIManager.Instance.Hide();
    }

    protected override void OnUpdate() => ShowTimeLeft();

    private void Refresh()
    {
        var missions = MissionsModel.Instance;
        int count = Math.Min(missions.Missions.Count, _rows.Count);
        for (int i = 0; i < _rows.Count; i++)
        {
            _rows[i].SceneObject.SetActive(i < count);
            if (i < count)
                _rows[i].Show(missions.Missions[i]);
        }
        var strings = LocalizationManager.Instance;
        int streak = missions.Streak;
        _streak.Text = streak > 0
            ? string.Format(CultureInfo.CurrentCulture, strings.Translate(StreakKey), streak, RewardSizes.StreakBonusPercent(streak))
            : strings.Translate(NoStreakKey);
        _minutesShown = -1;
        ShowTimeLeft();
    }

    /// <summary>"New missions in 2 h 41 min", once a minute; the set shown is for another day once midnight has passed.</summary>
    private void ShowTimeLeft()
    {
        var clock = GameSession.Current.GameClock;
        var missions = MissionsModel.Instance;
        var left = clock.Today == missions.Day ? clock.LeftToday : TimeSpan.Zero;
        int minutes = (int)Math.Ceiling(Math.Max(0, left.TotalMinutes));
        if (minutes == _minutesShown)
            return;
        _minutesShown = minutes;
        var strings = LocalizationManager.Instance;
        var text = string.Format(CultureInfo.CurrentCulture, strings.Translate(TimeLeftKey), minutes / 60, minutes % 60);
        _timeLeft.Text = missions.AllDone ? strings.Translate(AllDoneKey) + "  " + text : text;
    }
}
