using System.Collections.Immutable;
using Orvane.Engine;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Content.Items;

/// <summary>
/// The looks of the shop items: the bike parts' sprites, extra sprites and effects, the locations'
/// pictures and music. Every catalogue row of the shop table has its entry here.
/// </summary>
public static class ItemContent
{
    public const string ItemsInfoStoragePath = "Items/ItemsInfoStorage";
    public const string LocationsStoragePath = "Items/LocationsStorage";
    public const string EffectsFolder = "Prefabs/BikeEffects";

    /// <summary>Name of the holder's object; the scene builds one.</summary>
    public const string HolderName = "ItemsInfoHolder";

    // Collections that have a full set of bike parts, and the locations the shop sells.
    internal static readonly ImmutableArray<CollectionType> BikeCollections =
    [
        CollectionType.StartBike, CollectionType.Sweet, CollectionType.Royal,
        CollectionType.City, CollectionType.SweetBlue, CollectionType.Space,
    ];

    internal static readonly ImmutableArray<CollectionType> LocationCollections =
    [
        CollectionType.City, CollectionType.Sweet, CollectionType.Royal,
        CollectionType.SweetBlue, CollectionType.Space,
    ];

    internal static readonly ImmutableArray<ShopItemType> BikeParts = [ShopItemType.Wheel, ShopItemType.Stick, ShopItemType.Seat];

    // Parts drawn with a second sprite (a highlight or trim) over the main one.
    private static readonly ImmutableArray<(ShopItemType Part, CollectionType Collection)> ExtraElements =
    [
        (ShopItemType.Wheel, CollectionType.Royal),
        (ShopItemType.Seat, CollectionType.Royal),
        (ShopItemType.Seat, CollectionType.Sweet),
        (ShopItemType.Stick, CollectionType.SweetBlue),
        (ShopItemType.Wheel, CollectionType.Space),
    ];

    /// <summary>Registers the two data assets and the bike effect templates under their paths (again: built anew).</summary>
    public static void Register()
    {
        Assets.Register(ItemsInfoStoragePath, BuildItemsInfoStorage);
        Assets.Register(LocationsStoragePath, BuildLocationsStorage);
        foreach (var effect in BikeEffects.All)
        {
            var captured = effect;
            Assets.Register(EffectsFolder + "/" + captured.Name, () => BikeEffects.BuildTemplate(captured));
        }
    }

    /// <summary>Creates the holder object of the scene, wired to the two data assets.</summary>
    public static ItemsInfoHolder BuildHolder()
    {
        lock (GameContent.RegistrationGate)
        {
            if (!Assets.IsRegistered(ItemsInfoStoragePath))
                Register();
        }
        var obj = new SceneObject(HolderName);
        var holder = obj.AddComponent<ItemsInfoHolder>();
        holder._itemsInfoStorage = Assets.Load<ItemsInfoStorage>(ItemsInfoStoragePath) ?? new ItemsInfoStorage();
        holder._locationsStorage = Assets.Load<LocationsStorage>(LocationsStoragePath) ?? new LocationsStorage();
        return holder;
    }

    internal static ItemsInfoStorage BuildItemsInfoStorage()
    {
        var storage = new ItemsInfoStorage();
        foreach (var collection in BikeCollections)
        {
            foreach (var part in BikeParts)
            {
                var folder = "Bike/" + collection + "/" + PartFileName(part);
                storage.Items.Add(new GameItem
                {
                    _spritePath = folder,
                    _itemType = part,
                    _collectionType = collection,
                    _extraElementPath = ExtraElements.Contains((part, collection)) ? folder + "_extra" : string.Empty,
                    _fxPath = BikeEffects.NameFor(part, collection) ?? string.Empty,
                });
            }
        }
        return storage;
    }

    internal static LocationsStorage BuildLocationsStorage()
    {
        var storage = new LocationsStorage();
        foreach (var location in LocationCollections)
        {
            storage.Locations.Add(new LocationItem
            {
                _location = location,
                _spritePath = "Locations/" + location + "/card",
                _audioPath = location.ToString(),
            });
        }
        return storage;
    }

    private static string PartFileName(ShopItemType part) => part switch
    {
        ShopItemType.Wheel => "wheel",
        ShopItemType.Stick => "stick",
        ShopItemType.Seat => "seat",
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "Not a bike part."),
    };
}
