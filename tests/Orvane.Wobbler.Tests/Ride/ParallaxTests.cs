/*
 * Drives scrolling layers and scattered props through a real engine host and reads their positions
 * after each frame. BuildLayer and SpawnProps each load a scene holding a camera and one component
 * under test, then run a frame. A layer ignores the camera until GameStartedEvent fires, so layer
 * tests fire it themselves before expecting movement, whereas SpawnProps fires it for its callers.
 * Tests then move the camera, step the host and compare places with figures worked out from tile
 * width, speed or gap range.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>Scrolling layers and props on a small scene: a camera the test moves, and the scenery under test.</summary>
public sealed class ParallaxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static Transform CameraTransform => Camera.Main!.Transform;

    /// <summary>A layer of <paramref name="copies"/> tiles, all at the layer's place, with a tile texture <paramref name="pixels"/> wide at 100 per unit.</summary>
    private ParallaxItem BuildLayer(float speed, int copies = 3, int pixels = 1024, float x = 0f)
    {
        // Assigned inside the scene callback, so it can be used only once LoadScene has built the
        // scene.
        ParallaxItem layer = null!;
        _game.LoadScene(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            var obj = new SceneObject("Layer");
            obj.Transform.Position = new Vector2(x, 0f);
            layer = obj.AddComponent<ParallaxItem>();
            layer._parallaxSpeed = speed;
            for (int i = 0; i < copies; i++)
            {
                var tile = new SceneObject("Tile " + i, obj.Transform);
                var renderer = tile.AddComponent<SpriteRenderer>();
                renderer.Sprite = new Sprite("tile", pixels, 64, null, 100f);
                layer._items.Add(tile.Transform);
                if (i == 0)
                    layer._spriteRenderer = renderer;
            }
        });
        // One frame runs before the layer is handed over, so tests see the tiles laid out rather
        // than stacked at the layer's place.
        _game.Host.Step();
        return layer;
    }

    /// <summary>
    /// Takes the camera's new place, not a shift: after MoveCamera(1f), MoveCamera(4f) moves it by
    /// 3. Height is kept, and one frame runs so the scenery has reacted on return.
    /// </summary>
    private void MoveCamera(float x)
    {
        CameraTransform.Position = new Vector2(x, CameraTransform.Position.Y);
        _game.Host.Step();
    }

    [Fact]
    public void The_jump_is_half_the_tile_texture_and_the_copies_are_laid_out_one_jump_apart_around_their_place()
    {
        var layer = BuildLayer(0.5f);

        // The tile is 1024 / 100 = 10.24 units wide, and half of that is 5.12.
        Assert.Equal(5.12f, layer.TextureUnitSizeX, 4);
        Assert.Equal(new[] { -5.12f, 0f, 5.12f }, layer._items.Select(t => MathF.Round(t.Position.X, 4)));

        // The ride's start takes the layout as it is.
        new GameStartedEvent().Invoke();
        Assert.Equal(new[] { -5.12f, 0f, 5.12f }, layer._items.Select(t => MathF.Round(t.Position.X, 4)));
    }

    [Theory]
    [InlineData(1f, 3f, 3f)]
    [InlineData(0.5f, 3f, 1.5f)]
    [InlineData(0.85f, -2f, -1.7f)]
    [InlineData(0f, 4f, 0f)]
    public void From_the_ride_start_a_layer_follows_its_share_of_the_camera(float speed, float cameraMove, float layerMove)
    {
        // The default jump of 5.12 keeps whole jumps out of these cases: the widest separation is
        // in the last one, with the camera at 5 and the layer at 0.
        var layer = BuildLayer(speed);
        MoveCamera(1f);
        // Before the event even a layer of speed 1 stays put, and this first camera unit is not
        // made up later: the expected moves count from x = 1.
        Assert.Equal(0f, layer.Transform.Position.X);

        new GameStartedEvent().Invoke();
        MoveCamera(1f + cameraMove);

        Assert.Equal(layerMove, layer.Transform.Position.X, 4);
    }

    [Theory]
    // 12 behind with a jump of 5: back by two jumps, to 2 behind the camera.
    [InlineData(12f, 10f)]
    [InlineData(-12f, -10f)]
    [InlineData(4.9f, 0f)]
    [InlineData(5f, 5f)]
    public void A_layer_a_jump_or_more_from_the_camera_jumps_towards_it_by_whole_jumps(float cameraX, float layerX)
    {
        // A 1000-pixel tile is 10 units wide, so the jump is 5; at speed 0 nothing but jumps can
        // move the layer. A distance of exactly 5 already jumps, while 4.9 does not.
        var layer = BuildLayer(0f, pixels: 1000);
        new GameStartedEvent().Invoke();

        MoveCamera(cameraX);

        Assert.Equal(layerX, layer.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.85f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Riding_far_both_ways_the_layer_only_ever_moves_its_share_plus_whole_jumps(float speed)
    {
        var layer = BuildLayer(speed, pixels: 600);
        new GameStartedEvent().Invoke();
        float width = layer.TextureUnitSizeX;
        float camera = 0f;
        // Out at 40 units a second for 50 s, then back past the start.
        foreach (float step in Enumerable.Repeat(0.67f, 3000).Concat(Enumerable.Repeat(-0.71f, 4000)))
        {
            float before = layer.Transform.Position.X;
            camera += step;
            MoveCamera(camera);
            // What is left after the layer's share must be a whole number of jumps of 3. At speed
            // 0.5 a step of 0.67 gives a share of 0.335, so a move of 3.335 leaves 3, one jump.
            float extra = layer.Transform.Position.X - before - step * speed;
            float jumps = MathF.Round(extra / width);
            // The tolerance absorbs float rounding, which grows with coordinates in the thousands.
            Assert.True(MathF.Abs(extra - jumps * width) < 0.01f, $"the picture moved by {extra - jumps * width} off the grid at camera x {camera}");
            Assert.True(MathF.Abs(camera - layer.Transform.Position.X) < width, $"the layer is {camera - layer.Transform.Position.X} from the camera");
        }
    }

    [Fact]
    public void A_disabled_layer_stops_and_waits_for_the_next_ride_and_its_observers_do_not_pile_up()
    {
        var layer = BuildLayer(0.5f);
        new GameStartedEvent().Invoke();
        // Toggled twice so that an observer added on enabling but not removed on disabling would
        // show in the count at the end.
        layer.Enabled = false;
        layer.Enabled = true;
        layer.Enabled = false;
        layer.Enabled = true;

        MoveCamera(2f);
        Assert.Equal(0f, layer.Transform.Position.X);

        new GameStartedEvent().Invoke();
        MoveCamera(4f);
        // The camera went from 2 to 4 since the new start, and half of that is 1; the 2 units
        // travelled while the layer waited are not added.
        Assert.Equal(1f, layer.Transform.Position.X, 4);
        Assert.Equal(1, EventLocator.ObserverCount<GameStartedEvent>());
    }

    /// <summary>A props generator reading <paramref name="path"/>, whose one props description (if registered) spawns gaps of 2 to 3.</summary>
    private ParallaxPropsGenerator SpawnProps(string path, int count, int frames = 0, float extendAhead = 0f)
    {
        // The description is registered one level below "Parallax/Test", the path the tests pass,
        // so the path acts as a folder of descriptions.
        _game.RegisterTemplate("Parallax/Test/Stone", () => new ParallaxPropsParams
        {
            Sprite = new Sprite("stone", 50, 50, null, 100f), MinDistance = 2f, MaxDistance = 3f, YPos = 0.25f, SortingLayer = SortingLayers.Foreground,
        });
        _game.RegisterTemplate("Prefabs/Test/Prop", () =>
        {
            var template = SceneObject.CreateTemplate("Prop");
            template.AddComponent<SpriteRenderer>().IsStatic = true;
            return template;
        });
        ParallaxPropsGenerator generator = null!;
        _game.LoadScene(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            generator = new SceneObject("Props").AddComponent<ParallaxPropsGenerator>();
            generator._path = path;
            generator._count = count;
            generator._extendAhead = extendAhead;
            generator._spriteTemplate = Assets.Load<SceneObject>("Prefabs/Test/Prop")!.GetComponent<SpriteRenderer>()!;
        });
        _game.Host.Step();
        new GameStartedEvent().Invoke();
        // With frames at 0 the caller sees only the props made by the time the ride starts, which
        // the batching test relies on.
        _game.Host.StepFrames(frames);
        return generator;
    }

    private static List<float> Xs(ParallaxPropsGenerator generator) => generator.Places().Select(p => p.X).ToList();

    [Fact]
    public void Each_description_scatters_count_minus_one_props_a_side_mirrored_in_pairs_at_its_gaps()
    {
        // Seeded before the scene is built, so the random gaps are the same on every run.
        GameRandom.Seed(4);
        var generator = SpawnProps("Parallax/Test", 4);
        _game.Host.Step();

        var xs = Xs(generator);
        var right = xs.Where(x => x > 0f).ToList();
        var left = xs.Where(x => x < 0f).Select(x => -x).ToList();
        Assert.Equal(3, right.Count);
        Assert.Equal(right, left);
        // Pairs each place with the one before it, starting from 0: places 2.5, 5 and 7.2 give
        // gaps 2.5, 2.5 and 2.2. Nothing is sorted here, so it also needs the places to come
        // nearest first.
        var gaps = right.Zip(right.Prepend(0f), (b, a) => b - a).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, 2f, 3f));

        // The copies in view stand on those places, at the description's height and layer, at the top of the scene.
        var shown = generator.Shown.ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, p =>
        {
            Assert.Contains(p.Transform.Position.X, xs);
            Assert.Equal(0.25f, p.Transform.Position.Y);
            Assert.Equal(SortingLayers.ForegroundLayer, p.SortingLayer);
            Assert.Equal("stone", p.Sprite!.Name);
            Assert.Null(p.Transform.Parent);
        });
    }

    [Theory]
    [InlineData("", 4)]
    [InlineData("Parallax/Test", 1)]
    [InlineData("Parallax/Test", 0)]
    public void No_path_or_a_count_below_two_makes_no_props(string path, int count)
    {
        var generator = SpawnProps(path, count);
        _game.Host.Step();
        // One description puts count − 1 props on a side, so a count of 1 leaves none, and no copy
        // is made for the pool either.
        Assert.Empty(generator.Places());
        Assert.Equal(0, generator.PoolSize);
    }

    [Fact]
    public void Many_props_come_nearest_first_a_few_hundred_a_frame()
    {
        GameRandom.Seed(4);
        var generator = SpawnProps("Parallax/Test", 1000);
        var first = Xs(generator);
        Assert.Equal(ParallaxPropsGenerator.PropsPerFrame, first.Count);
        // The nearest prop is one gap from the centre, hence under 3. With gaps of at most 3, a
        // place beyond 300 needs over a hundred props on that side in the first batch.
        Assert.True(first.Min(MathF.Abs) < 3f);
        Assert.True(first.Max(MathF.Abs) > 300f);

        _game.Host.StepFrames(5);
        Assert.Equal(1998, generator.PropCount);
    }

    [Fact]
    public void Only_the_props_near_the_view_are_drawn_by_a_few_copies()
    {
        GameRandom.Seed(4);
        var generator = SpawnProps("Parallax/Test", 400, frames: 2);
        var context = new RecordingDrawContext();
        WorldRenderer.Draw(context);
        int pool = generator.PoolSize;
        // 399 props a side at gaps of at least 2 reach 798 or more, so there are still props
        // around −600.
        MoveCamera(-600f);
        WorldRenderer.Draw(context);

        Assert.Equal(798, generator.PropCount);
        Assert.InRange(WorldRenderer.DrawnLastFrame, 1, 6);
        // Far along, the same few copies show the props there.
        Assert.InRange(generator.PoolSize, 1, pool + 2);
        Assert.All(generator.Shown, p => Assert.InRange(p.Transform.Position.X, -620f, -580f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_ride_nearing_the_last_props_on_one_side_gets_as_many_again_beyond_them_there(float side)
    {
        GameRandom.Seed(4);
        var generator = SpawnProps("Parallax/Test", 4, extendAhead: 5f);
        float end = Xs(generator).Max(x => side * x);
        // Three gaps of at least 2 put the end 6 or more from the camera, beyond the 5 of
        // extendAhead, so waiting at the start adds nothing.
        _game.Host.StepFrames(3);
        Assert.Equal(6, generator.PropCount);

        // Stopping 4 short of the end is within 5, so three props are added on that side alone.
        // They move the end at least 6 further, to 10 or more away, which is why the last frames
        // add none.
        CameraTransform.Position = new Vector2(side * (end - 4f), 0f);
        _game.Host.StepFrames(3);
        var xs = Xs(generator);
        var ahead = xs.Select(x => side * x).Where(x => x > 0f).Order().ToList();
        Assert.Equal(6, ahead.Count);
        Assert.Equal(3, xs.Count(x => side * x < 0f));
        var gaps = ahead.Zip(ahead.Prepend(0f), (b, a) => b - a).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, 2f, 3f));

        // Still short of the new end: nothing more.
        _game.Host.StepFrames(3);
        Assert.Equal(9, generator.PropCount);
    }
}
