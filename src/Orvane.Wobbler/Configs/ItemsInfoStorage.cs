namespace Orvane.Wobbler.Configs;

/// <summary>The looks of every bike part of every collection.</summary>
public sealed class ItemsInfoStorage
{
    public List<GameItem> Items = new();

    /// <summary>The first entry of this part and collection, or null.</summary>
    public GameItem? GetGameItem(ShopItemType itemType, CollectionType collectionType)
    {
        foreach (var item in Items)
        {
            if (item._itemType == itemType && item._collectionType == collectionType)
                return item;
        }
        return null;
    }

    public GameItem? GetGameItem(ShopConfig itemConfig)
    {
        ArgumentNullException.ThrowIfNull(itemConfig);
        return GetGameItem(itemConfig.ItemType, itemConfig.CollectionType);
    }
}
