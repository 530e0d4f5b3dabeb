using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Keeps the camera over the vehicle: it follows the target's x and holds its own height. The
/// faster the vehicle rolls, the further the camera looks ahead of it (up to a limit, easing there
/// so a gust does not jerk the view), so a fast rider sees the track coming rather than going.
/// </summary>
public sealed class RideCamera : Component
{
    internal Transform _target = null!;
    internal float _offsetX;
    /// <summary>The body whose speed moves the view ahead; none: no looking ahead.</summary>
    internal RigidBody? _speedSource;
    /// <summary>Seconds of travel the view looks ahead.</summary>
    internal float _lookAheadSeconds;
    /// <summary>Furthest ahead, in world units, the view looks.</summary>
    internal float _maxLookAhead;
    /// <summary>Seconds the look-ahead takes to go most (63 %) of the way to a new speed's.</summary>
    internal float _lookAheadEase = 1f;

    private float _lookAhead;

    protected override void OnLateUpdate()
    {
        if (_speedSource != null && Time.Delta > 0f)
        {
            float wanted = Math.Clamp(_speedSource!.Velocity.X * _lookAheadSeconds, -_maxLookAhead, _maxLookAhead);
            _lookAhead += (wanted - _lookAhead) * (1f - MathF.Exp(-Time.Delta / _lookAheadEase));
        }
        var position = Transform.Position;
        Transform.Position = new Vector2(_target.Position.X + _offsetX + _lookAhead, position.Y);
    }
}
