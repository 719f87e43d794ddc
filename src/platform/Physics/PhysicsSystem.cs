using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;
using JWorld = Jitter2.World;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// The physics of one game world, on Jitter2. Each game physics step (0.02 s of scaled time)
/// is one Jitter2 step of <see cref="InternalSteps"/> substeps, single-threaded and in Jitter2's deterministic
/// solve mode, so the same scene and inputs give the same results. Around them it moves bodies
/// that code moved, writes the bodies' poses back to the transforms, and raises collision and
/// trigger callbacks. Everything runs on the main thread.
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem
{
    /// <summary>
    /// Solver substeps per game physics step; Jitter2's documentation advises steps of at most
    /// 1/60 s. Collision detection runs once per game step, the solver and the wheel and character
    /// forces once per substep.
    /// </summary>
    public const int InternalSteps = 2;

    public const float InternalStepSeconds = WorldClock.FixedStep / InternalSteps;

    /// <summary>
    /// The length of one Jitter2 step: a whole game step. Jitter2 damps velocities once per step
    /// (not per substep), so damping factors are worked out for this length.
    /// </summary>
    public const float JitterStepSeconds = WorldClock.FixedStep;

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> writeBackOrder = new();

    // Static bodies whose transforms changed since the last step (their transforms tell them);
    // the few hundred static bodies of a level are not looked at otherwise.
    private readonly List<PhysicsBody> movedStatic = new();
    private readonly List<Rigidbody> pendingRigidbodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<PhysicsBody> dirtyBodies = new();
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<ulong, Collider> collidersByShape = new();
    private readonly List<IPhysicsStepListener> listeners = new();
    private readonly List<Rigidbody> scratchRigidbodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly uint[] layerCollisions = new uint[32];
    private readonly StaticShapeGrid staticGrid = new();
    private JWorld jworld = null!;
    private int nextId = 1;
    private bool pending;
    private int substepIndex;
    private Action? prunePairs;
    private bool anyLayerIgnored;

    /// <summary>The Jitter2 world, for diagnostics and debug drawing.</summary>
    internal JWorld Jitter => jworld;

    public override int Order => -100;

    public Vector3 Gravity
    {
        get => jworld.Gravity.ToN();
        set => jworld.Gravity = value.ToJ();
    }

    /// <summary>Game physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Live Jitter2 bodies (rigidbodies plus static colliders).</summary>
    public int BodyCount => bodies.Count;

    protected internal override void Attached()
    {
        jworld = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = InternalSteps,
            SolverIterations = (8, 4),

            // Continuous collision only for pairs closing faster than 3 m/s: cargo riding on a
            // truck's bed is then not swept every step, while impacts still are.
            CcdVelocityThreshold = 3f,
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            BroadPhaseFilter = new PairFilter(this),
        };
        jworld.DynamicTree.Filter = TreeFilter;
        jworld.PreSubStep += OnSubstep;
        prunePairs = BroadPhasePairSet.PrunerFor(jworld.DynamicTree);

        // Jitter2 by default re-inserts a few leaves from the root in every step to improve the
        // tree over time. Here the tree is almost all static ground, built once when a level loads,
        // and the handful of moving shapes are re-inserted by Jitter2 whenever they leave their
        // boxes; the upkeep bought nothing but cost a few microseconds a step (a headless drive ran
        // about a tenth faster without it).
        jworld.DynamicTree.EnableAutomaticOptimization = false;
        for (int i = 0; i < layerCollisions.Length; i++)
        {
            layerCollisions[i] = uint.MaxValue;
        }

        CreateQueryFilters();
    }

    public override void Dispose()
    {
        if (!jworld.IsDisposed)
        {
            jworld.Dispose();
        }

        base.Dispose();
    }

    /// <summary>Stops (or restarts) contacts between two layers. Triggers still see both.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        if (ignore)
        {
            layerCollisions[layerA] &= ~(1u << layerB);
            layerCollisions[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerCollisions[layerA] |= 1u << layerB;
            layerCollisions[layerB] |= 1u << layerA;
        }

        anyLayerIgnored = false;
        foreach (uint m in layerCollisions)
        {
            anyLayerIgnored |= m != uint.MaxValue;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerCollisions[layerA & 31] & (1u << (layerB & 31))) == 0;

    internal void AddListener(IPhysicsStepListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    internal void RemoveListener(IPhysicsStepListener listener) => listeners.Remove(listener);

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Id == 0)
        {
            rb.Id = nextId++;
        }

        pendingRigidbodies.Add(rb);
        pending = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        pendingRigidbodies.Remove(rb);
        if (rb.Body is { } body)
        {
            DestroyBody(body, reattachColliders: true);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = nextId++;
        }

        c.Registered = true;
        pendingColliders.Add(c);
        pending = true;
    }

    internal void RemoveCollider(Collider c)
    {
        c.Registered = false;
        pendingColliders.Remove(c);
        DetachCollider(c);
    }

    /// <summary>A collider's size or trigger flag changed: rebuild its body's shapes.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (c.Body is { } body)
        {
            MarkDirty(body);
        }
        else if (!pendingColliders.Contains(c))
        {
            pendingColliders.Add(c);
            pending = true;
        }
    }

    /// <summary>A rigidbody's mass or centre of mass changed.</summary>
    internal void MarkShapeDirty(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            MarkDirty(body);
        }
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (!dirtyBodies.Contains(body))
        {
            dirtyBodies.Add(body);
        }

        pending = true;
    }

    /// <summary>
    /// Creates now the bodies and shapes of everything enabled since the last physics step, which
    /// otherwise happens at the next step or query. A level's terrain takes tens of milliseconds:
    /// a scene can call this behind its loading screen so that the first frame does not stall.
    /// </summary>
    public void Prepare() => Flush();

    /// <summary>
    /// Creates the bodies and shapes of components enabled since the last step, in the order they
    /// were enabled (which keeps runs repeatable). Runs before every step and every query.
    /// </summary>
    internal void Flush()
    {
        if (!pending)
        {
            return;
        }

        pending = false;
        scratchRigidbodies.Clear();
        scratchRigidbodies.AddRange(pendingRigidbodies);
        pendingRigidbodies.Clear();
        foreach (Rigidbody rb in scratchRigidbodies)
        {
            if (rb.Body is null && rb.IsActiveAndEnabled)
            {
                CreateBody(rb);
            }
        }

        scratchColliders.Clear();
        scratchColliders.AddRange(pendingColliders);
        pendingColliders.Clear();
        foreach (Collider c in scratchColliders)
        {
            if (c.Registered && c.IsActiveAndEnabled)
            {
                AttachCollider(c);
            }
        }

        foreach (PhysicsBody body in dirtyBodies)
        {
            if (!body.Removed)
            {
                RebuildShapes(body);
            }
        }

        dirtyBodies.Clear();
        scratchRigidbodies.Clear();
        scratchColliders.Clear();
    }

    private void CreateBody(Rigidbody rb)
    {
        RigidBody j = jworld.CreateRigidBody();
        var body = new PhysicsBody(j, rb, rb.Transform, rb.Id) { Depth = DepthOf(rb.Transform) };
        rb.Body = body;
        rb.ApplySettings(j, JitterStepSeconds);
        bodies.Add(body);
        InsertWriteBack(body);

        foreach (Collider c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (c.Registered && c.IsActiveAndEnabled && ResolveRigidbody(c) == rb)
            {
                DetachCollider(c);
                body.Colliders.Add(c);
                c.Body = body;
            }
        }

        RebuildShapes(body);
    }

    private void AttachCollider(Collider c)
    {
        Rigidbody? rb = ResolveRigidbody(c);
        PhysicsBody? target = rb?.Body;
        if (rb is not null && target is null)
        {
            // The rigidbody is waiting for its own creation; it collects this collider then.
            return;
        }

        if (c.Body is not null && c.Body == target)
        {
            return;
        }

        if (target is null && c.Body is { IsStaticWorld: true } own)
        {
            RebuildShapes(own);
            return;
        }

        DetachCollider(c);
        if (target is null)
        {
            RigidBody j = jworld.CreateRigidBody();
            j.MotionType = MotionType.Static;
            j.Friction = c.Friction;
            j.Restitution = c.Restitution;

            // Jitter2 keeps a new body's shapes in its active set until the body has rested for
            // its deactivation time; for a 32,768-triangle terrain that costs about 3 ms a step for
            // the first second. The static world may go quiet at once.
            j.DeactivationTime = TimeSpan.Zero;
            var body = new PhysicsBody(j, null, c.Transform, c.Id) { MoveQueue = movedStatic };
            body.Colliders.Add(c);
            c.Body = body;
            bodies.Add(body);
            c.Transform.AddWatcher(body);
            RebuildShapes(body);
        }
        else
        {
            target.Colliders.Add(c);
            c.Body = target;
            MarkDirty(target);
        }
    }

    private void DetachCollider(Collider c)
    {
        if (c.Body is not { } body)
        {
            return;
        }

        RemoveShapes(c);
        body.Colliders.Remove(c);
        c.Body = null;
        triggers.Remove(c);
        if (body.IsStaticWorld)
        {
            DestroyBody(body, reattachColliders: false);
        }
        else
        {
            MarkDirty(body);
        }
    }

    private void DestroyBody(PhysicsBody body, bool reattachColliders)
    {
        if (body.Removed)
        {
            return;
        }

        body.Removed = true;
        staticGrid.Remove(body);
        if (body.MoveQueue is not null)
        {
            body.Transform.RemoveWatcher(body);
            body.MoveQueue = null;
        }

        body.Rigidbody?.RememberVelocities(body.J.Velocity, body.J.AngularVelocity);
        foreach (Collider c in body.Colliders)
        {
            UnmapShapes(c);
            c.Shapes.Clear();
            c.Body = null;
            triggers.Remove(c);
            if (reattachColliders && c.Registered && c.IsActiveAndEnabled)
            {
                pendingColliders.Add(c);
                pending = true;
            }
        }

        body.Colliders.Clear();
        jworld.Remove(body.J);
        bodies.Remove(body);
        writeBackOrder.Remove(body);
        dirtyBodies.Remove(body);
        if (body.Rigidbody is { } rb && rb.Body == body)
        {
            rb.Body = null;
        }
    }

    private void RemoveShapes(Collider c)
    {
        if (c.Body is { } body && c.Shapes.Count > 0 && !body.Removed)
        {
            body.J.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }

        UnmapShapes(c);
        c.Shapes.Clear();
    }

    private void UnmapShapes(Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes)
        {
            collidersByShape.Remove(s.ShapeId);
        }
    }

    /// <summary>The rigidbody a collider moves with: the nearest active one on its object or above.</summary>
    private static Rigidbody? ResolveRigidbody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Builds every shape of a body from its colliders: first the solid ones, from which the centre
    /// of mass and inertia follow, then the meshes (placed relative to that centre). The body keeps
    /// its velocity; its pose is set from the transform.
    /// </summary>
    private void RebuildShapes(PhysicsBody body)
    {
        RigidBody j = body.J;
        foreach (Collider c in body.Colliders)
        {
            UnmapShapes(c);
            c.Shapes.Clear();
        }

        if (j.Shapes.Count > 0)
        {
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        Transform t = body.Transform;
        Vector3 origin = t.Position;
        Quaternion rotation = PhysicsMath.WorldRotation(t);
        Quaternion inverse = Quaternion.Inverse(rotation);
        Vector3 scale = t.LossyScale;

        foreach (Collider c in body.Colliders)
        {
            if (c.HasVolume)
            {
                BuildColliderShapes(c, FrameOf(c, origin, inverse));
            }
        }

        Vector3 com = Vector3.Zero;
        float shapeMass = 0f;
        if (body.Rigidbody is { } rb)
        {
            if (rb.ExplicitCenterOfMass is { } explicitCom)
            {
                com = explicitCom * scale;
            }
            else
            {
                Vector3 weighted = Vector3.Zero;
                foreach (Collider c in body.Colliders)
                {
                    if (c.IsTrigger || !c.HasVolume)
                    {
                        continue;
                    }

                    foreach (RigidBodyShape s in c.Shapes)
                    {
                        s.CalculateMassInertia(out _, out JVector centre, out float m);
                        weighted += centre.ToN() * m;
                        shapeMass += m;
                    }
                }

                com = shapeMass > 0f ? weighted / shapeMass : Vector3.Zero;
            }

            if (com != Vector3.Zero)
            {
                JVector shift = com.ToJ();
                foreach (Collider c in body.Colliders)
                {
                    for (int i = 0; i < c.Shapes.Count; i++)
                    {
                        var cs = (ColliderShape)c.Shapes[i];
                        c.Shapes[i] = new ColliderShape(c, cs.OriginalShape, cs.Translation - shift, cs.Transformation);
                    }
                }
            }
        }

        // A shape left exactly at the body's origin with the body's axes goes in plain (no transform).
        foreach (Collider c in body.Colliders)
        {
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                if (c.Shapes[i] is ColliderShape cs && IsIdentity(cs) && c.CreatePlain(cs.OriginalShape) is { } plain)
                {
                    c.Shapes[i] = plain;
                }
            }
        }

        foreach (Collider c in body.Colliders)
        {
            if (!c.HasVolume)
            {
                BuildColliderShapes(c, FrameOf(c, origin, inverse).Shifted(-com));
            }
        }

        body.CenterOfMass = com;
        body.ShapeScale = scale;
        (JVector p, JQuaternion q) = body.BodyPoseOf(origin, rotation);
        j.Position = p;
        j.Orientation = q;

        bool hasTriggers = false;
        foreach (Collider c in body.Colliders)
        {
            if (c.Shapes.Count == 0)
            {
                continue;
            }

            j.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            foreach (RigidBodyShape s in c.Shapes)
            {
                collidersByShape[s.ShapeId] = c;
            }

            if (c.IsTrigger)
            {
                hasTriggers = true;
                if (!triggers.Contains(c))
                {
                    triggers.Add(c);
                }
            }
            else
            {
                triggers.Remove(c);
            }
        }

        body.HasTriggers = hasTriggers;
        if (body.Rigidbody is { } owner)
        {
            SetMass(body, owner.Mass);
        }

        if (body.IsStaticWorld)
        {
            staticGrid.Place(body);
        }

        body.SyncedVersion = t.Version;
    }

    private static bool IsIdentity(ColliderShape shape)
    {
        JMatrix m = shape.Transformation;
        const float Tolerance = 1e-6f;
        return shape.Translation.LengthSquared() < Tolerance * Tolerance
            && MathF.Abs(m.M11 - 1f) < Tolerance && MathF.Abs(m.M22 - 1f) < Tolerance && MathF.Abs(m.M33 - 1f) < Tolerance
            && MathF.Abs(m.M12) < Tolerance && MathF.Abs(m.M13) < Tolerance && MathF.Abs(m.M21) < Tolerance
            && MathF.Abs(m.M23) < Tolerance && MathF.Abs(m.M31) < Tolerance && MathF.Abs(m.M32) < Tolerance;
    }

    private void BuildColliderShapes(Collider c, in ShapeFrame frame)
    {
        try
        {
            c.CreateShapes(frame, c.Shapes);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            c.Shapes.Clear();
            World.Log.Write($"Error: the {c.GetType().Name} on '{c.Name}' has no usable shape: {e.Message}");
        }
    }

    private static ShapeFrame FrameOf(Collider c, Vector3 bodyOrigin, Quaternion inverseBodyRotation)
    {
        Transform t = c.Transform;
        Vector3 origin = Vector3.Transform(t.Position - bodyOrigin, inverseBodyRotation);
        Quaternion rotation = Quaternion.Normalize(inverseBodyRotation * PhysicsMath.WorldRotation(t));
        return new ShapeFrame(origin, rotation, t.LossyScale);
    }

    /// <summary>Inertia from the solid shapes (unit density, about the centre of mass), scaled to the body's mass.</summary>
    private static void SetMass(PhysicsBody body, float mass)
    {
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (Collider c in body.Colliders)
        {
            if (c.IsTrigger || !c.HasVolume)
            {
                continue;
            }

            foreach (RigidBodyShape s in c.Shapes)
            {
                s.CalculateMassInertia(out JSymmetricMatrix i, out _, out float m);
                inertia += i;
                total += m;
            }
        }

        if (total > 0f && inertia.Determinant() > 0f)
        {
            inertia *= mass / total;
        }
        else
        {
            // No solid shape: behave like a small ball of that mass.
            inertia = JSymmetricMatrix.Identity * (0.1f * mass);
        }

        body.J.SetMassInertia(inertia, mass);
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private void InsertWriteBack(PhysicsBody body)
    {
        int index = writeBackOrder.Count;
        while (index > 0 && writeBackOrder[index - 1].Depth > body.Depth)
        {
            index--;
        }

        writeBackOrder.Insert(index, body);
    }

    /// <summary>
    /// The tree's own pair filter, the first one a pair meets: shapes of one body never pair, and a
    /// trigger's shapes pair with nothing (triggers are found by this system's own overlap test
    /// after the step). A pair rejected here never enters the broad phase's set of pairs, which
    /// the engine walks again every step: a truck's door zone carried over the ground would
    /// otherwise keep dozens of terrain triangles in it. A collider whose trigger flag changes gets
    /// new shapes, which the tree pairs afresh. Runs inside Jitter2's step.
    /// </summary>
    private static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderShapeOwner.Of(proxyA) is not { } a || ColliderShapeOwner.Of(proxyB) is not { } b || a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        // Both are shapes of colliders (the owner lookup found them), so both are rigid-body shapes:
        // the unchecked view spares two class casts in a filter Jitter2 asks for every pair every step.
        return Unsafe.As<RigidBodyShape>(proxyA).RigidBody != Unsafe.As<RigidBodyShape>(proxyB).RigidBody;
    }

    /// <summary>
    /// Rejects contacts between layers that ignore each other, asked every step for every pair the
    /// tree keeps (a layer rule can change at any time). Triggers never get here (<see cref="TreeFilter"/>).
    /// Runs inside Jitter2's step.
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsSystem system;

        public PairFilter(PhysicsSystem system) => this.system = system;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (!system.anyLayerIgnored)
            {
                return true;
            }

            if (ColliderShapeOwner.Of(proxyA) is not { } ca || ColliderShapeOwner.Of(proxyB) is not { } cb || ca.IsTrigger || cb.IsTrigger)
            {
                return false;
            }

            return (system.layerCollisions[ca.GameObject.Layer & 31] & (1u << (cb.GameObject.Layer & 31))) != 0;
        }
    }
}
