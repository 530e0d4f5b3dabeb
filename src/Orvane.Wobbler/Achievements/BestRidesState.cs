namespace Orvane.Wobbler.Achievements;

/// <summary>What the store keeps of the table of best rides, longest first.</summary>
internal sealed class BestRidesState : IStoredState
{
    public List<BestRide> Rides = new();

    public string? NullMember() => Rides is null ? nameof(Rides) : null;
}
