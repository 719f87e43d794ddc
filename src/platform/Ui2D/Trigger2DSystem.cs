using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Ui2D;

/// <summary>
/// Checks the 2D colliders once per frame, after the late steps (so rectangles moved by tweens and
/// late steps this frame count), and raises enter and exit on both objects of every pair in which
/// at least one collider is a trigger: each side's handlers get the other collider. A collider that
/// is disabled, deactivated or destroyed leaves its pairs at the next check. Every handler on the
/// object hears it, as long as the handler has not been destroyed. Main thread.
/// </summary>
public sealed class Trigger2DSystem : WorldSystem
{
    private readonly List<Collider2D> colliders = new();
    private readonly Dictionary<Collider2D, UiRect> rects = new(ReferenceEqualityComparer.Instance);

    // Overlapping pairs in the order they first touched, and the same as a set for lookups.
    private List<(Collider2D A, Collider2D B)> touching = new();
    private List<(Collider2D A, Collider2D B)> nextTouching = new();
    private readonly HashSet<(Collider2D A, Collider2D B)> touchingSet = new();
    private readonly HashSet<(Collider2D A, Collider2D B)> overlapping = new();
    private readonly List<(Collider2D A, Collider2D B)> entered = new();
    private readonly List<(Collider2D A, Collider2D B)> left = new();

    /// <summary>Pairs overlapping at the last check, for tests and the debug overlay.</summary>
    public int TouchingCount => touching.Count;

    internal void Add(Collider2D collider)
    {
        if (!colliders.Contains(collider))
        {
            colliders.Add(collider);
        }
    }

    internal void Remove(Collider2D collider) => colliders.Remove(collider);

    protected internal override void OnLateFrame() => Check();

    private void Check()
    {
        rects.Clear();
        foreach (Collider2D c in colliders)
        {
            if (c.IsActiveAndEnabled && c.TryGetScreenRect(out UiRect r))
            {
                rects[c] = r;
            }
        }

        entered.Clear();
        overlapping.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D a = colliders[i];
            if (!rects.TryGetValue(a, out UiRect ra))
            {
                continue;
            }

            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider2D b = colliders[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.GameObject == b.GameObject || !rects.TryGetValue(b, out UiRect rb))
                {
                    continue;
                }

                if (ra.Overlaps(rb))
                {
                    overlapping.Add((a, b));
                    if (!touchingSet.Contains((a, b)))
                    {
                        entered.Add((a, b));
                    }
                }
            }
        }

        left.Clear();
        nextTouching.Clear();
        foreach ((Collider2D A, Collider2D B) p in touching)
        {
            (overlapping.Contains(p) ? nextTouching : left).Add(p);
        }

        nextTouching.AddRange(entered);
        (touching, nextTouching) = (nextTouching, touching);
        touchingSet.Clear();
        touchingSet.UnionWith(touching);

        foreach ((Collider2D a, Collider2D b) in left)
        {
            Tell<ITriggerExit2DHandler>(a, b, static (h, other) => h.OnTriggerExit2D(other));
            Tell<ITriggerExit2DHandler>(b, a, static (h, other) => h.OnTriggerExit2D(other));
        }

        foreach ((Collider2D a, Collider2D b) in entered)
        {
            Tell<ITriggerEnter2DHandler>(a, b, static (h, other) => h.OnTriggerEnter2D(other));
            Tell<ITriggerEnter2DHandler>(b, a, static (h, other) => h.OnTriggerEnter2D(other));
        }
    }

    private void Tell<THandler>(Collider2D self, Collider2D other, Action<THandler, Collider2D> call)
        where THandler : class
    {
        GameObject? obj = self.GameObjectOrNull;
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        foreach (Component c in obj.Components.ToArray())
        {
            if (c is THandler handler && !c.IsDestroyed)
            {
                World.Guard(c, typeof(THandler).Name, _ => call(handler, other));
            }
        }
    }
}
