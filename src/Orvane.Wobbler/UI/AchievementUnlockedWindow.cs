using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The toast that slides down to say an achievement was unlocked, and back up after a while. It
/// stays open from the start window on and takes the unlocked achievements one after another: the
/// next slides in once the one before has slid out. Its template gives it a canvas of its own
/// drawn above the main one, so it shows over every window, the shop included.
/// </summary>
[Window("Prefabs/UI/Windows/AchievementUnlockedWindow")]
public sealed class AchievementUnlockedWindow : BaseWindow
{
    public const float SlideDistance = 500f;

    internal RectTransform _movableRoot = null!;

    /// <summary>The unlocked achievement's title.</summary>
    internal TextLabel _achievementTitle = null!;

    private float _endPos;
    private float _startPos;

    protected override void OnCreate()
    {
        _startPos = _movableRoot.AnchoredPosition.Y;
        _endPos = _startPos - SlideDistance;
    }

    protected override void OnUpdate()
    {
        var achievements = AchievementsModel.Current;
        if (achievements is null || achievements.PendingToasts == 0 || Tweens.IsTweening(_movableRoot))
            return;
        // Under a video nobody would see it: it waits until the video closes.
        if (GameSession.Current.RewardedVideoShowing)
            return;
        if (!achievements.TryTakeToast(out var achievement))
            return;
        _achievementTitle.Text = LocalizationManager.Instance.Translate(achievement.TitleKey);
        // The fall's sounds take every effect source at the moment a ride's achievements arrive.
        AudioManager.Instance.PlayImportantEffect(SoundType.Achievement);
        Push();
    }

    public void Push()
    {
        Tweens.KillAll(_movableRoot);
        Tweens.Sequence().Unscaled()
            .Then(_movableRoot.AnchorYTo(_endPos, 0.5f))
            .Then(_movableRoot.AnchorYTo(_startPos, 0.5f).Delay(3f));
    }
}
