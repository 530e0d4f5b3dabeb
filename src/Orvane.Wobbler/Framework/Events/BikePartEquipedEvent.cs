using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>A bike part (wheel, stick or seat) now wears the parts of another collection.</summary>
public sealed class BikePartEquipedEvent : EventBase
{
    public readonly ShopItemType BikePart;
    public readonly CollectionType Type;

    public BikePartEquipedEvent(ShopItemType bikePart, CollectionType collectionType)
    {
        BikePart = bikePart;
        Type = collectionType;
    }
}
