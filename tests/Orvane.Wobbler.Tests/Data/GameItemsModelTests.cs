/*
 * Checks how the player's equipped bike parts and chosen location change, and what is announced or
 * logged when they do. Each test starts from a fresh profile, whose bike parts are all StartBike
 * and whose location is City, and acts on the model directly. An EventCounter in the scene records
 * the announcements, and the host's error log shows the refused calls.
 */
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Data;

public sealed class GameItemsModelTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly EventCounter _events;
    private readonly GameItemsModel _items;

    /// <summary>
    /// The profile is made fresh before its model is taken, so that _items is the model the static
    /// PlayerProfile serves during the test.
    /// </summary>
    public GameItemsModelTests()
    {
        GameTestHost.FreshProfile();
        _items = PlayerProfile.GameItems;
        _events = new SceneObject("events").AddComponent<EventCounter>();
    }

    public void Dispose() => _game.Dispose();

    private IReadOnlyList<string> Criticals => _game.Messages(LogSeverity.Error);

    [Theory]
    [InlineData(ShopItemType.Wheel)]
    [InlineData(ShopItemType.Stick)]
    [InlineData(ShopItemType.Seat)]
    public void Equipping_a_bike_part_sets_it_and_announces_it(ShopItemType part)
    {
        _items.SetBikePart(part, CollectionType.Royal);

        Assert.Equal(CollectionType.Royal, _items.GetBikePart(part));
        Assert.True(_items.IsActive(part, CollectionType.Royal));
        Assert.False(_items.IsActive(part, CollectionType.StartBike));
        // Assert.Single also rules out a second announcement for the one change.
        var announced = Assert.Single(_events.Equipped);
        Assert.Equal((part, CollectionType.Royal), (announced.BikePart, announced.Type));
        // The two other parts must keep StartBike, which catches a part written to the wrong slot.
        var others = new[] { ShopItemType.Wheel, ShopItemType.Stick, ShopItemType.Seat }.Where(p => p != part);
        Assert.All(others, p => Assert.Equal(CollectionType.StartBike, _items.GetBikePart(p)));
        Assert.Empty(Criticals);
    }

    /// <summary>
    /// Location is a valid shop type but no part of the bike, so it is refused here as well. An
    /// enum value without a name, such as 9, is formatted as its number.
    /// </summary>
    [Theory]
    [InlineData(ShopItemType.Location, "Location")]
    [InlineData(ShopItemType.Undefined, "Undefined")]
    [InlineData((ShopItemType)9, "9")]
    public void A_part_the_bike_has_not_changes_nothing_and_is_logged_as_critical(ShopItemType part, string shown)
    {
        _items.SetBikePart(part, CollectionType.Royal);
        var got = _items.GetBikePart(part);

        Assert.Equal(CollectionType.Undefined, got);
        // The same text is expected twice, once from SetBikePart and once from GetBikePart.
        Assert.Equal(
        [
            "<color=red>[Crirical]:</color> Bike doesn't contain part called " + shown,
            "<color=red>[Crirical]:</color> Bike doesn't contain part called " + shown,
        ], Criticals);
        Assert.Empty(_events.Equipped);
        Assert.Equal(CollectionType.City, _items.Location);
        Assert.Equal(CollectionType.StartBike, _items.Wheel);
    }

    [Theory]
    [InlineData(ShopItemType.Undefined, "Undefined")]
    [InlineData((ShopItemType)7, "7")]
    public void IsActive_of_an_unknown_part_is_false_and_logged_as_critical(ShopItemType part, string shown)
    {
        Assert.False(_items.IsActive(part, CollectionType.City));

        Assert.Equal(["<color=red>[Crirical]:</color> Can't check " + shown], Criticals);
    }

    [Fact]
    public void Choosing_a_location_announces_it_each_time_even_when_it_does_not_change()
    {
        var audio = new SceneObject("Audio").AddComponent<AudioManager>();
        audio.MusicSource = audio.AddComponent<AudioSource>();
        Assert.True(_items.IsActive(ShopItemType.Location, CollectionType.City));

        _items.SetLocation(CollectionType.Space);
        _items.SetLocation(CollectionType.Space);

        Assert.Equal(CollectionType.Space, _items.Location);
        Assert.True(_items.IsActive(ShopItemType.Location, CollectionType.Space));
        // The second call passes the location already set and still counts, so observers cannot
        // take the event as proof of a change.
        Assert.Equal(2, _events.LocationChanges);
    }
}
