using Orvane.Engine;

namespace Orvane.Wobbler.Framework.Windows;

/// <summary>
/// Marks the scene's UI canvas as the parent of all windows. The window manager must be created
/// before this component.
/// </summary>
public sealed class MainCanvas : Component
{
    protected override void OnCreate() => UIManager.Instance.SetMainCanvas(GetComponent<Canvas>()!);
}
