using Orvane.Engine;

namespace Orvane.General;

/// <summary>
/// The framework clock: once the app's first scene has loaded, a ticker object that survives scene
/// loads sends <see cref="OnSecondTick"/> about once per second of real time. Its ticker, its
/// listeners and its load hook are the run's: the session keeps them.
/// </summary>
public static class TimeController
{
    public const string TickerName = "TimeTicker";

    /// <summary>What the clock keeps for one run.</summary>
    internal sealed class RunState
    {
        public TimeTickBehaviour? Ticker;
        public Action<int>? OnSecondTick = static _ => { };
        public Action<string>? LoadHook;
    }

    private static RunState Clock => Orvane.Wobbler.GameSession.Current.Clock;

    /// <summary>Sent with the time scale truncated to an integer, or 1 while the time scale is 0 or less.</summary>
    public static event Action<int> OnSecondTick
    {
        add => Clock.OnSecondTick += value;
        remove => Clock.OnSecondTick -= value;
    }

    /// <summary>The seconds in a day.</summary>
    public static int Day => 86400;

    /// <summary>Unix time in whole seconds (UTC), narrowed to 32 bits.</summary>
    public static int TimeStamp => unchecked((int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>Creates the ticker object; the load hook calls it after the first scene load of the run.</summary>
    public static void Init()
    {
        var ticker = new SceneObject(TickerName);
        Clock.Ticker = ticker.AddComponent<TimeTickBehaviour>();
        SceneObject.KeepAcrossLoads(ticker);
    }

    /// <summary>
    /// Arranges for <see cref="Init"/> to run once a scene has loaded and no ticker lives yet. The
    /// session does it as its run starts; calling it again changes nothing.
    /// </summary>
    public static void InstallLoadHook()
    {
        var clock = Clock;
        if (clock.LoadHook is not null)
            return;
        clock.LoadHook = OnSceneLoaded;
        Scenes.Loaded += clock.LoadHook;
    }

    /// <summary>Lets go of the run's scene loads: the session does it as it ends.</summary>
    internal static void RemoveLoadHook(RunState clock)
    {
        if (clock.LoadHook is null)
            return;
        Scenes.Loaded -= clock.LoadHook;
        clock.LoadHook = null;
    }

    internal static void RaiseSecondTick(int timeScale) => Clock.OnSecondTick?.Invoke(timeScale);

    private static void OnSceneLoaded(string scene)
    {
        if (!Clock.Ticker.IsAlive())
            Init();
    }
}
