namespace Orvane.Engine;

/// <summary>
/// Scenes are builders registered by name. <see cref="Load"/> takes effect at the very end of the
/// frame: every object not kept across loads is destroyed, then the builder creates the new scene;
/// its components wake up (creation step, enabled) after the builder has finished, in creation order.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? _pending;

    /// <summary>Name of the scene loaded last; null before the first load.</summary>
    public static string? Current { get; private set; }

    /// <summary>How many scene loads have happened since the host started.</summary>
    public static int LoadCount { get; private set; }

    public static event Action<string>? Loaded;

    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the end of this frame; an unknown name is logged and ignored.</summary>
    public static void Load(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            EngineLog.Error($"There is no scene called \"{name}\".");
            return;
        }
        _pending = name;
    }

    public static bool IsLoadPending => _pending is not null;

    /// <summary>Loads a scene now (hosts use it for the first scene).</summary>
    internal static void LoadNow(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            EngineLog.Error($"There is no scene called \"{name}\".");
            return;
        }
        _pending = null;
        Engine.DestroySceneRoots();
        Current = name;
        LoadCount++;
        Engine.BeginBatch();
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
            Engine.EndBatch();
        }
        Loaded?.Invoke(name);
    }

    internal static void ProcessPending()
    {
        if (_pending is { } name)
            LoadNow(name);
    }

    internal static void Reset()
    {
        _pending = null;
        Current = null;
        LoadCount = 0;
    }
}
