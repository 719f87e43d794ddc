/*
 * Exercises the hand-over of ad callbacks and plain actions to the main thread through
 * AdEventQueue. Each test creates its World first, then takes AdEventQueue.Current, queues work
 * directly or through an ad's Loaded event, and steps frames by hand, since queued work runs only
 * as frames pass.
 */
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class AdEventQueueTests
{
    private sealed class Owner : Component
    {
    }

    [Fact]
    public void A_wrapped_handler_runs_on_the_main_thread_in_the_frame_of_the_answer_and_not_before()
    {
        using var world = new World { StrictErrors = true };
        int main = Environment.CurrentManagedThreadId;
        var owner = new GameObject("owner").AddComponent<Owner>();
        var ad = new InterstitialAd("unit");
        var calls = new List<(int Thread, long Frame)>();
        ad.Loaded += AdEventQueue.Current.ToMainThread<EventArgs>(owner, (_, _) => calls.Add((Environment.CurrentManagedThreadId, world.Clock.FrameCount)));
        ad.Load(new AdRequestBuilder().Build());

        // Nothing has run after 29 frames; two more go past frame 30, and the recorded 30 pins the
        // call to that frame.
        world.RunFrames(29);
        Assert.Empty(calls);
        world.RunFrames(2);
        Assert.Equal(new[] { (main, 30L) }, calls);
    }

    [Fact]
    public void A_handler_whose_owner_was_destroyed_before_the_drain_does_not_run()
    {
        using var world = new World { StrictErrors = true };
        var owner = new GameObject("owner").AddComponent<Owner>();
        var ad = new InterstitialAd("unit");
        int calls = 0;
        ad.Loaded += AdEventQueue.Current.ToMainThread<EventArgs>(owner, (_, _) => calls++);
        ad.Load(new AdRequestBuilder().Build());
        // The owner goes while the answer is still on its way. The zero PendingCount afterwards
        // shows the call was taken out and dropped, not left waiting.
        GameObject.Destroy(owner.GameObject);
        world.RunFrames(60);
        Assert.Equal(0, calls);
        Assert.Equal(0, AdEventQueue.Current.PendingCount);
    }

    [Fact]
    public void Calls_queued_from_other_threads_all_arrive_once()
    {
        using var world = new World { StrictErrors = true };
        AdEventQueue queue = AdEventQueue.Current;
        int calls = 0;
        // The increment has no lock, so reaching 1000 relies on the drain running handlers one
        // after another. Parallel.For returns only when all are queued.
        Parallel.For(0, 1000, _ => queue.Enqueue(() => calls++));
        world.Frame(1f / 60f);
        Assert.Equal(1000, calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run_outside_strict_mode()
    {
        using var world = new World();
        AdEventQueue queue = AdEventQueue.Current;
        int calls = 0;
        // The failing action is queued first, so the count of 1 proves the drain went on past it.
        queue.Enqueue(() => throw new InvalidOperationException("boom"));
        queue.Enqueue(() => calls++);
        world.Frame(1f / 60f);
        Assert.Equal(1, calls);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Error: an ad event handler failed", StringComparison.Ordinal) && l.EndsWith("boom", StringComparison.Ordinal));
    }
}
