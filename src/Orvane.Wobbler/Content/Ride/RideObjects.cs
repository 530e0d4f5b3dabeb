using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Ride;
using RideTimer = Orvane.Wobbler.General.TimeController;

namespace Orvane.Wobbler.Content.Ride;

/// <summary>What <see cref="RideContent.Build"/> made, for the scene builder to wire to the rest.</summary>
public sealed record RideObjects(
    Camera Camera,
    RideTimer RideTimer,
    LocationHolder Locations,
    EndlessGround Ground,
    RigidBody WheelBody,
    RigidBody FrameBody,
    PlayerController PlayerController,
    GameReloader GameReloader,
    WheelSoundChanger WheelSoundChanger,
    ScoresCounter ScoresCounter,
    WindGenerator WindGenerator,
    BikePart Wheel,
    BikePart Stick,
    BikePart Seat,
    SpriteRenderer Rider);
