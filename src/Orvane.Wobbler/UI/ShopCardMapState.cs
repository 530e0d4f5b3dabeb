using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.UI;

/// <summary>A card showing a location: its picture and the price or equip button; no name and no effect marker.</summary>
public sealed class ShopCardMapState : ShopCardStateBase
{
    /// <summary>Not editor-set; nothing reads or writes it (the price comes from the catalogue row).</summary>
#pragma warning disable CS0649, CS0169 // kept as the location state's data
    internal int _cost;
#pragma warning restore CS0649, CS0169

    // The player may switch to the card's location at any moment, and the background behind the shop
    // changes in that frame: while the card shows, the location's pictures are kept ready.
    private KeptReady _location;

    public override void Enable(ShopWindowCard card, ShopConfig itemConfig)
    {
        base.Enable(card, itemConfig);
        _location = default;
        card.Cost = itemConfig.Cost;
        TryMakeEquipable(itemConfig);
        _stateRoot.SetActive(true);
        bool equipped = IsEquipped;
        _selectedIcon.SetActive(equipped);
        // The picture keeps the size the card gives it.
        ShowPicture(_icon, LooksOf(itemConfig).Picture, nativeSize: false);
        ShowCost(LooksOf(itemConfig).Price);
        ShowEquipped(equipped);
        AttachClickOnce();
    }

    public override void Disable() => _stateRoot.SetActive(false);

    protected override void OnUpdate()
    {
        if (ItemConfig is null || !_stateRoot.ActiveInHierarchy || !_location.Due())
            return;
        var holder = SceneObject.FindFirst<LocationHolder>();
        var background = holder == null ? null : holder.GetBackground(ItemConfig.CollectionType);
        if (background != null && !background.ActiveInHierarchy)
            SceneAssets.ShowSoon(background);
    }

    protected override void EquipItem() => PlayerProfile.GameItems.SetLocation(ItemConfig.CollectionType);

    protected override void FindLooks(ShopConfig itemConfig, ItemLooks looks)
    {
        var holder = ItemsInfoHolder.Instance;
        var location = holder == null ? null : holder.LocationsStorage.GetLocationItem(itemConfig.CollectionType);
        if (location is null)
            MissingContent.Shop($"location {itemConfig.CollectionType} (item {itemConfig.ID}) has no entry; its card shows no picture");
        else
            looks.Picture = LoadSprite(location.SpritePath);
    }
}
