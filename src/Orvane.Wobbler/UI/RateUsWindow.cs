using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Asks the player to rate the game. The stars only change the picture; the rate button marks the
/// player as rated, opens the store page and closes the window. It opens at the fall, when the
/// player's thumb is still on the restart key: for its first second it takes no key, and a key
/// answers it only with "not now", so rating always takes a click on the rate button.
/// </summary>
[Window("Prefabs/UI/Windows/RateUsWindow")]
public sealed class RateUsWindow : BaseWindow, IDialogWindow
{
    /// <summary>One star button and the picture the stars image shows once it is clicked.</summary>
    public sealed class StarsInfo
    {
        public Button Button = null!;
        public Sprite Sprite = null!;

        public void Init(Image image) => Button.Clicked.AddListener(() => image.Sprite = Sprite);
    }

    internal Button _rateButton = null!;
    internal Image _starsImage = null!;
    internal List<StarsInfo> _starsStates = new();
    internal Button _closeButton = null!;

    /// <summary>Real seconds after opening before a key reaches the prompt, as long as the result window's restart lock.</summary>
    internal const float KeyLockSeconds = 1f;

    private float _openedAt = float.NegativeInfinity;

    protected override void OnCreate()
    {
        _rateButton.Clicked.AddListener(OnClick);
        for (int i = 0; i < _starsStates.Count; i++)
        {
            _starsStates[i] = OwnRecord(_starsStates[i]);
            _starsStates[i].Init(_starsImage);
        }
    }

    public override void UpdateWindow(bool afterClosing)
    {
        if (afterClosing)
            _openedAt = Time.UnscaledNow;
    }

    public Button? DefaultButton => _closeButton;

    public bool TakesKeys => Time.UnscaledNow - _openedAt >= KeyLockSeconds;

    /// <summary>"Not now": what its close button does.</summary>
    public void Close() => UIManager.Instance.Hide();

    public void OnClick()
    {
        PlayerProfile.Instance.IsRated = true;
        LocalData.RequestSave();
        // Only http and https addresses are opened, as an argument, never through a shell.
        Orvane.Engine.App.OpenUrl(GameSession.Current.Services.Settings.StorePageUrl);
        UIManager.Instance.Hide();
    }

    /// <summary>
    /// A copy of a window shares the records of its template's list, and their buttons are the
    /// template's. Give this window records of its own that point at its own star buttons, found at
    /// the same place in its tree.
    /// </summary>
    private StarsInfo OwnRecord(StarsInfo info)
    {
        if (info.Button == null || !info.Button.SceneObject.IsTemplate)
            return info;
        var own = FindSame(info.Button.Transform, Transform);
        var button = own == null ? null : own.SceneObject.GetComponent<Button>();
        return new StarsInfo { Button = button!, Sprite = info.Sprite };
    }

    private static Transform? FindSame(Transform inTemplate, Transform copyRoot)
    {
        var templateParent = inTemplate.Parent;
        if (templateParent == null)
            return copyRoot;
        var parent = FindSame(templateParent, copyRoot);
        if (parent == null)
            return null;
        int index = inTemplate.GetSiblingIndex();
        return index < parent.ChildCount ? parent.GetChild(index) : null;
    }
}
