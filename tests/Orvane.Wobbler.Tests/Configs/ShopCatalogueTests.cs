/*
 * Checks the shop's lookup data: rows by item type, asset paths and card scales of items, and
 * first-match lookups in the item and location storages. Most tests build their storage in memory,
 * with Row and Item filling in only the fields a case needs. The row test instead replaces Data on
 * ShopConfigStorage.Instance, and the last test loads a scene through _host to see which item
 * holder survives.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Tests.Configs;

public sealed class ShopCatalogueTests : IDisposable
{
    private readonly ConfigTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ShopConfig Row(int id, ShopItemType type) => new() { ID = id, ItemType = type };

    private static GameItem Item(ShopItemType type, CollectionType collection, string sprite = "a", string extra = "", string fx = "") =>
        new() { _itemType = type, _collectionType = collection, _spritePath = sprite, _extraElementPath = extra, _fxPath = fx };

    [Fact]
    public void Items_of_a_type_come_in_table_order_in_a_new_list_each_time()
    {
        var storage = ShopConfigStorage.Instance;
        storage.Data = [Row(1, ShopItemType.Wheel), Row(2, ShopItemType.Seat), Row(3, ShopItemType.Wheel)];

        var wheels = storage.GetShopTypeItems(ShopItemType.Wheel);
        // Emptying the returned list shows that the caller owns it: if the storage handed out a
        // list it keeps, the next lookup would come back empty.
        wheels.Clear();

        Assert.Equal([1, 3], storage.GetShopTypeItems(ShopItemType.Wheel).Select(r => r.ID));
        // A type without rows gives an empty list, not null, so callers can loop over it
        // unchecked.
        Assert.Empty(storage.GetShopTypeItems(ShopItemType.Undefined));
        Assert.Equal(3, storage.AllItemsCount);
    }

    [Theory]
    [InlineData("Bike/Royal/wheel", "", "", "Sprites/Bike/Royal/wheel", "", "")]
    [InlineData("w", "Bike/Royal/wheel_extra", "RoyalSparkles", "Sprites/w", "Sprites/Bike/Royal/wheel_extra", "Prefabs/BikeEffects/RoyalSparkles")]
    public void Part_paths_are_below_their_folders_and_stay_empty_without_a_name(
        string sprite, string extra, string fx, string spritePath, string extraPath, string fxPath)
    {
        // The folder is put in front only when there is a name: "w" becomes "Sprites/w", while an
        // empty extra or effect name stays empty instead of turning into a bare folder.
        var item = Item(ShopItemType.Wheel, CollectionType.Royal, sprite, extra, fx);

        Assert.Equal((spritePath, extraPath, fxPath), (item.SpritePath, item.ExtraElementPath, item.FXPath));
    }

    [Theory]
    [InlineData(ShopItemType.Wheel, 0.3f)]
    [InlineData(ShopItemType.Stick, 0.2f)]
    [InlineData(ShopItemType.Seat, 0.3f)]
    [InlineData(ShopItemType.Location, 1f)]
    [InlineData(ShopItemType.Undefined, 1f)]
    public void A_shop_card_scales_a_part_by_its_type(ShopItemType type, float scale) =>
        Assert.Equal(scale, Item(type, CollectionType.Sweet).GetScale());

    [Fact]
    public void The_first_entry_of_a_part_and_collection_wins_and_an_unknown_one_finds_nothing()
    {
        var first = Item(ShopItemType.Seat, CollectionType.Space, "first");
        // The wheel shares only the collection and "second" shares both keys, so the lookup has to
        // compare type and collection and stop at the first match.
        var storage = new ItemsInfoStorage
        {
            Items = [Item(ShopItemType.Wheel, CollectionType.Space), first, Item(ShopItemType.Seat, CollectionType.Space, "second")],
        };

        Assert.Same(first, storage.GetGameItem(ShopItemType.Seat, CollectionType.Space));
        Assert.Same(first, storage.GetGameItem(new ShopConfig { ItemType = ShopItemType.Seat, CollectionType = CollectionType.Space }));
        Assert.Null(storage.GetGameItem(ShopItemType.Stick, CollectionType.Space));
    }

    [Fact]
    public void A_location_gives_its_picture_and_music_paths_and_an_unknown_one_gives_none()
    {
        // Both entries are for City, so the paths of the second must not show up below.
        var storage = new LocationsStorage
        {
            Locations =
            [
                new LocationItem { _location = CollectionType.City, _spritePath = "Locations/City/card", _audioPath = "City" },
                new LocationItem { _location = CollectionType.City, _spritePath = "other", _audioPath = "Other" },
            ],
        };

        var city = storage.GetLocationItem(CollectionType.City)!;

        Assert.Equal("Sprites/Locations/City/card", city.SpritePath);
        Assert.Equal("Audio/Background/City", storage.GetLocationSoundPath(CollectionType.City));
        Assert.Null(storage.GetLocationItem(CollectionType.Space));
        Assert.Null(storage.GetLocationSoundPath(CollectionType.Space));
    }

    [Fact]
    public void The_holder_of_the_first_scene_serves_after_reloads_and_later_copies_remove_themselves()
    {
        var built = new List<ItemsInfoHolder>();
        // The factory runs at each load of the scene, so built lists the holders in order of
        // creation, including one that later removes itself.
        _host.RegisterScene("ItemsInfoHolderScene", () => built.Add(new SceneObject("holder").AddComponent<ItemsInfoHolder>()));
        _host.Host.LoadScene("ItemsInfoHolderScene");
        _host.Host.Step();

        Scenes.Load("ItemsInfoHolderScene");
        _host.Host.StepFrames(2);

        Assert.Equal(2, built.Count);
        // The first holder outlives the reload of its own scene and stays the Instance; the second
        // was built but is no longer alive.
        Assert.Same(built[0], ItemsInfoHolder.Instance);
        Assert.True(built[0].IsAlive());
        Assert.False(built[1].IsAlive());
    }
}
