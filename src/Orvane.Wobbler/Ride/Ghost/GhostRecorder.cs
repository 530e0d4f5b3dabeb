using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride.Ghost;

/// <summary>
/// Records the vehicle's pose at every physics step of a ride, from its start to the fall; a ride
/// whose result beat the best becomes the ghost. It only reads the bodies.
/// </summary>
public sealed class GhostRecorder : Component
{
    internal RigidBody _wheel = null!;
    internal RigidBody _frame = null!;
    internal Transform _rider = null!;

    private GhostTrack? _track;
    private Action? _onStep;

    /// <summary>The track this ride records into; none before the ride starts.</summary>
    public GhostTrack? Track => _track;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<RideEndedEvent>(OnRideEnded));
        _onStep = Record;
    }

    protected override void OnDestroyed()
    {
        StopRecording();
        EventObserversDisposer.ClearEventObservers(this);
    }

    private void OnGameStarted(GameStartedEvent started)
    {
        _track = GhostStore.TakeRecording();
        // The pose the ride starts from, then one after every step.
        Record();
        Physics.Stepped += _onStep;
    }

    private void OnRideEnded(RideEndedEvent ended)
    {
        StopRecording();
        var ride = ended.Result;
        if (_track is null || !ride.NewBest)
            return;
        _track.Distance = ride.Distance;
        GhostStore.Keep(_track);
    }

    private void StopRecording()
    {
        if (_onStep is not null)
            Physics.Stepped -= _onStep;
    }

    // Poses are kept in the track's own places (from where rides start), whatever the world's
    // origin has become since.
    private void Record() => _track!.Add(new GhostPose(
        FromStart(_wheel.Position.X, WorldOrigin.OffsetX - GameSession.Current.RideStartX), FromStart(_wheel.Position.Y, WorldOrigin.OffsetY),
        _wheel.Rotation, _frame.Rotation, _rider.Rotation));

    private static float FromStart(float at, double offset) => offset == 0d ? at : (float)(at + offset);
}
