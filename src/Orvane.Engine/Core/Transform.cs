using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale of a scene object in 2D, relative to its
/// parent; world values are derived and cached until something above changes.
/// </summary>
public class Transform : Component
{
    [NotCopied] internal Transform? _parent;
    [NotCopied] internal readonly List<Transform> _children = new();
    internal Vector2 _localPosition;
    internal float _localRotation;
    internal Vector2 _localScale = Vector2.One;

    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Vector2 LocalPosition
    {
        get => LocalOrigin();
        set
        {
            SetLocalOrigin(value);
            Invalidate();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Invalidate();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector2 Position
    {
        get => World.Translation;
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(_parent.World, out var inverse);
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>World rotation in degrees (sum of the local rotations up the chain).</summary>
    public float Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale (product of the local scales up the chain).</summary>
    public Vector2 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector2 Right
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>Local-to-world matrix.</summary>
    public Matrix3x2 World
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(LocalOrigin());
                _world = _parent is null ? local : local * _parent.World;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, World);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(World, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public int GetSiblingIndex()
    {
        return _parent is null ? Engine.Roots.IndexOf(SceneObject) : _parent._children.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        EngineRun.Active.Objects.HierarchyOrderVersion++;
        if (_parent is null)
        {
            Engine.Roots.Move(SceneObject, index);
            return;
        }
        _parent._children.Remove(this);
        index = Math.Clamp(index, 0, _parent._children.Count);
        _parent._children.Insert(index, this);
        _parent.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null = scene root). With
    /// <paramref name="worldPositionStays"/> the world position and rotation are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) => SceneObject.SetParent(parent, worldPositionStays);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.SceneObject.Name == name)
                return child;
        return null;
    }

    /// <summary>The local origin as the matrix sees it; rect transforms derive it from their anchors.</summary>
    internal virtual Vector2 LocalOrigin() => _localPosition;

    internal virtual void SetLocalOrigin(Vector2 value) => _localPosition = value;

    /// <summary>Called when the list of children changed (layout groups listen).</summary>
    internal virtual void OnChildrenChanged() { }

    /// <summary>Called when the parent's rect may have changed size.</summary>
    internal virtual void OnParentChanged() { }

    internal void Invalidate()
    {
        // A dirty transform's children are dirty already: computing a child cleans its parents.
        if (_worldDirty)
            return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].Invalidate();
    }
}
