using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>The coin that flies to the coins counter: its root is moved and scaled, its icon faded.</summary>
public sealed class FlyingCoin : Component
{
    internal Transform _rootTransform = null!;
    internal Image _icon = null!;

    public Transform RootTransform => _rootTransform;

    public Image Icon => _icon;
}
