/*
 * Opens the shop through ShopGame, picks tabs, clicks cards, and checks both what the cards show
 * and what happens to the profile's coins, bought items and worn items. LookOf reads a card from
 * the state it shows at that moment, so a look has to be read again after each click. The profile,
 * the shop's rows and the looks holder are reached through statics: a test that needs a certain
 * balance calls Restart first, and only then changes the profile or adds an EventCounter. Whatever
 * a card should show on opening is set before Open, and counters are added before the click they
 * observe.
 */
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Rewards;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Tests.Data;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.ShopGame;

namespace Orvane.Wobbler.Tests.UI;

public sealed class ShopCardTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart swaps in another game; Dispose then ends whichever one is
    /// current.
    /// </summary>
    private ShopGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>What a card shows, whichever state shows it (the coin by its own flag: it lies inside the button).</summary>
    private readonly record struct Look(bool Marked, bool Button, string Cost, bool Coin);

    private static Look LookOf(int id)
    {
        var state = CardOf(id).CurrentActiveState!;
        // The check mark and the selected marker always go together.
        Assert.Equal(Shows(state._selectedIcon), Shows(state._checkImage));
        return new Look(Shows(state._selectedIcon), Shows(state._buttonContainer.SceneObject), state._costText.Text, state._coinIcon.ActiveSelf);
    }

    /// <summary>
    /// The old game is disposed before the new one is built, since both work on the same static
    /// profile. Anything a test has set up earlier belongs to the old game, so this comes first in
    /// a test.
    /// </summary>
    private void Restart(int coins)
    {
        _game.Dispose();
        _game = new ShopGame(coins);
    }

    public static TheoryData<int, bool, bool, string> Looks => new()
    {
        // A wheel and a location, each not bought, bought, bought and worn, and worn without being bought:
        // the catalogue's prices, 600 coins for the wheel and 4,500 for the location.
        { 102, false, false, "600" }, { 102, true, false, "Equip" }, { 102, true, true, "Equip" }, { 102, false, true, "600" },
        { 402, false, false, "4500" }, { 402, true, false, "Equip" }, { 402, true, true, "Equip" }, { 402, false, true, "4500" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_card_shows_the_price_or_the_equip_text_and_the_worn_item_its_marks_instead_of_a_button(int id, bool bought, bool worn, string cost)
    {
        var items = PlayerProfile.GameItems;
        // Single throws when the id is missing from the rows or listed twice, so a changed
        // catalogue fails here and not with a puzzling look later.
        var row = ShopConfigStorage.Instance.Data!.Single(r => r.ID == id);
        // The id is put straight into the list, without a purchase, so no coins are needed or
        // spent.
        if (bought)
            items.BoughtShopItems.Add(id);
        // A worn location is kept apart from the worn wheel. The data holds only these two types,
        // so the second branch can take the wheel for granted; a row of a third type would need a
        // branch of its own.
        if (worn && row.ItemType == ShopItemType.Location)
            items.Location = row.CollectionType;
        else if (worn)
            items.Wheel = row.CollectionType;

        _game.Open();
        _game.SelectTab(row.ItemType);

        // The marks and the button depend only on wearing, the text and the coin only on buying.
        // Item 402 worn but not bought gives marks, no button, the text 4500 and the coin's own
        // flag still on.
        Assert.Equal(new Look(Marked: worn, Button: !worn, Cost: cost, Coin: !bought), LookOf(id));
    }

    [Fact]
    public void Free_items_become_bought_when_a_card_first_shows_them_without_coins_sound_or_announcement()
    {
        var spends = new SceneObject("spends").AddComponent<EventCounter>();
        UiTestGame.SilenceEffects();

        _game.Open();
        // Only the wheels have been shown so far, so the free seat, 301, is not in the list yet.
        Assert.Equal([101], PlayerProfile.GameItems.BoughtShopItems);
        Assert.Equal(new Look(Marked: true, Button: false, Cost: "Equip", Coin: false), LookOf(101));
        _game.SelectTab(ShopItemType.Seat);
        // The seats are picked twice, and the wheels again after them: the exact list below would
        // show a free item entered a second time.
        _game.SelectTab(ShopItemType.Seat);
        _game.SelectTab(ShopItemType.Wheel);

        Assert.Equal([101, 301], PlayerProfile.GameItems.BoughtShopItems);
        Assert.Equal(0, PlayerProfile.Resources.Coins);
        Assert.Empty(spends.CoinsSeenOnSpend);
        Assert.DoesNotContain(nameof(SoundType.ShopBuyItem), UiTestGame.PlayingEffects());
    }

    [Theory]
    [InlineData(102, 101)]
    [InlineData(402, 404)]
    public void Just_enough_coins_buy_an_item_and_a_second_click_wears_it_in_place_of_the_former_one(int id, int former)
    {
        var row = ShopConfigStorage.Instance.Data!.Single(r => r.ID == id);
        // The balance equals the price, the smallest that can buy: 600 coins for item 102 leave 0
        // at the moment of the spend.
        Restart(coins: row.Cost);
        var announced = new SceneObject("announced").AddComponent<EventCounter>();
        _game.Open();
        _game.SelectTab(row.ItemType);
        // Silenced only after the shop is open and the tab picked, so the effects found below come
        // from the click alone.
        UiTestGame.SilenceEffects();

        _game.Click(id);

        // The spend leaves nothing; the first purchase's achievement then pays its reward at the end of the frame.
        Assert.Equal([0], announced.CoinsSeenOnSpend);
        Assert.Equal(RewardSizes.ForAchievement(AchievementsCatalogue.FirstPurchase), PlayerProfile.Resources.Coins);
        Assert.Contains(nameof(SoundType.ShopBuyItem), UiTestGame.PlayingEffects());
        // The card's click refreshes the shop; only its opening plays the opening sound.
        Assert.DoesNotContain(nameof(SoundType.ShopOpen), UiTestGame.PlayingEffects());
        Assert.Equal(new Look(Marked: false, Button: true, Cost: "Equip", Coin: false), LookOf(id));
        // Buying does not wear the item; that takes the second click.
        Assert.False(PlayerProfile.GameItems.IsActive(row.ItemType, row.CollectionType));

        UiTestGame.SilenceEffects();
        _game.Click(id);
        Assert.DoesNotContain(nameof(SoundType.ShopOpen), UiTestGame.PlayingEffects());

        Assert.True(PlayerProfile.GameItems.IsActive(row.ItemType, row.CollectionType));
        Assert.Equal(new Look(Marked: true, Button: false, Cost: "Equip", Coin: false), LookOf(id));
        // The item worn until now loses its marks but stays bought, so it offers the Equip text
        // again without a coin.
        Assert.Equal(new Look(Marked: false, Button: true, Cost: "Equip", Coin: false), LookOf(former));
        // The two kinds of item are announced by different events, and just one of them may fire:
        // item 402 gives one location change and no equip, item 102 the reverse.
        Assert.Equal(row.ItemType == ShopItemType.Location ? 1 : 0, announced.LocationChanges);
        Assert.Equal(row.ItemType == ShopItemType.Location ? 0 : 1, announced.Equipped.Count);
        // The same balance as after the first click: wearing costs nothing, and the achievement
        // has not paid twice.
        Assert.Equal(RewardSizes.ForAchievement(AchievementsCatalogue.FirstPurchase), PlayerProfile.Resources.Coins);
    }

    [Fact]
    public void A_location_card_names_its_place_as_the_best_rides_table_does_and_follows_the_item_it_shows()
    {
        _game.Open();
        _game.SelectTab(ShopItemType.Location);
        _game.Host.Step();

        // Finds the card by its item on each call, as the cards are handed their items anew when
        // the tab changes.
        string NameOf(int id) => CardOf(id).GetComponentInChildren<LocationCardName>()!._nameText.Text;
        Assert.Equal("City", NameOf(404));
        Assert.Equal("Royal Garden", NameOf(403));
        Assert.Equal("Outer Space", NameOf(406));

        // Back to the wheels and to the locations: the cards are handed their items again.
        _game.SelectTab(ShopItemType.Wheel);
        _game.SelectTab(ShopItemType.Location);
        _game.Host.Step();
        Assert.Equal("Royal Garden", NameOf(403));
    }

    /// <summary>
    /// Goes through the state shown now, because a purchase can change the state and the button
    /// belongs to the state. Fetch the lock again after a click that buys.
    /// </summary>
    private static ShopPriceLock LockOf(int id) => CardOf(id).CurrentActiveState!._buyButton.SceneObject.GetComponent<ShopPriceLock>()!;

    [Theory]
    // One coin short of a wheel (600), far short of a location (4,500), and short with the sound switched off.
    [InlineData(102, 599, true, "1 more")]
    [InlineData(402, 0, true, "4500 more")]
    [InlineData(102, 560, false, "40 more")]
    public void Short_of_coins_a_card_looks_locked_and_a_click_buys_nothing_but_shakes_and_says_what_is_missing(int id, int coins, bool soundOn, string missing)
    {
        Restart(coins);
        PlayerProfile.Instance.SoundOn = soundOn;
        var announced = new SceneObject("announced").AddComponent<EventCounter>();
        var row = ShopConfigStorage.Instance.Data!.Single(r => r.ID == id);
        _game.Open();
        _game.SelectTab(row.ItemType);
        var priceLock = LockOf(id);
        var button = (RectTransform)priceLock.Transform;
        // The resting place has to be read before the click, as the shake is measured against it.
        float rest = button.AnchoredPosition.X;
        Assert.True(priceLock.IsLocked);
        Assert.Same(priceLock._lockedSprite, priceLock._image.Sprite);
        // Stops what opening the shop may have started, so a refusal sound found playing below was
        // started by the click.
        foreach (var source in AudioManager.Instance.EffectsSources)
            source.Stop();

        _game.Click(id);

        Assert.Equal(coins, PlayerProfile.Resources.Coins);
        Assert.DoesNotContain(id, PlayerProfile.GameItems.BoughtShopItems);
        Assert.Empty(announced.CoinsSeenOnSpend);
        // The text is the price less the balance: 600 - 599 = 1, 4500 - 0 = 4500 and 600 - 560 =
        // 40. The coin stays, since the item is still not bought.
        Assert.Equal(new Look(Marked: false, Button: true, Cost: missing, Coin: true), LookOf(id));
        // Comparing with the setting covers both cases: the sound must play when sound is on and
        // must not when it is off.
        Assert.Equal(soundOn, AudioManager.Instance.EffectsSources.Any(s => s.IsPlaying && s.Clip?.Name == nameof(SoundType.TooFewCoins)));
        _game.Host.Step(0.1f);
        Assert.NotEqual(rest, button.AnchoredPosition.X);

        // With the step before, 1.5 seconds have passed since the click; by then the price is back
        // in place of the message and the button is at rest again.
        _game.Host.StepFrames(14, 0.1f);
        Assert.Equal(new Look(Marked: false, Button: true, Cost: row.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Coin: true), LookOf(id));
        Assert.Equal(rest, button.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_card_the_coins_cover_looks_open_and_buying_it_locks_those_the_rest_no_longer_covers()
    {
        // The wheels cost 600 (102) and 5,500 (104): after the first, the first purchase's reward
        // does not bring the rest back up to the second.
        Restart(coins: 5600);
        _game.Open();
        Assert.False(LockOf(102).IsLocked);
        Assert.False(LockOf(104).IsLocked);
        Assert.NotSame(LockOf(104)._lockedSprite, LockOf(104)._image.Sprite);

        _game.Click(102);

        // The first wheel is bought now and has no price left to cover. The second needs 5,500
        // while 5600 - 600 = 5000 remain, plus the reward.
        Assert.False(LockOf(102).IsLocked);
        Assert.True(LockOf(104).IsLocked);
    }

    [Theory]
    [InlineData(102)]
    [InlineData(402)]
    public void However_often_a_card_is_shown_one_click_does_one_thing(int id)
    {
        var row = ShopConfigStorage.Instance.Data!.Single(r => r.ID == id);
        // Twice the price leaves enough for a second charge, so paying twice would show in the
        // balance: 1200 coins for item 102 must come down to 600 before the reward.
        Restart(coins: 2 * row.Cost);
        var shop = _game.Open();
        // Every round shows the cards anew by changing tabs and by closing and opening the shop,
        // which gives a click handler several chances to be added again. The window from the first
        // Open is closed each time, so the loop counts on Open reusing it. The last round leaves
        // the shop open.
        for (int i = 0; i < 3; i++)
        {
            _game.SelectTab(ShopItemType.Location);
            _game.SelectTab(ShopItemType.Wheel);
            shop.Close();
            _game.Open();
        }
        _game.SelectTab(row.ItemType);

        _game.Click(id);

        // A second handler would have worn the item it had just bought (the first purchase's
        // achievement pays its reward on top).
        Assert.Equal(row.Cost + RewardSizes.ForAchievement(AchievementsCatalogue.FirstPurchase), PlayerProfile.Resources.Coins);
        Assert.Contains(id, PlayerProfile.GameItems.BoughtShopItems);
        Assert.False(PlayerProfile.GameItems.IsActive(row.ItemType, row.CollectionType));
    }

    [Theory]
    [InlineData(101, 0.3f, false, false)]
    [InlineData(103, 0.3f, true, true)]
    [InlineData(104, 0.3f, false, true)]
    [InlineData(205, 0.2f, true, true)]
    [InlineData(302, 0.3f, true, true)]
    [InlineData(303, 0.3f, true, false)]
    public void A_part_shows_its_picture_at_its_card_scale_its_extra_layer_and_its_effect_marker(int id, float scale, bool extra, bool effect)
    {
        var row = ShopConfigStorage.Instance.Data!.Single(r => r.ID == id);
        _game.Open();
        _game.SelectTab(row.ItemType);
        // The extra layer and the effect marker are read through this type of state, so the cast
        // fails for a card that shows another kind; the ids above are all bike parts.
        var state = (ShopCardBikeState)CardOf(id).CurrentActiveState!;
        var looks = ItemsInfoHolder.Instance.ItemsInfoStorage.GetGameItem(row)!;

        // Compared by reference, which relies on Assets.Load returning the same sprite object for
        // the same path.
        Assert.Same(Assets.Load<Sprite>(looks.SpritePath), state._icon.Sprite);
        Assert.Equal((scale, extra, effect), (state._icon.Transform.LocalScale.X, Shows(state._shadow.SceneObject), Shows(state._effectIcon)));
        if (extra)
            Assert.Same(Assets.Load<Sprite>(looks.ExtraElementPath), state._shadow.Sprite);
    }

    /// <summary>
    /// These texts are matched in the switch below, where the location case is the default: a new
    /// text without its own case would run as a missing location.
    /// </summary>
    public static TheoryData<string> BrokenInstalls => ["item looks", "sprite", "location entry"];

    [Theory]
    [MemberData(nameof(BrokenInstalls))]
    public void A_card_whose_looks_are_missing_shows_without_its_picture_and_the_log_names_what_is_missing_once(string missing)
    {
        var holder = ItemsInfoHolder.Instance;
        int id;
        string named;
        switch (missing)
        {
            case "item looks":
                id = 103;
                named = "item 103";
                // Swaps in a copy of the list without the Royal wheel, item 103, before the shop
                // opens, so its card finds no entry at all.
                holder._itemsInfoStorage = new ItemsInfoStorage
                {
                    Items = holder.ItemsInfoStorage.Items.Where(i => !(i.ItemType == ShopItemType.Wheel && i.CollectionType == CollectionType.Royal)).ToList(),
                };
                break;
            case "sprite":
                id = 103;
                named = "Sprites/Bike/Nowhere/wheel";
                // Here the entry exists but its path leads to no picture. The warning is expected
                // to name the path with Sprites/ in front, not as it is written in the entry.
                holder._itemsInfoStorage = new ItemsInfoStorage
                {
                    Items = [.. holder.ItemsInfoStorage.Items.Select(i => i.ItemType == ShopItemType.Wheel && i.CollectionType == CollectionType.Royal
                        ? new GameItem { _itemType = i.ItemType, _collectionType = i.CollectionType, _spritePath = "Bike/Nowhere/wheel" }
                        : i)],
                };
                break;
            default:
                id = 403;
                named = "location Royal";
                holder._locationsStorage = new LocationsStorage
                {
                    Locations = holder.LocationsStorage.Locations.Where(l => l.Location != CollectionType.Royal).ToList(),
                };
                break;
        }
        var row = ShopConfigStorage.Instance.Data!.Single(r => r.ID == id);
        _game.Open();
        // Shows the faulty card again and again: a wheel appears on opening and three times here,
        // four in all, and still only one warning may be logged.
        for (int i = 0; i < 3; i++)
        {
            _game.SelectTab(ShopItemType.Stick);
            _game.SelectTab(row.ItemType);
        }

        Assert.False(IconOf(CardOf(id)).Enabled);
        // The other cards on the tab keep their pictures, so one missing entry must not spoil its
        // neighbours.
        Assert.All(ShownCards.Where(c => c != CardOf(id)), c => Assert.True(IconOf(c).Enabled));
        // Exactly one warning may contain the name; warnings about other things do not count.
        Assert.Single(_game.Log.Warnings, w => w.Contains(named, StringComparison.Ordinal));
        Assert.Empty(_game.Log.Exceptions);
        // Even without a picture the card has its one button on show.
        Assert.True(Shows(Buttons(CardOf(id)).Single().SceneObject));
    }

    [Fact]
    public void Without_a_card_template_the_shop_opens_empty_and_says_so_once()
    {
        _game.LoseCardTemplate();
        var shop = _game.Open();
        // A second tab gives the missing template another chance to be reported, which the single
        // warning below rules out.
        _game.SelectTab(ShopItemType.Seat);

        Assert.Empty(shop.Cards);
        Assert.Single(_game.Log.Warnings, w => w.Contains("card template", StringComparison.Ordinal));
        Assert.Empty(_game.Log.Exceptions);
        shop.Close();
        Assert.False(IsOpen);
    }

    private static Image IconOf(ShopWindowCard card) => card.CurrentActiveState!._icon;
}
