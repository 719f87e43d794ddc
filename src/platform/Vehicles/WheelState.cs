using System.Numerics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// What one wheel is doing, updated every physics step: contact, suspension, load, spin and
/// slip. Read it for skid sounds, dust, tyre marks and dashboards; the physics owns it.
/// </summary>
public sealed class WheelState
{
    internal WheelState(WheelConfig config, Transform? visual)
    {
        Config = config;
        Visual = visual;
        VisualRestRotation = visual?.LocalRotation ?? Quaternion.Identity;
    }

    public WheelConfig Config { get; }

    /// <summary>The visual wheel that turns, steers and follows the suspension; null if the vehicle has none.</summary>
    public Transform? Visual { get; internal set; }

    internal Quaternion VisualRestRotation { get; set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>The collider under the wheel, or null in the air.</summary>
    public Collider? Ground { get; internal set; }

    /// <summary>Contact point on the ground, world space.</summary>
    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Distance from the mount to the wheel centre, metres (the rest length in the air).</summary>
    public float SuspensionLength { get; internal set; }

    /// <summary>0 with the spring fully extended, 1 on the bump stop.</summary>
    public float Compression { get; internal set; }

    /// <summary>Load on the tyre in newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Spin in rad/s, positive rolling forward.</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Accumulated spin angle in radians, for the visual wheel.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>(rim speed − ground speed) / ground speed; positive when spinning, −1 when locked.</summary>
    public float SlipRatio { get; internal set; }

    /// <summary>Angle in degrees between where the wheel points and where its contact moves.</summary>
    public float SlipAngle { get; internal set; }

    /// <summary>Tyre force along the wheel's rolling direction, newtons.</summary>
    public float LongitudinalForce { get; internal set; }

    /// <summary>Tyre force sideways, newtons.</summary>
    public float LateralForce { get; internal set; }

    /// <summary>Engine torque reaching this wheel, N·m.</summary>
    public float DriveTorque { get; internal set; }

    /// <summary>True while the tyre slides past its peak grip (for skid sounds and marks).</summary>
    public bool IsSkidding => IsGrounded && (MathF.Abs(SlipRatio) > 0.35f || SlipAngle > 12f);

    // Working values of the current internal step, in Jitter2 types.
    internal JVector Mount;
    internal JVector Point;
    internal JVector Normal;
    internal JVector Forward;
    internal JVector Side;
    internal JVector GroundVelocity;
    internal PhysicsBody? GroundBody;
    internal float Radius;
    internal float Inertia;
    internal float BrakeTorque;
    internal float SuspensionImpulse;
    internal float LongImpulse;
    internal float LatImpulse;
    internal float BrakeImpulse;
    internal float BrakeCap;
    internal float DriveImpulse;
    internal float Overflow;
    internal float Grip;
    internal float LongCap;
    internal float LatCap;
    internal bool HasAnchor;
    internal JVector Anchor;
    internal float AnchorLong;
    internal float AnchorLat;
}
