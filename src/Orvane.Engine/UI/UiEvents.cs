namespace Orvane.Engine;

/// <summary>Turns this frame's touches into presses, clicks, drags and scrolls of UI elements.</summary>
public static class UiEvents
{
    /// <summary>Frame step, right after input is read.</summary>
    internal static void Process()
    {
    }

    internal static void Reset()
    {
    }
}
