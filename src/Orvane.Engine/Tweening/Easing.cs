/*
 * Turns a tween's linear progress into an eased fraction with closed formulas, holding no state,
 * so calls may come in any order. Evaluate answers the two ends itself and then picks one formula
 * by ease. The in-out curves squeeze an accelerating half and a decelerating half into one range,
 * meeting at 0.5. The three bounce cases share OutBounce, which holds the piecewise arcs.
 */
namespace Orvane.Engine.Tweening;

/// <summary>Evaluates the <see cref="Ease"/> curves: 0 maps to 0 and 1 to 1 for every curve.</summary>
public static class Easing
{
    // Penner's defaults, as the usual tweening libraries use them.
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased fraction for <paramref name="t"/> in 0..1 (clamped); back and elastic curves overshoot.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN also lands here and gives 0. The early return makes
        // the start exact: InExpo's formula alone would give 2^-10, about 0.001, at 0.
        if (!(t > 0f))
            return 0f;
        // Beyond 1 the circular curves would take the root of a negative number and return NaN.
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -0.5f * ((2f * t - 1f) * (2f * t - 3f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : Half(Cube(2f * t - 2f) + 2f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 2f * t - 2f; return -0.5f * (u * u * u * u - 2f); }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 2f * t - 2f; return 0.5f * (u * u * u * u * u + 2f); }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f)));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc: { if (t < 0.5f) return -0.5f * (MathF.Sqrt(1f - 4f * t * t) - 1f); float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            // Negative until t reaches about 0.63, with its lowest point near -0.1, so callers
            // must accept fractions outside 0..1.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would halve the overshoot too; the larger
                // factor, about 2.595, keeps it near 0.1.
                const float s = BackOvershoot * 1.525f;
                float u = 2f * t;
                if (u < 1f)
                    return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic:
            {
                // A quarter-period shift puts the sine at -1 when u is 0, so the curve arrives at
                // exactly 1.
                const float s = ElasticPeriod / 4f;
                float u = t - 1f;
                return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / ElasticPeriod));
            }
            case Ease.OutElastic:
            {
                const float s = ElasticPeriod / 4f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / ElasticPeriod) + 1f;
            }
            case Ease.InOutElastic:
            {
                // u runs from -1 to 1, twice as fast as t, so this 0.45 period spans 0.225 of t.
                const float p = ElasticPeriod * 1.5f;
                const float s = p / 4f;
                float u = 2f * t - 1f;
                if (u < 0f)
                    return -0.5f * (MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
                return MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) * 0.5f + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // An ease without a case of its own gets the OutQuad curve instead of an exception.
            default: return -t * (t - 2f);
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float Half(float x) => 0.5f * x;

    private static float OutBounce(float t)
    {
        // 7.5625 is 2.75 squared, so this first arc reaches 1 just where the next begins.
        if (t < 1f / 2.75f)
            return 7.5625f * t * t;
        if (t < 2f / 2.75f)
        {
            // Centres the parabola on the arc's lowest point: t = 0.5 becomes about -0.045 and
            // yields 0.7656. The later arcs do likewise, each dipping less below 1.
            t -= 1.5f / 2.75f;
            return 7.5625f * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return 7.5625f * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }
}
