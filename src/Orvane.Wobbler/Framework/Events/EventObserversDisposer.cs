namespace Orvane.Wobbler.Framework.Events;

/// <summary>Remembers which observers belong to which owner, so an owner can release them all at once.</summary>
public static class EventObserversDisposer
{
    private static readonly Dictionary<int, List<IEventObserver>> _bindedObservers = new();

    public static void BindEventObserver(object target, IEventObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        int key = OwnerKey.Of(target);
        if (!_bindedObservers.TryGetValue(key, out var list))
        {
            list = new List<IEventObserver>();
            _bindedObservers.Add(key, list);
        }
        list.Add(observer);
    }

    /// <summary>
    /// Unsubscribes every observer bound to <paramref name="target"/> and forgets the owner. An
    /// exception from an unsubscription reaches the caller and leaves the owner's entry in place.
    /// </summary>
    public static void ClearEventObservers(object target)
    {
        int key = OwnerKey.Of(target);
        if (!_bindedObservers.TryGetValue(key, out var list))
            return;
        for (int i = 0; i < list.Count; i++)
            list[i].Unsubscribe();
        _bindedObservers.Remove(key);
    }

    internal static int BoundCount(object target) =>
        _bindedObservers.TryGetValue(OwnerKey.Of(target), out var list) ? list.Count : 0;

    internal static void ResetForTests() => _bindedObservers.Clear();
}
