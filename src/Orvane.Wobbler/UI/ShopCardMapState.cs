using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.UI;

/// <summary>A card showing a location: its picture and the price or equip button; no name and no effect marker.</summary>
public sealed class ShopCardMapState : ShopCardStateBase
{
    internal SceneObject _stateRoot = null!;
    internal SceneObject _coinIcon = null!;
    internal SceneObject _selectedIcon = null!;
    internal Image _background = null!;
    internal Image _icon = null!;
    internal TextLabel _costText = null!;
    internal Button _buyButton = null!;
    internal HorizontalLayout _buttonContainer = null!;
    internal SceneObject _checkImage = null!;

    public override void Enable(ShopWindowCard card, ShopConfig itemConfig)
    {
        base.Enable(card, itemConfig);
        card.Cost = itemConfig.Cost;
        TryMakeEquipable(itemConfig);
        _stateRoot.SetActive(true);
        bool equipped = IsEquipped;
        _selectedIcon.SetActive(equipped);

        var looks = LooksOf(itemConfig);
        // The picture keeps the size the card gives it.
        ShowPicture(_icon, looks.Picture, nativeSize: false);

        ShowCost(looks.Price, _costText, _coinIcon, _buttonContainer);
        ShowEquipped(equipped, _checkImage, _buttonContainer);
        AttachClickOnce(_buyButton);
    }

    public override void Disable() => _stateRoot.SetActive(false);

    public override void PostSorting() => ShowRowBackground(_background);

    protected override void FindLooks(ShopConfig itemConfig, ItemLooks looks)
    {
        var holder = ItemsInfoHolder.Instance;
        var location = holder == null ? null : holder.LocationsStorage.GetLocationItem(itemConfig.CollectionType);
        if (location is null)
            ShopMissingContent.Report($"location {itemConfig.CollectionType} (item {itemConfig.ID}) has no entry; its card shows no picture");
        else
            looks.Picture = LoadSprite(location.SpritePath);
    }

    protected override void EquipItem() => PlayerProfile.GameItems.SetLocation(ItemConfig.CollectionType);
}
