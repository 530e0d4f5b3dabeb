/*
 * Drives a LocalAdNetwork frame by frame on a headless host and checks its start-up, loading,
 * rewarded video, banner and hold on touches. Start attaches the listener and initialises the
 * network; WithReadyVideo goes on until the rewarded placement is filled and then clears the
 * listener's record. Time is advanced by stepping the host, so waits are written as counts of
 * frames, four to the second at the usual Delta. Reports reach the listener during a step and not
 * inside the call that causes them, so tests step once before they read its record.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;

namespace Orvane.Wobbler.Tests.Platform;

public sealed class LocalAdNetworkTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so four frames add up to exactly one second and
    /// the frame counts below need no tolerance.
    /// </summary>
    private const float Delta = 0.25f;
    private const string Video = "rewardedVideo";
    private const string BannerId = "lose_banner";

    /// <summary>Initialised on the first frame, fills in a second, a five-second video.</summary>
    private static readonly BuildSettings Quick = BuildSettings.Defaults with
    {
        AdsInitSeconds = 0,
        AdsLoadSeconds = 1,
        RewardedVideoSeconds = 5,
    };

    private readonly HeadlessHost _host = new();
    private readonly RecordingAdsListener _listener = new();
    private LocalAdNetwork? _network;

    public void Dispose()
    {
        _network?.Dispose();
        _host.Dispose();
    }

    private LocalAdNetwork Start(BuildSettings settings)
    {
        _network = new LocalAdNetwork(settings);
        // Attached before Initialize, so that no report can come too early to be recorded.
        _network.AddListener(_listener);
        _network.Initialize("1234567", testMode: false);
        return _network;
    }

    /// <summary>A network whose rewarded placement is loaded, with the listener's record cleared.</summary>
    private LocalAdNetwork WithReadyVideo(BuildSettings settings)
    {
        var ads = Start(settings);
        ads.Load(Video);
        Assert.True(_host.StepUntil(() => ads.IsReady(Video), 20, Delta));
        // Drops the report that the placement is ready, so a test sees just what its own calls
        // bring about.
        _listener.Calls.Clear();
        return ads;
    }

    private void Steps(int frames) => _host.StepFrames(frames, Delta);

    private static Vector2 Middle => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>
    /// The frames are the init time divided by the frame length, as in 3 / 0.25 = 12, but at least
    /// one, since a time of 0 still waits for the first step. The last row checks that adding up
    /// sixty inexact sixtieths does not cost a further frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.25f, 1)]
    [InlineData(0.5, 0.25f, 2)]
    [InlineData(3.0, 0.25f, 12)]
    [InlineData(1.0, 1f / 60f, 60)]
    public void The_network_is_initialised_once_its_init_time_of_real_frames_has_passed(double initSeconds, float delta, int frames)
    {
        var ads = Start(Quick with { AdsInitSeconds = initSeconds });
        Time.Scale = 0; // the start window freezes the game; the network keeps to real time

        // One frame short must not be enough: with 0.5 seconds, the first step reaches 0.25 and
        // the second completes it.
        _host.StepFrames(frames - 1, delta);
        Assert.False(ads.IsInitialized);
        _host.Step(delta);
        Assert.True(ads.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_asked_for_before_initialisation_fills_or_fails_once_after_the_load_time(bool fill)
    {
        var ads = Start(Quick with { AdsInitSeconds = 0.5, AdsFill = fill });
        ads.Load(Video);

        Steps(2 + 3); // initialised on the second frame, then three quarters of the load
        Assert.False(ads.IsReady(Video));
        Assert.Empty(_listener.Calls);

        // The fourth frame after initialisation completes the one-second load.
        Steps(1);
        Assert.Equal(fill, ads.IsReady(Video));
        Assert.StartsWith(fill ? "ready:rewardedVideo" : "error:", Assert.Single(_listener.Calls));

        // Ten more seconds, or ten load times, must bring no second report, whether the load
        // filled or failed.
        Steps(40);
        Assert.Equal(fill, ads.IsReady(Video));
        Assert.Single(_listener.Calls);
        Assert.Equal(0, _listener.OffMainThread);
    }

    /// <summary>
    /// Three ways of not being ready: offline, the network is still not initialised after 2400
    /// frames, which is ten minutes; without fill, the load has long failed after ten seconds; and
    /// two frames are too few for a load of one second.
    /// </summary>
    [Theory]
    [InlineData("offline", 2400)]
    [InlineData("no fill", 40)]
    [InlineData("still loading", 2)]
    public void Showing_a_placement_that_is_not_ready_reports_an_error_and_a_failed_show(string why, int frames)
    {
        var ads = Start(why switch
        {
            "offline" => Quick with { AdsOffline = true },
            "no fill" => Quick with { AdsFill = false },
            _ => Quick,
        });
        ads.Load(Video);
        Steps(frames);
        Assert.Equal(why != "offline", ads.IsInitialized);
        // Without fill, the load has already reported an error. Clearing it leaves the two calls
        // that Show itself causes.
        _listener.Calls.Clear();

        ads.Show(Video);
        Assert.Empty(_listener.Calls); // never from inside the game's call
        Steps(1);

        Assert.False(ads.IsShowingVideo);
        Assert.Equal(2, _listener.Calls.Count);
        // The order is part of the rule: the error comes first, then the finish that tells the
        // game the show is over.
        Assert.StartsWith("error:", _listener.Calls[0]);
        Assert.Equal("finish:rewardedVideo:Failed", _listener.Calls[1]);
    }

    [Fact]
    public void The_rewarded_video_counts_down_and_then_its_close_button_finishes_it_once_on_the_main_thread()
    {
        var ads = WithReadyVideo(Quick);
        Time.Scale = 0; // the lose window has frozen the game

        ads.Show(Video);
        Assert.True(ads.IsShowingVideo);
        Assert.False(ads.IsReady(Video));
        Assert.Equal("Reward in 5\u2026", ads.CountdownText);
        Assert.Empty(_listener.Calls);
        Steps(1);
        Assert.Equal(["start:rewardedVideo"], _listener.Calls);
        Steps(3);
        // Four frames since Show make one second, so the count has gone from 5 to 4 although the
        // game's time scale is 0.
        Assert.Equal("Reward in 4\u2026", ads.CountdownText);

        var button = ads.CloseButtonScreenRect.Center;
        _host.Tap(button, delta: Delta);
        Assert.True(ads.IsShowingVideo); // too early: the button does not work yet
        Assert.Equal(["start:rewardedVideo"], _listener.Calls);

        // Five seconds are twenty frames: four had passed before the early tap, fourteen follow
        // here, and the tap itself stepped the host for the rest.
        Steps(14); // five seconds in
        Assert.Equal("Reward earned", ads.CountdownText);
        _host.Tap(button, delta: Delta);

        Assert.False(ads.IsShowingVideo);
        Assert.Equal(["start:rewardedVideo", "finish:rewardedVideo:Finished"], _listener.Calls);
        Assert.Equal(0, _listener.OffMainThread);

        // A shown ad is used up; the placement fills again by itself, and nothing finishes twice.
        Assert.True(_host.StepUntil(() => ads.IsReady(Video), 20, Delta));
        Steps(10);
        Assert.Equal(["start:rewardedVideo", "finish:rewardedVideo:Finished", "ready:rewardedVideo"], _listener.Calls);
    }

    /// <summary>
    /// The video lasts 5 seconds, or 20 frames, so 8 frames are 2 seconds in. That early, a video
    /// that cannot be skipped refuses to close and one that can ends as Skipped; at full length
    /// both end as Finished.
    /// </summary>
    [Theory]
    [InlineData(false, 8, false, null)]
    [InlineData(false, 20, true, ShowResult.Finished)]
    [InlineData(true, 8, true, ShowResult.Skipped)]
    [InlineData(true, 20, true, ShowResult.Finished)]
    public void Closing_the_video_from_code_keeps_to_the_close_buttons_rule(bool skippable, int frames, bool closes, ShowResult? result)
    {
        var ads = WithReadyVideo(Quick with { RewardedVideoSkippable = skippable });
        ads.Show(Video);
        Steps(frames);
        _listener.Calls.Clear();

        // The return value tells at once whether the video closed, while the listener hears of it
        // in the next step.
        Assert.Equal(closes, ads.CloseVideo());
        Steps(1);

        Assert.Equal(!closes, ads.IsShowingVideo);
        Assert.Equal(closes ? [$"finish:rewardedVideo:{result}"] : [], _listener.Calls);
    }

    /// <summary>What the game sees of the touches, frame by frame.</summary>
    private sealed class TouchProbe : Component
    {
        public int LastCount { get; private set; }

        /// <summary>
        /// Overwritten on each update, so it holds what the game saw in the latest frame and not a
        /// total.
        /// </summary>
        protected override void OnUpdate() => LastCount = Input.TouchCount;
    }

    [Theory]
    // With no cut-outs the banner hugs the window's edge; with them, the safe area's edge, where an ad network puts it on a phone.
    [InlineData(BannerPosition.BottomCenter, 0, 0, 960f)]
    [InlineData(BannerPosition.BottomCenter, 90, 60, 900f)]
    [InlineData(BannerPosition.TopCenter, 0, 0, 0f)]
    [InlineData(BannerPosition.TopCenter, 90, 60, 90f)]
    public void The_banner_sits_at_the_edge_of_the_safe_area(BannerPosition position, int topStrip, int bottomStrip, float edge)
    {
        Screen.SetUnsafeStrips(topStrip, bottomStrip);
        var ads = Start(Quick);
        ads.Banner.SetPosition(position);

        var banner = ads.Overlay.BannerScreenRect;

        // Y grows downwards, so a top banner is measured at its upper edge and a bottom one at its
        // lower edge. On a screen 960 high, a bottom strip of 60 puts the latter at 900.
        Assert.Equal(edge, position == BannerPosition.TopCenter ? banner.Y : banner.YMax);
    }

    [Fact]
    public void While_the_video_is_up_it_takes_every_touch_and_otherwise_leaves_them_to_the_game()
    {
        var probe = new SceneObject("probe").AddComponent<TouchProbe>();
        var ads = WithReadyVideo(Quick);
        ads.Banner.SetPosition(BannerPosition.BottomCenter);
        ads.Banner.Show(BannerId);
        Assert.True(_host.StepUntil(() => ads.Banner.IsShowing, 20, Delta));

        _host.TouchDown(Middle);
        Steps(1);
        Assert.False(ads.Overlay.HandleInput());
        Assert.Equal(1, probe.LastCount);
        // The finger is now on the banner itself, and the touch must still reach the game.
        _host.TouchMove(ads.Overlay.BannerScreenRect.Center);
        Steps(1);
        Assert.False(ads.Overlay.HandleInput());
        Assert.Equal(1, probe.LastCount);
        _host.TouchUp();
        Steps(1);

        ads.Show(Video);
        _host.TouchDown(Middle);
        Steps(1);
        Assert.True(ads.Overlay.HandleInput());
        Assert.Equal(0, probe.LastCount);
        _host.TouchUp();
        Steps(1);
        // The finger is up again, yet the overlay goes on claiming the input for as long as the
        // video shows.
        Assert.True(ads.Overlay.HandleInput());
        Assert.Equal(0, probe.LastCount);
    }

    [Fact]
    public void After_the_engine_restarts_the_network_steps_again_and_its_video_still_takes_the_touches()
    {
        var ads = Start(Quick);
        Steps(1);
        Assert.True(ads.IsInitialized);

        // The class's own Dispose calls this again at the end of the test, so a second call must
        // do no harm.
        _host.Dispose();
        using var restarted = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<TouchProbe>();
        ads.Load(Video);
        // The network is not initialised again. That its load fills shows that the new host's
        // frames now drive it.
        Assert.True(restarted.StepUntil(() => ads.IsReady(Video), 20, Delta));

        ads.Show(Video);
        restarted.TouchDown(Middle);
        restarted.Step(Delta);
        Assert.True(ads.IsShowingVideo);
        Assert.Equal(0, probe.LastCount);
        restarted.TouchUp();
    }

    [Fact]
    public void The_banner_is_drawn_as_a_strip_at_the_bottom_centre_under_the_video_and_goes_with_the_network()
    {
        var ads = WithReadyVideo(Quick);
        ads.Banner.SetPosition(BannerPosition.BottomCenter);
        ads.Banner.Show(BannerId);
        var draw = new RecordingDrawContext();
        Graphics.DrawOverlays(draw);
        Assert.Empty(draw.Quads); // not filled yet

        Assert.True(_host.StepUntil(() => ads.Banner.IsShowing, 20, Delta));
        Graphics.DrawOverlays(draw);
        var (strip, _) = Assert.Single(draw.Quads);
        // The last argument is a precision of one decimal place, not a tolerance of one pixel.
        Assert.Equal(Screen.Height, strip.YMax, 1);
        Assert.Equal(Screen.Width / 2f, strip.Center.X, 1);
        Assert.InRange(strip.Height, 40, Screen.Height * 0.1f);
        Assert.Equal(["Wobbler Pro Tips \u2014 ad"], draw.Texts);

        ads.Show(Video);
        // A new context starts with an empty record, so whatever it holds was drawn while the
        // video was up.
        draw = new RecordingDrawContext();
        Graphics.DrawOverlays(draw);
        Assert.DoesNotContain("Wobbler Pro Tips \u2014 ad", draw.Texts);
        Assert.Contains("Reward in 5\u2026", draw.Texts);
        // The button is drawn exactly where taps on it are taken, since both use the same
        // rectangle.
        Assert.Contains(draw.Quads, q => q.Rect == ads.CloseButtonScreenRect);

        // Takes the overlay out of the drawing at once, without a step. The class's own Dispose
        // calls it a second time, which must also be allowed.
        ads.Dispose();
        draw = new RecordingDrawContext();
        Graphics.DrawOverlays(draw);
        Assert.Empty(draw.Quads);
    }
}
