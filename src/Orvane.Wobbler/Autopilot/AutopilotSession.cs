using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// The real game in a headless host on a data folder of its own, in a game session of its own (as
/// fresh as a new process) with its random draws seeded, played by the autopilot: what the skill
/// trial and the benchmarks run the game in.
/// </summary>
public sealed class AutopilotSession : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "wobbler-autopilot-" + Guid.NewGuid().ToString("N"));

    /// <param name="steers">False: the idle rider, which only taps to start and restart.</param>
    /// <param name="soleRun">The session is the only run of its process (a bench case), not one of several side by side (the tests' trials).</param>
    /// <param name="rideStartX">Where the rides start, in world units along the track (a bench's ride far out).</param>
    /// <param name="recentres">Whether the world moves back under long rides.</param>
    /// <param name="screenWidth">The screen's size in pixels, as a window's would be.</param>
    public AutopilotSession(int seed, bool steers = true, bool soleRun = false, double rideStartX = 0d, bool recentres = true,
        int screenWidth = 540, int screenHeight = 960)
        : this(seed, steers ? RiderProfile.Expert : null, soleRun, rideStartX: rideStartX, recentres: recentres,
            screenWidth: screenWidth, screenHeight: screenHeight)
    {
    }

    /// <param name="profile">How the autopilot rides; null: the idle rider, which only taps to start and restart.</param>
    /// <param name="soleRun">The session is the only run of its process (a bench case), not one of several side by side (the tests' trials).</param>
    /// <param name="gustWarning">Whether the player's switch shows the warning before each gust.</param>
    /// <param name="rideStartX">Where the rides start, in world units along the track (a bench's ride far out).</param>
    /// <param name="recentres">Whether the world moves back under long rides.</param>
    /// <param name="screenWidth">The screen's size in pixels, as a window's would be.</param>
    /// <param name="localNow">Where the game's calendar clock stands (the game day of the missions and the daily ride); null: the computer's clock.</param>
    public AutopilotSession(int seed, RiderProfile? profile, bool soleRun = false, bool gustWarning = true, double rideStartX = 0d,
        bool recentres = true, int screenWidth = 540, int screenHeight = 960, DateTime? localNow = null)
    {
        GameContent.Register();
        Host = new HeadlessHost(new EngineSettings
        {
            DataDir = _dataDir, LogToConsole = false, SoleRun = soleRun, ScreenWidth = screenWidth, ScreenHeight = screenHeight,
        });
        Session = new GameSession(PlatformServices.Local(_dataDir, BuildSettings.Load(Assets.ResourcesRoot)));
        if (localNow is { } now)
            Session.GameClock.Set(now);
        GameRandom.Seed(seed);
        Session.RideStartX = rideStartX;
        Session.Recentres = recentres;
        if (!gustWarning)
            GustWarningSwitch.IsOn = false;
        Rides = new RideRecorder();
        Pilot = new AutopilotRider(profile, seed);
        Host.LoadScene(GameContent.GameScene);
    }

    public HeadlessHost Host { get; }

    public GameSession Session { get; }

    public string DataDir => _dataDir;

    public RideRecorder Rides { get; }

    public AutopilotRider Pilot { get; }

    /// <summary>One frame as the program runs it: the record catches up, the autopilot plays, the frame runs.</summary>
    public void Step(float delta)
    {
        Rides.BeforeFrame();
        Pilot.BeforeFrame();
        Host.Step(delta);
    }

    public void Dispose()
    {
        Rides.Dispose();
        Session.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // The analytics file may still be held a moment; a temp folder is only litter.
        }
    }
}
