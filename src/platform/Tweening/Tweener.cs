using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tweening;

/// <summary>
/// A running tween: the handle that <see cref="Tween"/>'s helpers return. Settings are chained
/// right after creation (<c>Tween.LocalMoveX(panel, 0f, 1f).SetEase(Ease.OutBack).SetUpdate(true)</c>);
/// they take effect from the tween's next update.
/// <para>
/// Timing: a tween's clock starts when it is created. It waits out its delay, then starts: the
/// values it animates from are read from the target at that moment (its first update after the
/// delay), not when it was created, so a tween queued behind another starts from wherever the
/// other left the object. Time is the world's scaled frame time, or the real frame time with
/// <see cref="SetUpdate"/>(true). A tween created during a frame, before the tween pass, starts in
/// that pass at progress 0; one created after it (late steps, scene loads, between frames) starts
/// in the next frame's pass with that frame's time already counted.
/// </para>
/// <para>
/// Tweens never stop one another: several on the same target all run, in the order they were
/// created, so within a frame the one created last writes last and its value is what the frame
/// shows. A tween whose target object is destroyed is dropped at its next update without calling
/// its completion callback. Tweens keep running on inactive objects.
/// </para>
/// </summary>
public abstract class Tweener
{
    /// <summary>Slack in seconds when comparing elapsed time with a duration or delay, so that
    /// fifty 0.02 s frames count as the full second despite float rounding.</summary>
    internal const double Tolerance = 1e-6;

    private readonly long createdFrame;
    private State state = State.Waiting;
    private double delayElapsed;
    private double cycleElapsed;
    private Action? onComplete;

    private protected Tweener(TweenRunner runner, Transform? target, float duration)
    {
        if (float.IsNaN(duration) || duration < 0f || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }

        Runner = runner;
        Target = target;
        Duration = duration;
        createdFrame = runner.World.Clock.FrameCount;
    }

    private enum State
    {
        /// <summary>Created, waiting for its first update or for its delay to run out.</summary>
        Waiting,
        Playing,
        Complete,
        Killed,
    }

    /// <summary>The transform the tween writes to; null for a tween of a plain value.</summary>
    public Transform? Target { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Number of cycles to play; −1 plays without end.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Cycles finished so far.</summary>
    public long CompletedLoops { get; private set; }

    /// <summary>Seconds to wait after creation before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>True when the tween advances by real frame time, so it runs while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True until the tween completes, is killed, or its target object is destroyed.</summary>
    public bool IsActive => (state is State.Waiting or State.Playing) && !TargetIsGone;

    /// <summary>True once the tween has played all its cycles (a killed or dropped tween never completes).</summary>
    public bool IsComplete => state == State.Complete;

    /// <summary>True once the start values have been read from the target.</summary>
    public bool IsPlaying => state == State.Playing && !TargetIsGone;

    internal TweenRunner Runner { get; }

    /// <summary>True while the runner still has to update the tween (its target may since have died).</summary>
    internal bool NeedsUpdate => state is State.Waiting or State.Playing;

    private bool TargetIsGone => Target is not null && Target.GameObject.IsDestroyed;

    /// <summary>Sets the easing curve applied to each cycle's progress.</summary>
    public Tweener SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        }

        Ease = ease;
        return this;
    }

    /// <summary>
    /// Sets how many cycles to play in all (1, the default, plays once; −1 plays without end). Each
    /// cycle restarts from the values captured when the tween started.
    /// </summary>
    public Tweener SetLoops(int count)
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "The loop count must be 1 or more, or −1 to loop without end.");
        }

        Loops = count;
        return this;
    }

    /// <summary>With true the tween advances by real frame time and keeps running at time scale 0 (pause menus, result panels).</summary>
    public Tweener SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Seconds to wait before starting, counted from creation in the tween's own time. No effect once the tween has started.</summary>
    public Tweener SetDelay(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        }

        Delay = seconds;
        return this;
    }

    /// <summary>Sets the action run once after the last cycle ends (replacing an earlier one). It does not run for a killed or dropped tween.</summary>
    public Tweener OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; the target keeps its current values and the completion action does not run.</summary>
    public void Kill()
    {
        if (NeedsUpdate)
        {
            state = State.Killed;
        }
    }

    /// <summary>Reads the start values from the target.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the values for eased progress (0 = start values, 1 = end values; Back and Elastic curves go beyond).</summary>
    private protected abstract void Write(float easedProgress);

    /// <summary>Advances the tween by one frame. Runs on the main thread inside the runner's pass.</summary>
    internal void Step(long frame, float scaledDelta, float realDelta)
    {
        if (TargetIsGone)
        {
            state = State.Killed;
            return;
        }

        // No time has passed since a tween created earlier in this same frame.
        double delta = frame == createdFrame ? 0.0 : IgnoreTimeScale ? realDelta : scaledDelta;
        if (state == State.Waiting)
        {
            delayElapsed += delta;
            if (delayElapsed + Tolerance < Delay)
            {
                return;
            }

            // Time left over past the delay counts towards the tween; rounding noise does not.
            delta = delayElapsed - Delay;
            if (delta <= Tolerance)
            {
                delta = 0.0;
            }

            state = State.Playing;
            CaptureStart();
        }

        cycleElapsed += delta;
        if (Duration <= 0f)
        {
            // A zero-length tween jumps to its end; endless ones write the end value every frame.
            Write(1f);
            if (Loops != -1)
            {
                CompletedLoops = Loops;
                Complete();
            }

            return;
        }

        if (cycleElapsed + Tolerance >= Duration)
        {
            long cycles = (long)Math.Floor((cycleElapsed + Tolerance) / Duration);
            if (Loops != -1 && CompletedLoops + cycles >= Loops)
            {
                CompletedLoops = Loops;
                Write(1f);
                Complete();
                return;
            }

            CompletedLoops += cycles;
            cycleElapsed = Math.Max(0.0, cycleElapsed - (cycles * (double)Duration));
            if (cycleElapsed <= Tolerance)
            {
                // The frame lands on a cycle boundary: show the cycle's end; the next cycle starts from here.
                cycleElapsed = 0.0;
                Write(1f);
                return;
            }
        }

        Write(EaseFunctions.Evaluate(Ease, (float)(cycleElapsed / Duration)));
    }

    private void Complete()
    {
        state = State.Complete;
        onComplete?.Invoke();
    }

    /// <summary>Linear interpolation that lands exactly on <paramref name="to"/> at progress 1.</summary>
    private protected static float Lerp(float from, float to, float progress) =>
        progress == 1f ? to : from + ((to - from) * progress);

    private protected static System.Numerics.Vector3 Lerp(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float progress) =>
        progress == 1f ? to : from + ((to - from) * progress);
}
