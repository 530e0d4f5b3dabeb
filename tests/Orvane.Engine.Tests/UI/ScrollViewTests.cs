/*
 * Checks how a ScrollView moves and limits its content, by feeding touch and wheel input to a
 * headless host and reading the content's anchored position. List builds the tree under a shared
 * canvas and Drag plays a whole touch gesture, stepping the host so that each event is handled in
 * its own frame. The content hangs from the viewport's top, so an AnchoredPosition.Y of 0 is the
 * top of the list and larger values are further down. NormalizedPosition.Y runs the other way,
 * from 1 at the top to 0 at the bottom.
 */
using System.Numerics;
using Orvane.Engine;
using Input = Orvane.Engine.Input;

namespace Orvane.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    /// <summary>
    /// Must stay above the canvas: field initializers run in the order they are written, so the
    /// host exists before the first scene object is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = UiBuild.Canvas();

    public void Dispose() => _host.Dispose();

    private Vector2 Screen(float x, float y) => _canvas.CanvasToScreen(new Vector2(x, y));

    /// <summary>A 400 × 400 viewport at the centre with a content of the given height hanging from its top.</summary>
    private (ScrollView Scroll, RectTransform Content) List(float contentHeight, bool inertia = false)
    {
        var viewport = UiBuild.Image("viewport", _canvas.Transform, size: new Vector2(400, 400));
        var content = UiBuild.Rect("content", viewport.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Inertia = inertia;
        return (scroll, content);
    }

    /// <summary>
    /// Starts at canvas height fromY and moves by byY in equal steps, where a positive byY drags
    /// upwards. The viewport spans -200 to 200, so a start at -150 lands inside it, while the later
    /// moves may leave it. Multiplying before dividing makes the last move land on fromY + byY.
    /// </summary>
    private void Drag(float fromY, float byY, int steps = 4)
    {
        _host.TouchDown(Screen(0, fromY));
        _host.Step();
        for (int i = 1; i <= steps; i++)
        {
            _host.TouchMove(Screen(0, fromY + byY * i / steps));
            _host.Step();
        }
        _host.TouchUp();
        _host.Step();
    }

    // Content 1000 high in a 400 viewport: it can go up by 600 at most and never down past its top.
    [Theory]
    [InlineData(300f, 300f, 0.5f)]
    [InlineData(1000f, 600f, 0f)]
    [InlineData(-200f, 0f, 1f)]
    public void Dragging_moves_the_content_within_its_bounds(float dragBy, float expectedY, float expectedNormalized)
    {
        var (scroll, content) = List(1000);

        Drag(-150, dragBy);

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
        Assert.Equal(expectedNormalized, scroll.NormalizedPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    /// <summary>
    /// The range is 1000 - 400 = 600, so a normalized 0.25 means (1 - 0.25) * 600 = 450 units down.
    /// Setting -3 is clamped to 0, the bottom, which reads back as 0 and not as the value given.
    /// </summary>
    [Fact]
    public void The_normalized_position_can_be_set_and_is_clamped()
    {
        var (scroll, content) = List(1000);

        scroll.NormalizedPosition = new Vector2(0, 0.25f);
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);
        scroll.NormalizedPosition = new Vector2(0, -3f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
    }

    /// <summary>
    /// With 300 units of content in a 400 viewport there is nothing to scroll. A position set by
    /// hand is put back by the next step, a drag has no effect, and the normalized position reads 1
    /// although the range has no length to divide by.
    /// </summary>
    [Fact]
    public void Content_shorter_than_the_viewport_rests_at_the_top()
    {
        var (scroll, content) = List(300);
        content.AnchoredPosition = new Vector2(0, -50);
        _host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        Drag(-150, 200);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.NormalizedPosition.Y);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer()
    {
        var (scroll, content) = List(1000);

        Input.Scroll(-2f, Screen(0, 0));
        _host.Step();
        Assert.Equal(2 * scroll.WheelStep, content.AnchoredPosition.Y, 2);

        // Canvas height 600 is far outside the viewport's upper edge at 200, so this wheel turn
        // must leave the list where it was.
        Input.Scroll(-2f, Screen(0, 600));
        _host.Step();
        Assert.Equal(2 * scroll.WheelStep, content.AnchoredPosition.Y, 2);

        // Five notches back up against two down would overshoot the top by three, so the position
        // is held at 0.
        Input.Scroll(5f, Screen(0, 0));
        _host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_list_that_shrinks_is_pulled_back_inside_its_bounds()
    {
        // The height of 10 is only a start: FitHeight makes the layout set it from the cards, 10 *
        // 100 = 1000.
        var (scroll, content) = List(10);
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.FitHeight = true;
        var cards = new List<RectTransform>();
        for (int i = 0; i < 10; i++)
            cards.Add(UiBuild.Rect("card" + i, content, size: new Vector2(400, 100)));
        // The layout has to run before the list is scrolled to its end, or the range would still
        // come from the old height.
        _host.Step();
        scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);

        // Four cards fewer leave 600 units of content and a range of 600 - 400 = 200, so the old
        // position of 600 now lies 400 too far down.
        for (int i = 6; i < 10; i++)
            cards[i].SceneObject.SetActive(false);
        _host.Step();

        Assert.Equal(600f, content.Size.Y);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The range here is 5000 - 400 = 4600, long enough for the glide to end by slowing down and
    /// not by hitting the bottom.
    /// </summary>
    [Fact]
    public void A_flick_glides_on_after_release_slows_down_and_stops()
    {
        var (scroll, content) = List(5000, inertia: true);

        // Two steps of 100 units each give the content a high speed at the moment of release.
        Drag(-150, 200, steps: 2);
        float atRelease = content.AnchoredPosition.Y;
        _host.Step();
        Assert.True(content.AnchoredPosition.Y > atRelease);

        _host.StepFrames(600);
        float rested = content.AnchoredPosition.Y;
        _host.Step();
        // Compared exactly: the velocity has to reach zero and not just become small, otherwise
        // the list would creep on.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(rested, content.AnchoredPosition.Y);
        Assert.InRange(rested, atRelease + 100f, 4600f);
    }
}
