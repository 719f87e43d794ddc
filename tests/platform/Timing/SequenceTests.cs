/*
 * Checks coroutines, delayed calls and physics steps against frame numbers in a simulated world.
 * The tests start sequences on the Waiter component, move the world forward with RunSeconds or
 * RunFrames, and read Waiter.Marks, where events are stored with the frame they happened in.
 * Scaled waits and physics steps stop while Time.TimeScale is 0; real-time waits go on.
 */
using System.Collections;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Platform.Tests.Timing;

public sealed class SequenceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { StrictErrors = true };
    private readonly Waiter waiter;

    /// <summary>
    /// Field initialisers run before this body, so the world exists by the time the GameObject is
    /// created; the object is not handed the world explicitly.
    /// </summary>
    public SequenceTests() => waiter = new GameObject("w").AddComponent<Waiter>();

    public void Dispose() => world.Dispose();

    private sealed class Waiter : Component
    {
        public List<(string What, long Frame)> Marks { get; } = new();

        private void Mark(string what) => Marks.Add((what, World.Clock.FrameCount));

        public IEnumerator Scaled()
        {
            Mark("scaled start");
            yield return new WaitForSeconds(1f);
            Mark("scaled end");
        }

        public IEnumerator Real()
        {
            Mark("real start");
            yield return new WaitForSecondsRealtime(1f);
            Mark("real end");
        }

        public IEnumerator Bar(float start)
        {
            float fill = start;
            while (fill < 1f)
            {
                // Math.Min caps the fill at exactly 1, which ends the loop even when the last step
                // would pass it; a start of 1 skips the loop and marks full at once.
                fill = Math.Min(1f, fill + 0.02f);
                Mark("increment");
                yield return new WaitForSecondsRealtime(0.1f);
            }

            Mark("full");
        }

        public void Delayed() => Mark("delayed");
    }

    [Fact]
    public void Real_wait_runs_through_time_scale_zero_while_scaled_wait_halts()
    {
        waiter.StartCoroutine(nameof(Waiter.Scaled));
        waiter.StartCoroutine(nameof(Waiter.Real));
        // Both sequences are already in their waits, so scale 0 holds the scaled one at its
        // beginning while the real one ends after 60 frames, 1 s at 1/60 s.
        Time.TimeScale = 0f;
        world.RunSeconds(3);
        Assert.Contains(waiter.Marks, m => m.What == "real end" && m.Frame == 60);
        Assert.DoesNotContain(waiter.Marks, m => m.What == "scaled end");

        Time.TimeScale = 1f;
        long resumedAt = world.Clock.FrameCount;
        // 1.1 s is 66 frames, a little more than the full 60 the scaled wait still needs after the
        // halt.
        world.RunSeconds(1.1);
        Assert.Contains(waiter.Marks, m => m.What == "scaled end" && m.Frame == resumedAt + 60);
    }

    [Theory]
    [InlineData(0f, 51)]
    [InlineData(0.5f, 26)]
    [InlineData(1f, 0)]
    public void Bar_fill_takes_the_expected_number_of_increments(float start, int increments)
    {
        // Fifty float 0.02 steps add up to just under 1, so an empty bar needs a 51st.
        waiter.StartCoroutine(nameof(Waiter.Bar), start);
        // The longest case takes 51 × 6 = 306 frames, about 5.1 s, so 8 s lets it finish.
        world.RunSeconds(8);
        Assert.Equal(increments, waiter.Marks.Count(m => m.What == "increment"));
        long full = waiter.Marks.Single(m => m.What == "full").Frame;
        // The first increment runs inside the start call (frame 0); each wait is 6 frames of 1/60 s.
        Assert.Equal(increments * 6, full);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        waiter.StartCoroutine(nameof(Waiter.Scaled));
        Assert.Equal("scaled start", waiter.Marks.Single().What);
    }

    [Fact]
    public void Stopping_by_name_stops_only_that_sequence()
    {
        waiter.StartCoroutine(nameof(Waiter.Scaled));
        waiter.StartCoroutine(nameof(Waiter.Real));
        waiter.StopCoroutine(nameof(Waiter.Scaled));
        world.RunSeconds(2);
        Assert.DoesNotContain(waiter.Marks, m => m.What == "scaled end");
        Assert.Contains(waiter.Marks, m => m.What == "real end");
    }

    [Fact]
    public void Delayed_calls_run_once_after_scaled_time_and_can_be_cancelled()
    {
        waiter.Invoke(nameof(Waiter.Delayed), 0.1f);
        waiter.Invoke(nameof(Waiter.Delayed), 2f);
        world.RunFrames(6, Frame);
        Assert.Single(waiter.Marks, m => m.What == "delayed" && m.Frame == 6);
        // The 0.1 s call has fired on frame 6 and is used up; the 2 s call under the same name is
        // still pending, and CancelInvoke drops it.
        Assert.True(waiter.IsInvoking(nameof(Waiter.Delayed)));
        waiter.CancelInvoke(nameof(Waiter.Delayed));
        world.RunSeconds(3);
        Assert.Single(waiter.Marks);
    }

    [Fact]
    public void Sequences_and_delayed_calls_die_with_their_object()
    {
        waiter.StartCoroutine(nameof(Waiter.Real));
        waiter.Invoke(nameof(Waiter.Delayed), 0.5f);
        GameObject.Destroy(waiter.GameObject);
        world.RunSeconds(2);
        Assert.Equal(0, world.Scheduler.RunningCount);
        Assert.Equal(0, world.Scheduler.PendingInvokeCount);
        // The one mark is the real start, made inside StartCoroutine before the object was
        // destroyed.
        Assert.Single(waiter.Marks);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_at_a_fixed_0_02_s()
    {
        world.RunSeconds(1);
        // 1 s at 0.02 s a step gives 50; at scale 0 no scaled time passes, so the total stays
        // there.
        Assert.Equal(50, world.Clock.FixedStepCount);
        Time.TimeScale = 0f;
        world.RunSeconds(1);
        Assert.Equal(50, world.Clock.FixedStepCount);
    }
}
