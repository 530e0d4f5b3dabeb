namespace Orvane.Wobbler.Framework.Events;

/// <summary>Another location was chosen (or the same one again).</summary>
public sealed class LocationChangedEvent : EventBase
{
}
