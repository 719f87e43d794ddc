using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tweening;

/// <summary>
/// The world's tweens, updated once a frame after timed sequences and delayed calls and before
/// the late steps, so a late step sees the values tweened this frame. Tweens update in the order
/// they were created; one created during the pass (by a completion action, say) waits for the next
/// frame. The pass allocates nothing: it walks a list by index and compacts it in place.
/// </summary>
public sealed class TweenRunner : WorldSystem
{
    /// <summary>Default seed, so shakes move the same way in every run unless a host picks another.</summary>
    public const ulong DefaultSeed = 0x5EED_7EE7UL;

    private readonly List<Tweener> tweens = new();
    private ulong shakeCount;
    private bool updating;

    /// <summary>Seed of the random shake directions; each shake takes its own seed from this and its creation number.</summary>
    public ulong Seed { get; set; } = DefaultSeed;

    /// <summary>Tweens still running (not complete, not killed, target alive); for leak checks and diagnostics.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tweener t in tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Every tween the runner still holds (finished ones leave at the end of the next pass), in
    /// creation order; read-only, for leak checks that ask which objects the running tweens write to.
    /// </summary>
    public IReadOnlyList<Tweener> Tweens => tweens;

    /// <summary>Kills every tween that writes to the transform and returns how many there were.</summary>
    public int Kill(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        foreach (Tweener t in tweens)
        {
            if (t.Target == target && t.IsActive)
            {
                t.Kill();
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween of the world.</summary>
    public void KillAll()
    {
        foreach (Tweener t in tweens)
        {
            t.Kill();
        }
    }

    internal T Add<T>(T tweener)
        where T : Tweener
    {
        tweens.Add(tweener);
        return tweener;
    }

    internal ulong NextShakeSeed()
    {
        shakeCount++;
        ulong x = Seed ^ (shakeCount * 0x9E3779B97F4A7C15UL);
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        return x;
    }

    protected internal override void OnAfterSequences()
    {
        if (tweens.Count == 0 || updating)
        {
            return;
        }

        updating = true;
        try
        {
            long frame = World.Clock.FrameCount;
            float scaled = World.Clock.DeltaTime;
            float real = World.Clock.UnscaledDeltaTime;
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tweener t = tweens[i];
                if (t.NeedsUpdate)
                {
                    StepGuarded(t, frame, scaled, real);
                }
            }
        }
        finally
        {
            RemoveFinished();
            updating = false;
        }
    }

    public override void Dispose()
    {
        KillAll();
        tweens.Clear();
        base.Dispose();
    }

    private void StepGuarded(Tweener t, long frame, float scaled, float real)
    {
        if (World.StrictErrors)
        {
            t.Step(frame, scaled, real);
            return;
        }

        try
        {
            t.Step(frame, scaled, real);
        }
        catch (Exception e)
        {
            // A failing setter or completion action stops only its own tween; the others go on.
            t.Kill();
            World.Log.Write($"Error: tween on '{t.Target?.GameObject.Name ?? "(value)"}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Drops finished tweens, keeping the order of the rest (including ones added during the pass).</summary>
    private void RemoveFinished()
    {
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            Tweener t = tweens[read];
            if (t.NeedsUpdate)
            {
                tweens[write++] = t;
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
    }
}
