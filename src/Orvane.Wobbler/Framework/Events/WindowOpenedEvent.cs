using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>A window is about to be pushed and opened; it is still in its previous state.</summary>
public sealed class WindowOpenedEvent : EventBase
{
    public readonly BaseWindow Window;

    public WindowOpenedEvent(BaseWindow window) => Window = window;
}
