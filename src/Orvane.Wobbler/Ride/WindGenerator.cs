using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.General;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Random wind gusts, counted in ticks of the ride timer: the first on the first tick, then one
/// every <see cref="_timerRangeMin"/> to <see cref="_timerRangeMax"/> ticks. A gust pushes the
/// vehicle along the world x axis for one physics step.
/// <para>
/// Each gust's side is drawn one gust ahead, right after the wait before it, so the warning can
/// show where it will come from: the draws keep their order (side, wait, side, wait, ...). The
/// first side is drawn when the ride starts, not when the scene is built, so a ride started as a
/// daily ride draws it from the day's stream.
/// </para>
/// </summary>
public sealed class WindGenerator : Component
{
    internal RigidBody _playerRigidbody = null!;
    internal float _windPower;
    internal int _timerRangeMin;
    internal int _timerRangeMax;
    internal ParticleEffect _windEffectLtoR = null!;
    internal ParticleEffect _windEffectRtoL = null!;

    private float _timer = 1f;

    // +1 towards world +x, −1 towards −x; 0 while the next gust's side is not drawn yet.
    private int _nextDirection;
    private Action? _tick;

    /// <summary>Told of each gust as it blows, with its direction (+1 towards world +x, −1 towards −x).</summary>
    internal Action<int>? Blown;

    protected override void OnCreate()
    {
        // The ride timer's creation empties this list, so the timer must be created first.
        _tick = OnTimeTick;
        TimeController.OnTimeTick.Add(_tick);
        _timer = 1f;
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(_ => DrawNextSide()));
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    /// <summary>The direction of the next gust (+1 towards world +x, −1 towards −x), or 0 while it is not drawn yet.</summary>
    public int NextGustDirection => _nextDirection;

    /// <summary>Whether gusts still come: the ride's end drops the wind from the ride timer for good.</summary>
    public bool IsBlowing => _tick is not null && TimeController.Instance.IsAlive() && TimeController.IsSubscribed(_tick);

    /// <summary>Scaled seconds until the next gust, as the ride timer counts them.</summary>
    public float SecondsToNextGust
    {
        get
        {
            var timer = TimeController.Instance;
            if (!timer.IsAlive())
                return float.PositiveInfinity;
            return Math.Max(0f, _timer - 1f) + timer.SecondsToTick;
        }
    }

    public void OnTimeTick()
    {
        _timer -= 1f;
        if (_timer > 0f)
            return;
        GenerateWind();
        ResetTimer();
    }

    /// <summary>The wait before the next gust, then that gust's side.</summary>
    public void ResetTimer()
    {
        _timer = GameRandom.Range(_timerRangeMin, _timerRangeMax + 1);
        _nextDirection = 0;
        DrawNextSide();
    }

    public void GenerateWind()
    {
        DrawNextSide();
        float direction = _nextDirection;
        _nextDirection = 0;
        if (direction > 0f)
            _windEffectLtoR.Play();
        else
            _windEffectRtoL.Play();
        _playerRigidbody.AddForce(new Vector2(direction * _windPower, 0f), ForceMode.Force);
        Blown?.Invoke((int)direction);
    }

    /// <summary>Draws the next gust's side unless it is drawn already: 0 blows towards +x, 1 towards −x, equally likely.</summary>
    private void DrawNextSide()
    {
        if (_nextDirection != 0)
            return;
        _nextDirection = GameRandom.Range(0, 2) == 0 ? 1 : -1;
    }
}
