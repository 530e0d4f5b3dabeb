using Orvane.Engine;
using Orvane.Wobbler.Ride.Ghost;

namespace Orvane.Wobbler.UI;

/// <summary>Shows or hides the ghost of the best ride (saved under its own store key) and shows which.</summary>
public sealed class GhostSwitch : Component
{
    internal Button _button = null!;
    internal Image _icon = null!;
    internal Sprite _shown = null!;
    internal Sprite _hidden = null!;

    protected override void OnCreate()
    {
        _button.Clicked.AddListener(OnClick);
        ChangeIcon();
    }

    public void ChangeIcon() => _icon.Sprite = GhostStore.IsShown ? _shown : _hidden;

    public void OnClick()
    {
        GhostStore.IsShown = !GhostStore.IsShown;
        ChangeIcon();
    }
}
