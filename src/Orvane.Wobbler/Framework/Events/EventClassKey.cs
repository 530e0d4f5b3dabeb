namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// The integer that names one exact event class on the bus. Keys are handed out in order of first
/// use, so two classes never share one (hash codes of types could). A class keeps its key for the
/// process: keys name classes, not objects of a run, so every run's bus uses the same ones, and
/// runs on other threads may ask for keys at the same time.
/// </summary>
internal static class EventClassKey
{
    // The game has a handful of event classes: a scan of the first few by identity (a class has one
    // run-time type object) is quicker than hashing the type at every dispatch.
    private const int Scanned = 16;

    private static readonly object Gate = new();
    private static readonly Dictionary<Type, int> Keys = new();
    private static readonly Type?[] First = new Type?[Scanned];

    public static int Of(Type eventClass)
    {
        // Read without the lock: an entry is written once, after its key is known, and a reader
        // that sees none yet takes the locked way below.
        var first = First;
        for (int i = 0; i < first.Length; i++)
        {
            var known = Volatile.Read(ref first[i]);
            if (ReferenceEquals(known, eventClass))
                return i + 1;
            if (known is null)
                break;
        }
        lock (Gate)
        {
            if (!Keys.TryGetValue(eventClass, out var key))
            {
                key = Keys.Count + 1;
                Keys.Add(eventClass, key);
                if (key <= Scanned)
                    Volatile.Write(ref First[key - 1], eventClass);
            }
            return key;
        }
    }

    public static int Of<T>() => Cache<T>.Key;

    private static class Cache<T>
    {
        public static readonly int Key = Of(typeof(T));
    }
}
