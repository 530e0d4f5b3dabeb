using Orvane.Engine;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// The event bus of one run (its session holds it): per exact event class, the observers in
/// subscription order. Main thread only.
/// </summary>
internal sealed class EventBus
{
    // A key's list stays once made, even when it empties: classes are fired again and again.
    private readonly Dictionary<int, List<IEventObserver>> _observers = new();

    // The same lists by key: class keys are small numbers handed out in order, so dispatch finds
    // its list by index after the one lookup of the class's key.
    private List<IEventObserver>?[] _byKey = [];

    public void AddObserver(IEventObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        int key = observer.ObserverType;
        if (!_observers.TryGetValue(key, out var list))
        {
            list = new List<IEventObserver>();
            _observers.Add(key, list);
            if (key >= 0)
            {
                if (key >= _byKey.Length)
                    Array.Resize(ref _byKey, Math.Max(key + 1, 16));
                _byKey[key] = list;
            }
        }
        list.Add(observer);
    }

    public void RemoveObserver(IEventObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (!_observers.TryGetValue(observer.ObserverType, out var list))
            return;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], observer))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    public void Invoke(IEvent @event)
    {
        ArgumentNullException.ThrowIfNull(@event);
        int key = EventClassKey.Of(@event.GetType());
        var byKey = _byKey;
        var list = (uint)key < (uint)byKey.Length ? byKey[key] : null;
        if (list is null)
            return;
        // An exception is caught out here, so the walk itself runs without a handler around each
        // call; after one, the walk goes on with the next index and the throwing entry stays.
        int index = 0;
        while (index < list.Count)
        {
            try
            {
                Walk(list, @event, ref index);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
                index++;
            }
        }
    }

    /// <summary>
    /// The live list from <paramref name="index"/>, its length read again at each step (an observer
    /// that a handler appends is called in the same pass); a dead observer is removed and the index
    /// corrected, so the entry that moved into its place is visited next.
    /// </summary>
    private static void Walk(List<IEventObserver> list, IEvent @event, ref int index)
    {
        for (int i = index; i < list.Count; i++)
        {
            index = i;
            if (!list[i].Invoke(@event))
            {
                list.RemoveAt(i);
                i--;
            }
        }
        index = list.Count;
    }

    /// <summary>How many observers of <typeparamref name="T"/> the bus holds.</summary>
    public int ObserverCount<T>() where T : IEvent =>
        _observers.TryGetValue(EventClassKey.Of<T>(), out var list) ? list.Count : 0;
}
