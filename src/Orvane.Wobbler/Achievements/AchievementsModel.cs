using Orvane.Engine;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// The unlocked achievements of this app run, read from the store key "achievements" on first use,
/// and the toasts still to show, oldest first. An achievement once unlocked stays unlocked.
/// </summary>
public sealed class AchievementsModel
{
    public const string StoreKey = "achievements";

    private readonly AchievementsState _state;
    private readonly HashSet<string> _unlocked = new(StringComparer.Ordinal);
    private readonly Queue<Achievement> _toasts = new();

    private AchievementsModel(AchievementsState state)
    {
        _state = state;
        // A hand-edited value may repeat an id or hold blanks; the list keeps the first of each.
        state.Unlocked.RemoveAll(id => string.IsNullOrEmpty(id) || !_unlocked.Add(id));
    }

    /// <summary>The achievements of this run, loaded from the store the first time (its session keeps it).</summary>
    public static AchievementsModel Instance =>
        GameSession.Current.Achievements ??= new AchievementsModel(StoredState.Read<AchievementsState>(StoreKey, "achievements"));

    /// <summary>The loaded achievements, or null when nothing has asked for them this run.</summary>
    public static AchievementsModel? Current => GameSession.Current.Achievements;

    /// <summary>The unlocked ids, in the order they were unlocked.</summary>
    public IReadOnlyList<string> Unlocked => _state.Unlocked;

    public bool IsUnlocked(string id) => _unlocked.Contains(id);

    /// <summary>Toasts waiting for their turn.</summary>
    public int PendingToasts => _toasts.Count;

    /// <summary>
    /// Unlocks <paramref name="achievement"/> and keeps it in the store; with <paramref name="announce"/>
    /// its toast joins the queue. False when it was unlocked already.
    /// </summary>
    public bool Unlock(Achievement achievement, bool announce)
    {
        if (!_unlocked.Add(achievement.Id))
            return false;
        _state.Unlocked.Add(achievement.Id);
        if (announce)
            _toasts.Enqueue(achievement);
        EngineLog.Info($"Achievement unlocked: {achievement.Id}");
        StoredState.Write(StoreKey, _state);
        // Written down in the same save as the unlock, so a crash cannot keep one without the other.
        Rewards.RewardsModel.Instance.Earn(RewardSource(achievement.Id), achievement.Reward);
        return true;
    }

    /// <summary>Unlocks every achievement whose goal the profile has reached; returns how many were new.</summary>
    public int CheckAll(bool announce)
    {
        int unlocked = 0;
        foreach (var achievement in AchievementsCatalogue.All)
            if (!IsUnlocked(achievement.Id) && achievement.IsReached && Unlock(achievement, announce))
                unlocked++;
        return unlocked;
    }

    /// <summary>What the rewards list calls the reward of the achievement <paramref name="id"/>.</summary>
    public static string RewardSource(string id) => "achievement:" + id;

    /// <summary>The next toast to show, if any.</summary>
    public bool TryTakeToast(out Achievement achievement) => _toasts.TryDequeue(out achievement!);
}
