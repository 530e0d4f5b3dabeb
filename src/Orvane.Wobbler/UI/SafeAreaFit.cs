using System.Numerics;
using Orvane.Engine;
using SafeAreaKit;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Keeps a group of elements whole inside the band that the screen's unsafe strips leave it, where
/// moving each element by its strip would push one under another (the logo under the tutorial card,
/// a panel over the coins counter): the group moves into the band and, when the band is shorter
/// than the group, shrinks towards the window's middle line, keeping its shape. Every element of a
/// group carries the same <see cref="SafeAreaBand"/>, so the elements keep their places relative to
/// one another. The element's parent is its window's root, which fills the canvas. With no strips,
/// or strips the band has room for, nothing moves.
/// </summary>
public sealed class SafeAreaFit : SafeAreaBase
{
    internal SafeAreaBand _band;

    internal Vector2 _basePosition;
    private Vector2 _baseScale;

    protected override void OnFirstFrame()
    {
        _basePosition = Transform.LocalPosition;
        _baseScale = Transform.LocalScale;
        base.OnFirstFrame();
    }

    public override void UpdateOffsets()
    {
        var offsets = SafeAreaUtils.GetSafeAreaOffset();
        // Offsets are screen pixels (the top one at most 0); the band is in canvas units.
        float top = _band.Top + offsets.TopOffset / Canvas.ScaleFactor;
        float bottom = _band.Bottom + offsets.BottomOffset / Canvas.ScaleFactor;
        var (scale, contentTop) = SafeAreaBand.Fit(top, bottom, _band.ContentTop, _band.ContentBottom);
        Transform.LocalScale = _baseScale * scale;
        Transform.LocalPosition = new Vector2(_basePosition.X * scale, contentTop + (_basePosition.Y - _band.ContentTop) * scale);
    }
}
