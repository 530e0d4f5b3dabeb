using Orvane.Engine;

namespace Orvane.Wobbler.Framework;

/// <summary>
/// Objects that must outlive scene reloads, one per name: the copies that a reloaded scene brings
/// along are destroyed. The key is the name at registration; renaming later does not move it. The
/// run's session keeps the registry.
/// </summary>
public static class PersistentObjectsRegistry
{
    private static Dictionary<string, SceneObject> _persistentObjects => GameSession.Current.PersistentObjects;

    /// <summary>
    /// Registers <paramref name="obj"/> and keeps it across loads, unless its name is taken: then
    /// <paramref name="obj"/> is destroyed at the end of the frame and the result is false. A taken
    /// name stays taken after its object is gone.
    /// </summary>
    public static bool AddSingle(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var key = obj.Name;
        if (_persistentObjects.ContainsKey(key))
        {
            SceneObject.Destroy(obj);
            return false;
        }
        _persistentObjects.Add(key, obj);
        SceneObject.KeepAcrossLoads(obj);
        return true;
    }

    /// <summary>Registers <paramref name="obj"/> in place of the object registered under its name, which is destroyed.</summary>
    public static void AddReplace(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var key = obj.Name;
        if (_persistentObjects.TryGetValue(key, out var registered))
        {
            // Registering the very object again must not destroy it.
            if (!ReferenceEquals(registered, obj))
                SceneObject.Destroy(registered);
            _persistentObjects.Remove(key);
        }
        _persistentObjects.Add(key, obj);
        SceneObject.KeepAcrossLoads(obj);
    }

    internal static bool IsRegistered(string name, SceneObject obj) =>
        _persistentObjects.TryGetValue(name, out var registered) && ReferenceEquals(registered, obj);
}
