using Orvane.Engine;

namespace Orvane.Wobbler.Configs.Localization;

/// <summary>Sets the text label beside it to the translation of its key, once, at creation.</summary>
public sealed class TranslatableText : Component
{
    internal string _key = string.Empty;
    private TextLabel? _text;

    protected override void OnCreate()
    {
        _text = GetComponent<TextLabel>();
        if (_text == null)
        {
            EngineLog.Warning($"{this}: no text label to translate \"{_key}\" into.");
            return;
        }
        _text.Text = LocalizationManager.Instance.Translate(_key);
    }
}
