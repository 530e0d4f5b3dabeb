namespace Orvane.Wobbler.Content.Ride;

/// <summary>
/// How the ride feels: masses, damping, the steering push, the wind. One place to tune. The
/// steering push is a force per second of frame time (it is scaled by each frame's delta), so
/// its average over a physics step is <see cref="SteeringSpeed"/> × 0.7 × 0.02 newtons.
/// </summary>
internal static class RideTuning
{
    /// <summary>Frame (stick, seat and rider) densities: most of the mass sits in the rider.</summary>
    public const float RiderDensity = 20f;
    public const float StickDensity = 5f;
    public const float WheelDensity = 3f;

    public const float WheelFriction = 1f;
    public const float GroundFriction = 1f;

    /// <summary>
    /// The frame's swinging is damped hard near upright (a steady hand settles the wobble even
    /// reacting late) and little once it leans past saving (from <see cref="FallBlendStart"/> to
    /// <see cref="FallBlendEnd"/> degrees the damping blends from the one to the other).
    /// </summary>
    public const float FrameAngularDamping = 40f;
    public const float FallingAngularDamping = 2f;
    public const float FallBlendStart = 30f;
    public const float FallBlendEnd = 45f;

    /// <summary>Air drag on the frame: at speed it tips the rider back, so a steady hand slows down.</summary>
    public const float FrameLinearDamping = 0.05f;
    public const float WheelAngularDamping = 0.05f;

    /// <summary>Degrees the vehicle leans forward (clockwise) when the ride starts: left alone, it falls.</summary>
    public const float StartLean = 2f;

    /// <summary>The steering's force scale; pushes the wheel along the vehicle's right axis.</summary>
    public const float SteeringSpeed = 5000f;

    /// <summary>A gust's force, acting for one physics step on the frame: an impulse of this × 0.02.</summary>
    public const float WindPower = 7000f;
    public const int WindTicksMin = 3;
    public const int WindTicksMax = 6;
}
