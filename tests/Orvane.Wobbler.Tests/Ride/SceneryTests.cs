/*
 * Runs the real game scene and compares where its scenery stands with what the camera sees. The
 * tests switch RideCamera off where they place the camera themselves, step the game so that the
 * scenery follows, and only then read the view. Tiles and sky are measured through their sprites'
 * world matrices. Props are read from the ParallaxPropsGenerator: the places it holds, the copies
 * it shows and the blocks it has made. Distances are in world units, two to the metre, so a
 * kilometre is 2000.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The scenery of the real game scene during rides.</summary>
public sealed class SceneryTests
{
    /// <summary>
    /// The matrix's translation M31 is where the sprite's pixel column 0 lands, and transforming
    /// the sprite's width gives the other side. The two are sorted because a tile mirrored by a
    /// negative scale has its column 0 on the right.
    /// </summary>
    private static (float Left, float Right) Extent(Transform tile)
    {
        var renderer = tile.GetComponent<SpriteRenderer>()!;
        var toWorld = SpriteRenderer.SpriteToWorld(renderer.Sprite!, tile.World);
        float a = toWorld.M31;
        float b = Vector2.Transform(new Vector2(renderer.Sprite!.Width, 0f), toWorld).X;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>Whether the tiles leave no gap between them and reach past both sides of the view.</summary>
    private static string? Uncovered(string name, IEnumerable<Transform> tiles, Rect view)
    {
        // Sorted by left edge, so the first and last tiles bound the strip and each gap lies
        // between neighbours. Tiles that touch or overlap pass. The result is null when the view
        // is covered, otherwise the message for the failure. An empty sequence would throw at the
        // first index, so callers must pass at least one tile.
        var extents = tiles.Select(Extent).OrderBy(e => e.Left).ToList();
        if (extents[0].Left > view.X || extents[^1].Right < view.XMax)
            return $"{name} covers {extents[0].Left}..{extents[^1].Right}, the view is {view.X}..{view.XMax}";
        for (int i = 1; i < extents.Count; i++)
        {
            if (extents[i].Left > extents[i - 1].Right)
                return $"{name} has a gap at {extents[i - 1].Right}..{extents[i].Left}";
        }
        return null;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void The_layers_and_the_ground_fill_the_view_on_long_rides_both_ways(int width, int height)
    {
        using var game = new RideGame();
        Screen.SetSize(width, height);
        game.StartRide();
        // The camera is driven here: fast out, one long leap, then back past the start.
        SceneObject.FindFirst<RideCamera>()!.Enabled = false;
        var camera = Camera.Main!;
        var layers = new List<ParallaxItem>();
        SceneObject.FindAll(layers);
        var ground = SceneObject.FindFirst<LocationHolder>()!.GetComponentInChildren<EndlessGround>()!;
        // Makes sure both moving layers are in the list, since the loop below would pass without
        // checking a layer that was missing.
        Assert.Contains(layers, l => l._parallaxSpeed == BackgroundContent.FarSpeed);
        Assert.Contains(layers, l => l._parallaxSpeed == BackgroundContent.NearSpeed);
        float x = 0f;
        // The camera goes to about 135, leaps to 5135, creeps back to 4945 and leaps to about
        // -5055. Small steps test tiles being moved on one at a time, and leaps test a strip that
        // must be laid anew within one frame.
        var steps = Enumerable.Repeat(0.9f, 150).Append(5000f).Concat(Enumerable.Repeat(-0.95f, 200)).Append(-10000f);
        foreach (float step in steps)
        {
            x += step;
            camera.Transform.Position = new Vector2(x, camera.Transform.Position.Y);
            game.Step();
            var view = camera.ViewRect;
            // Layers without tiles are left out, as there is no extent to measure.
            foreach (var layer in layers.Where(l => l._items.Count > 0))
                Assert.Null(Uncovered(layer.Name, layer._items, view));
            Assert.Null(Uncovered("Ground", ground.Transform.Children, view));
        }
    }

    [Fact]
    public void The_sky_covers_the_view_from_top_to_bottom_and_its_track_line_is_the_tracks()
    {
        using var game = new RideGame();
        var sky = SceneObject.FindFirst<LocationHolder>()!.GetBackground(CollectionType.City)!.Transform.Find("Sky")!;
        var view = Camera.Main!.ViewRect;
        var renderer = sky.GetComponent<ParallaxItem>()!._spriteRenderer;
        var toWorld = SpriteRenderer.SpriteToWorld(renderer.Sprite!, renderer.Transform.World);
        // Picture rows count downwards while world y points up, so row 0 gives the top and row
        // Height the bottom. SkyTrackLine is a share of the height measured from the bottom, hence
        // the 1 minus: a share of 0.25 would mean the row three quarters of the way down. That row
        // must land on world y 0.
        float top = toWorld.M32;
        float bottom = Vector2.Transform(new Vector2(0f, renderer.Sprite!.Height), toWorld).Y;
        float trackLine = Vector2.Transform(new Vector2(0f, renderer.Sprite.Height * (1f - BackgroundContent.SkyTrackLine)), toWorld).Y;

        Assert.True(top >= view.YMax && bottom <= view.Y, $"the sky spans {bottom}..{top}, the view {view.Y}..{view.YMax}");
        Assert.Equal(0f, trackLine, 3);
    }

    [Theory]
    [InlineData(CollectionType.City)]
    [InlineData(CollectionType.Sweet)]
    [InlineData(CollectionType.Royal)]
    [InlineData(CollectionType.SweetBlue)]
    [InlineData(CollectionType.Space)]
    public void Each_location_scatters_its_own_props_on_both_sides_far_enough_for_rides_of_five_km_each_way(CollectionType location)
    {
        using var game = new RideGame();
        PlayerProfile.GameItems.SetLocation(location);
        game.StartRide();
        // Gives the generator frames to scatter its props before its places are read.
        game.Step(20);

        var generator = SceneObject.FindFirst<ParallaxPropsGenerator>()!;
        var scenery = BackgroundContent.Sceneries.Single(s => s.Location == location);
        var places = generator.Places().ToList();
        Assert.All(generator.Shown, p => Assert.Contains(p.Sprite, scenery.Props.Select(k => PropPicture(location, k.Name))));
        for (int k = 0; k < scenery.Props.Length; k++)
        {
            // A place's Kind is used as an index into the scenery's props. A kind with no places
            // at all makes Max throw, so it fails the test too.
            var xs = places.Where(p => p.Kind == k).Select(p => p.X).ToList();
            Assert.True(xs.Max() >= BackgroundContent.PropsReach && xs.Min() <= -BackgroundContent.PropsReach,
                $"{scenery.Props[k].Name} reaches {xs.Min()}..{xs.Max()}");
            // Each place has its mirror image on the other side of the start, so the counts must
            // match.
            Assert.Equal(xs.Count(x => x > 0f), xs.Count(x => x < 0f));
        }
    }

    /// <summary>
    /// Works out the scattering independently from the same seed, then moves the camera about in a
    /// second game and compares. It depends on drawing random numbers in the same order and number
    /// as the generator: one draw more or less would shift every later place, in the following
    /// rides too.
    /// </summary>
    [Fact]
    public void Over_several_rides_of_one_run_the_copies_show_the_props_where_the_scattering_puts_them()
    {
        const int seed = 11;
        const int rides = 3;
        var scenery = BackgroundContent.Sceneries.Single(s => s.Location == CollectionType.City);
        int perSide = BackgroundContent.PropsCount(scenery) - 1;

        // What the scattering puts down, ride after ride, from the stream the rides of a run share:
        // for every prop of a side, one gap of each kind in turn, mirrored on the other side.
        var expected = new List<List<(string Kind, float X)>>();
        List<(string Name, float MinDistance, float MaxDistance)> kinds;
        // This game is only there to supply the seeded random stream and the assets. It is
        // disposed before the game under test starts, and what is kept from it is plain names and
        // numbers.
        using (new RideGame(seed))
        {
            // In the order the props folder lists them.
            kinds = Assets.LoadAll<ParallaxPropsParams>(BackgroundContent.PropsPath(CollectionType.City))
                .Select(p => (scenery.Props.Single(k => PropPicture(CollectionType.City, k.Name) == p.Sprite).Name, p.MinDistance, p.MaxDistance))
                .ToList();
            // The stream is not seeded again between rides, so each ride continues from the draw
            // where the one before it stopped.
            for (int ride = 0; ride < rides; ride++)
            {
                var props = new List<(string, float)>();
                var reach = new float[kinds.Count];
                for (int i = 0; i < perSide; i++)
                {
                    for (int k = 0; k < kinds.Count; k++)
                    {
                        // Gaps add up separately for each kind: draws of 5 and then 7 put that
                        // kind at 5 and 12, and at -5 and -12. The mirrored side takes no draws of
                        // its own.
                        reach[k] += GameRandom.SceneryRange(kinds[k].MinDistance, kinds[k].MaxDistance);
                        props.Add((kinds[k].Name, reach[k]));
                        props.Add((kinds[k].Name, -reach[k]));
                    }
                }
                expected.Add(props);
            }
        }

        // The same seed starts the stream over, so the generator meets the numbers used for the
        // prediction.
        using var game = new RideGame(seed);
        float[] cameraAt = [0f, 23.7f, -61.2f, 480.5f, -3000.25f, 9990f, 1.5f];
        int seen = 0;
        for (int ride = 0; ride < rides; ride++)
        {
            // The first ride uses the scene the game came up with; later ones load it again to get
            // a new scattering.
            if (ride > 0)
            {
                Scenes.Load(Content.GameContent.GameScene);
                game.Step(2);
            }
            game.StartRide();
            game.Step(25);
            SceneObject.FindFirst<RideCamera>()!.Enabled = false;
            var generator = SceneObject.FindFirst<ParallaxPropsGenerator>()!;
            var camera = Camera.Main!;
            var pictures = scenery.Props.ToDictionary(k => PropPicture(CollectionType.City, k.Name), k => k.Name);
            foreach (float x in cameraAt)
            {
                camera.Transform.Position = new Vector2(x, camera.Transform.Position.Y);
                game.Step();
                var view = camera.ViewRect;
                var shown = generator.Shown.Select(p => (Kind: pictures[p.Sprite!], p.Transform.Position.X)).ToList();
                // Checked in both directions: each copy shown must stand at a predicted place, and
                // each predicted place inside the view must have a copy. Copies just outside the
                // view are allowed.
                Assert.All(shown, p => Assert.True(expected[ride].Any(e => e.Kind == p.Kind && MathF.Abs(e.X - p.X) <= 0.01f),
                    $"ride {ride}, camera at {x}: {p.Kind} at {p.X}; the scattering has there {string.Join(", ", expected[ride].Where(e => MathF.Abs(e.X - p.X) < 20f))}"));
                foreach (var prop in expected[ride].Where(e => e.X > view.X && e.X < view.XMax))
                    Assert.Contains(shown, p => p.Kind == prop.Kind && MathF.Abs(prop.X - p.X) <= 0.01f);
                Assert.InRange(generator.PoolSize, 0, 40);
                seen += shown.Count;
            }
        }
        // Keeps the test from passing on empty views.
        Assert.True(seen > 10, $"only {seen} props came into view");
    }

    /// <summary>
    /// The camera carried 20 km along at a good clip from a ride placed <paramref name="km"/> out:
    /// the most places the props held on the way, the most blocks they had made, the frames until
    /// the first props stood in view, and whether they stood in view on every frame after.
    /// </summary>
    private static (int Places, int Blocks, int FramesToFirst, bool Gap) CarryTheCamera(int km)
    {
        using var game = new RideGame(seed: 9);
        // Set before the scene is loaded, so that the load already places the ride there; 300 km
        // is 600,000 units.
        GameSession.Current.RideStartX = km * 2000d;
        Scenes.Load(Content.GameContent.GameScene);
        game.Step(2);
        game.StartRide();
        SceneObject.FindFirst<RideCamera>()!.Enabled = false;
        var generator = SceneObject.FindFirst<ParallaxPropsGenerator>()!;
        var camera = Camera.Main!;
        int places = 0, blocks = 0, first = -1;
        bool gap = false;
        for (int frame = 0; frame < 100; frame++)
        {
            game.Step();
            // The first frame is left unmoved; the other 99 carry the camera 400 units each,
            // 39,600 in all or just under 20 km. The move is relative, so it holds wherever the
            // ride was placed.
            if (frame > 0)
                camera.Transform.Position += new Vector2(400f, 0f);
            places = Math.Max(places, generator.PropCount);
            blocks = Math.Max(blocks, generator.BlocksMade);
            bool shown = generator.Shown.Any();
            if (first < 0 && shown)
                first = frame;
            // A gap counts only after the first props were seen. If none ever show, gap stays
            // false but first stays -1, which the caller's range check refuses.
            gap |= first >= 0 && !shown;
        }
        return (places, blocks, first, gap);
    }

    [Fact]
    public void A_ride_placed_far_out_shows_props_at_once_and_holds_only_the_places_around_and_ahead_of_it()
    {
        var near = CarryTheCamera(km: 0);
        var far = CarryTheCamera(km: 300);
        var farther = CarryTheCamera(km: 1000);

        Assert.False(near.Gap || far.Gap || farther.Gap, "a frame without a prop in view");
        Assert.InRange(near.FramesToFirst, 0, 3);
        // Placed far out, the batches before the ride are drawn in a few frames, not over many seconds.
        Assert.InRange(far.FramesToFirst, 0, 10);
        Assert.InRange(farther.FramesToFirst, 0, 20);
        // Top-ups follow the kind that reaches least far, so the others run ahead of the ride by a
        // share of the distance: what is held grows with it, but only with what lies ahead. Drawn
        // from the start, 300 km holds about 150,000 places and 1000 km 500,000.
        Assert.InRange(far.Places, near.Places, 30_000);
        Assert.InRange(farther.Places, near.Places, 60_000);
        Assert.InRange(far.Blocks, near.Blocks, 30);
    }

    /// <summary>
    /// The tests match props to kinds by comparing this sprite with the shown one, so loading the
    /// same parameters again must yield an equal sprite.
    /// </summary>
    private static Sprite PropPicture(CollectionType location, string name) =>
        Assets.Load<ParallaxPropsParams>(BackgroundContent.PropsPath(location) + "/" + name)!.Sprite!;
}
