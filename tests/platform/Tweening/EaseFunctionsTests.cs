/*
 * Checks EaseFunctions.Evaluate, which maps a tween's progress to an eased value, by direct calls
 * without a world. The values of the Ease enum are all tested for exact ends, clamping, continuity
 * at the ends and finite results; chosen curves are then compared with known numbers and with each
 * other through mirror rules. InFlash has a test for its own shape, and an undefined enum value
 * must be refused.
 */
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Platform.Tests.Tweening;

public sealed class EaseFunctionsTests
{
    /// <summary>
    /// The list is taken from the enum, so a newly added curve enters the general tests without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));

        // Progress outside the tween is clamped, so a late frame cannot run past the end value.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_is_continuous_at_its_ends_and_finite_between(Ease ease)
    {
        // No jump at either end: just inside the ends the value is already close to 0 and to 1.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        for (int i = 1; i < 1000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 1000f);
            // The band is wider than 0 to 1 because some curves overshoot: InBack dips to about
            // -0.088 at 0.5 and OutElastic reaches about 1.3 at 0.15.
            Assert.True(float.IsFinite(v) && v is > -0.5f and < 1.5f, $"{ease}({i / 1000f}) = {v}");
        }
    }

    /// <summary>
    /// Some values worked out: InExpo at 0.5 is (2^5 - 1) / (2^10 - 1) = 31/1023, a scaling that
    /// makes it start at exactly 0; InOutQuad at 0.25 is InQuad(0.5) / 2 = 0.125; OutBounce already
    /// touches 1 at 1/2.75, where its first arc lands.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 31f / 1023f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutElastic, 0.15f, 1.3005203f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InFlash, Ease.OutFlash, Ease.InOutFlash)]
    public void Out_curves_mirror_in_curves_and_in_out_curves_are_point_symmetric(Ease inCurve, Ease outCurve, Ease inOutCurve)
    {
        Assert.Equal(0.5f, EaseFunctions.Evaluate(inOutCurve, 0.5f), 6);
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            // An out curve is its in curve turned by half a turn: for the quads at t = 0.25, 1 -
            // 0.75² = 0.4375.
            Assert.Equal(1f - EaseFunctions.Evaluate(inCurve, 1f - t), EaseFunctions.Evaluate(outCurve, t), 5);
            Assert.Equal(1f - EaseFunctions.Evaluate(inOutCurve, 1f - t), EaseFunctions.Evaluate(inOutCurve, t), 5);
            if (t < 0.5f)
            {
                // The first half is the in curve at double speed and half height; the symmetry
                // checked above then settles the second half.
                Assert.Equal(EaseFunctions.Evaluate(inCurve, 2f * t) / 2f, EaseFunctions.Evaluate(inOutCurve, t), 5);
            }
        }
    }

    [Fact]
    public void Elastic_curves_mirror_each_other()
    {
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            Assert.Equal(1f - EaseFunctions.Evaluate(Ease.OutElastic, 1f - t), EaseFunctions.Evaluate(Ease.InElastic, t), 5);
        }
    }

    [Fact]
    public void In_flash_flickers_near_the_start_then_settles_into_an_acceleration()
    {
        static float F(float t) => EaseFunctions.Evaluate(Ease.InFlash, t);

        // The flicker: a jump well ahead of the plain t² curve, then a fall back almost to 0.
        Assert.InRange(F(0.07f), 0.10f, 0.13f);
        // For comparison, t² is 0.0049 at 0.07 and 0.0441 at 0.21, so the value is first far above
        // the plain curve and then below it.
        Assert.InRange(F(0.21f), 0f, 0.01f);
        Assert.True(F(0.21f) < F(0.07f));

        // Never below the start, and within 2 % of the plain acceleration from mid-tween on.
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            Assert.True(F(t) >= 0f, $"InFlash({t}) = {F(t)}");
            if (t >= 0.5f)
            {
                Assert.InRange(F(t) - (t * t), -0.02f, 0.02f);
            }
        }
    }

    [Fact]
    public void An_unknown_curve_is_refused_with_its_value()
    {
        // C# lets an integer be cast to an enum without a matching member, so Evaluate can receive
        // a value with no curve and has to reject it itself.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((Ease)999, 0.5f));
        Assert.Equal((Ease)999, e.ActualValue);
    }
}
