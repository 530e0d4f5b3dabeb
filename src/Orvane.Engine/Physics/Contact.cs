using System.Numerics;

namespace Orvane.Engine;

/// <summary>Two colliders that started touching, seen from the side of <see cref="Collider"/>.</summary>
public readonly struct Contact
{
    internal Contact(Collider collider, Collider other, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        OtherCollider = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider Collider { get; }

    public Collider OtherCollider { get; }

    public RigidBody? OtherBody => OtherCollider.AttachedBody;

    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>A world point where the two touch.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from this collider towards the other.</summary>
    public Vector2 Normal { get; }
}
