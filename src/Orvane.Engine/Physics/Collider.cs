using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Orvane.Engine;

/// <summary>
/// A shape that collides. It belongs to the nearest rigid body on its object or above it; without
/// one it is a fixed (static) shape where its transform is.
/// </summary>
public abstract class Collider : Component
{
    internal Vector2 _offset;
    internal bool _isTrigger;
    internal float _friction = 0.4f;
    internal float _bounciness;
    internal float _density = 1f;

    private Aether.Dynamics.Fixture? _fixture;
    private Aether.Dynamics.Body? _ownBody;
    private RigidBody? _attached;

    public Vector2 Offset { get => _offset; set { _offset = value; Rebuild(); } }

    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; if (_fixture is not null) _fixture.IsSensor = value; } }

    public float Friction { get => _friction; set { _friction = value; if (_fixture is not null) _fixture.Friction = value; } }

    public float Bounciness { get => _bounciness; set { _bounciness = value; if (_fixture is not null) _fixture.Restitution = value; } }

    public float Density { get => _density; set { _density = value; Rebuild(); } }

    /// <summary>The rigid body this shape moves with; null for a fixed shape.</summary>
    public RigidBody? AttachedBody => _attached.IsAlive() ? _attached : null;

    /// <summary>Builds the shape in the space of the body it hangs on; <paramref name="toBody"/> maps collider-local points there.</summary>
    private protected abstract Aether.Collision.Shapes.Shape CreateShape(in Matrix3x2 toBody, float scale);

    protected internal override void OnEnabled()
    {
        Physics.Register(this);
        Physics.MarkDirty();
    }

    protected internal override void OnDisabled() => RemoveFixture();

    protected internal override void OnDestroyed()
    {
        RemoveFixture();
        Physics.Unregister(this);
    }

    /// <summary>Rebuilds the shape at the next step (after a size change).</summary>
    protected void Rebuild()
    {
        if (_fixture is null)
            return;
        RemoveFixture();
        Physics.MarkDirty();
    }

    internal void EnsureFixture()
    {
        if (_fixture is not null || !IsActiveAndEnabled)
            return;
        var body = GetComponentInParent<RigidBody>();
        Aether.Dynamics.Body target;
        Matrix3x2 toBody;
        if (body.IsAlive() && body!.IsActiveAndEnabled && body.Body is not null)
        {
            _attached = body;
            target = body.Body;
            Matrix3x2.Invert(BodyFrame(body.Transform), out var inverse);
            toBody = Transform.World * inverse;
        }
        else
        {
            _attached = null;
            _ownBody = Physics.World.CreateBody(RigidBody.To(Transform.Position), Transform.Rotation * (MathF.PI / 180f), Aether.Dynamics.BodyType.Static);
            target = _ownBody;
            Matrix3x2.Invert(BodyFrame(Transform), out var inverse);
            toBody = Transform.World * inverse;
        }
        var lossy = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        _fixture = target.CreateFixture(CreateShape(toBody, scale));
        _fixture.Tag = this;
        _fixture.IsSensor = _isTrigger;
        _fixture.Friction = _friction;
        _fixture.Restitution = _bounciness;
        if (_attached is not null)
            _attached.ApplyMass();
    }

    /// <summary>A body's frame: its position and rotation, no scale (bodies do not scale).</summary>
    private static Matrix3x2 BodyFrame(Transform t) =>
        Matrix3x2.CreateRotation(t.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(t.Position);

    private void RemoveFixture()
    {
        if (_fixture is not null)
        {
            // The body may have left the world already (its rigid body went first).
            if (_fixture.Body is { World: not null } body)
                body.Remove(_fixture);
            _fixture = null;
        }
        if (_ownBody is not null)
        {
            Physics.World.Remove(_ownBody);
            _ownBody = null;
        }
        _attached = null;
    }

    private protected static Aether.Common.Vertices Polygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toBody)
    {
        var vertices = new Aether.Common.Vertices(points.Length);
        foreach (var p in points)
            vertices.Add(RigidBody.To(Vector2.Transform(p, toBody)));
        vertices.ForceCounterClockWise();
        return vertices;
    }
}

/// <summary>An axis-aligned box in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    internal Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { _size = value; Rebuild(); } }

    private protected override Aether.Collision.Shapes.Shape CreateShape(in Matrix3x2 toBody, float scale)
    {
        var h = _size / 2f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = _offset + new Vector2(-h.X, -h.Y);
        corners[1] = _offset + new Vector2(h.X, -h.Y);
        corners[2] = _offset + new Vector2(h.X, h.Y);
        corners[3] = _offset + new Vector2(-h.X, h.Y);
        return new Aether.Collision.Shapes.PolygonShape(Polygon(corners, toBody), _density);
    }
}

/// <summary>A circle around the object's origin (plus the offset).</summary>
public sealed class CircleCollider : Collider
{
    internal float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; Rebuild(); } }

    private protected override Aether.Collision.Shapes.Shape CreateShape(in Matrix3x2 toBody, float scale) =>
        new Aether.Collision.Shapes.CircleShape(_radius * scale, _density)
        {
            Position = RigidBody.To(Vector2.Transform(_offset, toBody)),
        };
}

/// <summary>A convex polygon (3 to 8 points) in the object's own space.</summary>
public sealed class PolygonCollider : Collider
{
    internal Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    public Vector2[] Points { get => _points; set { _points = value ?? throw new ArgumentNullException(nameof(value)); Rebuild(); } }

    private protected override Aether.Collision.Shapes.Shape CreateShape(in Matrix3x2 toBody, float scale)
    {
        if (_points.Length is < 3 or > 8)
            throw new InvalidOperationException($"A polygon collider needs 3 to 8 points, not {_points.Length} ({this}).");
        Span<Vector2> shifted = stackalloc Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
            shifted[i] = _points[i] + _offset;
        return new Aether.Collision.Shapes.PolygonShape(Polygon(shifted, toBody), _density);
    }
}
