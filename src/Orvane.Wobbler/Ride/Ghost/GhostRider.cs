using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride.Ghost;

/// <summary>
/// A faint copy of the vehicle that rides the best ride again beside this one, in step with this
/// ride's own time: the pose it shows is the one the best ride had after as many physics steps.
/// It wears the pictures the vehicle wears when the ride starts, has no body or collider and only
/// moves its own transforms, so it never touches the physics. Nothing shows while there is no
/// ghost or the player has switched it off; once the best ride's poses run out it lies where
/// that ride ended.
/// </summary>
public sealed class GhostRider : Component
{
    /// <summary>What is drawn: shown only while a ghost rides.</summary>
    internal SceneObject _body = null!;
    /// <summary>The copy's parts: the wheel turns about the root, the frame (stick, seat, rider) about the axle.</summary>
    internal Transform _wheel = null!;
    internal Transform _frame = null!;
    internal Transform _rider = null!;
    /// <summary>Each ghost picture and the vehicle's picture it copies.</summary>
    internal SpriteRenderer[] _pictures = [];
    internal SpriteRenderer[] _sources = [];

    private GhostTrack? _track;
    private int _steps;
    private Action? _onStep;

    /// <summary>Whether a ghost rides along in this ride.</summary>
    public bool IsRiding => _track is not null;

    /// <summary>Physics steps of this ride so far: the ghost shows the best ride's pose after as many.</summary>
    public int Steps => _steps;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameFinishedEvent>(OnGameFinished));
        _onStep = () => _steps++;
        _body.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        StopCounting();
        EventObserversDisposer.ClearEventObservers(this);
    }

    private void OnGameStarted(GameStartedEvent started)
    {
        _track = GhostStore.IsShown ? GhostStore.Best : null;
        _body.SetActive(_track is not null);
        if (_track is null)
            return;
        for (int i = 0; i < _pictures.Length && i < _sources.Length; i++)
            _pictures[i].Sprite = _sources[i].Sprite;
        _steps = 0;
        Physics.Stepped += _onStep;
        Pose();
    }

    private void OnGameFinished(GameFinishedEvent finished) => StopCounting();

    private void StopCounting()
    {
        if (_onStep is not null)
            Physics.Stepped -= _onStep;
    }

    protected override void OnLateUpdate()
    {
        if (_track is not null)
            Pose();
    }

    /// <summary>
    /// The step of the best ride to show now: the vehicle is drawn between its last two steps, so
    /// the ghost is too, at the same fraction of the way.
    /// </summary>
    public float ShownStep => Physics.InterpolateDrawing && _steps > 0 ? _steps - 1 + Physics.StepFraction : _steps;

    /// <summary>Where a place of the best ride (counted from where rides start) stands now that the world's origin has moved along.</summary>
    private static float Here(float at, double offset) => offset == 0d ? at : (float)(at - offset);

    private void Pose()
    {
        var pose = _track!.At(ShownStep);
        Transform.Position = new Vector2(Here(pose.WheelX, WorldOrigin.OffsetX - GameSession.Current.RideStartX), Here(pose.WheelY, WorldOrigin.OffsetY));
        _wheel.Rotation = pose.WheelAngle;
        _frame.Rotation = pose.FrameAngle;
        _rider.Rotation = pose.RiderAngle;
    }
}
