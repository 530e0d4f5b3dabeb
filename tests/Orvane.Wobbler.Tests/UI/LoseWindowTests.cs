/*
 * Follows a ride to its end and checks the result window: distance, best, coins, doubling by
 * video, restart and the rating prompt. Most tests call RideAndFall, which leaves the window open
 * with the coins already credited, and then step real time, because the world is frozen at time
 * scale 0. Profile, window stack and current coin counter are reached through statics that belong
 * to the running game, so a test that needs another profile or rating setting calls NewGame before
 * it rides.
 */
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.General;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

public sealed class LoseWindowTests : IDisposable
{
    private UiTestGame _game;

    public LoseWindowTests() => _game = new UiTestGame();

    public void Dispose() => _game.Dispose();

    private static LoseWindow Lose => Window<LoseWindow>();

    /// <summary>
    /// The profile is prepared as the game is made, before any ride. The default triesToRate of 0
    /// turns the rating prompt off, so it cannot cover the result window in other tests.
    /// </summary>
    private void NewGame(Action<PlayerProfile>? prepare = null, int triesToRate = 0)
    {
        _game.Dispose();
        _game = new UiTestGame(prepare, triesToRate);
    }

    [Fact]
    public void The_ride_ends_on_the_lose_window_over_a_frozen_world_and_the_window_stack_follows()
    {
        Assert.Same(Window<AchievementUnlockedWindow>(), Windows.GetLastOpened());
        _game.TapToStart();
        Assert.Same(Window<GameplayWindow>(), Windows.GetLastOpened());
        // Does nothing when called; it is there to be looked for in the tick list by reference.
        Action wind = () => { };
        TimeController.OnTimeTick.Add(wind);

        _game.Wheel.Position = new System.Numerics.Vector2(9f, 0f);
        _game.Fall();

        Assert.Same(Lose, Windows.GetLastOpened());
        Assert.False(IsOpen<GameplayWindow>());
        Assert.False(IsOpen<StartWindow>());
        Assert.True(IsOpen<AchievementUnlockedWindow>());
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(1, _game.Events.GameFinished);
        Assert.Equal(1, PlayerProfile.Analytic.TriesCount);
        // The ride timer keeps only its own tick: the wind of this ride is over.
        Assert.DoesNotContain(wind, TimeController.OnTimeTick);
        Assert.Single(TimeController.OnTimeTick);
    }

    [Fact]
    public void The_distance_counts_up_over_one_second_of_real_time()
    {
        _game.RideAndFall(12.6f);
        var text = Lose._currentDistance;

        _game.StepSeconds(0.5f);
        float halfway = float.Parse(text.Text.TrimEnd('m'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(halfway, 0.1f, 12.5f);
        // The running value is already rounded to one decimal, so rounding it again changes
        // nothing.
        Assert.Equal(halfway, MathF.Round(halfway, 1));
        _game.StepSeconds(0.5f);

        Assert.Equal("12.6m", text.Text);
    }

    /// <summary>
    /// Only a strictly longer ride counts: 5 against 5 gives no badge, nor does 0 against 0, and a
    /// shorter ride leaves the best at 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(0f, 1f, true, 1f)]
    [InlineData(5f, 5f, false, 5f)]
    [InlineData(5f, 6.5f, true, 6.5f)]
    [InlineData(8f, 5f, false, 8f)]
    public void Only_a_ride_beyond_the_best_is_a_new_best(float best, float ride, bool badge, float bestAfter)
    {
        NewGame(profile => profile.BestDistance = best);

        _game.RideAndFall(ride);

        Assert.Equal(badge, Lose._highScoreText.ActiveSelf);
        Assert.Equal(bestAfter, PlayerProfile.Instance.BestDistance);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Best: {0}m", bestAfter), Lose._bestDistance.Text);
    }

    [Fact]
    public void The_ride_coins_are_credited_shown_and_flown_to_the_counter()
    {
        PlayerProfile.Resources.Add(10);

        _game.RideAndFall(12.6f);

        // This ride of 12.6 m earns 5 coins; with the 10 from before the balance is 15.
        Assert.Equal(5, PlayerProfile.Resources.LastCollectedCoinsCount);
        Assert.Equal(15, PlayerProfile.Resources.Coins);
        Assert.Equal("Coins: 5", Lose._coinsCountText.Text);
        Assert.True(Lose._doubleMoneyButton.Interactable);
        // Long enough for the coins to appear, but well before the first can land, 1.3 s after the
        // burst.
        _game.StepSeconds(0.5f);
        var coins = new List<FlyingCoin>();
        _game.Canvas.SceneObject.GetComponentsInChildren(coins);
        Assert.Equal(5, coins.Count);
        _game.StepSeconds(1.5f);
        Assert.Equal(5, _game.Events.CoinsAnimated);
        Assert.Equal("15", CoinsAnimator.CurrentCounter._coinsText.Text);
        // The result window brought its own counter, and the coins now fly to that one.
        Assert.Same(Lose.GetComponentInChildren<CoinsCounter>(), CoinsAnimator.CurrentCounter);
    }

    [Fact]
    public void A_granted_video_doubles_the_coins_once()
    {
        _game.RideAndFall(12.6f);
        SilenceEffects();

        _game.StepSeconds(1.1f);
        _game.Tap(Lose._doubleMoneyButton);

        // The video adds the ride's 5 coins a second time, and they count towards the total earned
        // as well.
        Assert.Equal(10, PlayerProfile.Resources.Coins);
        Assert.Equal(10, PlayerProfile.Statistics.AllCoinsEarned);
        Assert.Equal("Coins: 10", Lose._coinsCountText.Text);
        Assert.False(Lose._doubleMoneyButton.Interactable);
        Assert.Contains(nameof(SoundType.ShopBuyItem), PlayingEffects());

        // The button is off by now, so this tap must neither ask for another video nor pay again.
        _game.Tap(Lose._doubleMoneyButton);
        Assert.Equal(1, _game.Ads.Requests);
        Assert.Equal(10, PlayerProfile.Resources.Coins);
    }

    [Fact]
    public void Without_a_video_nothing_changes_and_the_button_stays()
    {
        _game.RideAndFall(12.6f);
        _game.Ads.VideoReady = false;

        _game.Tap(Lose._doubleMoneyButton);

        // The video was asked for but not granted, so the button is left on for another try.
        Assert.Equal(1, _game.Ads.Requests);
        Assert.Equal(5, PlayerProfile.Resources.Coins);
        Assert.Equal("Coins: 5", Lose._coinsCountText.Text);
        Assert.True(Lose._doubleMoneyButton.Interactable);
    }

    [Fact]
    public void Restart_is_locked_for_a_second_after_each_crediting_then_reloads_the_game_scene()
    {
        _game.RideAndFall(3f);
        var firstLose = Lose;

        // Tapped right after the crediting, so the lock must swallow it.
        _game.Tap(Lose._restartButton);
        Assert.False(Scenes.IsLoadPending);
        Assert.Same(firstLose, Lose);

        // Doubled after 0.6 s: restart stays locked until a second after that.
        _game.StepSeconds(0.5f);
        _game.Tap(Lose._doubleMoneyButton);
        // More than a second since the ride ended but only 0.8 s since the doubling, so the lock
        // still holds; 0.3 s later it is over.
        _game.StepSeconds(0.8f);
        Assert.False(Lose._restartButton.Interactable);
        _game.StepSeconds(0.3f);
        Assert.True(Lose._restartButton.Interactable);

        _game.Tap(Lose._restartButton);
        // The tap only asks for the load; this frame makes sure it has been carried out before the
        // old window is looked at.
        _game.Host.Step();

        Assert.False(firstLose.IsAlive());
        Assert.True(IsOpen<StartWindow>());
        Assert.False(Windows.IsWindowExists<LoseWindow>());
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(1, _game.Events.SceneReloaded);
    }

    [Fact]
    public void A_restart_keeps_the_one_coins_animator_and_hint_manager()
    {
        var animator = CoinsAnimator.Current;
        var hints = HintManager.Current;
        _game.RideAndFall(3f);
        // Waits out the restart lock, or the tap below would do nothing.
        _game.StepSeconds(1.1f);

        _game.Tap(Lose._restartButton);
        _game.Host.Step();

        // Each sets itself as the one in use when made: the same ones mean no second was made.
        Assert.Same(animator, CoinsAnimator.Current);
        Assert.Same(hints, HintManager.Current);
        // The new start window's counter is the one coins fly to now.
        Assert.Same(Window<StartWindow>().GetComponentInChildren<CoinsCounter>(), CoinsAnimator.CurrentCounter);
    }

    /// <summary>
    /// The ride is counted first and the total then checked: 2 before makes 3, a multiple of 3, and
    /// prompts; 3 before makes 4 and does not. The sign makes no difference, so -3 acts like 3,
    /// while 0 never prompts, and neither does a profile that is already rated.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false, true)]
    [InlineData(3, 3, false, false)]
    [InlineData(3, 5, false, true)]
    [InlineData(-3, 2, false, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    public void The_rating_prompt_opens_every_triesToRate_rides_until_rated(int triesToRate, int triesBefore, bool rated, bool prompts)
    {
        NewGame(profile =>
        {
            profile.IsRated = rated;
            PlayerProfile.Analytic.TriesCount = triesBefore;
        }, triesToRate);

        _game.RideAndFall(2f);

        Assert.Equal(prompts, IsOpen<RateUsWindow>());
        // The prompt must lie on top of the result window, not under it.
        if (prompts)
            Assert.Same(Window<RateUsWindow>(), Windows.GetLastOpened());
    }
}
