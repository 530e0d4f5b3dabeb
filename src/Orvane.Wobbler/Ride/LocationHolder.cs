using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Builds the backgrounds of every location when the scene starts and shows the equipped one,
/// with its music. A location equipped before the ride has ended shows at once; one equipped after
/// the fall waits for the next scene load, which builds the backgrounds anew.
/// </summary>
public sealed class LocationHolder : Component
{
    public const string BackgroundsFolder = "Prefabs/Background";

    /// <summary>For each location, the name of its background template.</summary>
    internal SerializedDictionary<CollectionType, string> _locationsInfo = new();

    private readonly Dictionary<CollectionType, SceneObject> _locations = new();
    private bool _isGameFinished;

    /// <summary>The background built for <paramref name="location"/>, or none.</summary>
    internal SceneObject? GetBackground(CollectionType location) =>
        _locations.TryGetValue(location, out var background) ? background : null;

    protected override void OnCreate()
    {
        InitLocations();
        UpdateLocation();
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<LocationChangedEvent>(OnLocationChanged));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameFinishedEvent>(OnGameFinished));
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    public void InitLocations()
    {
        foreach (var (location, name) in _locationsInfo)
        {
            // A missing template is named in the log by the loader, once; that location shows no background.
            var template = Assets.Load<SceneObject>(BackgroundsFolder + "/" + name);
            if (template is null)
                continue;
            _locations[location] = SceneObject.Copy(template, Transform);
        }
    }

    public void UpdateLocation()
    {
        DeactivateAll();
        var location = PlayerProfile.GameItems.Location;
        if (_locations.TryGetValue(location, out var background))
            background.SetActive(true);
        else
            MissingContent.Looks($"no background for location {location}");
        // The music follows the background: it changes where and when the background does.
        var audio = AudioManager.Instance;
        if (audio != null)
            audio.PlayLocationMusic(location);
    }

    public void DeactivateAll()
    {
        foreach (var background in _locations.Values)
            background.SetActive(false);
    }

    private void OnLocationChanged(LocationChangedEvent changed)
    {
        if (!_isGameFinished)
            UpdateLocation();
    }

    private void OnGameFinished(GameFinishedEvent finished) => _isGameFinished = true;
}
