/*
 * Builds a splash scene whose component creates one long tween sequence, plays it and checks the
 * values against a table of times. LoadSplash registers the scenes and hands back the component,
 * Run advances the host and samples the values into a timeline, and AssertTable compares that
 * timeline with the expected steps. The sound calls and the final scene load record their own
 * times, which the tests check separately. The same table serves exact 0.1 s frames and 60 frames
 * a second, with a looser comparison for the latter.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

/// <summary>The splash sequence, built the way the splash screen builds it, against its timing table.</summary>
public sealed class SplashSequenceTests : IDisposable
{
    private const string SplashScene = "TweenTests.Splash";
    private const string NextScene = "TweenTests.SampleScene";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The splash component as it builds its sequence at its creation; sounds record when they play.</summary>
    private sealed class Splash : Component
    {
        /// <summary>
        /// Filled by the scene setup after the component is added, so OnCreate, which reads them,
        /// has to run after that setup.
        /// </summary>
        internal AlphaStub _blackForeground = null!;
        internal Transform _star1 = null!, _star2 = null!, _star3 = null!, _eyeStar = null!;
        internal AlphaStub _text = null!;
        internal List<(int Index, double Time)> _played = null!;
        /// <summary>
        /// Stays at -1 until the last callback runs, so a load that was never asked for fails the
        /// time check.
        /// </summary>
        internal double _loadAskedAt = -1;

        private const float RotateSeconds = 0.2f;
        private const float PopSeconds = 0.2f;
        private const float SettleSeconds = 0.1f;

        /// <summary>
        /// Steps follow each other from 0: fade to 0.8, four stars of 0.2 s each to 1.6, eye star
        /// shrinking to 1.8, text to 2.0, a pause to 2.8 and the closing fade to 3.6. Each Then
        /// changes the same sequence, so the return values can be ignored.
        /// </summary>
        protected internal override void OnCreate()
        {
            // The pops grow from the scale found when they start, so the stars must be at zero
            // before the sequence plays.
            foreach (var star in new[] { _star1, _star2, _star3, _eyeStar })
                star.LocalScale = Vector2.Zero;

            var s = Tweens.Sequence();
            s.Then(_blackForeground.FadeTo(0f, 0.8f));
            s.ThenCall(() => Play(0));
            s.Then(_star1.RotateTo(180f, RotateSeconds)).With(Pop(_star1));
            s.ThenCall(() => Play(1));
            // Both joins start with the rotation at 1.0. Star 1 settles by 1.1, while star 2 goes
            // on turning and growing until 1.2.
            s.Then(_star2.RotateTo(180f, RotateSeconds)).With(Pop(_star2)).With(Settle(_star1));
            s.ThenCall(() => Play(2));
            s.Then(_star3.RotateTo(180f, RotateSeconds)).With(Pop(_star3)).With(Settle(_star2));
            s.ThenCall(() => Play(3));
            s.Then(_eyeStar.RotateTo(180f, RotateSeconds)).With(Pop(_eyeStar)).With(Settle(_star3));
            // The eye star has no settling step: it shrinks from 1.1 straight to 0.
            s.Then(_eyeStar.ScaleTo(0f, 0.2f));
            s.Then(_text.FadeTo(1f, 0.2f));
            s.Then(_blackForeground.FadeTo(1f, 0.8f).Delay(0.8f));
            s.ThenCall(() =>
            {
                // Noted before the load is requested, so the time is that of the request.
                _loadAskedAt = Time.NowPrecise;
                Scenes.Load(NextScene);
            });
        }

        private static Tween Pop(Transform star) => star.ScaleTo(1.1f, PopSeconds);

        private static Tween Settle(Transform star) => star.ScaleTo(1f, SettleSeconds);

        private void Play(int index) => _played.Add((index, Time.NowPrecise));
    }

    private Splash LoadSplash()
    {
        Splash? splash = null;
        var played = new List<(int, double)>();
        // The sequence ends by loading this scene, so it needs a registration even though it holds
        // nothing.
        Scenes.Register(NextScene, () => { });
        Scenes.Register(SplashScene, () =>
        {
            var root = new SceneObject("Splash");
            Transform Star(string name) => new SceneObject(name, root.Transform).Transform;
            var s1 = Star("Star1");
            var s2 = Star("Star2");
            var s3 = Star("Star3");
            var eye = Star("EyeStar");
            // Kept in the outer variable because the setup runs inside LoadScene; the caller gets
            // the component from there.
            splash = root.AddComponent<Splash>();
            splash._blackForeground = new AlphaStub(1f);
            splash._text = new AlphaStub(0f);
            splash._star1 = s1;
            splash._star2 = s2;
            splash._star3 = s3;
            splash._eyeStar = eye;
            splash._played = played;
        });
        _host.LoadScene(SplashScene);
        return splash!;
    }

    /// <summary>
    /// Tracks read the live objects through closures, so each sample shows the values of its own
    /// frame.
    /// </summary>
    private static Timeline Track(Splash s)
    {
        var t = new Timeline()
            .Track("black", () => s._blackForeground.Alpha)
            .Track("text", () => s._text.Alpha);
        var stars = new[] { s._star1, s._star2, s._star3, s._eyeStar };
        for (int i = 0; i < stars.Length; i++)
        {
            // A copy for each pass is needed: the closures would otherwise share the loop counter,
            // which is 4 by the time they run.
            var star = stars[i];
            t.Track($"rot{i + 1}", () => star.Rotation).Track($"scale{i + 1}", () => star.LocalScale.X);
        }
        return t;
    }

    /// <summary>
    /// Takes the first sample before any frame, which gives the table its values at time 0. The
    /// loop may go past the limit by up to one frame.
    /// </summary>
    private Timeline Run(Splash splash, float delta, double until)
    {
        var timeline = Track(splash);
        timeline.Sample(0);
        while (_host.SimulatedSeconds < until)
        {
            _host.Step(delta);
            timeline.Sample(_host.SimulatedSeconds);
        }
        return timeline;
    }

    /// <summary>
    /// With exact set, the table's times are expected right on the frames; otherwise the comparison
    /// allows for frames that do not meet them.
    /// </summary>
    private static void AssertTable(Timeline t, bool exact)
    {
        // Step 1
        t.AssertStep("black", 0.0, 0.8, 1f, 0f, exact);
        // Steps 3, 5, 7, 9: rotate and pop each star; settle the one before.
        for (int i = 0; i < 4; i++)
        {
            // For the third star, i = 2: it starts at 1.2, pops until 1.4 and settles until 1.5,
            // while the fourth is already turning.
            double start = 0.8 + 0.2 * i;
            t.AssertStep($"rot{i + 1}", start, start + 0.2, 0f, 180f, exact);
            t.AssertStep($"scale{i + 1}", start, start + 0.2, 0f, 1.1f, exact);
            if (i < 3)
                t.AssertStep($"scale{i + 1}", start + 0.2, start + 0.3, 1.1f, 1f, exact);
        }
        // Step 10
        t.AssertStep("scale4", 1.6, 1.8, 1.1f, 0f, exact);
        // Step 11
        t.AssertStep("text", 1.8, 2.0, 0f, 1f, exact);
        // The foreground rests between its fades: 0.8 s of stars, 0.2 s of shrinking, 0.2 s of
        // text and the 0.8 s delay.
        t.AssertHolds("black", 0.8, 2.8, 0f);
        // Step 12: after a 0.8 s delay
        t.AssertStep("black", 2.8, 3.6, 0f, 1f, exact);
        // Where the splash must end: three stars at 1 and 180°, the eye star gone.
        for (int i = 1; i <= 3; i++)
        {
            Assert.Equal(1f, t.At($"scale{i}", 3.6));
            Assert.Equal(180f, t.At($"rot{i}", 3.6));
        }
        Assert.Equal(0f, t.At("scale4", 3.6));
    }

    [Fact]
    public void With_exact_tenth_of_a_second_frames_every_step_starts_and_ends_at_the_times_of_the_table()
    {
        var splash = LoadSplash();
        // Running past 3.6 leaves room after the request for the next scene to become current.
        var timeline = Run(splash, 0.1f, 3.75);

        AssertTable(timeline, exact: true);
        Assert.Equal(new[] { 0, 1, 2, 3 }, splash._played.Select(p => p.Index));
        double[] soundTimes = [0.8, 1.0, 1.2, 1.4];
        for (int i = 0; i < 4; i++)
            Assert.Equal(soundTimes[i], splash._played[i].Time, 1e-5);
        Assert.Equal(3.6, splash._loadAskedAt, 1e-5);
        Assert.Equal(NextScene, Scenes.Current);
    }

    [Fact]
    public void At_60_frames_a_second_every_step_is_within_one_frame_of_the_table()
    {
        var splash = LoadSplash();
        var timeline = Run(splash, 1f / 60f, 3.75);

        AssertTable(timeline, exact: false);
        const double frame = 1.0 / 60.0;
        double[] soundTimes = [0.8, 1.0, 1.2, 1.4];
        Assert.Equal(4, splash._played.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i, splash._played[i].Index);
            // A call fires in the first frame that reaches its time, so it can be late by one
            // frame but not early. As 0.8 s is 48 frames of 1/60 s, rounding can decide between
            // frame 48 and 49, hence the small margin below.
            Assert.InRange(splash._played[i].Time, soundTimes[i] - 1e-6, soundTimes[i] + frame);
        }
        Assert.InRange(splash._loadAskedAt, 3.6 - 1e-6, 3.6 + frame);
        Assert.Equal(NextScene, Scenes.Current);
    }

    /// <summary>
    /// Out-quad is 1 - (1 - p)^2, so p = 0.5 gives 0.75. The run stops at 1.0 s, long before the
    /// scene load.
    /// </summary>
    [Fact]
    public void Each_step_uses_the_default_out_quad_ease()
    {
        var splash = LoadSplash();
        var timeline = Run(splash, 0.1f, 1.0);
        // Half way through the 0.8 s fade: out-quad of 0.5 is 0.75 of the way.
        Assert.Equal(0.25f, timeline.At("black", 0.4), 4);
        // Half way through star 1's rotation.
        Assert.Equal(180f * 0.75f, timeline.At("rot1", 0.9), 3);
    }
}
