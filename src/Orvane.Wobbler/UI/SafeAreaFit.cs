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
/// <see cref="SqueezeBelowScale"/>, or once the part of it that must stay over something (the start
/// window's card over the waiting rider) would no longer cover it: in <see cref="_squeezed"/> some
/// of its elements give way (they are hidden) and others move to other places (by
/// <see cref="_squeezedShift"/>, drawn at <see cref="_squeezedScale"/> of the group's size), and
/// that arrangement fits the band instead, so what must be read stays large enough to read. An
/// element placed by a band of its own may join the squeezed arrangement too: it is squeezed when
/// <see cref="_squeezeTest"/>'s group is.
/// </para>
public sealed class SafeAreaFit : SafeAreaBase
{
    /// <summary>A group that would shrink below this scale is squeezed, where it says how.</summary>
    public const float SqueezeBelowScale = 0.8f;

    internal SafeAreaBand _band;

    /// <summary>The group's band and extents once squeezed; none for a group that only shrinks.</summary>
    internal SafeAreaBand? _squeezed;
    internal Vector2 _squeezedShift;
    internal float _squeezedScale = 1f;
    internal bool _givesWay;

    /// <summary>The band whose fit decides whether to squeeze, when it is not <see cref="_band"/>.</summary>
    internal SafeAreaBand? _squeezeTest;

    /// <summary>What the fitted group must keep covering; a fit that leaves some of it bare squeezes the group.</summary>
    internal SafeAreaCover? _cover;

    /// <summary>
    /// How much of a strip at the top the squeezed band's top ignores: what lies above it keeps that
    /// margin from the window's edge, and a strip takes the margin's place rather than adding to it.
    /// </summary>
    internal float _squeezedTopMargin;

    /// <summary>
    /// In a window at least twice this wide (in canvas units), a squeezed group that still could
    /// not keep its cover puts some of its elements beside the rest instead: the group then fits
    /// <see cref="_wide"/>, and each element moves by <see cref="_wideShift"/> where it has one
    /// (else by its <see cref="_squeezedShift"/>). An element with an <see cref="_asideShift"/>
    /// keeps its own band's place and only steps aside by it then (the top bar beside the card).
    /// </summary>
    internal float _wideFrom;
    internal SafeAreaBand? _wide;
    internal Vector2? _wideShift;
    internal Vector2 _asideShift;

    /// <summary>
    /// Where above 0, the element (a panel whose list scrolls) first gets shorter, down to this
    /// height, its top edge kept, and shrinks only for what that leaves missing, so it keeps its
    /// width where the band is short but the window is wide enough.
    /// </summary>
    internal float _shortestHeight;

    internal Vector2 _basePosition;
    private Vector2 _baseScale;
    private Vector2 _baseSize;

    protected override void OnFirstFrame()
    {
        _basePosition = Transform.LocalPosition;
        _baseScale = Transform.LocalScale;
        if (Transform is RectTransform rect)
            _baseSize = rect.SizeDelta;
        if (_givesWay)
            SceneObject.GetComponentsInChildren(_graphics);
        base.OnFirstFrame();
    }

    public override void UpdateOffsets()
    {
        var offsets = SafeAreaUtils.GetSafeAreaOffset();
        // Offsets are screen pixels (the top one at most 0); the band is in canvas units.
        float topStrip = offsets.TopOffset / Canvas.ScaleFactor;
        float bottomStrip = offsets.BottomOffset / Canvas.ScaleFactor;
        float top = _band.Top + topStrip, bottom = _band.Bottom + bottomStrip;
        var position = _basePosition;
        float cut = 0f;
        if (_shortestHeight > 0f && Transform is RectTransform panel)
        {
            float missing = _band.ContentTop - _band.ContentBottom - (top - bottom);
            cut = Math.Clamp(missing, 0f, MathF.Max(0f, _baseSize.Y - _shortestHeight));
            panel.SizeDelta = _baseSize with { Y = _baseSize.Y - cut };
            // The top edge stays; the bottom comes up.
            position.Y += (1f - panel.Pivot.Y) * cut;
        }
        var (scale, contentTop) = SafeAreaBand.Fit(top, bottom, _band.ContentTop, _band.ContentBottom + cut);
        float groupTop = _band.ContentTop;
        float size = scale;
        bool squeezed = _squeezed is not null && Fails(_squeezeTest ?? _band, topStrip, bottomStrip, 0f);
        bool wide = squeezed && _wide is not null && Screen.Width / Canvas.ScaleFactor >= 2f * _wideFrom
            && Fails(_squeezed!.Value, topStrip, bottomStrip, _squeezedTopMargin);
        if (_asideShift != Vector2.Zero)
        {
            // Placed by its own band; beside the others only in the wide arrangement.
            if (wide)
                position += _asideShift;
            squeezed = false;
        }
        else if (squeezed)
        {
            var smaller = wide ? _wide!.Value : _squeezed!.Value;
            float squeezedTop = smaller.Top + MathF.Min(0f, topStrip + _squeezedTopMargin);
            (scale, contentTop) = SafeAreaBand.Fit(squeezedTop, smaller.Bottom + bottomStrip, smaller.ContentTop, smaller.ContentBottom);
            position += wide && _wideShift is { } aside ? aside : _squeezedShift;
            groupTop = smaller.ContentTop;
            size = scale * _squeezedScale;
        }
        if (_givesWay)
        {
            foreach (var graphic in _graphics)
                graphic.Enabled = !squeezed;
        }
        Transform.LocalScale = _baseScale * size;
        Transform.LocalPosition = new Vector2(position.X * scale, contentTop + (position.Y - groupTop) * scale);
    }

    /// <summary>
    /// Whether the group fitted into <paramref name="band"/> (whose top ignores <paramref name="topMargin"/>
    /// of a strip at the top) would be too small, or would leave bare what it must cover.
    /// </summary>
    private bool Fails(SafeAreaBand band, float topStrip, float bottomStrip, float topMargin)
    {
        float top = band.Top + MathF.Min(0f, topStrip + topMargin);
        var (scale, contentTop) = SafeAreaBand.Fit(top, band.Bottom + bottomStrip, band.ContentTop, band.ContentBottom);
        if (scale < SqueezeBelowScale)
            return true;
        if (_cover is not { } cover)
            return false;
        float partTop = contentTop + (cover.PartTop - band.ContentTop) * scale;
        float partBottom = contentTop + (cover.PartBottom - band.ContentTop) * scale;
        return partTop < cover.Top || partBottom > cover.Bottom;
    }

    private readonly List<Graphic> _graphics = new();

    /// <summary>Whether the element is hidden because its group is squeezed.</summary>
    internal bool HasGivenWay => _givesWay && _graphics.Count > 0 && !_graphics[0].Enabled;
}

/// <summary>
/// A part of a group, from <see cref="PartTop"/> to <see cref="PartBottom"/> as the group is
/// placed, that must stay over the window from <see cref="Top"/> to <see cref="Bottom"/> (heights
/// in the window's units from its centre, y up), as the start window's card stays over the rider.
/// </summary>
public readonly record struct SafeAreaCover(float PartTop, float PartBottom, float Top, float Bottom);
