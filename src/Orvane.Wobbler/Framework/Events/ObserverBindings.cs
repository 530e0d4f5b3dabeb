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
/// <para>One per run: the session holds it.</para>
/// </summary>
internal sealed class ObserverBindings
{
    private const int FirstLook = 64;

    private readonly OwnerKeys _ownerKeys = new();
    private readonly Dictionary<int, List<IEventObserver>> _bindedObservers = new();
    private readonly Dictionary<int, WeakReference> _owners = new();
    private readonly List<int> _gone = new();
    private int _liveAtLastLook;

    public void BindEventObserver(object target, IEventObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        int key = _ownerKeys.Of(target);
        if (!_bindedObservers.TryGetValue(key, out var list))
        {
            if (_bindedObservers.Count >= Math.Max(FirstLook, 2 * _liveAtLastLook))
                ForgetGoneOwners();
            list = new List<IEventObserver>();
            _bindedObservers.Add(key, list);
            _owners.Add(key, new WeakReference(target));
        }
        list.Add(observer);
    }

    /// <summary>
    /// Unsubscribes every observer bound to <paramref name="target"/> and forgets the owner. An
    /// exception from an unsubscription reaches the caller and leaves the owner's entry in place.
    /// </summary>
    public void ClearEventObservers(object target)
    {
        int key = _ownerKeys.Of(target);
        if (!_bindedObservers.TryGetValue(key, out var list))
            return;
        for (int i = 0; i < list.Count; i++)
            list[i].Unsubscribe();
        _bindedObservers.Remove(key);
        _owners.Remove(key);
    }

    public int BoundCount(object target) =>
        _bindedObservers.TryGetValue(_ownerKeys.Of(target), out var list) ? list.Count : 0;

    /// <summary>How many owners have observers bound.</summary>
    public int OwnerCount => _bindedObservers.Count;

    private void ForgetGoneOwners()
    {
        foreach (var (key, owner) in _owners)
            if (owner.Target is not { } alive || (alive is Component component && component == null))
                _gone.Add(key);
        foreach (var key in _gone)
        {
            foreach (var observer in _bindedObservers[key])
                observer.Unsubscribe();
            _bindedObservers.Remove(key);
            _owners.Remove(key);
        }
        _gone.Clear();
        _liveAtLastLook = _bindedObservers.Count;
    }

}
