/*
 * Orders two transforms by lifting the deeper one to the other's depth, climbing both to a shared
 * parent, then comparing sibling positions.
 */
namespace Orvane.Engine;

/// <summary>Compares two transforms by their place in a depth-first walk of the scene (parents before children).</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b))
            return 0;
        int depthA = Depth(a);
        int depthB = Depth(b);
        var x = a;
        var y = b;
        for (int d = depthA; d > depthB; d--)
            x = x._parent!;
        for (int d = depthB; d > depthA; d--)
            y = y._parent!;
        // One is the other's ancestor, so the shallower sorts first; equal depths can't get here.
        if (ReferenceEquals(x, y))
            return depthA > depthB ? 1 : -1;
        // Two roots share a null parent, so separate trees stop here too.
        while (!ReferenceEquals(x._parent, y._parent))
        {
            x = x._parent!;
            y = y._parent!;
        }
        return SiblingIndex(x).CompareTo(SiblingIndex(y));
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t._parent; p is not null; p = p._parent)
            depth++;
        return depth;
    }

    /// <summary>
    /// Roots have no parent's child list, so the scene's root list orders them.
    /// </summary>
    private static int SiblingIndex(Transform t) =>
        t._parent is null ? Engine.Roots.IndexOf(t.SceneObject) : t._parent._children.IndexOf(t);
}
