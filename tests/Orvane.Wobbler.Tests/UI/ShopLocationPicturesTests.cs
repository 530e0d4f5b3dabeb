/*
 * Checks which location backgrounds the shop announces through SceneAssets.ShowingSoon, and when.
 * The constructor hooks the event before the shop opens, so _asked gathers the requests, and
 * AskedOnce turns them into a set and empties the list. The test steps frames between those calls,
 * so a result covers only the frames since the list was last emptied.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Tests.UI;

public sealed class ShopLocationPicturesTests : IDisposable
{
    private readonly ShopGame _game = new();
    private readonly List<SceneObject> _asked = new();

    public ShopLocationPicturesTests() => SceneAssets.ShowingSoon += _asked.Add;

    public void Dispose() => _game.Dispose();

    private HashSet<SceneObject> AskedOnce()
    {
        var asked = _asked.ToHashSet();
        // A set drops duplicates, so equal counts mean that no background was requested twice in
        // the stretch just stepped.
        Assert.Equal(asked.Count, _asked.Count);
        _asked.Clear();
        return asked;
    }

    [Fact]
    public void While_the_location_cards_show_the_hidden_locations_are_kept_ready_and_not_once_they_are_gone()
    {
        var holder = SceneObject.FindFirst<LocationHolder>()!;
        var hidden = Enum.GetValues<CollectionType>()
            .Where(l => l != PlayerProfile.GameItems.Location)
            .Select(holder.GetBackground)
            .Where(b => b != null)
            .Select(b => b!)
            .ToHashSet();
        // A fixed count keeps the later comparisons from passing on an empty set.
        Assert.Equal(4, hidden.Count);

        _game.Open();
        _game.Host.StepFrames(3);
        Assert.Empty(_asked);

        _game.SelectTab(ShopItemType.Location);
        _game.Host.StepFrames(3);
        Assert.Equal(hidden, AskedOnce());
        // Again about once a second, for as long as the cards show: the player may switch at any moment.
        _game.Host.StepFrames(70);
        Assert.Equal(hidden, AskedOnce());

        // Switched to one of them: it shows, and the one left behind is the one kept ready now.
        var city = holder.GetBackground(PlayerProfile.GameItems.Location)!;
        var sweet = holder.GetBackground(CollectionType.Sweet)!;
        PlayerProfile.GameItems.SetLocation(CollectionType.Sweet);
        _game.Host.StepFrames(70);
        var now = AskedOnce();
        Assert.Contains(city, now);
        Assert.DoesNotContain(sweet, now);

        _game.SelectTab(ShopItemType.Wheel);
        _game.Host.StepFrames(3);
        // Requests made up to the tab change are dropped; the 130 frames that follow outlast the
        // 70 that were enough for a repeat.
        _asked.Clear();
        _game.Host.StepFrames(130);
        Assert.Empty(_asked);
    }
}
