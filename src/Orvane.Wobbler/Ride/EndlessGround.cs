using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// A track without an end: the ground (its collider and its tiles) jumps under the target by whole
/// tiles whenever the target gets a tile or more away from its middle, so the tiles never show a
/// seam and the collider never shows an edge.
/// </summary>
public sealed class EndlessGround : Component
{
    internal Transform _target = null!;
    internal float _tileWidth = 1f;

    protected override void OnLateUpdate()
    {
        var position = Transform.Position;
        float offset = _target.Position.X - position.X;
        if (MathF.Abs(offset) < _tileWidth)
            return;
        float tiles = MathF.Round(offset / _tileWidth);
        Transform.Position = new Vector2(position.X + tiles * _tileWidth, position.Y);
    }
}
