/*
 * Keeps no state of its own: the icon is drawn from the player's profile at creation and after
 * each click, which flips the flag there and requests a save.
 */
using Orvane.Engine;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.UI;

/// <summary>Switches the steering arrows on or off (the player's setting) and shows which.</summary>
public sealed class SwitchArrowsButton : Component
{
    internal Button _button = null!;
    internal Sprite _enabled = null!;
    internal Sprite _disabled = null!;
    internal Image _arrowsImage = null!;

    protected override void OnCreate()
    {
        _button.Clicked.AddListener(OnClick);
        ChangeIcon();
    }

    public void ChangeIcon() => _arrowsImage.Sprite = PlayerProfile.Settings.ArrowsEnabled ? _enabled : _disabled;

    public void OnClick()
    {
        var settings = PlayerProfile.Settings;
        settings.ArrowsEnabled = !settings.ArrowsEnabled;
        LocalData.RequestSave();
        // Reads the setting again, so it has to come after the flip.
        ChangeIcon();
    }
}
