using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;
using Orvane.Platform.RemoteConfig;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;

using Orvane.Tests.Support;

namespace Orvane.Wobbler.Tests.Framework;

/// <summary>
/// A headless engine on a temporary data dir with a game session of its own, a recording analytics
/// service and the engine log captured.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    public const string SceneName = "FrameworkTestScene";

    /// <summary>
    /// The game day every test's session starts on, whatever the computer's date: the day's
    /// missions pay and announce at a fall, and a test's coins and toasts must not change with the
    /// date it runs on. A test about days sets its session's clock itself.
    /// </summary>
    public static readonly DateTime GameDay = new(2026, 12, 31, 12, 0, 0);

    private readonly Func<GameTestHost, PlatformServices>? _services;

    /// <param name="services">The session's outside services, made once the host runs; by default the recording analytics, the local ad network and remote configuration.</param>
    /// <param name="screenWidth">The screen the run starts with, in pixels (the host's choice, as a window's size is).</param>
    /// <param name="sceneBuildSliceMs">Builds the game scene over frames, as a window does (<see cref="EngineSettings.SceneBuildSliceMs"/>; 0: one step a frame).</param>
    public GameTestHost(Func<GameTestHost, PlatformServices>? services = null, int screenWidth = 540, int screenHeight = 960,
        double? sceneBuildSliceMs = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "wobbler-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(new EngineSettings
        {
            DataDir = DataDir,
            LogToConsole = false,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            SceneBuildSliceMs = sceneBuildSliceMs,
        });
        Log = new LogCapture();
        _services = services;
        Session = NewGameSession();
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public GameSession Session { get; private set; }

    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>The engine log lines written since the host started.</summary>
    public LogCapture Log { get; }

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines => Log.Lines;

    public IReadOnlyList<string> Messages(LogSeverity severity) => Log.Messages(severity);

    public void ClearLog() => Log.Clear();

    /// <summary>Registers a template for this test's run only: it goes with the run.</summary>
    public void RegisterTemplate<T>(string path, Func<T> build) where T : class => Assets.RegisterForRun(path, build);

    /// <summary>Registers a scene under <paramref name="name"/> for this test's run only, ahead of the game's own.</summary>
    public void RegisterScene(string name, Action build) => Scenes.RegisterForRun(name, build);

    /// <summary>Loads a scene built by <paramref name="build"/> now, as a host loads its first scene.</summary>
    public void LoadScene(Action build)
    {
        RegisterScene(SceneName, build);
        Host.LoadScene(SceneName);
    }

    /// <summary>
    /// Ends the game's session and starts another on the same engine run and data folder: the next
    /// app run, as far as the game's memory goes (its profile is read from the store again).
    /// </summary>
    public GameSession NewSession()
    {
        var clock = Session.GameClock;
        Session.Dispose();
        Session = NewGameSession();
        // The next app run reads the same calendar as the one before it.
        Session.GameClock.Set(() => clock.Now);
        return Session;
    }

    private GameSession NewGameSession()
    {
        var session = new GameSession(MakeServices());
        session.GameClock.Set(GameDay);
        return session;
    }

    /// <summary>A fresh profile in use, as after the start-up's loading.</summary>
    public static PlayerProfile FreshProfile()
    {
        PlayerProfile.LoadPlayerProfile();
        PlayerProfile.Analytic.PostLoad();
        PlayerProfile.Analytic.Session++;
        return PlayerProfile.Instance;
    }

    public void Dispose()
    {
        // The session ends while its run is still there: its services take their objects off it.
        Session.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // The analytics check may still hold a file for a moment; the temp dir is only litter.
        }
        Log.Dispose();
        // What the teardown itself logged (quit, destruction callbacks) counts for the test too.
        LoggedExceptions.Check();
    }

    private PlatformServices MakeServices() => _services is null
        ? new PlatformServices(BuildSettings.Defaults, Analytics,
            new LocalAdNetwork(BuildSettings.Defaults), new LocalRemoteConfigService(DataDir, BuildSettings.Defaults))
        : _services(this);
}
