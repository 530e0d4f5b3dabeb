namespace Orvane.Wobbler.Framework.Events;

/// <summary>One subscription on the bus: a handler for one exact event class.</summary>
public interface IEventObserver
{
    /// <summary>The key of the event class this observer listens to.</summary>
    int ObserverType { get; }

    void Subscribe(Action<IEvent> handler);

    void Unsubscribe();

    /// <summary>Delivers one event; false tells the bus that the observer is dead and is to be dropped.</summary>
    bool Invoke(IEvent @event);
}
