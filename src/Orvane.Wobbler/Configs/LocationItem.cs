/*
 * Pairs a location with its relative picture and music paths; the getters prepend the folder, so
 * "City" reads back as "Audio/Background/City".
 */
namespace Orvane.Wobbler.Configs;

/// <summary>The picture and the music of one location.</summary>
public sealed class LocationItem
{
    internal CollectionType _location;
    internal string _spritePath = string.Empty;
    internal string _audioPath = string.Empty;

    public CollectionType Location => _location;

    public string SpritePath => "Sprites/" + _spritePath;

    public string AudioPath => "Audio/Background/" + _audioPath;
}
