/*
 * Checks the shake tweens: where they move a transform, how they fade, and that they come back to
 * the start. The tests create a transform with Thing, start Tween.ShakePosition or
 * Tween.ShakeScale on it, then run the world in frames of 1/60 s and look at the offset from the
 * start value. The random part depends on a seed held by the world's TweenRunner, so RecordShake
 * builds a separate world for each run it compares.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Platform.Tests.Tweening;

public sealed class ShakeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    private static Transform Thing(Vector3 position)
    {
        Transform t = new GameObject("Shaker").Transform;
        t.LocalPosition = position;
        return t;
    }

    [Fact]
    public void An_endless_position_shake_stays_on_its_axis_within_strength_and_returns_exactly_to_the_start_each_cycle()
    {
        // The roadside object's shake: 1.5 s cycles along x only, in-cubic, endless.
        var start = new Vector3(3.3f, 7f, -2f);
        Transform t = Thing(start);
        Tweener shake = Tween.ShakePosition(t, 1.5f, new Vector3(20f, 0f, 0f), vibrato: 10, randomness: 0f, snapping: false, fadeOut: true)
            .SetEase(Ease.InCubic)
            .SetLoops(-1);

        float widest = 0f;
        // 270 frames are 4.5 s, three cycles of 90 frames.
        for (int frame = 1; frame <= 270; frame++)
        {
            world.RunFrames(1, Frame);
            Vector3 p = t.LocalPosition;
            Assert.Equal(start.Y, p.Y);
            Assert.Equal(start.Z, p.Z);
            Assert.InRange(p.X - start.X, -20f, 20f);
            widest = MathF.Max(widest, MathF.Abs(p.X - start.X));
            if (frame % 90 == 0)
            {
                // Compared exactly: each cycle must restore the captured start, not a rounded sum
                // of offsets, or an endless shake could drift.
                Assert.Equal(start, p);
            }
        }

        // Without this check a shake that does not move at all would pass the range tests above.
        Assert.True(widest > 10f, $"the shake barely moved ({widest})");
        Assert.Equal(3, shake.CompletedLoops);
        Assert.True(shake.IsActive);
    }

    [Fact]
    public void Without_randomness_the_swings_alternate_along_the_strength_axes_and_fade_out()
    {
        // 1.5 s at 10 swings a second: 15 steps, one every 6 frames with a linear ease.
        Transform faded = Thing(Vector3.Zero);
        Transform steady = Thing(Vector3.Zero);
        var strength = new Vector3(20f, 0f, -5f);
        Tween.ShakePosition(faded, 1.5f, strength, vibrato: 10, randomness: 0f);
        Tween.ShakePosition(steady, 1.5f, strength, vibrato: 10, randomness: 0f, fadeOut: false);

        for (int k = 1; k < 15; k++)
        {
            world.RunFrames(6, Frame);
            float side = k % 2 == 1 ? 1f : -1f;
            // Step k keeps (15 - k)/15 of the strength with alternating sign: x is 20 × 14/15 =
            // 18.67 after step 1 and -20 × 13/15 = -17.33 after step 2.
            AssertNear(strength * side * (1f - (k / 15f)), faded.LocalPosition);
            AssertNear(strength * side, steady.LocalPosition);
        }

        // The 15th step lands on the start for both, so even the shake without fading ends where
        // it began.
        world.RunFrames(6, Frame);
        Assert.Equal(Vector3.Zero, faded.LocalPosition);
        Assert.Equal(Vector3.Zero, steady.LocalPosition);
    }

    [Fact]
    public void A_random_scale_shake_keeps_each_axis_within_strength_and_ends_each_cycle_on_the_start_scale()
    {
        // The ad element's shake: 2 s, strength 1 on every axis, 45 degrees of randomness, endless.
        Transform t = Thing(Vector3.Zero);
        var start = new Vector3(1f, 0.5f, 2f);
        t.LocalScale = start;
        Tween.ShakeScale(t, 2f, Vector3.One, vibrato: 10, randomness: 45f, fadeOut: true).SetLoops(-1);

        bool axesDiffer = false;
        // 240 frames are two cycles of 120.
        for (int frame = 1; frame <= 240; frame++)
        {
            world.RunFrames(1, Frame);
            Vector3 offset = t.LocalScale - start;
            Assert.True(MathF.Abs(offset.X) <= 1f && MathF.Abs(offset.Y) <= 1f && MathF.Abs(offset.Z) <= 1f, $"frame {frame}: {offset}");
            // The flag stays true once one frame shows X and Y apart; a single frame may well have
            // them close together.
            axesDiffer |= MathF.Abs(offset.X - offset.Y) > 0.01f;
            if (frame % 120 == 0)
            {
                Assert.Equal(start, t.LocalScale);
            }
        }

        Assert.True(axesDiffer, "randomness should vary the axes independently");
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Snapping_moves_by_whole_units_and_still_ends_on_a_fractional_start()
    {
        var start = new Vector3(0.25f, -1.75f, 0f);
        Transform t = Thing(start);
        Tweener shake = Tween.ShakePosition(t, 1f, new Vector3(6f, 6f, 0f), vibrato: 12, randomness: 90f, snapping: true);

        for (int frame = 1; frame <= 60; frame++)
        {
            world.RunFrames(1, Frame);
            Vector3 offset = t.LocalPosition - start;
            // The offset is whole, not the position: from 0.25 an offset of 3 gives 3.25. The
            // subtraction can leave rounding error, hence four decimals.
            Assert.Equal(MathF.Round(offset.X), offset.X, 4);
            Assert.Equal(MathF.Round(offset.Y), offset.Y, 4);
        }

        Assert.True(shake.IsComplete);
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void Shakes_are_the_same_in_every_run_with_the_same_seed_and_differ_with_another()
    {
        List<Vector3> first = RecordShake(TweenRunner.DefaultSeed);
        List<Vector3> again = RecordShake(TweenRunner.DefaultSeed);
        List<Vector3> other = RecordShake(12345UL);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_second_shake_on_the_same_transform_runs_alongside_the_first()
    {
        // Enabling a shaking ad element again adds a shake rather than replacing the running one.
        Transform t = Thing(Vector3.Zero);
        Tweener a = Tween.ShakeScale(t, 2f, Vector3.One, 10, 45f).SetLoops(-1);
        world.RunFrames(30, Frame);
        Tweener b = Tween.ShakeScale(t, 2f, Vector3.One, 10, 45f).SetLoops(-1);
        world.RunFrames(300, Frame);

        Assert.True(a.IsActive && b.IsActive);
        Assert.Equal(2, world.GetSystem<TweenRunner>().ActiveCount);
        // Kill returns the number of tweens it stopped, so 2 shows that both shakes are registered
        // on this transform.
        Assert.Equal(2, Tween.Kill(t));
    }

    private static List<Vector3> RecordShake(ulong seed)
    {
        using var w = new World { StrictErrors = true };
        // The seed is set before the shake is created, so that the whole recording depends on this
        // seed and not on the default.
        w.GetSystem<TweenRunner>().Seed = seed;
        Transform t = Thing(Vector3.Zero);
        Tween.ShakePosition(t, 1f, new Vector3(1f, 2f, 3f), vibrato: 10, randomness: 180f);
        var samples = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            w.RunFrames(1, Frame);
            samples.Add(t.LocalPosition);
        }

        return samples;
    }

    /// <summary>
    /// Allows 0.001 units of distance, since frame times and easing add float error that exact
    /// equality would not accept.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
