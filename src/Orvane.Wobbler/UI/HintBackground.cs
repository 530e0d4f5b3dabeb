using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>A dark pill behind a hint's white text, shown only as much as the text is.</summary>
public sealed class HintBackground : Component
{
    internal TextLabel _text = null!;
    internal Image _image = null!;

    /// <summary>The pill's opacity while the text is fully shown.</summary>
    internal float _opacity = 1f;

    // A hint is switched on when it is shown, and the first time that happens its late updates
    // only begin after its first frame, the next one: the bubble follows the text from the start.
    protected override void OnEnabled() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow() => _image.Alpha = _text.Alpha * _opacity;
}
