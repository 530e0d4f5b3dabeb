using Orvane.Engine;

namespace Orvane.General;

/// <summary>
/// The framework clock: once the app's first scene has loaded, a ticker object that survives scene
/// loads sends <see cref="OnSecondTick"/> about once per second of real time.
/// </summary>
public static class TimeController
{
    public const string TickerName = "TimeTicker";

    private static TimeTickBehaviour? _ticker;

    /// <summary>Sent with the time scale truncated to an integer, or 1 while the time scale is 0 or less.</summary>
    public static event Action<int> OnSecondTick = static _ => { };

    /// <summary>The seconds in a day.</summary>
    public static int Day => 86400;

    /// <summary>Unix time in whole seconds (UTC), narrowed to 32 bits.</summary>
    public static int TimeStamp => unchecked((int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>Creates the ticker object; the load hook calls it after the first scene load of the run.</summary>
    public static void Init()
    {
        var ticker = new SceneObject(TickerName);
        _ticker = ticker.AddComponent<TimeTickBehaviour>();
        SceneObject.KeepAcrossLoads(ticker);
    }

    /// <summary>
    /// Arranges for <see cref="Init"/> to run once a scene of the current run has loaded and no
    /// ticker lives yet; the hook goes with the run. Calling it again in the same run changes
    /// nothing, and outside a run it does nothing.
    /// </summary>
    public static void InstallLoadHook()
    {
        if (EngineRun.Current is null)
            return;
        Scenes.Loaded -= OnSceneLoaded;
        Scenes.Loaded += OnSceneLoaded;
    }

    internal static void RaiseSecondTick(int timeScale) => OnSecondTick?.Invoke(timeScale);

    private static void OnSceneLoaded(string scene)
    {
        if (!_ticker.IsAlive())
            Init();
    }

    /// <summary>Forgets the ticker and the listeners; the load hook goes with its run.</summary>
    internal static void ResetForTests()
    {
        _ticker = null;
        OnSecondTick = static _ => { };
    }
}
