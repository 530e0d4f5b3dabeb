using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Wobbler.UI;

/// <summary>
/// "NEW BEST!" on the ride's HUD: it pops in, stays a moment and fades, in real time, so that a
/// fall that freezes the world does not leave it hanging half shown.
/// </summary>
public sealed class RecordBanner : Component
{
    public const float PopSeconds = 0.35f;
    public const float StaySeconds = 1.4f;
    public const float FadeSeconds = 0.5f;

    internal CanvasGroup _group = null!;

    // Built with the HUD and played again: the banner comes in the middle of a ride, whose frames
    // make nothing.
    private Sequence? _show;

    protected override void OnCreate()
    {
        Build();
        // Played through at once, from where a show starts, so that playing it again starts there.
        _show!.Complete();
    }

    public void Play()
    {
        if (_show is null || _show.IsKilled)
            Build();
        else
            Tweens.KillAll(Transform);
        _group.Alpha = 1f;
        Transform.LocalScale = Vector2.Zero;
        _show!.Restart();
    }

    private void Build()
    {
        Tweens.KillAll(Transform);
        Tweens.KillAll(_group);
        _group.Alpha = 1f;
        Transform.LocalScale = Vector2.Zero;
        _show = Tweens.Sequence().Unscaled()
            .Then(Transform.ScaleTo(1f, PopSeconds).Ease(Ease.OutBack))
            .ThenWait(StaySeconds)
            .Then(_group.FadeTo(0f, FadeSeconds))
            .ThenCall(Hide);
    }

    private void Hide()
    {
        _group.Alpha = 0f;
        Transform.LocalScale = Vector2.Zero;
    }

    protected override void OnDestroyed()
    {
        Tweens.KillAll(Transform);
        Tweens.KillAll(_group);
    }
}
