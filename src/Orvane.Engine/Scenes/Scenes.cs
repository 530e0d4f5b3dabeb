using System.Collections.Concurrent;

namespace Orvane.Engine;

/// <summary>
/// Scenes are builders registered by name. <see cref="Load"/> takes effect at the very end of the
/// frame: every object not kept across loads is destroyed, then the builder creates the new scene;
/// its components wake up (creation step, enabled) after the builder has finished, in creation order.
/// The builders are the process's (the content registers them once); what is loaded, and who
/// listens, is the current run's.
/// </summary>
public static class Scenes
{
    // The content registry: the same for every run, registered from any thread.
    private static readonly ConcurrentDictionary<string, Action> Builders = new(StringComparer.Ordinal);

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
        Builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>
    /// Registers a scene's builder for the current run only (a test's own scene under a shared
    /// name): it is looked up before what the process registered, and goes with the run.
    /// </summary>
    public static void RegisterForRun(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        EngineRun.Active.Scenes.Register(name, build);
    }

    public static bool IsRegistered(string name) => Find(name) is not null;

    /// <summary>Asks for the scene to be loaded at the end of this frame; an unknown name is logged and ignored.</summary>
    public static void Load(string name) => EngineRun.Active.Scenes.Load(name);

    public static bool IsLoadPending => EngineRun.Active.Scenes.IsLoadPending;

    /// <summary>Loads a scene now (hosts use it for the first scene).</summary>
    internal static void LoadNow(string name) => EngineRun.Active.Scenes.LoadNow(name);

    /// <summary>The builder of a scene: the current run's own, else the process's; null when there is none.</summary>
    internal static Action? Find(string name)
    {
        if (EngineRun.Current?.Scenes.Find(name) is { } own)
            return own;
        return Builders.TryGetValue(name, out var build) ? build : null;
    }
}

/// <summary>The scenes of one run: the one loaded last, the one asked for, the builders of this run alone and the listeners.</summary>
internal sealed class SceneState(ObjectState objects, WorldOriginState origin)
{
    private readonly Dictionary<string, Action> _ownBuilders = new(StringComparer.Ordinal);
    private string? _pending;

    public string? Current { get; private set; }

    public int LoadCount { get; private set; }

    public Action<string>? Loaded;

    public bool IsLoadPending => _pending is not null;

    public void Register(string name, Action build) => _ownBuilders[name] = build;

    public Action? Find(string name) => _ownBuilders.TryGetValue(name, out var build) ? build : null;

    public void Load(string name)
    {
        if (Scenes.Find(name) is null)
        {
            EngineLog.Error($"There is no scene called \"{name}\".");
            return;
        }
        _pending = name;
    }

    public void LoadNow(string name)
    {
        if (Scenes.Find(name) is not { } build)
        {
            EngineLog.Error($"There is no scene called \"{name}\".");
            return;
        }
        _pending = null;
        objects.DestroySceneRoots();
        origin.Reset();
        Current = name;
        LoadCount++;
        objects.BeginBatch();
        try
        {
            build();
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

    /// <summary>Frame step, last of all: the scene asked for this frame is loaded.</summary>
    public void ProcessPending()
    {
        if (_pending is { } name)
            LoadNow(name);
    }
}
