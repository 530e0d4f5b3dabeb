namespace Orvane.Wobbler.Framework.Events;

/// <summary>The event bus of the current run: per exact event class, the observers in subscription order.</summary>
public static class EventLocator
{
    public static void AddObserver(IEventObserver observer) => GameSession.Current.Events.AddObserver(observer);

    public static void RemoveObserver(IEventObserver observer) => GameSession.Current.Events.RemoveObserver(observer);

    /// <summary>Calls the observers of the event's exact class before it returns.</summary>
    public static void Invoke(IEvent @event) => GameSession.Current.Events.Invoke(@event);

    /// <summary>How many observers of <typeparamref name="T"/> the bus holds.</summary>
    internal static int ObserverCount<T>() where T : IEvent => GameSession.Current.Events.ObserverCount<T>();
}
