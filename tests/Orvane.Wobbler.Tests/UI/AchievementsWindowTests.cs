/*
 * Runs the real game with its tables loaded and compares what the achievements window displays
 * with the profile and models behind it. Tests first put progress or rides into the static models,
 * then open the window from the start window's button and read the texts, sprites and bar widths
 * of its rows. Data therefore has to be in place before the window opens. The nested class covers
 * achievements earned by buying and wearing parts, with a shop game of its own that starts with
 * coins.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.ShopGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>The achievements window's two views, and achievements earned in the shop, in the real game with its tables loaded.</summary>
public sealed class AchievementsWindowTests : IDisposable
{
    private readonly ShopGame _game = new();

    public void Dispose() => _game.Dispose();

    private static AchievementsWindow Achievements => UIManager.Instance.GetWindow<AchievementsWindow>()!;

    /// <summary>
    /// Goes through the start window's button as a player would, so the start window has to be
    /// showing when this is called.
    /// </summary>
    private AchievementsWindow Open()
    {
        _game.Tap(UIManager.Instance.GetWindow<StartWindow>()!._achievementsButton);
        Assert.True(UIManager.Instance.IsWindowVisible<AchievementsWindow>());
        return Achievements;
    }

    /// <summary>
    /// Finds a row by its id's position in the catalogue, which holds only while the window builds
    /// its rows in catalogue order. An unknown id gives index -1 and the lookup throws.
    /// </summary>
    private static AchievementRow Row(string id) =>
        Achievements._achievementRows[AchievementsCatalogue.All.ToList().FindIndex(a => a.Id == id)];

    [Fact]
    public void Every_achievement_shows_its_progress_and_the_unlocked_ones_their_gold_trophy()
    {
        // The fraction shows that progress is cut to whole metres and not rounded: 347.6 has to
        // read 347 in the caption.
        PlayerProfile.Instance.BestDistance = 347.6f;
        PlayerProfile.Analytic.TriesCount = 3;
        // Unlocks what the values above already earn without queuing toasts over the window under
        // test.
        AchievementsModel.Instance.CheckAll(announce: false);

        var window = Open();

        Assert.Equal(AchievementsCatalogue.All.Count, window._achievementRows.Count);
        (string Id, string Title, string Caption, string Trophy)[] expected =
        [
            (AchievementsCatalogue.FirstRide, "First ride", "Unlocked!", "icon_trophy"),
            (AchievementsCatalogue.Ride100M, "Ride 100 m", "Unlocked!", "icon_trophy"),
            (AchievementsCatalogue.Ride500M, "Ride 500 m", "347 / 500 m", "icon_trophy_locked"),
            (AchievementsCatalogue.Rides10, "Ride 10 times", "3 / 10", "icon_trophy_locked"),
            (AchievementsCatalogue.AllLocations, "Own every location", "1 / 5", "icon_trophy_locked"),
            (AchievementsCatalogue.CoinsDoubled, "Double coins with a video", "0 / 1", "icon_trophy_locked"),
        ];
        Assert.Equal(expected, expected.Select(e => (e.Id, Row(e.Id)._title.Text, Row(e.Id)._caption.Text, Row(e.Id)._trophy.Sprite!.Name)));
        (string Id, float Share)[] bars = [(AchievementsCatalogue.FirstRide, 1f), (AchievementsCatalogue.Ride500M, 347f / 500f),
            (AchievementsCatalogue.Ride2Km, 347f / 2000f), (AchievementsCatalogue.FirstPurchase, 0f)];
        // The bars use the same cut value as the captions: 347 / 500 fills 0.694 of the width,
        // where 347.6 would give 0.695.
        Assert.All(bars, b => Assert.Equal(Row(b.Id)._progressWidth * b.Share, Row(b.Id)._progressFill.SizeDelta.X, 3));
    }

    [Fact]
    public void A_tap_on_the_panel_keeps_the_window_open_and_one_beside_it_closes_it()
    {
        var window = Open();
        var panel = window.Transform.Find("Panel")!;

        // The host taps in screen coordinates, so the canvas point is converted first. 450 units
        // to the side is still on the panel.
        _game.Host.Tap(UIManager.Instance.MainCanvas.CanvasToScreen(panel.Position + new Vector2(450f, 0f)));
        Assert.True(window.IsOpened);

        _game.Host.Tap(UIManager.Instance.MainCanvas.CanvasToScreen(new Vector2(0f, 900f)));
        Assert.False(window.IsOpened);
        Assert.True(UIManager.Instance.IsWindowVisible<StartWindow>());
    }

    [Fact]
    public void The_best_rides_tab_lists_the_rides_longest_first_says_so_when_there_are_none_and_stays_chosen()
    {
        var window = Open();
        _game.Tap(window._bestRidesTab);

        Assert.True(window.IsShowingBestRides);
        Assert.Equal("BEST RIDES", window._title.Text);
        Assert.True(window._noRides.ActiveInHierarchy);
        // Rows may exist while hidden, so the check is that none is active, not that the list is
        // empty.
        Assert.DoesNotContain(window._bestRideRows, r => r.SceneObject.ActiveSelf);

        window.Close();
        var ridden = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The shorter ride is added first, so the expected order can only come from sorting by
        // distance.
        BestRidesModel.Instance.Add(12.5f, 5, CollectionType.City, ridden);
        BestRidesModel.Instance.Add(301.7f, 202, CollectionType.Space, ridden);
        // The same window object is shown again, which is why the reference taken earlier can
        // still be read below.
        Open();

        Assert.True(window.IsShowingBestRides);
        Assert.False(window._noRides.ActiveInHierarchy);
        // Built with the machine's own time zone and culture, so the expected text matches
        // wherever the test runs.
        var date = ridden.ToLocalTime().ToString("d", CultureInfo.CurrentCulture);
        Assert.Equal(
            [("1", "301.7m", "202", "Outer Space  ·  " + date), ("2", "12.5m", "5", "City  ·  " + date)],
            window._bestRideRows.Where(r => r.SceneObject.ActiveSelf)
                .Select(r => (r._place.Text, r._distance.Text, r._coins.Text, r._details.Text)));

        _game.Tap(window._achievementsTab);
        Assert.Equal(("ACHIEVEMENTS", true, false), (window._title.Text, window._achievementsView.ActiveSelf, window._bestRidesView.ActiveSelf));
    }

    [Fact]
    public void A_ride_restarted_and_ridden_again_puts_two_rows_in_the_table()
    {
        _game.RideAndFall();
        UIManager.Instance.GetWindow<LoseWindow>()!.Restart();
        _game.Host.Step();
        _game.Host.Step();
        _game.RideAndFall();

        Assert.Equal(2, BestRidesModel.Instance.Rides.Count);
        // The table is sorted by distance, so its first row has to equal the profile's record
        // whichever of the two rides was longer.
        Assert.Equal(PlayerProfile.Instance.BestDistance, BestRidesModel.Instance.Rides[0].Distance);
        Assert.Equal(AchievementsCatalogue.FirstRide, Assert.Single(AchievementsModel.Instance.Unlocked));
    }

    /// <summary>
    /// A separate test class to xUnit, so its tests build only this richer shop game and not the
    /// outer one.
    /// </summary>
    public sealed class InTheShop : IDisposable
    {
        // Enough for the three parts of the collection after the starter bike, 600 coins each.
        private readonly ShopGame _game = new(coins: 3 * 600);

        public void Dispose() => _game.Dispose();

        private static AchievementUnlockedWindow Toast => UIManager.Instance.GetWindow<AchievementUnlockedWindow>()!;

        /// <summary>
        /// The first click on an item buys it and the second puts it on. Its tab has to be selected
        /// before the item can be clicked.
        /// </summary>
        private void BuyAndWear(ShopItemType tab, int id)
        {
            _game.SelectTab(tab);
            _game.Click(id);
            _game.Click(id);
        }

        [Fact]
        public void The_first_purchase_and_a_whole_collection_worn_unlock_and_toast_over_the_shop()
        {
            _game.Open();

            _game.SelectTab(ShopItemType.Wheel);
            _game.Click(102);
            _game.Host.Step();
            Assert.Equal(AchievementsCatalogue.FirstPurchase, Assert.Single(AchievementsModel.Instance.Unlocked));
            Assert.Equal("First purchase", Toast._achievementTitle.Text);

            // The second click wears the wheel already bought, bringing it level with the parts
            // handled by BuyAndWear.
            _game.Click(102);
            BuyAndWear(ShopItemType.Stick, 202);
            // Wheel and stick are worn but the seat is not, so a partly worn collection must not
            // count.
            Assert.DoesNotContain(AchievementsCatalogue.WholeCollection, AchievementsModel.Instance.Unlocked);
            BuyAndWear(ShopItemType.Seat, 302);

            Assert.Equal(AchievementsCatalogue.WholeCollection, AchievementsModel.Instance.Unlocked[^1]);
            // The first purchase left the queue when its toast was shown, so the one still pending
            // is the collection's.
            Assert.Equal(1, AchievementsModel.Instance.PendingToasts);
            Assert.True(IsOpen);
        }
    }
}
