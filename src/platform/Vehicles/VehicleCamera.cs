using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// The chase camera rig: it moves its own object behind and above the vehicle it follows,
/// turns smoothly with the vehicle's heading, keeps above the ground (a ray cast down), and can
/// be orbited by a drag area through <see cref="Orbit"/>; after the drag it swings back behind
/// the vehicle. Framing comes from the vehicle's <see cref="VehicleCameraConfig"/> when it has
/// one. Runs in the late step of every frame with real time, so it still orbits while paused.
/// A game subclass may extend <see cref="OnEnable"/>, for example to pick its target.
/// </summary>
public class VehicleCamera : Component
{
    private VehicleController? target;
    private bool snap = true;
    private float followYaw;
    private float orbitYaw;
    private float orbitPitch;
    private double lastOrbitTime = double.NegativeInfinity;

    /// <summary>The vehicle followed; setting it also makes it the player vehicle and jumps the camera behind it.</summary>
    public VehicleController? Target
    {
        get => target;
        set
        {
            target = value;
            snap = true;
            if (value is not null)
            {
                VehicleController.PlayerVehicle = value;
            }
        }
    }

    /// <summary>Distance behind the target when it has no <see cref="VehicleCameraConfig"/>, metres.</summary>
    public float Distance { get; set; } = 8f;

    /// <summary>Height above the target when it has no <see cref="VehicleCameraConfig"/>, metres.</summary>
    public float Height { get; set; } = 2.5f;

    /// <summary>Height of the point looked at above the target's origin, metres.</summary>
    public float LookHeight { get; set; } = 1.5f;

    /// <summary>How quickly the camera closes on its place, 1/s: higher is tighter.</summary>
    public float PositionSharpness { get; set; } = 8f;

    /// <summary>How quickly it swings behind a turning vehicle, 1/s.</summary>
    public float HeadingSharpness { get; set; } = 4f;

    /// <summary>Least height above the ground under the camera, metres.</summary>
    public float GroundClearance { get; set; } = 0.6f;

    /// <summary>Seconds after the last drag before the orbit swings back.</summary>
    public float OrbitReturnDelay { get; set; } = 1.5f;

    /// <summary>How fast the orbit swings back, degrees per second.</summary>
    public float OrbitReturnSpeed { get; set; } = 120f;

    /// <summary>Orbit offset around the vehicle, degrees (positive swings the camera round to the vehicle's right side).</summary>
    public float OrbitYaw => orbitYaw;

    /// <summary>Orbit offset up (positive) or down, degrees.</summary>
    public float OrbitPitch => orbitPitch;

    /// <summary>Turns the camera around the vehicle by a drag, degrees; pitch stays between −10 and 60.</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        if (!float.IsFinite(yawDegrees) || !float.IsFinite(pitchDegrees))
        {
            return;
        }

        orbitYaw = MathUtil.Wrap360(orbitYaw + yawDegrees + 180f) - 180f;
        orbitPitch = Math.Clamp(orbitPitch + pitchDegrees, -10f, 60f);
        lastOrbitTime = World.Clock.UnscaledElapsed;
    }

    /// <summary>Jumps behind the target at the next late step instead of gliding there.</summary>
    public void SnapToTarget() => snap = true;

    protected internal override void OnEnable() => snap = true;

    protected internal override void LateUpdate()
    {
        if (target is null || target.IsDestroyed || !target.GameObject.ActiveInHierarchy)
        {
            return;
        }

        float dt = World.Clock.UnscaledDeltaTime;
        Transform t = target.Transform;
        VehicleCameraConfig? config = target.GetComponent<VehicleCameraConfig>();
        float distance = config?.Distance ?? Distance;
        float height = config?.Height ?? Height;

        Vector3 nose = Vector3.Transform(-Vector3.UnitZ, PhysicsMath.WorldRotation(t));
        float vehicleYaw = MathUtil.YawOf(new Vector3(nose.X, 0f, nose.Z));
        if (snap)
        {
            followYaw = vehicleYaw;
        }
        else
        {
            followYaw += DeltaAngle(followYaw, vehicleYaw) * (1f - MathF.Exp(-HeadingSharpness * dt));
        }

        if (World.Clock.UnscaledElapsed - lastOrbitTime > OrbitReturnDelay)
        {
            orbitYaw = MathUtil.MoveTowards(orbitYaw, 0f, OrbitReturnSpeed * dt);
            orbitPitch = MathUtil.MoveTowards(orbitPitch, 0f, OrbitReturnSpeed * dt);
        }

        Vector3 pivot = t.Position + new Vector3(0f, LookHeight, 0f);
        Vector3 desired = DesiredPosition(t.Position, distance, height, followYaw + orbitYaw, orbitPitch);
        desired = KeepAboveGround(desired, target.Rigidbody);

        Vector3 position = snap ? desired : Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-PositionSharpness * dt));
        position = KeepAboveGround(position, target.Rigidbody);
        Vector3 look = pivot - position;
        Quaternion rotation = look.LengthSquared() > 1e-6f ? MathUtil.LookRotation(look, Vector3.UnitY) : PhysicsMath.WorldRotation(Transform);
        PhysicsMath.SetWorldPose(Transform, position, rotation);
        snap = false;
    }

    /// <summary>Behind the heading <paramref name="yaw"/> (degrees, 0 = facing -Z), lifted by <paramref name="pitch"/> degrees about the look point.</summary>
    private Vector3 DesiredPosition(Vector3 origin, float distance, float height, float yaw, float pitch)
    {
        Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(yaw));
        Vector3 pivot = origin + new Vector3(0f, LookHeight, 0f);
        Vector3 offset = new(0f, height - LookHeight, distance);
        if (pitch != 0f)
        {
            offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathUtil.DegToRad(pitch)));
        }

        return pivot + Vector3.Transform(offset, heading);
    }

    private Vector3 KeepAboveGround(Vector3 position, Rigidbody? ignore)
    {
        PhysicsSystem physics = World.GetSystem<PhysicsSystem>();
        Vector3 from = position + new Vector3(0f, 4f, 0f);
        if (physics.Raycast(from, -Vector3.UnitY, 4f + GroundClearance + 2f, out RaycastHit hit, Physics.Physics.AllLayers, ignore)
            && hit.Point.Y + GroundClearance > position.Y)
        {
            position.Y = hit.Point.Y + GroundClearance;
        }

        return position;
    }

    private static float DeltaAngle(float from, float to) => MathUtil.Wrap360(to - from + 180f) - 180f;
}
