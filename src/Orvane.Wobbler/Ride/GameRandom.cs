namespace Orvane.Wobbler.Ride;

/// <summary>
/// The one source of the game's random draws, so that a run can be repeated: after
/// <see cref="Seed"/> with the same value the same draws come in the same order. The wind draws
/// from one stream and the scenery from another, so scattering props never changes the wind; a
/// daily ride's wind draws from a stream of its date, which leaves the run's wind as it was. The
/// streams are the run's: its session keeps them, unseeded until <see cref="Seed"/>.
/// </summary>
public static class GameRandom
{
    // Seeds the scenery's stream apart from the wind's.
    private const int SceneryStream = 0x5CE7E;

    // Float draws are whole steps of 1/2^24, so both ends of a range can come up.
    private const int FloatSteps = 1 << 24;

    /// <summary>The streams of one run.</summary>
    internal sealed class Streams
    {
        public Random Wind = new();
        public Random Scenery = new();

        /// <summary>The wind of the ride in progress when it is not the run's (a daily ride's, from its date); null otherwise.</summary>
        public Random? RideWind;
    }

    private static Random _random
    {
        get
        {
            var streams = GameSession.Current.Random;
            return streams.RideWind ?? streams.Wind;
        }
    }
    private static Random _scenery => GameSession.Current.Random.Scenery;

    /// <summary>Restarts the draws from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        var streams = GameSession.Current.Random;
        streams.Wind = new Random(seed);
        streams.Scenery = new Random(seed ^ SceneryStream);
    }

    /// <summary>An integer from <paramref name="min"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included, from the scenery's stream.</summary>
    public static float SceneryRange(float min, float max) =>
        min + (max - min) * (_scenery.Next(0, FloatSteps + 1) / (float)FloatSteps);
}
