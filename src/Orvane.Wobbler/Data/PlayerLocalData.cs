using System.Globalization;
using Orvane.Engine;

namespace Orvane.Wobbler.Data;

/// <summary>The saved document as one string under "local_data" of the key-value store.</summary>
public sealed class PlayerLocalData : ILocalDataLoader
{
    public const string LocalDataKey = "local_data";

    /// <summary>Where a stored document that cannot be read is kept: this prefix, then the UTC time.</summary>
    internal const string UnreadableKeyPrefix = LocalDataKey + ".unreadable-";

    private readonly Func<DateTime> _utcNow;

    public PlayerLocalData()
        : this(static () => DateTime.UtcNow)
    {
    }

    internal PlayerLocalData(Func<DateTime> utcNow) => _utcNow = utcNow;

    private static KeyValueStore Store => KeyValueStore.Current;

    public bool HaveDataToLoad() => Store.HasKey(LocalDataKey);

    /// <summary>
    /// The stored document. One that is empty, cannot be read or holds null where the game needs an
    /// object or a list gives a new document without a profile, so the player starts afresh; the unreadable text is first kept under a key of its
    /// own and written to disk, because the next save overwrites "local_data".
    /// </summary>
    public LocalData Load()
    {
        var json = Store.GetString(LocalDataKey, "");
        if (string.IsNullOrWhiteSpace(json))
        {
            EngineLog.Warning($"The saved document under \"{LocalDataKey}\" is empty; starting with a fresh profile.");
            return new LocalData();
        }

        string reason;
        try
        {
            var data = RecordJson.Read<LocalData>(json);
            // A null where the game needs an object would only fail later, at every start-up.
            var nullMember = data?.NullMember();
            if (data is not null && nullMember is null)
                return data;
            reason = data is null ? "it holds no document" : $"\"{nullMember}\" is null";
        }
        catch (RecordJsonException ex)
        {
            reason = ex.Message;
        }

        var keptUnder = KeepUnreadable(json);
        EngineLog.Warning($"The saved document under \"{LocalDataKey}\" cannot be read ({reason}); " +
            $"kept it under \"{keptUnder}\" and started with a fresh profile.");
        return new LocalData();
    }

    public void Save(string json)
    {
        Store.SetString(LocalDataKey, json);
        Store.Save();
    }

    private string KeepUnreadable(string json)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = UnreadableKeyPrefix + stamp;
        for (int n = 1; Store.HasKey(key); n++)
            key = $"{UnreadableKeyPrefix}{stamp}-{n}";
        Store.SetString(key, json);
        Store.Save();
        return key;
    }
}
