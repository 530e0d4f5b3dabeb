namespace Orvane.Wobbler.Configs;

/// <summary>Collection a shop item belongs to.</summary>
public enum CollectionType
{
    Undefined = 0,
    StartBike = 1,
    Sweet = 2,
    Royal = 3,
    City = 4,
    SweetBlue = 5,
    Space = 6,
}
