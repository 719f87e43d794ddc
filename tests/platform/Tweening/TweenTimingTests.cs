/*
 * Checks when tweens start, run, loop, complete and stop, counted in frames of a simulated world.
 * The tests create tweens, mostly on transforms made by Panel, advance the world by a set number
 * of frames and compare the result with the value worked out for that progress. The tween pass
 * comes after the components' Update and before LateUpdate, so a tween made in Update takes part
 * in the same frame, while one made from a completion callback waits for the next. Tweens follow
 * scaled time unless SetUpdate(true) is set.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Platform.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    private TweenRunner Runner => world.GetSystem<TweenRunner>();

    private static Transform Panel(string name, float x, float y = 0f)
    {
        Transform t = GameObject.CreateUi(name, null).Transform;
        t.LocalPosition = new Vector3(x, y, 0f);
        return t;
    }

    [Fact]
    public void One_panel_slides_in_while_another_slides_out()
    {
        Transform inPanel = Panel("Showroom", -4000f, y: 12f);
        Transform outPanel = Panel("Title", 0f, y: 34f);
        Tweener slideIn = Tween.LocalMoveX(inPanel, 0f, 1f).SetEase(Ease.OutBack);
        Tweener slideOut = Tween.LocalMoveX(outPanel, -4000f, 1f).SetEase(Ease.InQuad);

        world.RunFrames(30, Frame);
        // Out-back overshoots its end half-way through.
        Assert.Equal(-4000f + (4000f * EaseFunctions.Evaluate(Ease.OutBack, 0.5f)), inPanel.LocalPosition.X, 1);
        Assert.True(inPanel.LocalPosition.X > 0f);
        // InQuad has covered 0.5² = 0.25 of the way after 30 of 60 frames, so x is -1000.
        Assert.Equal(-4000f * 0.25f, outPanel.LocalPosition.X, 1);
        Assert.Equal(2, Runner.ActiveCount);

        world.RunFrames(30, Frame);
        Assert.Equal(new Vector3(0f, 12f, 0f), inPanel.LocalPosition);
        Assert.Equal(new Vector3(-4000f, 34f, 0f), outPanel.LocalPosition);
        Assert.True(slideIn.IsComplete && slideOut.IsComplete);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void Two_tweens_on_one_panel_both_run_and_the_later_one_writes_last()
    {
        // Play, then Back half-way through the slide: nothing stops the first slide.
        Transform panel = Panel("Showroom", -4000f);
        var firstDone = new List<long>();
        Tweener play = Tween.LocalMoveX(panel, 0f, 1f).OnComplete(() => firstDone.Add(world.Clock.FrameCount));
        world.RunFrames(30, Frame);
        Assert.Equal(-2000f, panel.LocalPosition.X, 1);

        Tweener back = Tween.LocalMoveX(panel, -4000f, 1f);
        world.RunFrames(1, Frame);

        // The second tween starts from what the first wrote earlier in the same frame.
        float backStart = -4000f + (4000f * 31f / 60f);
        // Worked out: the first tween writes -1933.33 at 31/60, and the second then moves 1/60 of
        // the remaining 2066.67 back, to about -1967.78.
        Assert.Equal(backStart + ((-4000f - backStart) / 60f), panel.LocalPosition.X, 1);

        world.RunFrames(29, Frame);
        Assert.True(play.IsComplete);
        Assert.Equal(new long[] { 60 }, firstDone);
        Assert.True(back.IsActive);
        // The first tween wrote its end value 0 in this frame, yet x is about -2966.67, because
        // the second, half-way through its own run, writes after it.
        Assert.Equal(backStart + ((-4000f - backStart) * 0.5f), panel.LocalPosition.X, 1);

        world.RunFrames(30, Frame);
        Assert.True(back.IsComplete);
        Assert.Equal(-4000f, panel.LocalPosition.X);
    }

    [Fact]
    public void A_tween_that_ignores_the_time_scale_runs_at_time_scale_zero_while_a_normal_one_halts()
    {
        Transform resultPanel = Panel("LevelComplete", 0f);
        Transform truckMarker = Panel("Marker", 0f);
        Time.TimeScale = 0f;
        Tweener ui = Tween.LocalMoveX(resultPanel, -4000f, 0.3f).SetEase(Ease.InFlash).SetUpdate(true);
        Tweener game = Tween.LocalMoveX(truckMarker, 10f, 0.3f);

        // 0.3 s is 18 frames, counted in real time for the first tween; the second sees no time
        // pass at scale 0.
        world.RunFrames(18, Frame);
        Assert.True(ui.IsComplete);
        Assert.Equal(-4000f, resultPanel.LocalPosition.X);
        Assert.True(game.IsPlaying);
        Assert.Equal(0f, truckMarker.LocalPosition.X);

        Time.TimeScale = 1f;
        // A full 18 frames are needed, since the halted frames gave no credit.
        world.RunFrames(18, Frame);
        Assert.True(game.IsComplete);
        Assert.Equal(10f, truckMarker.LocalPosition.X);
    }

    [Fact]
    public void Endless_loops_restart_every_cycle_from_the_value_captured_at_the_start()
    {
        Transform t = Panel("Blinker", 2f);
        Tweener loop = Tween.LocalMoveX(t, 10f, 0.5f).SetLoops(-1);
        var xs = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            world.RunFrames(1, Frame);
            xs.Add(t.LocalPosition.X);
        }

        for (int cycle = 1; cycle <= 10; cycle++)
        {
            // Samples start after the first frame, so cycle 1 ends at index 29; the last cycle
            // ends at 299 and has no following sample to check.
            int end = (cycle * 30) - 1;
            Assert.Equal(10f, xs[end]);
            if (end + 1 < xs.Count)
            {
                // The first frame of the next cycle is 1/30 of the way from 2 to 10, about 2.27;
                // starting from the current value 10 would give no movement.
                Assert.Equal(2f + (8f / 30f), xs[end + 1], 4);
            }
        }

        Assert.Equal(10, loop.CompletedLoops);
        Assert.True(loop.IsActive);
        Assert.False(loop.IsComplete);
    }

    [Fact]
    public void A_finite_loop_count_plays_that_many_cycles_then_completes_once()
    {
        Transform t = Panel("Pulse", 0f);
        int completions = 0;
        Tweener tween = Tween.Scale(t, 2f, 0.5f).SetLoops(3).OnComplete(() => completions++);

        // Three cycles of 30 frames make 90, so frame 89 is the last one before completion.
        world.RunFrames(89, Frame);
        Assert.True(tween.IsActive);
        Assert.Equal(2, tween.CompletedLoops);

        world.RunFrames(1, Frame);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(2f), t.LocalScale);

        world.RunFrames(60, Frame);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped_silently()
    {
        Transform parent = Panel("Hud", 0f);
        var child = new GameObject("Needle", parent);
        bool completed = false;
        Tweener tween = Tween.LocalMoveX(child.Transform, 5f, 1f).OnComplete(() => completed = true);
        Tweener survivor = Tween.LocalMoveX(Panel("Other", 0f), 5f, 1f);
        world.RunFrames(10, Frame);

        // The tween's target is the child; destroying the parent takes the child with it, and the
        // tween is inactive at once, before another frame runs.
        GameObject.Destroy(parent.GameObject);
        Assert.False(tween.IsActive);
        Assert.Equal(1, Runner.ActiveCount);

        world.RunFrames(60, Frame);
        Assert.False(completed);
        Assert.False(tween.IsComplete);
        Assert.True(survivor.IsComplete);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_target_is_when_the_delay_runs_out()
    {
        Transform t = Panel("Toast", 0f);
        Tweener tween = Tween.LocalMoveX(t, 10f, 0.5f).SetDelay(0.5f);

        world.RunFrames(15, Frame);
        // Moved in the middle of the delay: a start value read at creation would be 0 and out of
        // date by now.
        t.LocalPosition = new Vector3(4f, 0f, 0f);
        world.RunFrames(14, Frame);
        Assert.False(tween.IsPlaying);
        Assert.Equal(4f, t.LocalPosition.X);

        world.RunFrames(1, Frame);
        Assert.True(tween.IsPlaying);
        // On frame 30 the delay ends and the tween plays at progress zero, so x is still the 4 it
        // starts from.
        Assert.Equal(4f, t.LocalPosition.X);

        world.RunFrames(15, Frame);
        Assert.Equal(7f, t.LocalPosition.X, 4);

        world.RunFrames(15, Frame);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    /// <summary>
    /// Each count is 0.5 s divided by the frame time, such as 0.5 / 0.02 = 25; the delay and the
    /// duration are each that long.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 25)]
    [InlineData(0.1f, 5)]
    [InlineData(1f / 60f, 30)]
    [InlineData(0.05f, 10)]
    public void Delays_and_durations_end_on_the_frame_they_are_due_whichever_way_the_frame_time_rounds(float frameTime, int framesPerHalfSecond)
    {
        // Float frame times add up to a little under or over the exact time (0.02 s frames fall short).
        Transform t = Panel("Timer", 0f);
        Tweener tween = Tween.LocalMoveX(t, 1f, 0.5f).SetDelay(0.5f);

        // One frame short and then one more: the change must come on exactly that frame, neither
        // early nor late.
        world.RunFrames(framesPerHalfSecond - 1, frameTime);
        Assert.False(tween.IsPlaying);
        world.RunFrames(1, frameTime);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0f, t.LocalPosition.X);

        world.RunFrames(framesPerHalfSecond - 1, frameTime);
        Assert.False(tween.IsComplete);
        world.RunFrames(1, frameTime);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_on_its_first_update_even_at_time_scale_zero()
    {
        Transform bigAd = Panel("BigNativeAd", 0f);
        Time.TimeScale = 0f;
        bool completed = false;
        Tweener park = Tween.LocalMoveX(bigAd, -4000f, 0f).SetEase(Ease.InFlash).OnComplete(() => completed = true);
        // Creating the tween does not finish it: it stays active until the runner updates it.
        Assert.True(park.IsActive);

        // No scaled time passes, but a length of zero needs none.
        world.RunFrames(1, Frame);
        Assert.Equal(-4000f, bigAd.LocalPosition.X);
        Assert.True(park.IsComplete && completed);
    }

    [Fact]
    public void A_tween_created_during_a_frame_starts_in_that_frame_at_progress_zero_and_lands_before_late_steps()
    {
        var probe = new GameObject("Probe").AddComponent<TweenProbe>();
        world.RunFrames(1, Frame);

        // Created in the first frame's update: the late step of that frame already sees the snap
        // and the slide's start value; the slide then takes exactly 60 more frames.
        Assert.Equal(new[] { (1L, 0f, -4000f) }, probe.Seen);
        // 59 frames after frame 1 is frame 60, one short of the slide's end, because its first
        // frame counted as progress zero.
        world.RunFrames(59, Frame);
        Assert.False(probe.Slide!.IsComplete);
        world.RunFrames(1, Frame);
        Assert.True(probe.Slide.IsComplete);
        Assert.Equal((61L, 10f, -4000f), probe.Seen[^1]);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_where_they_are_and_leaves_other_targets_alone()
    {
        Transform panel = Panel("Settings", 0f);
        Transform other = Panel("Coins", 0f);
        bool completed = false;
        Tweener move = Tween.LocalMoveX(panel, 100f, 1f).OnComplete(() => completed = true);
        Tweener grow = Tween.Scale(panel, Vector3.Zero, 1f);
        Tweener keep = Tween.LocalMoveX(other, 100f, 1f);
        world.RunFrames(30, Frame);

        Assert.Equal(2, Tween.Kill(panel));
        float x = panel.LocalPosition.X;
        world.RunFrames(60, Frame);
        Assert.Equal(x, panel.LocalPosition.X);
        Assert.False(move.IsActive || grow.IsActive || completed);
        Assert.True(keep.IsComplete);
        Assert.Equal(0, Tween.Kill(panel));
    }

    [Fact]
    public void A_value_tween_hands_out_values_and_its_completion_can_start_the_next_tween()
    {
        var values = new List<float>();
        Tweener? second = null;
        Tween.Value(0f, 1f, 0.1f, values.Add)
            .OnComplete(() => second = Tween.Value(1f, 3f, 0.1f, values.Add));

        world.RunFrames(6, Frame);
        Assert.Equal(1f, values[5]);
        Assert.NotNull(second);
        // Still six values: the follow-up has been created but has not called its setter in this
        // frame.
        Assert.Equal(6, values.Count);

        // Started during the tween pass, the follow-up waits for the next frame and counts its time.
        world.RunFrames(6, Frame);
        Assert.Equal(12, values.Count);
        // The follow-up's first step is 1/6 of the way from 1 to 3, about 1.33, not the start
        // value itself.
        Assert.Equal(1f + (2f / 6f), values[6], 4);
        Assert.Equal(3f, values[11]);
        Assert.True(second!.IsComplete);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_stops_only_its_own_tween()
    {
        // The setter's exception has to end up in the log, so this test runs its own world without
        // StrictErrors; it is created before the panel and tweens, which are made without naming a
        // world.
        using var lenient = new World();
        Transform t = Panel("Gauge", 0f);
        Tweener broken = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("gauge gone"));
        Tweener fine = Tween.LocalMoveX(t, 1f, 1f);

        lenient.RunFrames(60, Frame);
        Assert.False(broken.IsActive);
        Assert.True(fine.IsComplete);
        Assert.Single(lenient.Log.Lines, l => l.Contains("tween", StringComparison.Ordinal) && l.Contains("gauge gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Durations are refused when the tween is created, the other settings by the chained setter;
    /// each call sits in a delegate so that Assert.Throws can catch either.
    /// </summary>
    public static TheoryData<string, Action<Transform>> BadSettings() => new()
    {
        { "negative duration", t => Tween.LocalMoveX(t, 1f, -1f) },
        { "NaN duration", t => Tween.Scale(t, 1f, float.NaN) },
        { "infinite duration", t => Tween.ShakePosition(t, float.PositiveInfinity, Vector3.One) },
        { "no cycles", t => Tween.LocalMoveX(t, 1f, 1f).SetLoops(0) },
        { "loops below -1", t => Tween.LocalMoveX(t, 1f, 1f).SetLoops(-2) },
        { "negative delay", t => Tween.LocalMoveX(t, 1f, 1f).SetDelay(-0.1f) },
        { "unknown ease", t => Tween.LocalMoveX(t, 1f, 1f).SetEase((Ease)(-1)) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_out_of_range_are_refused_with_a_clear_error(string what, Action<Transform> start)
    {
        Transform t = Panel(what, 0f);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => start(t));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    /// <summary>
    /// Starts its tweens from inside Update and records in LateUpdate what the tween pass left,
    /// which shows the order within a frame.
    /// </summary>
    private sealed class TweenProbe : Component
    {
        private Transform? snapTarget;

        public Tweener? Slide { get; private set; }

        public List<(long Frame, float SlideX, float SnapX)> Seen { get; } = new();

        protected internal override void Update()
        {
            // Slide doubles as the flag for having run, so the tweens are made once although
            // Update runs every frame.
            if (Slide is null)
            {
                Slide = Tween.LocalMoveX(Transform, 10f, 1f);
                snapTarget = new GameObject("Snap").Transform;
                Tween.LocalMoveX(snapTarget, -4000f, 0f);
            }
        }

        /// <summary>
        /// snapTarget is set by then, because Update runs earlier in the same frame.
        /// </summary>
        protected internal override void LateUpdate() =>
            Seen.Add((World.Clock.FrameCount, Transform.LocalPosition.X, snapTarget!.LocalPosition.X));
    }
}
