using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>.
/// <para>
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component first exists on an object that is active in
/// the hierarchy (components built by a scene builder or copied from a template get it after the
/// whole batch is built and wired, in creation order).</item>
/// <item><see cref="OnEnabled"/>: right after <see cref="OnCreate"/>, and whenever the component or its
/// object becomes enabled/active again.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame update in which the
/// component is active and enabled, before any <see cref="OnUpdate"/> of that frame.</item>
/// <item><see cref="OnUpdate"/> then <see cref="OnLateUpdate"/>: every frame while active and enabled,
/// in creation order.</item>
/// <item><see cref="OnDisabled"/>: when the component or its object stops being enabled/active, and
/// before <see cref="OnDestroyed"/>.</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// <see cref="OnAppPause"/> and <see cref="OnAppQuit"/> reach every component of an active object.
/// Objects that are templates (outside every scene) run no callbacks at all.
/// </para>
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject _owner = null!;
    internal bool _enabledSelf = true;
    internal bool _created;
    internal bool _enabledState;
    internal bool _firstFrameDone;
    internal bool _registered;
    internal long _creationIndex;
    internal bool _batchPending;
    internal bool _inFirstFrameQueue;
    internal int _routineCount;
    // Where the component sits in the run's update and late-update lists (-1: in none).
    internal int _updateSlot = -1;
    internal int _lateUpdateSlot = -1;

    public SceneObject SceneObject => _owner;

    public Transform Transform => _owner.Transform;

    public string Name
    {
        get => _owner.Name;
        set => _owner.Name = value;
    }

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabledSelf;
        set
        {
            if (_enabledSelf == value)
                return;
            _enabledSelf = value;
            Engine.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabledSelf && _owner.ActiveInHierarchy && !_destroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>
    /// The world's origin has moved (<see cref="WorldOrigin.Shift"/>): everything in the world now
    /// stands <paramref name="by"/> further back, its objects already moved. A component that keeps
    /// world positions of its own (a place it remembers, a point it aims at) moves them by −by.
    /// </summary>
    protected internal virtual void OnWorldShifted(System.Numerics.Vector2 by) { }

    /// <summary>A collider of this object (or of the rigid body on it) began touching another one, after a physics step.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    public T? GetComponent<T>() where T : class => _owner.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => _owner.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => _owner.GetComponentInParent<T>();

    /// <summary>
    /// Starts a frame-stepped routine owned by this component. It runs at once up to its first
    /// yield; it stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Stop();
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    internal void MarkDestroyRequested() => _destroyRequested = true;

    internal void MarkDestroyed() => _destroyed = true;

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
