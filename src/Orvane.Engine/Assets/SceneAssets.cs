using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// The assets of a kind (sprites, audio clips) that a loaded scene can use: those its objects'
/// components hold in their editor-set fields (one, or an array or list of them), active objects
/// and inactive ones alike, so a window can decode them before the frame that first needs them; or
/// only those of the objects active now, which is what the next frames can show.
/// </summary>
public static class SceneAssets
{
    // The fields of a type are the same for every run, and runs on other threads may ask at once.
    private static readonly ConcurrentDictionary<(Type Component, Type Asset), FieldInfo[]> Fields = new();

    /// <summary>Adds the scene's assets of type <typeparamref name="T"/> to <paramref name="into"/> (no duplicates).</summary>
    public static void Collect<T>(HashSet<T> into) where T : class => Collect(into, activeOnly: false);

    /// <summary>
    /// Adds the assets of type <typeparamref name="T"/> that the scene's objects hold to
    /// <paramref name="into"/>; with <paramref name="activeOnly"/>, only those of objects active in
    /// the hierarchy now (a hidden location's background or a closed window's pictures are left out).
    /// </summary>
    public static void Collect<T>(HashSet<T> into, bool activeOnly) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        var roots = new List<SceneObject>();
        Engine.Roots.CopyTo(roots);
        foreach (var root in roots)
            Collect(root, into, activeOnly);
    }

    /// <summary>The same for one object and the objects under it (a window about to open, a background about to show), active or not.</summary>
    public static void Collect<T>(SceneObject obj, HashSet<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(into);
        Collect(obj, into, activeOnly: false);
    }

    private static void Collect<T>(SceneObject obj, HashSet<T> into, bool activeOnly) where T : class
    {
        if (obj.IsDestroyed || (activeOnly && !obj.ActiveInHierarchy))
            return;
        foreach (var component in obj._components)
        {
            if (activeOnly && !component.Enabled)
                continue;
            foreach (var field in Fields.GetOrAdd((component.GetType(), typeof(T)), static key => FindFields(key.Component, key.Asset)))
            {
                switch (field.GetValue(component))
                {
                    case T asset:
                        into.Add(asset);
                        break;
                    case IEnumerable<T> assets:
                        foreach (var a in assets)
                            if (a is not null)
                                into.Add(a);
                        break;
                }
            }
        }
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, into, activeOnly);
    }

    /// <summary>
    /// Says that <paramref name="obj"/> (active or not, with what is under it) is about to show: a
    /// hidden background the player may switch to, a window about to open. A host that keeps only the
    /// shown pictures on the GPU gets its pictures ready now, off the main thread, and keeps them for
    /// a while, so the frame that shows it has them; a host without a screen ignores it. Say it again
    /// now and then for as long as the object may show at any moment.
    /// </summary>
    public static void ShowSoon(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        EngineRun.Active.Assets.ShowSoon(obj);
    }

    /// <summary>Raised by <see cref="ShowSoon"/>; a listener belongs to the run it was added in.</summary>
    public static event Action<SceneObject>? ShowingSoon
    {
        add => EngineRun.Active.Assets.ShowingSoon += value;
        remove
        {
            if (EngineRun.Current is { } run)
                run.Assets.ShowingSoon -= value;
        }
    }

    private static FieldInfo[] FindFields(Type component, Type asset)
    {
        var many = typeof(IEnumerable<>).MakeGenericType(asset);
        return ComponentTypeInfo.Of(component).CopiedFields
            .Where(f => f.FieldType == asset || many.IsAssignableFrom(f.FieldType))
            .ToArray();
    }
}
