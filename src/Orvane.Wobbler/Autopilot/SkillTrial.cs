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
    public sealed record Result(IReadOnlyList<RideResult> Rides, long LoopCoins, float LoopSeconds)
    {
        public float CoinsPerMinute => LoopSeconds > 0f ? LoopCoins * 60f / LoopSeconds : 0f;
    }

    /// <param name="steers">False: the idle rider, which only taps to start and restart.</param>
    /// <param name="loops">Loops to go round; a ride that never ends stops the trial after <paramref name="maxSeconds"/>.</param>
    /// <param name="rideStartX">Where the rides start, in world units along the track.</param>
    public static Result Run(int seed, bool steers, int fps, int loops, float maxSeconds = 36000f, double rideStartX = 0d) =>
        Run(seed, steers ? RiderProfile.Expert : null, fps, loops, gustWarning: true, maxSeconds, rideStartX);

    /// <param name="profile">How the autopilot rides; null: the idle rider, which only taps to start and restart.</param>
    /// <param name="gustWarning">Whether the warning before each gust shows.</param>
    /// <param name="rideStartX">Where the rides start, in world units along the track.</param>
    public static Result Run(int seed, RiderProfile? profile, int fps, int loops, bool gustWarning, float maxSeconds = 36000f, double rideStartX = 0d)
    {
        using var session = new AutopilotSession(seed, profile, gustWarning: gustWarning, rideStartX: rideStartX);
        using var meter = new RideLoopMeter();
        float delta = 1f / fps;
        long frames = (long)(maxSeconds * fps);
        for (long frame = 0; frame < frames && meter.Loops < loops; frame++)
            session.Step(delta);
        var rides = session.Rides.Rides;
        return new Result(rides.Take(meter.Loops).ToList(), meter.Coins(rides), meter.Seconds);
    }
}
