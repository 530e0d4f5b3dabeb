using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>The achievements window: a sound each time it opens (reopening counts), a sound and back when it closes.</summary>
[Window("Prefabs/UI/Windows/AchievementsWindow")]
public sealed class AchievementsWindow : BaseWindow, IDialogWindow
{
    internal Button _closeButton = null!;
    internal Button _hideButton = null!;

    protected override void OnCreate()
    {
        _closeButton.Clicked.AddListener(Close);
        _hideButton.Clicked.AddListener(Close);
    }

    public override void UpdateWindow(bool afterClosing)
    {
        if (afterClosing)
            AudioManager.Instance.PlayEffect(SoundType.WindowOpen);
    }

    /// <summary>The window only shows: its main action is to close it.</summary>
    public Button? DefaultButton => _closeButton;

    public void Close()
    {
        AudioManager.Instance.PlayEffect(SoundType.WindowClose);
        UIManager.Instance.Hide();
    }
}
