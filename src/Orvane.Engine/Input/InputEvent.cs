using System.Numerics;

namespace Orvane.Engine;

public enum InputEventKind
{
    Touch,
    Key,
    Scroll,
}

public enum TouchEventPhase
{
    Down,
    Move,
    Up,
}

/// <summary>
/// One input event as a device reported it, before keys became touches: a finger going down,
/// moving or lifting, a key going down or up, or a scroll. <see cref="Frame"/> is the frame whose
/// start sees it (0 is the first frame of the run); positions are in reference units
/// (<see cref="InputSpace"/>), so a recording does not depend on the window's size.
/// </summary>
public readonly record struct InputEvent
{
    public int Frame { get; init; }

    public InputEventKind Kind { get; init; }

    /// <summary>The finger (touch and scroll events): the mouse is 0, touch points 10 and up.</summary>
    public int Finger { get; init; }

    public TouchEventPhase Phase { get; init; }

    /// <summary>Reference units: 1080 × 1920, origin at the top-left of the portrait area, y down.</summary>
    public Vector2 Position { get; init; }

    public Key Key { get; init; }

    public bool Down { get; init; }

    /// <summary>Scroll notches; positive scrolls content up.</summary>
    public float Notches { get; init; }

    public static InputEvent Touch(int frame, int finger, TouchEventPhase phase, Vector2 position) =>
        new() { Frame = frame, Kind = InputEventKind.Touch, Finger = finger, Phase = phase, Position = position };

    public static InputEvent KeyChange(int frame, Key key, bool down) =>
        new() { Frame = frame, Kind = InputEventKind.Key, Key = key, Down = down };

    public static InputEvent ScrollBy(int frame, float notches, Vector2 position) =>
        new() { Frame = frame, Kind = InputEventKind.Scroll, Notches = notches, Position = position };
}
