/*
 * Checks the shipped content for agreement: the shop table against the collections, the item looks
 * and effects, the English texts and the picture files. The constructor registers the game
 * content, and LoadShop runs the game's own config loading on the test host before handing out the
 * rows. Looks come straight from the assets, texts through the shared LocalizationManager once its
 * language has been loaded. Most tests first collect everything that is missing and then assert
 * that the list is empty, so a failure names the offenders.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Items;

namespace Orvane.Wobbler.Tests.Configs;

/// <summary>The shipped shop table, string table and item looks, read as the game reads them.</summary>
public sealed class AuthoredContentTests : IDisposable
{
    private static readonly ShopItemType[] Parts = [ShopItemType.Wheel, ShopItemType.Stick, ShopItemType.Seat];

    /// <summary>
    /// Taken from the enum, so a new collection is expected in the shop at once and fails the tests
    /// until it has its rows.
    /// </summary>
    private static readonly CollectionType[] Collections =
        Enum.GetValues<CollectionType>().Where(c => c != CollectionType.Undefined).ToArray();

    // StartBike is the starting set of bike parts, not a place.
    private static readonly CollectionType[] Locations =
        Collections.Where(c => c != CollectionType.StartBike).ToArray();

    private readonly ConfigTestHost _host = new();

    public AuthoredContentTests() => GameContent.Register();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs the loading to its end and shows its exception on failure. The rows are read from the
    /// storage singleton, which the loading fills.
    /// </summary>
    private ShopConfig[] LoadShop()
    {
        var task = _host.Run(ConfigsInstaller.LoadConfigs);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return ShopConfigStorage.Instance.Data!;
    }

    private static ItemsInfoStorage ItemsInfo => Assets.Load<ItemsInfoStorage>(ItemContent.ItemsInfoStoragePath)!;

    private static LocationsStorage LocationsInfo => Assets.Load<LocationsStorage>(ItemContent.LocationsStoragePath)!;

    [Fact]
    public void Every_bike_part_of_every_collection_and_every_location_is_sold_once_under_its_own_id()
    {
        var rows = LoadShop();

        // Builds each part and collection pair plus one row per location. Both sides are sorted,
        // so the table's row order does not matter, but a missing, extra or doubled row does.
        var expected = Parts.SelectMany(p => Collections.Select(c => (p, c)))
            .Concat(Locations.Select(c => (ShopItemType.Location, c)))
            .OrderBy(x => x).ToList();
        Assert.Equal(expected, rows.Select(r => (r.ItemType, r.CollectionType)).OrderBy(x => x));
        Assert.Equal(rows.Length, rows.Select(r => r.ID).Distinct().Count());
    }

    [Fact]
    public void The_starting_parts_and_location_are_free_and_other_prices_rise_with_the_collection()
    {
        var rows = LoadShop();

        // The free set differs by type: City for locations, StartBike for bike parts.
        bool IsStarting(ShopConfig r) =>
            r.ItemType == ShopItemType.Location ? r.CollectionType == CollectionType.City : r.CollectionType == CollectionType.StartBike;
        Assert.All(rows.Where(IsStarting), r => Assert.Equal(0, r.Cost));
        Assert.All(rows.Where(r => !IsStarting(r)), r => Assert.True(r.Cost > 0, $"item {r.ID} is free"));
        foreach (var type in rows.Select(r => r.ItemType).Distinct())
        {
            // Sorted by collection, in the order of the enum's values, because that is the order
            // in which prices have to rise.
            var costs = rows.Where(r => r.ItemType == type && !IsStarting(r)).OrderBy(r => r.CollectionType).Select(r => r.Cost).ToList();
            // Pairs each price with the next: 100, 200, 300 gives (100, 200) and (200, 300). Equal
            // neighbours fail as well, and a single price passes.
            Assert.True(costs.Zip(costs.Skip(1)).All(pair => pair.First < pair.Second), $"{type} prices do not rise: {string.Join(", ", costs)}");
        }
    }

    [Fact]
    public void Every_catalogue_item_has_its_looks_and_carries_an_effect_exactly_when_the_table_says_so()
    {
        var rows = LoadShop();

        foreach (var row in rows.Where(r => r.ItemType != ShopItemType.Location))
        {
            var item = ItemsInfo.GetGameItem(row);
            Assert.True(item is not null, $"item {row.ID} has no looks");
            // Holds both ways: a row that claims an effect needs a path, and a path needs a row
            // that claims it.
            Assert.True(row.HasEffect == (item.FXPath.Length > 0), $"item {row.ID}: HasEffect {row.HasEffect}, effect \"{item.FXPath}\"");
            if (item.FXPath.Length > 0)
                Assert.NotNull(Assets.Load<SceneObject>(item.FXPath)?.GetComponent<ParticleEffect>());
        }
        foreach (var row in rows.Where(r => r.ItemType == ShopItemType.Location))
            Assert.True(LocationsInfo.GetLocationItem(row.CollectionType) is not null, $"location {row.CollectionType} has no looks");
    }

    [Fact]
    public void The_english_table_holds_every_text_the_game_asks_for_and_a_name_for_every_item()
    {
        var rows = LoadShop();
        var load = _host.RunRoutine(LocalizationManager.Instance.LoadLanguage(ConfigsInstaller.ResourcesLoader));
        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());

        // Item names are looked up by shop id, so the row with ID 7 needs the key [item_name_7].
        var keys = new[] { "[equip]", "[failed_ad]" }.Concat(rows.Select(r => $"[item_name_{r.ID}]"));
        // Translate gives a missing key back unchanged, so getting the key itself marks a gap in
        // the table.
        var untranslated = keys.Where(k => LocalizationManager.Instance.Translate(k) == k).ToList();

        Assert.Empty(untranslated);
    }

    [Fact]
    public void The_english_table_holds_the_key_of_every_translatable_text_in_the_templates()
    {
        GameContent.Register();
        var load = _host.RunRoutine(LocalizationManager.Instance.LoadLanguage(ConfigsInstaller.ResourcesLoader));
        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());

        var texts = new List<TranslatableText>();
        foreach (var template in Assets.LoadAll<SceneObject>("Prefabs"))
        {
            var found = new List<TranslatableText>();
            // Inactive children count too, since a hidden label can be shown later and needs its
            // text then.
            template.GetComponentsInChildren(found, includeInactive: true);
            texts.AddRange(found);
        }
        // Several labels may share a key; Distinct reports each gap once.
        var untranslated = texts.Select(t => t._key).Distinct()
            .Where(k => LocalizationManager.Instance.Translate(k) == k).ToList();

        Assert.Empty(untranslated);
    }

    [Fact]
    public void Every_picture_the_item_and_location_looks_name_is_under_the_sprites_folder()
    {
        // An empty path means that the item has no such picture, so it is filtered out before the
        // file check.
        var paths = ItemsInfo.Items.SelectMany(i => new[] { i.SpritePath, i.ExtraElementPath })
            .Concat(LocationsInfo.Locations.Select(l => l.SpritePath))
            .Concat(BikeEffects.All.Select(e => e.SpritePath))
            .Where(p => p.Length > 0);

        // Content paths are relative to the resources root and carry no extension, hence the added
        // ".png".
        var missing = paths.Where(p => !File.Exists(Path.Combine(Assets.ResourcesRoot, p + ".png"))).ToList();

        Assert.Empty(missing);
    }
}
