/*
 * Holds the equipped collection for each bike part and for the location, plus the owned shop rows,
 * as part of the saved profile. Both setters change the field first, then request a save, then
 * fire an event, whose observers run before the setter returns and so already read the new value.
 * The save request only raises a flag; LocalData.SaveIfRequested writes the document later.
 */
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Data;

/// <summary>The shop items the player owns and what the bike and the location wear.</summary>
public sealed class GameItemsModel
{
    /// <summary>IDs of the owned shop rows; only ever appended.</summary>
    public List<int> BoughtShopItems = new();

    public CollectionType Seat = CollectionType.StartBike;
    public CollectionType Stick = CollectionType.StartBike;
    public CollectionType Wheel = CollectionType.StartBike;
    public CollectionType Location = CollectionType.City;

    /// <summary>
    /// Location is not a bike part: passing it reaches the default case, which logs and returns
    /// with no save and no event.
    /// </summary>
    public void SetBikePart(ShopItemType part, CollectionType type)
    {
        switch (part)
        {
            case ShopItemType.Seat:
                Seat = type;
                break;
            case ShopItemType.Stick:
                Stick = type;
                break;
            case ShopItemType.Wheel:
                Wheel = type;
                break;
            default:
                Log.Crititcal(string.Format("Bike doesn't contain part called {0}", part));
                return;
        }
        LocalData.RequestSave();
        new BikePartEquipedEvent(part, type).Invoke();
    }

    /// <summary>
    /// The event carries no value, so observers have to read Location, which is already set by
    /// then.
    /// </summary>
    public void SetLocation(CollectionType type)
    {
        Location = type;
        LocalData.RequestSave();
        AudioManager.Instance.ChangeLocationSound(Location);
        new LocationChangedEvent().Invoke();
    }

    /// <summary>
    /// Location, or any other value that is not a bike part, is logged and gives Undefined.
    /// </summary>
    public CollectionType GetBikePart(ShopItemType part)
    {
        switch (part)
        {
            case ShopItemType.Wheel:
                return Wheel;
            case ShopItemType.Stick:
                return Stick;
            case ShopItemType.Seat:
                return Seat;
            default:
                Log.Crititcal(string.Format("Bike doesn't contain part called {0}", part));
                return CollectionType.Undefined;
        }
    }

    public bool IsActive(ShopItemType part, CollectionType type)
    {
        switch (part)
        {
            case ShopItemType.Wheel:
                return Wheel == type;
            case ShopItemType.Stick:
                return Stick == type;
            case ShopItemType.Seat:
                return Seat == type;
            case ShopItemType.Location:
                return Location == type;
            default:
                Log.Crititcal(string.Format("Can't check {0}", part));
                return false;
        }
    }
}
