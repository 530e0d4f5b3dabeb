using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Orvane.Engine;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/>. The anchor is a point in this
/// object's space; the joint is made at the first step after both bodies exist.
/// </summary>
public abstract class PhysicsJoint : Component
{
    internal RigidBody? _connectedBody;
    internal Vector2 _anchor;
    internal bool _enableCollision;

    private Aether.Dynamics.Joints.Joint? _joint;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            RemoveJoint();
            Physics.MarkDirty();
        }
    }

    public Vector2 Anchor { get => _anchor; set { _anchor = value; RemoveJoint(); Physics.MarkDirty(); } }

    private protected Aether.Dynamics.Joints.Joint? Joint => _joint;

    private protected abstract Aether.Dynamics.Joints.Joint CreateJoint(Aether.Dynamics.Body own, Aether.Dynamics.Body connected, Vector2 worldAnchor);

    protected internal override void OnEnabled()
    {
        Physics.Register(this);
        Physics.MarkDirty();
    }

    protected internal override void OnDisabled() => RemoveJoint();

    protected internal override void OnDestroyed()
    {
        RemoveJoint();
        Physics.Unregister(this);
    }

    internal void EnsureJoint()
    {
        if (_joint is not null || !IsActiveAndEnabled)
            return;
        var own = GetComponent<RigidBody>();
        if (own == null || _connectedBody == null || own!.Body is null || _connectedBody!.Body is null)
            return;
        _joint = CreateJoint(own.Body, _connectedBody.Body, Transform.TransformPoint(_anchor));
        _joint.CollideConnected = _enableCollision;
        Physics.World.Add(_joint);
    }

    private void RemoveJoint()
    {
        if (_joint is null)
            return;
        if (_joint.World is not null)
            Physics.World.Remove(_joint);
        _joint = null;
    }
}

/// <summary>A pin: both bodies turn freely about the anchor, optionally within limits or driven by a motor.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    internal bool _useLimits;
    internal float _lowerAngle;
    internal float _upperAngle;
    internal bool _useMotor;
    internal float _motorSpeed;
    internal float _maxMotorTorque = 10f;

    /// <summary>Angle of the connected body relative to this one, in degrees.</summary>
    public float Angle => Joint is Aether.Dynamics.Joints.RevoluteJoint r ? r.JointAngle * (180f / MathF.PI) : 0f;

    private protected override Aether.Dynamics.Joints.Joint CreateJoint(Aether.Dynamics.Body own, Aether.Dynamics.Body connected, Vector2 worldAnchor)
    {
        var joint = new Aether.Dynamics.Joints.RevoluteJoint(own, connected, RigidBody.To(worldAnchor), useWorldCoordinates: true);
        if (_useLimits)
        {
            joint.LimitEnabled = true;
            joint.SetLimits(_lowerAngle * (MathF.PI / 180f), _upperAngle * (MathF.PI / 180f));
        }
        if (_useMotor)
        {
            joint.MotorEnabled = true;
            joint.MotorSpeed = _motorSpeed * (MathF.PI / 180f);
            joint.MaxMotorTorque = _maxMotorTorque;
        }
        return joint;
    }
}

/// <summary>
/// A wheel on a suspension: the connected body (the wheel) turns freely about the anchor and may
/// slide along <see cref="Axis"/> against a spring.
/// </summary>
public sealed class WheelJoint : PhysicsJoint
{
    internal Vector2 _axis = Vector2.UnitY;
    internal float _frequency = 8f;
    internal float _dampingRatio = 0.7f;
    internal bool _useMotor;
    internal float _motorSpeed;
    internal float _maxMotorTorque = 10f;

    public Vector2 Axis { get => _axis; set => _axis = value; }

    /// <summary>How fast the wheel turns relative to this body, in degrees per second.</summary>
    public float Speed => Joint is Aether.Dynamics.Joints.WheelJoint w ? w.JointSpeed * (180f / MathF.PI) : 0f;

    private protected override Aether.Dynamics.Joints.Joint CreateJoint(Aether.Dynamics.Body own, Aether.Dynamics.Body connected, Vector2 worldAnchor)
    {
        var worldAxis = Vector2.Normalize(Vector2.TransformNormal(_axis, Transform.World));
        var joint = new Aether.Dynamics.Joints.WheelJoint(own, connected, RigidBody.To(worldAnchor), RigidBody.To(worldAxis), useWorldCoordinates: true)
        {
            Frequency = _frequency,
            DampingRatio = _dampingRatio,
        };
        if (_useMotor)
        {
            joint.MotorEnabled = true;
            joint.MotorSpeed = _motorSpeed * (MathF.PI / 180f);
            joint.MaxMotorTorque = _maxMotorTorque;
        }
        return joint;
    }
}
