using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// What riding well earns: the autopilot plays whole loops (ride, fall, lose window, restart) on a
/// fresh game in a headless host, seeded, at a fixed frame rate, and the trial notes every ride
/// and the real time the loops took. The game's memory is forgotten before and after, as between
/// two runs of the program.
/// </summary>
public static class SkillTrial
{
    /// <summary>What one trial saw.</summary>
    public sealed record Result(IReadOnlyList<RideRecord> Rides, long LoopCoins, float LoopSeconds)
    {
        public float CoinsPerMinute => LoopSeconds > 0f ? LoopCoins * 60f / LoopSeconds : 0f;
    }

    /// <param name="steers">False: the idle rider, which only taps to start and restart.</param>
    /// <param name="loops">Loops to go round; a ride that never ends stops the trial after <paramref name="maxSeconds"/>.</param>
    public static Result Run(int seed, bool steers, int fps, int loops, float maxSeconds = 36000f)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "wobbler-trial-" + Guid.NewGuid().ToString("N"));
        GameMemory.Reset();
        GameContent.Register();
        GameRandom.Seed(seed);
        try
        {
            using var host = new HeadlessHost(new EngineSettings { DataDir = dataDir, LogToConsole = false });
            PlatformServices.InstallLocal(dataDir, BuildSettings.Load(Assets.ResourcesRoot));
            using var rides = new RideRecorder();
            using var meter = new RideLoopMeter();
            var pilot = new AutopilotRider(steers, seed);
            host.LoadScene(GameContent.GameScene);
            float delta = 1f / fps;
            long frames = (long)(maxSeconds * fps);
            for (long frame = 0; frame < frames && meter.Loops < loops; frame++)
            {
                rides.BeforeFrame();
                pilot.BeforeFrame();
                host.Step(delta);
            }
            return new Result(rides.Rides.Take(meter.Loops).ToList(), meter.Coins(rides.Rides), meter.Seconds);
        }
        finally
        {
            PlatformServices.Uninstall();
            GameMemory.Reset();
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
                // The analytics file may still be held a moment; a temp folder is only litter.
            }
        }
    }
}
