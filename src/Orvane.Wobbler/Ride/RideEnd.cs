namespace Orvane.Wobbler.Ride;

/// <summary>What ended a ride.</summary>
public enum RideEnd
{
    /// <summary>The rider's body touched the ground.</summary>
    Fall,

    /// <summary>The game quit mid-ride (the window closed, a signal, the display lost): the ride was ended as a fall would end it.</summary>
    Quit,
}
