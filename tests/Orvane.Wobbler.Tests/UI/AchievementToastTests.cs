/*
 * Plays short rides in a real UiTestGame and checks which achievements the model unlocks and when
 * the one shared toast window shows them. A ride ends in a fall, the unlocks join a queue, and the
 * window takes titles from that queue one at a time as frames are stepped. The static properties
 * look up the window and the model on each read, so they stay valid after a scene reload or a
 * change of game. Heights are compared with a rest position, which has to be read before the ride
 * moves the toast.
 */
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>
/// Achievements unlocked by rides, and their toasts. The string table is not loaded here, so the
/// toast shows each title's key.
/// </summary>
public sealed class AchievementToastTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test disposes this game and builds another with a prepared
    /// profile; Dispose then tears down whichever is current.
    /// </summary>
    private UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static AchievementUnlockedWindow Toast => Window<AchievementUnlockedWindow>();

    private static float ToastY => Toast._movableRoot.AnchoredPosition.Y;

    private static IReadOnlyList<string> Unlocked => AchievementsModel.Instance.Unlocked;

    [Fact]
    public void A_ride_past_100_m_unlocks_two_achievements_whose_toasts_slide_in_one_after_the_other()
    {
        float rest = ToastY;
        SilenceEffects();

        _game.RideAndFall(120f);
        Assert.False(AudioManager.Instance.ImportantEffectSource.IsPlaying);
        _game.Host.Step(Frame);

        Assert.Equal([AchievementsCatalogue.FirstRide, AchievementsCatalogue.Ride100M], Unlocked);
        Assert.Equal("[achievement_first_ride]", Toast._achievementTitle.Text);
        // Over the fall's sounds, which take every effect source.
        Assert.True(AudioManager.Instance.ImportantEffectSource.IsPlaying);
        // The clock starts on the frame the first title appeared, so the range below measures one
        // whole toast.
        float firstShown = Time.UnscaledNow;
        _game.StepSeconds(0.5f);
        Assert.Equal(rest - AchievementUnlockedWindow.SlideDistance, ToastY, 3);

        // Sliding in takes 0.5 s, the stay 3 s and sliding out 0.5 s, which makes the 4 s checked
        // next; two frames of slack cover the hand-over.
        Assert.True(_game.Host.StepUntil(() => Toast._achievementTitle.Text == "[achievement_ride_100m]", 200, Frame));
        // The second waits for the first to slide in, stay three seconds and slide out.
        Assert.InRange(Time.UnscaledNow - firstShown, 4f, 4f + 2 * Frame);
        Assert.Equal(rest, ToastY, 3);
        _game.StepSeconds(4f + 2 * Frame);
        Assert.Equal((rest, false, 0), (ToastY, Tweens.IsTweening(Toast._movableRoot), AchievementsModel.Instance.PendingToasts));
    }

    [Fact]
    public void The_toast_draws_above_every_window_even_one_opened_after_it()
    {
        _game.RideAndFall(120f);
        _game.Tap(Window<LoseWindow>()._shopButton);
        Assert.True(IsOpen<ShopWindow>());
        // On the main canvas the shop lies above the toast, which was shown first.
        Assert.True(Window<ShopWindow>().Transform.GetSiblingIndex() > Toast.Transform.GetSiblingIndex());

        var drawn = new RecordingDrawContext();
        UiRenderer.Draw(drawn);

        // The toast's title and its reward are the last texts drawn.
        Assert.Equal([Toast._achievementTitle.Text, Toast._reward.Text], drawn.Texts.TakeLast(2));
        Assert.True(Toast._rewardCoin.ActiveInHierarchy);
        var shopTexts = new List<TextLabel>();
        Window<ShopWindow>().SceneObject.GetComponentsInChildren(shopTexts);
        Assert.Contains(shopTexts, label => label.Text.Length > 0 && drawn.Texts.Contains(label.Text));
    }

    [Fact]
    public void Coins_doubled_by_a_video_unlock_their_achievement_and_double_the_rides_row()
    {
        _game.RideAndFall(30f);
        Assert.Equal(11, BestRidesModel.Instance.Rides[0].Coins);

        _game.Tap(Window<LoseWindow>()._doubleMoneyButton);
        _game.Host.Step(Frame);

        // The 11 coins of the 30 m ride become 22 in the same row, so doubling edits the recorded
        // ride and adds no second one.
        Assert.Equal(22, BestRidesModel.Instance.Rides[0].Coins);
        Assert.Equal(AchievementsCatalogue.CoinsDoubled, Unlocked[^1]);
    }

    [Fact]
    public void What_the_player_had_reached_before_is_unlocked_quietly_and_a_later_ride_unlocks_only_what_is_new()
    {
        // The models are reached through static instances, so the old game has to go before the
        // new one sets them up.
        _game.Dispose();
        _game = new UiTestGame(p =>
        {
            // 600 m covers the 100 m and 500 m goals, and nine tries leave the ten-ride goal one
            // ride short.
            p.BestDistance = 600f;
            PlayerProfile.Analytic.TriesCount = 9;
        });
        float rest = ToastY;

        Assert.Equal([AchievementsCatalogue.FirstRide, AchievementsCatalogue.Ride100M, AchievementsCatalogue.Ride500M], Unlocked);
        Assert.Equal(0, AchievementsModel.Instance.PendingToasts);

        // 50 m beats no distance goal; it only raises the tries from 9 to 10.
        _game.RideAndFall(50f);
        _game.StepSeconds(1f);

        Assert.Equal(AchievementsCatalogue.Rides10, Unlocked[^1]);
        Assert.Equal(4, Unlocked.Count);
        Assert.Equal(("[achievement_rides_10]", rest - AchievementUnlockedWindow.SlideDistance), (Toast._achievementTitle.Text, ToastY));
    }

    [Fact]
    public void Toasts_still_waiting_when_the_scene_reloads_show_in_the_new_scene()
    {
        _game.RideAndFall(120f);
        _game.Host.Step(Frame);
        // Two achievements were unlocked and the first has left the queue for the window, so one
        // is waiting.
        Assert.Equal(1, AchievementsModel.Instance.PendingToasts);

        // After one second the first toast is still in its three-second stay, so the reload
        // happens with the second still queued.
        _game.StepSeconds(1f);
        Window<LoseWindow>().Restart();
        _game.Host.Step(Frame);

        // The title is read only once the new scene's toast window is open, hence the order of the
        // two conditions.
        Assert.True(_game.Host.StepUntil(() => IsOpen<AchievementUnlockedWindow>() && Toast._achievementTitle.Text.Length > 0, 10, Frame));
        Assert.Equal("[achievement_ride_100m]", Toast._achievementTitle.Text);
        Assert.Equal(0, AchievementsModel.Instance.PendingToasts);
    }
}
