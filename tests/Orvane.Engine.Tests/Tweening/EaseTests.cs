/*
 * Pins down the easing curves, first as a plain function of time and then through running tweens.
 * The curve tests call Easing.Evaluate directly for end points, known values, overshoot and steady
 * rise. The last two step the host to show that a tween uses the default ease unless given
 * another.
 */
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

public sealed class EaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held at the ends, also for curves that overshoot in between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)] // the sine is 0 at t = period / 4
    [InlineData(Ease.OutElastic, 0.15f, 1.3535534f)]
    public void Curves_have_the_Penner_values(Ease ease, float t, float expected)
    {
        // Compared to 5 decimals. InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and OutBounce at
        // 0.2 is 7.5625 * 0.04 = 0.3025.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_and_elastic_overshoot_and_bounce_stays_within_the_ends()
    {
        // Each maximum starts low and each minimum high enough for the samples to replace it.
        float maxOutBack = 0, minInBack = 0, maxElastic = 0, minBounce = 1, maxBounce = 0;
        // Leaves out 0 and 1, where the value is fixed, so the extremes found belong to the
        // curve's inside.
        for (int i = 1; i < 1000; i++)
        {
            float t = i / 1000f;
            maxOutBack = Math.Max(maxOutBack, Easing.Evaluate(Ease.OutBack, t));
            minInBack = Math.Min(minInBack, Easing.Evaluate(Ease.InBack, t));
            maxElastic = Math.Max(maxElastic, Easing.Evaluate(Ease.OutElastic, t));
            minBounce = Math.Min(minBounce, Easing.Evaluate(Ease.OutBounce, t));
            maxBounce = Math.Max(maxBounce, Easing.Evaluate(Ease.OutBounce, t));
        }
        Assert.InRange(maxOutBack, 1.09f, 1.11f);
        Assert.InRange(minInBack, -0.11f, -0.09f);
        Assert.InRange(maxElastic, 1.3f, 1.4f);
        Assert.InRange(minBounce, 0f, 0.01f);
        Assert.InRange(maxBounce, 0.99f, 1f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    public void Plain_curves_rise_steadily(Ease ease)
    {
        float previous = 0;
        for (int i = 1; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            // Strictly greater, so a flat stretch fails too; the first sample, at 0.01, must
            // already be above 0.
            Assert.True(v > previous, $"{ease} at {i / 100f}");
            previous = v;
        }
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        // Lies outside the tween's range, so a setter that never ran would show.
        float value = -1;
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v);
        Assert.Equal(Ease.OutQuad, tween.EaseType);
        // Five steps of 0.1 s reach half of the 1 s tween, where OutQuad gives 1 - 0.5 * 0.5 =
        // 0.75.
        _host.StepFrames(5, 0.1f);
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void An_ease_set_on_the_tween_replaces_the_default()
    {
        float value = -1;
        Tweens.Float(0f, 1f, 1f, v => value = v).Ease(Ease.Linear);
        // At 0.3 s Linear gives 0.3, while the default OutQuad would give 1 - 0.7 * 0.7 = 0.51, so
        // the two cannot be confused.
        _host.StepFrames(3, 0.1f);
        Assert.Equal(0.3f, value, 5);
    }
}
