/*
 * Checks button clicks by simulated touches. A test builds its buttons, gives the headless host a
 * touch, steps a frame so that the engine handles it, and then asserts on click totals and the
 * pressed state. Points are written in canvas units from the canvas centre, and Screen turns them
 * into the screen points that touches use. Count supplies the running total for a button. Touch
 * effects need a Step before they are asserted, whereas a direct Click runs the listeners at once.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.UI;

/// <summary>
/// xUnit makes a new instance for each test case, so no touch, button or click total carries over
/// from one to the next.
/// </summary>
public sealed class ClickTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the canvas is built.
    /// </summary>
    private readonly Canvas _canvas = UiBuild.Canvas();

    public void Dispose() => _host.Dispose();

    private Vector2 Screen(float x, float y) => _canvas.CanvasToScreen(new Vector2(x, y));

    /// <summary>
    /// The listener and the returned function share one captured local, so calling the result gives
    /// the total at that moment, not the total when Count was called.
    /// </summary>
    private static Func<int> Count(Button button)
    {
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        return () => clicks;
    }

    [Fact]
    public void Pressing_and_releasing_on_the_same_button_clicks_it_once_on_release()
    {
        var button = UiBuild.Button("ok", _canvas.Transform, size: new Vector2(300, 150));
        var clicks = Count(button);

        _host.TouchDown(Screen(0, 0));
        _host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks());
        // The button reaches 150 units sideways and 75 up and down, so (100, 50) is still on it
        // and the release there counts.
        _host.TouchMove(Screen(100, 50));
        _host.Step();
        _host.TouchUp();
        _host.Step();

        Assert.Equal(1, clicks());
        Assert.False(button.IsPressed);
        // Further frames without a touch must not repeat the click.
        _host.StepFrames(3);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_release_over_another_button_or_over_nothing_clicks_neither()
    {
        var left = UiBuild.Button("left", _canvas.Transform, new Vector2(-200, 0), new Vector2(200, 200));
        var right = UiBuild.Button("right", _canvas.Transform, new Vector2(200, 0), new Vector2(200, 200));
        var leftClicks = Count(left);
        var rightClicks = Count(right);

        // Pressed on left (x from -300 to -100) and released on right (100 to 300): a click needs
        // both ends on the same button.
        _host.TouchDown(Screen(-200, 0));
        _host.Step();
        _host.TouchMove(Screen(200, 0));
        _host.Step();
        _host.TouchUp();
        _host.Step();

        _host.TouchDown(Screen(200, 0));
        _host.Step();
        // The buttons reach only 100 units up, so at y = 600 the finger is over nothing.
        _host.TouchMove(Screen(200, 600));
        _host.Step();
        _host.TouchUp();
        _host.Step();

        Assert.Equal(0, leftClicks());
        Assert.Equal(0, rightClicks());
    }

    [Fact]
    public void A_tap_on_a_child_of_a_button_clicks_the_button()
    {
        var button = UiBuild.Button("buy", _canvas.Transform, size: new Vector2(300, 150));
        // The icon covers x from 70 to 130 in front of the button, so the tap below lands on the
        // icon and has to find the button through its parent.
        UiBuild.Image("coinIcon", button.Transform, new Vector2(100, 0), new Vector2(60, 60));
        var clicks = Count(button);

        _host.Tap(Screen(100, 0));

        Assert.Equal(1, clicks());
    }

    // A deaf button in front of a live one: the tap stops at the front one and clicks nothing.
    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    [InlineData("button component disabled")]
    public void A_button_that_cannot_click_still_blocks_the_one_behind(string change)
    {
        var behind = UiBuild.Button("behind", _canvas.Transform, size: new Vector2(600, 600));
        // A bare rectangle with no graphic, so it stops no taps itself; it is there to carry the
        // group of the second case.
        var panel = UiBuild.Rect("panel", _canvas.Transform, size: new Vector2(600, 600));
        var front = UiBuild.Button("front", panel, size: new Vector2(200, 200));
        var behindClicks = Count(behind);
        var frontClicks = Count(front);
        switch (change)
        {
            case "button not interactable": front.Interactable = false; break;
            case "group not interactable": panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button component disabled": front.Enabled = false; break;
        }

        _host.Tap(Screen(0, 0));
        // A direct call skips the hit test, and the button must refuse this too.
        front.Click();

        Assert.Equal(0, frontClicks());
        Assert.Equal(0, behindClicks());
        Assert.True(UiEvents.IsPointerOverUi(Screen(0, 0)));
        // Outside front (100 units each way) but inside behind (300 each way), which proves that
        // behind was live and merely covered.
        _host.Tap(Screen(250, 250));
        Assert.Equal(1, behindClicks());
    }

    [Fact]
    public void A_button_made_interactable_again_clicks_again()
    {
        var button = UiBuild.Button("restart", _canvas.Transform);
        var clicks = Count(button);
        button.Interactable = false;
        // This tap is dropped, not kept until the button is interactable again, so the total ends
        // at 1.
        _host.Tap(Screen(0, 0));
        button.Interactable = true;
        _host.Tap(Screen(0, 0));

        Assert.Equal(1, clicks());
    }

    // A card button inside a scroll list: a short wobble is still a tap, a real drag scrolls instead.
    [Theory]
    [InlineData(10f, 1, 0f)]
    [InlineData(20f, 1, 0f)]
    [InlineData(60f, 0, 60f)]
    [InlineData(200f, 0, 200f)]
    public void A_drag_in_a_scroll_view_scrolls_and_does_not_click(float dragUnits, int expectedClicks, float expectedScroll)
    {
        var viewport = UiBuild.Image("viewport", _canvas.Transform, size: new Vector2(600, 800));
        var content = UiBuild.Rect("content", viewport.Transform, size: new Vector2(600, 2000));
        // Pinned to the top edge and stretched across the viewport: a SizeDelta of 0 in x means
        // the parent's width. At 2000 high in a viewport of 800 there are 1200 units to scroll, so
        // a drag of 200 does not run into the end.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        // Without inertia the content rests where the finger left it, so the final offset can be
        // compared with the drag.
        scroll.Inertia = false;
        var card = UiBuild.Button("card", content, new Vector2(0, -200), new Vector2(500, 300));
        var cardRect = (RectTransform)card.Transform;
        // Anchored to the content's top, the card covers y from 50 to 350 on the canvas. Even the
        // longest drag, from 100 to 300, is released over the card, so a missing click is due to
        // the scrolling and not to the finger leaving it.
        cardRect.AnchorMin = cardRect.AnchorMax = new Vector2(0.5f, 1);
        var clicks = Count(card);
        float startY = 100f;

        _host.TouchDown(Screen(0, startY));
        _host.Step();
        _host.TouchMove(Screen(0, startY + dragUnits / 2));
        _host.Step();
        _host.TouchMove(Screen(0, startY + dragUnits));
        _host.Step();
        // The press is given up while the finger is still down: a drag of 20 keeps it, one of 60
        // has lost it.
        Assert.Equal(expectedClicks == 1, card.IsPressed);
        _host.TouchUp();
        _host.Step();

        Assert.Equal(expectedClicks, clicks());
        // Once scrolling starts the whole drag counts, including the part that could still have
        // been a tap: 60 units of drag give 60, not less.
        Assert.Equal(expectedScroll, content.AnchoredPosition.Y, 2);
        Assert.False(card.IsPressed);
    }

    [Fact]
    [ThrowsOnPurpose]
    public void A_throwing_listener_is_logged_and_the_others_and_the_frame_go_on()
    {
        using var log = new LogCapture();
        var button = UiBuild.Button("share", _canvas.Transform);
        var ran = new List<string>();
        button.Clicked.AddListener(() => ran.Add("first"));
        button.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        button.Clicked.AddListener(() => ran.Add("third"));
        var counter = new SceneObject("counter").AddComponent<UpdateCounter>();

        _host.Tap(Screen(0, 0));
        int updatesAfterTap = counter.Updates;
        _host.Step();

        Assert.Equal(new[] { "first", "third" }, ran);
        Assert.Contains(log.Lines, l => l.Severity == LogSeverity.Exception && l.Message.Contains("boom"));
        // The tap takes two frames, and the counter is updated in both although a listener threw
        // in one of them.
        Assert.Equal(2, updatesAfterTap);
        Assert.Equal(3, counter.Updates);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_click_take_effect_from_the_next_click()
    {
        var button = UiBuild.Button("card", _canvas.Transform);
        var ran = new List<string>();
        void Buy()
        {
            ran.Add("buy");
            // What a shop card does when it refreshes itself inside its own click.
            button.Clicked.RemoveListener(Buy);
            button.Clicked.AddListener(Buy);
            button.Clicked.AddListener(() => ran.Add("late"));
        }
        button.Clicked.AddListener(Buy);

        button.Click();
        Assert.Equal(new[] { "buy" }, ran);
        // The list now holds Buy and one "late". Buy moves itself to the end and adds a second
        // "late" while it runs, and that one has to wait for a third click.
        button.Click();
        Assert.Equal(new[] { "buy", "buy", "late" }, ran);
    }

    [Fact]
    public void A_copy_of_a_button_has_no_listeners_of_its_own_and_tints_its_own_image()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("CardTemplate");
        var templateButton = template.AddComponent<Image>().SceneObject.AddComponent<Button>();
        // The copy must point at its own image instead of this one, or disabling the copy would
        // tint the template.
        templateButton.TargetGraphic = template.GetComponent<Image>();
        templateButton.Clicked.AddListener(() => { });

        var copy = SceneObject.Copy(template, _canvas.Transform).GetComponent<Button>()!;
        copy.Interactable = false;
        var ctx = new RecordingDrawContext();
        UiRenderer.Draw(ctx);

        Assert.Equal(0, copy.Clicked.Count);
        Assert.Equal(1, templateButton.Clicked.Count);
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        // With no sprite the image is drawn as a quad, and its own colour is the default white, so
        // the tint is DisabledColor alone.
        Assert.Equal(copy.DisabledColor, ctx.Quads[0].Color);
    }

    [Fact]
    public void Two_fingers_press_and_click_two_buttons_independently()
    {
        var left = UiBuild.Button("left", _canvas.Transform, new Vector2(-200, 0), new Vector2(200, 200));
        var right = UiBuild.Button("right", _canvas.Transform, new Vector2(200, 0), new Vector2(200, 200));
        var leftClicks = Count(left);
        var rightClicks = Count(right);

        _host.TouchDown(Screen(-200, 0), fingerId: 0);
        _host.TouchDown(Screen(200, 0), fingerId: 1);
        _host.Step();
        // Lifting finger 1 ends only its own press; finger 0 still holds left.
        _host.TouchUp(fingerId: 1);
        _host.Step();
        Assert.Equal((0, 1), (leftClicks(), rightClicks()));
        _host.TouchUp(fingerId: 0);
        _host.Step();
        Assert.Equal((1, 1), (leftClicks(), rightClicks()));
    }

    private sealed class UpdateCounter : Component
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }
}
