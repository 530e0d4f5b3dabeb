namespace Orvane.Engine;

/// <summary>The object model of the current run: the engine's own way to <see cref="EngineRun"/>'s <see cref="ObjectState"/>.</summary>
internal static class Engine
{
    internal static RootList Roots => EngineRun.Active.Objects.Roots;

    internal static RoutineScheduler Routines => EngineRun.Active.Objects.Routines;

    /// <summary>Objects built by scene builders and copies stay silent until the whole batch is wired.</summary>
    internal static bool InBatch => EngineRun.Active.Objects.InBatch;

    internal static int ComponentCount => EngineRun.Active.Objects.ComponentCount;

    internal static int UpdaterCount => EngineRun.Active.Objects.UpdaterCount;

    internal static int LateUpdaterCount => EngineRun.Active.Objects.LateUpdaterCount;

    internal static void Register(Component component) => EngineRun.Active.Objects.Register(component);

    internal static void BeginBatch() => EngineRun.Active.Objects.BeginBatch();

    internal static void EndBatch() => EngineRun.Active.Objects.EndBatch();

    internal static void RefreshComponent(Component c) => EngineRun.Active.Objects.RefreshComponent(c);

    internal static void RefreshHierarchy(SceneObject obj) => EngineRun.Active.Objects.RefreshHierarchy(obj);

    internal static T? FindFirst<T>() where T : class => EngineRun.Active.Objects.FindFirst<T>();

    internal static void FindAll<T>(List<T> results) where T : class => EngineRun.Active.Objects.FindAll(results);

    internal static void RequestDestroy(EngineObject target) => EngineRun.Active.Objects.RequestDestroy(target);

    internal static bool HasPendingDestruction => EngineRun.Active.Objects.HasPendingDestruction;

    internal static void DestroySceneRoots() => EngineRun.Active.Objects.DestroySceneRoots();
}

/// <summary>
/// The live state of the object model of one run: roots, components in creation order, the
/// per-frame lists, the routines and the end-of-frame destruction queue.
/// </summary>
internal sealed class ObjectState
{
    // The run's context, which the callbacks run in, whoever calls the engine (a frame, or a test between frames).
    private readonly MainThreadContext _context;

    public ObjectState(TimeState time, MainThreadContext context)
    {
        _context = context;
        Routines = new RoutineScheduler(time, context);
    }

    internal readonly RootList Roots = new();
    private readonly List<Component> All = new(1024);
    private readonly UpdateList Updaters = new(late: false, 1024);
    private readonly UpdateList LateUpdaters = new(late: true, 256);
    private List<Component> _firstFrame = new(256);
    private List<Component> _firstFrameSpare = new(256);
    private List<EngineObject> _destroyQueue = new(64);
    private List<EngineObject> _destroySpare = new(64);
    private readonly List<List<Component>> BatchStack = new();
    private readonly List<SceneObject> RootScratch = new(256);
    private long _nextCreationIndex;
    private bool _listsDirty;

    internal readonly RoutineScheduler Routines;

    /// <summary>
    /// Counts the changes that can reorder objects already in the hierarchy against each other: a
    /// new parent, a new sibling index. Adding or removing an object keeps the others' order, so
    /// it does not count. Whoever keeps objects sorted by hierarchy order sorts again when it moved.
    /// </summary>
    internal int HierarchyOrderVersion;

    /// <summary>Objects built by scene builders and copies stay silent until the whole batch is wired.</summary>
    internal bool InBatch => BatchStack.Count > 0;

    internal int ComponentCount => All.Count;

    internal int UpdaterCount => Updaters.Count;

    internal int LateUpdaterCount => LateUpdaters.Count;

    /// <summary>The run is over: its routines stop and its objects compare equal to null, without callbacks.</summary>
    internal void EndRun()
    {
        Routines.Clear();
        for (int i = All.Count - 1; i >= 0; i--)
        {
            All[i].MarkDestroyed();
            All[i]._owner.MarkDestroyed();
        }
        All.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        _firstFrame.Clear();
        _destroyQueue.Clear();
        BatchStack.Clear();
        Roots.Clear();
        _nextCreationIndex = 0;
        _listsDirty = false;
    }

    internal void Register(Component component)
    {
        component._registered = true;
        component._creationIndex = _nextCreationIndex++;
        All.Add(component);
        var info = ComponentTypeInfo.Of(component.GetType());
        if (info.HasUpdate)
            Updaters.Add(component);
        if (info.HasLateUpdate)
            LateUpdaters.Add(component);
        if (BatchStack.Count > 0)
        {
            component._batchPending = true;
            BatchStack[^1].Add(component);
        }
        else
        {
            RefreshComponent(component);
        }
    }

    /// <summary>After a component's enabled, first-frame or destroyed state changed: whether its updates are due.</summary>
    private void SyncDue(Component c)
    {
        Updaters.Sync(c);
        LateUpdaters.Sync(c);
    }

    internal void BeginBatch() => BatchStack.Add(new List<Component>());

    /// <summary>Goes on with a batch that <see cref="SuspendBatch"/> put away (a scene built over several frames).</summary>
    internal void BeginBatch(List<Component> resumed) => BatchStack.Add(resumed);

    /// <summary>Puts the innermost batch away unwoken: its components stay asleep until it is resumed and ended.</summary>
    internal void SuspendBatch() => BatchStack.RemoveAt(BatchStack.Count - 1);

    internal void EndBatch()
    {
        var pending = BatchStack[^1];
        BatchStack.RemoveAt(BatchStack.Count - 1);
        if (BatchStack.Count > 0)
        {
            // An enclosing batch wakes these up with its own, in creation order.
            BatchStack[^1].AddRange(pending);
            return;
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var component = pending[i];
            component._batchPending = false;
            RefreshComponent(component);
        }
    }

    /// <summary>
    /// Wakes the components of a batch put away by <see cref="SuspendBatch"/>, from
    /// <paramref name="next"/> on, in creation order, as <see cref="EndBatch"/> would, until
    /// <paramref name="budgetMs"/> have passed since <paramref name="start"/> (at least one when
    /// <paramref name="atLeastOne"/>). Returns where the next slice goes on; the list's count when all are awake.
    /// </summary>
    internal int WakeSome(List<Component> pending, int next, long start, double budgetMs, bool atLeastOne)
    {
        if (atLeastOne && next < pending.Count)
            Wake(pending[next++]);
        while (next < pending.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs)
            Wake(pending[next++]);
        return next;

        void Wake(Component component)
        {
            component._batchPending = false;
            RefreshComponent(component);
        }
    }

    /// <summary>Brings a component's created/enabled state in line with its flags and its object's.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c._batchPending || c.IsDestroyed || !c._registered)
            return;
        var owner = c._owner;
        if (!owner._activeInHierarchy)
        {
            if (c._enabledState)
            {
                c._enabledState = false;
                SyncDue(c);
                Call(c, CallbackKind.Disabled);
            }
            if (c._routineCount > 0)
                Routines.StopAll(c);
            return;
        }
        if (!c._created)
        {
            c._created = true;
            Call(c, CallbackKind.Create);
            if (c.IsDestroyed || !owner._activeInHierarchy)
                return;
        }
        bool shouldBeEnabled = c._enabledSelf;
        if (shouldBeEnabled && !c._enabledState)
        {
            c._enabledState = true;
            SyncDue(c);
            if (!c._firstFrameDone && !c._inFirstFrameQueue)
            {
                c._inFirstFrameQueue = true;
                _firstFrame.Add(c);
            }
            Call(c, CallbackKind.Enabled);
        }
        else if (!shouldBeEnabled && c._enabledState)
        {
            c._enabledState = false;
            SyncDue(c);
            Call(c, CallbackKind.Disabled);
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flags under <paramref name="obj"/> and runs the callbacks that follow.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        bool active = obj.ActiveSelfRaw && obj.ParentActiveInHierarchy && !obj._isTemplate;
        obj._activeInHierarchy = active;
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
            RefreshComponent(components[i]);
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
            RefreshHierarchy(children[i].SceneObject);
    }

    internal T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c is T match && !c.IsDestroyed && c._owner._activeInHierarchy)
                return match;
        }
        return null;
    }

    internal void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c is T match && !c.IsDestroyed && c._owner._activeInHierarchy)
                results.Add(match);
        }
    }

    internal void RunFirstFrames()
    {
        if (_firstFrame.Count == 0)
            return;
        (_firstFrame, _firstFrameSpare) = (_firstFrameSpare, _firstFrame);
        var list = _firstFrameSpare;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c._inFirstFrameQueue = false;
            if (c.IsDestroyed || c._firstFrameDone || !c._enabledState)
                continue;
            c._firstFrameDone = true;
            SyncDue(c);
            Call(c, CallbackKind.FirstFrame);
        }
        list.Clear();
    }

    internal void RunUpdates() => RunEach<UpdateCall>(Updaters);

    internal void RunLateUpdates() => RunEach<LateUpdateCall>(LateUpdaters);

    /// <summary>Which callback <see cref="RunEach{TCall}"/> makes; a struct, so each kind gets a loop of its own, with no delegate.</summary>
    private interface ICall
    {
        void Call(Component c);

        string Context(Component c);
    }

    private readonly struct UpdateCall : ICall
    {
        public void Call(Component c) => c.OnUpdate();

        public string Context(Component c) => $"{c} update";
    }

    private readonly struct LateUpdateCall : ICall
    {
        public void Call(Component c) => c.OnLateUpdate();

        public string Context(Component c) => $"{c} late update";
    }

    /// <summary>
    /// One update (or late update) of every active, enabled component that has had its first frame,
    /// in creation order; whether one is due is read as the walk reaches it, so a component turned
    /// off by an earlier one's update is skipped, and one added during the walk waits for the next frame.
    /// </summary>
    private static void RunEach<TCall>(UpdateList components) where TCall : struct, ICall
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            if (!components.TryGetDue(i, out var c))
                continue;
            try
            {
                default(TCall).Call(c);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, default(TCall).Context(c));
            }
        }
    }

    internal void BroadcastPause(bool paused)
    {
        int count = All.Count;
        for (int i = 0; i < count && i < All.Count; i++)
        {
            var c = All[i];
            if (c._created && !c.IsDestroyed && c._owner._activeInHierarchy)
                Call(c, paused ? CallbackKind.Paused : CallbackKind.Resumed);
        }
    }

    internal void BroadcastQuit()
    {
        int count = All.Count;
        for (int i = 0; i < count && i < All.Count; i++)
        {
            var c = All[i];
            if (c._created && !c.IsDestroyed && c._owner._activeInHierarchy)
                Call(c, CallbackKind.Quit);
        }
    }

    /// <summary>
    /// Moves every object of the world by −<paramref name="by"/>: each root, except the interface's.
    /// A container (a root at the origin holding other objects, or one that holds bodies further
    /// down, such as a vehicle's parts) stays where it is and its children move instead: a
    /// container that drifted away from the origin would leave what it holds with large local
    /// positions, as imprecise as the world positions the shift is there to avoid.
    /// </summary>
    internal void ShiftWorld(System.Numerics.Vector2 by)
    {
        Roots.CopyTo(RootScratch);
        foreach (var root in RootScratch)
            if (!root.IsDestroyed)
                ShiftTree(root.Transform, by);
        RootScratch.Clear();
    }

    private static void ShiftTree(Transform t, System.Numerics.Vector2 by)
    {
        if (t is RectTransform)
            return;
        bool container = !HasBody(t.SceneObject) && t._children.Count > 0
            && (t.LocalPosition == System.Numerics.Vector2.Zero || HasBodyBelow(t));
        if (!container)
        {
            t.Position -= by;
            return;
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            ShiftTree(children[i], by);
    }

    private static bool HasBody(SceneObject obj)
    {
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RigidBody && !components[i].IsDestroyed)
                return true;
        return false;
    }

    private static bool HasBodyBelow(Transform t)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            if (HasBody(children[i].SceneObject) || HasBodyBelow(children[i]))
                return true;
        return false;
    }

    /// <summary>Tells every created component of an active object that the world moved.</summary>
    internal void BroadcastWorldShift(System.Numerics.Vector2 by)
    {
        int count = All.Count;
        for (int i = 0; i < count && i < All.Count; i++)
        {
            var c = All[i];
            if (!c._created || c.IsDestroyed || !c._owner._activeInHierarchy)
                continue;
            using var inContext = _context.Enter();
            try
            {
                c.OnWorldShifted(by);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{c} world shift");
            }
        }
    }

    internal void RequestDestroy(EngineObject target)
    {
        if (target.IsDestroyRequested)
            return;
        switch (target)
        {
            case SceneObject obj:
                obj.MarkDestroyRequested();
                break;
            case Transform t:
                // A transform goes with its object.
                RequestDestroy(t.SceneObject);
                return;
            case Component c:
                c.MarkDestroyRequested();
                break;
        }
        _destroyQueue.Add(target);
    }

    internal bool HasPendingDestruction => _destroyQueue.Count > 0;

    /// <summary>Removes everything destroyed this frame, including what the removal callbacks destroy in turn.</summary>
    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            (_destroyQueue, _destroySpare) = (_destroySpare, _destroyQueue);
            var list = _destroySpare;
            for (int i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case SceneObject obj:
                        DestroyObjectNow(obj);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }
            list.Clear();
        }
        CompactIfDirty();
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        var transform = obj.Transform;
        if (transform._parent is not null)
        {
            transform._parent._children.Remove(transform);
            transform._parent.OnChildrenChanged();
        }
        else if (!obj._isTemplate)
        {
            Roots.Remove(obj);
        }
        TearDown(obj);
        _listsDirty = true;
    }

    private void TearDown(SceneObject obj)
    {
        obj._activeInHierarchy = false;
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            if (c._routineCount > 0)
                Routines.StopAll(c);
            if (c._enabledState)
            {
                c._enabledState = false;
                SyncDue(c);
                Call(c, CallbackKind.Disabled);
            }
            if (c._created)
                Call(c, CallbackKind.Destroyed);
            c.MarkDestroyed();
            SyncDue(c);
        }
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
            TearDown(children[i].SceneObject);
        obj.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c._routineCount > 0)
            Routines.StopAll(c);
        if (c._enabledState)
        {
            c._enabledState = false;
            SyncDue(c);
            Call(c, CallbackKind.Disabled);
        }
        if (c._created)
            Call(c, CallbackKind.Destroyed);
        c.MarkDestroyed();
        SyncDue(c);
        c._owner._components.Remove(c);
        c._owner.RecountUiKinds();
        _listsDirty = true;
    }

    /// <summary>
    /// Destroys every root that is not kept (of <paramref name="only"/> when given: the scene that a
    /// scene built beside it replaces), at once (a scene load). The roots leave the list in
    /// one pass at the end: taken out one by one from its front, each would shift all the others,
    /// and a scene of many objects would take as long as the square of their number.
    /// </summary>
    internal void DestroySceneRoots(HashSet<SceneObject>? only = null)
    {
        Roots.CopyTo(RootScratch);
        foreach (var root in RootScratch)
        {
            if (root._kept || root.IsDestroyed || (only is not null && !only.Contains(root)))
                continue;
            TearDown(root);
            _listsDirty = true;
        }
        RootScratch.Clear();
        Roots.RemoveDestroyed();
        ProcessDestroyQueue();
    }

    private void CompactIfDirty()
    {
        if (!_listsDirty)
            return;
        _listsDirty = false;
        All.RemoveAll(static c => c.IsDestroyed);
        Updaters.RemoveDestroyed();
        LateUpdaters.RemoveDestroyed();
    }

    private enum CallbackKind { Create, Enabled, FirstFrame, Disabled, Destroyed, Paused, Resumed, Quit }

    private void Call(Component c, CallbackKind kind)
    {
        // What the callback awaits comes back in a frame on this thread, as it would in a frame.
        using var inContext = _context.Enter();
        try
        {
            switch (kind)
            {
                case CallbackKind.Create: c.OnCreate(); break;
                case CallbackKind.Enabled: c.OnEnabled(); break;
                case CallbackKind.FirstFrame: c.OnFirstFrame(); break;
                case CallbackKind.Disabled: c.OnDisabled(); break;
                case CallbackKind.Destroyed: c.OnDestroyed(); break;
                case CallbackKind.Paused: c.OnAppPause(true); break;
                case CallbackKind.Resumed: c.OnAppPause(false); break;
                case CallbackKind.Quit: c.OnAppQuit(); break;
            }
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"{c} {kind}");
        }
    }
}
