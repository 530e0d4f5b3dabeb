using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Raylib;

/// <summary>
/// Reads the mouse, touch points, wheel, keyboard and first gamepad once a frame and reports them
/// to <see cref="Input"/>: the left mouse button is finger 0, touch point n is finger n + 10, and
/// the keys and pad buttons the game listens to (<see cref="Key"/>) go down and up as they are
/// pressed and let go; the engine maps them onto fingers.
/// <para>
/// Nothing pressed between two frames is lost. Keys come from the window's queue of presses. The
/// left button comes from the device's own list of presses and releases where it has one, so a
/// click pressed and let go between two frames is still a tap (and a quick second click while the
/// button seemed held is one too); a press counts when the pointer is on the window, and its
/// release wherever it happens. Should that list stay silent while the window sees presses, the
/// button's state is followed instead, as on devices without such a list.
/// </para>
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxTouches = 10;
    private const float StickThreshold = 0.5f;

    // A press the window saw must have come through the list of changes within this many polls.
    private const int PressesLateAtMost = 2;

    // Polls in a row that the window sees the button up while this layer holds it down.
    private const int ReleaseMissedAfter = 3;

    // Which window key is which engine key: a constant table.
    private static readonly (Key Key, KeyboardKey Raylib)[] Keyboard =
    [
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.KeypadEnter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.P, KeyboardKey.P),
    ];

    // Keys that are no press of their own: modifiers, and the window's own full-screen key.
    private static readonly KeyboardKey[] NotPresses =
    [
        KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl,
        KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.LeftSuper, KeyboardKey.RightSuper,
        KeyboardKey.F11,
    ];

    // The pad's buttons besides those that steer and the A button.
    private static readonly GamepadButton[] OtherPadButtons =
    [
        GamepadButton.RightFaceUp, GamepadButton.RightFaceLeft, GamepadButton.RightFaceRight,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
    ];

    private readonly IInputDevice _device;
    private readonly int[] _touchesDown = new int[MaxTouches];
    private readonly int[] _touchesNow = new int[MaxTouches];
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly List<KeyboardKey> _queuedPresses = new(8);
    private readonly List<bool> _buttonChanges = new(8);
    private int _touchesDownCount;
    private bool _mouseDown;
    private bool _followChanges = true;
    private int _polls;
    private int _lastChangedPress = int.MinValue / 2;
    private int _unmatchedWindowPress = -1;
    private int _upPolls;
    private bool _fullscreenPressed;

    public RaylibInput(IInputDevice device) => _device = device;

    /// <summary>Whether the left button is followed press by press (false: by its state once a frame).</summary>
    public bool FollowsEveryClick => _followChanges;

    public void Poll()
    {
        _polls++;
        // Positions arrive in window units; the screen is measured in rendered pixels.
        var scale = _device.PixelScale;
        var mouse = _device.MousePosition * scale;
        bool held = _device.IsMouseButtonDown;
        bool pressed = _device.IsMouseButtonPressed;
        _buttonChanges.Clear();
        if (_followChanges && _device.TakeButtonChanges(_buttonChanges))
            FollowChanges(mouse, held, pressed);
        else
            FollowState(mouse, held, pressed);

        float wheel = _device.MouseWheelMove;
        if (wheel != 0f)
            Input.Scroll(wheel, mouse);

        PollTouches(scale, mouse, _mouseDown || held || pressed);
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

    private void FollowChanges(Vector2 mouse, bool held, bool pressed)
    {
        foreach (bool down in _buttonChanges)
        {
            if (down)
            {
                _lastChangedPress = _polls;
                // A click on another window is not the game's.
                if (!_mouseDown && _device.IsCursorOnWindow)
                {
                    Input.PointerDown(KeyMapping.MouseFinger, mouse);
                    _mouseDown = true;
                }
            }
            else if (_mouseDown)
            {
                Input.PointerUp(KeyMapping.MouseFinger);
                _mouseDown = false;
            }
        }
        if (_mouseDown)
            Input.PointerDown(KeyMapping.MouseFinger, mouse);

        _upPolls = _mouseDown && !held && !pressed ? _upPolls + 1 : 0;
        if (_upPolls >= ReleaseMissedAfter)
        {
            Input.PointerUp(KeyMapping.MouseFinger);
            _mouseDown = false;
            _upPolls = 0;
        }
        // Every press the window sees must come through the list too, a little late at most.
        if (pressed && _unmatchedWindowPress < 0)
            _unmatchedWindowPress = _polls;
        if (_unmatchedWindowPress >= 0 && _lastChangedPress >= _unmatchedWindowPress - PressesLateAtMost)
            _unmatchedWindowPress = -1;
        else if (_unmatchedWindowPress >= 0 && _polls - _unmatchedWindowPress >= PressesLateAtMost)
        {
            EngineLog.Warning("The mouse button's presses do not come through one by one here; following its state once a frame instead.");
            _followChanges = false;
            FollowState(mouse, held, pressed);
        }
    }

    private void FollowState(Vector2 mouse, bool held, bool pressed)
    {
        bool mouseDown = held || pressed;
        if (mouseDown)
            Input.PointerDown(KeyMapping.MouseFinger, mouse);
        // A click that began and ended since the last frame, as the window saw it, is a press and a release.
        if (!held && (mouseDown || _mouseDown))
            Input.PointerUp(KeyMapping.MouseFinger);
        _mouseDown = held;
    }

    private void PollTouches(Vector2 scale, Vector2 mouse, bool mouseDown)
    {
        int count = Math.Min(_device.TouchPointCount, MaxTouches);
        int now = 0;
        for (int i = 0; i < count; i++)
        {
            var position = _device.TouchPosition(i) * scale;
            // Desktop platforms report the pressed mouse as a touch too; it is finger 0 already.
            if (mouseDown && count == 1 && Vector2.DistanceSquared(position, mouse) < 1f)
                continue;
            int id = _device.TouchPointId(i);
            Input.PointerDown(id + KeyMapping.TouchFingerOffset, position);
            _touchesNow[now++] = id;
        }
        for (int i = 0; i < _touchesDownCount; i++)
            if (Array.IndexOf(_touchesNow, _touchesDown[i], 0, now) < 0)
                Input.PointerUp(_touchesDown[i] + KeyMapping.TouchFingerOffset);
        Array.Copy(_touchesNow, _touchesDown, now);
        _touchesDownCount = now;
    }

    /// <summary>
    /// Whether F11 (full screen on and off, the window's own key) was pressed since the last call.
    /// It comes from the same queue as the game's keys, so a quick tap between two frames counts.
    /// </summary>
    public bool TakeFullscreenPress()
    {
        bool pressed = _fullscreenPressed;
        _fullscreenPressed = false;
        return pressed;
    }

    /// <summary>While a replay plays the game's keys, the window's own key is still read.</summary>
    public void PollWindowKeys() => ReadKeyQueue();

    private void ReadKeyQueue()
    {
        // The window keeps only each key's state, so a key let go before this poll looks untouched;
        // its queue of presses still has it.
        _queuedPresses.Clear();
        _device.TakeKeyPresses(_queuedPresses);
        _fullscreenPressed |= _device.IsKeyPressed(KeyboardKey.F11) || _queuedPresses.Contains(KeyboardKey.F11);
    }

    private void PollKeys()
    {
        ReadKeyQueue();
        foreach (var (key, raylib) in Keyboard)
            Report(key, _device.IsKeyDown(raylib), _device.IsKeyPressed(raylib) || _queuedPresses.Contains(raylib));
        bool pad = _device.IsPadAvailable;
        float stick = pad ? _device.PadLeftStickX : 0f;
        Report(Key.GamepadLeft, pad && (_device.IsPadButtonDown(GamepadButton.LeftFaceLeft) || stick < -StickThreshold),
            pad && _device.IsPadButtonPressed(GamepadButton.LeftFaceLeft));
        Report(Key.GamepadRight, pad && (_device.IsPadButtonDown(GamepadButton.LeftFaceRight) || stick > StickThreshold),
            pad && _device.IsPadButtonPressed(GamepadButton.LeftFaceRight));
        Report(Key.GamepadA, pad && _device.IsPadButtonDown(GamepadButton.RightFaceDown),
            pad && _device.IsPadButtonPressed(GamepadButton.RightFaceDown));
        // Every other key or button is pressed and let go at once: only its press means anything.
        Report(Key.Other, held: false, pressed: OtherPressed(pad));
    }

    private bool OtherPressed(bool pad)
    {
        foreach (var raylib in _queuedPresses)
            if (!IsKnown(raylib) && Array.IndexOf(NotPresses, raylib) < 0)
                return true;
        if (pad)
            foreach (var button in OtherPadButtons)
                if (_device.IsPadButtonPressed(button))
                    return true;
        return false;
    }

    private static bool IsKnown(KeyboardKey raylib)
    {
        foreach (var (_, known) in Keyboard)
            if (known == raylib)
                return true;
        return false;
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
