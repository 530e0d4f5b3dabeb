using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>The vehicle icon of the start window's tutorial; the tutorial fades its image.</summary>
public sealed class TutorialWobbler : Component
{
    internal Image _image = null!;

    public Image Image => _image;
}
