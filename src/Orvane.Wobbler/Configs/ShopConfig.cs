namespace Orvane.Wobbler.Configs;

/// <summary>One row of the shop catalogue.</summary>
[SpreadsheetParseModel]
public sealed class ShopConfig
{
    public int ID;
    public ShopItemType ItemType;
    public CollectionType CollectionType;

    /// <summary>Price in coins; 0 or less makes the item free.</summary>
    public int Cost;

    public bool HasEffect;
}
