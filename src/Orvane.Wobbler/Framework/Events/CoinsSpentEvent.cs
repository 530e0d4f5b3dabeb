namespace Orvane.Wobbler.Framework.Events;

/// <summary>Coins were taken from the balance.</summary>
public sealed class CoinsSpentEvent : EventBase
{
}
