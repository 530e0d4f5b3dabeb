using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Turns keys into touches, so the game only ever reads touches: Left holds a finger at the middle
/// of the left half (x = width/4, y = height/2), Right one at the middle of the right half
/// (x = 3·width/4), and Tap presses a finger for a single frame near the top centre
/// (x = width/2, y = 0.3·height). The tap point is not checked against the UI: a button that
/// covers it takes the tap, as it would take a finger there. A key held down taps once; it taps
/// again after it was let go.
/// <see cref="Input"/> runs one at the start of every frame with the keys the hosts reported;
/// the fingers it moves are no device events, so they are never recorded.
/// </summary>
public sealed class KeyMapping
{
    /// <summary>Finger numbers: the mouse is 0, real touch points are their own id plus 10, keys 100 and up.</summary>
    public const int MouseFinger = 0;
    public const int TouchFingerOffset = 10;
    public const int LeftFinger = 100;
    public const int RightFinger = 101;
    public const int TapFinger = 102;

    public const float TapHeightFraction = 0.3f;

    private MappedKeys _held;
    private bool _tapDown;

    public static Vector2 LeftPoint(int width, int height) => new(width * 0.25f, height * 0.5f);

    public static Vector2 RightPoint(int width, int height) => new(width * 0.75f, height * 0.5f);

    public static Vector2 TapPoint(int width, int height) => new(width * 0.5f, height * TapHeightFraction);

    /// <summary>What a key does: Left and A hold the left half, Right and D the right half, Space and the Enter keys tap.</summary>
    public static MappedKeys Meaning(Key key) => key switch
    {
        Key.Left or Key.A or Key.GamepadLeft => MappedKeys.Left,
        Key.Right or Key.D or Key.GamepadRight => MappedKeys.Right,
        Key.Space or Key.Enter or Key.KeypadEnter or Key.GamepadA => MappedKeys.Tap,
        _ => MappedKeys.None,
    };

    /// <summary>
    /// Reports this frame's mapped fingers to <see cref="Input"/>. A key pressed and released between
    /// two calls should be passed as held, so that it is not lost.
    /// </summary>
    public void Update(MappedKeys held, int screenWidth, int screenHeight)
    {
        Hold(LeftFinger, held, MappedKeys.Left, LeftPoint(screenWidth, screenHeight));
        Hold(RightFinger, held, MappedKeys.Right, RightPoint(screenWidth, screenHeight));

        if (_tapDown)
        {
            Input.MappedPointerUp(TapFinger);
            _tapDown = false;
        }
        else if ((held & MappedKeys.Tap) != 0 && (_held & MappedKeys.Tap) == 0)
        {
            Input.MappedPointerDown(TapFinger, TapPoint(screenWidth, screenHeight));
            _tapDown = true;
        }
        _held = held;
    }

    /// <summary>Lifts every mapped finger (the window lost focus, say).</summary>
    public void Release()
    {
        Input.MappedPointerUp(LeftFinger);
        Input.MappedPointerUp(RightFinger);
        Input.MappedPointerUp(TapFinger);
        _tapDown = false;
        _held = MappedKeys.None;
    }

    // Only a finger this mapping pressed is lifted: another mapping's (or a script's) stays down.
    private void Hold(int finger, MappedKeys held, MappedKeys meaning, Vector2 point)
    {
        if ((held & meaning) != 0)
            Input.MappedPointerDown(finger, point);
        else if ((_held & meaning) != 0)
            Input.MappedPointerUp(finger);
    }
}
