using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>A dark pill behind a hint's white text, shown only as much as the text is.</summary>
public sealed class HintBackground : Component
{
    internal TextLabel _text = null!;
    internal Image _image = null!;

    /// <summary>The pill's opacity while the text is fully shown.</summary>
    internal float _opacity = 1f;

    protected override void OnLateUpdate() => _image.Alpha = _text.Alpha * _opacity;
}
