using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>The toast that slides down to say an achievement was unlocked, and back up after a while.</summary>
[Window("Prefabs/UI/Windows/AchievementUnlockedWindow")]
public sealed class AchievementUnlockedWindow : BaseWindow
{
    public const float SlideDistance = 500f;

    internal RectTransform _movableRoot = null!;

    private float _endPos;
    private float _startPos;

    protected override void OnCreate()
    {
        _startPos = _movableRoot.AnchoredPosition.Y;
        _endPos = _startPos - SlideDistance;
    }

    public void Push()
    {
        Tweens.KillAll(_movableRoot);
        Tweens.Sequence().Unscaled()
            .Then(_movableRoot.AnchorYTo(_endPos, 0.5f))
            .Then(_movableRoot.AnchorYTo(_startPos, 0.5f).Delay(3f));
    }
}
