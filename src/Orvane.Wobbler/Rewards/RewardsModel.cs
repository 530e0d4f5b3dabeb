using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Rewards;

/// <summary>
/// The one way missions and achievements pay: a reward is written down under the store key
/// "rewards" when it is earned, in the same save as what earned it, and credited to the balance
/// later by the <see cref="RewardPayer"/>, once no coins are flying. So a crash between the two
/// loses nothing (the next start pays it), and a reward never touches the ride's own coins
/// (<c>LastCollectedCoinsCount</c>, which the lose window doubles) nor the coins earned by riding
/// (<c>AllCoinsEarned</c>).
/// </summary>
public sealed class RewardsModel
{
    public const string StoreKey = "rewards";

    private readonly RewardsState _state;

    private RewardsModel(RewardsState state)
    {
        _state = state;
        // A hand-edited value may hold blanks or rewards of nothing.
        state.Pending.RemoveAll(static reward => reward is null || reward.Coins <= 0);
        foreach (var reward in state.Pending)
            reward.Source ??= string.Empty;
    }

    /// <summary>The rewards of this run, loaded from the store the first time (its session keeps them).</summary>
    public static RewardsModel Instance =>
        GameSession.Current.Rewards ??= new RewardsModel(StoredState.Read<RewardsState>(StoreKey, "rewards waiting"));

    /// <summary>The loaded rewards, or null when nothing has asked for them this run.</summary>
    public static RewardsModel? Current => GameSession.IsRunning ? GameSession.Current.Rewards : null;

    /// <summary>The coins this session's rewards have credited so far (the run report tells them).</summary>
    public long PaidThisSession { get; private set; }

    /// <summary>Raised as a reward is written down (not when it is credited): its source and coins.</summary>
    public event Action<PendingReward>? Earned;

    /// <summary>Rewards earned and not yet credited, oldest first.</summary>
    public IReadOnlyList<PendingReward> Pending => _state.Pending;

    /// <summary>
    /// Writes down <paramref name="coins"/> earned by <paramref name="source"/>, to be credited soon.
    /// False (and nothing changes) for a reward of nothing, or when that source's reward is waiting already.
    /// </summary>
    public bool Earn(string source, int coins)
    {
        if (coins <= 0)
            return false;
        foreach (var waiting in _state.Pending)
            if (waiting.Source == source)
                return false;
        var reward = new PendingReward { Source = source, Coins = coins };
        _state.Pending.Add(reward);
        StoredState.Write(StoreKey, _state);
        Earned?.Invoke(reward);
        return true;
    }

    /// <summary>Credits every waiting reward in one sum, as a ride's coins are credited; returns the coins.</summary>
    public int PayAll()
    {
        if (_state.Pending.Count == 0)
            return 0;
        long coins = 0;
        foreach (var reward in _state.Pending)
            coins += reward.Coins;
        int paid = (int)Math.Min(coins, int.MaxValue);
        var resources = PlayerProfile.Resources;
        resources.Add(Counter.Add(resources.Coins, paid) - resources.Coins);
        EngineLog.Info($"Rewards credited: {paid} coins ({string.Join(", ", _state.Pending.Select(r => r.Source))})");
        _state.Pending.Clear();
        StoredState.Write(StoreKey, _state);
        PaidThisSession += paid;
        return paid;
    }
}
