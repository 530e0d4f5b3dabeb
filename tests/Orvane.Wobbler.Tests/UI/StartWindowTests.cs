/*
 * Plays the start window over the loaded game scene: which taps start the ride, which belong to
 * buttons or to a covering window, and how the tutorial and the tap prompt animate. Taps and
 * touches go through UiTestGame and its host, and the outcome is read from the windows that exist
 * and from Time.Scale. The animation tests advance with StepSeconds and sample the window's parts
 * at chosen moments, while the world stays frozen. CoverWindow, at the end, is a buttonless window
 * built in code for the test of overlapping windows.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

public sealed class StartWindowTests : IDisposable
{
    private readonly UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up at each use, so it is only for moments when the start window still exists; a
    /// started ride removes it.
    /// </summary>
    private static StartWindow Start => Window<StartWindow>();

    /// <summary>
    /// The gameplay window appears with the ride, so its existence serves as the sign of a start.
    /// </summary>
    private static bool RideStarted => Windows.IsWindowExists<GameplayWindow>();

    [Fact]
    public void The_scene_opens_on_the_start_window_over_a_frozen_world()
    {
        Assert.True(IsOpen<StartWindow>());
        Assert.True(IsOpen<AchievementUnlockedWindow>());
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(1, _game.Events.SceneReloaded);
        Assert.False(RideStarted);
    }

    [Fact]
    public void A_tap_on_no_button_starts_the_ride_and_removes_the_start_window()
    {
        _game.TapToStart();

        Assert.True(IsOpen<GameplayWindow>());
        Assert.False(IsOpen<StartWindow>());
        Assert.Same(Window<GameplayWindow>(), Windows.GetLastOpened());
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1, _game.Events.GameStarted);
    }

    [Theory]
    [InlineData("ShopButton")]
    [InlineData("AchievementsButton")]
    [InlineData("SoundButton")]
    [InlineData("ArrowsButton")]
    public void A_tap_on_a_button_belongs_to_the_button(string button)
    {
        _game.Tap(Start.Transform.Find(button)!);

        Assert.False(RideStarted);
        Assert.Equal(0f, Time.Scale);
        Assert.True(Start.IsOpened);
    }

    [Fact]
    public void The_shop_and_achievements_buttons_open_their_windows()
    {
        _game.Tap(Start._shopButton);
        Assert.True(IsOpen<ShopWindow>());
        // The shop must go first, or it would lie over the achievements button tapped next.
        Windows.Hide();

        _game.Tap(Start._achievementsButton);
        Assert.True(IsOpen<AchievementsWindow>());
        Assert.Same(Window<AchievementsWindow>(), Windows.GetLastOpened());
    }

    [Fact]
    public void Buttons_of_any_window_count_even_under_another_window_and_a_press_on_that_window_is_its_own()
    {
        // The template has to be registered under the path in the window's attribute before Show
        // asks for that window.
        _game.RegisterTemplate(CoverWindow.Path, CoverWindow.Build);
        Windows.Show<CoverWindow>();
        var cover = Window<CoverWindow>();

        // The cover hides the start window's achievements button: the tap reaches no button, yet
        // one lies under it, so the press is not a start.
        _game.Host.Tap(_game.ScreenPoint(Start._achievementsButton.Transform));
        Assert.False(RideStarted);
        Assert.False(Windows.IsWindowExists<AchievementsWindow>());

        // A press on the cover's own panel belongs to the cover, not to the ride behind it.
        _game.Host.Tap(_game.Canvas.CanvasToScreen(cover.Transform.Position + CoverWindow.EmptySpot));
        Assert.False(RideStarted);

        // Beside the cover the start window is free: a tap there starts the ride.
        _game.TapToStart();
        Assert.True(RideStarted);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_the_first_touch_is_tested_against_buttons(bool firstOnButton, bool starts)
    {
        var onButton = _game.ScreenPoint(Start._achievementsButton.Transform);
        var onNothing = _game.ScreenPoint(Start.Transform.Find("TapArea")!);

        // Both fingers go down before a single step, so the game meets them in the same frame and
        // finger 0 counts as the first. With finger 0 on nothing the ride starts even though
        // finger 1 is on a button; the other way round it does not.
        _game.Host.TouchDown(firstOnButton ? onButton : onNothing, fingerId: 0);
        _game.Host.TouchDown(firstOnButton ? onNothing : onButton, fingerId: 1);
        _game.Host.Step();

        Assert.Equal(starts, RideStarted);
    }

    /// <summary>One moment of the tutorial's cycle: which hands press and whether the arrows (drawn pointing right) are mirrored.</summary>
    public readonly record struct Moment(float Time, bool Left, bool Right, bool Mirrored);

    [Fact]
    public void The_tutorial_loops_in_real_time_while_the_world_stands_still()
    {
        var start = Start;
        float x0 = start._wobblerIcon.Transform.Position.X;
        // Scaled time is noted before stepping, to show at the end that the animation ran without
        // it.
        float scaledNow = Time.Now;

        // The first cycle from 0 to 4.8 s; the next one begins with 0.3 s of fading in.
        Moment[] cycle =
        [
            new(0.1f, Left: true, Right: false, Mirrored: true),
            new(0.5f, Left: false, Right: false, Mirrored: true),
            new(1.3f, Left: false, Right: true, Mirrored: false),
            new(2.3f, Left: false, Right: false, Mirrored: false),
            new(3.3f, Left: false, Right: true, Mirrored: false),
            new(4.3f, Left: false, Right: false, Mirrored: false),
            new(4.9f, Left: false, Right: false, Mirrored: true),
            new(5.2f, Left: true, Right: false, Mirrored: true),
        ];
        float now = 0f;
        foreach (var moment in cycle)
        {
            // Moments are absolute times, so only the difference is stepped: from 0.5 to 1.3 it is
            // 0.8 s.
            _game.StepSeconds(moment.Time - now);
            now = moment.Time;
            // The time stands on both sides only so that a failure names the moment it happened
            // at.
            Assert.Equal((moment.Time, moment.Left, moment.Right, moment.Mirrored),
                (moment.Time, Pressed(start._leftHand), Pressed(start._rightHand), start._arrows.LocalScale.X < 0f));
        }

        Assert.Equal(scaledNow, Time.Now);
        Assert.Equal(0f, Time.Scale);
        // Back at its start for the new cycle, fading in again.
        Assert.Equal(x0, start._wobblerIcon.Transform.Position.X, 3);
        // At 5.2 s the fade that began at 4.8 s has had its 0.3 s, so the icon is practically
        // opaque yet has not rolled off.
        Assert.InRange(start._wobblerIcon.Image.Alpha, 0.99f, 1f);
    }

    [Fact]
    public void The_icon_rolls_400_units_and_fades_out_by_the_end_of_a_cycle()
    {
        var icon = Start._wobblerIcon;
        float x0 = icon.Transform.Position.X;

        _game.StepSeconds(2.8f);
        Assert.Equal(1f, icon.Image.Alpha);
        // 2.8 and 1.95 make 4.75 s, just short of the cycle's end at 4.8 s, hence ranges a little
        // below the final values.
        _game.StepSeconds(1.95f);

        Assert.InRange(icon.Transform.Position.X, x0 + 399f, x0 + 400f);
        Assert.InRange(icon.Image.Alpha, 0f, 0.01f);
        Assert.InRange(icon.Transform.Rotation, 23f, 24f);
    }

    [Fact]
    public void The_tap_prompt_pulses_between_half_and_full_opacity()
    {
        var text = Start._tapText;
        // A pulse lasts 1.4 s: half opacity at 0.7, full at 1.4, half again at 2.1.
        _game.StepSeconds(0.7f);
        Assert.Equal(0.5f, text.Alpha, 3);
        _game.StepSeconds(0.7f);
        Assert.Equal(1f, text.Alpha, 3);
        _game.StepSeconds(0.7f);
        Assert.Equal(0.5f, text.Alpha, 3);
    }

    [Fact]
    public void Every_repeat_of_the_tutorial_and_of_the_prompt_plays_like_the_first()
    {
        var start = Start;
        (float X, float Turn, float Alpha, float Phone, bool Left, bool Right, bool Mirrored) Tutorial() =>
            (start._wobblerIcon.Transform.Position.X, start._wobblerIcon.Transform.Rotation, start._wobblerIcon.Image.Alpha,
             start._phone.Rotation, Pressed(start._leftHand), Pressed(start._rightHand), start._arrows.LocalScale.X < 0f);

        // The first cycle ends at 4.8 s; each repeat lasts 5.1 s (0.3 s of fading in, then 4.8 s).
        const float FirstRepeat = 4.8f, Repeat = 5.1f;
        // Offsets count from the start of a repeat and stay below its 5.1 s. The first two fall
        // within the fade-in.
        float[] offsets = [0.05f, 0.2f, 0.45f, 1.2f, 2.0f, 3.0f, 4.0f, 5.0f];
        float now = 0f;
        // Can only move forward, so times must be passed in rising order; now is shared with the
        // prompt check at the end.
        void StepTo(float time)
        {
            _game.StepSeconds(time - now);
            now = time;
        }

        var seen = new List<(float X, float Turn, float Alpha, float Phone, bool Left, bool Right, bool Mirrored)>[3];
        for (int repeat = 0; repeat < 3; repeat++)
        {
            seen[repeat] = new();
            foreach (var offset in offsets)
            {
                // For example, repeat 1 at offset 0.2 is sampled at 4.8 + 5.1 + 0.2 = 10.1 s.
                StepTo(FirstRepeat + repeat * Repeat + offset);
                seen[repeat].Add(Tutorial());
            }
        }
        // Compared with the first repeat and not the opening cycle, which has no fade-in and is
        // therefore shorter.
        for (int repeat = 1; repeat < 3; repeat++)
        {
            for (int i = 0; i < offsets.Length; i++)
            {
                var (expected, actual) = (seen[0][i], seen[repeat][i]);
                Assert.Equal((expected.Left, expected.Right, expected.Mirrored), (actual.Left, actual.Right, actual.Mirrored));
                // Rounded comparisons, because a frame need not land on exactly the same phase in
                // each repeat.
                Assert.Equal(expected.X, actual.X, 1);
                Assert.Equal(expected.Turn, actual.Turn, 1);
                Assert.Equal(expected.Alpha, actual.Alpha, 2);
                Assert.Equal(expected.Phone, actual.Phone, 1);
            }
        }

        // The prompt's pulse, 1.4 s a cycle, many cycles on.
        StepTo(MathF.Ceiling(now / 1.4f) * 1.4f + 0.7f);
        // The last sample was at 20.0 s; 20 / 1.4 rounds up to 15 cycles, or 21.0 s, and half a
        // cycle more gives 21.7 s, the faintest point. Full opacity follows at 22.4 s.
        Assert.Equal(0.5f, start._tapText.Alpha, 2);
        StepTo(now + 0.7f);
        Assert.Equal(1f, start._tapText.Alpha, 2);
    }

    /// <summary>
    /// A hand counts as pressed when its image shows the very sprite object kept for the active
    /// state, not merely a similar one.
    /// </summary>
    private static bool Pressed(TutorialHand hand) => ReferenceEquals(hand._image.Sprite, hand._activeSprite);
}

/// <summary>A window with a panel over the lower part of the screen and no button.</summary>
[Window(Path)]
internal sealed class CoverWindow : BaseWindow
{
    /// <summary>
    /// A constant, since the attribute on the class needs one and the test registers the template
    /// under the same value.
    /// </summary>
    public const string Path = "Prefabs/UI/Windows/Tests/CoverWindow";

    /// <summary>A spot on the panel with nothing under it.</summary>
    public static readonly Vector2 EmptySpot = new(0f, -560f);

    /// <summary>
    /// Builds the template by hand. Measured from the window's centre, a panel 700 high around -610
    /// runs from -960 to -260, so EmptySpot at -560 lies on it; move one and the other must follow.
    /// </summary>
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate<RectTransform>(nameof(CoverWindow));
        ((RectTransform)root.Transform).Stretch();
        root.AddComponent<CoverWindow>();
        var panel = SceneObject.Create<RectTransform>("Panel", root.Transform);
        var rect = (RectTransform)panel.Transform;
        rect.SizeDelta = new Vector2(1080f, 700f);
        rect.AnchoredPosition = new Vector2(0f, -610f);
        // The image gives the panel something for a press to hit, which makes the press the
        // cover's own.
        panel.AddComponent<Image>();
        // Switched off only once complete; Show is what brings the window up.
        root.SetActive(false);
        return root;
    }
}
