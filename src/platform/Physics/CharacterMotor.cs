using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// A walking body: an upright capsule (a <see cref="Rigidbody"/> that never tips, with a
/// <see cref="CapsuleCollider"/>) moved by a <see cref="Move"/> input and turned by
/// <see cref="Yaw"/> and <see cref="Pitch"/>, which controls set every frame. It keeps to the
/// ground on slopes up to <see cref="MaxSlope"/> (without sliding when it stands still), steps up
/// onto bumps up to <see cref="StepHeight"/>, and is blocked by trucks and buildings like any
/// body. Its collider takes part in triggers like any other. The object's origin is at the feet.
/// Movement is worked out inside the physics step.
/// </summary>
public sealed class CharacterMotor : Component, IPhysicsStepListener
{
    private Vector2 move;
    private float yaw;
    private float pitch;
    private bool yawChanged = true;
    private PhysicsSystem? physics;

    public Rigidbody Rigidbody { get; private set; } = null!;

    public CapsuleCollider Collider { get; private set; } = null!;

    /// <summary>Movement input: X to the right, Y forwards, length up to 1 (longer is cut to 1).</summary>
    public Vector2 Move
    {
        get => move;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                move = Vector2.Zero;
                return;
            }

            move = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
        }
    }

    /// <summary>Run instead of walk.</summary>
    public bool Run { get; set; }

    /// <summary>Heading in degrees: 0 faces -Z, positive turns left (as <see cref="MathUtil.YawOf"/>).</summary>
    public float Yaw
    {
        get => yaw;
        set
        {
            if (float.IsFinite(value))
            {
                yaw = MathUtil.Wrap360(value);
                yawChanged = true;
            }
        }
    }

    /// <summary>Looking up (positive) or down, degrees, between −85 and 85; turns <see cref="Head"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsFinite(value))
            {
                pitch = Math.Clamp(value, -85f, 85f);
            }
        }
    }

    /// <summary>The child that looks up and down (the first-person camera's pivot); a child named "Head" if not set.</summary>
    public Transform? Head { get; set; }

    /// <summary>Walking speed, m/s.</summary>
    public float WalkSpeed { get; set; } = 3f;

    /// <summary>Running speed, m/s.</summary>
    public float RunSpeed { get; set; } = 5.5f;

    /// <summary>How fast the walker reaches its speed or stops, m/s².</summary>
    public float Acceleration { get; set; } = 25f;

    /// <summary>Share of the acceleration available in the air.</summary>
    public float AirControl { get; set; } = 0.2f;

    /// <summary>Steepest ground (degrees) the walker stands and walks on.</summary>
    public float MaxSlope { get; set; } = 46f;

    /// <summary>Highest bump or kerb (metres) the walker steps onto without jumping.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>How far below its feet (metres) the walker still finds the ground and keeps to it, down slopes and off small drops.</summary>
    public float SnapDistance { get; set; } = 0.3f;

    public bool IsGrounded { get; private set; }

    /// <summary>Normal of the ground under the feet (up in the air).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    public Vector3 Velocity => Rigidbody.Velocity;

    /// <summary>Turns by a look input, degrees (positive yaw turns left, positive pitch looks up).</summary>
    public void Look(float deltaYaw, float deltaPitch)
    {
        Yaw = yaw + deltaYaw;
        Pitch = pitch + deltaPitch;
    }

    protected internal override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        Rigidbody.Mass = 80f;
        Rigidbody.FreezeRotation = true;
        Rigidbody.ContinuousCollision = true;
        Rigidbody.Friction = 0f;
        Rigidbody.DeactivationTime = float.PositiveInfinity;
        Rigidbody.LinearDamping = 0f;
        Collider = GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        if (Collider.Center == Vector3.Zero)
        {
            Collider.Radius = 0.35f;
            Collider.Height = 1.8f;
            Collider.Center = new Vector3(0f, 0.9f, 0f);
        }

        Vector3 nose = Vector3.Transform(-Vector3.UnitZ, PhysicsMath.WorldRotation(Transform));
        yaw = MathUtil.Wrap360(MathUtil.YawOf(new Vector3(nose.X, 0f, nose.Z)));
        Head ??= Transform.Find("Head");
    }

    protected internal override void OnEnable()
    {
        physics = World.GetSystem<PhysicsSystem>();
        physics.AddListener(this);
        yawChanged = true;
    }

    protected internal override void OnDisable()
    {
        physics?.RemoveListener(this);
        if (!Rigidbody.IsDestroyed)
        {
            Rigidbody.UseGravity = true;
        }
    }

    void IPhysicsStepListener.OnPhysicsSubstep(float h)
    {
        if (Rigidbody.Body is not { } body || physics is null)
        {
            return;
        }

        RigidBody j = body.J;
        float radius = Collider.Radius * MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z);
        Vector3 feet = Transform.Position;
        if (yawChanged)
        {
            // The capsule is round about its axis: turning only changes where "forward" is.
            j.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(yaw)).ToJ();
            yawChanged = false;
        }

        // Feet: a slightly thinner sphere swept down from just above the capsule's bottom.
        Vector3 probe = feet + new Vector3(0f, radius + 0.05f, 0f);
        bool hitGround = physics.SphereCast(probe, radius * 0.9f, -Vector3.UnitY, 0.05f + (radius * 0.1f) + SnapDistance, out RaycastHit ground, Physics.AllLayers, Rigidbody);
        float gap = hitGround ? ground.Distance - 0.05f - (radius * 0.1f) : float.PositiveInfinity;
        bool walkable = hitGround && ground.Normal.Y >= MathF.Cos(MathUtil.DegToRad(MaxSlope));
        bool grounded = walkable && gap <= (IsGrounded ? SnapDistance : 0.06f);
        IsGrounded = grounded;
        GroundNormal = grounded ? ground.Normal : Vector3.UnitY;

        Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(yaw));
        Vector3 wanted = Vector3.Transform(new Vector3(move.X, 0f, -move.Y), heading) * (Run ? RunSpeed : WalkSpeed);
        Vector3 v = j.Velocity.ToN();

        if (grounded)
        {
            Vector3 n = ground.Normal;
            Vector3 groundVelocity = ground.Rigidbody is { } moving ? moving.GetPointVelocity(ground.Point) : Vector3.Zero;

            // Walk along the ground at the same speed uphill, downhill and on the flat.
            Vector3 along = wanted - (n * Vector3.Dot(wanted, n));
            if (along.LengthSquared() > 1e-8f)
            {
                along = Vector3.Normalize(along) * wanted.Length();
            }

            Vector3 relative = v - groundVelocity;
            Vector3 tangent = relative - (n * Vector3.Dot(relative, n));
            tangent += Limit(along - tangent, Acceleration * h);

            // Keep the feet on the ground: close the gap, no faster than 3 m/s.
            float towards = gap > 0.005f ? -Math.Min(gap / h * 0.5f, 3f) : 0f;
            Vector3 next = groundVelocity + tangent + (n * towards);
            if (wanted != Vector3.Zero && NeedsStepUp(feet, wanted, radius))
            {
                next.Y = Math.Max(next.Y, 2.5f);
            }

            j.AffectedByGravity = false;
            j.Velocity = next.ToJ();
        }
        else
        {
            // In the air (or on ground too steep to stand on): little control, and never up a steep face.
            if (hitGround && !walkable)
            {
                var downhill = new Vector3(ground.Normal.X, 0f, ground.Normal.Z);
                if (downhill.LengthSquared() > 1e-6f)
                {
                    downhill = Vector3.Normalize(downhill);
                    float uphill = Vector3.Dot(wanted, -downhill);
                    if (uphill > 0f)
                    {
                        wanted += downhill * uphill;
                    }
                }
            }

            var flat = new Vector3(v.X, 0f, v.Z);
            Vector3 change = Limit(wanted - flat, Acceleration * AirControl * h);
            if (wanted == Vector3.Zero)
            {
                change = Vector3.Zero;
            }

            j.AffectedByGravity = true;
            j.Velocity = (v + change).ToJ();
        }

        if (!j.IsActive)
        {
            j.SetActivationState(true);
        }
    }

    void IPhysicsStepListener.OnAfterPhysicsStep()
    {
        if (Head is { } head && !head.GameObject.IsDestroyed)
        {
            head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.DegToRad(pitch));
        }
    }

    /// <summary>Something low and steep just ahead at the feet, with room above it: step up onto it.</summary>
    private bool NeedsStepUp(Vector3 feet, Vector3 wanted, float radius)
    {
        Vector3 direction = Vector3.Normalize(new Vector3(wanted.X, 0f, wanted.Z));
        float reach = radius + 0.2f;
        Vector3 ankle = feet + new Vector3(0f, 0.08f, 0f);
        if (!physics!.Raycast(ankle, direction, reach, out RaycastHit low, Physics.AllLayers, Rigidbody) || low.Normal.Y > 0.7f)
        {
            return false;
        }

        Vector3 knee = feet + new Vector3(0f, StepHeight + 0.05f, 0f);
        return !physics.Raycast(knee, direction, reach + 0.1f, out _, Physics.AllLayers, Rigidbody);
    }

    private static Vector3 Limit(Vector3 change, float max)
    {
        float length = change.Length();
        return length > max ? change * (max / length) : change;
    }
}
