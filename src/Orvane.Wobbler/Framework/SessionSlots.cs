namespace Orvane.Wobbler.Framework;

/// <summary>
/// Numbers the classes that keep one object per run (a scene singleton's instance, a config
/// table's storage), in the order they are first used: the number says where a session keeps that
/// class's object. A class keeps its number for the process; the numbering is the same for every
/// run and holds nothing of one.
/// </summary>
internal static class SessionSlots
{
    private static int _count;

    /// <summary>The number of <typeparamref name="T"/>, handed out the first time it is asked for.</summary>
    public static int Of<T>() => Slot<T>.Index;

    private static class Slot<T>
    {
        // Type initialisers run once per class, on whichever thread comes first.
        public static readonly int Index = Interlocked.Increment(ref _count) - 1;
    }
}
