namespace Orvane.Wobbler.Framework.Events;

/// <summary>The ride ended: the lose window is being created.</summary>
public sealed class GameFinishedEvent : EventBase
{
}
