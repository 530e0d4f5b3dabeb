using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>A ride has ended and its coins are credited: the fall's result, for whoever keeps a ride's record.</summary>
public sealed class RideEndedEvent : EventBase
{
    public readonly RideResult Result;

    public RideEndedEvent(RideResult result) => Result = result;
}
