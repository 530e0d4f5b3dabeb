namespace Orvane.Engine;

/// <summary>
/// A node of a scene: a name, an active flag, a transform and a list of components. Objects made
/// with <see cref="CreateTemplate"/> (and everything under them) are templates: they live outside
/// every scene, run no callbacks and are only ever copied.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _isTemplate;
    internal bool _kept;
    private string _name;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, new Transform(), template: parent is not null && parent.SceneObject._isTemplate)
    {
    }

    private SceneObject(string name, Transform? parent, Transform transform, bool template)
    {
        _name = name;
        _isTemplate = template;
        Transform = transform;
        transform._owner = this;
        _components.Add(transform);
        if (parent is not null)
        {
            transform._parent = parent;
            parent._children.Add(transform);
            parent.OnChildrenChanged();
            _activeInHierarchy = parent.SceneObject._activeInHierarchy;
        }
        else
        {
            _activeInHierarchy = !template;
            if (!template)
                Engine.Roots.Add(this);
        }
        if (!template)
            Engine.Register(transform);
    }

    /// <summary>A new object whose transform is of the given kind (a rect transform for UI).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, parent, new TTransform(), template: parent is not null && parent.SceneObject._isTemplate);

    internal static SceneObject CreateWith(string name, Transform? parent, Transform transform) =>
        new(name, parent, transform, template: parent is not null && parent.SceneObject._isTemplate);

    /// <summary>The root of a template: outside every scene; only copies of it come alive.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, new Transform(), template: true);

    public static SceneObject CreateTemplate<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, null, new TTransform(), template: true);

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; internal set; }

    public bool IsTemplate => _isTemplate;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active; always false for templates.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        Engine.RefreshHierarchy(this);
    }

    internal bool ParentActiveInHierarchy => Transform._parent is null ? !_isTemplate : Transform._parent.SceneObject._activeInHierarchy;

    /// <summary>What the interface's drawing looks for among the components, so it passes by the objects that have none of it.</summary>
    [Flags]
    internal enum UiKinds : byte
    {
        None = 0,
        // Those that change how the branch is drawn: a nested canvas, a group's alpha, a clip.
        Branch = 1,
        Graphic = 2,
    }

    internal UiKinds _uiKinds;

    private static UiKinds UiKindsOf(Component c) => c switch
    {
        Graphic => UiKinds.Graphic,
        Canvas or CanvasGroup or RectClip => UiKinds.Branch,
        _ => UiKinds.None,
    };

    /// <summary>A component left the object: what the rest of them are.</summary>
    internal void RecountUiKinds()
    {
        var kinds = UiKinds.None;
        for (int i = 0; i < _components.Count; i++)
            kinds |= UiKindsOf(_components[i]);
        _uiKinds = kinds;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (_destroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{_name}'.");
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component._owner = this;
        _components.Add(component);
        _uiKinds |= UiKindsOf(component);
        if (!_isTemplate)
            Engine.Register(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed)
                return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed)
                results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !_isTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
            return;
        GetComponents(results);
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t._parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        var transform = Transform;
        if (ReferenceEquals(transform._parent, parent))
            return;
        if (parent is not null && parent.IsChildOf(transform))
            throw new InvalidOperationException($"Cannot parent '{_name}' under its own descendant '{parent.SceneObject.Name}'.");
        if (parent is not null && parent.SceneObject._isTemplate != _isTemplate)
            throw new InvalidOperationException($"Cannot mix templates and scene objects ('{_name}' under '{parent.SceneObject.Name}').");

        var worldPosition = transform.Position;
        var worldRotation = transform.Rotation;

        EngineRun.Active.Objects.HierarchyOrderVersion++;
        var oldParent = transform._parent;
        if (oldParent is not null)
        {
            oldParent._children.Remove(transform);
            oldParent.OnChildrenChanged();
        }
        else if (!_isTemplate)
        {
            Engine.Roots.Remove(this);
        }

        transform._parent = parent;
        if (parent is not null)
        {
            parent._children.Add(transform);
            parent.OnChildrenChanged();
            _kept = false;
        }
        else if (!_isTemplate)
        {
            Engine.Roots.Add(this);
        }

        transform.Invalidate();
        transform.OnParentChanged();
        if (worldPositionStays)
        {
            transform.Position = worldPosition;
            transform.Rotation = worldRotation;
        }
        if (!_isTemplate)
            Engine.RefreshHierarchy(this);
    }

    /// <summary>Root of this object's hierarchy.</summary>
    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t._parent is not null)
                t = t._parent;
            return t.SceneObject;
        }
    }

    /// <summary>
    /// Removes the object (with its children) or the component at the end of the current frame:
    /// until then it keeps working; afterwards it compares equal to null.
    /// </summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        Engine.RequestDestroy(target);
    }

    /// <summary>Keeps the object's whole hierarchy alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj._isTemplate || obj._destroyed)
            return;
        obj.Root._kept = true;
    }

    public bool IsKeptAcrossLoads => Root._kept;

    /// <summary>The first component of type T, in creation order, on an active object of the loaded scene or the kept ones.</summary>
    public static T? FindFirst<T>() where T : class => Engine.FindFirst<T>();

    /// <summary>Every component of type T on active objects, in creation order, added to <paramref name="results"/>.</summary>
    public static void FindAll<T>(List<T> results) where T : class => Engine.FindAll(results);

    /// <summary>Copies a template (or any object) with its children under <paramref name="parent"/>.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent = null) => Copier.Copy(original, parent);

    /// <summary>Copies the object that holds <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Copy<T>(T original, Transform? parent = null) where T : Component => Copier.Copy(original, parent);

    internal void MarkDestroyRequested() => _destroyRequested = true;

    internal void MarkDestroyed() => _destroyed = true;

    internal bool ActiveSelfRaw => _activeSelf;

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    public override string ToString() => _name;
}
