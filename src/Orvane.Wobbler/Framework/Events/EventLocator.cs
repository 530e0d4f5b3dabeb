using Orvane.Engine;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// The process-wide event bus: per exact event class, the observers in subscription order.
/// Main thread only.
/// </summary>
public static class EventLocator
{
    // A key's list stays once made, even when it empties: classes are fired again and again.
    private static readonly Dictionary<int, List<IEventObserver>> _observers = new();

    public static void AddObserver(IEventObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        int key = observer.ObserverType;
        if (!_observers.TryGetValue(key, out var list))
        {
            list = new List<IEventObserver>();
            _observers.Add(key, list);
        }
        list.Add(observer);
    }

    public static void RemoveObserver(IEventObserver observer)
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

    public static void Invoke(IEvent @event)
    {
        ArgumentNullException.ThrowIfNull(@event);
        if (!_observers.TryGetValue(EventClassKey.Of(@event.GetType()), out var list))
            return;

        // The live list, its length read again at each step: an observer that a handler appends
        // is called in the same pass.
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                if (!list[i].Invoke(@event))
                {
                    list.RemoveAt(i);
                    i--;
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
            }
        }
    }

    /// <summary>How many observers of <typeparamref name="T"/> the bus holds.</summary>
    internal static int ObserverCount<T>() where T : IEvent =>
        _observers.TryGetValue(EventClassKey.Of<T>(), out var list) ? list.Count : 0;

    internal static void ResetForTests() => _observers.Clear();
}
