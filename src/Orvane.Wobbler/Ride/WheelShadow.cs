using System.Collections;
using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Keeps its object (the wheel's shadow) on the wheel, in a frame-stepped routine that runs while
/// the object is active. The shadow is not the wheel's child, so it does not turn with it; its
/// picture sits one wheel radius below, on the track.
/// </summary>
public sealed class WheelShadow : Component
{
    internal Transform _wheel = null!;

    private Routine? _following;

    protected override void OnEnabled() => _following = StartRoutine(Follow());

    protected override void OnDisabled()
    {
        StopRoutine(_following);
        _following = null;
    }

    private IEnumerator Follow()
    {
        while (SceneObject.ActiveInHierarchy && _wheel != null)
        {
            Transform.Position = _wheel.Position;
            yield return null;
        }
    }
}
