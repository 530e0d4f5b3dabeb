using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The devices as raylib reports them, and the left button's presses and releases read from the X
/// server where there is one (<see cref="X11ButtonEvents"/>). Made once the window is open.
/// </summary>
internal sealed class RaylibDevice : IInputDevice, IDisposable
{
    private readonly X11ButtonEvents? _buttons = X11ButtonEvents.TryOpen();
    private readonly List<bool> _changes = new(8);

    /// <summary>Whether each press and release of the left button is seen, not only its state once a frame.</summary>
    public bool SeesEveryClick => _buttons is not null;

    public Vector2 PixelScale =>
        new((float)GetRenderWidth() / Math.Max(1, GetScreenWidth()), (float)GetRenderHeight() / Math.Max(1, GetScreenHeight()));

    public Vector2 MousePosition => GetMousePosition();

    public bool IsMouseButtonDown => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsMouseButtonPressed => Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool IsCursorOnWindow => IsCursorOnScreen();

    public float MouseWheelMove => GetMouseWheelMove();

    /// <summary>
    /// Right after the window library read its events (at the end of the frame's drawing), before
    /// any wait: the button's changes read then belong with the pointer's position and the states
    /// it read, for the next frame. Read later, a click made during the wait would come with the
    /// pointer's position from before it.
    /// </summary>
    public void CollectButtonChanges() => _buttons?.Take(_changes);

    /// <summary>Forgets the changes collected (a replay plays the part of the devices).</summary>
    public void DiscardButtonChanges() => _changes.Clear();

    public bool TakeButtonChanges(List<bool> into)
    {
        if (_buttons is null)
            return false;
        into.AddRange(_changes);
        _changes.Clear();
        return true;
    }

    public int TouchPointCount => GetTouchPointCount();

    public Vector2 TouchPosition(int index) => GetTouchPosition(index);

    public int TouchPointId(int index) => GetTouchPointId(index);

    public bool IsKeyDown(KeyboardKey key) => Raylib_cs.Raylib.IsKeyDown(key);

    public bool IsKeyPressed(KeyboardKey key) => Raylib_cs.Raylib.IsKeyPressed(key);

    public void TakeKeyPresses(List<KeyboardKey> into)
    {
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            into.Add((KeyboardKey)key);
    }

    public bool IsPadAvailable => IsGamepadAvailable(0);

    public float PadLeftStickX => GetGamepadAxisMovement(0, GamepadAxis.LeftX);

    public bool IsPadButtonDown(GamepadButton button) => IsGamepadButtonDown(0, button);

    public bool IsPadButtonPressed(GamepadButton button) => IsGamepadButtonPressed(0, button);

    public void Dispose() => _buttons?.Dispose();
}
