/*
 * Coin bursts are driven through a full test game, with the host stepped by hand so that the
 * seconds since the burst add up to a known sum. A burst starts with CoinsAnimator.Animate and
 * waits eight frames before its coins exist; scatter, flight, landing and sound are timed from
 * there. Results are read from the canvas, the landing count in Events, the counters' texts and
 * the effects now playing. Each step builds on the time already run, so neither the order nor the
 * length of steps can change alone.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>Bursts over the start window, whose time scale is 0: everything here runs in real time.</summary>
public sealed class CoinsTests : IDisposable
{
    private static readonly Vector2 StartPoint = new(0f, -200f);

    private readonly UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up anew on each read, so it follows whichever start window is there now.
    /// </summary>
    private static CoinsCounter StartCounter => Window<StartWindow>().GetComponentInChildren<CoinsCounter>()!;

    private int FlyingCoins
    {
        get
        {
            var coins = new List<FlyingCoin>();
            _game.Canvas.SceneObject.GetComponentsInChildren(coins);
            return coins.Count;
        }
    }

    private int Landed => _game.Events.CoinsAnimated;

    /// <summary>Another counter on screen, copied from a template as windows bring theirs.</summary>
    private CoinsCounter SecondCounter()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("SecondCounter");
        var counter = CoinsCounterWidget.Build(template.Transform, new Vector2(300f, 500f), UiParts.Centre, UiParts.Centre);
        // The copy is made after the start window's own counter, which makes it the one that coins
        // fly to.
        return SceneObject.Copy(counter, _game.Canvas.Transform);
    }

    /// <summary>
    /// Playing effects are listed by name, so the enum member's name is what must match.
    /// </summary>
    private static bool CoinSoundPlaying => PlayingEffects().Contains(nameof(SoundType.CoinsGet));

    [Fact]
    public void A_burst_waits_eight_frames_then_caps_at_100_coins_that_land_between_1_3_and_1_4_seconds()
    {
        // 250 is asked for so that the cap of 100 decides the count.
        CoinsAnimator.Animate(250, StartPoint);

        _game.Host.StepFrames(7);
        Assert.Equal(0, FlyingCoins);
        _game.Host.Step();
        Assert.Equal(CoinsAnimator.DefaultCap, FlyingCoins);

        // Coin i waits 0.4 + 0.001 i seconds before heading for the counter.
        _game.Host.Step(1.2995f);
        Assert.Equal(0, Landed);
        // Coin 0 lands at 1.3 s and coin 1 at 1.301 s, so 1.3005 s falls between them and finds
        // one landed.
        _game.Host.Step(0.001f);
        Assert.Equal(1, Landed);
        // At 1.3985 s coins 0 to 98 are in, which makes 99; the last, coin 99, lands at 1.399 s
        // and is caught by the next millisecond.
        _game.Host.Step(0.098f);
        Assert.Equal(99, Landed);
        _game.Host.Step(0.001f);
        Assert.Equal(100, Landed);
        _game.Host.Step();
        Assert.Equal(0, FlyingCoins);
    }

    [Fact]
    public void The_coin_sound_plays_1_2_seconds_after_the_burst_even_without_coins()
    {
        CoinsAnimator.Animate(0, StartPoint);
        _game.Host.StepFrames(8);
        Assert.Equal(0, FlyingCoins);
        // Cleared here so that a coin sound found later must have begun after this point.
        SilenceEffects();

        // 1.1995 s stops just short of the 1.2 s mark, and the next step passes it at 1.2005 s.
        _game.Host.Step(1.1995f);
        Assert.False(CoinSoundPlaying);
        _game.Host.Step(0.001f);
        Assert.True(CoinSoundPlaying);
    }

    [Fact]
    public void A_landing_coin_counts_the_counter_up_and_bounces_its_icon()
    {
        PlayerProfile.Resources.Add(10);
        StartCounter.UpdateCoinsText();
        // Added without a redraw: the counter still shows 10, which leaves 5 for the landing to
        // count up.
        PlayerProfile.Resources.Add(5);
        var icon = StartCounter.CoinIcon;
        CoinsAnimator.Animate(1, StartPoint);
        _game.Host.StepFrames(8);

        _game.Host.Step(1.3005f);
        Assert.Equal(1, Landed);
        // The icon grows to 1.1 in 0.05 s and is back at 1 by 0.1 s; the steps sample it halfway
        // up, at the peak and at the end.
        _game.Host.Step(0.025f);
        Assert.InRange(icon.LocalScale.X, 1.01f, 1.099f);
        _game.Host.Step(0.025f);
        Assert.Equal(1.1f, icon.LocalScale.X, 4);
        int counting = int.Parse(StartCounter._coinsText.Text);
        Assert.InRange(counting, 10, 14);
        _game.Host.Step(0.05f);
        Assert.Equal(1f, icon.LocalScale.X, 4);

        _game.Host.Step(0.25f);
        Assert.Equal("15", StartCounter._coinsText.Text);
    }

    [Fact]
    public void Coins_fly_to_the_counter_made_last_and_every_counter_counts()
    {
        var second = SecondCounter();
        PlayerProfile.Resources.Add(7);
        CoinsAnimator.Animate(1, StartPoint);
        _game.Host.StepFrames(8);

        _game.Host.Step(1.29f);
        var coin = _game.Canvas.GetComponentInChildren<FlyingCoin>()!;
        Assert.InRange(Vector2.Distance(coin.RootTransform.Position, second.CoinIcon.Position), 0f, 2f);
        // This brings the time to 1.3005 s, just past the landing; the 0.025 s after it stop in
        // the middle of the bounce, when the scale differs from 1.
        _game.Host.Step(0.0105f);
        _game.Host.Step(0.025f);

        Assert.NotEqual(1f, second.CoinIcon.LocalScale.X);
        Assert.Equal(1f, StartCounter.CoinIcon.LocalScale.X);
        _game.Host.Step(0.5f);
        Assert.Equal(("7", "7"), (StartCounter._coinsText.Text, second._coinsText.Text));
    }

    [Fact]
    public void Spending_redraws_every_counter_at_once()
    {
        var second = SecondCounter();
        PlayerProfile.Resources.Add(1234);
        // Only the start counter is asked to redraw, so the second can show 1200 only through the
        // spending itself.
        StartCounter.UpdateCoinsText();

        PlayerProfile.Resources.Subtract(34);

        Assert.Equal(("1200", "1200"), (StartCounter._coinsText.Text, second._coinsText.Text));
    }

    /// <summary>
    /// After 3 frames the burst is still in its eight-frame wait and no coin comes of it; after 9
    /// the coin exists and still lands. The sound is cancelled in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(9, true)]
    public void Losing_a_counter_cancels_a_waiting_burst_and_a_pending_coin_sound(int destroyAfterFrames, bool coinsFly)
    {
        var second = SecondCounter();
        CoinsAnimator.Animate(1, StartPoint);
        _game.Host.StepFrames(destroyAfterFrames);
        SceneObject.Destroy(second.SceneObject);
        _game.Host.Step();
        SilenceEffects();

        // The sound would have begun 1.2 s after the burst, and would still play.
        _game.StepSeconds(1.5f);
        Assert.False(CoinSoundPlaying);
        _game.StepSeconds(0.5f);

        Assert.Equal(coinsFly ? 1 : 0, Landed);
        Assert.Same(StartCounter, CoinsAnimator.CurrentCounter);
    }
}
