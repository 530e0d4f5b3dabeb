using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Missions;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The toast that slides down to say an achievement was unlocked or a daily mission done, with the
/// coins it pays, and back up after a while. It stays open from the start window on and takes them
/// one after another, an achievement before a mission when both are waiting: the next slides in
/// once the one before has slid out. Its template gives it a canvas of its own drawn above the main one, so it shows over every
/// window, the shop included.
/// </summary>
[Window("Prefabs/UI/Windows/AchievementUnlockedWindow")]
public sealed class AchievementUnlockedWindow : BaseWindow
{
    public const float SlideDistance = 500f;
    public const string AchievementHeadingKey = "[achievement_unlocked]";
    public const string MissionHeadingKey = "[mission_done_heading]";
    public const string RewardKey = "[reward_coins]";

    internal RectTransform _movableRoot = null!;

    internal Image _icon = null!;
    internal Sprite? _trophySprite;
    internal Sprite? _missionSprite;
    internal TextLabel _heading = null!;

    /// <summary>The unlocked achievement's title, or the mission's text.</summary>
    internal TextLabel _achievementTitle = null!;

    /// <summary>What it pays ("+50"), beside a coin; hidden for what pays nothing.</summary>
    internal TextLabel _reward = null!;
    internal SceneObject _rewardCoin = null!;

    private float _endPos;
    private float _startPos;
    private float _titleSize;

    protected override void OnCreate()
    {
        _startPos = _movableRoot.AnchoredPosition.Y;
        _endPos = _startPos - SlideDistance;
        _titleSize = _achievementTitle.FontSize;
    }

    protected override void OnUpdate()
    {
        if (Tweens.IsTweening(_movableRoot))
            return;
        // Under a video nobody would see it: it waits until the video closes.
        if (GameSession.Current.RewardedVideoShowing)
            return;
        var strings = LocalizationManager.Instance;
        if (AchievementsModel.Current is { PendingToasts: > 0 } achievements && achievements.TryTakeToast(out var achievement))
            Show(strings.Translate(AchievementHeadingKey), strings.Translate(achievement.TitleKey), achievement.Reward, _trophySprite);
        else if (MissionsModel.Current is { PendingToasts: > 0 } missions && missions.TryTakeToast(out var mission))
            Show(strings.Translate(MissionHeadingKey), MissionText.Title(mission), mission.Reward, _missionSprite);
    }

    // The slide is built once and played again for every toast: a toast often comes in the middle
    // of a ride, whose frames make no garbage.
    private Sequence? _slide;

    public void Push()
    {
        if (_slide is { IsPlaying: false })
        {
            _movableRoot.AnchoredPosition = new Vector2(_movableRoot.AnchoredPosition.X, _startPos);
            _slide.Restart();
            return;
        }
        Tweens.KillAll(_movableRoot);
        _slide = Tweens.Sequence().Unscaled()
            .Then(_movableRoot.AnchorYTo(_endPos, 0.5f))
            .Then(_movableRoot.AnchorYTo(_startPos, 0.5f).Delay(3f));
    }

    private void Show(string heading, string title, int reward, Sprite? icon)
    {
        _heading.Text = heading;
        _achievementTitle.FontSize = _titleSize;
        _achievementTitle.Text = title;
        MissionText.FitWidth(_achievementTitle, _titleSize);
        _icon.Sprite = icon;
        _reward.Text = reward > 0 ? string.Format(CultureInfo.CurrentCulture, LocalizationManager.Instance.Translate(RewardKey), reward) : string.Empty;
        _rewardCoin.SetActive(reward > 0);
        // The fall's sounds take every effect source at the moment a ride's achievements arrive.
        AudioManager.Instance.PlayImportantEffect(SoundType.Achievement);
        Push();
    }
}
