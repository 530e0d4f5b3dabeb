namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// Base of every game event. Firing hands the event to the bus, which calls the observers of its
/// exact class before <see cref="Invoke"/> returns.
/// </summary>
public abstract class EventBase : IEvent
{
    public virtual void Invoke() => EventLocator.Invoke(this);
}
