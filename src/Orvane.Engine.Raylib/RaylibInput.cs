using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// Reads the mouse, touch points, wheel, keyboard and first gamepad once a frame and reports them
/// to <see cref="Input"/>: the left mouse button is finger 0, touch point n is finger n + 10, and
/// the keys and pad buttons the game listens to (<see cref="Key"/>) go down and up as they are
/// pressed and let go; the engine maps them onto fingers.
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxTouches = 10;
    private const float StickThreshold = 0.5f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keyboard =
    [
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.KeypadEnter, KeyboardKey.KpEnter),
    ];

    private readonly int[] _touchesDown = new int[MaxTouches];
    private readonly int[] _touchesNow = new int[MaxTouches];
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly List<KeyboardKey> _queuedPresses = new(8);
    private int _touchesDownCount;
    private bool _mouseDown;

    public void Poll()
    {
        // Positions arrive in window units; the screen is measured in rendered pixels.
        float scaleX = (float)GetRenderWidth() / Math.Max(1, GetScreenWidth());
        float scaleY = (float)GetRenderHeight() / Math.Max(1, GetScreenHeight());
        var scale = new Vector2(scaleX, scaleY);

        var mouse = GetMousePosition() * scale;
        bool mouseHeld = IsMouseButtonDown(MouseButton.Left);
        bool mouseDown = mouseHeld || IsMouseButtonPressed(MouseButton.Left);
        if (mouseDown)
            Input.PointerDown(KeyMapping.MouseFinger, mouse);
        // A click that began and ended since the last frame is a press and a release, in that order.
        if (!mouseHeld && (mouseDown || _mouseDown))
            Input.PointerUp(KeyMapping.MouseFinger);
        _mouseDown = mouseHeld;

        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
            Input.Scroll(wheel, mouse);

        PollTouches(scale, mouse, mouseDown);
        PollKeys();
    }

    /// <summary>Lifts every finger (focus lost: the release may never be seen).</summary>
    public void ReleaseAll()
    {
        if (_mouseDown)
            Input.PointerUp(KeyMapping.MouseFinger);
        _mouseDown = false;
        for (int i = 0; i < _touchesDownCount; i++)
            Input.PointerUp(_touchesDown[i] + KeyMapping.TouchFingerOffset);
        _touchesDownCount = 0;
        for (int i = 0; i < _keysDown.Length; i++)
        {
            if (_keysDown[i])
                Input.KeyUp((Key)i);
            _keysDown[i] = false;
        }
    }

    private void PollTouches(Vector2 scale, Vector2 mouse, bool mouseDown)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        int now = 0;
        for (int i = 0; i < count; i++)
        {
            var position = GetTouchPosition(i) * scale;
            // Desktop platforms report the pressed mouse as a touch too; it is finger 0 already.
            if (mouseDown && count == 1 && Vector2.DistanceSquared(position, mouse) < 1f)
                continue;
            int id = GetTouchPointId(i);
            Input.PointerDown(id + KeyMapping.TouchFingerOffset, position);
            _touchesNow[now++] = id;
        }
        for (int i = 0; i < _touchesDownCount; i++)
            if (Array.IndexOf(_touchesNow, _touchesDown[i], 0, now) < 0)
                Input.PointerUp(_touchesDown[i] + KeyMapping.TouchFingerOffset);
        Array.Copy(_touchesNow, _touchesDown, now);
        _touchesDownCount = now;
    }

    private void PollKeys()
    {
        // The window keeps only each key's state, so a key let go before this poll looks untouched;
        // its queue of presses still has it.
        _queuedPresses.Clear();
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            _queuedPresses.Add((KeyboardKey)key);
        foreach (var (key, raylib) in Keyboard)
            Report(key, IsKeyDown(raylib), IsKeyPressed(raylib) || _queuedPresses.Contains(raylib));
        bool pad = IsGamepadAvailable(0);
        float stick = pad ? GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        Report(Key.GamepadLeft, pad && (IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) || stick < -StickThreshold),
            pad && IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft));
        Report(Key.GamepadRight, pad && (IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) || stick > StickThreshold),
            pad && IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight));
        Report(Key.GamepadA, pad && IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            pad && IsGamepadButtonPressed(0, GamepadButton.RightFaceDown));
    }

    /// <summary>A key pressed and let go between two frames goes down and up in the same frame.</summary>
    private void Report(Key key, bool held, bool pressed)
    {
        ref bool wasDown = ref _keysDown[(int)key];
        if (!wasDown && (held || pressed))
            Input.KeyDown(key);
        if (!held && (wasDown || pressed))
            Input.KeyUp(key);
        wasDown = held;
    }
}
