using Orvane.Engine;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// What riding well earns: the autopilot plays whole loops (ride, fall, lose window, restart) on a
/// fresh game in a headless host, seeded, at a fixed frame rate, and the trial notes every ride
/// and the real time the loops took. Each trial is a game session of its own, as fresh as a new
/// run of the program.
/// </summary>
public static class SkillTrial
{
    /// <summary>What one trial saw.</summary>
    /// <param name="LoopCoins">The coins of the rides that began the loops gone round (the lose window's doubling included).</param>
    /// <param name="Rewards">The missions' and achievements' rewards earned over those loops, in the order they came.</param>
    /// <param name="Balance">The coins the player held when the trial stopped (it starts with none).</param>
    public sealed record Result(IReadOnlyList<RideResult> Rides, long LoopCoins, float LoopSeconds, IReadOnlyList<EarnedReward> Rewards, long Balance)
    {
        public float CoinsPerMinute => LoopSeconds > 0f ? LoopCoins * 60f / LoopSeconds : 0f;

        /// <summary>The rewards' coins over the loops gone round.</summary>
        public long RewardCoins => Rewards.Sum(static r => (long)r.Coins);
    }

    /// <summary>A reward as it was earned: what earned it, its coins, and the real seconds since the first ride began.</summary>
    public readonly record struct EarnedReward(string Source, int Coins, float Second);

    /// <param name="steers">False: the idle rider, which only taps to start and restart.</param>
    /// <param name="loops">Loops to go round; a ride that never ends stops the trial after <paramref name="maxSeconds"/>.</param>
    /// <param name="rideStartX">Where the rides start, in world units along the track.</param>
    public static Result Run(int seed, bool steers, int fps, int loops, float maxSeconds = 36000f, double rideStartX = 0d) =>
        Run(seed, steers ? RiderProfile.Expert : null, fps, loops, gustWarning: true, maxSeconds, rideStartX);

    /// <param name="profile">How the autopilot rides; null: the idle rider, which only taps to start and restart.</param>
    /// <param name="gustWarning">Whether the warning before each gust shows.</param>
    /// <param name="rideStartX">Where the rides start, in world units along the track.</param>
    /// <param name="localNow">Where the game's calendar clock stands (which day's missions the trial meets); null: the computer's clock.</param>
    /// <param name="maxLoopSeconds">The trial also stops once its loops have taken this many real seconds.</param>
    public static Result Run(int seed, RiderProfile? profile, int fps, int loops, bool gustWarning, float maxSeconds = 36000f, double rideStartX = 0d,
        DateTime? localNow = null, float maxLoopSeconds = float.PositiveInfinity)
    {
        using var session = new AutopilotSession(seed, profile, gustWarning: gustWarning, rideStartX: rideStartX, localNow: localNow);
        using var meter = new RideLoopMeter();
        var earned = new List<EarnedReward>();
        void OnEarned(PendingReward reward) => earned.Add(new EarnedReward(reward.Source, reward.Coins, Time.UnscaledNow - meter.FirstStart));
        var rewards = RewardsModel.Instance;
        rewards.Earned += OnEarned;
        try
        {
            float delta = 1f / fps;
            long frames = (long)(maxSeconds * fps);
            for (long frame = 0; frame < frames && meter.Loops < loops && meter.Seconds < maxLoopSeconds; frame++)
                session.Step(delta);
        }
        finally
        {
            rewards.Earned -= OnEarned;
        }
        var rides = session.Rides.Rides;
        // A reward the last loop's ride earned belongs to a loop not counted.
        float end = meter.Seconds;
        return new Result(rides.Take(meter.Loops).ToList(), meter.Coins(rides), end, earned.Where(r => r.Second <= end).ToList(),
            Data.PlayerProfile.Resources.Coins);
    }
}
