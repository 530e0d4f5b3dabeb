using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// The sprites a loaded scene can draw: those its objects' components hold in their editor-set
/// fields (a sprite, or an array or list of them), active objects and inactive ones alike, so a
/// window can decode them before the frame that first shows them.
/// </summary>
public static class SceneSprites
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SpriteFields = new();

    /// <summary>Adds the scene's sprites to <paramref name="into"/> (no duplicates).</summary>
    public static void Collect(HashSet<Sprite> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var roots = new List<SceneObject>();
        Engine.Roots.CopyTo(roots);
        foreach (var root in roots)
            Collect(root, into);
    }

    private static void Collect(SceneObject obj, HashSet<Sprite> into)
    {
        if (obj.IsDestroyed)
            return;
        foreach (var component in obj._components)
        {
            foreach (var field in SpriteFields.GetOrAdd(component.GetType(), FindSpriteFields))
            {
                switch (field.GetValue(component))
                {
                    case Sprite sprite:
                        into.Add(sprite);
                        break;
                    case IEnumerable<Sprite> sprites:
                        foreach (var s in sprites)
                            if (s is not null)
                                into.Add(s);
                        break;
                }
            }
        }
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, into);
    }

    private static FieldInfo[] FindSpriteFields(Type type) =>
        ComponentTypeInfo.Of(type).CopiedFields
            .Where(f => f.FieldType == typeof(Sprite) || typeof(IEnumerable<Sprite>).IsAssignableFrom(f.FieldType))
            .ToArray();
}
