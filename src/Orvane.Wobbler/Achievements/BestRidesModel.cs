using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// The ten longest rides, longest first, kept under the store key "best_rides". A ride as long as
/// one already in the table goes below it: a tie does not push an older ride out.
/// </summary>
public sealed class BestRidesModel
{
    public const string StoreKey = "best_rides";

    public const int Size = 10;

    private readonly BestRidesState _state;

    /// <summary>Where a stored table is kept as it was when some of its values had to be changed.</summary>
    internal const string OutOfRangePrefix = StoreKey + ".out-of-range-";

    private BestRidesModel(BestRidesState state, List<string> notes)
    {
        _state = state;
        // A hand-edited value may hold blanks, too many rows, rows out of order, or values below
        // zero, which the game never makes.
        var rides = state.Rides;
        rides.RemoveAll(ride => ride is null || !float.IsFinite(ride.Distance));
        for (int i = 0; i < rides.Count; i++)
        {
            var ride = rides[i];
            ride.Date ??= string.Empty;
            if (ride.Distance < 0f)
            {
                notes.Add($"row {i + 1}: \"Distance\" was {ride.Distance.ToString(System.Globalization.CultureInfo.InvariantCulture)}, read as 0");
                ride.Distance = 0f;
            }
            if (ride.Coins < 0)
            {
                notes.Add($"row {i + 1}: \"Coins\" was {ride.Coins}, read as 0");
                ride.Coins = 0;
            }
        }
        Sort(rides);
        if (rides.Count > Size)
        {
            notes.Add($"it held {rides.Count} rows, cut to the {Size} longest");
            rides.RemoveRange(Size, rides.Count - Size);
        }
    }

    /// <summary>The table of this run, loaded from the store the first time (its session keeps it).</summary>
    public static BestRidesModel Instance => GameSession.Current.BestRides ??= Load();

    private static BestRidesModel Load()
    {
        var notes = new List<string>();
        var model = new BestRidesModel(StoredState.Read<BestRidesState>(StoreKey, "best rides"), notes);
        if (notes.Count > 0)
        {
            var store = Orvane.Engine.KeyValueStore.Current;
            var kept = Data.UnreadableText.KeepAside(OutOfRangePrefix, store.GetString(StoreKey), DateTime.UtcNow);
            Orvane.Engine.EngineLog.Warning($"The best rides under \"{StoreKey}\" were changed to fit: {string.Join("; ", notes)}; " +
                $"the original is kept under \"{kept}\".");
            StoredState.Write(StoreKey, model._state);
        }
        return model;
    }

    /// <summary>The loaded table, or null when nothing has asked for it this run.</summary>
    public static BestRidesModel? Current => GameSession.Current.BestRides;

    public IReadOnlyList<BestRide> Rides => _state.Rides;

    /// <summary>Puts a finished ride in its place; returns its row, or null when it is not among the ten best.</summary>
    public BestRide? Add(float distance, int coins, CollectionType location, DateTime utcNow)
    {
        var rides = _state.Rides;
        int place = 0;
        while (place < rides.Count && rides[place].Distance >= distance)
            place++;
        if (place >= Size)
            return null;
        var ride = new BestRide { Date = BestRide.FormatDate(utcNow), Distance = distance, Coins = coins, Location = location };
        rides.Insert(place, ride);
        if (rides.Count > Size)
            rides.RemoveAt(Size);
        StoredState.Write(StoreKey, _state);
        return ride;
    }

    /// <summary>A row's coins were doubled by a video; nothing when the row has left the table meanwhile.</summary>
    public void SetCoins(BestRide ride, int coins)
    {
        if (!_state.Rides.Contains(ride) || ride.Coins == coins)
            return;
        ride.Coins = coins;
        StoredState.Write(StoreKey, _state);
    }

    /// <summary>Longest first; a stable sort, so equal rides keep their order.</summary>
    private static void Sort(List<BestRide> rides)
    {
        var ordered = rides.OrderByDescending(r => r.Distance).ToList();
        rides.Clear();
        rides.AddRange(ordered);
    }
}
