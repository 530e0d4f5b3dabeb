namespace Orvane.Wobbler.Ride.Ghost;

/// <summary>The vehicle at one physics step: the wheel's world position and angle, the frame's and the rider's angles (degrees).</summary>
public readonly record struct GhostPose(float WheelX, float WheelY, float WheelAngle, float FrameAngle, float RiderAngle)
{
    public const int Floats = 5;

    /// <summary>Between two poses; angles take the short way round.</summary>
    public static GhostPose Lerp(in GhostPose a, in GhostPose b, float t) => new(
        a.WheelX + (b.WheelX - a.WheelX) * t,
        a.WheelY + (b.WheelY - a.WheelY) * t,
        a.WheelAngle + Angles.Signed(b.WheelAngle - a.WheelAngle) * t,
        a.FrameAngle + Angles.Signed(b.FrameAngle - a.FrameAngle) * t,
        a.RiderAngle + Angles.Signed(b.RiderAngle - a.RiderAngle) * t);
}
