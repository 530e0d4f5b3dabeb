/*
 * Copies in two passes, because a field may point at an object that is built later than its
 * holder. CopyTree first builds bare twins and records each original with its twin in a map and a
 * pair list. CopyFields then fills the twins, sending each value through Remap, which looks
 * references up in the finished map. Both passes run inside an engine batch, which holds back the
 * copies' callbacks while fields are still missing.
 */
using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// Deep copy of an object tree: new objects and components, editor-set fields copied, and every
/// reference into the copied tree (objects, components, transforms, and lists or arrays of them)
/// pointed at the copy; references out of the tree are shared. Lists and arrays are never shared
/// between a template and its copies.
/// </summary>
internal static class Copier
{
    public static SceneObject Copy(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        // Keyed by reference, because EngineObject.Equals treats any two destroyed objects as
        // equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject copy;
        Engine.BeginBatch();
        try
        {
            copy = CopyTree(original, parent, map, pairs);
            foreach (var (from, to) in pairs)
                CopyFields(from, to, map);
            // The new components are still batch-pending, so this only settles the active flags;
            // callbacks wait for EndBatch.
            Engine.RefreshHierarchy(copy);
        }
        finally
        {
            Engine.EndBatch();
        }
        return copy;
    }

    public static T Copy<T>(T original, Transform? parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        Engine.BeginBatch();
        try
        {
            var copy = CopyTree(original.SceneObject, parent, map, pairs);
            foreach (var (from, to) in pairs)
                CopyFields(from, to, map);
            Engine.RefreshHierarchy(copy);
            // The finally block runs after this lookup, so the copy's callbacks are done before
            // the caller receives it, unless an outer batch is open.
            return (T)map[original];
        }
        finally
        {
            Engine.EndBatch();
        }
    }

    private static SceneObject CopyTree(SceneObject original, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var transformInfo = ComponentTypeInfo.Of(original.Transform.GetType());
        var transform = (Transform)transformInfo.CreateInstance();
        var copy = SceneObject.CreateWith(original.Name, parent, transform);
        // The raw setter skips the refresh that SetActive would start; the caller refreshes the
        // whole copy once it is wired.
        copy.SetActiveSelfRaw(original.ActiveSelfRaw);
        map[original] = copy;
        map[original.Transform] = transform;
        pairs.Add((original.Transform, transform));

        foreach (var component in original._components)
        {
            // The transform twin was already made with the object above, and a second one must not
            // be attached.
            if (component is Transform || component.IsDestroyed)
                continue;
            var clone = ComponentTypeInfo.Of(component.GetType()).CreateInstance();
            // CopiedFields stops short of the Component base class, so its enabled flag has to be
            // carried over by hand.
            clone._enabledSelf = component._enabledSelf;
            copy.Attach(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }
        foreach (var child in original.Transform._children)
            CopyTree(child.SceneObject, transform, map, pairs);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in ComponentTypeInfo.Of(from.GetType()).CopiedFields)
            field.SetValue(to, Remap(field.GetValue(from), map));
        to.Transform.Invalidate();
    }

    /// <summary>
    /// Recurses into collections: if A was copied to A2 and X lies outside the tree, a list [A, X]
    /// becomes a new list [A2, X].
    /// </summary>
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case ICopyRemappable remappable:
                return remappable.CloneRemapped(v => Remap(v, map));
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count is passed as the capacity only; the list starts empty and Add fills it
                // in order.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(Remap(item, map));
                return copy;
            }
            // Strings and plain values land here, as do other class instances, which the copy then
            // shares with its source.
            default:
                return value;
        }
    }
}

/// <summary>A collection that knows how to copy itself for a template copy, remapping its elements.</summary>
internal interface ICopyRemappable
{
    object CloneRemapped(Func<object?, object?> remap);
}
