using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Desktop;

/// <summary>
/// The profile as the report shows it at exit: the owned items in the saved order, what is worn, by
/// collection, and the achievements unlocked, in the order they were.
/// </summary>
internal sealed record ProfileSummary(
    int Coins,
    float BestDistance,
    int TriesCount,
    IReadOnlyList<int> BoughtItems,
    CollectionType Wheel,
    CollectionType Stick,
    CollectionType Seat,
    CollectionType Location,
    IReadOnlyList<string> Achievements)
{
    public static ProfileSummary Of(PlayerProfile profile, IReadOnlyList<string> achievements)
    {
        var items = profile.OwnGameItems;
        return new ProfileSummary(profile.OwnResources.Coins, profile.BestDistance, profile.OwnAnalytic.TriesCount,
            items.BoughtShopItems.ToArray(), items.Wheel, items.Stick, items.Seat, items.Location, achievements.ToArray());
    }
}
