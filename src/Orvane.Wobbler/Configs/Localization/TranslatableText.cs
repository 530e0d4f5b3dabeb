using Orvane.Engine;

namespace Orvane.Wobbler.Configs.Localization;

/// <summary>
/// Sets the text label beside it to the translation of its key at creation. A text made before the
/// string table has arrived would show its bracketed key for good, so such a text is translated
/// once more when the table comes in, unless something else has written the label meanwhile.
/// </summary>
public sealed class TranslatableText : Component
{
    internal string _key = string.Empty;
    private TextLabel? _text;
    private string _shown = string.Empty;
    private LocalizationManager? _waitingFor;

    protected override void OnCreate()
    {
        _text = GetComponent<TextLabel>();
        if (_text == null)
        {
            EngineLog.Warning($"{this}: no text label to translate \"{_key}\" into.");
            return;
        }
        var strings = LocalizationManager.Instance;
        Translate(strings);
        if (!strings.IsLoaded)
        {
            _waitingFor = strings;
            strings.TableLoaded += OnTableLoaded;
        }
    }

    protected override void OnDestroyed() => StopWaiting();

    private void OnTableLoaded()
    {
        var strings = _waitingFor!;
        StopWaiting();
        if (_text.IsAlive() && _text!.Text == _shown)
            Translate(strings);
    }

    private void Translate(LocalizationManager strings)
    {
        _shown = strings.Translate(_key);
        _text!.Text = _shown;
    }

    private void StopWaiting()
    {
        if (_waitingFor is null)
            return;
        _waitingFor.TableLoaded -= OnTableLoaded;
        _waitingFor = null;
    }
}
