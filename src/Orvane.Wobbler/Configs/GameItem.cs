namespace Orvane.Wobbler.Configs;

/// <summary>The looks of one bike part of one collection.</summary>
public sealed class GameItem
{
    internal string _spritePath = string.Empty;
    internal ShopItemType _itemType;
    internal CollectionType _collectionType;
    internal string _extraElementPath = string.Empty;
    internal string _fxPath = string.Empty;

    public string SpritePath => "Sprites/" + _spritePath;

    public ShopItemType ItemType => _itemType;

    public CollectionType CollectionType => _collectionType;

    /// <summary>An extra sprite drawn with the part (a shadow, a glow), or the empty string.</summary>
    public string ExtraElementPath => string.IsNullOrEmpty(_extraElementPath) ? string.Empty : "Sprites/" + _extraElementPath;

    /// <summary>The effect template of the part, or the empty string.</summary>
    public string FXPath => string.IsNullOrEmpty(_fxPath) ? string.Empty : "Prefabs/BikeEffects/" + _fxPath;

    /// <summary>How much a shop card scales the part's picture.</summary>
    public float GetScale() => _itemType switch
    {
        ShopItemType.Wheel => 0.3f,
        ShopItemType.Stick => 0.2f,
        ShopItemType.Seat => 0.3f,
        _ => 1f,
    };
}
