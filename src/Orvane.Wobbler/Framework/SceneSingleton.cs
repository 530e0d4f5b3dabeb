using Orvane.Engine;

namespace Orvane.Wobbler.Framework;

/// <summary>
/// Base of a component that the scene holds once. <see cref="Instance"/> finds it on first use and
/// finds it again once the cached one has been destroyed; the one found is kept by the run's session.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : Component
{
    /// <summary>
    /// The first active <typeparamref name="T"/> of the loaded scene or the kept objects. Never
    /// creates one: without it this is null (and the next use searches again), so the game scene
    /// must hold the component.
    /// </summary>
    public static T Instance
    {
        get
        {
            ref var instance = ref GameSession.Current.SlotOf(SessionSlots.Of<T>());
            if (!(instance as T).IsAlive())
                instance = SceneObject.FindFirst<T>();
            return (T)instance!;
        }
    }
}
