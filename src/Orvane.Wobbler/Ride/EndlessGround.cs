using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// A track without an end: the object (a collider, or the tiles of a location's ground) jumps under
/// its target by whole tiles whenever the target gets a tile or more away from its middle, so the
/// tiles never show a seam and the collider never shows an edge. Without a target it keeps under
/// the main camera: a location's ground is built in a template, which knows no vehicle.
/// </summary>
public sealed class EndlessGround : Component
{
    internal Transform? _target;
    internal float _tileWidth = 1f;

    protected override void OnLateUpdate()
    {
        var target = _target;
        if (target == null)
        {
            var camera = Camera.Main;
            if (camera == null)
                return;
            target = camera!.Transform;
        }
        var position = Transform.Position;
        float offset = target!.Position.X - position.X;
        if (MathF.Abs(offset) < _tileWidth)
            return;
        float tiles = MathF.Round(offset / _tileWidth);
        Transform.Position = new Vector2(position.X + tiles * _tileWidth, position.Y);
    }
}
