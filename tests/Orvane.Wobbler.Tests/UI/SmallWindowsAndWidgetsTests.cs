/*
 * Plays small pieces of the interface in a headless game: the rating prompt, the achievements
 * window, the unlock toast, the two switches of the start window and the screen locker. A test
 * taps a button or point through the game, steps simulated time, then reads the window's fields,
 * the profile or the playing sounds. The test class owns one game and disposes it at the end,
 * except that the rating tests swap it for another first. Windows, profile and locker are reached
 * through statics, so look them up after that swap, not before.
 */
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

public sealed class SmallWindowsAndWidgetsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because RatingPrompt replaces it; Dispose then tears down whichever game is
    /// current.
    /// </summary>
    private UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static StartWindow Start => Window<StartWindow>();

    /// <summary>Near the top edge of the canvas, where a dialog's backdrop shows beside its panel.</summary>
    private static readonly System.Numerics.Vector2 BesideThePanel = new(0f, 900f);

    /// <summary>A ride that ends on the rating prompt (it asks after every ride).</summary>
    private RateUsWindow RatingPrompt()
    {
        // The first game goes before the second is built, since both would share the static
        // profile and window manager.
        _game.Dispose();
        _game = new UiTestGame(triesToRate: 1);
        _game.RideAndFall(4f);
        Assert.True(IsOpen<RateUsWindow>());
        return Window<RateUsWindow>();
    }

    private static Button Child(Component window, string path)
    {
        var t = window.Transform;
        // Walks down one child per path segment, so "Panel/Star3" finds Panel and then Star3 in
        // it. A wrong name ends the test with a null reference.
        foreach (var name in path.Split('/'))
            t = t.Find(name)!;
        return t.SceneObject.GetComponent<Button>()!;
    }

    [Fact]
    public void The_stars_change_the_picture_and_rating_marks_the_player_opens_the_store_page_and_closes()
    {
        var rate = RatingPrompt();

        _game.Tap(Child(rate, "Panel/Star3"));
        Assert.Equal("stars_3", rate._starsImage.Sprite!.Name);
        _game.Tap(Child(rate, "Panel/Star5"));
        Assert.Equal("stars_5", rate._starsImage.Sprite!.Name);
        // Picking stars only changes the picture; the profile is marked by the rate button alone.
        Assert.False(PlayerProfile.Instance.IsRated);

        _game.Tap(rate._rateButton);

        Assert.True(PlayerProfile.Instance.IsRated);
        // The opening of the store page is observed through the log, as a warning that contains
        // its address.
        Assert.Contains(_game.Warnings, w => w.Contains(StorePage, StringComparison.Ordinal));
        Assert.False(IsOpen<RateUsWindow>());
        // With the prompt gone, the lose window beneath it must be the last opened one again.
        Assert.Same(Window<LoseWindow>(), Windows.GetLastOpened());
    }

    [Fact]
    public void Not_now_closes_the_prompt_without_rating()
    {
        var rate = RatingPrompt();

        _game.Tap(Child(rate, "Panel/CloseButton"));

        Assert.False(PlayerProfile.Instance.IsRated);
        Assert.False(IsOpen<RateUsWindow>());
        Assert.Same(Window<LoseWindow>(), Windows.GetLastOpened());
    }

    [Theory]
    [InlineData("Panel/CloseButton")]
    [InlineData("Backdrop")]
    public void The_achievements_window_sounds_as_it_opens_reopens_and_closes(string closeWith)
    {
        SilenceEffects();
        _game.Tap(Start._achievementsButton);
        var achievements = Window<AchievementsWindow>();
        // Sorted by name, so the check does not depend on which audio source took which effect.
        Assert.Equal([nameof(SoundType.ButtonClick), nameof(SoundType.WindowOpen)], PlayingEffects().Order());

        _game.RegisterTemplate(CoverWindow.Path, CoverWindow.Build);
        Windows.Show<CoverWindow>();
        // Drops whatever showing the cover has sounded, so that the next list holds only what
        // uncovering the achievements window plays.
        SilenceEffects();
        Windows.Hide();
        Assert.Equal([nameof(SoundType.WindowOpen)], PlayingEffects());

        SilenceEffects();
        if (closeWith == "Backdrop")
            _game.Host.Tap(_game.Canvas.CanvasToScreen(BesideThePanel));
        else
            _game.Tap(Child(achievements, closeWith));

        // Contains rather than Equal, because the closing tap may sound other effects as well.
        Assert.Contains(nameof(SoundType.WindowClose), PlayingEffects());
        Assert.False(IsOpen<AchievementsWindow>());
        Assert.True(IsOpen<StartWindow>());
        // The closing tap must not also pass to the start window below and start a ride.
        Assert.False(Windows.IsWindowExists<GameplayWindow>());
    }

    [Fact]
    public void The_toast_slides_500_down_stays_three_seconds_and_slides_back()
    {
        var toast = Window<AchievementUnlockedWindow>();
        // Read before the push, because the later positions are measured from it.
        float rest = toast._movableRoot.AnchoredPosition.Y;

        toast.Push();
        _game.StepSeconds(0.5f);
        Assert.Equal(rest - 500f, toast._movableRoot.AnchoredPosition.Y, 3);
        _game.StepSeconds(3f);
        Assert.Equal(rest - 500f, toast._movableRoot.AnchoredPosition.Y, 3);
        // This is 3.75 s after the push, halfway through the 0.5 s slide back. The range leaves
        // out both ends, so a toast that jumps home instead of sliding fails.
        _game.StepSeconds(0.25f);
        Assert.InRange(toast._movableRoot.AnchoredPosition.Y, rest - 499f, rest - 1f);
        _game.StepSeconds(0.25f);
        Assert.Equal(rest, toast._movableRoot.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData("SoundButton")]
    [InlineData("ArrowsButton")]
    public void A_switch_toggles_its_setting_and_icon_and_a_second_press_restores_both(string name)
    {
        var button = Start.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;
        var icon = (Image)button.TargetGraphic!;
        var firstIcon = icon.Sprite;

        _game.Tap(button);
        // The pair reads "setting on" and "icon unchanged", so the first press must turn both to
        // false. This relies on both settings being on in a new profile.
        Assert.Equal((false, false), (Setting(name), ReferenceEquals(firstIcon, icon.Sprite)));
        if (name == "SoundButton")
            Assert.All(AudioManager.Instance.EffectsSources, source => Assert.True(source.Mute));

        _game.Tap(button);
        Assert.Equal((true, true), (Setting(name), ReferenceEquals(firstIcon, icon.Sprite)));
    }

    [Fact]
    public void Two_timed_locks_run_side_by_side_and_the_first_to_end_unlocks()
    {
        var locker = ScreenLocker.Instance;
        var done = new List<string>();
        locker.LockScreen(new ScreenLockParams { Time = 1f, OnComplete = () => done.Add("short") });
        locker.LockScreen(new ScreenLockParams { Time = 2f, OnComplete = () => done.Add("long") });
        var cover = locker._locker;
        Assert.True(cover.ActiveSelf);
        // Last among its siblings, so the cover lies over the others under the same parent.
        Assert.Equal(cover.Transform.Parent!.ChildCount - 1, cover.Transform.GetSiblingIndex());

        _game.StepSeconds(1f);
        // The short lock lifts the cover although the long one has a second left; the long one's
        // callback still comes at 2 s.
        Assert.Equal((false, "short"), (cover.ActiveSelf, string.Join(",", done)));
        _game.StepSeconds(1f);
        Assert.Equal("short,long", string.Join(",", done));
    }

    [Fact]
    public void A_lock_without_a_time_stays_until_unlocked()
    {
        var locker = ScreenLocker.Instance;
        locker.LockScreen();
        _game.StepSeconds(3f);
        Assert.True(locker._locker.ActiveSelf);

        locker.UnlockScreen();
        Assert.False(locker._locker.ActiveSelf);
    }

    /// <summary>
    /// A name other than "SoundButton" reads the arrows setting, so a new switch in the theory
    /// needs its own case here.
    /// </summary>
    private static bool Setting(string name) =>
        name == "SoundButton" ? PlayerProfile.Instance.SoundOn : PlayerProfile.Settings.ArrowsEnabled;
}
