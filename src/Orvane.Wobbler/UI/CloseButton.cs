using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>Closes the top window and reopens the one below it.</summary>
public sealed class CloseButton : Component
{
    internal Button _button = null!;

    protected override void OnCreate() => _button.Clicked.AddListener(Close);

    public void Close() => UIManager.Instance.Hide();
}
