using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Configs;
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
/// The game's state for one run of the engine.
/// </summary>
public sealed class GameSession : IDisposable
{
    // The session of the run on this thread. A field of its own per thread, so two hosts on two
    // threads (two tests at once) each see their own, at the cost of a plain static read.
    [ThreadStatic]
    private static GameSession? _current;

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
        // The framework clock's ticker is made after the run's first scene load.
        FrameworkClock.InstallLoadHook();
    }

    /// <summary>The session of this thread's run.</summary>
    /// <exception cref="InvalidOperationException">No session is running on this thread.</exception>
    public static GameSession Current =>
        _current ?? throw new InvalidOperationException("No game session runs on this thread: the host starts one (new GameSession) after the engine.");

    /// <summary>Whether a session runs on this thread.</summary>
    public static bool IsRunning => _current is not null;

    /// <summary>The event bus: the observers of each game event class.</summary>
    internal EventBus Events { get; } = new();

    /// <summary>Which observers each owner bound, so that it can release them.</summary>
    internal ObserverBindings Bindings { get; } = new();

    /// <summary>The window manager of the loaded scene: the one created last.</summary>
    internal UIManager? WindowManager { get; set; }

    /// <summary>Who hears of every window shown (the run report, the autopilot's records).</summary>
    internal Action<BaseWindow>? WindowShown;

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

    /// <summary>The start-up object: the first game scene's, in charge for the whole run.</summary>
    internal GameInitializer? Initializer { get; set; }

    /// <summary>The holder of the item and location looks: the first scene load's.</summary>
    internal ItemsInfoHolder? ItemsInfo { get; set; }

    /// <summary>The score counter of the loaded game scene.</summary>
    internal ScoresCounter? Scores { get; set; }

    /// <summary>The live ride timer, and who its ticks go to.</summary>
    internal RideTimer? RideTimer { get; set; }

    internal List<Action> RideTicks { get; set; } = new();

    /// <summary>The framework clock: its ticker, its listeners, its hook on the scene loads.</summary>
    internal FrameworkClock.RunState Clock { get; } = new();

    /// <summary>The random draws of the wind and of the scenery.</summary>
    internal GameRandom.Streams Random { get; } = new();

    /// <summary>The best ride's ghost, once read, and the track the next ride records into.</summary>
    internal GhostStore.RunState Ghost { get; } = new();

    /// <summary>The unlocked achievements and the toasts to show, once read from the store.</summary>
    internal AchievementsModel? Achievements { get; set; }

    /// <summary>The table of the ten best rides, once read from the store.</summary>
    internal BestRidesModel? BestRides { get; set; }

    /// <summary>The senders of the game's analytics events.</summary>
    internal AnalyticsEventSender.Senders AnalyticsSenders { get; } = new();

    /// <summary>The result of the last ride that ended in this run; none before the first fall.</summary>
    public RideResult? LastRide { get; private set; }

    /// <summary>
    /// Raised with each ride's result, for what follows the run from outside its scene (the run
    /// report, the autopilot's records); scene components hear of it on the bus (<see cref="RideEndedEvent"/>).
    /// </summary>
    public event Action<RideResult>? RideEnded;

    /// <summary>The HUD opens: the ride's seconds count from now (scaled time).</summary>
    internal void BeginRide() => _rideStartedAt = Time.Now;

    /// <summary>
    /// The fall has credited the ride's coins: the ride's result is made, kept as
    /// <see cref="LastRide"/> and handed to its readers.
    /// </summary>
    internal RideResult EndRide(float distance, int coins, bool newBest)
    {
        float seconds = float.IsNaN(_rideStartedAt) ? 0f : Time.Now - _rideStartedAt;
        _rideStartedAt = float.NaN;
        var result = new RideResult(distance, coins, seconds, PlayerProfile.GameItems.Location, newBest);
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

    /// <summary>Whether this run was given outside services.</summary>
    public bool HasServices => _services is not null;

    /// <summary>The analytics, ads and remote configuration of this run, and the build settings.</summary>
    /// <exception cref="InvalidOperationException">The run was started without them.</exception>
    public PlatformServices Services =>
        _services ?? throw new InvalidOperationException("This game session was started without platform services (new GameSession(services)).");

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
    }
}
