using System.Globalization;
using Orvane.Engine;

namespace Orvane.Wobbler.Data;

/// <summary>
/// Keeps a stored value that cannot be read under a key of its own, and writes the store to disk at
/// once: the next save would overwrite the original key, and the player's data is never thrown away.
/// </summary>
internal static class UnreadableText
{
    /// <summary>Stores <paramref name="text"/> under <paramref name="prefix"/> and the UTC time (and -1, -2… if taken); returns that key.</summary>
    public static string KeepAside(string prefix, string text, DateTime utcNow)
    {
        var store = KeyValueStore.Current;
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = prefix + stamp;
        for (int n = 1; store.HasKey(key); n++)
            key = $"{prefix}{stamp}-{n}";
        store.SetString(key, text);
        store.Save();
        return key;
    }
}
