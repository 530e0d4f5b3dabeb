/*
 * Plays a coin burst against the engine's unscaled clock and checks when and where each coin
 * lands. Start builds the scene and sets the time scale to 0; the Animator's routine then waits,
 * creates the coins with one sequence each, and starts the wait for the sound. Times are read
 * through Now, which counts from the moment of creation, and each coin records its own state as it
 * lands. One test follows a single coin in coarse steps, one a burst of 100 at the default step,
 * and the last a separate count-up of whole numbers.
 */
using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

/// <summary>The flying coins' sequence, the coin sound's real-time wait and the count-up.</summary>
public sealed class FlyingCoinTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Coin
    {
        public Transform Root = null!;
        public AlphaStub Icon = null!;
        public float D;
        /// <summary>
        /// Negative until the coin lands, so a coin that never arrives fails the time checks.
        /// </summary>
        public double LandedAt = -1;
        public Vector2 Scattered;
        public Vector2 PositionAtLanding;
        public float ScaleAtLanding, AlphaAtLanding;
    }

    /// <summary>The animator's routine: 8 frames of waiting, all coins at once, the sound 1.2 s later.</summary>
    private sealed class Animator : Component
    {
        internal int _count;
        internal Vector2 _startPoint;
        internal Transform _icon = null!;
        internal Transform _canvas = null!;
        internal readonly List<Coin> _coins = [];
        /// <summary>
        /// Negative until the coins exist; the tests step the host until this changes, and Now
        /// means nothing before then.
        /// </summary>
        internal double _createdAt = -1;
        internal double _soundAt = -1;
        /// <summary>
        /// The fixed seed makes the scatter repeat from run to run.
        /// </summary>
        internal Random _random = new(7);

        internal double Now => Time.UnscaledNowPrecise - _createdAt;

        protected internal override void OnFirstFrame() => StartRoutine(Amimation());

        private IEnumerator Amimation()
        {
            for (int i = 0; i < 8; i++)
                yield return Wait.EndOfFrame;
            // Taken before the coins and the sound wait start, so both are measured from the same
            // zero.
            _createdAt = Time.UnscaledNowPrecise;
            for (int index = 0; index < _count; index++)
                CreateCoin(index, _count);
            StartRoutine(PlaySoundWithDelay(1.2f));
        }

        private IEnumerator PlaySoundWithDelay(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            _soundAt = Now;
        }

        private void CreateCoin(int index, int count)
        {
            var obj = new SceneObject("Coin", _canvas);
            obj.Transform.Position = _startPoint;
            var coin = new Coin { Root = obj.Transform, Icon = new AlphaStub(1f) };
            // The square root spreads points evenly over the disc; a plain random radius would
            // crowd them near the centre.
            double angle = _random.NextDouble() * Math.PI * 2, radius = Math.Sqrt(_random.NextDouble());
            var r = new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
            var p = coin.Root.Position;
            var e = _icon.Position;
            // Staggers the flights: a lone coin gets 0.4 s, and in a burst of 100 the last gets
            // 0.4 + 0.001 * 99 = 0.499 s.
            coin.D = 0.4f + (0.1f / count) * index;
            // Repeats by hand the rounding expected from Snap, giving the tests an end point to
            // compare with.
            coin.Scattered = new Vector2(MathF.Round(p.X + 200f * r.X), MathF.Round(p.Y + 200f * r.Y));

            // With D = 0.4 the scatter runs from 0 to 0.3 s and the flight from 0.7 to 1.3 s. The
            // With steps start when the flight's delay is over, so the shrink runs from 0.7 to 1.1
            // s and the fade, 0.2 s later, from 0.9 to 1.3 s. The whole sequence therefore lasts
            // 0.9 + D.
            Tweens.Sequence().Unscaled()
                .Then(coin.Root.MoveTo(new Vector2(p.X + 200f * r.X, p.Y + 200f * r.Y), 0.3f).Snap())
                .Then(coin.Root.MoveTo(e, 0.6f).Delay(coin.D))
                .With(coin.Root.ScaleTo(0.4f, 0.4f))
                .With(coin.Icon.FadeTo(0f, 0.4f).Delay(0.2f))
                .OnDone(() =>
                {
                    // The state is copied before Destroy, because the tests look at it long after
                    // the object is gone.
                    coin.LandedAt = Now;
                    coin.PositionAtLanding = coin.Root.Position;
                    coin.ScaleAtLanding = coin.Root.LocalScale.X;
                    coin.AlphaAtLanding = coin.Icon.Alpha;
                    SceneObject.Destroy(coin.Root.SceneObject);
                });
            _coins.Add(coin);
        }
    }

    private Animator Start(int count)
    {
        var canvas = new SceneObject("Canvas");
        var icon = new SceneObject("CoinIcon", canvas.Transform);
        icon.Transform.Position = new Vector2(400f, 900f);
        var animator = new SceneObject("Animator").AddComponent<Animator>();
        // Setting these after AddComponent is in time, since the routine reads them only after its
        // eight waits.
        animator._count = count;
        animator._startPoint = new Vector2(0f, 100f);
        animator._icon = icon.Transform;
        animator._canvas = canvas.Transform;
        // Stops scaled time, so anything that still moves must be running on the unscaled clock.
        Time.Scale = 0f;
        return animator;
    }

    [Fact]
    public void One_coin_scatters_then_flies_shrinks_and_fades_on_the_table_times_and_lands_at_1_3_s_after_the_sound()
    {
        var a = Start(1);
        while (a._createdAt < 0)
            _host.Step(0.1f);
        var coin = Assert.Single(a._coins);
        Assert.Equal(0.4f, coin.D);
        // The timeline checks below follow Y, so a nearly level scatter would leave them little
        // movement to judge.
        Assert.True(Math.Abs(coin.Scattered.Y - 100f) > 20f, "the seed should scatter the coin visibly up or down");
        var t = new Timeline()
            .Track("x", () => coin.Root.Position.X)
            .Track("y", () => coin.Root.Position.Y)
            .Track("scale", () => coin.Root.LocalScale.X)
            .Track("alpha", () => coin.Icon.Alpha);
        var wholeUnits = true;
        // Records the starting values at time 0, before the first step moves anything.
        t.Sample(a.Now);
        while (a.Now < 1.5)
        {
            _host.Step(0.1f);
            // The small margin keeps the frame at 0.3 s inside the check when the summed steps
            // land slightly above it.
            if (a.Now <= 0.3 + 1e-6)
                wholeUnits &= coin.Root.Position.X == MathF.Round(coin.Root.Position.X) && coin.Root.Position.Y == MathF.Round(coin.Root.Position.Y);
            if (a.Now <= 1.3 + 1e-6)
                t.Sample(a.Now);
        }

        // Step 1: 0 - 0.3, snapping to whole units.
        t.AssertStep("y", 0.0, 0.3, 100f, coin.Scattered.Y, exact: true);
        Assert.True(wholeUnits);
        // Step 2: 0.3 + d - 0.9 + d to the counter's icon; step 3 with it (0.4 s); step 4 0.2 s later.
        t.AssertHolds("y", 0.3, 0.7, coin.Scattered.Y);
        // The flight starts at 0.3 + 0.4 = 0.7 s and takes 0.6 s.
        t.AssertStep("y", 0.7, 1.3, coin.Scattered.Y, 900f, exact: true, endOverwritten: true);
        t.AssertStep("scale", 0.7, 1.1, 1f, 0.4f, exact: true);
        t.AssertHolds("alpha", 0.0, 0.9, 1f);
        t.AssertStep("alpha", 0.9, 1.3, 1f, 0f, exact: true, endOverwritten: true);
        Assert.Equal(1.3, coin.LandedAt, 1e-5);
        Assert.Equal(new Vector2(400f, 900f), coin.PositionAtLanding);
        Assert.Equal(0.4f, coin.ScaleAtLanding);
        Assert.Equal(0f, coin.AlphaAtLanding);
        // The sound's real-time wait and the sequences share one clock.
        Assert.Equal(1.2, a._soundAt, 1e-5);
        Assert.False(coin.Root.IsAlive());
    }

    [Fact]
    public void A_burst_of_100_coins_lands_between_1_3_and_1_4_s_each_within_a_frame_at_60_fps()
    {
        var a = Start(100);
        while (a._createdAt < 0)
            _host.Step();
        Assert.Equal(100, a._coins.Count);
        Assert.Equal(0.499f, a._coins[99].D, 5);
        while (a.Now < 1.6)
            _host.Step();

        foreach (var coin in a._coins)
        {
            double expected = 0.9 + coin.D;
            // A landing is noticed on the first frame at or after its due time, so it may be up to
            // one frame late but not early.
            Assert.InRange(coin.LandedAt, expected - 1e-6, expected + 1.0 / 60.0 + 1e-6);
            Assert.Equal(new Vector2(400f, 900f), coin.PositionAtLanding);
        }
        Assert.InRange(a._soundAt, 1.2 - 1e-6, 1.2 + 1.0 / 60.0);
        // Finished sequences must leave the engine, with no tween left behind by the destroyed
        // coins.
        Assert.Equal(0, TweenEngine.Count);
    }

    [Fact]
    public void The_count_up_sets_whole_numbers_on_every_update_and_ends_on_the_balance()
    {
        Time.Scale = 0f;
        var shown = new List<int>();
        string text = "";
        // Reads the last value shown, so the setter must run before OnUpdate; on an empty list the
        // index would throw.
        Tweens.Int(100, 250, 0.3f, v => shown.Add(v)).Unscaled()
            .OnUpdate(() => text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", shown[^1]))
            .OnDone(() => text = "250 (balance)");
        _host.StepFrames(30);

        Assert.InRange(shown[0], 100, 250);
        Assert.Equal(250, shown[^1]);
        // Neighbours may be equal, since rounding to whole numbers can repeat a value, but the
        // count must not drop.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First <= p.Second));
        // Proves that OnDone runs after the last OnUpdate, which would otherwise leave the text at
        // "250".
        Assert.Equal("250 (balance)", text);
    }
}
