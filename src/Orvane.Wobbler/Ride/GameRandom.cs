namespace Orvane.Wobbler.Ride;

/// <summary>
/// The one source of the game's random draws (the wind's timing and direction), so that a run can
/// be repeated: after <see cref="Seed"/> with the same value the same draws come in the same order.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    /// <summary>Restarts the draws from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    internal static void ResetForTests() => _random = new Random();
}
