/*
 * Moves components through the awake, enable, start, per-frame, disable and destroy steps, using
 * flags on each component to stop a step from running twice. GameObject and Component.Enabled
 * report changes here; Activate runs Awake once and then Enable, which enters the component in the
 * per-frame lists and queues its Start. During a scene build DeferAwake holds awake steps back
 * until FlushDeferredAwake. RunPendingStarts must be called before the per-frame runs if Start is
 * to precede a component's first Update. StepList keeps each walk valid while steps add or remove
 * components.
 */
using System.Reflection;

namespace RidgeHaul.Platform.Scenes;

/// <summary>
/// Runs the components' steps in the order the frame loop needs. Only components that override
/// a per-frame step are kept in that step's list, so idle components cost nothing per frame.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Dictionary<Type, StepFlags> FlagCache = new();
    private static readonly object FlagCacheLock = new();

    private readonly World world;
    private readonly StepList updates = new();
    private readonly StepList fixedUpdates = new();
    private readonly StepList lateUpdates = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startScratch = new();
    private readonly List<Component> deferredAwake = new();

    public Lifecycle(World world) => this.world = world;

    [Flags]
    private enum StepFlags
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    /// <summary>While a scene is being built, awake steps wait until the whole scene exists.</summary>
    public bool DeferAwake { get; set; }

    public void OnComponentAddedToActiveObject(Component component)
    {
        if (DeferAwake)
        {
            deferredAwake.Add(component);
        }
        else
        {
            Activate(component);
        }
    }

    public void OnObjectActivated(GameObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        // Indexed instead of foreach, because Awake or OnEnable may add components to this object
        // and a changed list makes a foreach throw. An added component may be met twice; the flags
        // checked in Activate make the second visit do nothing.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (DeferAwake && !c.Awoken)
            {
                deferredAwake.Add(c);
            }
            else
            {
                Activate(c);
            }
        }
    }

    public void OnObjectDeactivated(GameObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // Disable does nothing for a component that was already off, but StopAll is called for
            // it all the same. Setting Enabled to false calls only Disable and does not reach this
            // StopAll.
            Disable(c);
            world.Scheduler.StopAll(c);
        }
    }

    /// <summary>Runs the awake steps that waited for the scene build, in creation order.</summary>
    public void FlushDeferredAwake()
    {
        // Cleared first, so a component added by one of these Awake steps is activated at once
        // instead of joining the list being walked.
        DeferAwake = false;
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            Component c = deferredAwake[i];
            // A component skipped because its object is inactive keeps Awoken false and gets Awake
            // when the object is activated later.
            if (!c.IsDestroyed && c.GameObjectOrNull is { ActiveInHierarchy: true })
            {
                Activate(c);
            }
        }

        deferredAwake.Clear();
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            // Marked before the call, so a nested activation during Awake cannot run it again.
            c.Awoken = true;
            world.Guard(c, "Awake", static x => x.Awake());
        }

        // Tested afresh because Awake may have destroyed, disabled or already enabled the
        // component, or deactivated its object.
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnableCalled)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (c.EnableCalled || c.IsDestroyed)
        {
            return;
        }

        // The flag and the lists are set before OnEnable runs, so when OnEnable disables its own
        // component, Disable finds the entries and takes them out.
        c.EnableCalled = true;
        StepFlags flags = FlagsOf(c.GetType());
        if ((flags & StepFlags.Update) != 0)
        {
            updates.Add(c);
        }

        if ((flags & StepFlags.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }

        if ((flags & StepFlags.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }

        if (!c.Started)
        {
            pendingStart.Add(c);
        }

        world.Guard(c, "OnEnable", static x => x.OnEnable());
    }

    public void Disable(Component c)
    {
        if (!c.EnableCalled)
        {
            return;
        }

        c.EnableCalled = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        world.Guard(c, "OnDisable", static x => x.OnDisable());
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        if (c.Awoken)
        {
            world.Guard(c, "OnDestroy", static x => x.OnDestroy());
        }

        c.IsDestroyed = true;
        // Comes after OnDestroy, so sequences or delayed calls started by that step are dropped
        // too.
        world.Scheduler.StopAll(c);
        world.Scheduler.CancelInvoke(c, null);
        c.GameObjectOrNull?.RemoveComponent(c);
    }

    /// <summary>Start steps of components that became enabled since the last flush, before their first frame.</summary>
    public void RunPendingStarts()
    {
        // Loops because a Start step may enable further components, whose Start then runs in this
        // same call; the scratch copy keeps the walk apart from the list they join.
        while (pendingStart.Count > 0)
        {
            startScratch.Clear();
            startScratch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (Component c in startScratch)
            {
                // A component enabled, disabled and enabled again before the flush is queued
                // twice; Started lets it run once.
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    // Start waits until the component is enabled again.
                    continue;
                }

                c.Started = true;
                world.Guard(c, "Start", static x => x.Start());
            }
        }

        startScratch.Clear();
    }

    public void RunFixedUpdates() => fixedUpdates.Run(world, "FixedUpdate", static c => c.FixedUpdate());

    public void RunUpdates() => updates.Run(world, "Update", static c => c.Update());

    public void RunLateUpdates() => lateUpdates.Run(world, "LateUpdate", static c => c.LateUpdate());

    private static StepFlags FlagsOf(Type type)
    {
        lock (FlagCacheLock)
        {
            if (FlagCache.TryGetValue(type, out StepFlags cached))
            {
                return cached;
            }

            // A type overriding Update and LateUpdate gets 1 | 4 = 5; one overriding none of the
            // three gets 0 and enters no per-frame list.
            StepFlags flags = StepFlags.None;
            if (Overrides(type, nameof(Component.Update)))
            {
                flags |= StepFlags.Update;
            }

            if (Overrides(type, nameof(Component.FixedUpdate)))
            {
                flags |= StepFlags.FixedUpdate;
            }

            if (Overrides(type, nameof(Component.LateUpdate)))
            {
                flags |= StepFlags.LateUpdate;
            }

            FlagCache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // The lookup finds the most derived version, so an override inherited from a class between
        // Component and this type counts as well.
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>A list that tolerates removal while it is being walked; removed slots are compacted after the walk.</summary>
    private sealed class StepList
    {
        private readonly List<Component?> items = new();
        /// <summary>
        /// Slot of each component in items. It must match after each add and compaction, because
        /// Remove clears the slot it names.
        /// </summary>
        private readonly Dictionary<Component, int> index = new(ReferenceEqualityComparer.Instance);
        private int walking;
        private bool holes;

        public void Add(Component c)
        {
            if (index.ContainsKey(c))
            {
                return;
            }

            index[c] = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!index.Remove(c, out int i))
            {
                return;
            }

            // The slot is emptied, not removed, so later entries keep the positions a running walk
            // counts on; slots move only while no walk is in progress.
            items[i] = null;
            holes = true;
            if (walking == 0)
            {
                Compact();
            }
        }

        public void Run(World world, string step, Action<Component> action)
        {
            walking++;
            try
            {
                // Components added during the walk run from the next frame on.
                int count = items.Count;
                for (int i = 0; i < count; i++)
                {
                    Component? c = items[i];
                    if (c is null || !c.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    world.Guard(c, step, action);
                }
            }
            finally
            {
                walking--;
            }

            if (walking == 0 && holes)
            {
                Compact();
            }
        }

        private void Compact()
        {
            // Shifts entries down in place, keeping their order: A, null, C, null becomes A, C,
            // with C's index changed from 2 to 1 and the last two slots cut off.
            int write = 0;
            for (int read = 0; read < items.Count; read++)
            {
                Component? c = items[read];
                if (c is null)
                {
                    continue;
                }

                items[write] = c;
                index[c] = write;
                write++;
            }

            items.RemoveRange(write, items.Count - write);
            holes = false;
        }
    }
}
