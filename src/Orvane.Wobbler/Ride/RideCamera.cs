using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>Keeps the camera over the vehicle: it follows the target's x and holds its own height.</summary>
public sealed class RideCamera : Component
{
    internal Transform _target = null!;
    internal float _offsetX;

    protected override void OnLateUpdate()
    {
        var position = Transform.Position;
        Transform.Position = new Vector2(_target.Position.X + _offsetX, position.Y);
    }
}
