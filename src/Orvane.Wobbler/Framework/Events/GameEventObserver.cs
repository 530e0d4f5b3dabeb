using Orvane.Engine;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// A handler of one event class together with a weak link to the handler's owner, the scene
/// component on which the handler is defined. Once that component is destroyed the bus drops the
/// observer at the next dispatch of its class, without calling it.
/// <para>
/// The owner is the handler's target, so the handler must be a method of the component (or a
/// lambda that captures nothing but <c>this</c>); a handler on any other object counts as dead.
/// </para>
/// </summary>
public sealed class GameEventObserver<T> : IEventObserver where T : class, IEvent
{
    private WeakReference? _reference;
    private Action<T>? _handler;

    // The weak reference's target as a component, read at dispatch instead of the reference: the
    // handler holds its owner strongly, so the reference cannot lose its object while the handler
    // is set, and reading a weak handle costs more than the rest of the call.
    private Component? _owner;

    /// <summary>An observer that is not subscribed yet.</summary>
    public GameEventObserver()
    {
    }

    /// <summary>An observer subscribed at once.</summary>
    public GameEventObserver(Action<T> handler) => Subscribe(handler);

    /// <summary>The key of <typeparamref name="T"/>; 0 until the first subscription.</summary>
    public int ObserverType { get; private set; }

    public void Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Subscribe(handler.Target, handler);
    }

    void IEventObserver.Subscribe(Action<IEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // A handler of any event takes a T as it is; its owner stays the one it was written on.
        Subscribe(handler.Target, handler);
    }

    public void Unsubscribe()
    {
        _reference = null;
        _handler = null;
        _owner = null;
        EventLocator.RemoveObserver(this);
    }

    public bool Invoke(IEvent @event)
    {
        var handler = _handler;
        if (handler is null || !_owner.IsAlive())
            return false;
        handler((T)@event);
        return true;
    }

    private void Subscribe(object? owner, Action<T> handler)
    {
        _reference = new WeakReference(owner);
        _handler = handler;
        _owner = owner as Component;
        ObserverType = EventClassKey.Of<T>();
        EventLocator.AddObserver(this);
    }
}
