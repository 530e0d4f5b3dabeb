/*
 * Keeps the player's choice as a word in the key-value store and holds no copy of it, so the icon
 * and GustCue both read it through IsOn. A click flips the stored value first, then picks the icon
 * from it.
 */
using Orvane.Engine;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.UI;

/// <summary>Turns the warning before each gust on or off (saved under its own store key) and shows which.</summary>
public sealed class GustWarningSwitch : Component
{
    public const string StoreKey = "gust_warning";
    public const string On = "on";
    public const string Off = "off";

    internal Button _button = null!;
    internal Image _icon = null!;
    internal Sprite _on = null!;
    internal Sprite _off = null!;

    /// <summary>Whether the player wants the warning; on unless switched off.</summary>
    public static bool IsOn
    {
        get
        {
            var value = KeyValueStore.Current.GetString(StoreKey, On);
            if (value == On)
                return true;
            if (value == Off)
                return false;
            // Any other text counts as on. GustCue reads this every frame while a gust is near, so
            // the session's flag keeps the log to one line.
            var session = GameSession.Current;
            if (!session.GustWarningSwitchWarned)
            {
                session.GustWarningSwitchWarned = true;
                EngineLog.Warning($"The gust warning switch under \"{StoreKey}\" reads \"{value}\", neither \"{On}\" nor \"{Off}\"; the warning is on.");
            }
            return true;
        }
        set
        {
            KeyValueStore.Current.SetString(StoreKey, value ? On : Off);
            LocalData.RequestSave();
        }
    }

    protected override void OnCreate()
    {
        _button.Clicked.AddListener(OnClick);
        ChangeIcon();
    }

    public void ChangeIcon() => _icon.Sprite = IsOn ? _on : _off;

    public void OnClick()
    {
        // An unknown value reads as on, so the first click replaces it with "off".
        IsOn = !IsOn;
        ChangeIcon();
    }
}
