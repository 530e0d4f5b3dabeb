/*
 * Drives a whole game through RideGame and checks what stands still during a pause and what sets
 * the ride going again. Tests that need a moving ride call RideAWhile first; several then keep the
 * values returned by Ride(), step more frames and compare, so a change in any one of the four
 * values fails them. RidePause, Time, Physics and the score counter are reached through statics,
 * so every test runs on its own RideGame, which Dispose ends after it. Keys, clicks and notices go
 * in through the game or its host, and a Step must follow before a frame can react to them.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.General;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>Pausing a ride on the real game scene: from the host's pause notification, and from the keys.</summary>
public sealed class RidePauseTests : IDisposable
{
    private readonly RideGame _game = new();

    public void Dispose() => _game.Dispose();

    private static RidePause Pause => RidePause.Current!;

    private static bool OverlayShown => Pause._overlay.ActiveInHierarchy;

    /// <summary>What must stand still while paused: the wheel, the distance, the ride's clock and the physics.</summary>
    private (Vector2 Wheel, float Distance, float Now, int Steps) Ride() =>
        (_game.Wheel.Transform.Position, ScoresCounter.Instance.Distance, Time.Now, Physics.StepCount);

    /// <summary>
    /// Steers right for 20 frames, then lets go and steps once more, so the ride is under way with
    /// nothing held when a test pauses it. A press left over from here would be confused with the
    /// one that resumes.
    /// </summary>
    private void RideAWhile()
    {
        _game.StartRide();
        _game.HoldRight();
        _game.Step(20);
        _game.Release();
        _game.Step();
    }

    [Fact]
    public void With_cut_outs_the_panel_stays_clear_of_the_ad_banner_the_bottom_one_lifts()
    {
        Screen.SetUnsafeStrips(90, 60);
        RideAWhile();
        _game.Host.Pause(true);
        _game.Step();

        Span<Vector2> corners = stackalloc Vector2[4];
        var panel = (RectTransform)Pause._overlay.Transform.Find("Panel")!;
        panel.GetWorldCorners(corners);
        var canvas = panel.GetComponentInParent<Canvas>()!;
        // Screen y grows downwards, so the larger y of one vertical edge's two corners is the
        // panel's bottom. In a window 960 px high the limit is 960 - 60 - 67.2 = 832.8 px.
        float bottom = MathF.Max(canvas.CanvasToScreen(corners[0]).Y, canvas.CanvasToScreen(corners[1]).Y);
        // The local ad network's banner takes 7% of the window's height, at the safe area's bottom.
        Assert.True(bottom <= Screen.Height - 60 - 0.07f * Screen.Height, $"the panel reaches {bottom} px, into the banner");
    }

    [Fact]
    public void A_pause_notification_freezes_the_ride_until_a_click_not_until_the_focus_comes_back()
    {
        RideAWhile();
        _game.Host.Pause(true);
        // Taken straight after the notice with no step between, so even a single frame of movement
        // after it shows up as a difference.
        var frozen = Ride();

        _game.Step(90);
        _game.Host.Pause(false);
        _game.Step(30);

        Assert.True(Pause.IsPaused);
        Assert.True(OverlayShown);
        Assert.Equal(frozen, Ride());
        Assert.True(AudioWheelMuted());

        // The click that resumes pushes nothing: held on, it still does not steer.
        _game.HoldLeft();
        _game.Step();
        Assert.False(Pause.IsPaused);
        Assert.False(OverlayShown);
        Assert.Equal(1f, Time.Scale);
        _game.Step(10);
        Assert.Equal(Vector2.Zero, _game.ArrowScale);
        // The clock has moved on, so the arrow is at zero because the held click is ignored and
        // not because the game still stands.
        Assert.True(Time.Now > frozen.Now);

        // Lifted and pressed again, the finger steers once more.
        _game.Release();
        _game.Step();
        _game.HoldLeft();
        _game.Step(3);
        Assert.NotEqual(Vector2.Zero, _game.ArrowScale);
    }

    private static bool AudioWheelMuted() => Orvane.Wobbler.Audio.AudioManager.Instance._wheelSource.Mute;

    /// <summary>
    /// A window minimised and restored while its frames stood still: the host passes on both
    /// notices between two frames. The ride is paused and saved as when the focus goes.
    /// </summary>
    [Fact]
    public void Away_and_back_between_two_frames_still_pauses_and_saves_the_ride()
    {
        RideAWhile();
        // Adding the difference brings the balance to exactly 4321 whatever it was, which gives
        // the saved text a number to look for.
        PlayerProfile.Resources.Add(4321 - PlayerProfile.Resources.Coins);

        _game.Host.Pause(true);
        _game.Host.Pause(false);
        // No frame has run since the notices, so the save has to happen while they are handled. A
        // second store on the same directory is read instead of the current one.
        Assert.Contains("\"_coins\":4321", new KeyValueStore(KeyValueStore.Current.DataDir).GetString(PlayerLocalData.LocalDataKey));
        var frozen = Ride();
        _game.Step(30);

        Assert.True(Pause.IsPaused);
        Assert.True(OverlayShown);
        Assert.Equal(frozen, Ride());

        _game.Host.KeyDown(Key.Space);
        _game.Step();
        Assert.False(Pause.IsPaused);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_key_pauses_the_ride_and_the_same_key_resumes_it(Key key)
    {
        RideAWhile();

        _game.Host.KeyDown(key);
        _game.Step();
        var frozen = Ride();
        // The release and 30 more frames must leave the ride paused; only the second press may end
        // it.
        _game.Host.KeyUp(key);
        _game.Step(30);
        Assert.True(Pause.IsPaused);
        Assert.Equal(frozen, Ride());

        _game.Host.KeyDown(key);
        _game.Step();
        _game.Host.KeyUp(key);
        _game.Step(5);
        Assert.False(Pause.IsPaused);
        Assert.True(Time.Now > frozen.Now);
    }

    [Fact]
    public void Any_key_resumes_but_a_steering_key_held_on_does_not_steer()
    {
        RideAWhile();
        _game.Host.Pause(true);
        _game.Step(5);

        _game.Host.KeyDown(Key.Right);
        _game.Step(10);

        Assert.False(Pause.IsPaused);
        Assert.Equal(Vector2.Zero, _game.ArrowScale);
    }

    [Fact]
    public void Outside_a_ride_a_pause_notification_shows_nothing_and_the_start_window_still_starts_the_ride()
    {
        _game.Host.Pause(true);
        _game.Step(5);
        _game.Host.Pause(false);
        // The time scale is 0 on the start window anyway, so it cannot tell whether a pause began;
        // the flag and the overlay can.
        Assert.False(Pause.IsPaused);
        Assert.False(OverlayShown);
        Assert.Equal(0f, Time.Scale);

        _game.StartRide();
        Assert.True(RideGame.IsOpen<GameplayWindow>());
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_ride_timer_and_the_wind_do_not_tick_while_paused()
    {
        RideAWhile();
        int ticks = 0;
        TimeController.OnTimeTick.Add(() => ticks++);
        _game.Host.Pause(true);

        _game.Step(300);

        Assert.Equal(0, ticks);
    }

    [Fact]
    public void The_autopilot_clicks_to_go_on_after_a_pause_and_its_rides_still_end()
    {
        var rider = new AutopilotRider(steers: false, seed: 3);
        bool paused = false;
        // The frame limit turns a rider stuck in the pause into a failed assertion below instead
        // of an endless loop.
        for (int frame = 0; frame < 3000 && !RideGame.HasFallen; frame++)
        {
            // Pauses once, on the first frame that finds the ride's window open; the rider has to
            // start the ride and click it on by itself.
            if (!paused && RideGame.IsOpen<GameplayWindow>())
            {
                _game.Host.Pause(true);
                paused = true;
            }
            rider.BeforeFrame();
            _game.Step();
        }

        Assert.True(paused);
        Assert.True(RideGame.HasFallen);
        Assert.False(Pause.IsPaused);
    }
}
