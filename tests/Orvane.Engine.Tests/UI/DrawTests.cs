/*
 * Checks what the UI renderer sends to a draw context: which graphics, in what order, with which
 * tint, transform and clip. A test builds a canvas tree, calls UiRenderer.Draw and compares the
 * recorded calls with what it expects. The recording context keeps adding to its lists, so a test
 * that draws again and compares the full list clears Calls first. Frames are stepped only where
 * touches or destroyed objects must take effect, since drawing reads the tree as it stands. The
 * last test swaps in a context that just counts, to measure allocations.
 */
using System.Numerics;
using Orvane.Engine;
using Input = Orvane.Engine.Input;

namespace Orvane.Engine.Tests.UI;

public sealed class DrawTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingDrawContext _ctx = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Transforms go through several float multiplications, so points are compared within a
    /// hundredth of a pixel, not exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Canvases_draw_by_sort_order_and_their_trees_depth_first_skipping_what_is_off()
    {
        // Made first but with the higher sort order, so it has to be drawn after back. The third
        // canvas has the same order as this one and follows it because it was made later.
        var front = UiBuild.Canvas("front", sortOrder: 2);
        var a = UiBuild.Image("a", front.Transform);
        UiBuild.Image("aChild", a.Transform);
        // Two ways of being off, an inactive object and a disabled component, and neither may
        // leave a call.
        UiBuild.Image("hidden", front.Transform).SceneObject.SetActive(false);
        UiBuild.Image("off", front.Transform).Enabled = false;
        UiBuild.Image("b", front.Transform);
        var back = UiBuild.Canvas("back", sortOrder: 1);
        UiBuild.Image("behind", back.Transform);
        var later = UiBuild.Canvas("later", sortOrder: 2);
        UiBuild.Image("last", later.Transform);

        UiRenderer.Draw(_ctx);

        Assert.Equal(new[] { "behind", "a", "aChild", "b", "last" }, _ctx.Calls);
    }

    [Fact]
    public void Canvas_groups_multiply_their_alpha_into_their_branch()
    {
        var canvas = UiBuild.Canvas();
        var outer = UiBuild.Rect("outer", canvas.Transform);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiBuild.Rect("inner", outer);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        UiBuild.Image("icon", inner).Color = new Color(1, 0, 0, 0.8f);
        UiBuild.Image("free", canvas.Transform);

        UiRenderer.Draw(_ctx);
        // 0.5 × 0.5 from the two groups × 0.8 from the image itself gives 0.2; the image outside
        // the groups keeps its full tint.
        Assert.Equal(new Color(1, 0, 0, 0.2f), _ctx.TintOf("icon"));
        Assert.Equal(Color.White, _ctx.TintOf("free"));

        // At zero alpha the branch is left out altogether; it is not drawn with an invisible tint.
        innerGroup.Alpha = 0f;
        _ctx.Calls.Clear();
        UiRenderer.Draw(_ctx);
        Assert.Equal(new[] { "free" }, _ctx.Calls);
    }

    [Fact]
    public void Graphics_groups_and_clips_added_or_removed_later_and_in_copies_change_what_is_drawn()
    {
        var canvas = UiBuild.Canvas();
        var panel = UiBuild.Rect("panel", canvas.Transform);
        var row = UiBuild.Rect("row", panel);
        UiBuild.Image("free", canvas.Transform);
        // After a frame, so that what was destroyed is gone.
        string[] Drawn()
        {
            _host.Step();
            _ctx.Calls.Clear();
            UiRenderer.Draw(_ctx);
            return [.. _ctx.Calls];
        }

        Assert.Equal(["free"], Drawn());
        // The plain rectangles get a picture and a group after they were made.
        row.SceneObject.AddComponent<Image>().Sprite = new Sprite("row", 10, 10, null);
        Assert.Equal(["row", "free"], Drawn());
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Assert.Equal(["free"], Drawn());
        // A copy of the hidden branch is hidden too, and shows once its own group is gone.
        var copy = SceneObject.Copy(panel.SceneObject, canvas.Transform);
        // Renames only the root of the copy. The row inside is still called "row", which is the
        // name recorded below.
        copy.Name = "copy";
        Assert.Equal(["free"], Drawn());
        SceneObject.Destroy(copy.GetComponent<CanvasGroup>()!);
        // The copy was added after "free", so its row is drawn last. The original row is still
        // hidden by its own group.
        Assert.Equal(["free", "row"], Drawn());
        SceneObject.Destroy(group);
        // The original loses its group and its picture together. The "row" still drawn is the one
        // in the copy, which must not be touched by either removal.
        SceneObject.Destroy(row.SceneObject.GetComponent<Image>()!);
        Assert.Equal(["free", "row"], Drawn());
    }

    // The unit square of a plain rectangle and the pixels of a sprite land on the rect's corners on screen.
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 30f, 1.5f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, -120f, 0.5f)]
    public void Images_map_onto_their_rect_corners_with_rotation_and_scale(bool withSprite, float rotation, float scale)
    {
        var canvas = UiBuild.Canvas();
        var panel = UiBuild.Rect("panel", canvas.Transform, new Vector2(100, -50), new Vector2(300, 300));
        panel.LocalScale = new Vector2(scale, scale);
        var image = UiBuild.Image("pic", panel, new Vector2(20, 10), new Vector2(200, 100));
        image.Transform.LocalRotation = rotation;
        // A pivot away from the centre makes the rotation turn about another point, so a mapping
        // that assumed the centre would miss the corners.
        image.RectTransform!.Pivot = new Vector2(0.25f, 0.75f);
        if (!withSprite)
            image.Sprite = null;
        Span<Vector2> corners = stackalloc Vector2[4];
        image.RectTransform.GetWorldCorners(corners);

        UiRenderer.Draw(_ctx);

        // The far corner is measured in the picture's own space: (10, 10) in pixels for the
        // sprite, (1, 1) for the plain unit square.
        var (toScreen, far) = withSprite ? (_ctx.Sprites.Single().ToScreen, new Vector2(10, 10)) : (_ctx.Quads.Single().ToScreen, Vector2.One);
        // Corners 1, 2 and 3 are top left, top right and bottom right, while the picture's origin
        // is its top left with y running down. Three corners are enough to fix a mapping of this
        // kind, so the fourth is not compared.
        AssertNear(canvas.CanvasToScreen(corners[1]), Vector2.Transform(Vector2.Zero, toScreen));
        AssertNear(canvas.CanvasToScreen(corners[2]), Vector2.Transform(new Vector2(far.X, 0), toScreen));
        AssertNear(canvas.CanvasToScreen(corners[3]), Vector2.Transform(far, toScreen));
    }

    [Fact]
    public void A_sprite_that_keeps_its_aspect_is_centred_in_its_rect()
    {
        var canvas = UiBuild.Canvas();
        var image = UiBuild.Image("wide", canvas.Transform, size: new Vector2(100, 100));
        image.Sprite = new Sprite("wide", 20, 10, null);
        // A 20 × 10 sprite in a 100 × 100 rect can grow 5 times before its width is full. It
        // becomes 100 × 50, which leaves 25 units free above and below, so its top left lies at
        // (-50, 25).
        image.PreserveAspect = true;

        UiRenderer.Draw(_ctx);

        var toScreen = _ctx.Sprites.Single().ToScreen;
        AssertNear(canvas.CanvasToScreen(new Vector2(-50, 25)), Vector2.Transform(Vector2.Zero, toScreen));
        AssertNear(canvas.CanvasToScreen(new Vector2(50, -25)), Vector2.Transform(new Vector2(20, 10), toScreen));

        // Native size takes the sprite's pixels as canvas units, giving a rect of 20 × 10.
        image.SetNativeSize();
        Assert.Equal(new Vector2(20, 10), image.RectTransform!.Size);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_skips_rows_out_of_sight()
    {
        var canvas = UiBuild.Canvas();
        var viewport = UiBuild.Image("viewport", canvas.Transform, size: new Vector2(400, 400));
        var content = UiBuild.Rect("content", viewport.Transform, size: new Vector2(400, 1200));
        viewport.SceneObject.AddComponent<ScrollView>().Content = content;
        UiBuild.Image("shown", content, new Vector2(0, 100), new Vector2(300, 100));
        // This row covers y from -450 to -350 while the viewport ends at -200, so no draw call is
        // made for it. The row above, from 50 to 150, is inside.
        UiBuild.Image("below", content, new Vector2(0, -400), new Vector2(300, 100));
        UiBuild.Image("over", canvas.Transform);

        UiRenderer.Draw(_ctx);

        // The clip is pushed before the viewport's own image and popped before the next sibling,
        // so "over" is not cut off.
        Assert.Equal(new[] { "push", "viewport", "shown", "pop", "over" }, _ctx.Calls);
        var topLeft = canvas.CanvasToScreen(new Vector2(-200, 200));
        // The clip is in screen pixels. This canvas shows two units per pixel, so 400 units become
        // 200.
        Assert.Equal(new Rect(topLeft.X, topLeft.Y, 200, 200), _ctx.Clips.Single());
    }

    [Fact]
    public void A_button_tints_its_image_while_pressed_and_greys_it_when_not_interactable()
    {
        var canvas = UiBuild.Canvas();
        var button = UiBuild.Button("play", canvas.Transform);
        button.GetComponent<Image>()!.Color = new Color(0, 1, 1);
        _host.Step();

        UiRenderer.Draw(_ctx);
        Assert.Equal(new Color(0, 1, 1), _ctx.TintOf("play"));

        _host.TouchDown(canvas.CanvasToScreen(Vector2.Zero));
        _host.Step();
        UiRenderer.Draw(_ctx);
        Assert.Equal(new Color(0, 1, 1) * button.PressedColor, _ctx.TintOf("play"));

        // The press is ended first, so that the tint below comes from the disabled state alone.
        _host.TouchUp();
        _host.Step();
        button.Interactable = false;
        UiRenderer.Draw(_ctx);
        Assert.Equal(new Color(0, 1, 1) * button.DisabledColor, _ctx.TintOf("play"));
        // The button's tint is multiplied in while drawing; the colour stored in the image stays
        // as it was set.
        Assert.Equal(new Color(0, 1, 1), button.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_steady_frame_of_hit_tests_events_and_drawing_allocates_nothing()
    {
        var canvas = UiBuild.Canvas();
        var window = UiBuild.Rect("window", canvas.Transform, size: new Vector2(800, 1400));
        window.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var viewport = UiBuild.Image("viewport", window, size: new Vector2(600, 800));
        var content = UiBuild.Rect("content", viewport.Transform, size: new Vector2(600, 100));
        var list = content.SceneObject.AddComponent<VerticalLayout>();
        list.FitHeight = true;
        viewport.SceneObject.AddComponent<ScrollView>().Content = content;
        for (int i = 0; i < 12; i++)
        {
            var card = UiBuild.Button("card" + i, content, size: new Vector2(600, 150));
            var label = UiBuild.Rect("price", card.Transform, size: new Vector2(200, 60)).SceneObject.AddComponent<TextLabel>();
            // These strings are built during set-up, outside the measured part.
            label.Text = "Buy for " + (i * 10) + " coins";
        }
        var distance = UiBuild.Rect("distance", window, new Vector2(0, 600), new Vector2(400, 80)).SceneObject.AddComponent<TextLabel>();
        var counting = new CountingDrawContext();
        var hits = new List<UiHit>();
        var point = canvas.CanvasToScreen(new Vector2(0, 100));
        // The finger stays down through the measured frames, so a held press is part of what must
        // not allocate.
        _host.TouchDown(point);

        // Runs the UI steps of a frame by hand, in place of a host step, so that only these are
        // measured. The hit list is passed in and reused, and the label gets the same literal each
        // time.
        void Frame()
        {
            distance.Text = "12.5m";
            _host.Run.Input.BeginFrame();
            UiEvents.Process();
            UiRaycaster.RaycastAll(point, hits);
            UiEvents.IsPointerOverUi(point);
            UiRenderer.Draw(counting);
        }
        // Warm-up: lists and caches may grow to their working size here, before the counting
        // starts.
        for (int i = 0; i < 5; i++)
            Frame();
        long allocated = ThreadAllocations.Of(() =>
        {
            for (int i = 0; i < 20; i++)
                Frame();
        });

        // Guards against a hollow pass: drawing nothing would allocate nothing too.
        Assert.True(counting.Calls > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts calls without storing them, because a recording context would grow its lists and
    /// spoil the measurement.
    /// </summary>
    private sealed class CountingDrawContext : IDrawContext
    {
        public int Calls;

        public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint) => Calls++;

        public void DrawQuad(in Matrix3x2 toScreen, Color color) => Calls++;

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, float rotationDegrees, Color color) => Calls++;

        public void PushClip(Rect screenRect) => Calls++;

        public void PopClip() => Calls++;
    }
}
