namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// The integer that names one exact event class on the bus. Keys are handed out in order of first
/// use, so two classes never share one (hash codes of types could).
/// </summary>
internal static class EventClassKey
{
    // The game has a handful of event classes: a scan of the first few by identity (a class has one
    // run-time type object) is quicker than hashing the type at every dispatch.
    private const int Scanned = 16;

    private static readonly Dictionary<Type, int> Keys = new();
    private static readonly Type?[] First = new Type?[Scanned];

    public static int Of(Type eventClass)
    {
        var first = First;
        for (int i = 0; i < first.Length; i++)
        {
            var known = first[i];
            if (ReferenceEquals(known, eventClass))
                return i + 1;
            if (known is null)
                break;
        }
        if (!Keys.TryGetValue(eventClass, out var key))
        {
            key = Keys.Count + 1;
            Keys.Add(eventClass, key);
            if (key <= Scanned)
                First[key - 1] = eventClass;
        }
        return key;
    }

    public static int Of<T>() => Cache<T>.Key;

    private static class Cache<T>
    {
        public static readonly int Key = Of(typeof(T));
    }
}
