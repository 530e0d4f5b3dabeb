using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.UI;

/// <summary>One tab of the shop: it selects the item type the window lists.</summary>
public sealed class ShopTabButton : Component
{
    internal ShopItemType _type;
    internal Button _button = null!;

    private ShopWindow _window = null!;

    public ShopItemType Type => _type;

    /// <summary>Called once, when the window is created.</summary>
    public void Init(ShopWindow window)
    {
        _window = window;
        _button.Clicked.AddListener(OnClick);
    }

    /// <summary>Selecting the tab that is already selected refreshes all the same.</summary>
    public void OnClick()
    {
        AudioManager.Instance.PlayEffect(SoundType.ShopTabSwitch);
        _window.SelectedTab = this;
        _window.UpdateWindow(false);
    }
}
