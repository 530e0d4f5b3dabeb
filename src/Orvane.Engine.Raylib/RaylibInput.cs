using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// Reads the mouse, touch points, wheel, keyboard and first gamepad once a frame and reports them
/// to <see cref="Input"/>: the left mouse button is finger 0, touch point n is finger n + 10, keys
/// and pad buttons go through <see cref="KeyMapping"/>.
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxTouches = 10;
    private const float StickThreshold = 0.5f;

    private readonly KeyMapping _keys = new();
    private readonly int[] _touchesDown = new int[MaxTouches];
    private readonly int[] _touchesNow = new int[MaxTouches];
    private int _touchesDownCount;
    private bool _mouseDown;

    public void Poll()
    {
        // Positions arrive in window units; the screen is measured in rendered pixels.
        float scaleX = (float)GetRenderWidth() / Math.Max(1, GetScreenWidth());
        float scaleY = (float)GetRenderHeight() / Math.Max(1, GetScreenHeight());
        var scale = new Vector2(scaleX, scaleY);

        var mouse = GetMousePosition() * scale;
        bool mouseDown = IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left);
        if (mouseDown)
            Input.PointerDown(KeyMapping.MouseFinger, mouse);
        else if (_mouseDown)
            Input.PointerUp(KeyMapping.MouseFinger);
        _mouseDown = mouseDown;

        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
            Input.Scroll(wheel, mouse);

        PollTouches(scale, mouse, mouseDown);
        _keys.Update(HeldKeys(), Screen.Width, Screen.Height);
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
        _keys.Release();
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

    private static MappedKeys HeldKeys()
    {
        var held = MappedKeys.None;
        if (Held(KeyboardKey.Left) || Held(KeyboardKey.A))
            held |= MappedKeys.Left;
        if (Held(KeyboardKey.Right) || Held(KeyboardKey.D))
            held |= MappedKeys.Right;
        if (Held(KeyboardKey.Space) || Held(KeyboardKey.Enter) || Held(KeyboardKey.KpEnter))
            held |= MappedKeys.Tap;
        if (IsGamepadAvailable(0))
        {
            float stick = GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (PadHeld(GamepadButton.LeftFaceLeft) || stick < -StickThreshold)
                held |= MappedKeys.Left;
            if (PadHeld(GamepadButton.LeftFaceRight) || stick > StickThreshold)
                held |= MappedKeys.Right;
            if (PadHeld(GamepadButton.RightFaceDown))
                held |= MappedKeys.Tap;
        }
        return held;
    }

    // A key pressed and let go between two frames still counts as held for one frame.
    private static bool Held(KeyboardKey key) => IsKeyDown(key) || IsKeyPressed(key);

    private static bool PadHeld(GamepadButton button) => IsGamepadButtonDown(0, button) || IsGamepadButtonPressed(0, button);
}
