namespace Orvane.Wobbler.Content.Ride;

/// <summary>
/// How the ride feels, in one place. Steering pushes the wheel (so pressing the side the vehicle
/// leans to rolls the wheel back under the rider); gusts shove the frame. The steering force is
/// scaled by each frame's delta and the forces of a step's frames add up, so on average it is
/// <see cref="SteeringSpeed"/> × 0.7 × 0.02 newtons; a gust acts for one 0.02 s step.
/// </summary>
internal static class RideTuning
{
    /// <summary>Most of the frame's mass sits in the rider; the wheel is light, so it rolls easily.</summary>
    public const float RiderDensity = 20f;
    public const float StickDensity = 5f;
    public const float WheelDensity = 3f;

    public const float WheelFriction = 1f;
    public const float GroundFriction = 1f;

    /// <summary>
    /// The frame's swinging is damped hard near upright, so that a hand reacting a little late
    /// still settles the wobble instead of rocking it ever wider, and little once it leans past
    /// saving, so that a fall is quick: from <see cref="FallBlendStart"/> to
    /// <see cref="FallBlendEnd"/> degrees the damping blends from the one to the other.
    /// </summary>
    public const float FrameAngularDamping = 40f;
    public const float FallingAngularDamping = 2f;
    public const float FallBlendStart = 30f;
    public const float FallBlendEnd = 45f;

    /// <summary>
    /// Air drag on the frame. At speed it tips the rider back, which a steady hand answers by
    /// slowing down; the faster the ride, the less room is left to catch a gust.
    /// </summary>
    public const float FrameLinearDamping = 0.05f;
    public const float WheelAngularDamping = 0.05f;

    /// <summary>Degrees the vehicle leans forward (clockwise) when the ride starts: left alone, it falls in about 3 s.</summary>
    public const float StartLean = 2f;

    /// <summary>The steering's force scale: about 70 N on the wheel, enough to hold a lean of up to 30°.</summary>
    public const float SteeringSpeed = 5000f;

    /// <summary>A gust: an impulse of 180 N·s on the frame, a shove of about 14 units a second.</summary>
    public const float WindPower = 9000f;
    public const int WindTicksMin = 3;
    public const int WindTicksMax = 6;
}
