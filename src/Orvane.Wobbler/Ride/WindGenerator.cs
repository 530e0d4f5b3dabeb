using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.General;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Random wind gusts, counted in ticks of the ride timer: the first on the first tick, then one
/// every <see cref="_timerRangeMin"/> to <see cref="_timerRangeMax"/> ticks. A gust pushes the
/// vehicle along the world x axis for one physics step.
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

    protected override void OnCreate()
    {
        // The ride timer's creation empties this list, so the timer must be created first.
        TimeController.OnTimeTick.Add(OnTimeTick);
        _timer = 1f;
    }

    public void OnTimeTick()
    {
        _timer -= 1f;
        if (_timer > 0f)
            return;
        GenerateWind();
        ResetTimer();
    }

    public void ResetTimer() => _timer = GameRandom.Range(_timerRangeMin, _timerRangeMax + 1);

    public void GenerateWind()
    {
        float direction;
        if (GameRandom.Range(0, 2) == 0)
        {
            direction = 1f;
            _windEffectLtoR.Play();
        }
        else
        {
            direction = -1f;
            _windEffectRtoL.Play();
        }
        _playerRigidbody.AddForce(new Vector2(direction * _windPower, 0f), ForceMode.Force);
    }
}
