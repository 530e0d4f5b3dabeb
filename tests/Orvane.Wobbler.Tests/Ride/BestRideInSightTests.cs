using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The best ride in sight: on the start window, as flags on the track, and as a moment when a ride passes it.</summary>
public sealed class BestRideInSightTests
{
    private static BestDistanceMarker Marker => SceneObject.FindFirst<BestDistanceMarker>()!;

    private static RecordBanner Banner =>
        UIManager.Instance.GetWindow<GameplayWindow>()!.SceneObject.GetComponentInChildren<RecordBanner>()!;

    private static CanvasGroup BannerGroup => Banner.GetComponent<CanvasGroup>()!;

    /// <summary>Puts the vehicle with its wheel <paramref name="metres"/> from the start (two units a metre) and runs a frame.</summary>
    private static void PutWheelAt(RideGame game, float metres)
    {
        float shift = metres * BestDistanceMarker.UnitsPerMetre - game.Wheel.Transform.Position.X;
        foreach (var body in new[] { game.Wheel, game.FrameBody })
            body.Transform.Position += new Vector2(shift, 0f);
        game.Step();
    }

    private static bool NewBestPlaying() =>
        AudioManager.Instance.EffectsSources.Any(source => source.IsPlaying && source.Clip is { } clip
            && ReferenceEquals(clip, AudioManager.Instance._soundsPool.GetSound(SoundType.NewBest)!.Clip));

    [Fact]
    public void Without_a_best_the_start_window_shows_no_best_row_and_the_track_no_flags()
    {
        using var game = new RideGame();
        var row = UIManager.Instance.GetWindow<StartWindow>()!.Transform.Find("BestRow")!;
        Assert.False(row.SceneObject.ActiveSelf);
        game.StartRide();
        Assert.False(Marker._ahead.SceneObject.ActiveSelf);
        Assert.False(Marker._behind.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_start_window_shows_the_saved_best_distance()
    {
        using var game = new RideGame();
        PlayerProfile.Instance.BestDistance = 347.5f;
        // The next scene's start window reads it, as after a ride.
        Scenes.Load(Content.GameContent.GameScene);
        game.Step(2);
        var row = UIManager.Instance.GetWindow<StartWindow>()!.Transform.Find("BestRow")!;
        Assert.True(row.SceneObject.ActiveSelf);
        Assert.Equal("Best: 347.5m", row.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void A_flag_stands_at_the_best_distance_on_each_side_of_the_start()
    {
        using var game = new RideGame();
        PlayerProfile.Instance.BestDistance = 20.5f;
        game.StartRide();
        float start = 0f;
        Assert.True(Marker._ahead.SceneObject.ActiveSelf);
        Assert.Equal(start + 41f, Marker._ahead.Position.X, 3);
        Assert.Equal(start - 41f, Marker._behind.Position.X, 3);
        // Where the score counter would read the best distance, either way.
        Assert.Equal(20.5f, MathF.Abs(Marker._behind.Position.X - start) / BestDistanceMarker.UnitsPerMetre, 3);
    }

    [Fact]
    public void Passing_the_best_plays_the_banner_sound_and_burst_once_and_the_ride_goes_on()
    {
        using var game = new RideGame();
        PlayerProfile.Instance.BestDistance = 10f;
        game.StartRide();
        var moment = SceneObject.FindFirst<RecordMoment>()!;

        PutWheelAt(game, 10f);
        Assert.False(moment.Passed);
        Assert.Equal(0f, BannerGroup.Alpha);

        // Behind the start counts as much as ahead of it.
        PutWheelAt(game, -10.2f);
        Assert.True(moment.Passed);
        Assert.True(NewBestPlaying());
        Assert.All(moment._bursts, burst => Assert.True(burst.ParticleCount > 0));
        game.Step(30);
        Assert.Equal(1f, BannerGroup.Alpha);
        Assert.Equal(Vector2.One, Banner.Transform.LocalScale);
        Assert.True(RideGame.IsOpen<GameplayWindow>());
        Assert.Equal(1f, Time.Scale);

        // It fades away, and a second pass in the same ride changes nothing.
        game.Step((int)((RecordBanner.StaySeconds + RecordBanner.FadeSeconds) * 60f) + 10);
        Assert.Equal(0f, BannerGroup.Alpha);
        PutWheelAt(game, 12f);
        Assert.Equal(0f, BannerGroup.Alpha);
    }

    [Fact]
    public void A_first_ride_has_no_best_to_pass()
    {
        using var game = new RideGame();
        game.StartRide();
        PutWheelAt(game, 30f);
        Assert.False(SceneObject.FindFirst<RecordMoment>()!.Passed);
        Assert.Equal(0f, BannerGroup.Alpha);
    }
}
