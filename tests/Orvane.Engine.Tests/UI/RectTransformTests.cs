/*
 * Checks the arithmetic of RectTransform: edges set through anchors and offsets, and moves made in
 * world space. Each test places rects under the shared canvas, writes one set of properties and
 * reads the result back through others, such as world corners or the anchored position. No layout
 * or host step runs in between, so the values must be up to date as soon as they are set.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = UiBuild.Canvas();

    public void Dispose() => _host.Dispose();

    // A stretched child of a 400 × 300 parent, inset by its offsets from the parent's edges.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.8f, 0.1f)]
    public void Offsets_place_the_edges_whatever_the_pivot(float pivotX, float pivotY)
    {
        var parent = UiBuild.Rect("parent", _canvas.Transform, size: new Vector2(400, 300));
        var child = UiBuild.Rect("child", parent);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;

        // The parent spans (-200, -150) to (200, 150), so the edges land at (-190, -130) and (170,
        // 110). Setting the second offset must leave the first one in place.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector2(360, 240), child.Size);
        Assert.True(Vector2.Distance(new Vector2(-190, -130), corners[0]) < 0.01f, $"lower-left {corners[0]}");
        Assert.True(Vector2.Distance(new Vector2(170, 110), corners[2]) < 0.01f, $"upper-right {corners[2]}");
        Assert.True(Vector2.Distance(new Vector2(10, 20), child.OffsetMin) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(-30, -40), child.OffsetMax) < 0.01f);
    }

    [Fact]
    public void Moving_an_element_in_world_space_moves_it_in_canvas_units()
    {
        var window = UiBuild.Rect("window", _canvas.Transform, new Vector2(-100, 0), new Vector2(800, 800));
        var icon = UiBuild.Rect("icon", window, new Vector2(-300, 200));
        // Both anchors meet in the window's upper-left corner, so AnchoredPosition is now measured
        // from there. The start position is read only after this, because changing the anchors
        // moves the icon.
        icon.AnchorMin = icon.AnchorMax = new Vector2(0, 1);
        var start = icon.Position;
        var screenStart = _canvas.CanvasToScreen(start);

        icon.Position = start + new Vector2(400, 0);

        Assert.Equal(start.X + 400, icon.Position.X, 3);
        Assert.Equal(400 * Canvas.ScaleFactor, _canvas.CanvasToScreen(icon.Position).X - screenStart.X, 3);
        // The move carries over one to one: -300 + 400 = 100, with y untouched. Only the distance
        // on screen is multiplied by ScaleFactor.
        Assert.Equal(new Vector2(100, 200), icon.AnchoredPosition);
    }
}
