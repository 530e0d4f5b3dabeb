/*
 * Compares unscaled time on each frame with the last tick's, so ticks keep coming while the time
 * scale is 0.
 */
using Orvane.Engine;

namespace Orvane.General;

/// <summary>The framework clock's ticker: one <see cref="TimeController.OnSecondTick"/> per second of real time.</summary>
public sealed class TimeTickBehaviour : Component
{
    private float _lastTick;

    protected override void OnCreate()
    {
        _lastTick = Time.UnscaledNow;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnUpdate()
    {
        float now = Time.UnscaledNow;
        if (now - _lastTick < 1f)
            return;
        float scale = Time.Scale;
        // A scale of 0.5 is sent as 0, a frozen 0 as 1.
        TimeController.RaiseSecondTick(scale <= 0f ? 1 : (int)scale);
        // Counting restarts from this frame: a 2.5 s gap gives one tick and drops the other 1.5 s.
        _lastTick = now;
    }
}
