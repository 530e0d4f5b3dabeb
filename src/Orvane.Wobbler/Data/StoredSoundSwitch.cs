using Orvane.Engine;

namespace Orvane.Wobbler.Data;

/// <summary>
/// The sound switch as the store holds it, read without loading the profile: the splash plays
/// before the start-up object loads it, yet a player who muted the game must hear nothing there
/// either. Only reads: a document that cannot be read, or one with values that do not fit their
/// fields, is left for the profile's loading to deal with and tell of; one that cannot be read
/// counts as the fresh profile it will become (sound on).
/// </summary>
public static class StoredSoundSwitch
{
    public static bool IsSoundOn(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(PlayerLocalData.LocalDataKey))
            return true;
        var json = store.GetString(PlayerLocalData.LocalDataKey, "");
        if (string.IsNullOrWhiteSpace(json))
            return true;
        try
        {
            var data = RecordJson.Read<LocalData>(json, out _);
            if (data is not null && data.NullMember() is null && data.PlayerProfile is { } profile)
                return profile.SoundOn;
        }
        catch (RecordJsonException)
        {
        }
        return true;
    }
}
