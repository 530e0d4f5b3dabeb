using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.App;

/// <summary>
/// Tells the player a newer version is out; its button opens the game's store page. Its close
/// button puts it away for the rest of the run (the check that shows it runs once a run).
/// </summary>
[Window("Prefabs/UI/Windows/AskForUpdateWindow")]
public sealed class AskForUpdateWindow : BaseWindow, IDialogWindow
{
    internal Button? _updateButton;
    internal Button? _closeButton;

    public AskForUpdateWindow() => updateOnEnable = true;

    protected override void OnCreate()
    {
        if (_updateButton == null)
        {
            Framework.Log.Crititcal("The update window has no update button");
            return;
        }
        _updateButton!.Clicked.AddListener(OnClick);
        if (_closeButton != null)
            _closeButton!.Clicked.AddListener(Close);
    }

    public Button? DefaultButton => _updateButton;

    /// <summary>Hides the window wherever it lies in the stack; nothing below it is reopened.</summary>
    public void Close() => UIManager.Instance.DirectlyHide<AskForUpdateWindow>();

    /// <summary>Opens the store page; the window stays where it is.</summary>
    public void OnClick() => Orvane.Engine.App.OpenUrl(GameSession.Current.Services.Settings.StorePageUrl);
}
