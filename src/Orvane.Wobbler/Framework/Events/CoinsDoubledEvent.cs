namespace Orvane.Wobbler.Framework.Events;

/// <summary>A rewarded video doubled the ride's coins: the second crediting has been made.</summary>
public sealed class CoinsDoubledEvent : EventBase
{
}
