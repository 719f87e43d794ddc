using System.Numerics;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Autopilot;

/// <summary>What the driver asks of the pedals and the wheel this frame: throttle, brake and handbrake 0..1, steer −1 (left) to 1 (right).</summary>
public readonly record struct DriveCommand(float Throttle, float Brake, float Steer, float Handbrake)
{
    public static DriveCommand Hold { get; } = new(0f, 0f, 0f, 1f);
}

/// <summary>
/// The driving itself: follows the route's centre line by pure pursuit (aiming the front wheels
/// at a point a speed-dependent distance ahead, from the rear axle), and keeps to the plan's speed
/// with a throttle and brake controller whose target looks a reaction time ahead. At a stop it
/// lets go of the brake pedal and holds the handbrake, so the brake never turns into reverse
/// (the drive-by-wire keys back up a truck whose brake is held at a standstill). World space,
/// metres, m/s; called once a frame with the frame's scaled time.
/// </summary>
public sealed class Driver
{
    /// <summary>Seconds ahead at which the speed target is read: the time pedals and engine take to act.</summary>
    public const float ReactionSeconds = 0.7f;

    /// <summary>Below this speed (m/s) with nothing to drive towards, the truck counts as stopped and the handbrake holds it.</summary>
    public const float StoppedSpeed = 0.35f;

    private readonly RoutePlan plan;
    private float integral;

    public Driver(RoutePlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        this.plan = plan;
    }

    /// <summary>The plan's speed is capped at this (m/s) while set: a wait for a gate or for stones.</summary>
    public float? SpeedCap { get; set; }

    /// <summary>Sideways offset from the centre line to steer for, metres (positive right): to pass stones on the road.</summary>
    public float LateralOffset { get; set; }

    /// <summary>The speed aimed at in the last step, m/s.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>
    /// One frame of driving the truck <paramref name="vehicle"/> standing at route distance
    /// <paramref name="progress"/>, with <paramref name="dt"/> seconds since the last step.
    /// </summary>
    public DriveCommand Step(VehicleController vehicle, float progress, float dt)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        LevelRoute route = plan.Level.Route;
        Transform t = vehicle.Transform;
        float scale = MathF.Max(1e-3f, t.LossyScale.Z);
        float speed = vehicle.ForwardSpeedKmh / 3.6f;

        float target = plan.SpeedAt(progress + (MathF.Max(0f, speed) * ReactionSeconds));
        target = MathF.Min(target, plan.SpeedAt(progress));
        if (SpeedCap is { } cap)
        {
            target = MathF.Min(target, cap);
        }

        TargetSpeed = target;
        float steer = Steering(vehicle, route, progress, speed, scale);

        if (target < 0.05f && MathF.Abs(speed) < StoppedSpeed)
        {
            integral = 0f;
            return new DriveCommand(0f, 0f, steer, 1f);
        }

        float error = target - speed;
        float throttle = 0f;
        float brake = 0f;
        if (error > -0.25f)
        {
            integral = Math.Clamp(integral + (error * dt), -0.5f, 2f);
            throttle = Math.Clamp((0.35f * error) + (0.25f * integral) + 0.1f, 0f, 1f);
        }
        else
        {
            integral = MathF.Max(0f, integral - (dt * 0.5f));
            brake = Math.Clamp(0.25f * (-error - 0.25f), 0f, 1f);
        }

        // Stopping: once the truck crawls at the stop, the handbrake finishes it off.
        float handbrake = target < 0.05f && speed < 1.2f ? 1f : 0f;
        if (handbrake > 0f)
        {
            brake = 0f;
            throttle = 0f;
        }

        return new DriveCommand(throttle, brake, steer, handbrake);
    }

    private float Steering(VehicleController vehicle, LevelRoute route, float progress, float speed, float scale)
    {
        Transform t = vehicle.Transform;
        VehicleSettings s = vehicle.Settings;
        float rearZ = 0f, frontZ = 0f;
        int rear = 0, front = 0;
        // An index loop: foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<WheelConfig> wheels = s.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelConfig w = wheels[i];
            if (w.Steered)
            {
                frontZ += w.LocalPosition.Z;
                front++;
            }
            else
            {
                rearZ += w.LocalPosition.Z;
                rear++;
            }
        }

        rearZ = rear > 0 ? rearZ / rear : 0f;
        frontZ = front > 0 ? frontZ / front : 0f;
        float wheelbase = MathF.Max(1f, (rearZ - frontZ) * scale);

        Vector3 rearAxle = t.TransformPoint(new Vector3(0f, 0f, rearZ));
        Vector3 forward = t.Forward;
        var nose = Vector2.Normalize(new Vector2(forward.X, forward.Z) + new Vector2(1e-6f, 0f));
        var right = new Vector2(-nose.Y, nose.X);

        float lookAhead = Math.Clamp(5f + (0.9f * MathF.Abs(speed)), 6f, 16f) + (wheelbase * 0.5f);
        float rearProgress = progress - ((rearZ * scale) * 0.98f);
        float at = Math.Clamp(rearProgress + lookAhead, 0f, route.Length);
        Vector3 aim = route.PointAt(at);
        if (LateralOffset != 0f)
        {
            Vector3 dir = route.DirectionAt(at);
            aim += new Vector3(-dir.Z, 0f, dir.X) * LateralOffset;
        }

        // Past the end of the route the aim runs on along its last direction.
        float beyond = rearProgress + lookAhead - route.Length;
        if (beyond > 0f)
        {
            aim += route.DirectionAt(route.Length) * beyond;
        }

        var toAim = new Vector2(aim.X - rearAxle.X, aim.Z - rearAxle.Z);
        float distance = MathF.Max(1f, toAim.Length());
        float sinAlpha = Vector2.Dot(right, toAim) / distance;
        float angle = MathUtil.RadToDeg(MathF.Atan(2f * wheelbase * sinAlpha / distance));

        SteeringSettings steering = s.Steering;
        float kmh = MathF.Abs(speed) * 3.6f;
        float max = MathUtil.Lerp(steering.MaxAngle, steering.HighSpeedAngle, Math.Clamp(kmh / Math.Max(1f, steering.HighSpeedKmh), 0f, 1f));
        return Math.Clamp(angle / MathF.Max(1f, max), -1f, 1f);
    }
}
