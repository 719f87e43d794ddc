/*
 * Steps iterators as timed sequences and fires delayed method calls, both driven by RunDue.
 * Starting a sequence pushes its iterator on the coroutine's frame stack and runs it at once to
 * its first wait. Advance records that wait in the coroutine, and IsDue tests it on later frames
 * until the sequence may go on. A sequence leaves the running list when it ends, fails or is
 * stopped, and IsRunning turns false with it. The instance lists have no lock; only the static
 * method cache has one.
 */
using System.Collections;
using System.Reflection;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Timing;

/// <summary>A running timed sequence. It belongs to one component and dies with it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; }

    /// <summary>The operation's name when started by name; null otherwise.</summary>
    public string? Name { get; }

    /// <summary>
    /// True from construction and never set back once false. Advance checks it again after each
    /// step because a sequence can be stopped from inside its own body.
    /// </summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Nested iterators, innermost on top. Only the top one is stepped; the one below goes on when
    /// it ends.
    /// </summary>
    internal Stack<IEnumerator> Frames { get; } = new();

    /// <summary>
    /// Selects which of the fields below IsDue reads. The others may still hold values from an
    /// earlier wait.
    /// </summary>
    internal WaitKind Wait { get; set; }

    /// <summary>
    /// Seconds on the clock that Wait selects: Elapsed for Scaled, UnscaledElapsed for Real.
    /// </summary>
    internal double ResumeAt { get; set; }

    internal long ResumeAfterFrame { get; set; }

    internal Func<bool>? Until { get; set; }

    internal Coroutine? WaitingFor { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        Scaled,
        Real,
        Until,
        Other,
    }
}

/// <summary>
/// Resumes timed sequences and delayed calls once per frame, after the per-frame steps.
/// Waits compare against the world clock with a small tolerance, so that five 0.02 s frames
/// count as the 0.1 s they are meant to be despite float rounding.
/// </summary>
public sealed class Scheduler
{
    /// <summary>Tolerance in seconds when comparing a wait's end with the clock.</summary>
    private const double Tolerance = 1e-6;

    /// <summary>
    /// Shared by all schedulers, hence the lock. A failed lookup is stored as null, so the
    /// reflection search is not repeated for it.
    /// </summary>
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> MethodCache = new();
    private static readonly object MethodCacheLock = new();

    private readonly World world;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Snapshot that RunDue walks, since a resumed sequence may start or stop others and so change
    /// the running list.
    /// </summary>
    private readonly List<Coroutine> scratch = new();
    private readonly List<DelayedCall> invokes = new();
    private readonly List<DelayedCall> invokeScratch = new();

    internal Scheduler(World world) => this.world = world;

    public int RunningCount => running.Count;

    public int PendingInvokeCount => invokes.Count;

    /// <summary>Names of the running sequences, for diagnostics and leak checks.</summary>
    public IEnumerable<Coroutine> Running => running;

    internal Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, name);
        // Refused only when both tests fail: a disabled component on an active object can still
        // start a sequence. The refused coroutine is returned as not running, so a sequence that
        // waits for it continues at once.
        if (!owner.IsActiveAndEnabled && !(owner.GameObjectOrNull?.ActiveInHierarchy ?? false))
        {
            world.Log.Write($"Error: cannot start the sequence {name ?? "(unnamed)"} on '{owner.GameObjectOrNull?.Name}': the object is inactive.");
            co.IsRunning = false;
            return co;
        }

        co.Frames.Push(routine);
        // Listed before the first step, so that the body can already be found by StopAll or
        // removed by Finish. The coroutine may have ended by the time it is returned.
        running.Add(co);
        Advance(co);
        return co;
    }

    internal Coroutine StartByName(Component owner, string methodName, object? argument, bool hasArgument)
    {
        MethodInfo? method = FindMethod(owner.GetType(), methodName, hasArgument);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            throw new MissingMethodException(owner.GetType().Name, methodName);
        }

        var routine = (IEnumerator)method.Invoke(owner, hasArgument ? new[] { argument } : null)!;
        return Start(owner, routine, methodName);
    }

    internal void StopByName(Component owner, string methodName)
    {
        foreach (Coroutine co in running)
        {
            if (co.Owner == owner && co.Name == methodName)
            {
                co.IsRunning = false;
            }
        }

        // Removed after the loop, because changing the list inside the foreach would make it
        // throw.
        running.RemoveAll(static c => !c.IsRunning);
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null)
        {
            return;
        }

        co.IsRunning = false;
        running.Remove(co);
    }

    internal void StopAll(Component owner)
    {
        bool any = false;
        foreach (Coroutine co in running)
        {
            if (co.Owner == owner)
            {
                co.IsRunning = false;
                any = true;
            }
        }

        if (any)
        {
            running.RemoveAll(static c => !c.IsRunning);
        }
    }

    internal void Invoke(Component owner, string methodName, float delaySeconds)
    {
        MethodInfo method = FindMethod(owner.GetType(), methodName, hasArgument: false)
            ?? throw new MissingMethodException(owner.GetType().Name, methodName);
        // A negative delay counts as zero. At Elapsed 10.0 a delay of 0.5 is due at 10.5. Nothing
        // runs here, even with no delay: the call waits for RunDue.
        invokes.Add(new DelayedCall(owner, methodName, method, world.Clock.Elapsed + Math.Max(0f, delaySeconds)));
    }

    internal void CancelInvoke(Component owner, string? methodName) =>
        invokes.RemoveAll(c => c.Owner == owner && (methodName is null || c.Name == methodName));

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (DelayedCall c in invokes)
        {
            if (c.Owner == owner && c.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the delayed calls and resumes the sequences that are due this frame.</summary>
    internal void RunDue()
    {
        if (invokes.Count > 0)
        {
            invokeScratch.Clear();
            // Due calls are collected before any runs, because a called method may add to or
            // cancel from the list. A call it adds is looked at in the next RunDue at the
            // earliest.
            foreach (DelayedCall call in invokes)
            {
                if (world.Clock.Elapsed + Tolerance >= call.DueAt)
                {
                    invokeScratch.Add(call);
                }
            }

            foreach (DelayedCall call in invokeScratch)
            {
                // Removed before it runs, so a method that schedules itself again adds a fresh
                // entry and IsInvoking does not count the current one.
                invokes.Remove(call);
                if (!call.Owner.IsDestroyed)
                {
                    world.Guard(call.Owner, call.Name, c => call.Method.Invoke(c, null));
                }
            }

            invokeScratch.Clear();
        }

        if (running.Count == 0)
        {
            return;
        }

        scratch.Clear();
        scratch.AddRange(running);
        foreach (Coroutine co in scratch)
        {
            // An earlier sequence in this pass may have stopped this one. The order is that of
            // starting: a sequence that starts another and waits for it is checked first, so it
            // resumes one RunDue after the other ends.
            if (co.IsRunning && IsDue(co))
            {
                Advance(co);
            }
        }

        scratch.Clear();
    }

    private bool IsDue(Coroutine co) => co.Wait switch
    {
        Coroutine.WaitKind.NextFrame => world.Clock.FrameCount > co.ResumeAfterFrame,
        Coroutine.WaitKind.Scaled => world.Clock.Elapsed + Tolerance >= co.ResumeAt,
        Coroutine.WaitKind.Real => world.Clock.UnscaledElapsed + Tolerance >= co.ResumeAt,
        Coroutine.WaitKind.Until => co.Until!(),
        Coroutine.WaitKind.Other => co.WaitingFor is null || !co.WaitingFor.IsRunning,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        // Loops until the sequence has something to wait for; waits already satisfied and nested
        // iterators cost no frame.
        while (co.IsRunning)
        {
            IEnumerator top = co.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!world.StrictErrors)
            {
                world.Log.Write($"Error: sequence {co.Name ?? "(unnamed)"} on '{co.Owner.GameObjectOrNull?.Name}' failed: {e.GetType().Name}: {e.Message}");
                Finish(co);
                return;
            }

            if (!co.IsRunning)
            {
                return;
            }

            if (!more)
            {
                // The parent iterator resumes in the same frame; the sequence is finished only
                // when the last one is popped.
                co.Frames.Pop();
                if (co.Frames.Count == 0)
                {
                    Finish(co);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    // IsDue needs a strictly greater count: a yield in frame 7 resumes in frame 8,
                    // even if RunDue comes later in frame 7.
                    co.ResumeAfterFrame = world.Clock.FrameCount;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.Scaled;
                    co.ResumeAt = world.Clock.Elapsed + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = Coroutine.WaitKind.Real;
                    co.ResumeAt = world.Clock.UnscaledElapsed + w.Seconds;
                    return;
                case WaitUntil w:
                    co.Wait = Coroutine.WaitKind.Until;
                    co.Until = w.Condition;
                    if (w.Condition())
                    {
                        continue;
                    }

                    return;
                case Coroutine other:
                    co.Wait = Coroutine.WaitKind.Other;
                    co.WaitingFor = other;
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    return;
                case IEnumerator nested:
                    co.Frames.Push(nested);
                    continue;
                default:
                    // Any other yielded value, a number for example, waits one frame just as null
                    // does.
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    co.ResumeAfterFrame = world.Clock.FrameCount;
                    return;
            }
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsRunning = false;
        running.Remove(co);
    }

    private static MethodInfo? FindMethod(Type type, string name, bool hasArgument)
    {
        lock (MethodCacheLock)
        {
            if (MethodCache.TryGetValue((type, name, hasArgument), out MethodInfo? cached))
            {
                return cached;
            }

            MethodInfo? found = null;
            // Searches from the owner's own type upward, one level at a time, so the most derived
            // match wins and private methods of base classes are found too, which GetMethods on
            // the derived type would leave out.
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && m.GetParameters().Length == (hasArgument ? 1 : 0))
                    {
                        found = m;
                        break;
                    }
                }
            }

            MethodCache[(type, name, hasArgument)] = found;
            return found;
        }
    }

    /// <summary>
    /// Records compare by value, so two identical requests are equal. Each run removes one entry,
    /// so both still run and both leave the list.
    /// </summary>
    private sealed record DelayedCall(Component Owner, string Name, MethodInfo Method, double DueAt);
}
