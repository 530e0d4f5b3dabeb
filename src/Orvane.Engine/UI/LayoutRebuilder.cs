namespace Orvane.Engine;

/// <summary>
/// Keeps the layouts that need redoing and redoes them in passes. A layout that sits inside another
/// layout is redone from the outermost one, since its size may feed its parent's arrangement.
/// Sizes set by a pass can make other layouts dirty; passes repeat until nothing changes (or a
/// few rounds, for layouts that fight each other).
/// </summary>
internal static class LayoutRebuilder
{
    private const int MaxRounds = 8;

    private static List<LayoutGroup> _pending = new(32);
    private static List<LayoutGroup> _spare = new(32);

    public static bool HasPending => _pending.Count > 0;

    public static void Enqueue(LayoutGroup group) => _pending.Add(group);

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

    public static void RunPending()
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
                ApplyTree(RootOf(group));
            }
            _spare.Clear();
        }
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

    public static void Reset()
    {
        _pending.Clear();
        _spare.Clear();
    }

    private static LayoutGroup RootOf(LayoutGroup group)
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

    private static void ApplyTree(LayoutGroup group)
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
