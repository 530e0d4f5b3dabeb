using Orvane.Engine;

namespace Orvane.Wobbler.Data;

/// <summary>The saved document as one string under "local_data" of the key-value store.</summary>
public sealed class PlayerLocalData : ILocalDataLoader
{
    public const string LocalDataKey = "local_data";

    /// <summary>Where a stored document that cannot be read is kept: this prefix, then the UTC time.</summary>
    internal const string UnreadableKeyPrefix = LocalDataKey + ".unreadable-";

    /// <summary>Where a stored document is kept as it was when some of its values had to be changed to fit.</summary>
    internal const string OutOfRangeKeyPrefix = LocalDataKey + ".out-of-range-";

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
    /// own and written to disk, because the next save overwrites "local_data". A document with a
    /// value too large for its field (1e39 in a float) loads with the nearest value that fits, and
    /// its original text is kept the same way.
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
            var data = RecordJson.Read<LocalData>(json, out var adjusted);
            foreach (var note in adjusted)
                EngineLog.Warning(note);
            // A null where the game needs an object would only fail later, at every start-up.
            var nullMember = data?.NullMember();
            if (data is not null && nullMember is null)
            {
                if (data.PlayerProfile?.ClampNegativeCounters() is { Count: > 0 } negatives)
                {
                    EngineLog.Warning($"The saved document under \"{LocalDataKey}\" holds counters below zero: {string.Join("; ", negatives)}.");
                    adjusted = [.. adjusted, .. negatives];
                }
                if (adjusted.Count > 0)
                {
                    var original = KeepAside(OutOfRangeKeyPrefix, json);
                    EngineLog.Warning($"The saved document under \"{LocalDataKey}\" held {adjusted.Count} value(s) that do not fit their fields; " +
                        $"loaded the nearest values that do and kept the original under \"{original}\".");
                }
                return data;
            }
            reason = data is null ? "it holds no document" : $"\"{nullMember}\" is null";
        }
        catch (RecordJsonException ex)
        {
            reason = ex.Message;
        }

        var keptUnder = KeepAside(UnreadableKeyPrefix, json);
        EngineLog.Warning($"The saved document under \"{LocalDataKey}\" cannot be read ({reason}); " +
            $"kept it under \"{keptUnder}\" and started with a fresh profile.");
        return new LocalData();
    }

    /// <summary>Stores the document and writes the store to disk, unless the disk already holds exactly this.</summary>
    public void Save(string json)
    {
        Store.SetString(LocalDataKey, json);
        // Writing the same bytes again would only turn the backup into a second copy of them.
        Store.SaveChanges();
    }

    /// <summary>
    /// <see cref="Save"/> for a frame the player sees: the store's writer flushes the file to disk
    /// off the main thread, after anything given to it before.
    /// </summary>
    public void SaveInBackground(string json)
    {
        Store.SetString(LocalDataKey, json);
        Store.SaveInBackground();
    }

    private string KeepAside(string prefix, string json) => UnreadableText.KeepAside(prefix, json, _utcNow());
}
