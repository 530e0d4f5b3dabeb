using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Where the world's origin stands: positions are single-precision floats, which lose a step of a
/// pixel for every few kilometres from the origin, so a world that goes on for ever moves its
/// origin along instead. <see cref="Shift"/> moves everything placed in the world back by one
/// distance in one step (the physics bodies, joints and broad phase, every object of the world
/// with its children, the static drawables' filing, particles simulated in the world) and tells
/// every component through <see cref="Component.OnWorldShifted"/>, so that what keeps positions of
/// its own can move them too. What was at x before a shift by d is at x − d after it, and x +
/// <see cref="OffsetX"/> names the same place before and after (in double precision).
/// <para>
/// The interface (objects with a <see cref="RectTransform"/>) is not in the world and never moves.
/// Each scene load starts at an origin of 0.
/// </para>
/// </summary>
public static class WorldOrigin
{
    /// <summary>How far the origin has moved along x since the scene loaded: a place's x plus this is where it lies from the scene's start.</summary>
    public static double OffsetX => EngineRun.Active.Origin.OffsetX;

    /// <summary>The same along y.</summary>
    public static double OffsetY => EngineRun.Active.Origin.OffsetY;

    /// <summary>Shifts since the scene loaded.</summary>
    public static int ShiftCount => EngineRun.Active.Origin.ShiftCount;

    /// <summary>
    /// Moves everything in the world by −<paramref name="by"/> at once. Call it from an update
    /// (not a late update, whose bodies stand at their drawn poses, nor a physics callback).
    /// </summary>
    public static void Shift(Vector2 by) => EngineRun.Active.ShiftOrigin(by);

    /// <summary>
    /// Says that the scene being built lies <paramref name="x"/>, <paramref name="y"/> from its start,
    /// without moving anything: a test or a bench that needs a ride far out. Only while nothing
    /// has been placed from the offset yet (a scene builder, before the first frame).
    /// </summary>
    public static void StartAt(double x, double y = 0d)
    {
        var origin = EngineRun.Active.Origin;
        origin.OffsetX = x;
        origin.OffsetY = y;
    }
}

/// <summary>The origin of one run's world.</summary>
internal sealed class WorldOriginState
{
    public double OffsetX;
    public double OffsetY;
    public int ShiftCount;

    /// <summary>A scene load starts at the origin.</summary>
    public void Reset()
    {
        OffsetX = 0d;
        OffsetY = 0d;
        ShiftCount = 0;
    }
}
