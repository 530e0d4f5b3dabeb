/*
 * Checks how mission progress travels from a ride to the screens that report it. The constructor
 * fixes the clock on a known day so that the drawn missions are known, and tests then write
 * progress straight into the model to bring a mission close to a chosen state. A ride or a tap
 * follows, frames are stepped until the animation or payment is due, and the views' own fields are
 * read. The model is shared by all the screens, so progress has to be set before the window that
 * shows it opens.
 */
using Orvane.Engine;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>
/// The daily missions in the game scene: the lose window's lines, the toast of a mission done, the
/// missions panel from the start window, and a new day at the next start window. The string table
/// is not loaded here, so texts show their keys. On 2026-12-30 the missions are five rides, four
/// rides of 100 m, and one ride of 500 m.
/// </summary>
public sealed class MissionsScreensTests : IDisposable
{
    /// <summary>
    /// Late enough that adding three hours crosses midnight.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 12, 30, 21, 15, 0);

    private readonly UiTestGame _game = new();

    /// <summary>
    /// Field initialisers run before this body, so the game and its session exist when the clock is
    /// set.
    /// </summary>
    public MissionsScreensTests()
    {
        GameSession.Current.GameClock.Set(Evening);
        // As the next start window does when the date has changed.
        MissionsModel.Instance.Refresh();
    }

    public void Dispose() => _game.Dispose();

    private static MissionsModel Model => MissionsModel.Instance;

    private static List<MissionLine> Lines() => Window<LoseWindow>().GetComponentInChildren<MissionsProgressView>()!._lines;

    [Fact]
    public void The_lose_window_fills_each_missions_bar_from_before_the_ride_to_after_it_and_colours_what_moved()
    {
        // The third mission counts a single ride's distance, so a 120 m ride must leave 300 as it
        // is.
        Model.Missions[2].Progress = 300;

        _game.RideAndFall(120f);
        _game.StepSeconds(MissionsProgressView.FillSeconds + 0.2f);

        Assert.Equal([1, 1, 300], Model.Missions.Select(m => m.Progress));
        var lines = Lines();
        Assert.Equal(["[mission_rides]", "[mission_long_rides]", "[mission_ride_distance]"], lines.Select(l => l._title.Text));
        // The first two missions moved and turn gold; the third did not and keeps the plain
        // colour.
        Assert.Equal([UiStyle.Palette.Gold, UiStyle.Palette.Gold, UiStyle.Palette.OnColour], lines.Select(l => l._progress.Color));
        Assert.Equal([1f / 5, 1f / 4, 300f / 500], lines.Select(l => l._fill.SizeDelta.X / l._fillWidth), new FloatWithin(0.001f));
    }

    [Fact]
    public void A_mission_a_ride_finishes_shows_its_toast_with_its_reward_and_pays_once_the_rides_coins_have_landed()
    {
        // One short of the five rides, so the next ride finishes the mission.
        Model.Missions[0].Progress = 4;

        _game.RideAndFall(120f);
        int ride = PlayerProfile.Resources.LastCollectedCoinsCount;
        var toast = Window<AchievementUnlockedWindow>();
        // The same ride unlocks two achievements that use this window too, so the wait goes by the
        // heading and not by the window being open.
        Assert.True(_game.Host.StepUntil(() => toast._heading.Text == AchievementUnlockedWindow.MissionHeadingKey, 400, Frame));

        Assert.Equal("[mission_rides]", toast._achievementTitle.Text);
        Assert.Same(toast._missionSprite, toast._icon.Sprite);
        Assert.True(toast._rewardCoin.ActiveInHierarchy);
        Assert.Equal(UiStyle.Palette.Green, Lines()[0]._progress.Color);
        // The toast is up but the balance holds only the ride's own coins; the rewards follow once
        // those have landed.
        Assert.Equal(ride, PlayerProfile.Resources.Coins);

        _game.StepSeconds(2f);
        // The mission's reward is not the only one due: the 120 m ride also earns the first-ride
        // and 100 m achievements.
        int rewards = RewardSizes.MissionByTier[0] + RewardSizes.ForAchievement(Orvane.Wobbler.Achievements.AchievementsCatalogue.FirstRide)
            + RewardSizes.ForAchievement(Orvane.Wobbler.Achievements.AchievementsCatalogue.Ride100M);
        Assert.Equal(ride + rewards, PlayerProfile.Resources.Coins);

        // The next start window's missions button counts it.
        Window<LoseWindow>().Restart();
        _game.StepSeconds(3 * Frame);
        Assert.Equal("1/3", Window<StartWindow>()._missionsButton.GetComponentInChildren<MissionsBadge>()!._text.Text);
    }

    [Fact]
    public void The_missions_button_opens_the_panel_without_starting_a_ride_and_its_cross_closes_it()
    {
        Model.Missions[1].Progress = 3;
        _game.Tap(Window<StartWindow>()._missionsButton);

        Assert.True(IsOpen<MissionsWindow>());
        Assert.False(IsOpen<GameplayWindow>());
        var panel = Window<MissionsWindow>();
        Assert.Equal(3, panel._rows.Count(r => r.SceneObject.ActiveInHierarchy));
        // Three of the four long rides fill 3 / 4 of the bar.
        Assert.Equal(0.75f, panel._rows[1]._progressFill.SizeDelta.X / panel._rows[1]._progressWidth, 3);
        Assert.Equal(MissionsWindow.NoStreakKey, panel._streak.Text);
        // Only the start is compared, because the rest of the text depends on the time of day.
        Assert.StartsWith(MissionsWindow.TimeLeftKey, panel._timeLeft.Text);

        _game.Tap(panel._closeButton);
        _game.Host.Step(Frame);
        Assert.False(IsOpen<MissionsWindow>());
    }

    [Fact]
    public void A_date_that_changes_during_a_ride_brings_the_new_set_at_the_next_start_window()
    {
        _game.TapToStart();
        _game.Host.Step(Frame);
        // 21:15 plus three hours is 00:15 on the 31st, while the ride is still going on.
        GameSession.Current.GameClock.Set(Evening.AddHours(3));
        _game.Fall();

        // The ride counted for the day it began on.
        Assert.Equal((new DateOnly(2026, 12, 30), 1), (Model.Day, Model.Missions[0].Progress));

        // Lets the result window's restart lock pass before the restart.
        _game.StepSeconds(1.5f);
        Window<LoseWindow>().Restart();
        _game.Host.Step(Frame);
        _game.Host.Step(Frame);

        Assert.True(IsOpen<StartWindow>());
        Assert.Equal(new DateOnly(2026, 12, 31), Model.Day);
        // Compared with a fresh draw for that date, so the test does not list the second day's
        // missions itself.
        Assert.Equal(MissionDraw.For(new DateOnly(2026, 12, 31), 0).Select(m => m.Kind), Model.Missions.Select(m => m.Kind));
    }

    private sealed class FloatWithin(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which no hash of the
        /// value itself could guarantee, so a constant is returned.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
