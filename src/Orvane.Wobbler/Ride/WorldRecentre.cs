using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Keeps the world near its origin on a long ride: once the vehicle is <c>_distance</c> or more
/// from the origin, everything moves back by whole steps of <c>_distance</c> in one go, so the
/// places of the bodies, the camera and the scenery stay small and as precise as at the start.
/// The step is a whole number of ground tiles, so the track's tiles fall on the same places.
/// </summary>
public sealed class WorldRecentre : Component
{
    internal Transform _target = null!;

    /// <summary>How far the vehicle gets from the origin before the world moves back, and by how much it moves (whole steps).</summary>
    internal float _distance;

    protected override void OnUpdate()
    {
        if (_target == null || _distance <= 0f)
            return;
        float x = _target.Position.X;
        if (!(MathF.Abs(x) >= _distance))
            return;
        float steps = MathF.Truncate(x / _distance);
        WorldOrigin.Shift(new Vector2(steps * _distance, 0f));
    }
}
