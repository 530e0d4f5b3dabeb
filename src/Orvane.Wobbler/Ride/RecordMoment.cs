using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// The moment a ride passes the best one: a banner on the HUD, a fanfare and a burst of confetti
/// around the rider, once per ride, while the ride goes on. The best is the one saved when the ride
/// started (the lose window keeps a new one only after the fall); a first ride has none to pass.
/// </summary>
public sealed class RecordMoment : Component
{
    internal ParticleEffect[] _bursts = [];

    private float _bestAtStart;
    private bool _riding;
    private bool _passed;

    /// <summary>Whether this ride has passed the best.</summary>
    public bool Passed => _passed;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<RideEndedEvent>(OnRideEnded));
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    private void OnGameStarted(GameStartedEvent started)
    {
        _bestAtStart = PlayerProfile.Instance is null ? 0f : PlayerProfile.Instance.BestDistance;
        _riding = _bestAtStart > 0f && float.IsFinite(_bestAtStart);
    }

    private void OnRideEnded(RideEndedEvent ended) => _riding = false;

    protected override void OnUpdate()
    {
        if (!_riding || _passed || ScoresCounter.Instance == null)
            return;
        if (ScoresCounter.Instance.Distance <= _bestAtStart)
            return;
        _passed = true;
        AudioManager.Instance.PlayEffect(SoundType.NewBest);
        foreach (var burst in _bursts)
        {
            if (burst != null)
                burst.Play();
        }
        var hud = UIManager.Instance.GetWindow<GameplayWindow>();
        if (hud != null)
            hud.SceneObject.GetComponentInChildren<RecordBanner>()?.Play();
    }
}
