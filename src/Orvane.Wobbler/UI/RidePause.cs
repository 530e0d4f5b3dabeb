using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Freezes a ride while the player is away: when the app goes to the background during a ride
/// (the window lost its focus or was minimised), or when the player asks for it (Escape or P).
/// The world stands still (time scale 0: no physics, no ride timer, no wind, no distance) under a
/// dimmed overlay until the player comes back with a click or a key, not merely when the window
/// gets its focus again; that press pushes nothing. One per game scene.
/// </summary>
public sealed class RidePause : Component
{
    internal SceneObject _overlay = null!;

    private bool _isPaused;
    private float _scaleBefore = 1f;
    private int _pausedOnFrame = -1;

    /// <summary>The pause of the loaded game scene (the run's session keeps it); none before it is built.</summary>
    public static RidePause? Current
    {
        get => GameSession.Current.Pause;
        private set => GameSession.Current.Pause = value;
    }

    public bool IsPaused => _isPaused;

    /// <summary>The ride is on: its HUD shows and the rider has not fallen.</summary>
    public static bool IsRideRunning
    {
        get
        {
            var ui = UIManager.Instance;
            return ui != null && ui.IsWindowVisible<GameplayWindow>() && !ui.IsWindowVisible<LoseWindow>();
        }
    }

    /// <summary>Whether Escape or P has a ride to pause or resume.</summary>
    public bool CanToggle => _isPaused || IsRideRunning;

    protected override void OnCreate()
    {
        Current = this;
        _overlay.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    protected override void OnAppPause(bool paused)
    {
        // Coming back resumes nothing: the player does, when ready.
        if (paused && !_isPaused && IsRideRunning)
            Pause();
    }

    protected override void OnUpdate()
    {
        // The press that paused (an Escape, say) does not resume in the same frame.
        if (!_isPaused || Time.Frame == _pausedOnFrame)
            return;
        if (TouchBegan() || Input.TakeAnyKeyPress())
            Resume();
    }

    public void Toggle()
    {
        if (_isPaused)
            Resume();
        else if (IsRideRunning)
            Pause();
    }

    public void Pause()
    {
        if (_isPaused)
            return;
        _isPaused = true;
        _pausedOnFrame = Time.Frame;
        _scaleBefore = Time.Scale;
        Time.Scale = 0f;
        _overlay.SetActive(true);
        EngineLog.Info("The ride is paused.");
    }

    public void Resume()
    {
        if (!_isPaused)
            return;
        _isPaused = false;
        Time.Scale = _scaleBefore;
        _overlay.SetActive(false);
        EngineLog.Info("The ride goes on.");
        var steering = SceneObject.FindFirst<PlayerController>();
        if (steering != null)
            steering.IgnoreTouchesUntilLifted();
    }

    private static bool TouchBegan()
    {
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began)
                return true;
        return false;
    }
}
