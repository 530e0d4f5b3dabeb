using Orvane.Engine;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// Remembers which observers belong to which owner, so an owner can release them all at once.
/// <para>
/// Some owners never release theirs (the steering binds for good, and a new one comes with every
/// scene load). Their entries would stay for the rest of the run and, through the handlers, keep
/// each old scene's objects from being collected. So the owners are also held weakly, and once
/// the entries have doubled since the last look, those whose owner is gone (destroyed, or
/// collected) are released as the owner would have released them.
/// </para>
/// </summary>
public static class EventObserversDisposer
{
    private const int FirstLook = 64;

    private static readonly Dictionary<int, List<IEventObserver>> _bindedObservers = new();
    private static readonly Dictionary<int, WeakReference> Owners = new();
    private static readonly List<int> Gone = new();
    private static int _liveAtLastLook;

    public static void BindEventObserver(object target, IEventObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        int key = OwnerKey.Of(target);
        if (!_bindedObservers.TryGetValue(key, out var list))
        {
            if (_bindedObservers.Count >= Math.Max(FirstLook, 2 * _liveAtLastLook))
                ForgetGoneOwners();
            list = new List<IEventObserver>();
            _bindedObservers.Add(key, list);
            Owners.Add(key, new WeakReference(target));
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
        Owners.Remove(key);
    }

    internal static int BoundCount(object target) =>
        _bindedObservers.TryGetValue(OwnerKey.Of(target), out var list) ? list.Count : 0;

    /// <summary>How many owners have observers bound.</summary>
    internal static int OwnerCount => _bindedObservers.Count;

    private static void ForgetGoneOwners()
    {
        foreach (var (key, owner) in Owners)
            if (owner.Target is not { } alive || (alive is Component component && component == null))
                Gone.Add(key);
        foreach (var key in Gone)
        {
            foreach (var observer in _bindedObservers[key])
                observer.Unsubscribe();
            _bindedObservers.Remove(key);
            Owners.Remove(key);
        }
        Gone.Clear();
        _liveAtLastLook = _bindedObservers.Count;
    }

    internal static void ResetForTests()
    {
        _bindedObservers.Clear();
        Owners.Clear();
        _liveAtLastLook = 0;
    }
}
