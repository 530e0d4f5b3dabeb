using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Rewards;

/// <summary>
/// Credits the rewards that missions and achievements have earned, and flies their coins to the
/// counter on screen from the top, where the toast announces them. While coins are flying (the
/// lose window's, just after a fall) it waits until they have landed: the counter counts up from
/// the balance before the last crediting, and a reward credited mid-flight would move that start.
/// Rewards left waiting by the last run are credited at this one's start. Rides on the start-up
/// object and lives as long as it does.
/// </summary>
public sealed class RewardPayer : Component
{
    /// <summary>Where a reward's coins start on the main canvas: under the toast, at the top.</summary>
    public static readonly Vector2 FlyFrom = new(0f, Canvas.ReferenceHeight / 2f - 420f);

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        _ = RewardsModel.Instance;
    }

    /// <summary>
    /// Rewards still waiting at the end (their coins had no time to land) are credited now and
    /// saved with the document, so the balance the player leaves with holds them.
    /// </summary>
    protected override void OnAppQuit()
    {
        var rewards = RewardsModel.Current;
        if (rewards is null || rewards.Pending.Count == 0)
            return;
        rewards.PayAll();
        LocalData.Instance.Save();
    }

    protected override void OnLateUpdate()
    {
        var rewards = RewardsModel.Instance;
        if (rewards.Pending.Count == 0)
            return;
        var animator = CoinsAnimator.Current;
        if (animator is not null && animator.IsBusy)
            return;
        int coins = rewards.PayAll();
        if (animator is not null && animator.HasCounter && UIManager.Instance != null)
            CoinsAnimator.Animate(coins, FlyFrom);
    }
}
