namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// Remembers which observers of the current run belong to which owner, so an owner can release
/// them all at once; owners that never release theirs are released once they are gone.
/// </summary>
public static class EventObserversDisposer
{
    public static void BindEventObserver(object target, IEventObserver observer) =>
        GameSession.Current.Bindings.BindEventObserver(target, observer);

    /// <summary>
    /// Unsubscribes every observer bound to <paramref name="target"/> and forgets the owner. An
    /// exception from an unsubscription reaches the caller and leaves the owner's entry in place.
    /// </summary>
    public static void ClearEventObservers(object target) => GameSession.Current.Bindings.ClearEventObservers(target);

    internal static int BoundCount(object target) => GameSession.Current.Bindings.BoundCount(target);

    /// <summary>How many owners have observers bound.</summary>
    internal static int OwnerCount => GameSession.Current.Bindings.OwnerCount;
}
