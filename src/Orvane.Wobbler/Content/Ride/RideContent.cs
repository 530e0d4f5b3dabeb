using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Ride.Ghost;
using RideTimer = Orvane.Wobbler.General.TimeController;

namespace Orvane.Wobbler.Content.Ride;

/// <summary>
/// Builds the ride: the ride timer, the camera, the location holder with the backgrounds, the
/// endless track, the vehicle (wheel, and a frame of stick, seat and rider hinged on the wheel's
/// axle, each part wearing its equipped item, and their shadows), the score counter and the wind.
/// The track surface is y = 0 and the vehicle starts at x = 0. Sizes follow the art (bike parts at
/// 512 pixels per unit); how the ride feels is in <see cref="RideTuning"/>.
/// </summary>
public static class RideContent
{
    // Camera: about 10 units top to bottom; the backgrounds put the track line 30.2 % up the view.
    public const float CameraSize = 5f;
    public const float CameraHeight = CameraSize * 2f * (0.5f - 0.302f);
    // At a good rider's 20 units a second the view looks 1.6 units ahead: the vehicle then sits
    // about a quarter of a portrait window back from the middle, with the track ahead in view.
    public const float CameraLookAheadSeconds = 0.08f;
    public const float CameraMaxLookAhead = 1.6f;
    public const float CameraLookAheadEase = 0.8f;

    // The world moves back by a kilometre (500 ground tiles) whenever the vehicle gets that far
    // from its origin: places then never grow past about a kilometre, where single precision
    // still resolves a hundredth of a pixel.
    public const int RecentreTiles = 500;
    public const float RecentreDistance = RecentreTiles * BackgroundContent.GroundTileWidth;

    // The vehicle, in units above the track or along the stick from the axle.
    public const float BikePixelsPerUnit = 512f;
    public const float WheelRadius = 0.449f;
    public const float StickLength = 2.11f;
    public const float StickWidth = 0.11f;
    public const float SeatTop = 0.36f;
    public const float RiderRadius = 0.39f;
    public const float RiderHeight = StickLength + SeatTop + RiderRadius;
    public const float ArrowHeight = 1.2f;
    public const float ArrowPixelsPerUnit = 256f;

    // The track: a collider far wider than any window, which jumps under the wheel a ground tile at
    // a time; the location's background draws the ground.
    public const float GroundColliderWidth = 400f;
    public const float GroundColliderDepth = 4f;

    // The shadows on the track: the wheel's, and a wider, fainter one under the middle of the
    // vehicle (between the wheel and the rider), which slides as the rider leans.
    public const string ShadowSpritePath = "Sprites/Bike/wheel_shadow";
    private static readonly Vector2 BodyShadowScale = new(1.6f, 1.2f);
    private const float BodyShadowAlpha = 0.45f;

    // Wind gusts: streaks that cross the view, started just beyond its left (or right) edge.
    public const float WindEffectX = 3.6f;
    public const float WindPixelsPerUnit = 256f;

    // Where the best ride ended: a flag on the track on each side of the start, behind the vehicle.
    public const string BestFlagSpritePath = "Sprites/Track/best_flag";
    public const float BestFlagPixelsPerUnit = 256f;
    private static readonly Vector2 BestFlagPivot = new(0.5f, 12f / 640f);
    private const int BestFlagOrder = -40;

    // Passing the best: confetti and stars from about the rider's height, travelling with the vehicle.
    public const float RecordBurstHeight = 2.2f;
    public const int RecordConfettiCount = 36;
    public const int RecordStarCount = 14;
    public const string ConfettiSpritePath = "Sprites/FX/confetti";
    public const string StarSpritePath = "Sprites/FX/star";

    // The ghost of the best ride: the vehicle's pictures, faint and a little blue, behind the vehicle.
    public static readonly Color GhostTint = new(0.75f, 0.85f, 1f, 0.4f);
    private const int GhostOrderBase = 1;

    public const string WheelSpritePath = "Sprites/Bike/StartBike/wheel";
    public const string StickSpritePath = "Sprites/Bike/StartBike/stick";
    public const string SeatSpritePath = "Sprites/Bike/StartBike/seat";
    public const string RiderSpritePath = "Sprites/Bike/rider";
    public const string ArrowSpritePath = "Sprites/UI/steer_arrow";
    public const string WindSpritePath = "Sprites/FX/wind_streak";

    // Pivots, from the sprites' lower-left corners.
    private static readonly Vector2 CentrePivot = new(0.5f, 0.5f);
    private static readonly Vector2 StickPivot = new(0.5f, 0.031f);
    private static readonly Vector2 SeatPivot = new(0.5f, 0.031f);
    private static readonly Vector2 RiderPivot = new(0.5f, 0.488f);

    // Draw order on the default layer, back to front: the rider sits behind the seat, the wheel's
    // extra (a halo) just behind the wheel, each extra just above its part otherwise.
    private const int StickOrder = 10;
    private const int StickExtraOrder = 11;
    private const int RiderOrder = 12;
    private const int WheelExtraOrder = 13;
    private const int WheelOrder = 14;
    private const int SeatOrder = 15;
    private const int SeatExtraOrder = 16;
    private const int BodyShadowOrder = -51;
    private const int WheelShadowOrder = -50;

    /// <summary>
    /// Creates the ride's objects as roots of the scene being built. The ride timer comes first, so
    /// its creation runs before the wind generator subscribes to it. Needs, by the time the
    /// components wake up: a loaded player profile (the arrow reads the settings at creation), and
    /// on the first frame the window manager with its canvas and the audio manager.
    /// </summary>
    public static RideObjects Build()
    {
        var timer = new SceneObject("RideTimer").AddComponent<RideTimer>();
        var camera = BuildCamera();
        // Its backgrounds are built at its creation, after every object of the scene, so their
        // layers move after the camera in each frame.
        var locations = BackgroundContent.BuildHolder();
        var bike = BuildBike();
        var ground = BuildGround(bike.WheelBody.Transform);
        var follow = camera.GetComponent<RideCamera>()!;
        follow._target = bike.WheelBody.Transform;
        follow._speedSource = bike.WheelBody;
        follow._lookAheadSeconds = CameraLookAheadSeconds;
        follow._maxLookAhead = CameraMaxLookAhead;
        follow._lookAheadEase = CameraLookAheadEase;

        var counter = new SceneObject("ScoresCounter").AddComponent<ScoresCounter>();
        counter._wheel = bike.WheelBody.Transform;

        BuildGhost(bike);
        BuildBestMarker(bike.WheelBody.Transform);
        BuildRecordMoment(bike.WheelBody.Transform);

        var wind = BuildWind(camera.Transform, bike.FrameBody);

        var recentre = new SceneObject("WorldRecentre").AddComponent<WorldRecentre>();
        recentre._target = bike.WheelBody.Transform;
        var session = GameSession.Current;
        recentre._distance = session.Recentres ? RecentreDistance : 0f;
        if (session.RideStartX != 0d)
        {
            // Everything placed so far moves out there, and the origin stays where it was.
            WorldOrigin.Shift(new Vector2((float)-session.RideStartX, 0f));
            WorldOrigin.StartAt(0d);
        }

        return new RideObjects(camera, timer, locations, ground, bike.WheelBody, bike.FrameBody, bike.Controller,
            bike.Reloader, bike.Sound, counter, wind, bike.Wheel, bike.Stick, bike.Seat, bike.Rider);
    }

    private static Camera BuildCamera()
    {
        var obj = new SceneObject("Main Camera");
        obj.Transform.Position = new Vector2(0f, CameraHeight);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        obj.AddComponent<RideCamera>();
        return camera;
    }

    private static EndlessGround BuildGround(Transform wheel)
    {
        var obj = new SceneObject("Ground");
        var body = obj.AddComponent<RigidBody>();
        body.Kind = BodyKind.Static;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector2(GroundColliderWidth, GroundColliderDepth);
        collider.Offset = new Vector2(0f, -GroundColliderDepth / 2f);
        collider.Friction = RideTuning.GroundFriction;

        var ground = obj.AddComponent<EndlessGround>();
        ground._target = wheel;
        ground._tileWidth = BackgroundContent.GroundTileWidth;
        return ground;
    }

    private sealed record Bike(
        RigidBody WheelBody,
        RigidBody FrameBody,
        PlayerController Controller,
        GameReloader Reloader,
        WheelSoundChanger Sound,
        BikePart Wheel,
        BikePart Stick,
        BikePart Seat,
        SpriteRenderer Rider);

    private static Bike BuildBike()
    {
        var root = new SceneObject("Bike");

        // The wheel: its own body, so it rolls under the frame.
        var wheelObject = new SceneObject("Wheel", root.Transform);
        wheelObject.Transform.Position = new Vector2(0f, WheelRadius);
        var wheelBody = wheelObject.AddComponent<RigidBody>();
        wheelBody.AngularDamping = RideTuning.WheelAngularDamping;
        var wheelCollider = wheelObject.AddComponent<CircleCollider>();
        wheelCollider.Radius = WheelRadius;
        wheelCollider.Density = RideTuning.WheelDensity;
        wheelCollider.Friction = RideTuning.WheelFriction;
        var wheel = Part(wheelObject, ShopItemType.Wheel, WheelSpritePath, CentrePivot, WheelOrder, WheelExtraOrder);

        // The frame turns about the axle; the stick's pivot is the axle bolt.
        var frameObject = new SceneObject("Frame", root.Transform);
        frameObject.Transform.Position = new Vector2(0f, WheelRadius);
        frameObject.Transform.Rotation = -RideTuning.StartLean;
        var frameBody = frameObject.AddComponent<RigidBody>();
        frameBody.AngularDamping = RideTuning.FrameAngularDamping;
        frameBody.LinearDamping = RideTuning.FrameLinearDamping;
        var damping = frameObject.AddComponent<LeanDamping>();
        damping._body = frameBody;
        damping._uprightDamping = RideTuning.FrameAngularDamping;
        damping._fallingDamping = RideTuning.FallingAngularDamping;
        damping._blendStartAngle = RideTuning.FallBlendStart;
        damping._blendEndAngle = RideTuning.FallBlendEnd;
        var hinge = frameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = wheelBody;
        hinge.Anchor = Vector2.Zero;

        var stickObject = new SceneObject("Stick", frameObject.Transform);
        var stickCollider = stickObject.AddComponent<BoxCollider>();
        stickCollider.Size = new Vector2(StickWidth, StickLength);
        stickCollider.Offset = new Vector2(0f, StickLength / 2f);
        stickCollider.Density = RideTuning.StickDensity;
        var stick = Part(stickObject, ShopItemType.Stick, StickSpritePath, StickPivot, StickOrder, StickExtraOrder);

        // The seat has no collider: the rider is the widest part up there, so a fall always ends
        // with the rider's body on the track.
        var seatObject = new SceneObject("Seat", frameObject.Transform);
        seatObject.Transform.LocalPosition = new Vector2(0f, StickLength);
        var seat = Part(seatObject, ShopItemType.Seat, SeatSpritePath, SeatPivot, SeatOrder, SeatExtraOrder);

        var riderObject = new SceneObject("Rider", frameObject.Transform);
        riderObject.Transform.LocalPosition = new Vector2(0f, RiderHeight);
        var riderCollider = riderObject.AddComponent<CircleCollider>();
        riderCollider.Radius = RiderRadius;
        riderCollider.Density = RideTuning.RiderDensity;
        var reloader = riderObject.AddComponent<GameReloader>();
        var rider = riderObject.AddComponent<SpriteRenderer>();
        rider.Sprite = LoadSprite(RiderSpritePath, BikePixelsPerUnit, RiderPivot);
        rider.SortingOrder = RiderOrder;

        var arrowAnchor = new SceneObject("ArrowAnchor", frameObject.Transform);
        arrowAnchor.Transform.LocalPosition = new Vector2(0f, ArrowHeight);
        var arrow = new SceneObject("Arrow", arrowAnchor.Transform);
        var arrowRenderer = arrow.AddComponent<SpriteRenderer>();
        arrowRenderer.Sprite = LoadSprite(ArrowSpritePath, ArrowPixelsPerUnit, CentrePivot);
        arrowRenderer.SortingLayer = SortingLayers.ForegroundLayer;

        var controller = frameObject.AddComponent<PlayerController>();
        controller._rigidbody = wheelBody;
        controller._speed = RideTuning.SteeringSpeed;
        controller._arrow = arrow.Transform;

        var sound = frameObject.AddComponent<WheelSoundChanger>();
        sound._rigidbody = wheelBody;

        BuildShadows(root.Transform, wheelObject.Transform, riderObject.Transform);

        return new Bike(wheelBody, frameBody, controller, reloader, sound, wheel, stick, seat, rider);
    }

    /// <summary>
    /// A part's main sprite on its own object (the starting collection's, until the part puts on
    /// the equipped item on its first frame), an extra sprite on an inactive child, and the part.
    /// </summary>
    private static BikePart Part(SceneObject obj, ShopItemType type, string spritePath, Vector2 pivot, int order, int extraOrder)
    {
        var main = obj.AddComponent<SpriteRenderer>();
        main.Sprite = LoadSprite(spritePath, BikePixelsPerUnit, pivot);
        main.SortingOrder = order;
        var extraObject = new SceneObject(obj.Name + "Extra", obj.Transform);
        var extra = extraObject.AddComponent<SpriteRenderer>();
        extra.SortingOrder = extraOrder;
        extraObject.SetActive(false);

        var part = obj.AddComponent<BikePart>();
        part._part = type;
        part._mainSprite = main;
        part._extraSprite = extra;
        part._pixelsPerUnit = BikePixelsPerUnit;
        part._pivot = pivot;
        return part;
    }

    /// <summary>The shadows live under the vehicle's root, not on its parts, so they never turn.</summary>
    private static void BuildShadows(Transform root, Transform wheel, Transform rider)
    {
        var sprite = LoadSprite(ShadowSpritePath, BikePixelsPerUnit, CentrePivot);

        var wheelShadow = new SceneObject("WheelShadow", root);
        wheelShadow.AddComponent<WheelShadow>()._wheel = wheel;
        var wheelPicture = new SceneObject("Picture", wheelShadow.Transform);
        wheelPicture.Transform.LocalPosition = new Vector2(0f, -WheelRadius);
        var wheelRenderer = wheelPicture.AddComponent<SpriteRenderer>();
        wheelRenderer.Sprite = sprite;
        wheelRenderer.SortingOrder = WheelShadowOrder;

        var bodyShadow = new SceneObject("BodyShadow", root);
        bodyShadow.AddComponent<TransformFollowing>()._followingItems = [wheel, rider];
        bodyShadow.Transform.LocalScale = BodyShadowScale;
        var bodyRenderer = bodyShadow.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = sprite;
        bodyRenderer.SortingOrder = BodyShadowOrder;
        bodyRenderer.Alpha = BodyShadowAlpha;
    }

    /// <summary>
    /// The recorder on the vehicle, and the ghost: a copy of the vehicle's pictures in the same
    /// places about the axle, on objects without bodies.
    /// </summary>
    private static GhostRider BuildGhost(Bike bike)
    {
        var recorder = bike.FrameBody.SceneObject.AddComponent<GhostRecorder>();
        recorder._wheel = bike.WheelBody;
        recorder._frame = bike.FrameBody;
        recorder._rider = bike.Rider.Transform;

        var root = new SceneObject("Ghost");
        var ghost = root.AddComponent<GhostRider>();
        var body = new SceneObject("Body", root.Transform);
        var wheel = new SceneObject("Wheel", body.Transform);
        var frame = new SceneObject("Frame", body.Transform);
        var stick = new SceneObject("Stick", frame.Transform);
        var seat = new SceneObject("Seat", frame.Transform);
        seat.Transform.LocalPosition = new Vector2(0f, StickLength);
        var rider = new SceneObject("Rider", frame.Transform);
        rider.Transform.LocalPosition = new Vector2(0f, RiderHeight);
        ghost._body = body;
        ghost._wheel = wheel.Transform;
        ghost._frame = frame.Transform;
        ghost._rider = rider.Transform;
        // Back to front as on the vehicle: stick, rider, wheel, seat.
        SceneObject[] parts = [stick, rider, wheel, seat];
        SpriteRenderer[] sources = [bike.Stick._mainSprite, bike.Rider, bike.Wheel._mainSprite, bike.Seat._mainSprite];
        ghost._sources = sources;
        ghost._pictures = new SpriteRenderer[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var picture = parts[i].AddComponent<SpriteRenderer>();
            picture.Sprite = sources[i].Sprite;
            picture.Color = GhostTint;
            picture.SortingOrder = GhostOrderBase + i;
            ghost._pictures[i] = picture;
        }
        return ghost;
    }

    private static BestDistanceMarker BuildBestMarker(Transform wheel)
    {
        var obj = new SceneObject("BestMarker");
        var marker = obj.AddComponent<BestDistanceMarker>();
        marker._wheel = wheel;
        marker._ahead = Flag("Ahead", obj.Transform);
        marker._behind = Flag("Behind", obj.Transform);
        return marker;
    }

    private static Transform Flag(string name, Transform parent)
    {
        var flag = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        flag.Sprite = LoadSprite(BestFlagSpritePath, BestFlagPixelsPerUnit, BestFlagPivot);
        flag.SortingOrder = BestFlagOrder;
        return flag.Transform;
    }

    /// <summary>The record moment, and its bursts on an object that keeps to the wheel without turning.</summary>
    private static RecordMoment BuildRecordMoment(Transform wheel)
    {
        var follower = new SceneObject("RecordBurst");
        follower.AddComponent<WheelShadow>()._wheel = wheel;
        var moment = new SceneObject("RecordMoment").AddComponent<RecordMoment>();
        moment._bursts =
        [
            RecordBurst("Confetti", follower.Transform, ConfettiSpritePath, RecordConfettiCount, UiStyle.Palette.Coral, 0.12f, 0.2f),
            RecordBurst("Stars", follower.Transform, StarSpritePath, RecordStarCount, Color.White, 0.22f, 0.34f),
        ];
        return moment;
    }

    private static ParticleEffect RecordBurst(string name, Transform parent, string sprite, int count, Color colour, float sizeMin, float sizeMax)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector2(0f, RecordBurstHeight);
        var burst = obj.AddComponent<ParticleEffect>();
        burst.PlayOnEnable = false;
        burst.Looping = false;
        burst.Duration = 0.2f;
        burst.EmissionRate = 0f;
        burst.Bursts = [new ParticleBurst(0f, count)];
        burst.MaxParticles = count;
        burst.LifetimeMin = 0.9f;
        burst.LifetimeMax = 1.5f;
        burst.SpeedMin = 3f;
        burst.SpeedMax = 6.5f;
        burst.Direction = 90f;
        burst.Spread = 75f;
        burst.Gravity = new Vector2(0f, -6f);
        burst.SizeMin = sizeMin;
        burst.SizeMax = sizeMax;
        burst.EndSizeMultiplier = 0.6f;
        burst.StartColor = colour;
        burst.EndColor = colour.WithAlpha(0f);
        burst.SimulationSpace = ParticleSpace.Local;
        burst.Sprite = LoadSprite(sprite, WindPixelsPerUnit, CentrePivot);
        burst.SortingLayer = SortingLayers.EffectsLayer;
        return burst;
    }

    private static WindGenerator BuildWind(Transform camera, RigidBody frame)
    {
        var obj = new SceneObject("WindGenerator");
        var wind = obj.AddComponent<WindGenerator>();
        wind._playerRigidbody = frame;
        wind._windPower = RideTuning.WindPower;
        wind._timerRangeMin = RideTuning.WindTicksMin;
        wind._timerRangeMax = RideTuning.WindTicksMax;
        // Under the camera, in its space: the streaks cross the view whatever the vehicle does.
        wind._windEffectLtoR = WindEffect("WindLtoR", camera, -WindEffectX, mirrored: false);
        wind._windEffectRtoL = WindEffect("WindRtoL", camera, WindEffectX, mirrored: true);
        return wind;
    }

    private static ParticleEffect WindEffect(string name, Transform camera, float x, bool mirrored)
    {
        var obj = new SceneObject(name, camera);
        obj.Transform.LocalPosition = new Vector2(x, 0f);
        // The streak points right; a mirrored object blows it (and its picture) to the left.
        obj.Transform.LocalScale = new Vector2(mirrored ? -1f : 1f, 1f);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.Looping = false;
        effect.Duration = 0.5f;
        effect.EmissionRate = 24f;
        effect.LifetimeMin = 0.7f;
        effect.LifetimeMax = 1f;
        effect.SpeedMin = 8f;
        effect.SpeedMax = 12f;
        effect.Direction = 0f;
        effect.Spread = 4f;
        effect.SizeMin = 1.2f;
        effect.SizeMax = 2.2f;
        effect.EmitterSize = new Vector2(1f, 5f);
        effect.StartColor = new Color(1f, 1f, 1f, 0.85f);
        effect.EndColor = new Color(1f, 1f, 1f, 0f);
        effect.SimulationSpace = ParticleSpace.Local;
        effect.Sprite = LoadSprite(WindSpritePath, WindPixelsPerUnit, CentrePivot);
        effect.SortingLayer = SortingLayers.EffectsLayer;
        return effect;
    }

    private static Sprite? LoadSprite(string path, float pixelsPerUnit, Vector2 pivot) =>
        Assets.Load<Sprite>(path)?.WithImport(pixelsPerUnit, pivot);
}
