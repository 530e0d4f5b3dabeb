using System.Collections.Concurrent;

namespace Orvane.Engine;

/// <summary>
/// Scenes are builders registered by name. <see cref="Load"/> takes effect at the very end of the
/// frame: every object not kept across loads is destroyed, then the builder creates the new scene;
/// its components wake up (creation step, enabled) after the builder has finished, in creation order.
/// The builders are the process's (the content registers them once); what is loaded, and who
/// listens, is the current run's.
/// <para>
/// A builder registered in steps (<see cref="RegisterInSteps"/>) may be built over several frames,
/// where the host asks for it (<see cref="EngineSettings.SceneBuildSliceMs"/>): at the end of each
/// frame its steps run until the slice is used up. Meanwhile the scene it replaces stays as it was,
/// drawn and running, and nothing of the new one wakes, draws or updates: its objects are made, its
/// components asleep. Once the last step has run, the old scene is destroyed and the new one wakes
/// up as a scene built at once would, in creation order, in that frame's end.
/// </para>
/// </summary>
public static class Scenes
{
    // The content registry: the same for every run, registered from any thread.
    private static readonly ConcurrentDictionary<string, SceneBuilder> Builders = new(StringComparer.Ordinal);

    /// <summary>Name of the scene loaded last in the current run; null before the first load.</summary>
    public static string? Current => EngineRun.Active.Scenes.Current;

    /// <summary>How many scene loads have happened since the host started.</summary>
    public static int LoadCount => EngineRun.Active.Scenes.LoadCount;

    /// <summary>Raised after each scene of the current run is built; a listener belongs to the run it was added in.</summary>
    public static event Action<string>? Loaded
    {
        add => EngineRun.Active.Scenes.Loaded += value;
        remove
        {
            if (EngineRun.Current is { } run)
                run.Scenes.Loaded -= value;
        }
    }

    /// <summary>Registers a scene's builder for the whole process; registering a name again replaces its builder.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = SceneBuilder.Whole(build ?? throw new ArgumentNullException(nameof(build)));
    }

    /// <summary>
    /// Registers a builder that yields between its steps: each <c>yield return null</c> is a place
    /// where the build may go on in the next frame (see the class).
    /// </summary>
    public static void RegisterInSteps(string name, Func<IEnumerable<object?>> steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = new SceneBuilder(steps ?? throw new ArgumentNullException(nameof(steps)));
    }

    /// <summary>
    /// Registers a scene's builder for the current run only (a test's own scene under a shared
    /// name): it is looked up before what the process registered, and goes with the run.
    /// </summary>
    public static void RegisterForRun(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        EngineRun.Active.Scenes.Register(name, SceneBuilder.Whole(build));
    }

    /// <summary><see cref="RegisterInSteps"/> for the current run only.</summary>
    public static void RegisterInStepsForRun(string name, Func<IEnumerable<object?>> steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(steps);
        EngineRun.Active.Scenes.Register(name, new SceneBuilder(steps));
    }

    public static bool IsRegistered(string name) => Find(name) is not null;

    /// <summary>Asks for the scene to be loaded at the end of this frame; an unknown name is logged and ignored.</summary>
    public static void Load(string name) => EngineRun.Active.Scenes.Load(name);

    /// <summary>Whether a scene was asked for and is not whole yet (asked for this frame, or being built over frames).</summary>
    public static bool IsLoadPending => EngineRun.Active.Scenes.IsLoadPending;

    /// <summary>Whether a scene is being built over frames now; the scene before it is still the one shown.</summary>
    public static bool IsBuilding => EngineRun.Active.Scenes.IsBuilding;

    /// <summary>
    /// Whether the scene built over frames is waking: the one before it is gone, and its creation
    /// steps run over frames that update and draw nothing, the last picture left on the screen.
    /// </summary>
    public static bool IsWaking => EngineRun.Active.Scenes.IsWaking;

    /// <summary>Loads a scene now (hosts use it for the first scene).</summary>
    internal static void LoadNow(string name) => EngineRun.Active.Scenes.LoadNow(name);

    /// <summary>The builder of a scene: the current run's own, else the process's; null when there is none.</summary>
    internal static SceneBuilder? Find(string name)
    {
        if (EngineRun.Current?.Scenes.Find(name) is { } own)
            return own;
        return Builders.TryGetValue(name, out var build) ? build : null;
    }
}

/// <summary>How a scene is built: in steps (a whole builder is one step).</summary>
internal sealed class SceneBuilder(Func<IEnumerable<object?>> steps)
{
    public Func<IEnumerable<object?>> Steps => steps;

    public static SceneBuilder Whole(Action build) => new(() => Once(build));

    private static IEnumerable<object?> Once(Action build)
    {
        build();
        yield break;
    }
}

/// <summary>The scenes of one run: the one loaded last, the one asked for, the one being built, the builders of this run alone and the listeners.</summary>
internal sealed class SceneState(ObjectState objects, WorldOriginState origin, double? sliceMs)
{
    private readonly Dictionary<string, SceneBuilder> _ownBuilders = new(StringComparer.Ordinal);
    private string? _pending;

    // The scene built over frames: its name, its steps, its sleeping components, the roots it replaces.
    private string? _building;
    private IEnumerator<object?>? _steps;
    private List<Component>? _asleep;
    private HashSet<SceneObject>? _replaced;

    // The scene waking over frames: its components in creation order, the next to wake, its name.
    private List<Component>? _waking;
    private int _wakeNext;
    private string? _wakingName;

    // Awake, but its first frame waits for the host (the pictures of its first screen), at most this long.
    private bool _holding;
    private long _holdStart;
    private const double MaxHoldMs = 1000;

    public string? Current { get; private set; }

    public int LoadCount { get; private set; }

    public Action<string>? Loaded;

    public bool IsLoadPending => _pending is not null || _steps is not null || _waking is not null;

    public bool IsBuilding => _steps is not null;

    /// <summary>Whether the scene built over frames is waking, its creation steps spread over frames.</summary>
    public bool IsWaking => _waking is not null;

    /// <summary>
    /// Set by a host that wants the first frame of a scene built over frames to wait for something
    /// of its own (its pictures on the GPU): asked at the start of each frame once the scene is
    /// awake, until it says yes or a second has passed. Meanwhile frames stay asleep.
    /// </summary>
    public Func<bool>? ReadyToShow { get; set; }

    /// <summary>
    /// Whether this frame is one of a scene's asleep frames: its creation steps are still running
    /// over frames, or the host has not had it ready to show. Such a frame runs no update, routine,
    /// tween or physics step and draws nothing; what the scene on its way out showed last stays on
    /// the screen. Asked again in the same frame, it gives the same answer.
    /// </summary>
    public bool FrameAsleep()
    {
        if (_waking is not null)
            return true;
        if (!_holding)
            return false;
        if (ReadyToShow?.Invoke() != false
            || System.Diagnostics.Stopwatch.GetElapsedTime(_holdStart).TotalMilliseconds >= MaxHoldMs)
            _holding = false;
        return _holding;
    }

    /// <summary>How many end-of-frame slices the last scene built over frames took.</summary>
    public int LastBuildSlices { get; private set; }

    public void Register(string name, SceneBuilder build) => _ownBuilders[name] = build;

    public SceneBuilder? Find(string name) => _ownBuilders.TryGetValue(name, out var build) ? build : null;

    public void Load(string name)
    {
        if (Scenes.Find(name) is null)
        {
            EngineLog.Error($"There is no scene called \"{name}\".");
            return;
        }
        // The scene being built or woken is already on its way (a restart pressed twice).
        if ((_steps is not null && string.Equals(name, _building, StringComparison.Ordinal))
            || (_waking is not null && string.Equals(name, _wakingName, StringComparison.Ordinal)))
            return;
        _pending = name;
    }

    public void LoadNow(string name)
    {
        if (Scenes.Find(name) is not { } build)
        {
            EngineLog.Error($"There is no scene called \"{name}\".");
            return;
        }
        // A scene half built or half awake is finished first: what it replaces goes with it.
        if (_steps is not null)
            BuildSlice(double.PositiveInfinity);
        if (_waking is not null)
            WakeSlice(System.Diagnostics.Stopwatch.GetTimestamp(), double.PositiveInfinity, atLeastOne: true);
        _holding = false;
        _pending = null;
        objects.DestroySceneRoots();
        origin.Reset();
        Current = name;
        LoadCount++;
        objects.BeginBatch();
        try
        {
            foreach (var _ in build.Steps())
            {
            }
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"building scene \"{name}\"");
        }
        finally
        {
            objects.EndBatch();
        }
        Loaded?.Invoke(name);
    }

    /// <summary>Frame step, last of all: the scene asked for this frame is loaded, or begun over frames, or the one being built goes on.</summary>
    public void ProcessPending()
    {
        if (_steps is not null)
        {
            BuildSlice(sliceMs ?? double.PositiveInfinity);
            return;
        }
        if (_waking is not null)
        {
            // A load asked for meanwhile waits for this scene's first frame, as it would after a scene built at once.
            WakeSlice(System.Diagnostics.Stopwatch.GetTimestamp(), sliceMs ?? double.PositiveInfinity, atLeastOne: true);
            return;
        }
        if (_pending is not { } name)
            return;
        if (sliceMs is null || Scenes.Find(name) is not { } build)
        {
            LoadNow(name);
            return;
        }
        _pending = null;
        _building = name;
        // The new scene's world starts at the origin, as one built at once does.
        origin.Reset();
        _asleep = new List<Component>();
        _replaced = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < objects.Roots.Count; i++)
            _replaced.Add(objects.Roots[i]);
        LastBuildSlices = 0;
        try
        {
            _steps = build.Steps().GetEnumerator();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"building scene \"{name}\"");
            _steps = Enumerable.Empty<object?>().GetEnumerator();
        }
        BuildSlice(sliceMs.Value);
    }

    /// <summary>Runs steps of the scene being built until <paramref name="budgetMs"/> is used up (one at least); the last one wakes the scene.</summary>
    private void BuildSlice(double budgetMs)
    {
        var steps = _steps!;
        var name = _building!;
        LastBuildSlices++;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool done = false;
        objects.BeginBatch(_asleep!);
        try
        {
            do
            {
                if (!steps.MoveNext())
                {
                    done = true;
                    break;
                }
            } while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"building scene \"{name}\"");
            done = true;
        }
        finally
        {
            objects.SuspendBatch();
        }
        if (!done)
            return;

        steps.Dispose();
        _steps = null;
        var replaced = _replaced!;
        var asleep = _asleep!;
        _replaced = null;
        _asleep = null;
        _building = null;
        objects.DestroySceneRoots(replaced);
        Current = name;
        LoadCount++;
        // Everything the steps made wakes in creation order, as if it had been built at once, with
        // what is left of this frame's slice and then a slice a frame; the frames in between are
        // asleep (see FrameAsleep), so nothing of the scene runs or shows before the last has woken.
        _waking = asleep;
        _wakeNext = 0;
        _wakingName = name;
        LastWakeSlices = 0;
        WakeSlice(start, budgetMs, atLeastOne: false);
    }

    /// <summary>How many end-of-frame slices the wake of the last scene built over frames took.</summary>
    public int LastWakeSlices { get; private set; }

    private void WakeSlice(long start, double budgetMs, bool atLeastOne)
    {
        var waking = _waking!;
        var name = _wakingName!;
        LastWakeSlices++;
        try
        {
            _wakeNext = objects.WakeSome(waking, _wakeNext, start, budgetMs, atLeastOne);
        }
        catch (Exception ex)
        {
            // A creation step that throws is logged where it is called; this is the wake itself failing.
            EngineLog.Exception(ex, $"waking scene \"{name}\"");
            _wakeNext = waking.Count;
        }
        if (_wakeNext < waking.Count)
            return;
        _waking = null;
        _wakingName = null;
        EngineLog.Info($"Scene \"{name}\" built over {LastBuildSlices} frame(s), woken over {LastWakeSlices}.");
        if (ReadyToShow is not null)
        {
            _holding = true;
            _holdStart = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        Loaded?.Invoke(name);
    }
}
