/*
 * Drives the shop window as a player would: opening and closing it, switching tabs, and listing,
 * ordering and scrolling its cards. A test gets a fresh ShopGame, opens the shop, selects tabs and
 * then reads the visible cards through the static helpers of ShopGame. Sound checks call
 * UiTestGame.SilenceEffects first, so that what plays afterwards comes from the step under test.
 * Tests that need other goods replace ShopConfigStorage.Instance.Data before selecting or opening
 * the tab that has to list them.
 */
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.ShopGame;

namespace Orvane.Wobbler.Tests.UI;

public sealed class ShopWindowTests : IDisposable
{
    private readonly ShopGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Repeats of one effect count separately, so a sound asked for twice gives 2.
    /// </summary>
    private static int Count(string effect) => UiTestGame.PlayingEffects().Count(e => e == effect);

    /// <summary>
    /// Rows share one collection type, since the tests using them look only at id, tab and price.
    /// </summary>
    private static ShopConfig Row(int id, ShopItemType type, int cost) =>
        new() { ID = id, ItemType = type, CollectionType = CollectionType.StartBike, Cost = cost };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_and_the_lose_windows_shop_buttons_open_the_shop_and_closing_it_comes_back(bool afterARide)
    {
        // Holds the window expected underneath the shop: the start window, or after a fall the
        // lose window, which has a shop button of its own.
        BaseWindow below = UIManager.Instance.GetWindow<StartWindow>()!;
        if (afterARide)
        {
            _game.RideAndFall();
            below = UIManager.Instance.GetWindow<LoseWindow>()!;
            _game.Tap(((LoseWindow)below)._shopButton);
        }
        else
        {
            _game.Tap(((StartWindow)below)._shopButton);
        }

        Assert.True(IsOpen);
        Assert.Same(Shop, UIManager.Instance.GetLastOpened());
        Shop.Close();
        Assert.True(below.IsOpened);
        Assert.False(IsOpen);
        if (afterARide)
            Assert.Same(below, UIManager.Instance.GetLastOpened());
    }

    [Fact]
    public void The_first_opening_lists_the_first_tab_cheapest_first_and_asks_for_the_opening_sound_twice()
    {
        UiTestGame.SilenceEffects();
        var shop = _game.Open();

        Assert.Equal(0, shop.SelectedTabIndex);
        Assert.Equal("shop_bg_wheel", shop._bgImage.Sprite!.Name);
        Assert.Equal([101, 102, 103, 104, 105, 106], ShownIds);
        Assert.Equal(["Starter Wheel", "Sweet Wheel", "Royal Wheel", "City Wheel", "Sweet Blue Wheel", "Space Wheel"],
            ShownCards.Select(c => ((ShopCardBikeState)c.CurrentActiveState!)._nameText.Text));
        Assert.Equal(2, Count(nameof(SoundType.ShopOpen)));

        shop.Close();
        // Without this the two sounds of the first opening could be counted again with the one
        // expected now.
        UiTestGame.SilenceEffects();
        _game.Open();
        Assert.Equal(1, Count(nameof(SoundType.ShopOpen)));
    }

    [Fact]
    public void Each_tab_lists_its_own_items_on_its_own_background_and_cards_are_made_only_when_the_pool_is_short()
    {
        var shop = _game.Open();
        // Copied, because the shop reorders its own list when it sorts; the copy keeps the first
        // order to compare with.
        var pool = shop.Cards.ToArray();

        (ShopItemType Type, string Background, int[] Ids)[] tabs =
        [
            (ShopItemType.Location, "shop_bg_location", [404, 402, 403, 405, 406]),
            (ShopItemType.Seat, "shop_bg_seat", [301, 302, 303, 304, 305, 306]),
            (ShopItemType.Stick, "shop_bg_stick", [201, 202, 203, 204, 205, 206]),
            (ShopItemType.Wheel, "shop_bg_wheel", [101, 102, 103, 104, 105, 106]),
        ];
        // The wheel tab shows on opening, so it comes last here and is reached by a real switch.
        // Locations begin with 404 because price, not id, decides the order.
        foreach (var (type, background, ids) in tabs)
        {
            UiTestGame.SilenceEffects();
            _game.SelectTab(type);
            Assert.Equal((type, background, string.Join(",", ids)), (shop.SelectedTab.Type, shop._bgImage.Sprite!.Name, string.Join(",", ShownIds)));
            Assert.Contains(nameof(SoundType.ShopTabSwitch), UiTestGame.PlayingEffects());
            // Sorting by place in the copy undoes the shop's reordering. A card made since would
            // get index -1 and come first, and a dropped one would shorten the list, so either
            // breaks the equality.
            Assert.Equal(pool, shop.Cards.OrderBy(c => Array.IndexOf(pool, c)));
        }

        // A tab with more items than the pool has ever held: only the missing cards are made (dearer
        // than the dearest seat, 7,000, so that the list, cheapest first, shows them last).
        ShopConfigStorage.Instance.Data = [.. ShopConfigStorage.Instance.Data!, Row(307, ShopItemType.Seat, 8000), Row(308, ShopItemType.Seat, 9000)];
        _game.SelectTab(ShopItemType.Seat);
        // Six pooled cards for eight seats: two are made, and the next check finds the old six
        // still in use.
        Assert.Equal(8, shop.Cards.Count);
        Assert.All(pool, card => Assert.Contains(card, shop.Cards));
        Assert.Equal([301, 302, 303, 304, 305, 306, 307, 308], ShownIds);
    }

    [Fact]
    public void Clicking_the_selected_tab_sounds_and_refreshes_and_changes_nothing_else()
    {
        var shop = _game.Open();
        _game.SelectTab(ShopItemType.Stick);
        var before = ShownCards;
        UiTestGame.SilenceEffects();

        _game.SelectTab(ShopItemType.Stick);

        // Single also fails on a second effect, so the repeated click must sound exactly once.
        Assert.Equal(nameof(SoundType.ShopTabSwitch), Assert.Single(UiTestGame.PlayingEffects()));
        Assert.Equal(1, shop.SelectedTabIndex);
        Assert.Equal(before, ShownCards);
        Assert.Equal([201, 202, 203, 204, 205, 206], ShownIds);
    }

    [Fact]
    public void The_shop_reopens_on_the_tab_left_selected_until_the_scene_is_reloaded()
    {
        var shop = _game.Open();
        _game.SelectTab(ShopItemType.Seat);
        shop.Close();

        _game.Open();
        // Index 2 is the seat tab and 301 its cheapest item, so both the selection and the list
        // survive closing.
        Assert.Equal((2, 301), (Shop.SelectedTabIndex, ShownIds[0]));

        Shop.Close();
        Scenes.Load(GameContent.GameScene);
        _game.Host.StepFrames(2);
        _game.Open();
        // The reload brings a new window object, which is why the selection falls back to tab 0.
        Assert.NotSame(shop, Shop);
        Assert.Equal((0, 101), (Shop.SelectedTabIndex, ShownIds[0]));
    }

    [Theory]
    [InlineData(nameof(ShopWindow._closeButton))]
    [InlineData(nameof(ShopWindow._hideButton))]
    public void Both_close_buttons_sound_and_return_to_the_window_below(string which)
    {
        var shop = _game.Open();
        // Attribute arguments must be constants, so the theory passes a field name and the button
        // is looked up once the shop exists.
        var button = which == nameof(ShopWindow._closeButton) ? shop._closeButton : shop._hideButton;
        UiTestGame.SilenceEffects();

        // The backdrop is tapped beside the panel, in the strip above it.
        if (button == shop._hideButton)
            _game.Host.Tap(new System.Numerics.Vector2(Screen.Width * 0.9f, 20f));
        else
            _game.Tap(button);

        Assert.False(IsOpen);
        Assert.Contains(nameof(SoundType.ShopClose), UiTestGame.PlayingEffects());
        Assert.NotSame(shop, UIManager.Instance.GetLastOpened());
        Assert.True(UIManager.Instance.IsWindowVisible<StartWindow>());
        // The closing tap must not also reach the start window, where a tap on no button starts
        // the ride.
        Assert.False(UIManager.Instance.IsWindowExists<GameplayWindow>());
    }

    [Fact]
    public void Taps_on_the_panel_neither_close_the_shop_nor_start_the_ride()
    {
        var shop = _game.Open();
        var name = ((ShopCardBikeState)ShownCards[1].CurrentActiveState!)._nameText;

        _game.Tap(name);
        _game.Tap(shop._bgImage);

        Assert.True(IsOpen);
        Assert.False(UIManager.Instance.IsWindowExists<GameplayWindow>());
    }

    [Fact]
    public void Shown_rows_alternate_their_backgrounds_and_hidden_cards_sort_after_them()
    {
        var shop = _game.Open();
        // From six wheels to five locations: the sixth card keeps the price of the dearest wheel,
        // which lies between the locations' prices.
        _game.SelectTab(ShopItemType.Location);

        // Even places have an opaque background and odd ones a clear one, counted by place in the
        // list and not by item id.
        Assert.Equal([1f, 0f, 1f, 0f, 1f], ShownCards.Select(Alpha));
        Assert.Equal([0, 1, 2, 3, 4], ShownCards.Select(c => c.Index));
        var hidden = Assert.Single(shop.Cards, c => !c.SceneObject.ActiveSelf);
        Assert.Equal(5, hidden.Index);
        // The list order and the order of the objects in the scene have to agree, the hidden card
        // included.
        Assert.Equal(shop.Cards, shop.Cards.OrderBy(c => c.Transform.GetSiblingIndex()));
    }

    [Fact]
    public void Cards_of_equal_price_keep_catalogue_order()
    {
        // Enough cards that the sort partitions rather than inserting one by one.
        ShopConfigStorage.Instance.Data = Enumerable.Range(1, 20).Select(id => Row(id, ShopItemType.Wheel, id % 3 * 10)).ToArray();
        // Prices are 0, 10 and 20 by remainder: 3, 6 and so on to 18 come first, then 1, 4 to 19,
        // then 2, 5 to 20. LINQ's OrderBy is stable, so equal prices stay in id order here.
        var expected = Enumerable.Range(1, 20).OrderBy(id => id % 3).ToArray();
        _game.Open();

        // Selecting the tab again lists it anew, and ties must not drift from one time to the
        // next.
        for (int i = 0; i < 3; i++)
        {
            _game.SelectTab(ShopItemType.Wheel);
            Assert.Equal(expected, ShownIds);
        }
    }

    [Fact]
    public void A_tab_without_items_hides_every_card()
    {
        ShopConfigStorage.Instance.Data = ShopConfigStorage.Instance.Data!.Where(r => r.ItemType != ShopItemType.Stick).ToArray();
        var shop = _game.Open();

        _game.SelectTab(ShopItemType.Stick);

        Assert.Empty(ShownCards);
        // Cards without an item are hidden but stay in the pool for other tabs.
        Assert.Equal(6, shop.Cards.Count);
    }

    [Fact]
    public void The_cards_overflow_the_list_which_a_drag_scrolls_to_bring_the_last_one_within_reach()
    {
        // Enough for the last card's wheel, the dearest.
        PlayerProfile.Resources.Add(ShopConfigStorage.Instance.Data!.Single(r => r.ID == 106).Cost);
        var shop = _game.Open();
        var list = shop.GetComponentInChildren<ScrollView>()!;
        var lastButton = Buttons(CardOf(106)).Single();
        // Unless the content is taller than the viewport, the drag below would have nothing to
        // scroll.
        Assert.True(list.Content!.Size.Y > list.Viewport!.Size.Y);

        // Under the viewport's clip the button takes no tap yet. (Its place lies below the panel,
        // which stays above the ad banner: a tap there would land on the backdrop and close the shop.)
        var hidden = UIManager.Instance.MainCanvas.CanvasToScreen(lastButton.Transform.Position);
        Assert.DoesNotContain(UiRaycaster.RaycastAll(hidden), hit => hit.SceneObject == lastButton.SceneObject);

        var from = UIManager.Instance.MainCanvas.CanvasToScreen(list.Transform.Position);
        _game.Host.TouchDown(from);
        _game.Host.Step();
        // Ten moves of 40 pixels, one a frame, carry the finger 400 pixels up, since screen Y
        // grows downwards.
        for (int i = 1; i <= 10; i++)
        {
            _game.Host.TouchMove(from - new System.Numerics.Vector2(0f, 40f * i));
            _game.Host.Step();
        }
        _game.Host.TouchUp();
        // The list may still be moving when the finger lifts, so it gets 30 frames before the
        // button is tapped.
        _game.Host.StepFrames(30);
        _game.Tap(lastButton);

        // The purchase proves that the tap reached the button of card 106 and that the coins added
        // above covered its price.
        Assert.Contains(106, PlayerProfile.GameItems.BoughtShopItems);
    }

    /// <summary>
    /// Reads the state the card is showing now, so the card must have one.
    /// </summary>
    private static float Alpha(ShopWindowCard card) => card.CurrentActiveState!._background.Alpha;
}
