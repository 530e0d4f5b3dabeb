namespace Orvane.Wobbler.Configs;

/// <summary>The picture and the music of every location.</summary>
public sealed class LocationsStorage
{
    public List<LocationItem> Locations = new();

    /// <summary>The first entry of the location, or null.</summary>
    public LocationItem? GetLocationItem(CollectionType locationType)
    {
        foreach (var location in Locations)
        {
            if (location.Location == locationType)
                return location;
        }
        return null;
    }

    /// <summary>The music path of the location, or null when the location has no entry.</summary>
    public string? GetLocationSoundPath(CollectionType locationType) => GetLocationItem(locationType)?.AudioPath;
}
