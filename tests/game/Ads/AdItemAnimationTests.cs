/*
 * Pins down the frame-by-frame motion of two ad item components: GameAdsScaling, which eases its
 * scale towards LerpValue, and AdShakeScale, which starts a tween when enabled. The tests set a
 * target or toggle the object, step frames, and read the scale or the TweenRunner's active count.
 */
using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class AdItemAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so no objects or tweens carry
    /// over between them.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// After n frames the scale is 1 + (target - 1) * (1 - 0.95^n): for 1.1, one frame gives 1.005
    /// and 59 give 1.0952. Equal results at both frame times show that the step ignores elapsed
    /// time.
    /// </summary>
    [Theory]
    [InlineData(1, 1.1f, 1.005f)]
    [InlineData(59, 1.1f, 1.0952f)]
    [InlineData(59, 1.0f, 1.0f)]
    [InlineData(200, 1.1f, 1.1f)]
    public void The_scale_closes_five_percent_of_the_gap_each_frame_whatever_the_frame_time(int frames, float target, float expected)
    {
        foreach (float dt in new[] { 1f / 60f, 1f / 20f })
        {
            var item = new GameObject("item").AddComponent<GameAdsScaling>();
            item.LerpValue = target;
            world.RunFrames(frames, dt);
            Vector3 s = item.Transform.LocalScale;
            Assert.Equal(expected, s.X, 4);
            Assert.Equal(expected, s.Y, 4);
            Assert.Equal(0f, s.Z);
        }
    }

    [Fact]
    public void An_item_starts_at_scale_1_on_creation_and_loses_its_depth_on_the_first_frame()
    {
        var item = new GameObject("item").AddComponent<GameAdsScaling>();
        Assert.Equal(1f, item.LerpValue);
        world.Frame(1f / 60f);
        Assert.Equal(new Vector3(1, 1, 0), item.Transform.LocalScale);
    }

    [Fact]
    public void Reversing_the_target_reverses_the_easing_without_a_jump()
    {
        var item = new GameObject("item").AddComponent<GameAdsScaling>();
        item.LerpValue = 1.1f;
        var xs = new List<float>();
        for (int frame = 0; frame < 20; frame++)
        {
            if (frame == 5)
            {
                item.LerpValue = 1.0f;
            }

            world.Frame(1f / 60f);
            xs.Add(item.Transform.LocalScale.X);
        }

        Assert.True(xs.Take(5).SequenceEqual(xs.Take(5).Order()), "grows while the target is 1.1");
        // Index 4 is the peak, the last value eased towards 1.1, so both order checks include it.
        Assert.True(xs.Skip(4).SequenceEqual(xs.Skip(4).OrderDescending()), "shrinks once the target is 1.0");
        // The largest step recorded is about 0.00475, between the first two frames; the turn
        // itself moves only about 0.0011.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.True(MathF.Abs(p.Second - p.First) < 0.006f));
    }

    [Fact]
    public void Each_enable_starts_a_further_endless_two_second_scale_shake()
    {
        var shaker = new GameObject("shaker").AddComponent<AdShakeScale>();
        TweenRunner tweens = world.GetSystem<TweenRunner>();
        Assert.Equal(1, tweens.ActiveCount);

        shaker.GameObject.SetActive(false);
        shaker.GameObject.SetActive(true);
        world.RunFrames(600);
        // Disabling did not end the first tween, so the second enable adds to it, and neither has
        // finished after 600 frames.
        Assert.Equal(2, tweens.ActiveCount);
        Assert.NotEqual(Vector3.One, shaker.Transform.LocalScale);
    }
}
