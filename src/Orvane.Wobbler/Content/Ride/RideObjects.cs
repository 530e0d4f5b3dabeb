using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Ride;
using RideTimer = Orvane.Wobbler.General.TimeController;

namespace Orvane.Wobbler.Content.Ride;

/// <summary>The looks of one bike part: its object, its main sprite and its extra sprite (inactive when unused).</summary>
public sealed record BikePartLooks(SceneObject Part, SpriteRenderer Main, SpriteRenderer Extra);

/// <summary>What <see cref="RideContent.Build"/> made, for the scene builder to wire to the rest.</summary>
public sealed record RideObjects(
    Camera Camera,
    RideTimer RideTimer,
    EndlessGround Ground,
    RigidBody WheelBody,
    RigidBody FrameBody,
    PlayerController PlayerController,
    GameReloader GameReloader,
    WheelSoundChanger WheelSoundChanger,
    ScoresCounter ScoresCounter,
    WindGenerator WindGenerator,
    BikePartLooks Wheel,
    BikePartLooks Stick,
    BikePartLooks Seat,
    SpriteRenderer Rider);
