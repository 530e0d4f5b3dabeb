using System.Collections.Immutable;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Items;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Content.Background;

/// <summary>
/// The backgrounds of the locations, one template each at "Prefabs/Background/&lt;location&gt;":
/// a sky that keeps its place on screen (a repeating picture, and its one-off features such as the
/// sun drawn once over it, so that a wide window shows one sun), a far and a near layer that scroll
/// slower than the track,
/// the location's ground, and a props generator with the location's props descriptions in
/// "Parallax/&lt;location&gt;". The track line is y = 0; the location holder sits at the origin.
/// </summary>
public static class BackgroundContent
{
    public const string TemplateFolder = LocationHolder.BackgroundsFolder;
    public const string PropsFolder = "Parallax";
    public const string PropTemplatePath = "Prefabs/Parallax/Prop";
    public const string HolderName = "LocationHolder";

    // A scrolling layer jumps by half its texture's width, and every tile repeats over its full
    // width: drawn at half scale, a jump is exactly one repeat, so no jump ever shows.
    public const float TileScale = 0.5f;

    // Neighbouring copies overlap by a hair (a thousandth of a copy, under a pixel): quads that only
    // touch can leave a column of pixels uncovered between them when the rasterizer rounds their
    // edges apart, and the sky would show through as a thin line.
    public const float SeamOverlap = 1.001f;

    // Five copies, laid out from two jumps left to two right: a layer may be up to a jump away from
    // the camera, and the view is still covered when three copies are as wide as it is.
    public const int TileCopies = 5;

    // Pixels per unit, chosen so that three copies of every scrolling layer are wider than a
    // fullscreen 16:9 window, whose view is 10 units tall and 17.8 wide: the sky 6.14 units a copy
    // (and 10.9 tall, a little more than the view), far and near 6.02.
    public const float SkyPixelsPerUnit = 88f;
    public const float LayerPixelsPerUnit = 85f;
    public const float PropPixelsPerUnit = 200f;

    /// <summary>Where the track line crosses the sky picture, as a share of its height from the bottom.</summary>
    public const float SkyTrackLine = 0.302f;

    // How much of the camera's movement each layer follows: the sky stays on screen, far scenery
    // drifts slowly, the near hedges and fences faster; the ground and the props stay in the world.
    public const float SkySpeed = 1f;
    public const float FarSpeed = 0.85f;
    public const float NearSpeed = 0.5f;

    // The ground: tiles of 4 units (1024 px at 128 px per unit, at half scale), enough of them to
    // fill the widest window while the ground jumps a tile at a time.
    public const float GroundPixelsPerUnit = 128f;
    public const float GroundTileWidth = 1024f / GroundPixelsPerUnit * TileScale;
    public const int GroundTileCount = 15;

    /// <summary>How far the props reach each way: 5 km at two units a metre, for the longest rides.</summary>
    public const float PropsReach = 10000f;

    /// <summary>
    /// A ride that gets this near the end of the props on a side (a minute at a good rider's speed)
    /// gets as many again beyond them; far out of sight, and never all on one frame.
    /// </summary>
    public const float PropsExtendAhead = 1200f;

    /// <summary>
    /// How far behind the camera the props' places are kept (1 km): a rider who turns back finds
    /// them where they were; beyond it they are dropped, so a long ride holds no more than a short one.
    /// </summary>
    public const float PropsKeepBehind = 2000f;

    // Draw order, back to front: the sky, far, near and the props on the background layer, then
    // the ground in front of them (its kerb hides the layers' and props' feet), then the vehicle.
    private const int SkyOrder = 0;
    private const int SkyFeatureOrder = 5;
    private const int FarOrder = 10;
    private const int NearOrder = 20;
    private const int PropOrder = 30;
    private const int GroundOrder = -100;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    // The riding surface is 40 px below the top of the ground tile.
    private static readonly Vector2 GroundPivot = new(0.5f, 0.961f);

    // Props stand on the track line, about one every four units of a location's three kinds, so
    // that a portrait window nearly always shows one. The kinds of a location share their least
    // gap, which sets how many each kind gets (1250 a side, to reach 5 km each way), so that none
    // of them runs out before the others.
    internal static readonly ImmutableArray<LocationScenery> Sceneries =
    [
        new(CollectionType.City, [new("sky_sun", 800f, 380f)],
        [
            new("prop_tree", 8f, 16f, 0f, BottomCentre),
            new("prop_lamp", 8f, 14f, 0f, BottomCentre),
            new("prop_bush", 8f, 13f, 0f, BottomCentre),
        ]),
        new(CollectionType.Sweet, [new("sky_sun", 260f, 420f)],
        [
            new("prop_lollipop", 8f, 16f, 0f, BottomCentre),
            new("prop_candy_cane", 8f, 14f, 0f, BottomCentre),
            new("prop_cupcake", 8f, 13f, 0f, BottomCentre),
        ]),
        new(CollectionType.Royal, [new("sky_sun", 250f, 520f), new("sky_castle", 790f, 950f)],
        [
            new("prop_topiary", 8f, 13f, 0f, BottomCentre),
            new("prop_banner", 8f, 18f, 0f, BottomCentre),
            new("prop_lantern", 8f, 14f, 0f, BottomCentre),
        ]),
        new(CollectionType.SweetBlue, [new("sky_sun", 820f, 460f)],
        [
            new("prop_ice_cream", 8f, 16f, 0f, BottomCentre),
            new("prop_lollipop", 8f, 18f, 0f, BottomCentre),
            new("prop_marshmallow", 8f, 13f, 0f, BottomCentre),
        ]),
        new(CollectionType.Space, [new("sky_moon", 220f, 300f), new("sky_planet", 760f, 480f)],
        [
            new("prop_crystal", 8f, 12f, 0f, BottomCentre),
            new("prop_antenna", 8f, 14f, 0f, BottomCentre),
            // It floats in the sky, about 5 units above the track, and is seen a little less often.
            new("prop_planet", 8f, 24f, 5f, Centre),
        ]),
    ];

    /// <summary>Registers the background templates, the prop template and every location's props descriptions (again: built anew).</summary>
    public static void Register()
    {
        Assets.Register(PropTemplatePath, BuildPropTemplate);
        foreach (var scenery in Sceneries)
        {
            var captured = scenery;
            Assets.Register(TemplatePath(captured.Location), () => BuildBackground(captured));
            foreach (var prop in captured.Props)
            {
                var kind = prop;
                Assets.Register(PropsPath(captured.Location) + "/" + kind.Name, () => BuildProps(captured.Location, kind));
            }
        }
    }

    public static string TemplatePath(CollectionType location) => TemplateFolder + "/" + location;

    public static string PropsPath(CollectionType location) => PropsFolder + "/" + location;

    /// <summary>Props per side and kind, plus one: enough that even the least gaps reach <see cref="PropsReach"/>.</summary>
    internal static int PropsCount(LocationScenery scenery) =>
        (int)MathF.Ceiling(PropsReach / scenery.Props.Min(p => p.MinDistance)) + 1;

    /// <summary>
    /// The location heaviest to draw: every location scatters as many props, so the one whose props
    /// stand closest (the most of them on screen at once), then the one with the most sky features.
    /// </summary>
    public static CollectionType BusiestLocation =>
        Sceneries.MaxBy(s => (s.Props.Sum(p => 2f / (p.MinDistance + p.MaxDistance)), s.Features.Length))!.Location;

    /// <summary>Creates the location holder at the origin, with a background name for every location the shop sells.</summary>
    public static LocationHolder BuildHolder()
    {
        lock (GameContent.RegistrationGate)
        {
            if (!Assets.IsRegistered(PropTemplatePath))
                Register();
        }
        var holder = new SceneObject(HolderName).AddComponent<LocationHolder>();
        foreach (var location in ItemContent.LocationCollections)
            holder._locationsInfo.Add(location, location.ToString());
        return holder;
    }

    internal static SceneObject BuildBackground(LocationScenery scenery)
    {
        var name = scenery.Location.ToString();
        var folder = "Sprites/Locations/" + name + "/";
        var root = SceneObject.CreateTemplate(name);

        // The sky is centred so that its track line is on y = 0.
        var sky = LoadSprite(folder + "background", SkyPixelsPerUnit, Centre);
        float skyHeight = sky is null ? 0f : sky.Height / SkyPixelsPerUnit * TileScale;
        float skyY = (0.5f - SkyTrackLine) * skyHeight;
        BuildLayer(root, "Sky", sky, skyY, SkySpeed, SkyOrder);
        BuildSkyFeatures(root, sky, skyY, folder, scenery.Features);
        BuildLayer(root, "Far", LoadSprite(folder + "far", LayerPixelsPerUnit, BottomCentre), 0f, FarSpeed, FarOrder);
        BuildLayer(root, "Near", LoadSprite(folder + "near", LayerPixelsPerUnit, BottomCentre), 0f, NearSpeed, NearOrder);
        BuildGround(root, LoadSprite(folder + "ground", GroundPixelsPerUnit, GroundPivot));

        var props = new SceneObject("Props", root.Transform).AddComponent<ParallaxPropsGenerator>();
        props._path = PropsPath(scenery.Location);
        props._count = PropsCount(scenery);
        props._extendAhead = PropsExtendAhead;
        props._keepBehind = PropsKeepBehind;
        props._spriteTemplate = Assets.Load<SceneObject>(PropTemplatePath)?.GetComponent<SpriteRenderer>()!;
        return root;
    }

    private static void BuildLayer(SceneObject root, string name, Sprite? tile, float y, float speed, int order)
    {
        var layer = new SceneObject(name, root.Transform);
        var item = layer.AddComponent<ParallaxItem>();
        item._parallaxSpeed = speed;
        // Every copy starts one jump to the left; laying them out moves copy i by (i - 1) jumps.
        float jump = tile is null ? 0f : tile.Width / tile.PixelsPerUnit * 0.5f;
        for (int i = 0; i < TileCopies; i++)
        {
            var copy = new SceneObject(name + " " + i, layer.Transform);
            copy.Transform.LocalPosition = new Vector2(-jump, y);
            copy.Transform.LocalScale = new Vector2(TileScale * SeamOverlap, TileScale);
            var renderer = copy.AddComponent<SpriteRenderer>();
            renderer.Sprite = tile;
            renderer.SortingLayer = SortingLayers.BackgroundLayer;
            renderer.SortingOrder = order;
            item._items.Add(copy.Transform);
            if (i == 0)
                item._spriteRenderer = renderer;
        }
    }

    /// <summary>A layer that keeps its place on screen, as the sky does, holding one copy of each feature where the sky picture had it.</summary>
    private static void BuildSkyFeatures(SceneObject root, Sprite? sky, float skyY, string folder, ImmutableArray<SkyFeature> features)
    {
        if (sky is null || features.Length == 0)
            return;
        var layer = new SceneObject("SkyFeatures", root.Transform);
        var item = layer.AddComponent<ParallaxItem>();
        item._parallaxSpeed = SkySpeed;
        float unitsPerPixel = TileScale / SkyPixelsPerUnit;
        foreach (var feature in features)
        {
            var obj = new SceneObject(feature.Name, layer.Transform);
            obj.Transform.LocalPosition = new Vector2(
                (feature.CentreX - sky.Width * 0.5f) * unitsPerPixel,
                skyY + (sky.Height * 0.5f - feature.CentreY) * unitsPerPixel);
            obj.Transform.LocalScale = new Vector2(TileScale, TileScale);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = LoadSprite(folder + feature.Name, SkyPixelsPerUnit, Centre);
            renderer.SortingLayer = SortingLayers.BackgroundLayer;
            renderer.SortingOrder = SkyFeatureOrder;
            // Nothing to lay out: the layer only keeps step with the camera.
            if (item._spriteRenderer == null)
                item._spriteRenderer = renderer;
        }
    }

    private static void BuildGround(SceneObject root, Sprite? tile)
    {
        var ground = new SceneObject("Ground", root.Transform);
        ground.AddComponent<EndlessGround>()._tileWidth = GroundTileWidth;
        for (int i = 0; i < GroundTileCount; i++)
        {
            var copy = new SceneObject("Tile " + i, ground.Transform);
            copy.Transform.LocalPosition = new Vector2((i - GroundTileCount / 2) * GroundTileWidth, 0f);
            copy.Transform.LocalScale = new Vector2(TileScale * SeamOverlap, TileScale);
            var renderer = copy.AddComponent<SpriteRenderer>();
            renderer.Sprite = tile;
            renderer.SortingOrder = GroundOrder;
        }
    }

    private static SceneObject BuildPropTemplate()
    {
        var root = SceneObject.CreateTemplate("Prop");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayers.BackgroundLayer;
        renderer.SortingOrder = PropOrder;
        renderer.IsStatic = true;
        return root;
    }

    private static ParallaxPropsParams BuildProps(CollectionType location, PropKind kind) => new()
    {
        Sprite = LoadSprite("Sprites/Locations/" + location + "/" + kind.Name, PropPixelsPerUnit, kind.Pivot),
        MinDistance = kind.MinDistance,
        MaxDistance = kind.MaxDistance,
        YPos = kind.YPos,
        SortingLayer = SortingLayers.Background,
    };

    private static Sprite? LoadSprite(string path, float pixelsPerUnit, Vector2 pivot) =>
        Assets.Load<Sprite>(path)?.WithImport(pixelsPerUnit, pivot);
}
