using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Daily;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Ride.Ghost;
using Orvane.Wobbler.Services.Analytics;
using Orvane.Wobbler.UI;
using FrameworkClock = Orvane.General.TimeController;
using RideTimer = Orvane.Wobbler.General.TimeController;

namespace Orvane.Wobbler;

/// <summary>
/// The game's state for one run of the engine: what the game keeps between two frames, in one
/// object per run, so that the next run (a new process, the next test, the next autopilot trial)
/// starts from nothing and two runs on two threads never meet.
/// <para>
/// It owns the event bus and who bound which observer; the window manager of the loaded scene and
/// who hears of every window shown; the objects kept across scene loads and the scene singletons;
/// the saved document, its storage, the save request and the profile; the config storages (the
/// shop table, the string table) and the items' looks; the start-up object; the coins animator,
/// the hints, the screen locker and the ride's pause; the score counter, the ride timer and its
/// ticks, the framework clock; the wind's and the scenery's random streams; the ghost of the best
/// ride; the achievements and the best rides; the analytics senders; the last ride's result; and
/// the outside services (analytics, ads, remote configuration) with the build settings.
/// </para>
/// <para>
/// A session starts once its host has started the engine run: it becomes this thread's current
/// session and takes the run's scene loads (the framework clock's hook). The static names the
/// game's code reads (<c>PlayerProfile.Instance</c>, <c>UIManager.Instance</c>, <c>EventLocator</c>,
/// the ride timer's <c>OnTimeTick</c>, ...) forward to <see cref="Current"/>. Whatever follows the run
/// from outside its scene (the run report, the autopilot's records) subscribes after that.
/// </para>
/// <para>
/// It ends (<see cref="Dispose"/>) while its engine run is still there: it lets go of the run's scene
/// loads, closes its services, which take their objects off the run, and is no longer current.
/// Nothing of it stays in a static field; the next run makes a session of its own.
/// </para>
/// </summary>
public sealed class GameSession : IDisposable
{
    // The session of the run on this thread. A field of its own per thread, so two hosts on two
    // threads (two tests at once) each see their own, at the cost of a plain static read.
    [ThreadStatic]
    private static GameSession? _current;

    // The session of a sole engine run (EngineSettings.SoleRun: the player's game, a trial): read
    // without the thread-local look-up that a thread-static read costs on Linux.
    private static GameSession? _sole;

    private readonly PlatformServices? _services;
    private object?[] _slots = new object?[4];
    private ILocalDataLoader? _localDataLoader;
    private float _rideStartedAt = float.NaN;
    private bool _disposed;

    /// <summary>
    /// Starts the session of the engine run that this thread's host has just started, and makes it
    /// this thread's current one.
    /// </summary>
    /// <param name="services">The outside services of the run, owned (and disposed) by the session; none for a run that needs none.</param>
    /// <exception cref="InvalidOperationException">No engine run has started on this thread.</exception>
    public GameSession(PlatformServices? services = null)
    {
        if (!FrameLoop.IsRunning)
            throw new InvalidOperationException("A game session belongs to an engine run: start the host first, then the session.");
        _services = services;
        _current = this;
        if (EngineRun.Current!.Settings.SoleRun)
            _sole = this;
        // The framework clock's ticker is made after the run's first scene load.
        FrameworkClock.InstallLoadHook();
    }

    /// <summary>The session of this thread's run.</summary>
    /// <exception cref="InvalidOperationException">No session is running on this thread.</exception>
    public static GameSession Current =>
        _sole ?? _current ?? throw new InvalidOperationException("No game session runs on this thread: the host starts one (new GameSession) after the engine.");

    /// <summary>Whether a session runs on this thread.</summary>
    public static bool IsRunning => (_sole ?? _current) is not null;

    /// <summary>Whether this run was given outside services.</summary>
    public bool HasServices => _services is not null;

    /// <summary>The analytics, ads and remote configuration of this run, and the build settings.</summary>
    /// <exception cref="InvalidOperationException">The run was started without them.</exception>
    public PlatformServices Services =>
        _services ?? throw new InvalidOperationException("This game session was started without platform services (new GameSession(services)).");

    // The framework: the bus, the windows, the kept objects, the singletons.

    /// <summary>The event bus: the observers of each game event class.</summary>
    internal EventBus Events { get; } = new();

    /// <summary>Which observers each owner bound, so that it can release them.</summary>
    internal ObserverBindings Bindings { get; } = new();

    /// <summary>The window manager of the loaded scene: the one created last.</summary>
    internal UIManager? WindowManager { get; set; }

    /// <summary>Who hears of every window shown (the run report, the autopilot's records).</summary>
    internal Action<BaseWindow>? WindowShown;

    /// <summary>The objects kept across scene loads, one per name.</summary>
    internal Dictionary<string, SceneObject> PersistentObjects { get; } = new(StringComparer.Ordinal);

    /// <summary>The lines about missing content told so far (each is told once a run).</summary>
    internal HashSet<string> MissingContentReported { get; } = new(StringComparer.Ordinal);

    /// <summary>The run's one object of a class that keeps one (see <see cref="Framework.SessionSlots"/>).</summary>
    internal ref object? SlotOf(int slot)
    {
        if (slot >= _slots.Length)
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        return ref _slots[slot];
    }

    // The interface.

    /// <summary>The raycast's scratch list for the hit tests of the interface (main thread, one at a time).</summary>
    internal List<UiHit> RaycastHits { get; } = new(16);

    /// <summary>What makes the flying coins: the one created last.</summary>
    internal CoinsAnimator? CoinsAnimator { get; set; }

    /// <summary>What shows the floating hints: the one created last.</summary>
    internal HintManager? Hints { get; set; }

    /// <summary>The cover that blocks every touch: the one created last.</summary>
    internal ScreenLocker? ScreenLocker { get; set; }

    /// <summary>The pause of the loaded game scene.</summary>
    internal RidePause? Pause { get; set; }

    /// <summary>A rewarded video is on screen, from its show until the player closes it.</summary>
    internal bool RewardedVideoShowing { get; set; }

    // The player's data.

    /// <summary>Where the saved document is read from and written to: the store's "local_data" unless a test says otherwise.</summary>
    internal ILocalDataLoader LocalDataLoader
    {
        get => _localDataLoader ??= new PlayerLocalData();
        set => _localDataLoader = value;
    }

    /// <summary>The saved document of this run, once read (or made).</summary>
    internal LocalData? LocalData { get; set; }

    /// <summary>Whether something changed the player's progress since the document was last written.</summary>
    internal bool SaveRequested { get; set; }

    /// <summary>The profile in use, once loaded.</summary>
    internal PlayerProfile? Profile { get; set; }

    // The start-up and the configuration.

    /// <summary>The start-up object: the first game scene's, in charge for the whole run.</summary>
    internal GameInitializer? Initializer { get; set; }

    /// <summary>The holder of the item and location looks: the first scene load's.</summary>
    internal ItemsInfoHolder? ItemsInfo { get; set; }

    // The ride.

    /// <summary>
    /// Where every ride of this session starts from, in world units along the track: 0 for a
    /// player; a bench or a test sets it to ride far out. The ride's objects are built out there,
    /// as a world that never moved its origin would hold them, and the world moves back under
    /// them on the ride's first frame, as it would have on the way.
    /// </summary>
    public double RideStartX { get; set; }

    /// <summary>The environment variable the program reads <see cref="RideStartX"/> from, in metres (for a look at a ride far out).</summary>
    public const string RideStartVariable = "WOBBLER_RIDE_START_M";

    /// <summary>Whether the world moves back under long rides (the benches switch it off to show what it is for).</summary>
    internal bool Recentres { get; set; } = true;

    /// <summary>The score counter of the loaded game scene.</summary>
    internal ScoresCounter? Scores { get; set; }

    /// <summary>The live ride timer, and who its ticks go to.</summary>
    internal RideTimer? RideTimer { get; set; }

    /// <summary>Who the ride timer's ticks go to, in order (the timer itself first).</summary>
    internal List<Action> RideTicks { get; set; } = new();

    /// <summary>The framework clock: its ticker, its listeners, its hook on the scene loads.</summary>
    internal FrameworkClock.RunState Clock { get; } = new();

    /// <summary>The random draws of the wind and of the scenery (and the daily ride's wind).</summary>
    internal GameRandom.Streams Random { get; } = new();

    /// <summary>The player's local date and time: the game day of the daily ride.</summary>
    public GameClock GameClock { get; } = new();

    /// <summary>Whether this run has warned of a gust warning switch that reads neither on nor off.</summary>
    internal bool GustWarningSwitchWarned { get; set; }

    /// <summary>The daily ride: its day's best once read, whether the ride in progress is one.</summary>
    internal DailyRide.RunState Daily { get; } = new();

    /// <summary>The best ride's ghost, once read, and the track the next ride records into.</summary>
    internal GhostStore.RunState Ghost { get; } = new();

    /// <summary>The props' place blocks no ride holds now: each ride's scenery takes its blocks from here and gives them back.</summary>
    internal List<float[]> PropPlaceBlocks { get; } = new(64);

    // Achievements, best rides, analytics.

    /// <summary>The unlocked achievements and the toasts to show, once read from the store.</summary>
    internal AchievementsModel? Achievements { get; set; }

    /// <summary>The table of the ten best rides, once read from the store.</summary>
    internal BestRidesModel? BestRides { get; set; }

    /// <summary>The coins earned by missions and achievements and not yet credited, once read from the store.</summary>
    internal Rewards.RewardsModel? Rewards { get; set; }

    /// <summary>Today's missions and the streak, once read from the store.</summary>
    internal Missions.MissionsModel? Missions { get; set; }

    /// <summary>The running totals of the rides (metres, long rides, rides of a kilometre in a row), once read from the store.</summary>
    internal Achievements.RideTotals? RideTotals { get; set; }

    /// <summary>The senders of the game's analytics events.</summary>
    internal AnalyticsEventSender.Senders AnalyticsSenders { get; } = new();

    // The ride's result.

    /// <summary>The result of the last ride that ended in this run; none before the first fall.</summary>
    public RideResult? LastRide { get; private set; }

    /// <summary>
    /// Raised with each ride's result, for what follows the run from outside its scene (the run
    /// report, the autopilot's records); scene components hear of it on the bus (<see cref="RideEndedEvent"/>).
    /// </summary>
    public event Action<RideResult>? RideEnded;

    /// <summary>The HUD opens: the ride's seconds count from now (scaled time).</summary>
    internal void BeginRide()
    {
        _rideStartedAt = Time.Now;
        DailyRide.BeginRide(this);
    }

    /// <summary>Whether a ride has started and not yet ended.</summary>
    public bool RideInProgress => !float.IsNaN(_rideStartedAt);

    /// <summary>
    /// The fall has credited the ride's coins: the ride's result is made, kept as
    /// <see cref="LastRide"/> and handed to its readers.
    /// </summary>
    internal RideResult EndRide(float distance, int coins, bool newBest, RideEnd endedBy = RideEnd.Fall)
    {
        float seconds = float.IsNaN(_rideStartedAt) ? 0f : Time.Now - _rideStartedAt;
        _rideStartedAt = float.NaN;
        var daily = DailyRide.EndRide(this, distance);
        var result = new RideResult(distance, coins, seconds, PlayerProfile.GameItems.Location, newBest, daily is not null, endedBy);
        LastRide = result;
        new RideEndedEvent(result).Invoke();
        try
        {
            RideEnded?.Invoke(result);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "ride ended");
        }
        return result;
    }

    /// <summary>Ends the session: it is no longer this thread's current one, and its services are closed.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        FrameworkClock.RemoveLoadHook(Clock);
        _services?.Dispose();
        if (ReferenceEquals(_current, this))
            _current = null;
        if (ReferenceEquals(_sole, this))
            _sole = null;
    }
}
