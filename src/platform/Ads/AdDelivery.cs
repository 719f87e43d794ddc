using System.Collections.Concurrent;

namespace RidgeHaul.Platform.Ads;

/// <summary>How the network's answers travel back to the game.</summary>
public enum AdDeliveryMode
{
    /// <summary>
    /// Latency is counted on the world's real-time clock and checked once per frame; the answers
    /// that are due are then raised on a worker thread while the frame waits for it. Events still
    /// come from a thread other than the main one, but in an exact, replayable order (tests and
    /// headless runs).
    /// </summary>
    WorldClock,

    /// <summary>
    /// Latency is counted by operating-system timers, and answers are raised on a background
    /// thread whenever they come, as a real network's do (the desktop window).
    /// </summary>
    BackgroundTimer,
}

/// <summary>
/// Carries the network's answers (load results and the events of an ad on screen) off the main
/// thread. Everything posted is raised in the order it was posted, never on the main thread.
/// </summary>
internal abstract class AdDelivery : IDisposable
{
    /// <summary>Raises <paramref name="action"/> on a background thread after the latency (seconds of real time). Main thread.</summary>
    public abstract void Schedule(double nowSeconds, double delaySeconds, Action action);

    /// <summary>Raises <paramref name="action"/> on a background thread as soon as possible. Main thread.</summary>
    public abstract void Post(Action action);

    /// <summary>Called once per frame on the main thread with the world's real-time clock.</summary>
    public abstract void Step(double nowSeconds);

    /// <summary>Answers scheduled but not yet raised.</summary>
    public abstract int PendingCount { get; }

    public abstract void Dispose();
}

/// <summary>See <see cref="AdDeliveryMode.WorldClock"/>.</summary>
internal sealed class ClockDelivery : AdDelivery
{
    /// <summary>Tolerance in seconds, so that thirty 1/60 s frames count as the half second they are.</summary>
    private const double Tolerance = 1e-6;

    private readonly List<(double DueAt, long Order, Action Action)> scheduled = new();
    private readonly List<Action> posted = new();
    private readonly List<Action> batch = new();
    private readonly List<(double DueAt, long Order, Action Action)> due = new();
    private long order;

    public override int PendingCount => scheduled.Count + posted.Count;

    /// <summary>Earliest first; answers due at the same moment in the order they were scheduled.</summary>
    private static readonly Comparison<(double DueAt, long Order, Action Action)> ByDueThenOrder =
        static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order);

    public override void Schedule(double nowSeconds, double delaySeconds, Action action) =>
        scheduled.Add((nowSeconds + Math.Max(0, delaySeconds), order++, action));

    public override void Post(Action action) => posted.Add(action);

    public override void Step(double nowSeconds)
    {
        batch.Clear();
        batch.AddRange(posted);
        posted.Clear();

        // Called every frame: a plain walk rather than FindAll with a lambda, whose closure over
        // the time would be allocated on every call, due or not.
        if (scheduled.Count > 0)
        {
            due.Clear();
            int kept = 0;
            for (int i = 0; i < scheduled.Count; i++)
            {
                (double DueAt, long Order, Action Action) s = scheduled[i];
                if (nowSeconds + Tolerance >= s.DueAt)
                {
                    due.Add(s);
                }
                else
                {
                    scheduled[kept++] = s;
                }
            }

            if (due.Count > 0)
            {
                scheduled.RemoveRange(kept, scheduled.Count - kept);
                due.Sort(ByDueThenOrder);
                foreach ((double _, long _, Action action) in due)
                {
                    batch.Add(action);
                }

                due.Clear();
            }
        }

        if (batch.Count == 0)
        {
            return;
        }

        Action[] work = batch.ToArray();
        batch.Clear();
        RaiseOnWorker(work);
    }

    /// <summary>
    /// Raises the answers on a thread of its own (not the thread pool, which may run a waited-for
    /// task inline on the waiting thread), joined at once: the handlers see a foreign thread, the
    /// order stays exact. A method apart from <see cref="Step"/>, because the lambda's closure is
    /// made on entry to the method that declares what it captures: in Step it would be allocated
    /// on every frame, answers or not.
    /// </summary>
    private static void RaiseOnWorker(Action[] work)
    {
        var worker = new Thread(() =>
        {
            foreach (Action a in work)
            {
                a();
            }
        })
        {
            IsBackground = true,
            Name = "ad network answers",
        };
        worker.Start();
        worker.Join();
    }

    public override void Dispose()
    {
        scheduled.Clear();
        posted.Clear();
    }
}

/// <summary>See <see cref="AdDeliveryMode.BackgroundTimer"/>.</summary>
internal sealed class TimerDelivery : AdDelivery
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly HashSet<Timer> timers = new();
    private readonly object gate = new();
    private int draining;
    private volatile bool disposed;

    public override int PendingCount
    {
        get
        {
            lock (gate)
            {
                return timers.Count + queue.Count;
            }
        }
    }

    public override void Schedule(double nowSeconds, double delaySeconds, Action action)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            Timer? timer = null;
            timer = new Timer(
                _ =>
                {
                    lock (gate)
                    {
                        if (timer is not null)
                        {
                            timers.Remove(timer);
                            timer.Dispose();
                        }
                    }

                    Post(action);
                },
                null,
                Timeout.Infinite,
                Timeout.Infinite);
            timers.Add(timer);
            timer.Change(TimeSpan.FromSeconds(Math.Max(0, delaySeconds)), Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Queues the action; one pool thread at a time drains the queue, so answers keep their order.</summary>
    public override void Post(Action action)
    {
        if (disposed)
        {
            return;
        }

        queue.Enqueue(action);
        if (Interlocked.CompareExchange(ref draining, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
        }
    }

    public override void Step(double nowSeconds)
    {
    }

    private void Drain()
    {
        while (true)
        {
            while (queue.TryDequeue(out Action? a))
            {
                if (!disposed)
                {
                    a();
                }
            }

            Volatile.Write(ref draining, 0);
            // Something posted after the queue looked empty and before the flag dropped would
            // otherwise wait for the next post.
            if (queue.IsEmpty || Interlocked.CompareExchange(ref draining, 1, 0) != 0)
            {
                return;
            }
        }
    }

    public override void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            foreach (Timer t in timers)
            {
                t.Dispose();
            }

            timers.Clear();
        }
    }
}
