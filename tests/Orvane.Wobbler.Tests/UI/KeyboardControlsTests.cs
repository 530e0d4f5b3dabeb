/*
 * Presses keys through the test host and checks which window reacts, or that none does. Open
 * brings up a dialog by name, DialogWindow returns the matching window, and Press sends a full
 * down and up. Tests that care about a held key, or about the frame in which it went down, call
 * KeyDown and KeyUp themselves. Scenes.LoadCount serves as the sign of a restart, and the
 * existence of the gameplay window as the sign of a started ride.
 */
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>Escape, Space and Enter on the screens of the game, and keys that must not touch what lies under a dialog.</summary>
public sealed class KeyboardControlsTests : IDisposable
{
    /// <summary>
    /// Replaced when the rating dialog is opened, since that needs a game with a different setting.
    /// </summary>
    private UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static StartWindow Start => Window<StartWindow>();

    private static bool RideStarted => Windows.IsWindowExists<GameplayWindow>();

    /// <summary>The key goes down for a frame and up for the next.</summary>
    private void Press(Key key)
    {
        _game.Host.KeyDown(key);
        _game.Host.Step();
        _game.Host.KeyUp(key);
        _game.Host.Step();
    }

    /// <summary>
    /// The rating case disposes the current game and rides in a new one, so anything read from the
    /// game before this call is out of date after it. A name not listed opens nothing.
    /// </summary>
    private void Open(string dialog)
    {
        switch (dialog)
        {
            case "shop":
                _game.Tap(Start._shopButton);
                break;
            case "achievements":
                _game.Tap(Start._achievementsButton);
                break;
            case "update":
                Windows.Show<AskForUpdateWindow>();
                _game.Host.Step();
                break;
            case "rating":
                _game.Dispose();
                _game = new UiTestGame(triesToRate: 1);
                _game.RideAndFall(4f);
                break;
        }
    }

    private static BaseWindow DialogWindow(string dialog) => dialog switch
    {
        "shop" => Window<ShopWindow>(),
        "achievements" => Window<AchievementsWindow>(),
        "update" => Window<AskForUpdateWindow>(),
        _ => Window<RateUsWindow>(),
    };

    [Theory]
    [InlineData("shop", "ShopClose")]
    [InlineData("achievements", "WindowClose")]
    [InlineData("update", null)]
    [InlineData("rating", null)]
    public void Escape_closes_the_open_dialog_through_its_own_close_and_the_screen_below_stays(string dialog, string? closeSound)
    {
        Open(dialog);
        // The prompt ignores keys for its first KeyLockSeconds, so Escape would do nothing without
        // this wait.
        if (dialog == "rating")
            _game.StepSeconds(RateUsWindow.KeyLockSeconds + 0.1f);
        var window = DialogWindow(dialog);
        Assert.True(window.IsOpened);
        SilenceEffects();

        // Only the down half is sent, because the last check needs the frame in which the key went
        // down.
        _game.Host.KeyDown(Key.Escape);
        _game.Host.Step();

        Assert.False(window.IsOpened);
        if (closeSound is not null)
            Assert.Contains(closeSound, PlayingEffects());
        // The conditional binds last: the rating dialog needs the lose window below it, and the
        // others need the start window and no ride.
        Assert.True(dialog == "rating" ? IsOpen<LoseWindow>() : IsOpen<StartWindow>() && !RideStarted);
        // The achievement toast is not a dialog: it stays.
        Assert.True(IsOpen<AchievementUnlockedWindow>());
        // The dialog has used the key up, so code that asks later in the same frame no longer sees
        // it.
        Assert.False(Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Each_Escape_closes_one_dialog_and_one_with_nothing_to_close_is_left_to_the_window()
    {
        // Shown before the shop, so the shop is on top and has to be the first to close.
        Windows.Show<AchievementsWindow>();
        Windows.Show<ShopWindow>();
        _game.Host.Step();

        Press(Key.Escape);
        Assert.False(IsOpen<ShopWindow>());
        Assert.True(IsOpen<AchievementsWindow>());

        Press(Key.Escape);
        Assert.False(IsOpen<AchievementsWindow>());

        _game.Host.KeyDown(Key.Escape);
        _game.Host.Step();
        Assert.True(IsOpen<StartWindow>());
        // With no dialog left the key is not used up and remains visible to whoever handles it
        // next.
        Assert.True(Input.GetKeyDown(Key.Escape));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void The_main_key_starts_the_ride_on_the_start_window(Key key)
    {
        Press(key);

        Assert.True(IsOpen<GameplayWindow>());
        Assert.Equal(1f, Time.Scale);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Right)]
    public void Under_the_shop_no_key_starts_the_ride_not_even_one_held_on_after_the_shop_closes(Key key)
    {
        Open("shop");

        _game.Host.KeyDown(key);
        _game.Host.StepFrames(5);
        Assert.True(IsOpen<ShopWindow>());
        // The Right key can act as a finger on the screen; under the shop it must not.
        Assert.Equal(0, Input.TouchCount);

        // The tested key is still down while the shop closes, and that alone must not start the
        // ride.
        Press(Key.Escape);
        _game.Host.StepFrames(5);
        Assert.False(RideStarted);

        // Only a release followed by a fresh press counts, so the key is let go for a frame first.
        _game.Host.KeyUp(key);
        _game.Host.Step();
        Press(key);
        Assert.True(IsOpen<GameplayWindow>());
    }

    [Fact]
    public void Enter_restarts_from_the_result_window_only_once_the_restart_lock_has_passed()
    {
        _game.RideAndFall(10f);
        // Read after the ride, so that only loads caused by the keys below are counted.
        int loads = Scenes.LoadCount;

        _game.Host.KeyDown(Key.Right);
        _game.Host.Step();
        Assert.Equal(0, Input.TouchCount);
        _game.Host.KeyUp(Key.Right);

        Press(Key.Enter);
        // This Enter falls within the restart lock and is ignored; the one after 1.1 s gets
        // through.
        Assert.Equal(loads, Scenes.LoadCount);

        _game.StepSeconds(1.1f);
        Press(Key.Enter);
        Assert.Equal(loads + 1, Scenes.LoadCount);
        Assert.True(IsOpen<StartWindow>());
    }

    [Theory]
    [InlineData("rating")]
    [InlineData("update")]
    [InlineData("achievements")]
    public void Enter_presses_the_default_button_of_a_dialog(string dialog)
    {
        Open(dialog);
        if (dialog == "rating")
            _game.StepSeconds(RateUsWindow.KeyLockSeconds + 0.1f);

        Press(Key.Enter);

        switch (dialog)
        {
            // Returns early, past the final RideStarted check, because opening this dialog already
            // took a ride.
            case "rating":
                // A key answers the prompt only with "not now": rating takes a click.
                Assert.False(PlayerProfile.Instance.IsRated);
                Assert.False(IsOpen<RateUsWindow>());
                // The result window below is back on top, and the press restarted nothing.
                Assert.Same(Window<LoseWindow>(), Windows.GetLastOpened());
                return;
            case "update":
                // The default button asks for the store page, which shows up here as a logged
                // warning, and the dialog stays open.
                Assert.Contains(_game.Warnings, w => w.Contains(StorePage, StringComparison.Ordinal));
                Assert.True(IsOpen<AskForUpdateWindow>());
                break;
            default:
                Assert.False(IsOpen<AchievementsWindow>());
                break;
        }
        Assert.False(RideStarted);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void The_rating_prompt_takes_no_key_in_its_first_second_and_no_key_ever_rates(Key key)
    {
        Open("rating");
        // Has to follow Open, which builds a new game for this dialog.
        int loads = Scenes.LoadCount;
        var prompt = Window<RateUsWindow>();

        // The restart key pressed just after the fall, and again before the second is over.
        Press(key);
        _game.StepSeconds(0.5f);
        Press(key);
        Assert.True(prompt.IsOpened);
        Assert.True(IsOpen<LoseWindow>());
        Assert.Equal(loads, Scenes.LoadCount);
        Assert.False(PlayerProfile.Instance.IsRated);

        // Together with the 0.5 s before, this makes 1.1 s plus the frames of the presses, just
        // past the lock. The next key closes the prompt but rates nothing.
        _game.StepSeconds(0.6f);
        Press(key);
        Assert.False(prompt.IsOpened);
        Assert.False(PlayerProfile.Instance.IsRated);
        Assert.Equal(loads, Scenes.LoadCount);
        Assert.DoesNotContain(_game.Warnings, w => w.Contains(StorePage, StringComparison.Ordinal));
    }
}
