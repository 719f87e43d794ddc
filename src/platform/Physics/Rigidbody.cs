using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved by code through its transform (or <see cref="Rigidbody.MovePosition"/>); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move by itself; like a collider without a body, but its colliders share one body.</summary>
    Static,
}

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the whole next physics step.</summary>
    Force,

    /// <summary>m/s², acting over the next physics step whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once at the start of the next step.</summary>
    Impulse,

    /// <summary>m/s, applied at once whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object a simulated body. Colliders on the object and on its children (down to the
/// next rigidbody) form the body's shape. After each physics step the object's transform takes
/// the body's pose; moving the transform from code teleports a dynamic body and drives a
/// kinematic one. Forces are collected between steps and applied inside the next step.
/// </summary>
public sealed class Rigidbody : Scenes.Component
{
    private float mass = 1f;
    private Vector3? centerOfMass;
    private RigidbodyType bodyType;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool useGravity = true;
    private float deactivationTime = 1f;
    private bool freezeRotation;
    private bool continuousCollision;
    private float friction = 0.6f;
    private float restitution;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    /// <summary>Mass in kilograms; the colliders' shapes give the distribution.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite (kilograms).");
            }

            mass = value;
            System?.MarkShapeDirty(this);
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Computed from the colliders until set;
    /// a vehicle sets it low so that it does not tip over.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (centerOfMass is { } explicitCom)
            {
                return explicitCom;
            }

            System?.Flush();
            if (Body is null)
            {
                return Vector3.Zero;
            }

            Vector3 scale = Vector3.Max(Vector3.Abs(Transform.LossyScale), new Vector3(1e-4f));
            return Body.CenterOfMass / scale;
        }

        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The centre of mass must be finite.");
            }

            centerOfMass = value;
            System?.MarkShapeDirty(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        System?.MarkShapeDirty(this);
    }

    internal Vector3? ExplicitCenterOfMass => centerOfMass;

    public RigidbodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
            {
                return;
            }

            bodyType = value;
            if (Body is not null)
            {
                Body.J.MotionType = ToMotionType(value);
                Body.KinematicTarget = null;
                Body.CodeTarget = null;
                Body.SyncedVersion = Transform.Version;
            }
        }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType.Kinematic;
        set => BodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Linear damping in 1/s: the share of velocity lost per second is about 1 - e^(-damping).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular damping in 1/s.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.J.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// Seconds a body must stay almost still before it may sleep. Vehicles use a long time so
    /// that they never fall asleep while driven; <see cref="float.PositiveInfinity"/> never sleeps.
    /// </summary>
    public float DeactivationTime
    {
        get => deactivationTime;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The deactivation time must be 0 s or more.");
            }

            deactivationTime = value;
            if (Body is not null)
            {
                Body.J.DeactivationTime = ToTimeSpan(value);
            }
        }
    }

    /// <summary>Contacts never turn the body (a walking character).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is not null)
            {
                Body.J.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>Continuous collision detection for fast bodies (vehicles, thrown cargo); costs extra work.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is not null)
            {
                Body.J.EnableCcd = value;
            }
        }
    }

    /// <summary>Friction coefficient of the body's surfaces. Jitter2 uses the larger of the two touching values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            if (Body is not null)
            {
                Body.J.Friction = friction;
            }
        }
    }

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0f, 1f);
            if (Body is not null)
            {
                Body.J.Restitution = restitution;
            }
        }
    }

    /// <summary>Linear velocity of the centre of mass, m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : Body.J.Velocity.ToN();
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must be finite.");
            }

            pendingVelocity = value;
            if (Body is not null && bodyType == RigidbodyType.Dynamic)
            {
                Body.J.Velocity = value.ToJ();
                Body.J.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity, rad/s, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : Body.J.AngularVelocity.ToN();
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Angular velocity must be finite.");
            }

            pendingAngularVelocity = value;
            if (Body is not null && bodyType == RigidbodyType.Dynamic)
            {
                Body.J.AngularVelocity = value.ToJ();
                Body.J.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the object (its transform's origin, not the centre of mass).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>World rotation of the object.</summary>
    public Quaternion Rotation => PhysicsMath.WorldRotation(Transform);

    public Vector3 WorldCenterOfMass
    {
        get
        {
            System?.Flush();
            return Body?.J.Position.ToN() ?? Transform.TransformPoint(CenterOfMass);
        }
    }

    /// <summary>False while the body sleeps (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Body is not null && !Body.J.IsActive;

    public void WakeUp() => Body?.J.SetActivationState(true);

    public void Sleep() => Body?.J.SetActivationState(false);

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
        {
            return pendingVelocity;
        }

        Vector3 r = worldPoint - Body.J.Position.ToN();
        return Body.J.Velocity.ToN() + Vector3.Cross(Body.J.AngularVelocity.ToN(), r);
    }

    /// <summary>Adds a force (or impulse, see <paramref name="mode"/>) through the centre of mass for the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || bodyType != RigidbodyType.Dynamic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                AccumulatedForce += force;
                break;
            case ForceMode.Acceleration:
                AccumulatedForce += force * mass;
                break;
            case ForceMode.Impulse:
                AccumulatedImpulse += force;
                break;
            case ForceMode.VelocityChange:
                AccumulatedImpulse += force * mass;
                break;
        }

        HasPendingForces = true;
    }

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(worldPoint) || bodyType != RigidbodyType.Dynamic)
        {
            return;
        }

        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        AddTorque(torque, mode);
    }

    /// <summary>Adds a torque (N·m, world space) for the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque) || bodyType != RigidbodyType.Dynamic)
        {
            return;
        }

        // Acceleration and velocity-change modes scale by mass only; rotational inertia is left to the solver.
        switch (mode)
        {
            case ForceMode.Force:
                AccumulatedTorque += torque;
                break;
            case ForceMode.Acceleration:
                AccumulatedTorque += torque * mass;
                break;
            case ForceMode.Impulse:
                AccumulatedAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                AccumulatedAngularImpulse += torque * mass;
                break;
        }

        HasPendingForces = true;
    }

    /// <summary>Moves a kinematic body to a world position during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null || bodyType != RigidbodyType.Kinematic || !PhysicsMath.IsFinite(position))
        {
            return;
        }

        Body.CodeTarget = (position, Body.CodeTarget?.Rotation ?? Rotation);
    }

    /// <summary>Turns a kinematic body to a world rotation during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null || bodyType != RigidbodyType.Kinematic)
        {
            return;
        }

        Body.CodeTarget = (Body.CodeTarget?.Position ?? Position, Quaternion.Normalize(rotation));
    }

    internal PhysicsBody? Body { get; set; }

    internal PhysicsSystem? System { get; set; }

    internal int Id { get; set; }

    internal Vector3 AccumulatedForce { get; set; }

    internal Vector3 AccumulatedTorque { get; set; }

    internal Vector3 AccumulatedImpulse { get; set; }

    internal Vector3 AccumulatedAngularImpulse { get; set; }

    internal bool HasPendingForces { get; set; }

    internal void ClearForces()
    {
        AccumulatedForce = Vector3.Zero;
        AccumulatedTorque = Vector3.Zero;
        AccumulatedImpulse = Vector3.Zero;
        AccumulatedAngularImpulse = Vector3.Zero;
        HasPendingForces = false;
    }

    /// <summary>Copies every setting onto a freshly created Jitter2 body.</summary>
    internal void ApplySettings(RigidBody j, float jitterStep)
    {
        j.MotionType = ToMotionType(bodyType);
        j.AffectedByGravity = useGravity;
        j.DeactivationTime = ToTimeSpan(deactivationTime);
        j.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        j.EnableCcd = continuousCollision;
        j.Friction = friction;
        j.Restitution = restitution;
        j.Damping = (DampingFactor(linearDamping, jitterStep), DampingFactor(angularDamping, jitterStep));
        if (bodyType == RigidbodyType.Dynamic)
        {
            j.Velocity = pendingVelocity.ToJ();
            j.AngularVelocity = pendingAngularVelocity.ToJ();
        }
    }

    /// <summary>Keeps the last velocities so a re-created body (after a collider change) goes on moving.</summary>
    internal void RememberVelocities(in JVector v, in JVector w)
    {
        pendingVelocity = v.ToN();
        pendingAngularVelocity = w.ToN();
    }

    protected internal override void OnEnable()
    {
        System = World.GetSystem<PhysicsSystem>();
        System.AddRigidbody(this);
    }

    protected internal override void OnDisable()
    {
        System?.RemoveRigidbody(this);
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
        ClearForces();
    }

    private void ApplyDamping()
    {
        if (Body is not null)
        {
            float h = PhysicsSystem.JitterStepSeconds;
            Body.J.Damping = (DampingFactor(linearDamping, h), DampingFactor(angularDamping, h));
        }
    }

    /// <summary>Jitter2 damps by a factor per step; this keeps the damping per second the same whatever the step length.</summary>
    private static float DampingFactor(float perSecond, float step) => Math.Clamp(1f - MathF.Exp(-perSecond * step), 0f, 1f);

    private static TimeSpan ToTimeSpan(float seconds) =>
        float.IsPositiveInfinity(seconds) || seconds > 1e6f ? TimeSpan.FromSeconds(1e6) : TimeSpan.FromSeconds(seconds);

    internal static MotionType ToMotionType(RigidbodyType type) => type switch
    {
        RigidbodyType.Kinematic => MotionType.Kinematic,
        RigidbodyType.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };
}
