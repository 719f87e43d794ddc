namespace RidgeHaul.Platform.Tweening;

/// <summary>
/// The easing formulas. Each "In" curve f is defined directly; its "Out" partner is the mirror
/// 1 − f(1 − t) and its "InOut" partner runs f over the first half and the mirror over the second,
/// so the three always agree with one another. Progress outside [0, 1] is clamped, and the ends
/// return exactly 0 and 1 so a finished tween lands on its end value without rounding.
/// </summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the Back curves: the in-curve dips about 10 % below 0 before it rises.</summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>Period of the elastic wobble, as a fraction of the tween.</summary>
    private const float ElasticPeriod = 0.3f;

    /// <summary>Size of the flash flicker relative to the whole move.</summary>
    private const float FlashAmplitude = 0.15f;

    /// <summary>Half-waves of the flash flicker over the tween; most of them are damped away.</summary>
    private const float FlashHalfWaves = 6f;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/> (clamped to [0, 1]; NaN counts as 0).
    /// Back and Elastic curves may leave [0, 1] between the ends.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => Out(Ease.InQuad, t),
            Ease.InOutQuad => InOut(Ease.InQuad, t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Out(Ease.InCubic, t),
            Ease.InOutCubic => InOut(Ease.InCubic, t),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => Out(Ease.InQuart, t),
            Ease.InOutQuart => InOut(Ease.InQuart, t),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => Out(Ease.InSine, t),
            Ease.InOutSine => InOut(Ease.InSine, t),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => Out(Ease.InExpo, t),
            Ease.InOutExpo => InOut(Ease.InExpo, t),
            Ease.InBack => InBack(t),
            Ease.OutBack => Out(Ease.InBack, t),
            Ease.InOutBack => InOut(Ease.InBack, t),
            Ease.OutBounce => OutBounce(t),
            Ease.InElastic => Out(Ease.OutElastic, t),
            Ease.OutElastic => OutElastic(t),
            Ease.InFlash => InFlash(t),
            Ease.OutFlash => Out(Ease.InFlash, t),
            Ease.InOutFlash => InOut(Ease.InFlash, t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve."),
        };
    }

    /// <summary>The mirror of a curve: what it does at the start happens at the end instead.</summary>
    private static float Out(Ease inCurve, float t) => 1f - Evaluate(inCurve, 1f - t);

    /// <summary>The curve over the first half of the tween and its mirror over the second half.</summary>
    private static float InOut(Ease inCurve, float t) =>
        t < 0.5f ? Evaluate(inCurve, 2f * t) * 0.5f : 1f - (Evaluate(inCurve, 2f - (2f * t)) * 0.5f);

    /// <summary>Exponential rise 2^(10t), shifted and scaled so that it starts at exactly 0 and ends at exactly 1.</summary>
    private static float InExpo(float t) => (MathF.Pow(2f, 10f * t) - 1f) / 1023f;

    /// <summary>A cubic that first pulls back below 0, then accelerates to 1.</summary>
    private static float InBack(float t) => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);

    /// <summary>Four parabolic arcs of shrinking height, like a ball that drops onto the end value and bounces.</summary>
    private static float OutBounce(float t)
    {
        const float Steepness = 7.5625f;
        const float Span = 2.75f;
        if (t < 1f / Span)
        {
            return Steepness * t * t;
        }

        if (t < 2f / Span)
        {
            t -= 1.5f / Span;
            return (Steepness * t * t) + 0.75f;
        }

        if (t < 2.5f / Span)
        {
            t -= 2.25f / Span;
            return (Steepness * t * t) + 0.9375f;
        }

        t -= 2.625f / Span;
        return (Steepness * t * t) + 0.984375f;
    }

    /// <summary>
    /// Springs past the end and wobbles into it: 1 − 2^(−10t) · cos(2πt / 0.3) · (1 − t). The
    /// factor (1 − t) brings the wobble to exactly 0 at the end, so the curve has no jump there;
    /// the first overshoot reaches about 1.3 at t = 0.15.
    /// </summary>
    private static float OutElastic(float t) =>
        1f - (MathF.Pow(2f, -10f * t) * MathF.Cos(2f * MathF.PI * t / ElasticPeriod) * (1f - t));

    /// <summary>
    /// In-flash: t² + 0.15 · sin(6πt) · (1 − t)⁴. The quadratic accelerates towards the end; the
    /// sine adds a flicker that jumps to about 11 % of the way at t ≈ 0.07, drops back to almost 0
    /// at t ≈ 0.2 and is damped by (1 − t)⁴ to under 2 % by mid-tween, after which the curve settles
    /// into the plain acceleration. Both terms are exactly 0 at t = 0 and the flicker term is
    /// exactly 0 at t = 1, so the curve ends at exactly 1. It never goes below 0.
    /// </summary>
    private static float InFlash(float t)
    {
        float rest = 1f - t;
        float damping = rest * rest * rest * rest;
        return (t * t) + (FlashAmplitude * MathF.Sin(FlashHalfWaves * MathF.PI * t) * damping);
    }
}
