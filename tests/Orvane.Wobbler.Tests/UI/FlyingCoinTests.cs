/*
 * Follows coins from a burst to the counter by stepping the host by hand and sampling what each
 * frame shows. Burst has to run first, because the coin objects exist only after the animator's
 * waiting frames. One test records position, scale and alpha on a timeline and checks each stage
 * of the flight; the others check the counter's count-up after a landing and the layer the coins
 * fly on. Elapsed time is summed from the frames, so the results don't depend on the speed of the
 * machine.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>
/// One flying coin of the real animator, frame by frame over the start window (time scale 0), against
/// the timing of its flight: scatter, wait, fly, shrink, fade, land on the counter's icon.
/// </summary>
public sealed class FlyingCoinTests : IDisposable
{
    /// <summary>
    /// Hides the Frame imported from UiTestGame. At 0.1 s the stage boundaries at 0.3, 0.7, 0.9,
    /// 1.1 and 1.3 s all fall on a frame.
    /// </summary>
    private const float Frame = 0.1f;
    private static readonly Vector2 StartPoint = new(0f, -200f);

    private readonly UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static CoinsCounter Counter => Window<StartWindow>().GetComponentInChildren<CoinsCounter>()!;

    /// <summary>Asks for a burst and runs the animator's eight frames of waiting; the coins exist afterwards.</summary>
    private void Burst(int count)
    {
        CoinsAnimator.Animate(count, StartPoint);
        _game.Host.StepFrames(8, Frame);
    }

    [Fact]
    public void A_coin_scatters_in_whole_units_waits_then_flies_shrinks_and_fades_onto_the_counter_in_1_3_s()
    {
        PlayerProfile.Resources.Add(1);
        Burst(1);
        var coin = _game.Canvas.GetComponentInChildren<FlyingCoin>()!;
        var root = coin.RootTransform;
        var target = Counter.CoinIcon.Position;
        Assert.Equal(StartPoint, root.Position);
        SilenceEffects();

        var t = new Timeline()
            .Track("x", () => root.Position.X)
            .Track("y", () => root.Position.Y)
            .Track("scale", () => root.LocalScale.X)
            .Track("alpha", () => coin.Icon.Alpha);
        // Real seconds since the burst, as the frames add them up.
        double now = 0;
        double Now() => now;
        bool wholeUnits = true;
        double? soundAt = null, landedAt = null;
        t.Sample(0);
        // Adding 0.1f repeatedly drifts slightly above the decimal value, so the comparisons carry
        // a margin of 1e-6. The loop runs 15 frames, two past the landing.
        while (Now() < 1.5 - 1e-6)
        {
            _game.Host.Step(Frame);
            now += Frame;
            // Sampling stops at the landing, since the coin is gone by the end of the loop.
            if (Now() <= 1.3 + 1e-6)
                t.Sample(Now());
            if (Now() <= 0.3 + 1e-6)
                wholeUnits &= root.Position == new Vector2(MathF.Round(root.Position.X), MathF.Round(root.Position.Y));
            // Keeps the first frame on which the sound is heard; later frames leave the value
            // alone.
            soundAt ??= PlayingEffects().Contains(nameof(SoundType.CoinsGet)) ? Now() : null;
            landedAt ??= _game.Events.CoinsAnimated > 0 ? Now() : null;
        }

        var scattered = new Vector2(t.At("x", 0.3), t.At("y", 0.3));
        // The scatter reaches at most 200 units, and the extra one allows for rounding both
        // coordinates to whole units.
        Assert.InRange(Vector2.Distance(scattered, StartPoint), 0f, 200f + 1f);
        Assert.True(wholeUnits, "the scatter snaps to whole units");
        t.AssertHolds("x", 0.3, 0.7, scattered.X);
        t.AssertHolds("y", 0.3, 0.7, scattered.Y);
        // The one coin of a burst waits 0.4 s, then flies 0.6 s; the shrink starts with the flight
        // and the fade 0.2 s after it.
        t.AssertStep("x", 0.7, 1.3, scattered.X, target.X, exact: true);
        t.AssertStep("y", 0.7, 1.3, scattered.Y, target.Y, exact: true);
        t.AssertHolds("scale", 0.0, 0.7, 1f);
        t.AssertStep("scale", 0.7, 1.1, 1f, 0.4f, exact: true);
        t.AssertHolds("alpha", 0.0, 0.9, 1f);
        t.AssertStep("alpha", 0.9, 1.3, 1f, 0f, exact: true);
        Assert.Equal(target, new Vector2(t.At("x", 1.3), t.At("y", 1.3)));
        Assert.Equal(1.3, landedAt!.Value, 1e-5);
        // The sound comes one frame before the coin lands.
        Assert.Equal(1.2, soundAt!.Value, 1e-5);
        Assert.False(coin.IsAlive());
    }

    [Fact]
    public void The_count_up_after_a_landing_shows_only_whole_numbers_never_going_down_and_ends_on_the_balance()
    {
        PlayerProfile.Resources.Add(100);
        Counter.UpdateCoinsText();
        // The counter was refreshed at 100 and not after this payment, so it has to stay at 100
        // until the coin lands and then count to 250.
        PlayerProfile.Resources.Add(150);
        Burst(1);

        var shown = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            _game.Host.Step(0.05f);
            shown.Add(Counter._coinsText.Text);
        }

        // NumberStyles.None accepts digits only, so a sign, separator or fraction in any frame
        // fails the parse itself.
        var numbers = shown.Select(s => int.Parse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(100, numbers[0]);
        // A value strictly between the two balances shows that the counter really counts and does
        // not jump.
        Assert.Contains(numbers, n => n is > 100 and < 250);
        Assert.True(numbers.Zip(numbers.Skip(1)).All(p => p.First <= p.Second), string.Join(",", numbers));
        Assert.Equal(250, numbers[^1]);
    }

    [Fact]
    public void Coins_paid_at_the_fall_fly_under_the_rating_prompt_that_opens_then_and_above_the_result_window()
    {
        // With triesToRate at 1 the first fall already brings up the rating prompt.
        using var game = new UiTestGame(triesToRate: 1);
        game.RideAndFall(30f);
        game.Host.StepFrames(8, Frame);
        Assert.True(IsOpen<RateUsWindow>());

        var coins = new List<FlyingCoin>();
        game.Canvas.SceneObject.GetComponentsInChildren(coins);
        // Assert.All passes on an empty list, so the presence of coins is checked first.
        Assert.NotEmpty(coins);
        int prompt = Window<RateUsWindow>().Transform.GetSiblingIndex();
        int result = Window<LoseWindow>().Transform.GetSiblingIndex();
        // A higher sibling index is drawn later. With the result window at 3 and the prompt at 7,
        // coins may sit at 4 to 6.
        Assert.All(coins, coin => Assert.InRange(coin.Transform.GetSiblingIndex(), result + 1, prompt - 1));
    }
}
