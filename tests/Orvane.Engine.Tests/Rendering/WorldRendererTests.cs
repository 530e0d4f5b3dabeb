/*
 * Checks what WorldRenderer.Draw hands to a draw context: which sprites, in what order, where on
 * screen and with what tint. A test builds scene objects under its own headless host, often
 * through MakeSprite, then calls RecordingDrawContext.DrawWorld and compares the record with
 * results worked out by hand. Expected positions are given in world units and pass through the
 * main camera's WorldToScreen. The allocation tests draw into a NullDrawContext instead, because a
 * growing record would itself allocate. Destroyed objects are checked only after the host has
 * stepped.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Rendering;

public sealed class WorldRendererTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// camera object is made.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public WorldRendererTests()
    {
        new SceneObject("camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name goes to both the scene object and the sprite, so the recorded names tell which
    /// renderer was drawn. Sprites made with the same layer and order tie, and then the order of
    /// these calls decides.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, string layer = SortingLayers.Default, int order = 0)
    {
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(name, 10, 10, null);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    [Fact]
    public void Sprites_draw_back_to_front_by_layer_then_order_then_creation()
    {
        MakeSprite("effects", SortingLayers.Effects);
        MakeSprite("default-1", order: 1);
        MakeSprite("default-0a");
        MakeSprite("background", SortingLayers.Background, order: 50);
        MakeSprite("default-0b");
        MakeSprite("foreground-minus", SortingLayers.Foreground, order: -3);
        var below = MakeSprite("below-everything");
        // The layer is set by number here: -1 has to sort below Background, although this sprite
        // was made last.
        below.SortingLayer = -1;

        Assert.Equal(
            new[] { "below-everything", "background", "default-0a", "default-0b", "default-1", "foreground-minus", "effects" },
            RecordingDrawContext.DrawWorld().Names);
    }

    [Fact]
    public void Changing_an_order_resorts_and_disabled_or_inactive_sprites_are_not_drawn()
    {
        var a = MakeSprite("a");
        var b = MakeSprite("b");
        var c = MakeSprite("c");
        Assert.Equal(new[] { "a", "b", "c" }, RecordingDrawContext.DrawWorld().Names);

        // Order 5 puts a after c, and b drops out. Below, c goes inactive and b returns with order
        // 0, so b comes before a.
        a.SortingOrder = 5;
        b.Enabled = false;
        Assert.Equal(new[] { "c", "a" }, RecordingDrawContext.DrawWorld().Names);

        c.SceneObject.SetActive(false);
        b.Enabled = true;
        Assert.Equal(new[] { "b", "a" }, RecordingDrawContext.DrawWorld().Names);
    }

    [Fact]
    public void A_destroyed_sprite_stops_drawing_and_nothing_draws_without_a_camera()
    {
        var a = MakeSprite("a");
        MakeSprite("b");
        SceneObject.Destroy(a.SceneObject);
        _host.Step();
        Assert.Equal(new[] { "b" }, RecordingDrawContext.DrawWorld().Names);

        // Sprite b is still alive here, so the empty record comes from the missing camera and not
        // from an empty scene.
        SceneObject.Destroy(Camera.Main!.SceneObject);
        _host.Step();
        Assert.True(Camera.Main == null);
        Assert.Empty(RecordingDrawContext.DrawWorld().Sprites);
    }

    [Theory]
    [InlineData(false, false, -0.5f, 0.5f)]
    [InlineData(true, false, 0.5f, 0.5f)]
    [InlineData(false, true, -0.5f, -0.5f)]
    public void A_sprite_sits_on_its_pivot_sized_by_pixels_per_unit_and_flips_about_the_pivot(bool flipX, bool flipY, float cornerX, float cornerY)
    {
        // 100x50 pixels at 100 per unit with the pivot at the bottom centre: 1 x 0.5 world units above the object.
        var renderer = new SceneObject("s").AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("s", 100, 50, null, 100f, new Vector2(0.5f, 0f));
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;

        var draw = Assert.Single(RecordingDrawContext.DrawWorld().Sprites);
        var camera = Camera.Main!;
        // Flipping x takes pixel (0, 0) from (-0.5, 0.5) to (0.5, 0.5), and flipping y takes it to
        // (-0.5, -0.5). Pixel (50, 50) is the bottom centre, the pivot itself, so it stays at the
        // origin in all three cases.
        AssertNear(camera.WorldToScreen(new Vector2(cornerX, cornerY)), draw.Screen(0, 0));
        AssertNear(camera.WorldToScreen(Vector2.Zero), draw.Screen(50, 50));
    }

    [Fact]
    public void A_sprite_follows_its_object_moved_turned_and_scaled()
    {
        var renderer = new SceneObject("s").AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("s", 100, 100, null, 100f);
        // Pixel (100, 50) starts 0.5 units right of the centre. Scale 2 makes that (1, 0), the
        // quarter turn (0, 1), and adding the position (2, 1) gives (2, 2).
        renderer.Transform.Position = new Vector2(2f, 1f);
        renderer.Transform.Rotation = 90f;
        renderer.Transform.LocalScale = new Vector2(2f, 2f);

        var draw = Assert.Single(RecordingDrawContext.DrawWorld().Sprites);
        var camera = Camera.Main!;
        // The right edge's middle of the picture, one world unit right of the centre at scale 2, turned to point up.
        AssertNear(camera.WorldToScreen(new Vector2(2f, 2f)), draw.Screen(100, 50));
        Assert.Equal(renderer.Color, draw.Tint);
    }

    [Fact]
    public void Alpha_fades_the_tint_and_a_clear_sprite_is_skipped()
    {
        var renderer = MakeSprite("s");
        renderer.Color = new Color(1f, 0.5f, 0f);
        ((IAlphaTarget)renderer).Alpha = 0.25f;
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), Assert.Single(RecordingDrawContext.DrawWorld().Sprites).Tint);

        // At alpha 0 the draw call itself is left out, not sent with a clear tint.
        renderer.Alpha = 0f;
        Assert.Empty(RecordingDrawContext.DrawWorld().Sprites);
    }

    [Fact]
    public void Drawing_two_hundred_sprites_and_an_effect_a_frame_allocates_nothing()
    {
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 200; i++)
        {
            // Two layers and seven orders give the sort real work. The x positions run from 0 to
            // 1.99, inside the view's half-width of 2.8125.
            var r = MakeSprite("s" + i, i % 2 == 0 ? SortingLayers.Default : SortingLayers.Foreground, i % 7);
            r.Transform.Position = new Vector2(i * 0.01f, 0f);
            renderers.Add(r);
        }
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        effect.EmissionRate = 60f;
        var context = new NullDrawContext();
        _host.Draw = () => WorldRenderer.Draw(context);
        // These frames run before the measurement so that one-off allocations are not counted.
        _host.StepFrames(30);

        int turn = 0;
        long allocated = ThreadAllocations.Of(() =>
        {
            // A second run of this body would otherwise write the values already there, and
            // nothing would move or need sorting again.
            turn++;
            for (int frame = 0; frame < 100; frame++)
            {
                // Moving things and changing an order (a re-sort) are part of a normal frame.
                renderers[frame].Transform.Position = new Vector2(frame * 0.02f, turn);
                renderers[frame].SortingOrder = frame * turn;
                // The host is not stepped inside the measured body, so the effect is updated by
                // hand.
                effect.OnUpdate();
                WorldRenderer.Draw(context);
            }
        });

        // 30 stepped and 100 measured frames of 200 sprites make 26,000. Asking for more than that
        // keeps a renderer that draws nothing from passing the zero-allocation check.
        Assert.True(context.Sprites > 200 * 130, $"{context.Sprites} sprites drawn");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Half the view is 2.8125 by 5; the margin of 1 and the sprite's own half unit move the limits
    /// to 4.3125 across and 6.5 up or down. So 4.2 is drawn and 4.4 is not.
    /// </summary>
    [Theory]
    // The view is 5.625 x 10 units around the origin, plus the renderer's margin of one unit.
    [InlineData(0f, 0f, true)]
    [InlineData(4.2f, 0f, true)]
    [InlineData(4.4f, 0f, false)]
    [InlineData(-4.4f, 0f, false)]
    [InlineData(0f, 6.6f, false)]
    [InlineData(0f, -6.4f, true)]
    public void A_sprite_wholly_off_screen_is_not_drawn(float x, float y, bool drawn)
    {
        // 1 x 1 unit around its object.
        var renderer = new SceneObject("s").AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("s", 100, 100, null, 100f);
        renderer.Transform.Position = new Vector2(x, y);

        Assert.Equal(drawn ? 1 : 0, RecordingDrawContext.DrawWorld().Sprites.Count);
    }

    [Fact]
    public void A_long_turned_sprite_reaching_into_the_view_is_drawn_and_one_moved_back_on_screen_draws_again()
    {
        // 10 units long, centred 6 units right of the view's middle, turned to lie along x: it reaches in.
        var beam = new SceneObject("beam").AddComponent<SpriteRenderer>();
        beam.Sprite = new Sprite("beam", 100, 1000, null, 100f);
        beam.Transform.Position = new Vector2(6f, 0f);
        // Turned, the beam spans x from 1 to 11 and crosses the view's edge at 2.8125. Unturned it
        // would span only 5.5 to 6.5, so culling has to take the rotation into account.
        beam.Transform.Rotation = 90f;
        var mover = MakeSprite("mover");
        mover.Transform.Position = new Vector2(50f, 0f);
        Assert.Equal(new[] { "beam" }, RecordingDrawContext.DrawWorld().Names);

        mover.Transform.Position = Vector2.Zero;
        Assert.Equal(new[] { "beam", "mover" }, RecordingDrawContext.DrawWorld().Names);
    }

    [Fact]
    public void Static_sprites_draw_where_the_view_is_in_their_place_in_the_draw_order()
    {
        // A row of static props one unit apart from x = -500 to 500, between two moving sprites.
        var back = MakeSprite("back", order: -1);
        var front = MakeSprite("front", order: 1);
        for (int i = -500; i <= 500; i++)
        {
            var prop = MakeSprite("prop" + i);
            // The prop is marked static before it is moved, so the position set afterwards is the
            // one the first draw must use.
            prop.IsStatic = true;
            prop.Transform.Position = new Vector2(i, 0f);
        }

        // The view's edge plus the margin lies at 3.8125, so props at 3 are in and those at 4 are
        // out. After the camera moves to 400, the same reach gives 397 to 403.
        Assert.Equal(new[] { "back", "prop-3", "prop-2", "prop-1", "prop0", "prop1", "prop2", "prop3", "front" },
            RecordingDrawContext.DrawWorld().Names);

        Camera.Main!.Transform.Position = new Vector2(400f, 0f);
        back.Transform.Position = front.Transform.Position = new Vector2(400f, 0f);
        Assert.Equal(new[] { "back", "prop397", "prop398", "prop399", "prop400", "prop401", "prop402", "prop403", "front" },
            RecordingDrawContext.DrawWorld().Names);
    }

    [Fact]
    public void A_static_sprite_disabled_goes_and_enabled_again_after_a_move_draws_in_its_new_place()
    {
        var prop = MakeSprite("prop");
        prop.IsStatic = true;
        prop.Transform.Position = new Vector2(100f, 0f);
        Assert.Empty(RecordingDrawContext.DrawWorld().Sprites);

        prop.Enabled = false;
        prop.Transform.Position = Vector2.Zero;
        prop.Enabled = true;
        Assert.Equal(new[] { "prop" }, RecordingDrawContext.DrawWorld().Names);
        // Enabling the sprite again must not register it a second time.
        Assert.Equal(1, WorldRenderer.Count);

        prop.SceneObject.SetActive(false);
        Assert.Empty(RecordingDrawContext.DrawWorld().Sprites);
        prop.SceneObject.SetActive(true);
        SceneObject.Destroy(prop.SceneObject);
        _host.Step();
        Assert.Empty(RecordingDrawContext.DrawWorld().Sprites);
        Assert.Equal(0, WorldRenderer.Count);
    }

    [Fact]
    public void Thousands_of_static_sprites_off_screen_are_skipped_without_allocating()
    {
        for (int i = 0; i < 5000; i++)
        {
            var prop = MakeSprite("prop" + i);
            prop.IsStatic = true;
            // The props run from x = 10 to 10,008, all right of the view, so only the sprite made
            // below is drawn.
            prop.Transform.Position = new Vector2(10f + i * 2f, 0f);
        }
        MakeSprite("near");
        var context = new NullDrawContext();
        WorldRenderer.Draw(context);

        long allocated = ThreadAllocations.Of(() =>
        {
            for (int frame = 0; frame < 100; frame++)
                WorldRenderer.Draw(context);
        });

        Assert.Equal(1, WorldRenderer.DrawnLastFrame);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares by distance, because the two points come from different chains of float arithmetic
    /// and may differ in the last digits.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
