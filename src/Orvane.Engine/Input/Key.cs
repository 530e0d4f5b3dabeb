namespace Orvane.Engine;

/// <summary>
/// The keys and pad buttons the game listens to, as the devices report them; <see cref="KeyMapping"/>
/// turns them into touches. Input files name them as spelt here ("Space", "GamepadA").
/// </summary>
public enum Key
{
    Left,
    Right,
    A,
    D,
    Space,
    Enter,
    KeypadEnter,

    /// <summary>The pad's left button, or its left stick pushed left.</summary>
    GamepadLeft,

    /// <summary>The pad's right button, or its left stick pushed right.</summary>
    GamepadRight,

    /// <summary>The pad's bottom face button (A on most pads).</summary>
    GamepadA,

    /// <summary>Closes the topmost dialog, else pauses or resumes a ride, else leaves full screen.</summary>
    Escape,

    /// <summary>Pauses and resumes a ride.</summary>
    P,

    /// <summary>Any other key or pad button: it means nothing on its own, but it is a press (it skips the splash, it resumes a paused ride).</summary>
    Other,
}
