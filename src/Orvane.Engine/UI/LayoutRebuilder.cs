namespace Orvane.Engine;

/// <summary>
/// Keeps the layouts that need redoing and redoes them in passes. A layout that sits inside another
/// layout is redone from the outermost one, since its size may feed its parent's arrangement.
/// Sizes set by a pass can make other layouts dirty; passes repeat until nothing changes (or a
/// few rounds, for layouts that fight each other).
/// </summary>
internal static class LayoutRebuilder
{
    public static bool HasPending => EngineRun.Active.Ui.Layouts.HasPending;

    public static void Enqueue(LayoutGroup group) => EngineRun.Active.Ui.Layouts.Enqueue(group);

    public static void RunPending() => EngineRun.Active.Ui.Layouts.RunPending();

    public static void MarkOwnLayout(Transform t)
    {
        var group = t.SceneObject.GetComponent<LayoutGroup>();
        if (group != null)
            group.MarkDirty();
    }

    public static void MarkParentLayout(Transform t)
    {
        if (t._parent is RectTransform parent)
            MarkOwnLayout(parent);
    }

    /// <summary>Redoes every layout under <paramref name="root"/>, whether it asked for it or not.</summary>
    public static void MarkAll(Transform root)
    {
        if (!root.SceneObject.ActiveInHierarchy)
            return;
        var group = root.SceneObject.GetComponent<LayoutGroup>();
        if (group != null)
        {
            group.ClearDirty();
            group.MarkDirty();
        }
        var children = root._children;
        for (int i = 0; i < children.Count; i++)
            MarkAll(children[i]);
    }

    internal static LayoutGroup RootOf(LayoutGroup group)
    {
        var root = group;
        for (var t = group.Transform._parent; t is not null; t = t._parent)
        {
            var outer = t.SceneObject.GetComponent<LayoutGroup>();
            if (outer == null || !outer.IsActiveAndEnabled)
                break;
            root = outer;
        }
        return root;
    }

    internal static void ApplyTree(LayoutGroup group)
    {
        group.Apply();
        var children = group.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf)
                continue;
            var inner = child.GetComponent<LayoutGroup>();
            if (inner != null && inner.Enabled)
                ApplyTree(inner);
        }
    }
}

/// <summary>The layouts of one run that wait to be redone.</summary>
internal sealed class LayoutQueue
{
    private const int MaxRounds = 8;

    private List<LayoutGroup> _pending = new(32);
    private List<LayoutGroup> _spare = new(32);

    public bool HasPending => _pending.Count > 0;

    public void Enqueue(LayoutGroup group) => _pending.Add(group);

    public void RunPending()
    {
        for (int round = 0; round < MaxRounds && _pending.Count > 0; round++)
        {
            (_pending, _spare) = (_spare, _pending);
            for (int i = 0; i < _spare.Count; i++)
            {
                var group = _spare[i];
                if (!group.IsDirty)
                    continue;
                if (!group.IsActiveAndEnabled)
                {
                    group.ClearDirty();
                    continue;
                }
                LayoutRebuilder.ApplyTree(LayoutRebuilder.RootOf(group));
            }
            _spare.Clear();
        }
    }
}
