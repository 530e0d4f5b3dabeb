using Orvane.Engine;
using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.Data;

/// <summary>
/// The profile and the achievements as the store holds them, read without loading them into the
/// session and without touching the store (nothing unreadable is kept aside here: the next start
/// does that). For a run that ends before the game scene has loaded them.
/// </summary>
public static class StoredProfile
{
    /// <summary>The stored profile; a fresh one when there is none or it cannot be read, as the next start would begin with.</summary>
    public static PlayerProfile Read()
    {
        var data = TryRead<LocalData>(PlayerLocalData.LocalDataKey);
        return data?.PlayerProfile is { } profile && profile.NullMember() is null && data.NullMember() is null
            ? profile
            : new PlayerProfile();
    }

    /// <summary>The ids of the stored achievements, in the order they were unlocked.</summary>
    public static IReadOnlyList<string> ReadAchievements() =>
        TryRead<AchievementsState>(AchievementsModel.StoreKey) is { Unlocked: { } unlocked } ? unlocked : [];

    private static T? TryRead<T>(string key) where T : class
    {
        var store = KeyValueStore.Current;
        var text = store.HasKey(key) ? store.GetString(key) : "";
        if (string.IsNullOrWhiteSpace(text))
            return null;
        try
        {
            return RecordJson.Read<T>(text);
        }
        catch (RecordJsonException)
        {
            return null;
        }
    }
}
