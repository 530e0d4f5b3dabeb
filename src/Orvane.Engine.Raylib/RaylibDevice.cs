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

    /// <summary>Whether each press and release of the left button is seen, not only its state once a frame.</summary>
    public bool SeesEveryClick => _buttons is not null;

    public Vector2 PixelScale =>
        new((float)GetRenderWidth() / Math.Max(1, GetScreenWidth()), (float)GetRenderHeight() / Math.Max(1, GetScreenHeight()));

    public Vector2 MousePosition => GetMousePosition();

    public bool IsMouseButtonDown => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsMouseButtonPressed => Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool IsCursorOnWindow => IsCursorOnScreen();

    public float MouseWheelMove => GetMouseWheelMove();

    public bool TakeButtonChanges(List<bool> into)
    {
        if (_buttons is null)
            return false;
        _buttons.Take(into);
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
