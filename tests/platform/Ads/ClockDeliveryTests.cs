/*
 * Checks ClockDelivery, which holds callbacks until a Step reaches their due time. Steps with
 * nothing due must not allocate, since they happen every frame. Due callbacks run off the calling
 * thread in a fixed order.
 */
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Platform.Tests.Ads;

public sealed class ClockDeliveryTests
{
    [Fact]
    public void Frames_with_answers_waiting_but_none_due_allocate_nothing()
    {
        var delivery = new ClockDelivery();
        // Due at 30 s and 45 s, while the steps below stop at 1 s, so both stay pending
        // throughout.
        delivery.Schedule(0.0, 30.0, () => { });
        delivery.Schedule(0.0, 45.0, () => { });

        // Warm up (first calls may fill caches), then a second of frames at 1/60 s.
        delivery.Step(0.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 60; frame++)
        {
            delivery.Step(frame / 60.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, delivery.PendingCount);
    }

    [Fact]
    public void Due_answers_are_raised_off_the_main_thread_earliest_first_and_ties_in_scheduling_order()
    {
        var delivery = new ClockDelivery();
        var raised = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        bool allOffMain = true;
        void Record(string name)
        {
            allOffMain &= Environment.CurrentManagedThreadId != mainThread;
            raised.Add(name);
        }

        delivery.Schedule(0.0, 2.0, () => Record("late"));
        delivery.Schedule(0.0, 1.0, () => Record("tie first"));
        delivery.Schedule(0.0, 1.0, () => Record("tie second"));
        delivery.Schedule(0.0, 0.5, () => Record("early"));
        delivery.Schedule(0.0, 9.0, () => Record("not yet"));
        delivery.Post(() => Record("posted"));

        // A callback due exactly at the step's time counts as due, so "late" runs and only the one
        // at 9 s remains. The results are read straight after this call, which relies on Step
        // returning only when the callbacks have finished.
        delivery.Step(2.0);

        Assert.Equal(["posted", "early", "tie first", "tie second", "late"], raised);
        Assert.True(allOffMain);
        Assert.Equal(1, delivery.PendingCount);
    }
}
