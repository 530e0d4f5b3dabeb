namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// The integer that names one exact event class on the bus. Keys are handed out in order of first
/// use, so two classes never share one (hash codes of types could).
/// </summary>
internal static class EventClassKey
{
    private static readonly Dictionary<Type, int> Keys = new();

    public static int Of(Type eventClass)
    {
        if (!Keys.TryGetValue(eventClass, out var key))
        {
            key = Keys.Count + 1;
            Keys.Add(eventClass, key);
        }
        return key;
    }

    public static int Of<T>() => Cache<T>.Key;

    private static class Cache<T>
    {
        public static readonly int Key = Of(typeof(T));
    }
}
