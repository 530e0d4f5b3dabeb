using System.Numerics;
using Orvane.Engine;
using SafeAreaKit;
using static SafeAreaKit.SafeAreaUtils;

namespace Orvane.Wobbler.Tests.Framework;

/// <summary>The safe-area kit on a canvas of its own: offsets in screen pixels, moves in canvas units.</summary>
public sealed class SafeAreaTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // A phone 2340 px high whose safe area ends 90 px below the top.
    [InlineData(0f, 2250f, 2340f, -90f, 0f)]
    // One that starts 60 px above the bottom and reaches the top.
    [InlineData(60f, 2280f, 2340f, 0f, 60f)]
    // A safe area whose top lies at or below the screen's bottom edge has no top offset.
    [InlineData(-10f, 10f, 2340f, 0f, -10f)]
    [InlineData(0f, 0f, 2340f, 0f, 0f)]
    public void Offsets_are_the_insets_of_the_safe_area_in_screen_pixels(float y, float height, float screenHeight, float top, float bottom)
    {
        var offsets = SafeAreaUtils.Offsets(new Rect(0f, y, 1080f, height), screenHeight);

        Assert.Equal(top, offsets.TopOffset);
        Assert.Equal(bottom, offsets.BottomOffset);
    }

    private RectTransform Element(AnchoredSide side, out SafeAreaSide component)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var element = SceneObject.Create<RectTransform>("Element", canvas.Transform);
        var rect = (RectTransform)element.Transform;
        rect.AnchoredPosition = new Vector2(10f, 300f);
        component = element.AddComponent<SafeAreaSide>();
        component._anchoredSide = side;
        return rect;
    }

    /// <summary>A screen point of the element's pivot.</summary>
    private static Vector2 OnScreen(RectTransform rect) => rect.GetComponentInParent<Canvas>()!.CanvasToScreen(rect.Position);

    [Theory]
    // At the reference size a canvas unit is a pixel; in the default 540x960 window it is half one,
    // and the element must still move by the strip's pixels on screen.
    [InlineData(1080, 1920, AnchoredSide.Top, 90f)]
    [InlineData(1080, 1920, AnchoredSide.Bottom, -60f)]
    [InlineData(1080, 1920, AnchoredSide.Undefined, -60f)]
    [InlineData(540, 960, AnchoredSide.Top, 90f)]
    [InlineData(540, 960, AnchoredSide.Bottom, -60f)]
    public void An_element_moves_on_screen_by_the_strip_at_its_edge(int width, int height, AnchoredSide side, float screenShift)
    {
        Screen.SetSize(width, height);
        RectTransform rect = null!;
        Vector2 placed = default;
        _game.LoadScene(() =>
        {
            rect = Element(side, out _);
            Screen.SetUnsafeStrips(90, 60);
        });
        placed = OnScreen(rect);

        _game.Host.Step();

        // Screen y grows downwards: away from the top is down, away from the bottom is up.
        Assert.Equal(placed.Y + screenShift, OnScreen(rect).Y, 3);
        Assert.Equal(placed.X, OnScreen(rect).X, 3);
    }

    [Fact]
    public void Turning_the_screen_recomputes_once_from_the_placed_position_and_a_new_safe_area_alone_is_not_noticed()
    {
        Screen.SetSize(1080, 1920);
        RectTransform rect = null!;
        _game.LoadScene(() =>
        {
            rect = Element(AnchoredSide.Top, out _);
            Screen.SetUnsafeStrips(90, 0);
        });
        _game.Host.Step();
        Assert.Equal(300f - 90f, rect.AnchoredPosition.Y, 3);

        Screen.SetUnsafeStrips(40, 0);
        _game.Host.Step();
        Assert.Equal(300f - 90f, rect.AnchoredPosition.Y, 3);

        // Landscape: a unit is 1080 / 1920 of a pixel, so 40 px is 71.1 units; then back to portrait.
        Screen.SetSize(1920, 1080);
        _game.Host.Step();
        Assert.Equal(300f - 40f / (1080f / 1920f), rect.AnchoredPosition.Y, 2);
        Screen.SetSize(1080, 1920);
        _game.Host.Step();
        Assert.Equal(300f - 40f, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_components_whose_steps_are_empty_leave_their_element_where_it_was_placed()
    {
        Screen.SetSize(1080, 1920);
        RectTransform kit = null!, lone = null!;
        SafeAreaKit.SafeAreaOffset offsets = null!;
        _game.LoadScene(() =>
        {
            var canvas = SceneObject.Create<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            kit = (RectTransform)SceneObject.Create<RectTransform>("Kit", canvas.Transform).Transform;
            kit.AnchoredPosition = new Vector2(0f, 300f);
            offsets = kit.SceneObject.AddComponent<SafeAreaKit.SafeAreaOffset>();
            offsets._anchoredSide = AnchoredSide.Top;
            lone = (RectTransform)SceneObject.Create<RectTransform>("Lone", canvas.Transform).Transform;
            lone.AnchoredPosition = new Vector2(0f, -300f);
            lone.SceneObject.AddComponent<global::SafeAreaOffset>();
            Screen.SetUnsafeStrips(90, 60);
        });

        _game.Host.StepFrames(3);

        Assert.Equal(new Vector2(0f, 300f), kit.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -300f), lone.AnchoredPosition);
        Assert.Equal(kit.OffsetMin, offsets._baseOffsetMin);
        Assert.Equal(kit.OffsetMax, offsets._baseOffsetMax);
    }
}
