/*
 * Loads a small scene at three window shapes, wider than the portrait area, taller, and one more,
 * and checks that a WindowFill cover reaches the window's edges in screen pixels and takes a tap
 * near the corner.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.UI;

/// <summary>A cover that reaches past the portrait area to the window's edges.</summary>
public sealed class WindowFillTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(540, 1400)]
    [InlineData(540, 960)]
    public void It_covers_the_whole_window_and_takes_the_taps_in_the_bars_too(int width, int height)
    {
        Screen.SetSize(width, height);
        Image cover = null!;
        Scenes.RegisterForRun("WindowFill", () =>
        {
            var canvas = UiBuild.Canvas();
            var window = SceneObject.Create<RectTransform>("Window", canvas.Transform);
            ((RectTransform)window.Transform).Stretch();
            var rect = SceneObject.Create<RectTransform>("Cover", window.Transform);
            ((RectTransform)rect.Transform).Stretch();
            rect.AddComponent<WindowFill>();
            cover = rect.AddComponent<Image>();
        });
        _host.LoadScene("WindowFill");
        _host.Step();

        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)cover.Transform).GetWorldCorners(corners);
        var canvasOf = cover.GetComponentInParent<Canvas>()!;
        // Corner 1 is the top left and corner 3 the bottom right. Screen Y grows downwards, so the
        // top is 0 and the bottom is the height.
        var topLeft = canvasOf.CanvasToScreen(corners[1]);
        var bottomRight = canvasOf.CanvasToScreen(corners[3]);
        Assert.Equal(0f, topLeft.X, 2);
        Assert.Equal(0f, topLeft.Y, 2);
        Assert.Equal(width, bottomRight.X, 2);
        Assert.Equal(height, bottomRight.Y, 2);

        var hits = UiRaycaster.RaycastAll(new Vector2(2f, 2f));
        // Names lists the whole result, so a second object under the point would fail this too.
        Assert.Equal("Cover", UiBuild.Names(hits));
    }
}
