using Orvane.Engine;

namespace Orvane.Wobbler.Configs;

/// <summary>
/// Hands the item and location looks to whoever draws them. The holder of the first scene load
/// serves the whole run; the copy a reloaded scene brings removes itself.
/// </summary>
public sealed class ItemsInfoHolder : Component
{
    private static ItemsInfoHolder? _instance;

    internal ItemsInfoStorage _itemsInfoStorage = new();
    internal LocationsStorage _locationsStorage = new();

    /// <summary>The holder in use; null only when the scene holds none.</summary>
    public static ItemsInfoHolder Instance => _instance!;

    public ItemsInfoStorage ItemsInfoStorage => _itemsInfoStorage;

    public LocationsStorage LocationsStorage => _locationsStorage;

    protected override void OnCreate()
    {
        if (_instance == null)
            _instance = this;
        else
            SceneObject.Destroy(SceneObject);
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    internal static void ResetForTests() => _instance = null;
}
