/*
 * Stores the totals and computes both item counts on each read.
 */
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Data;

/// <summary>Lifetime totals of the player.</summary>
public sealed class StatisticsModel
{
    public float AllDistancePassed;
    public int AllCoinsEarned;
    public float AllRideTime;

    /// <summary>
    /// Counts list entries, so a repeated ID counts twice.
    /// </summary>
    public int ItemsCollected => PlayerProfile.GameItems.BoughtShopItems.Count;

    public int AllItemsCount => ShopConfigStorage.Instance.AllItemsCount;
}
