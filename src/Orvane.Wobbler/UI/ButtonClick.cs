using Orvane.Engine;
using Orvane.Wobbler.Audio;

namespace Orvane.Wobbler.UI;

/// <summary>Adds the click sound to a button; what the button does is bound elsewhere.</summary>
public sealed class ButtonClick : Component
{
    internal Button _button = null!;

    protected override void OnCreate() => _button.Clicked.AddListener(OnClick);

    public void OnClick() => AudioManager.Instance.PlayEffect(SoundType.ButtonClick);
}
