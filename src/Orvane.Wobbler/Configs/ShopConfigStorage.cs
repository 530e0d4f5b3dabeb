namespace Orvane.Wobbler.Configs;

/// <summary>The shop catalogue. Before the table has loaded it lists no items.</summary>
public sealed class ShopConfigStorage : ConfigStorageBase<ShopConfigStorage, ShopConfig>
{
    public int AllItemsCount => Data?.Length ?? 0;

    /// <summary>A new list of the rows of <paramref name="type"/>, in catalogue order.</summary>
    public List<ShopConfig> GetShopTypeItems(ShopItemType type)
    {
        var items = new List<ShopConfig>();
        var data = Data;
        if (data is null)
            return items;
        foreach (var row in data)
        {
            if (row.ItemType == type)
                items.Add(row);
        }
        return items;
    }
}
