using Orvane.Engine;

namespace Orvane.Wobbler.Configs;

/// <summary>
/// Hands the item and location looks to whoever draws them. The holder of the first scene load
/// serves the whole run (its session keeps it); the copy a reloaded scene brings removes itself.
/// </summary>
public sealed class ItemsInfoHolder : Component
{
    internal ItemsInfoStorage _itemsInfoStorage = new();
    internal LocationsStorage _locationsStorage = new();

    /// <summary>The holder in use; null only when the scene holds none.</summary>
    public static ItemsInfoHolder Instance => GameSession.Current.ItemsInfo!;

    public ItemsInfoStorage ItemsInfoStorage => _itemsInfoStorage;

    public LocationsStorage LocationsStorage => _locationsStorage;

    protected override void OnCreate()
    {
        var session = GameSession.Current;
        if (session.ItemsInfo == null)
            session.ItemsInfo = this;
        else
            SceneObject.Destroy(SceneObject);
        SceneObject.KeepAcrossLoads(SceneObject);
    }
}
