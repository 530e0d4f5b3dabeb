using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.App;

/// <summary>Tells the player a newer version is out; its button opens the game's store page.</summary>
[Window("Prefabs/UI/Windows/AskForUpdateWindow")]
public sealed class AskForUpdateWindow : BaseWindow
{
    internal Button? _updateButton;

    public AskForUpdateWindow() => updateOnEnable = true;

    protected override void OnCreate()
    {
        if (_updateButton == null)
        {
            Framework.Log.Crititcal("The update window has no update button");
            return;
        }
        _updateButton!.Clicked.AddListener(OnClick);
    }

    /// <summary>Opens the store page; the window stays where it is.</summary>
    public void OnClick() => Orvane.Engine.App.OpenUrl(PlatformServices.Settings.StorePageUrl);
}
