namespace Orvane.Wobbler.UI;

/// <summary>
/// Where a group of elements may lie and where it lies as placed, as heights in its window's units
/// from the window's centre, y up. <see cref="Top"/> and <see cref="Bottom"/> bound the band with
/// no unsafe strips (a strip at the top lowers the top, one at the bottom raises the bottom);
/// <see cref="ContentTop"/> and <see cref="ContentBottom"/> are the group's own top and bottom edges.
/// </summary>
public readonly record struct SafeAreaBand(float Top, float Bottom, float ContentTop, float ContentBottom)
{
    /// <summary>
    /// The group fitted into the band between <paramref name="top"/> and <paramref name="bottom"/>:
    /// the scale it is drawn at (at most 1, so it only ever shrinks, and only when the band is
    /// shorter than it) and where its top edge goes. Content that fits stays where it was placed.
    /// </summary>
    public static (float Scale, float ContentTop) Fit(float top, float bottom, float contentTop, float contentBottom)
    {
        float height = contentTop - contentBottom;
        float scale = height > 0f ? Math.Clamp((top - bottom) / height, 0f, 1f) : 1f;
        float placedTop = MathF.Max(MathF.Min(contentTop, top), bottom + scale * height);
        return (scale, placedTop);
    }
}
