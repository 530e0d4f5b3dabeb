using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The name of the location a shop card shows ("Royal Garden"), as the best-rides table names the
/// same places. It follows whatever item the card's location state shows, so the state itself keeps
/// only its own fields.
/// </summary>
public sealed class LocationCardName : Component
{
    internal ShopCardMapState _state = null!;
    internal TextLabel _nameText = null!;

    /// <summary>Not editor-set: the key the best-rides table uses, {0} the location's shop id.</summary>
    internal string _nameKey = "[item_name_{0}]";

    private ShopConfig? _named;

    protected override void OnLateUpdate()
    {
        // None before the state first shows an item.
        ShopConfig? item = _state.ShownItem;
        if (item is null || ReferenceEquals(item, _named))
            return;
        _named = item;
        _nameText.Text = LocalizationManager.Instance.Translate(string.Format(CultureInfo.InvariantCulture, _nameKey, item.ID));
    }
}
