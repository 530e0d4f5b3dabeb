using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.UI;

/// <summary>A card showing a wheel, a stick or a seat: its picture (and extra layer), name, price or equip button.</summary>
public sealed class ShopCardBikeState : ShopCardStateBase
{
    /// <summary>Not editor-set: the key of the part's name, {0} its shop id.</summary>
    internal string _nameKey = "[item_name_{0}]";

    /// <summary>The part's extra layer; a child of the picture, so it takes the same scale and lines up with it.</summary>
    internal Image _shadow = null!;

    internal SceneObject _effectIcon = null!;
    internal TextLabel _nameText = null!;

    public override void Enable(ShopWindowCard card, ShopConfig itemConfig)
    {
        base.Enable(card, itemConfig);
        _stateRoot.SetActive(true);
        bool equipped = IsEquipped;
        _selectedIcon.SetActive(equipped);
        var looks = LooksOf(itemConfig);
        ShowPicture(_icon, looks.Picture, nativeSize: true);
        card.Cost = itemConfig.Cost;
        TryMakeEquipable(itemConfig);
        ShowCost(looks.Price);
        _shadow.SceneObject.SetActive(looks.HasExtra);
        if (looks.HasExtra)
            ShowPicture(_shadow, looks.Extra, nativeSize: true);
        ShowEquipped(equipped);
        _icon.Transform.LocalScale = new Vector2(looks.Scale);
        AttachClickOnce();
        _nameText.Text = LocalizationManager.Instance.Translate(looks.NameKey);
        _effectIcon.SetActive(itemConfig.HasEffect);
    }

    public override void Disable()
    {
        _stateRoot.SetActive(false);
        _effectIcon.SetActive(false);
        DetachClick();
    }

    protected override void EquipItem() => PlayerProfile.GameItems.SetBikePart(ItemConfig.ItemType, ItemConfig.CollectionType);

    protected override void FindLooks(ShopConfig itemConfig, ItemLooks looks)
    {
        // The key is formatted first: a formatting translation would look up the unformatted key.
        looks.NameKey = string.Format(CultureInfo.InvariantCulture, _nameKey, itemConfig.ID);
        var holder = ItemsInfoHolder.Instance;
        var item = holder == null ? null : holder.ItemsInfoStorage.GetGameItem(itemConfig);
        if (item is null)
        {
            MissingContent.Shop($"item {itemConfig.ID} ({itemConfig.ItemType} {itemConfig.CollectionType}) has no looks; its card shows no picture");
            return;
        }
        looks.Picture = LoadSprite(item.SpritePath);
        looks.HasExtra = item.ExtraElementPath.Length > 0;
        looks.Extra = LoadSprite(item.ExtraElementPath);
        looks.Scale = item.GetScale();
    }
}
