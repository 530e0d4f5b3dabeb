using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Raylib;

/// <summary>What the window's input layer reads of the mouse, touch points, keyboard and pad once a frame.</summary>
internal interface IInputDevice
{
    /// <summary>Rendered pixels per window unit on each axis (more than one on a high-density display).</summary>
    Vector2 PixelScale { get; }

    /// <summary>In window units, from the top-left corner.</summary>
    Vector2 MousePosition { get; }

    bool IsMouseButtonDown { get; }

    /// <summary>The left button went down since the last frame, as the window library saw it.</summary>
    bool IsMouseButtonPressed { get; }

    /// <summary>The pointer is on the window (not outside it, nor on a window above it).</summary>
    bool IsCursorOnWindow { get; }

    float MouseWheelMove { get; }

    /// <summary>
    /// Adds the left button's presses (true) and releases (false) since the last call, in the order
    /// they happened; false when the device knows only the button's state from frame to frame.
    /// </summary>
    bool TakeButtonChanges(List<bool> into);

    int TouchPointCount { get; }

    Vector2 TouchPosition(int index);

    int TouchPointId(int index);

    bool IsKeyDown(KeyboardKey key);

    bool IsKeyPressed(KeyboardKey key);

    /// <summary>Adds the keys pressed since the last call, from the window's queue of presses.</summary>
    void TakeKeyPresses(List<KeyboardKey> into);

    bool IsPadAvailable { get; }

    float PadLeftStickX { get; }

    bool IsPadButtonDown(GamepadButton button);

    bool IsPadButtonPressed(GamepadButton button);
}
