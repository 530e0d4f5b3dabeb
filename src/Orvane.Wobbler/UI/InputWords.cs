using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Words and pictures that depend on how the player plays: on a desktop the game says "click" and
/// "press" and shows the mouse and keys; once a touch device has touched the window (a finger, never
/// the mouse or keys), it says "tap" and shows the phone. Sets the text label beside it, when it has
/// one, to the translation of the key that fits, and shows the objects that fit.
/// </summary>
public sealed class InputWords : Component
{
    internal string _desktopKey = string.Empty;
    internal string _touchKey = string.Empty;
    internal List<SceneObject> _desktopOnly = new();
    internal List<SceneObject> _touchOnly = new();

    private TextLabel? _text;
    private bool _shownTouch;
    private bool _shownLoaded;
    private bool _shown;

    /// <summary>Whether the touch words show.</summary>
    public bool ShowsTouch => _shownTouch;

    protected override void OnCreate()
    {
        _text = GetComponent<TextLabel>();
        Apply();
    }

    protected override void OnEnabled() => Apply();

    protected override void OnUpdate()
    {
        // The string table may arrive after the text was made.
        if (!_shown || Input.HasHadTouchPoint != _shownTouch || LocalizationManager.Instance.IsLoaded != _shownLoaded)
            Apply();
    }

    private void Apply()
    {
        bool touch = Input.HasHadTouchPoint;
        var strings = LocalizationManager.Instance;
        _shown = true;
        _shownTouch = touch;
        _shownLoaded = strings.IsLoaded;
        foreach (var shown in _desktopOnly)
            shown.SetActive(!touch);
        foreach (var shown in _touchOnly)
            shown.SetActive(touch);
        var key = touch ? _touchKey : _desktopKey;
        if (_text != null && key.Length > 0)
            _text.Text = strings.Translate(key);
    }
}
