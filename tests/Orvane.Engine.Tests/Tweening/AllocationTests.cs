/*
 * Measures the bytes allocated on this thread while frames run, first with no tweens and then with
 * fifty endless ones, and requires that the second figure is no higher. The mix covers transform,
 * alpha, float and sequence tweens.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

/// <summary>Running tweens allocate nothing per frame (bytes, not time).</summary>
public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static long BytesOver(HeadlessHost host, int frames) => ThreadAllocations.Of(() =>
    {
        for (int i = 0; i < frames; i++)
            host.Step();
    });

    [Fact]
    public void Fifty_running_looped_tweens_and_sequences_allocate_nothing_per_frame()
    {
        // What the frame itself costs without tweens, so only the tweens' share is judged.
        _host.StepFrames(30);
        // Taken after 30 warm-up frames, so what the first frames allocate once is not counted as
        // a running cost.
        long baseline = BytesOver(_host, 300);

        var canvas = SceneObject.Create<RectTransform>("canvas");
        float sink = 0;
        int ticks = 0;
        for (int i = 0; i < 10; i++)
        {
            // Each round adds five entries: move, rotate, scale, fade, and either a plain float
            // tween or a sequence. Endless loops keep them running throughout the measurement.
            var t = new SceneObject($"o{i}").Transform;
            t.MoveTo(new Vector2(i, 10f), 0.5f + i * 0.01f).Loops(-1, LoopType.Yoyo);
            t.RotateTo(170f + i, 0.3f).Loops(-1);
            t.ScaleTo(2f, 0.7f).Ease(Ease.OutElastic).Loops(-1, LoopType.Yoyo).Unscaled();
            new AlphaStub(1f).FadeTo(0f, 0.4f).Ease(Ease.InOutSine).Loops(-1, LoopType.Yoyo).OnUpdate(() => ticks++);
            var rect = (RectTransform)SceneObject.Create<RectTransform>($"r{i}", canvas.Transform).Transform;
            if (i % 2 == 0)
                Tweens.To(() => sink, v => sink = v, 5f, 0.6f).Loops(-1, LoopType.Yoyo);
            else
                Tweens.Sequence()
                    .Then(rect.AnchorYTo(100f, 0.2f))
                    .ThenCall(() => ticks++)
                    .Then(rect.AnchorXTo(50f, 0.3f).Ease(Ease.OutBounce))
                    .With(Tweens.Int(0, 100, 0.2f, v => ticks += v & 1))
                    .Loops(-1);
        }
        // Ten rounds of five make 50, so a sequence counts as one and the tweens inside it are not
        // counted separately.
        Assert.Equal(50, TweenEngine.Count);
        // Lets the tweens start and pass through several loops before measuring, so set-up costs
        // stay out.
        _host.StepFrames(60);

        long withTweens = BytesOver(_host, 300);

        // A tween that had ended or been dropped would make the measurement meaningless, hence the
        // second count and the check that callbacks ran.
        Assert.Equal(50, TweenEngine.Count);
        Assert.True(ticks > 0);
        Assert.True(withTweens - baseline <= 0, $"300 frames allocated {withTweens} bytes with 50 tweens, {baseline} without");
    }
}
