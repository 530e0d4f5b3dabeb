using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Rendering;

public sealed class WorldRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public WorldRendererTests()
    {
        new SceneObject("camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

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

        SceneObject.Destroy(Camera.Main!.SceneObject);
        _host.Step();
        Assert.True(Camera.Main == null);
        Assert.Empty(RecordingDrawContext.DrawWorld().Draws);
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

        var draw = Assert.Single(RecordingDrawContext.DrawWorld().Draws);
        var camera = Camera.Main!;
        AssertNear(camera.WorldToScreen(new Vector2(cornerX, cornerY)), draw.Screen(0, 0));
        AssertNear(camera.WorldToScreen(Vector2.Zero), draw.Screen(50, 50));
    }

    [Fact]
    public void A_sprite_follows_its_object_moved_turned_and_scaled()
    {
        var renderer = new SceneObject("s").AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("s", 100, 100, null, 100f);
        renderer.Transform.Position = new Vector2(2f, 1f);
        renderer.Transform.Rotation = 90f;
        renderer.Transform.LocalScale = new Vector2(2f, 2f);

        var draw = Assert.Single(RecordingDrawContext.DrawWorld().Draws);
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
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), Assert.Single(RecordingDrawContext.DrawWorld().Draws).Tint);

        renderer.Alpha = 0f;
        Assert.Empty(RecordingDrawContext.DrawWorld().Draws);
    }

    [Fact]
    public void Drawing_two_hundred_sprites_and_an_effect_a_frame_allocates_nothing()
    {
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 200; i++)
        {
            var r = MakeSprite("s" + i, i % 2 == 0 ? SortingLayers.Default : SortingLayers.Foreground, i % 7);
            r.Transform.Position = new Vector2(i * 0.01f, 0f);
            renderers.Add(r);
        }
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        effect.EmissionRate = 60f;
        var context = new NullDrawContext();
        _host.Draw = () => WorldRenderer.Draw(context);
        _host.StepFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            // Moving things and changing an order (a re-sort) are part of a normal frame.
            renderers[frame].Transform.Position = new Vector2(frame * 0.02f, 1f);
            renderers[frame].SortingOrder = frame;
            effect.OnUpdate();
            WorldRenderer.Draw(context);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(context.Sprites > 200 * 130, $"{context.Sprites} sprites drawn");
        Assert.Equal(0, allocated);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
