using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// The wheels, once per internal physics step (0.01 s): a ray from each suspension mount finds the
/// ground; spring, damper and anti-roll bar give the load; then a few rounds of small impulses
/// (a sequential-impulse solve, like a constraint solver's) settle brakes, rolling and sideways
/// grip together, each capped by the tyre's friction at its load and slip. Solving the grip as
/// impulses rather than as stiff slip forces keeps a parked truck still on a slope and stable at
/// the 50 Hz physics rate; the slip curves take over once a tyre slides.
/// </summary>
public sealed partial class VehicleController
{
    private const int GripIterations = 4;
    private const float Gravity = 9.81f;

    /// <summary>Speed (m/s) under which slip is measured against this floor, so that creeping does not read as sliding.</summary>
    private const float SlipSpeedFloor = 2f;

    /// <summary>A held tyre whose contact moves slower than this (m/s) keeps its place on the ground (static friction).</summary>
    private const float AnchorSpeed = 0.05f;

    /// <summary>Drift from the anchor (m) after which the tyre counts as sliding and lets go.</summary>
    private const float AnchorSlack = 0.05f;

    /// <summary>Share of the drift from the anchor taken back per internal step.</summary>
    private const float AnchorPull = 0.2f;

    private (int Left, int Right)[] axlePairs = Array.Empty<(int, int)>();
    private float wheelbaseReferenceZ;
    private float steeredAxleZ;

    void IPhysicsStepListener.OnPhysicsSubstep(float h)
    {
        if (Rigidbody.Body is not { } body || Rigidbody.BodyType != RigidbodyType.Dynamic || wheels.Length == 0 || physics is null)
        {
            return;
        }

        RigidBody j = body.J;
        JQuaternion q = j.Orientation;
        JVector com = j.Position;
        JVector up = JVector.Transform(JVector.UnitY, q);
        JVector nose = JVector.Transform(new JVector(0f, 0f, -1f), q);
        JVector right = JVector.Transform(JVector.UnitX, q);
        var chassis = new ChassisState(j.Velocity, j.AngularVelocity, 1f / j.Mass, j.Data.InverseInertiaWorld);

        // The chassis takes its gravity here rather than inside Jitter2's step, so that the tyres
        // hold against it in the same step; otherwise each step's pull down a slope would reach
        // the position before the brakes could answer it, and a parked truck would creep.
        chassis.V += physics.Gravity.ToJ() * h;

        float forwardSpeed = JVector.Dot(chassis.V, nose);
        float speedKmh = chassis.V.Length() * 3.6f;

        CastWheels(body, com, q, up);
        UpdateGearbox(h, forwardSpeed);
        ResolvePedals(out float accelerator, out float brakePedal);
        lastAccelerator = accelerator;
        UpdateSteering(h, speedKmh);
        ComputeDriveTorques(h, accelerator, brakePedal, forwardSpeed * 3.6f);

        // Grip is solved on the state Jitter2 left (every contact of the last step included), before
        // the springs push: the springs' brief pitch and roll would otherwise hide a slow slide.
        ComputeLoads(chassis, com, up);
        PrepareGrip(ref chassis, com, nose, right, h);
        for (int i = 0; i < GripIterations; i++)
        {
            SolveGrip(ref chassis, com);
        }

        ApplySuspension(ref chassis, com, up, h);
        FinishWheels(ref chassis, com, up, h);

        // Air drag at the centre of mass.
        float speed = chassis.V.Length();
        chassis.V -= chassis.V * Math.Min(1f, settings.Drag * speed * h * chassis.InverseMass);
        j.Velocity = chassis.V;
        j.AngularVelocity = chassis.W;
    }

    private void CastWheels(PhysicsBody body, JVector com, JQuaternion q, JVector up)
    {
        Vector3 lossy = Transform.LossyScale;
        float scale = UniformScale();
        Vector3 comLocal = body.CenterOfMass;
        foreach (WheelState w in wheels)
        {
            WheelConfig c = w.Config;
            w.Radius = c.Radius * scale;
            float rest = c.RestLength * scale;
            JVector mountOffset = ((c.LocalPosition * lossy) - comLocal).ToJ();
            w.Mount = com + JVector.Transform(mountOffset, q);
            float rayLength = rest + w.Radius;
            JVector ray = up * -rayLength;
            bool hit = physics!.RaycastInternal(w.Mount, ray, WheelLayerMask, body, hitTriggers: false, out Collider? ground, out JVector normal, out float lambda);
            float n = normal.LengthSquared() > 1e-12f ? 1f / MathF.Sqrt(normal.LengthSquared()) : 0f;
            normal = n > 0f ? normal * n : up;

            // A face that leans away from the wheel (a wall) is not something to stand on.
            if (hit && JVector.Dot(normal, up) > 0.2f)
            {
                float distance = lambda * rayLength;
                w.IsGrounded = true;
                w.Ground = ground;
                w.GroundBody = ground!.Body;
                w.Point = w.Mount + (up * -distance);
                w.Normal = normal;
                w.SuspensionLength = distance - w.Radius;
                w.GroundVelocity = GroundVelocityAt(w.GroundBody, w.Point);
            }
            else
            {
                w.IsGrounded = false;
                w.Ground = null;
                w.GroundBody = null;
                w.SuspensionLength = rest;
                w.Load = 0f;
            }
        }
    }

    private static JVector GroundVelocityAt(PhysicsBody? ground, in JVector point)
    {
        if (ground is null || ground.J.MotionType == MotionType.Static)
        {
            return JVector.Zero;
        }

        return ground.J.Velocity + JVector.Cross(ground.J.AngularVelocity, point - ground.J.Position);
    }

    private void UpdateSteering(float h, float speedKmh)
    {
        SteeringSettings s = settings.Steering;
        float t = Math.Clamp(speedKmh / Math.Max(1f, s.HighSpeedKmh), 0f, 1f);
        float max = MathUtil.Lerp(s.MaxAngle, s.HighSpeedAngle, t);
        SteerAngle = MathUtil.MoveTowards(SteerAngle, steer * max, s.Speed * h);

        // Ackermann: the inner wheel turns more, so that both roll around the same centre.
        float wheelbase = wheelbaseReferenceZ - steeredAxleZ;
        bool ackermann = MathF.Abs(SteerAngle) > 0.05f && MathF.Abs(wheelbase) > 0.1f;
        float radius = ackermann ? wheelbase / MathF.Tan(MathUtil.DegToRad(SteerAngle)) : 0f;
        float limit = s.MaxAngle * 1.4f;
        foreach (WheelState w in wheels)
        {
            if (!w.Config.Steered)
            {
                w.SteerAngle = 0f;
                continue;
            }

            if (!ackermann)
            {
                w.SteerAngle = SteerAngle;
                continue;
            }

            float length = wheelbaseReferenceZ - w.Config.LocalPosition.Z;
            float angle = MathUtil.RadToDeg(MathF.Atan(length / (radius - w.Config.LocalPosition.X)));
            w.SteerAngle = Math.Clamp(angle, -limit, limit);
        }
    }

    /// <summary>Each tyre's load from spring, damper and anti-roll bar.</summary>
    private void ComputeLoads(in ChassisState chassis, JVector com, JVector up)
    {
        float scale = UniformScale();
        foreach (WheelState w in wheels)
        {
            if (!w.IsGrounded)
            {
                w.Compression = 0f;
                continue;
            }

            WheelConfig c = w.Config;
            float rest = c.RestLength * scale;
            float shortest = rest - (c.Travel * scale);
            float length = Math.Clamp(w.SuspensionLength, shortest, rest);
            JVector r = w.Point - com;
            float closing = -JVector.Dot(chassis.VelocityAt(r) - w.GroundVelocity, up);
            float spring = c.Spring * (rest - length);
            float damper = c.Damper * closing;
            w.Load = Math.Max(0f, spring + damper);
            w.Compression = (rest - length) / Math.Max(1e-4f, c.Travel * scale);
        }

        foreach ((int left, int right) in axlePairs)
        {
            WheelState l = wheels[left];
            WheelState rr = wheels[right];
            float difference = (l.Compression * l.Config.Travel) - (rr.Compression * rr.Config.Travel);
            float force = settings.AntiRoll * difference * scale;
            if (l.IsGrounded)
            {
                l.Load = Math.Max(0f, l.Load + force);
            }

            if (rr.IsGrounded)
            {
                rr.Load = Math.Max(0f, rr.Load - force);
            }
        }
    }

    /// <summary>The loads push the chassis at each contact; a bump stop catches what the spring cannot.</summary>
    private void ApplySuspension(ref ChassisState chassis, JVector com, JVector up, float h)
    {
        float scale = UniformScale();
        foreach (WheelState w in wheels)
        {
            if (!w.IsGrounded)
            {
                w.SuspensionImpulse = 0f;
                continue;
            }

            // The road pushes along its normal: a strut leaning with a pitched chassis must not push the truck along.
            JVector r = w.Point - com;
            float impulse = w.Load * h;
            chassis.Apply(w.Normal * impulse, r);

            // Bump stop: past full compression the wheel cannot go further into the chassis.
            float shortest = (w.Config.RestLength - w.Config.Travel) * scale;
            if (w.SuspensionLength < shortest)
            {
                float depth = shortest - w.SuspensionLength;
                float separating = JVector.Dot(chassis.VelocityAt(r) - w.GroundVelocity, up);
                float target = Math.Min(0.3f * depth / h, 3f);
                if (separating < target)
                {
                    float stop = (target - separating) / chassis.InverseMassAlong(r, up);
                    chassis.Apply(up * stop, r);
                    impulse += stop;
                    w.Load += stop / h;
                }
            }

            w.SuspensionImpulse = impulse;
        }
    }

    /// <summary>Tyre axes, the wheel's drive and brake for this step, and the grip limits at its load and slip.</summary>
    private void PrepareGrip(ref ChassisState chassis, JVector com, JVector nose, JVector right, float h)
    {
        TyreSettings tyres = settings.Tyres;
        float referenceLoad = settings.Mass * Gravity / wheels.Length;
        float driveImpulse = 0f;
        foreach (WheelState w in wheels)
        {
            float steerRad = MathUtil.DegToRad(w.SteerAngle);
            JVector heading = (nose * MathF.Cos(steerRad)) + (right * MathF.Sin(steerRad));
            if (!w.IsGrounded)
            {
                w.Grip = 0f;
                w.Forward = heading;
                w.LongImpulse = 0f;
                w.LatImpulse = 0f;
                w.BrakeImpulse = 0f;
                w.HasAnchor = false;
                w.AnchorLong = 0f;
                w.AnchorLat = 0f;
                continue;
            }

            JVector n = w.Normal;
            JVector forward = heading - (n * JVector.Dot(heading, n));
            float length = forward.Length();
            forward = length > 1e-6f ? forward * (1f / length) : heading;
            w.Forward = forward;
            w.Side = JVector.Cross(forward, n);

            float loadShare = w.Load / Math.Max(1f, referenceLoad);
            float mu = tyres.Friction * Math.Clamp(1f - (tyres.LoadSensitivity * (loadShare - 1f)), 0.5f, 1.3f);
            w.Grip = mu * w.Load * h;

            JVector vp = chassis.VelocityAt(w.Point - com) - w.GroundVelocity;
            float vLong = JVector.Dot(vp, forward);
            float vLat = JVector.Dot(vp, w.Side);
            float floor = Math.Max(MathF.Abs(vLong), SlipSpeedFloor);
            float slipRatio = ((w.AngularVelocity * w.Radius) - vLong) / floor;
            w.LongCap = w.Grip * tyres.LongitudinalCurve.Evaluate(slipRatio);
            w.LatCap = w.Grip * tyres.LateralCurve.Evaluate(MathF.Abs(vLat) / floor);
            UpdateAnchor(w, vLong, vLat, h);

            // The engine's push on the road, as far as the tyre can pass it on; the rest spins the wheel.
            float drive = w.DriveTorque * h / w.Radius;
            driveImpulse += drive;
            w.DriveImpulse = Math.Clamp(drive, -w.LongCap, w.LongCap);
            w.Overflow = drive - w.DriveImpulse;
            chassis.Apply(forward * w.DriveImpulse, w.Point - com);

            // Brakes and rolling resistance hold the contact back, up to their torque.
            w.BrakeCap = ((w.BrakeTorque / w.Radius) + (tyres.RollingResistance * w.Load)) * h;

            // Warm start: begin from last step's holding impulses, so that a parked truck's many
            // contacts settle on one answer instead of being solved afresh (and not quite) each step.
            (float low, float high) = BrakeRange(w);
            w.BrakeImpulse = low <= high ? Math.Clamp(w.BrakeImpulse, low, high) : 0f;
            w.LatImpulse = Math.Clamp(w.LatImpulse, -w.LatCap, w.LatCap);
            chassis.Apply((forward * w.BrakeImpulse) + (w.Side * w.LatImpulse), w.Point - com);
            w.LongImpulse = w.DriveImpulse + w.BrakeImpulse;
        }

        lastDriveForce = MathF.Abs(driveImpulse) / h;
    }

    /// <summary>
    /// One round over the wheels. Along the rolling direction the brake (with rolling resistance)
    /// works like a friction joint on the contact: it stops the contact sliding forward or back
    /// up to its torque, and the tyre passes drive and brake on up to its grip. Sideways the tyre
    /// stops the contact sliding up to the grip the rolling direction leaves (a friction ellipse).
    /// </summary>
    private void SolveGrip(ref ChassisState chassis, JVector com)
    {
        foreach (WheelState w in wheels)
        {
            if (!w.IsGrounded || w.Grip <= 0f)
            {
                continue;
            }

            JVector r = w.Point - com;
            JVector vp = chassis.VelocityAt(r) - w.GroundVelocity;
            float vLong = JVector.Dot(vp, w.Forward) - w.AnchorLong;
            float brakeWanted = w.BrakeImpulse - (vLong / chassis.InverseMassAlong(r, w.Forward));
            (float low, float high) = BrakeRange(w);
            float brakeTotal = low <= high ? Math.Clamp(brakeWanted, low, high) : w.BrakeImpulse;
            chassis.Apply(w.Forward * (brakeTotal - w.BrakeImpulse), r);
            w.BrakeImpulse = brakeTotal;
            w.LongImpulse = w.DriveImpulse + brakeTotal;

            vp = chassis.VelocityAt(r) - w.GroundVelocity;
            float vLat = JVector.Dot(vp, w.Side) - w.AnchorLat;
            float used = w.LongImpulse / w.Grip;
            float latCap = w.LatCap * MathF.Sqrt(Math.Max(0.2f, 1f - (0.8f * used * used)));
            float latTotal = Math.Clamp(w.LatImpulse - (vLat / chassis.InverseMassAlong(r, w.Side)), -latCap, latCap);
            chassis.Apply(w.Side * (latTotal - w.LatImpulse), r);
            w.LatImpulse = latTotal;
        }
    }

    /// <summary>
    /// Static friction for a tyre that is held still (no drive, contact barely moving, static
    /// ground): it remembers where it touches and the grip solve pulls any drift back there, so
    /// that a parked truck stays where it was left, on a slope or with a load shifting its
    /// weight. A tyre that drifts past the slack, or is driven, lets go.
    /// </summary>
    private void UpdateAnchor(WheelState w, float vLong, float vLat, float h)
    {
        bool held = MathF.Abs(w.DriveTorque) < 1f
            && w.GroundBody is { J.MotionType: MotionType.Static }
            && MathF.Sqrt((vLong * vLong) + (vLat * vLat)) < AnchorSpeed;
        if (!held)
        {
            w.HasAnchor = false;
        }
        else if (!w.HasAnchor)
        {
            w.HasAnchor = true;
            w.Anchor = w.Point;
        }

        w.AnchorLong = 0f;
        w.AnchorLat = 0f;
        if (!w.HasAnchor)
        {
            return;
        }

        JVector drift = w.Point - w.Anchor;
        float alongDrift = JVector.Dot(drift, w.Forward);
        float sideDrift = JVector.Dot(drift, w.Side);
        if ((alongDrift * alongDrift) + (sideDrift * sideDrift) > AnchorSlack * AnchorSlack)
        {
            w.Anchor = w.Point;
            return;
        }

        // Target velocities (m/s) that take back a share of the drift this step.
        w.AnchorLong = -AnchorPull * alongDrift / h;
        w.AnchorLat = -AnchorPull * sideDrift / h;
    }

    /// <summary>The holding impulse allowed: up to the brake's torque, and with the drive together within the tyre's grip.</summary>
    private static (float Low, float High) BrakeRange(WheelState w) =>
        (Math.Max(-w.BrakeCap, -w.LongCap - w.DriveImpulse), Math.Min(w.BrakeCap, w.LongCap - w.DriveImpulse));

    /// <summary>
    /// The wheels' spin: a wheel rolls with the ground unless the engine overpowers the tyre (it
    /// spins up, slowed by the grip left and by its inertia and the engine's) or the brake
    /// overpowers it (it locks). Then forces and slip are reported, the wheels turn, and anything
    /// dynamic under them is pushed back.
    /// </summary>
    private void FinishWheels(ref ChassisState chassis, JVector com, JVector up, float h)
    {
        foreach (WheelState w in wheels)
        {
            if (!w.IsGrounded)
            {
                // In the air the engine spins the wheel freely; brakes and bearings slow it.
                w.AngularVelocity += w.DriveTorque * h / w.Inertia;
                float stop = (w.BrakeTorque + (0.02f * w.Config.Mass * Gravity * w.Radius)) * h / w.Inertia;
                w.AngularVelocity = MathUtil.MoveTowards(w.AngularVelocity, 0f, stop);
                w.SpinAngle = (w.SpinAngle + (w.AngularVelocity * h)) % (2f * MathF.PI);
                w.LongitudinalForce = 0f;
                w.LateralForce = 0f;
                w.SlipRatio = 0f;
                w.SlipAngle = 0f;
                continue;
            }

            JVector vp = chassis.VelocityAt(w.Point - com) - w.GroundVelocity;
            float vLong = JVector.Dot(vp, w.Forward);
            float vLat = JVector.Dot(vp, w.Side);
            float rolling = vLong / w.Radius;

            // Spin above (or below) rolling speed: driven up by the torque the tyre could not pass
            // on, pulled back by the grip not used this step and by the brake.
            float excess = w.AngularVelocity - rolling;
            excess += w.Overflow * w.Radius / w.Inertia;
            float spare = Math.Max(0f, w.Grip - MathF.Abs(w.LongImpulse)) + (w.BrakeTorque * h / w.Radius);
            excess = MathUtil.MoveTowards(excess, 0f, spare * w.Radius / w.Inertia);
            bool locked = w.BrakeTorque * h / w.Radius > w.Grip && MathF.Abs(w.BrakeImpulse) >= w.BrakeCap * 0.999f && w.BrakeCap > 0f;
            w.AngularVelocity = locked ? 0f : rolling + excess;
            w.SpinAngle = (w.SpinAngle + (w.AngularVelocity * h)) % (2f * MathF.PI);

            float floor = Math.Max(MathF.Abs(vLong), SlipSpeedFloor);
            w.SlipRatio = ((w.AngularVelocity * w.Radius) - vLong) / floor;
            w.SlipAngle = MathUtil.RadToDeg(MathF.Atan2(MathF.Abs(vLat), Math.Max(MathF.Abs(vLong), 0.5f)));
            w.LongitudinalForce = w.LongImpulse / h;
            w.LateralForce = w.LatImpulse / h;
            w.ContactPoint = w.Point.ToN();
            w.ContactNormal = w.Normal.ToN();

            if (w.GroundBody is { } ground && ground.J.MotionType == MotionType.Dynamic)
            {
                JVector total = (w.Normal * w.SuspensionImpulse) + (w.Forward * w.LongImpulse) + (w.Side * w.LatImpulse);
                JVector reaction = -total;
                ground.J.ApplyImpulse(reaction, w.Point);
            }
        }
    }

    /// <summary>Anti-roll pairs and the wheelbase, worked out once per settings.</summary>
    private void PrepareGeometry()
    {
        var pairs = new List<(int, int)>();
        for (int a = 0; a < wheels.Length; a++)
        {
            for (int b = 0; b < wheels.Length; b++)
            {
                Vector3 pa = wheels[a].Config.LocalPosition;
                Vector3 pb = wheels[b].Config.LocalPosition;
                if (pa.X < 0f && pb.X > 0f && MathF.Abs(pa.Z - pb.Z) < 0.05f)
                {
                    pairs.Add((a, b));
                }
            }
        }

        axlePairs = pairs.ToArray();
        IEnumerable<float> fixedZ = wheels.Where(w => !w.Config.Steered).Select(w => w.Config.LocalPosition.Z);
        IEnumerable<float> steeredZ = wheels.Where(w => w.Config.Steered).Select(w => w.Config.LocalPosition.Z);
        wheelbaseReferenceZ = fixedZ.Any() ? fixedZ.Average() : 0f;
        steeredAxleZ = steeredZ.Any() ? steeredZ.Average() : 0f;
    }

    /// <summary>The chassis' velocities during the solve; impulses change them at once, as in Jitter2's own solver.</summary>
    private struct ChassisState
    {
        public JVector V;
        public JVector W;
        public readonly float InverseMass;
        public readonly JSymmetricMatrix InverseInertia;

        public ChassisState(JVector v, JVector w, float inverseMass, JSymmetricMatrix inverseInertia)
        {
            V = v;
            W = w;
            InverseMass = inverseMass;
            InverseInertia = inverseInertia;
        }

        public readonly JVector VelocityAt(in JVector r) => V + JVector.Cross(W, r);

        /// <summary>How much a unit impulse along <paramref name="direction"/> at <paramref name="r"/> changes the point's speed along it.</summary>
        public readonly float InverseMassAlong(in JVector r, in JVector direction)
        {
            JVector rn = JVector.Cross(r, direction);
            JVector turned = JVector.Transform(rn, InverseInertia);
            return InverseMass + JVector.Dot(rn, turned);
        }

        public void Apply(in JVector impulse, in JVector r)
        {
            V += impulse * InverseMass;
            W += JVector.Transform(JVector.Cross(r, impulse), InverseInertia);
        }
    }
}
