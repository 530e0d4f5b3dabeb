/*
 * Checks how a canvas of 1080 by 1920 units is fitted into windows of other shapes, for drawing
 * and for hit testing alike. Canvas points have zero in the centre with Y upwards, while window
 * pixels start at the top left with Y downwards. The tests set the screen size, convert points
 * through the canvas, and read what UiRenderer hands to a recording context or what UiRaycaster
 * finds.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.UI;

public sealed class CanvasScalingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Window size → pixels per canvas unit and the top-left of the canvas area (the bar widths).
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    public void The_canvas_is_scaled_to_fit_and_centred_between_bars(int width, int height, float scale, float barX, float barY)
    {
        Screen.SetSize(width, height);
        var canvas = UiBuild.Canvas();

        // The scale is the smaller of width / 1080 and height / 1920. For 1920 by 1080 that is
        // 0.5625, so the canvas is 607.5 pixels wide and each side bar is (1920 - 607.5) / 2 =
        // 656.25.
        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        AssertNear(new Vector2(barX, barY), canvas.CanvasToScreen(new Vector2(-540, 960)));
        AssertNear(new Vector2(width - barX, height - barY), canvas.CanvasToScreen(new Vector2(540, -960)));
        AssertNear(new Vector2(width / 2f, height / 2f), canvas.CanvasToScreen(Vector2.Zero));
        AssertNear(new Vector2(100, -200), canvas.ScreenToCanvas(canvas.CanvasToScreen(new Vector2(100, -200))));

        // A stretched child fills exactly the canvas area, whatever the window shape.
        var full = UiBuild.Image("full", canvas.Transform);
        full.RectTransform!.Stretch();
        var ctx = new RecordingDrawContext();
        UiRenderer.Draw(ctx);
        var toScreen = ctx.Sprites.Single().ToScreen;
        AssertNear(new Vector2(barX, barY), Vector2.Transform(Vector2.Zero, toScreen));
        AssertNear(new Vector2(width - barX, height - barY), Vector2.Transform(new Vector2(10, 10), toScreen));

        // The bars cover the rest of the window, in the clear colour.
        var bars = ctx.Quads.Select(q => ScreenRectOf(q.ToScreen)).ToList();
        if (barX == 0f && barY == 0f)
        {
            Assert.Empty(bars);
            return;
        }
        Assert.Equal(2, bars.Count);
        Assert.All(ctx.Quads, q => Assert.Equal(Graphics.ClearColor.WithAlpha(1f), q.Color));
        // The two bars and the canvas must add up to the window's area: for 1080 by 1080, 2 ×
        // 236.25 × 1080 + 607.5 × 1080 = 1,166,400.
        float covered = bars.Sum(b => b.Width * b.Height) + 1080 * scale * 1920 * scale;
        Assert.Equal((float)width * height, covered, 0);
    }

    [Fact]
    public void Resizing_the_window_moves_what_is_drawn_and_hit()
    {
        var canvas = UiBuild.Canvas();
        UiBuild.Image("corner", canvas.Transform, new Vector2(-490, 910), new Vector2(100, 100));
        var hits = new List<UiHit>();

        UiRaycaster.RaycastAll(new Vector2(25, 25), hits);
        Assert.Equal("corner", UiBuild.Names(hits));

        Screen.SetSize(1920, 1080);
        // The same pixel now lies in the left bar. The list still held a hit, so its being empty
        // also shows that a raycast replaces old results.
        UiRaycaster.RaycastAll(new Vector2(25, 25), hits);
        Assert.Empty(hits);
        UiRaycaster.RaycastAll(new Vector2(656.25f + 25, 25), hits);
        Assert.Equal("corner", UiBuild.Names(hits));
    }

    private static Rect ScreenRectOf(Matrix3x2 unitToScreen)
    {
        var a = Vector2.Transform(Vector2.Zero, unitToScreen);
        var b = Vector2.Transform(Vector2.One, unitToScreen);
        // Minimum and absolute value keep the size positive when the matrix flips an axis; the
        // result fits only matrices without rotation.
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
