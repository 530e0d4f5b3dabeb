using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Audio;

/// <summary>
/// Keeps the wheel sound in step with the vehicle's speed: silent until the ride starts, louder
/// and higher the faster the vehicle goes (up to 20 units a second), muted while the ride is paused
/// and again after the fall.
/// </summary>
public sealed class WheelSoundChanger : Component
{
    private const float MaxSpeed = 20f;
    private const float VolumePerSpeed = 0.035f;
    private const float LowPitch = 0.25f;
    private const float PitchPerSpeed = 0.0425f;

    internal RigidBody _rigidbody = null!;

    private bool _isMuted = true;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<WindowOpenedEvent>(OnWindowOpened));
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    protected override void OnUpdate()
    {
        float speed = Math.Clamp(MathF.Abs(_rigidbody.Velocity.X), 0f, MaxSpeed);
        // A paused ride keeps its speed but does not roll: the wheel is silent meanwhile.
        var pause = RidePause.Current;
        bool paused = pause != null && pause.IsPaused;
        AudioManager.Instance.ChangeWheelSourceParams(VolumePerSpeed * speed, LowPitch + PitchPerSpeed * speed, _isMuted || paused);
    }

    private void OnGameStarted(GameStartedEvent started) => _isMuted = false;

    private void OnWindowOpened(WindowOpenedEvent windowOpened)
    {
        if (windowOpened.Window is LoseWindow)
            _isMuted = true;
    }
}
