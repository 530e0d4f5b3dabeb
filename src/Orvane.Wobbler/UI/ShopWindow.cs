using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The shop: a row of tabs picks the item type, and the window shows one card per catalogue item of
/// that type, cheapest first, with alternating row backgrounds. Cards are pooled: the pool only grows,
/// and each refresh hands the items to the cards again. Every opening refreshes the window.
/// </summary>
[Window("Prefabs/UI/Windows/ShopWindow")]
public sealed class ShopWindow : BaseWindow, IDialogWindow
{
    internal ShopWindowCard _shopWindowCardTemplate = null!;
    internal Transform _content = null!;
    internal List<Sprite?> _selectedTabSprites = new();
    internal Image _bgImage = null!;
    internal List<ShopTabButton> _tabButtons = new();
    internal Button _closeButton = null!;
    internal Button _hideButton = null!;

    private readonly List<ShopWindowCard> _cards = new();

    /// <summary>The selected tab; the first one until another is clicked, for the window's whole life.</summary>
    public ShopTabButton SelectedTab { get; set; } = null!;

    public int SelectedTabIndex => _tabButtons.IndexOf(SelectedTab);

    internal IReadOnlyList<ShopWindowCard> Cards => _cards;

    protected override void OnCreate()
    {
        foreach (var tab in _tabButtons)
            tab.Init(this);
        _closeButton.Clicked.AddListener(Close);
        _hideButton.Clicked.AddListener(Close);
        SelectedTab = _tabButtons[0];
        // The opening that follows plays it again: the first opening asks for it twice in one frame.
        AudioManager.Instance.PlayEffect(SoundType.ShopOpen);
    }

    public override void UpdateWindow(bool afterClosing)
    {
        UpdateCards();
        UpdateBG();
        SortCards();
        if (afterClosing)
            AudioManager.Instance.PlayEffect(SoundType.ShopOpen);
    }

    /// <summary>Hands the selected tab's items, in catalogue order, to the cards in their current order.</summary>
    public void UpdateCards()
    {
        var items = ShopConfigStorage.Instance.GetShopTypeItems(SelectedTab.Type);
        UpdateCardsPool(items.Count);
        // Without a card template the pool may hold fewer cards than there are items.
        int count = Math.Min(items.Count, _cards.Count);
        for (int i = 0; i < count; i++)
        {
            var card = _cards[i];
            card.CatalogueOrder = i;
            card.SetItem(items[i]);
        }
    }

    /// <summary>Grows the pool to <paramref name="count"/> cards if it holds fewer, shows the first <paramref name="count"/> and hides the rest.</summary>
    public void UpdateCardsPool(int count)
    {
        while (_cards.Count < count)
        {
            if (_shopWindowCardTemplate == null)
            {
                MissingContent.Shop("the window has no card template; it shows no cards");
                break;
            }
            _cards.Add(SceneObject.Copy(_shopWindowCardTemplate, _content));
        }
        for (int i = 0; i < _cards.Count; i++)
            _cards[i].SceneObject.SetActive(i < count);
    }

    public void UpdateBG()
    {
        int index = SelectedTabIndex;
        var sprite = index >= 0 && index < _selectedTabSprites.Count ? _selectedTabSprites[index] : null;
        if (sprite is null)
        {
            MissingContent.Shop($"tab {SelectedTab.Type} has no background; the previous one stays");
            return;
        }
        _bgImage.Sprite = sprite;
    }

    /// <summary>Orders the pool cheapest first and gives each card its position, sibling place and row background.</summary>
    public void SortCards()
    {
        _cards.Sort();
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            card.Index = i;
            card.PostSorting();
        }
    }

    /// <summary>Its cards are many choices, none the main one: Space and Enter press nothing here.</summary>
    public Button? DefaultButton => null;

    public void Close()
    {
        AudioManager.Instance.PlayEffect(SoundType.ShopClose);
        UIManager.Instance.Hide();
    }
}
