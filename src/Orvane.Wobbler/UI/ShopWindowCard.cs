using Orvane.Engine;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.UI;

/// <summary>
/// One card of the shop's list. It shows its item through the state that fits the item's type
/// and sorts by the price of what it showed last.
/// </summary>
public sealed class ShopWindowCard : Component, IComparable<ShopWindowCard>
{
    internal ShopCardStateBase _bikeState = null!;
    internal ShopCardStateBase _mapState = null!;

    /// <summary>The state that showed the card's item last.</summary>
    [NotCopied] public ShopCardStateBase? CurrentActiveState;

    /// <summary>The price of the item the card showed last: the sort key.</summary>
    [NotCopied] public int Cost;

    private int _index;

    // Where the item stands among its tab's items in the catalogue: equal prices keep that order.
    private int _catalogueOrder;

    /// <summary>The card's position in the sorted pool, which is also its sibling position.</summary>
    public int Index
    {
        get => _index;
        set
        {
            _index = value;
            Transform.SetSiblingIndex(value);
        }
    }

    internal int CatalogueOrder
    {
        get => _catalogueOrder;
        set => _catalogueOrder = value;
    }

    private bool IsShown => SceneObject.ActiveSelf;

    public void SetItem(ShopConfig itemConfig)
    {
        DisableAll();
        switch (itemConfig.ItemType)
        {
            case ShopItemType.Wheel:
            case ShopItemType.Stick:
            case ShopItemType.Seat:
                _bikeState.Enable(this, itemConfig);
                break;
            case ShopItemType.Location:
                _mapState.Enable(this, itemConfig);
                break;
        }
    }

    public void DisableAll()
    {
        _bikeState.Disable();
        _mapState.Disable();
    }

    public void PostSorting()
    {
        if (CurrentActiveState != null)
            CurrentActiveState.PostSorting();
    }

    /// <summary>
    /// Cheapest first. Shown cards come before hidden ones, so the rows on screen take the first
    /// positions and their backgrounds alternate; equal prices keep catalogue order, so the list
    /// does not reshuffle from one refresh to the next; hidden cards keep their pool order.
    /// </summary>
    public int CompareTo(ShopWindowCard? other)
    {
        if (ReferenceEquals(other, this))
            return 0;
        if (other == null)
            return 1;
        if (IsShown != other.IsShown)
            return IsShown ? -1 : 1;
        if (!IsShown)
            return _index.CompareTo(other._index);
        int byCost = Cost.CompareTo(other.Cost);
        return byCost != 0 ? byCost : _catalogueOrder.CompareTo(other._catalogueOrder);
    }
}
