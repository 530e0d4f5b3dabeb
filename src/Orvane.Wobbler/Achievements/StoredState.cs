using Orvane.Engine;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// Reads and writes a record under a store key of its own, beside the saved document. A value that
/// cannot be read costs one warning and nothing else: its text is kept under
/// "&lt;key&gt;.unreadable-&lt;time&gt;" (never deleted) and the game goes on with a fresh record,
/// which takes the original key.
/// </summary>
internal static class StoredState
{
    public static string UnreadablePrefix(string key) => key + ".unreadable-";

    /// <summary>The record under <paramref name="key"/>, or a new one when there is none or it cannot be read.</summary>
    public static T Read<T>(string key, string what) where T : class, IStoredState, new()
    {
        var store = KeyValueStore.Current;
        if (!store.HasKey(key))
            return new T();
        var text = store.GetString(key);
        if (string.IsNullOrWhiteSpace(text))
        {
            EngineLog.Warning($"The {what} under \"{key}\" are empty; starting with none.");
            return new T();
        }

        string reason;
        try
        {
            var state = RecordJson.Read<T>(text);
            var nullMember = state?.NullMember();
            if (state is not null && nullMember is null)
                return state;
            reason = state is null ? "it holds nothing" : $"\"{nullMember}\" is null";
        }
        catch (RecordJsonException ex)
        {
            reason = ex.Message;
        }

        var keptUnder = UnreadableText.KeepAside(UnreadablePrefix(key), text, DateTime.UtcNow);
        EngineLog.Warning($"The {what} under \"{key}\" cannot be read ({reason}); kept them under \"{keptUnder}\" and started with none.");
        // The text is safe under its new key; left in place it would be kept aside again at every start.
        var fresh = new T();
        Write(key, fresh);
        return fresh;
    }

    /// <summary>
    /// Puts the record in the store and asks for the save that the start-up object writes after
    /// this frame's updates, so these keys reach the disk with the saved document, by its one writer.
    /// </summary>
    public static void Write(string key, object state)
    {
        Put(key, state);
        LocalData.RequestSave();
    }

    /// <summary>
    /// Puts the record in the store without asking for a save: for what the game can make again as
    /// it was (a day's missions drawn from its date), which reaches the disk with the next save.
    /// </summary>
    public static void Put(string key, object state) => KeyValueStore.Current.SetString(key, RecordJson.Write(state));
}
