/*
 * Checks the safe area left between two strips at the window's edges and the quads that paint
 * them. The strips and the window size are set on the static Screen, and RecordingDrawContext
 * collects the quads. The safe area measures y from the bottom edge, while the painted quads
 * measure it from the top.
 */
using System.Numerics;
using Orvane.Engine.Tests.UI;

namespace Orvane.Engine.Tests.Hosting;

/// <summary>Strips cut from the top and bottom of the window: the safe area they leave, and how they are painted.</summary>
public sealed class SimulatedCutOutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(540, 960, 90, 60, 60f, 810f)]
    [InlineData(1280, 720, 90, 60, 60f, 570f)]
    // Strips that meet leave no safe area, never one of negative height.
    [InlineData(540, 960, 600, 500, 500f, 0f)]
    public void The_strips_leave_the_rest_of_the_window_safe_whatever_its_size(int width, int height, int top, int bottom, float y, float safeHeight)
    {
        // Set before the size, so the safe area must follow a later change of size.
        Screen.SetUnsafeStrips(top, bottom);
        Screen.SetSize(width, height);

        // 960 - 90 - 60 leaves 810, starting at the bottom strip's 60. In the last row 960 - 600 -
        // 500 is negative, so the height becomes 0.
        Assert.Equal(new Rect(0f, y, width, safeHeight), Screen.SafeArea);
    }

    [Fact]
    public void The_strips_are_painted_over_the_top_and_bottom_edges_and_a_new_engine_forgets_them()
    {
        Screen.SetSize(540, 960);
        Screen.SetUnsafeStrips(90, 60);
        var draw = new RecordingDrawContext();

        Screen.DrawUnsafeStrips(draw);

        Assert.Equal(2, draw.Quads.Count);
        Assert.Equal(new Vector2(540f, 90f), Corner(draw.Quads[0].ToScreen, 1f, 1f));
        // The bottom strip starts at 960 - 60 = 900.
        Assert.Equal(new Vector2(0f, 900f), Corner(draw.Quads[1].ToScreen, 0f, 0f));
        Assert.Equal(new Vector2(540f, 960f), Corner(draw.Quads[1].ToScreen, 1f, 1f));

        using var next = new HeadlessHost();
        Assert.Null(Screen.UnsafeStrips);
        Assert.Equal(new Rect(0f, 0f, Screen.Width, Screen.Height), Screen.SafeArea);
    }

    private static Vector2 Corner(Matrix3x2 toScreen, float x, float y) => Vector2.Transform(new Vector2(x, y), toScreen);
}
