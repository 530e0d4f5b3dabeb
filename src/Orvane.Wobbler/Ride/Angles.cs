namespace Orvane.Wobbler.Ride;

/// <summary>Angle arithmetic shared by whoever reads the vehicle's lean.</summary>
public static class Angles
{
    /// <summary>The same angle in degrees within -180 to 180: a body's rotation accumulates whole turns.</summary>
    public static float Signed(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f)
            a -= 360f;
        else if (a < -180f)
            a += 360f;
        return a;
    }
}
