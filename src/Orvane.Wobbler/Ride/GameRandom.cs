namespace Orvane.Wobbler.Ride;

/// <summary>
/// The one source of the game's random draws, so that a run can be repeated: after
/// <see cref="Seed"/> with the same value the same draws come in the same order. The wind draws
/// from one stream and the scenery from another, so scattering props never changes the wind.
/// </summary>
public static class GameRandom
{
    // Seeds the scenery's stream apart from the wind's.
    private const int SceneryStream = 0x5CE7E;

    // Float draws are whole steps of 1/2^24, so both ends of a range can come up.
    private const int FloatSteps = 1 << 24;

    private static Random _random = new();
    private static Random _scenery = new();

    /// <summary>Restarts the draws from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        _random = new Random(seed);
        _scenery = new Random(seed ^ SceneryStream);
    }

    /// <summary>An integer from <paramref name="min"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included, from the scenery's stream.</summary>
    public static float SceneryRange(float min, float max) =>
        min + (max - min) * (_scenery.Next(0, FloatSteps + 1) / (float)FloatSteps);

    internal static void ResetForTests()
    {
        _random = new Random();
        _scenery = new Random();
    }
}
