namespace Orvane.Wobbler.Configs;

/// <summary>Kind of a shop item: a bike part or a location.</summary>
public enum ShopItemType
{
    Undefined = 0,
    Wheel = 1,
    Stick = 2,
    Seat = 3,
    Location = 4,
}
