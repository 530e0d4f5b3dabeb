using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// How a shop card shows one kind of item. Its buy button carries the whole shop logic: a click
/// buys the item with coins when it is not owned, and equips it when it is. A free item counts as
/// bought as soon as a card shows it. The widgets here are the ones both kinds of card have; each
/// state's widgets, its button included, lie under that state's own root.
/// </summary>
public abstract class ShopCardStateBase : Component
{
    internal SceneObject _stateRoot = null!;
    internal Image _background = null!;
    internal Image _icon = null!;
    internal SceneObject _coinIcon = null!;
    internal SceneObject _selectedIcon = null!;

    /// <summary>Lays out the price and the coin; on the button's own object, so hiding it hides all three.</summary>
    internal HorizontalLayout _buttonContainer = null!;

    internal SceneObject _checkImage = null!;
    internal TextLabel _costText = null!;
    internal Button _buyButton = null!;

    /// <summary>Not editor-set: the key of a bought item's button label.</summary>
    internal string _equipKey = "[equip]";

    protected ShopWindowCard Card = null!;
    protected ShopConfig ItemConfig = null!;

    // One delegate for the whole life of the state, so taking the handler off finds the one put on.
    private Action? _onClick;

    // Worked out the first time the state shows an item: tab switches show the same items again
    // and again, and should not build their texts and paths anew each time.
    private readonly Dictionary<ShopConfig, ItemLooks> _looks = new();

    /// <summary>The catalogue item the state shows, or showed last.</summary>
    internal ShopConfig ShownItem => ItemConfig;

    /// <summary>The label of a bought item's button.</summary>
    public string Equip => LocalizationManager.Instance.Translate(_equipKey);

    /// <summary>The item is bought.</summary>
    public bool IsEquipable => PlayerProfile.GameItems.BoughtShopItems.Contains(ItemConfig.ID);

    /// <summary>The item is the one worn for its part, or the current location.</summary>
    protected bool IsEquipped => PlayerProfile.GameItems.IsActive(ItemConfig.ItemType, ItemConfig.CollectionType);

    public virtual void Enable(ShopWindowCard card, ShopConfig itemConfig)
    {
        Card = card;
        ItemConfig = itemConfig;
        card.CurrentActiveState = this;
    }

    public abstract void Disable();

    /// <summary>Rows at even pool positions show their background, those at odd ones a transparent one.</summary>
    public virtual void PostSorting() =>
        _background.Color = _background.Color.WithAlpha(Card.Index % 2 == 0 ? 1f : 0f);

    /// <summary>An item priced 0 or less becomes bought the first time a card shows it: no coins, sound or event.</summary>
    public void TryMakeEquipable(ShopConfig itemConfig)
    {
        if (Card.Cost > 0)
            return;
        var bought = PlayerProfile.GameItems.BoughtShopItems;
        if (!bought.Contains(itemConfig.ID))
            bought.Add(itemConfig.ID);
    }

    /// <summary>Equips a bought item; buys one the coins cover (a second click equips it); then refreshes the shop.</summary>
    public void OnClick()
    {
        int tooFew = 0;
        if (IsEquipable)
        {
            EquipItem();
        }
        else if (PlayerProfile.Resources.TrySubtract(ItemConfig.Cost))
        {
            PlayerProfile.GameItems.BoughtShopItems.Add(ItemConfig.ID);
            AudioManager.Instance.PlayEffect(SoundType.ShopBuyItem);
        }
        else
        {
            tooFew = ItemConfig.Cost - PlayerProfile.Resources.Coins;
        }
        var shop = UIManager.Instance.GetWindow<ShopWindow>();
        if (shop != null)
            shop.UpdateWindow(false);
        // Still nothing bought and no coin changed: the button only says so, after the refresh.
        if (tooFew > 0 && PriceLock is { } priceLock)
            priceLock.Refuse(tooFew);
    }

    /// <summary>The buy button's locked look, where the card template gives it one.</summary>
    private ShopPriceLock? PriceLock => _priceLock ??= _buyButton.SceneObject.GetComponent<ShopPriceLock>();

    private ShopPriceLock? _priceLock;

    /// <summary>Stores the choice of this item and announces it.</summary>
    protected abstract void EquipItem();

    /// <summary>What showing an item takes beyond its catalogue row.</summary>
    protected sealed class ItemLooks
    {
        public string Price = string.Empty;
        public string NameKey = string.Empty;
        public Sprite? Picture;
        public bool HasExtra;
        public Sprite? Extra;
        public float Scale = 1f;
    }

    protected ItemLooks LooksOf(ShopConfig itemConfig)
    {
        if (!_looks.TryGetValue(itemConfig, out var looks))
        {
            looks = new ItemLooks { Price = itemConfig.Cost.ToString(CultureInfo.InvariantCulture) };
            FindLooks(itemConfig, looks);
            _looks.Add(itemConfig, looks);
        }
        return looks;
    }

    /// <summary>Fills in the pictures (and for a part its name and scale) from the items' data.</summary>
    protected abstract void FindLooks(ShopConfig itemConfig, ItemLooks looks);

    /// <summary>The price, or the equip text once bought, with the coin only beside a price; laid out anew at once.</summary>
    protected void ShowCost(string price)
    {
        bool bought = IsEquipable;
        _costText.Text = bought ? Equip : price;
        _coinIcon.SetActive(!bought);
        PriceLock?.Show(!bought && ItemConfig.Cost > PlayerProfile.Resources.Coins);
        Canvas.UpdateAllLayouts();
        _buttonContainer.Enabled = false;
        _buttonContainer.Enabled = true;
    }

    /// <summary>The equipped item shows its check mark where the button was.</summary>
    protected void ShowEquipped(bool equipped)
    {
        _checkImage.SetActive(equipped);
        _buttonContainer.SceneObject.SetActive(!equipped);
    }

    /// <summary>Takes the click handler off, then puts it on: however often the card is shown, it is on once.</summary>
    protected void AttachClickOnce()
    {
        _onClick ??= OnClick;
        _buyButton.Clicked.RemoveListener(_onClick);
        _buyButton.Clicked.AddListener(_onClick);
    }

    protected void DetachClick()
    {
        if (_onClick is not null)
            _buyButton.Clicked.RemoveListener(_onClick);
    }

    /// <summary>A sprite of the resources folder, or none for an empty path or a missing file (which the asset loader reports).</summary>
    protected static Sprite? LoadSprite(string? path) => string.IsNullOrEmpty(path) ? null : Assets.Load<Sprite>(path);

    /// <summary>Without its sprite (a broken install) the picture is left out rather than drawn as a blank box.</summary>
    protected static void ShowPicture(Image image, Sprite? sprite, bool nativeSize)
    {
        image.Enabled = sprite is not null;
        if (sprite is null)
            return;
        image.Sprite = sprite;
        if (nativeSize)
            image.SetNativeSize();
    }
}
