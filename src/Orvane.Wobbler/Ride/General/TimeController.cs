using Orvane.Engine;

namespace Orvane.Wobbler.General;

/// <summary>
/// The ride timer: ticks about once per second of scaled time, so it stands still on the start
/// window and after the fall. One per game scene; a reload brings a new one, whose creation drops
/// every subscriber of the old scene. It must be created before anything that subscribes to it.
/// The list and the live timer are the run's: the session keeps them.
/// </summary>
public sealed class TimeController : Component
{
    /// <summary>The tick's subscribers, called in the order they were added.</summary>
    public static List<Action> OnTimeTick
    {
        get => GameSession.Current.RideTicks;
        set => GameSession.Current.RideTicks = value;
    }

    /// <summary>The live ride timer.</summary>
    public static TimeController Instance
    {
        get => GameSession.Current.RideTimer!;
        private set => GameSession.Current.RideTimer = value;
    }

    private float _timerBack = 1f;
    private Action? _ownTick;

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        OnTimeTick = OnlyOwnTick();
    }

    protected override void OnUpdate() => UpdateTime();

    public void OnTimeTickEvent() => _timerBack = 1f;

    /// <summary>Scaled seconds until the next tick (it comes on the first frame that takes this to 0 or below).</summary>
    public float SecondsToTick => _timerBack;

    /// <summary>Whether <paramref name="subscriber"/> still hears the ticks (the ride's end drops all but the timer).</summary>
    public static bool IsSubscribed(Action subscriber) => OnTimeTick.Contains(subscriber);

    /// <summary>The ride is over: every subscriber but the timer itself is dropped.</summary>
    public void OnGameFinished() => OnTimeTick = OnlyOwnTick();

    private void UpdateTime()
    {
        _timerBack -= Time.Delta;
        if (_timerBack > 0f)
            return;
        // By index over the live list: the timer's own handler comes first and puts the timer
        // back to a full second, so time beyond the tick is dropped.
        var callbacks = OnTimeTick;
        for (int i = 0; i < callbacks.Count; i++)
            callbacks[i]();
    }

    private List<Action> OnlyOwnTick()
    {
        _ownTick ??= OnTimeTickEvent;
        return new List<Action> { _ownTick };
    }
}
