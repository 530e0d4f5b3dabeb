namespace Orvane.Wobbler.Framework.Events;

/// <summary>Something that happened during play, handed to the bus when fired.</summary>
public interface IEvent
{
    void Invoke();
}
