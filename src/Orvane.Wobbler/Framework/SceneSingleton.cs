using Orvane.Engine;

namespace Orvane.Wobbler.Framework;

/// <summary>
/// Base of a component that the scene holds once. <see cref="Instance"/> finds it on first use and
/// finds it again once the cached one has been destroyed.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : Component
{
    private static T? _instance;

    /// <summary>
    /// The first active <typeparamref name="T"/> of the loaded scene or the kept objects. Never
    /// creates one: without it this is null (and the next use searches again), so the game scene
    /// must hold the component.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive())
                _instance = SceneObject.FindFirst<T>();
            return _instance!;
        }
    }

    internal static void ResetForTests() => _instance = null;
}
