namespace Orvane.Wobbler.Framework.Events;

/// <summary>A flying coin reached the coins counter.</summary>
public sealed class CoinsAnimatedEvent : EventBase
{
}
