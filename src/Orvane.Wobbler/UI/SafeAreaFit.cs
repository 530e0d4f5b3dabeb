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
/// <para>
/// A group may also say how it goes on once it would have to shrink below
/// <see cref="SqueezeBelowScale"/>: in <see cref="_squeezed"/> some of its elements give way (they are
/// hidden) and others move closer (by <see cref="_squeezedShift"/>), and that smaller group fits the
/// band instead, so what must be read stays large enough to read.
/// </para>
public sealed class SafeAreaFit : SafeAreaBase
{
    /// <summary>A group that would shrink below this scale is squeezed, where it says how.</summary>
    public const float SqueezeBelowScale = 0.8f;

    internal SafeAreaBand _band;

    /// <summary>The group's band and extents once squeezed; none for a group that only shrinks.</summary>
    internal SafeAreaBand? _squeezed;
    internal Vector2 _squeezedShift;
    internal bool _givesWay;

    internal Vector2 _basePosition;
    private Vector2 _baseScale;

    protected override void OnFirstFrame()
    {
        _basePosition = Transform.LocalPosition;
        _baseScale = Transform.LocalScale;
        if (_givesWay)
            SceneObject.GetComponentsInChildren(_graphics);
        base.OnFirstFrame();
    }

    public override void UpdateOffsets()
    {
        var offsets = SafeAreaUtils.GetSafeAreaOffset();
        // Offsets are screen pixels (the top one at most 0); the band is in canvas units.
        float top = _band.Top + offsets.TopOffset / Canvas.ScaleFactor;
        float bottom = _band.Bottom + offsets.BottomOffset / Canvas.ScaleFactor;
        var (scale, contentTop) = SafeAreaBand.Fit(top, bottom, _band.ContentTop, _band.ContentBottom);
        var position = _basePosition;
        float groupTop = _band.ContentTop;
        bool squeezed = _squeezed is not null && scale < SqueezeBelowScale;
        if (squeezed)
        {
            var smaller = _squeezed!.Value;
            float squeezedTop = smaller.Top + offsets.TopOffset / Canvas.ScaleFactor;
            float squeezedBottom = smaller.Bottom + offsets.BottomOffset / Canvas.ScaleFactor;
            (scale, contentTop) = SafeAreaBand.Fit(squeezedTop, squeezedBottom, smaller.ContentTop, smaller.ContentBottom);
            position += _squeezedShift;
            groupTop = smaller.ContentTop;
        }
        if (_givesWay)
        {
            foreach (var graphic in _graphics)
                graphic.Enabled = !squeezed;
        }
        Transform.LocalScale = _baseScale * scale;
        Transform.LocalPosition = new Vector2(position.X * scale, contentTop + (position.Y - groupTop) * scale);
    }

    private readonly List<Graphic> _graphics = new();

    /// <summary>Whether the element is hidden because its group is squeezed.</summary>
    internal bool HasGivenWay => _givesWay && _graphics.Count > 0 && !_graphics[0].Enabled;
}
