using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Orvane.Engine;

/// <summary>
/// Puts its object under physics: the body starts where the transform is, and after every step
/// the transform follows it. Forces added with <see cref="AddForce"/> act during the next step
/// only; forces added over several frames before a step add up.
/// </summary>
public sealed class RigidBody : Component
{
    internal BodyKind _kind = BodyKind.Dynamic;
    /// <summary>Mass in kilograms; 0 or less keeps the mass the colliders' densities give.</summary>
    internal float _mass;
    internal float _gravityScale = 1f;
    internal float _linearDamping;
    internal float _angularDamping = 0.05f;
    internal bool _freezeRotation;

    private Aether.Dynamics.Body? _body;
    private Vector2 _pendingForce;
    private float _pendingTorque;
    private Vector2 _pendingImpulse;
    private float _pendingAngularImpulse;
    private Vector2? _startVelocity;
    private float? _startAngularVelocity;
    private Vector2 _syncedPosition;
    private float _syncedRotation;
    // The pose before the last step, and what drawing changed: see Interpolate.
    private Vector2 _previousPosition;
    private float _previousRotation;
    private bool _interpolated;
    private Vector2 _savedLocalPosition;
    private float _savedLocalRotation;
    private Vector2 _drawnLocalPosition;
    private float _drawnLocalRotation;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            if (_body is not null)
                _body.BodyType = ToAether(value);
        }
    }

    public float Mass
    {
        get => _body?.Mass ?? _mass;
        set
        {
            _mass = value;
            ApplyMass();
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body is not null)
                _body.IgnoreGravity = value == 0f;
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (_body is not null)
                _body.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (_body is not null)
                _body.AngularDamping = value;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_body is not null)
                _body.FixedRotation = value;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => _body is null ? _startVelocity ?? Vector2.Zero : From(_body.LinearVelocity);
        set
        {
            if (_body is null)
                _startVelocity = value;
            else
                _body.LinearVelocity = To(value);
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise).</summary>
    public float AngularVelocity
    {
        get => _body is null ? _startAngularVelocity ?? 0f : _body.AngularVelocity * (180f / MathF.PI);
        set
        {
            if (_body is null)
                _startAngularVelocity = value;
            else
                _body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>The body's world position (the transform's, until the first step).</summary>
    public Vector2 Position => _body is null ? Transform.Position : From(_body.Position);

    /// <summary>World rotation in degrees.</summary>
    public float Rotation => _body is null ? Transform.Rotation : _body.Rotation * (180f / MathF.PI);

    /// <summary>Whether the body exists in the world (it is built at the first step after it is enabled).</summary>
    public bool IsSimulated => _body is not null && _body.Enabled;

    internal Aether.Dynamics.Body? Body => _body;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force)
            _pendingForce += force;
        else
            _pendingImpulse += force;
    }

    /// <summary>A force applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var r = worldPoint - WorldCenter;
        float torque = r.X * force.Y - r.Y * force.X;
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Torque in newton-metres (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force)
            _pendingTorque += torque;
        else
            _pendingAngularImpulse += torque;
    }

    public Vector2 WorldCenter => _body is null ? Transform.Position : From(_body.WorldCenter);

    protected internal override void OnEnabled()
    {
        if (_body is not null)
            _body.Enabled = true;
        Physics.Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (_body is not null)
            _body.Enabled = false;
    }

    protected internal override void OnDestroyed()
    {
        Physics.Unregister(this);
        if (_body is not null)
        {
            Physics.World.Remove(_body);
            _body = null;
        }
    }

    internal void EnsureBody()
    {
        if (_body is not null || !IsActiveAndEnabled)
            return;
        var t = Transform;
        _body = Physics.World.CreateBody(To(t.Position), t.Rotation * (MathF.PI / 180f), ToAether(_kind));
        _body.Tag = this;
        _body.FixedRotation = _freezeRotation;
        _body.LinearDamping = _linearDamping;
        _body.AngularDamping = _angularDamping;
        _body.IgnoreGravity = _gravityScale == 0f;
        _body.SleepingAllowed = true;
        if (_startVelocity is { } v)
            _body.LinearVelocity = To(v);
        if (_startAngularVelocity is { } w)
            _body.AngularVelocity = w * (MathF.PI / 180f);
        _startVelocity = null;
        _startAngularVelocity = null;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        _previousPosition = _syncedPosition;
        _previousRotation = _syncedRotation;
    }

    /// <summary>After the colliders are attached: a set mass overrides what the densities gave.</summary>
    internal void ApplyMass()
    {
        if (_body is null || _mass <= 0f || _body.BodyType != Aether.Dynamics.BodyType.Dynamic)
            return;
        if (_body.FixtureList.Count == 0)
            return;
        _body.Mass = _mass;
    }

    internal void BeforeStep()
    {
        if (_body is null || !_body.Enabled)
        {
            ClearPending();
            return;
        }
        // Someone moved the transform since the last step: the body jumps there.
        var t = Transform;
        var position = t.Position;
        float rotation = t.Rotation;
        if (position != _syncedPosition || rotation != _syncedRotation)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _body.SetTransform(To(position), rotation * (MathF.PI / 180f));
            Physics.CountLibraryBytes(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        _previousPosition = position;
        _previousRotation = rotation;

        if (_body.BodyType == Aether.Dynamics.BodyType.Dynamic)
        {
            var force = _pendingForce;
            if (_gravityScale != 1f && _gravityScale != 0f)
                force += Physics.Gravity * (_body.Mass * (_gravityScale - 1f));
            if (force != Vector2.Zero)
                _body.ApplyForce(To(force));
            if (_pendingTorque != 0f)
                _body.ApplyTorque(_pendingTorque);
            if (_pendingImpulse != Vector2.Zero)
                _body.ApplyLinearImpulse(To(_pendingImpulse));
            if (_pendingAngularImpulse != 0f)
                _body.ApplyAngularImpulse(_pendingAngularImpulse);
        }
        ClearPending();
    }

    internal void AfterStep()
    {
        if (_body is null || !_body.Enabled || _body.BodyType == Aether.Dynamics.BodyType.Static)
            return;
        var t = Transform;
        t.Position = From(_body.Position);
        t.Rotation = _body.Rotation * (180f / MathF.PI);
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
    }

    /// <summary>The origin moved by <paramref name="by"/>: the last two poses move with it, and the body stands exactly on its transform.</summary>
    internal void AfterOriginShift(Vector2 by)
    {
        _previousPosition -= by;
        if (_body is null)
            return;
        var position = Transform.Position;
        _syncedPosition = position;
        if (From(_body.Position) != position)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _body.SetTransform(To(position), _body.Rotation);
            Physics.CountLibraryBytes(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>
    /// Puts the transform, for drawing, where the body was <paramref name="alpha"/> of the way from
    /// the step before the last one to the last one. Skipped when something moved the transform
    /// since the last step (it is drawn where it was put). <see cref="EndInterpolation"/> puts the
    /// stepped pose back exactly, so the physics and the game never see the drawn one.
    /// </summary>
    internal void Interpolate(float alpha)
    {
        if (_body is null || !_body.Enabled || _body.BodyType == Aether.Dynamics.BodyType.Static)
            return;
        var t = Transform;
        if (t.Position != _syncedPosition || t.Rotation != _syncedRotation)
            return;
        if (_previousPosition == _syncedPosition && _previousRotation == _syncedRotation)
            return;
        _savedLocalPosition = t.LocalPosition;
        _savedLocalRotation = t.LocalRotation;
        t.Position = Vector2.Lerp(_previousPosition, _syncedPosition, alpha);
        t.Rotation = _previousRotation + ShortestTurn(_previousRotation, _syncedRotation) * alpha;
        _drawnLocalPosition = t.LocalPosition;
        _drawnLocalRotation = t.LocalRotation;
        _interpolated = true;
    }

    internal void EndInterpolation()
    {
        if (!_interpolated)
            return;
        _interpolated = false;
        var t = Transform;
        // Moved while drawn (a late update put it somewhere): that move stands.
        if (t.LocalPosition != _drawnLocalPosition || t.LocalRotation != _drawnLocalRotation)
            return;
        t.LocalPosition = _savedLocalPosition;
        t.LocalRotation = _savedLocalRotation;
    }

    private static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }

    private void ClearPending()
    {
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
        _pendingImpulse = Vector2.Zero;
        _pendingAngularImpulse = 0f;
    }

    internal static Aether.Common.Vector2 To(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 From(Aether.Common.Vector2 v) => new(v.X, v.Y);

    private static Aether.Dynamics.BodyType ToAether(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => Aether.Dynamics.BodyType.Kinematic,
        BodyKind.Static => Aether.Dynamics.BodyType.Static,
        _ => Aether.Dynamics.BodyType.Dynamic,
    };
}
