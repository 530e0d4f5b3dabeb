/*
 * Checks the scenery of the built game in world units: that the scrolling layers and the ground
 * cover the camera's view, that the sky fits the view and the track, and that each location's
 * props reach far enough both ways. Extent turns a tile's sprite into its left and right edge, and
 * Uncovered sorts those edges to look for gaps. The camera test steps the game after each camera
 * move, because the tiles are compared with the view only once the frame has let them follow.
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
    /// The sprite's pixel (0, 0) lands on the matrix's translation, so M31 is the x of one edge,
    /// and transforming (Width, 0) gives the other. Min and max put them in order when the tile is
    /// mirrored.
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
        // Sorted by left edge, the first and last tiles decide the outer reach and only neighbours
        // need comparing. There must be at least one tile, as an empty list throws at the first
        // index.
        var extents = tiles.Select(Extent).OrderBy(e => e.Left).ToList();
        if (extents[0].Left > view.X || extents[^1].Right < view.XMax)
            return $"{name} covers {extents[0].Left}..{extents[^1].Right}, the view is {view.X}..{view.XMax}";
        for (int i = 1; i < extents.Count; i++)
        {
            // Overlapping or exactly touching tiles pass: edges 0..10 and 10..20 are fine, while
            // 0..10 and 10.5..20 are reported as a gap at 10..10.5.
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
        // Makes sure the far and near layers are among those found, as the loop below would pass
        // just as well over a list that lacks them.
        Assert.Contains(layers, l => l._parallaxSpeed == BackgroundContent.FarSpeed);
        Assert.Contains(layers, l => l._parallaxSpeed == BackgroundContent.NearSpeed);
        float x = 0f;
        // The camera goes to 135 in steps of 0.9, leaps to 5135, walks back 190 to 4945 and leaps
        // to -5055. The leaps are far longer than the view, so a layer that moves only one tile a
        // frame would be caught out.
        var steps = Enumerable.Repeat(0.9f, 150).Append(5000f).Concat(Enumerable.Repeat(-0.95f, 200)).Append(-10000f);
        foreach (float step in steps)
        {
            x += step;
            camera.Transform.Position = new Vector2(x, camera.Transform.Position.Y);
            game.Step();
            var view = camera.ViewRect;
            // Layers without items have nothing to measure, and Uncovered cannot take an empty
            // list.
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
        float top = toWorld.M32;
        float bottom = Vector2.Transform(new Vector2(0f, renderer.Sprite!.Height), toWorld).Y;
        // Pixel rows count down from the top while SkyTrackLine is a share of the height counted
        // from the bottom, hence 1 minus it: a share of 0.25 would be the row at 0.75 of the
        // height. That row must lie at world y = 0, to three decimals.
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
        game.Step(20);

        var props = new List<SpriteRenderer>();
        SceneObject.FindAll(props);
        // The scan finds every sprite renderer in the scene. Props are told apart by being static
        // and having no parent, so a static sprite of another kind placed at the root would fail
        // the check below.
        props.RemoveAll(p => p.Transform.Parent != null || !p.IsStatic);
        var scenery = BackgroundContent.Sceneries.Single(s => s.Location == location);
        Assert.All(props, p => Assert.Contains(p.Sprite, scenery.Props.Select(k => PropPicture(location, k.Name))));
        foreach (var kind in scenery.Props)
        {
            var xs = props.Where(p => p.Sprite == PropPicture(location, kind.Name)).Select(p => p.Transform.Position.X).ToList();
            // Max and Min throw on an empty list, so a kind of prop that was not scattered at all
            // fails here too.
            Assert.True(xs.Max() >= BackgroundContent.PropsReach && xs.Min() <= -BackgroundContent.PropsReach,
                $"{kind.Name} reaches {xs.Min()}..{xs.Max()}");
            // A prop exactly at x = 0 counts for neither side.
            Assert.Equal(xs.Count(x => x > 0f), xs.Count(x => x < 0f));
        }
    }

    private static Sprite PropPicture(CollectionType location, string name) =>
        Assets.Load<ParallaxPropsParams>(BackgroundContent.PropsPath(location) + "/" + name)!.Sprite!;
}
