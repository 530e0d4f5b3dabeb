using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Wobbler.UI;

/// <summary>One floating hint label: it rises to <see cref="_offset"/> and fades out, in real time.</summary>
public sealed class GameplayHint : Component
{
    internal TextLabel _text = null!;

    /// <summary>The anchored y the hint floats up to.</summary>
    internal float _offset;

    private RectTransform _rectTransform = null!;
    private Action _rest = null!;

    protected override void OnCreate()
    {
        _text.Color = Color.White.WithAlpha(0f);
        _rectTransform = (RectTransform)Transform;
        _rest = Rest;
    }

    public void Animate(string text)
    {
        KillTweens();
        _text.Color = Color.White;
        _rectTransform.AnchoredPosition = Vector2.Zero;
        _text.Text = text;
        // Switched on once it shows its text, so its bubble takes the text's opacity as it comes on.
        SceneObject.SetActive(true);
        Tweens.Sequence().Unscaled()
            .Then(_rectTransform.AnchorYTo(_offset, 0.8f))
            .Then(_text.FadeTo(0f, 0.6f))
            .ThenCall(_rest);
    }

    /// <summary>
    /// A hint that has faded out is switched off until it is shown again: the pool's idle hints,
    /// invisible, would otherwise be walked by every frame's drawing and update their bubbles each
    /// frame, which in a window costs more than the rest of the ride's interface.
    /// </summary>
    internal void Rest() => SceneObject.SetActive(false);

    protected override void OnDestroyed() => KillTweens();

    private void KillTweens()
    {
        Tweens.KillAll(_rectTransform);
        Tweens.KillAll(_text);
    }
}
