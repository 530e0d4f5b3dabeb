using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Two flags on the track where the best ride ended, one on each side of the start: distance
/// counts either way, so the best lies as far behind the vehicle as ahead of it. Placed from the
/// saved best on the scene's first frame, and again when the ride starts; hidden while there is no
/// best yet.
/// </summary>
public sealed class BestDistanceMarker : Component
{
    /// <summary>The score counter measures one metre per two world units of wheel travel.</summary>
    public const float UnitsPerMetre = 2f;

    internal Transform _wheel = null!;
    internal Transform _ahead = null!;
    internal Transform _behind = null!;

    // Where the wheel stood at the start, and the world's origin then (it moves along on a long ride).
    private float _start;
    private double _startOffset;

    protected override void OnCreate() =>
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    protected override void OnFirstFrame()
    {
        _start = _wheel.Position.X;
        _startOffset = WorldOrigin.OffsetX;
        Place();
    }

    private void OnGameStarted(GameStartedEvent started) => Place();

    /// <summary>The wheel's transform, whose travel the flags are measured from.</summary>
    public Transform Wheel => _wheel;

    /// <summary>Whether the flags stand (there is a best).</summary>
    public bool IsShown => _ahead.SceneObject.ActiveSelf;

    /// <summary>World x of the flag ahead of the start (<paramref name="side"/> &gt; 0) or behind it.</summary>
    public float FlagX(int side) => side > 0 ? _ahead.Position.X : _behind.Position.X;

    private void Place()
    {
        float best = PlayerProfile.Instance is null ? 0f : PlayerProfile.Instance.BestDistance;
        bool shown = best > 0f && float.IsFinite(best);
        _ahead.SceneObject.SetActive(shown);
        _behind.SceneObject.SetActive(shown);
        if (!shown)
            return;
        _ahead.Position = new Vector2(At(best * UnitsPerMetre), _ahead.Position.Y);
        _behind.Position = new Vector2(At(-best * UnitsPerMetre), _behind.Position.Y);
    }

    /// <summary>Where a place <paramref name="fromStart"/> units from the start stands now.</summary>
    private float At(float fromStart)
    {
        double offset = WorldOrigin.OffsetX;
        if (offset == 0d && _startOffset == 0d)
            return _start + fromStart;
        return (float)(_start + _startOffset + fromStart - offset);
    }
}
