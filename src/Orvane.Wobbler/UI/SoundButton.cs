/*
 * Ties one button to the game-wide sound setting: creation hooks the click and draws the icon, and
 * each click flips the setting, requests a save and redraws.
 */
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.UI;

/// <summary>Switches all sound on or off (the player's setting) and shows which.</summary>
public sealed class SoundButton : Component
{
    internal Button _button = null!;
    internal Image _icon = null!;
    internal Sprite _active = null!;
    internal Sprite _inactive = null!;

    public bool IsActive => AudioManager.Instance.IsSoundOn;

    protected override void OnCreate()
    {
        _button.Clicked.AddListener(OnClick);
        ShowState();
    }

    public void OnClick()
    {
        AudioManager.Instance.ToggleSound(!IsActive);
        LocalData.RequestSave();
        // IsActive reads the audio manager afresh, so drawing must follow the toggle.
        ShowState();
    }

    private void ShowState() => _icon.Sprite = IsActive ? _active : _inactive;
}
