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

    // A toast often comes in the middle of a ride, whose frames make no garbage: its texts with a
    // number are formatted into these characters, and the labels take them as characters.
    private readonly char[] _formatted = new char[256];

    protected override void OnCreate()
    {
        _startPos = _movableRoot.AnchoredPosition.Y;
        _endPos = _startPos - SlideDistance;
        _titleSize = _achievementTitle.FontSize;
        _achievementTitle.ReserveChars(_formatted.Length);
        _reward.ReserveChars(32);
        BuildSlide();
    }

    protected override void OnUpdate()
    {
        // Only the slide moves the toast (building it kills anything else on it): while it plays,
        // the next toast waits. Asking the tweens would walk every animation of the scene a frame.
        if (_slide is { IsDone: false })
            return;
        // Under a video nobody would see it: it waits until the video closes.
        if (GameSession.Current.RewardedVideoShowing)
            return;
        var strings = LocalizationManager.Instance;
        if (AchievementsModel.Current is { PendingToasts: > 0 } achievements && achievements.TryTakeToast(out var achievement))
        {
            _achievementTitle.Text = strings.Translate(achievement.TitleKey);
            Show(strings.Translate(AchievementHeadingKey), achievement.Reward, _trophySprite);
        }
        else if (MissionsModel.Current is { PendingToasts: > 0 } missions && missions.TryTakeToast(out var mission))
        {
            if (mission.Type is { } type)
                SetFormatted(_achievementTitle, strings.Translate(type.TitleKey), mission.Target);
            else
                _achievementTitle.Text = MissionText.Title(mission);
            Show(strings.Translate(MissionHeadingKey), mission.Reward, _missionSprite);
        }
    }

    // The slide is built with the window and played again for every toast.
    private Sequence? _slide;

    private void BuildSlide()
    {
        Tweens.KillAll(_movableRoot);
        _slide = Tweens.Sequence().Unscaled()
            .Then(_movableRoot.AnchorYTo(_endPos, 0.5f))
            .Then(_movableRoot.AnchorYTo(_startPos, 0.5f).Delay(3f));
        // Built with the window, it has played through at once (ending where it starts); every
        // toast plays it again.
        _slide.Complete();
    }

    public void Push()
    {
        if (_slide is { IsPlaying: false })
        {
            _movableRoot.AnchoredPosition = new Vector2(_movableRoot.AnchoredPosition.X, _startPos);
            _slide.Restart();
            return;
        }
        BuildSlide();
        _slide!.Restart();
    }

    /// <summary>
    /// <paramref name="format"/> with its one number (as "+{0}" or "Ride {0} m") written into the
    /// label as characters, or as it is when it has no number; a format of another shape is
    /// formatted as a string.
    /// </summary>
    private void SetFormatted(TextLabel label, string format, int value)
    {
        // A text without its number ("Beat your best distance") stands as it is.
        if (format.AsSpan().IndexOfAny('{', '}') < 0)
        {
            label.Text = format;
            return;
        }
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        var span = _formatted.AsSpan();
        if (at >= 0 && format.AsSpan(0, at).IndexOfAny('{', '}') < 0 && format.AsSpan(at + 3).IndexOfAny('{', '}') < 0
            && format.AsSpan(0, at).TryCopyTo(span)
            && value.TryFormat(span[at..], out int digits, default, CultureInfo.CurrentCulture)
            && format.AsSpan(at + 3).TryCopyTo(span[(at + digits)..]))
        {
            label.SetText(span[..(format.Length - 3 + digits)]);
            return;
        }
        label.Text = string.Format(CultureInfo.CurrentCulture, format, value);
    }

    private void Show(string heading, int reward, Sprite? icon)
    {
        _heading.Text = heading;
        _achievementTitle.FontSize = _titleSize;
        MissionText.FitWidth(_achievementTitle, _titleSize);
        _icon.Sprite = icon;
        if (reward > 0)
            SetFormatted(_reward, LocalizationManager.Instance.Translate(RewardKey), reward);
        else
            _reward.Text = string.Empty;
        _rewardCoin.SetActive(reward > 0);
        // The fall's sounds take every effect source at the moment a ride's achievements arrive.
        AudioManager.Instance.PlayImportantEffect(SoundType.Achievement);
        Push();
    }
}
