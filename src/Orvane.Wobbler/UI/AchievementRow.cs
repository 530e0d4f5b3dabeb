using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs.Localization;

namespace Orvane.Wobbler.UI;

/// <summary>
/// One row of the achievements window: the trophy (gold once unlocked), the title, and the progress
/// as text ("347 / 500 m") and as a bar that fills from the left.
/// </summary>
public sealed class AchievementRow : Component
{
    public const string UnlockedKey = "[achievement_done]";
    public const string ProgressKey = "[achievement_progress]";
    public const string MetresProgressKey = "[achievement_progress_metres]";

    internal Image _trophy = null!;
    internal Sprite? _unlockedTrophy;
    internal Sprite? _lockedTrophy;
    internal TextLabel _title = null!;
    internal TextLabel _caption = null!;

    /// <summary>What it pays ("+50"), beside a coin; hidden for one that pays nothing.</summary>
    internal TextLabel? _reward;
    internal SceneObject? _rewardCoin;
    private float _titleSize = float.NaN;

    /// <summary>Clips the bar's fill: its width is the share of the goal reached.</summary>
    internal RectTransform _progressFill = null!;
    internal float _progressWidth;

    public void Show(Achievement achievement, bool unlocked)
    {
        var strings = LocalizationManager.Instance;
        if (float.IsNaN(_titleSize))
            _titleSize = _title.FontSize;
        _title.Text = strings.Translate(achievement.TitleKey);
        MissionText.FitWidth(_title, _titleSize);
        _trophy.Sprite = unlocked ? _unlockedTrophy : _lockedTrophy;
        int reward = achievement.Reward;
        if (_reward is not null)
            _reward.Text = reward > 0 ? string.Format(CultureInfo.CurrentCulture, strings.Translate(AchievementUnlockedWindow.RewardKey), reward) : string.Empty;
        _rewardCoin?.SetActive(reward > 0);

        int goal = achievement.Goal;
        int progress = achievement.Progress;
        float share;
        if (unlocked)
        {
            _caption.Text = strings.Translate(UnlockedKey);
            share = 1f;
        }
        else if (goal > 0)
        {
            var format = strings.Translate(achievement.InMetres ? MetresProgressKey : ProgressKey);
            _caption.Text = string.Format(CultureInfo.CurrentCulture, format, progress, goal);
            share = (float)progress / goal;
        }
        else
        {
            // The goal is not known until the shop table has loaded.
            _caption.Text = string.Empty;
            share = 0f;
        }
        _progressFill.SizeDelta = new Vector2(_progressWidth * Math.Clamp(share, 0f, 1f), _progressFill.SizeDelta.Y);
    }
}
