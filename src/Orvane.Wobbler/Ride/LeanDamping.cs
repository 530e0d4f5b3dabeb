using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Damps the vehicle's swinging strongly while it stands near upright, so that a steady hand can
/// settle the wobble, and hardly at all once it leans past saving, so that a fall is a fall and
/// not a slow sinking. Between the two angles the damping blends smoothly.
/// </summary>
public sealed class LeanDamping : Component
{
    internal RigidBody _body = null!;
    internal float _uprightDamping;
    internal float _fallingDamping;
    internal float _blendStartAngle;
    internal float _blendEndAngle;

    protected override void OnUpdate()
    {
        float lean = MathF.Abs(Angles.Signed(_body.Rotation));
        float t = Math.Clamp((lean - _blendStartAngle) / (_blendEndAngle - _blendStartAngle), 0f, 1f);
        _body.AngularDamping = _uprightDamping + (_fallingDamping - _uprightDamping) * t;
    }
}
