using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>One hand of the start window's tutorial: pressed or lifted.</summary>
public sealed class TutorialHand : Component
{
    internal Image _image = null!;
    internal Sprite _activeSprite = null!;
    internal Sprite _inactiveSprite = null!;

    public void SetImagePressed(bool isActive) => _image.Sprite = isActive ? _activeSprite : _inactiveSprite;
}
