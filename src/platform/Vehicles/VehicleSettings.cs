using System.Numerics;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// How much of a tyre's grip is left once it slides. Up to <see cref="PeakSlip"/> the tyre holds
/// with its full friction; beyond it the grip falls in a straight line to
/// <see cref="SlidingGrip"/> (a share of the peak) at <see cref="SlidingSlip"/> and stays there.
/// Slip is the slip ratio for the rolling direction and the tangent of the slip angle sideways.
/// </summary>
public sealed record FrictionCurve(float PeakSlip, float SlidingSlip, float SlidingGrip)
{
    public static FrictionCurve Longitudinal { get; } = new(0.15f, 0.8f, 0.75f);

    public static FrictionCurve Lateral { get; } = new(0.2f, 0.6f, 0.7f);

    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (s <= PeakSlip)
        {
            return 1f;
        }

        if (s >= SlidingSlip || SlidingSlip <= PeakSlip)
        {
            return SlidingGrip;
        }

        float t = (s - PeakSlip) / (SlidingSlip - PeakSlip);
        return 1f + ((SlidingGrip - 1f) * t);
    }
}

/// <summary>The tyres' grip: friction coefficient at the reference load, the slip curves and how grip falls with load.</summary>
public sealed record TyreSettings
{
    /// <summary>Peak friction coefficient on a normal road at the static load of one wheel.</summary>
    public float Friction { get; init; } = 1.0f;

    public FrictionCurve LongitudinalCurve { get; init; } = FrictionCurve.Longitudinal;

    public FrictionCurve LateralCurve { get; init; } = FrictionCurve.Lateral;

    /// <summary>How much the friction coefficient drops per unit of load above the static wheel load (0.1 = 10 % less at twice the load).</summary>
    public float LoadSensitivity { get; init; } = 0.1f;

    /// <summary>Rolling resistance as a share of the wheel's load.</summary>
    public float RollingResistance { get; init; } = 0.015f;
}

/// <summary>
/// One ray-cast wheel. Positions are in the vehicle's local space (+X right, +Y up, -Z forward).
/// The suspension hangs from <see cref="LocalPosition"/> (the top of the strut): the wheel's
/// centre is <see cref="RestLength"/> below it with the spring fully extended and can rise by
/// <see cref="Travel"/> before the bump stop. The spring pushes with
/// <see cref="Spring"/> × (rest length − length) newtons, the damper with <see cref="Damper"/> ×
/// compression speed. <see cref="Name"/> is also the name of the visual wheel's child object.
/// </summary>
public sealed record WheelConfig(string Name, Vector3 LocalPosition, float Radius)
{
    public float RestLength { get; init; } = 0.35f;

    public float Travel { get; init; } = 0.3f;

    /// <summary>Spring rate in N/m.</summary>
    public float Spring { get; init; } = 50_000f;

    /// <summary>Damping in N·s/m.</summary>
    public float Damper { get; init; } = 4_000f;

    public bool Steered { get; init; }

    public bool Driven { get; init; }

    public bool Braked { get; init; } = true;

    public bool Handbraked { get; init; }

    /// <summary>Mass of wheel and tyre in kg; with the radius it gives the wheel's inertia.</summary>
    public float Mass { get; init; } = 40f;
}

/// <summary>The engine: speed range, torque curve (N·m at rpm, straight lines between points) and engine braking.</summary>
public sealed record EngineSettings
{
    public float IdleRpm { get; init; } = 800f;

    /// <summary>The limiter: no torque at or above this speed.</summary>
    public float MaxRpm { get; init; } = 4000f;

    /// <summary>Engine speed the slipping clutch holds while moving off at full throttle.</summary>
    public float LaunchRpm { get; init; } = 1500f;

    /// <summary>Torque in N·m at engine speeds in rpm, in rising rpm order.</summary>
    public IReadOnlyList<(float Rpm, float Torque)> TorqueCurve { get; init; } = new[] { (800f, 200f), (2000f, 300f), (4000f, 240f) };

    /// <summary>Rotating inertia of engine and flywheel, kg·m²; it slows how fast the wheels can spin up.</summary>
    public float Inertia { get; init; } = 0.8f;

    /// <summary>Engine braking at the limiter with the throttle closed, as a share of the peak torque.</summary>
    public float EngineBraking { get; init; } = 0.25f;

    /// <summary>The curve's highest torque, N·m. Read in every physics step while the engine brakes: an index loop, as LINQ's Max boxed an enumerator on each read.</summary>
    public float PeakTorque
    {
        get
        {
            IReadOnlyList<(float Rpm, float Torque)> c = TorqueCurve;
            if (c.Count == 0)
            {
                return 0f;
            }

            float peak = c[0].Torque;
            for (int i = 1; i < c.Count; i++)
            {
                peak = MathF.Max(peak, c[i].Torque);
            }

            return peak;
        }
    }

    /// <summary>Torque in N·m at an engine speed, from the curve (flat beyond its ends).</summary>
    public float TorqueAt(float rpm)
    {
        IReadOnlyList<(float Rpm, float Torque)> c = TorqueCurve;
        if (c.Count == 0)
        {
            return 0f;
        }

        if (rpm <= c[0].Rpm)
        {
            return c[0].Torque;
        }

        for (int i = 1; i < c.Count; i++)
        {
            if (rpm <= c[i].Rpm)
            {
                float t = (rpm - c[i - 1].Rpm) / Math.Max(1f, c[i].Rpm - c[i - 1].Rpm);
                return c[i - 1].Torque + ((c[i].Torque - c[i - 1].Torque) * t);
            }
        }

        return c[^1].Torque;
    }
}

/// <summary>
/// The gearbox: forward ratios (gear 0 is first), a reverse ratio, the final drive, and when and
/// how fast it changes. Automatic changes happen between forward gears on engine speed.
/// </summary>
public sealed record GearboxSettings
{
    public IReadOnlyList<float> ForwardRatios { get; init; } = new[] { 3.5f, 2.2f, 1.5f, 1.1f, 0.85f };

    /// <summary>Reverse ratio as a positive number (the direction is implied).</summary>
    public float ReverseRatio { get; init; } = 3.5f;

    public float FinalDrive { get; init; } = 4f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; init; } = 0.3f;

    public float ShiftUpRpm { get; init; } = 3400f;

    public float ShiftDownRpm { get; init; } = 1300f;

    /// <summary>Share of the engine torque that reaches the wheels.</summary>
    public float Efficiency { get; init; } = 0.9f;
}

/// <summary>Steering: the wheel angle at walking pace and at speed, and how fast the wheels turn.</summary>
public sealed record SteeringSettings
{
    /// <summary>Largest angle of the steered wheels at low speed, degrees.</summary>
    public float MaxAngle { get; init; } = 35f;

    /// <summary>Largest angle at <see cref="HighSpeedKmh"/> and above, degrees.</summary>
    public float HighSpeedAngle { get; init; } = 10f;

    public float HighSpeedKmh { get; init; } = 90f;

    /// <summary>How fast the wheels follow the steering input, degrees per second.</summary>
    public float Speed { get; init; } = 90f;
}

/// <summary>A box of the vehicle's body (local centre and size), used by <see cref="VehicleBuilder"/> to make its colliders.</summary>
public sealed record BodyPart(string Name, Vector3 Center, Vector3 Size);

/// <summary>
/// Everything physical about one truck, shared by every instance of it and never changed while
/// driving: mass, centre of mass, wheels and suspension, engine, gearbox, brakes, steering, tyres,
/// drag and the body's shape. Presets are in <see cref="VehiclePresets"/>.
/// </summary>
public sealed record VehicleSettings
{
    public string Name { get; init; } = "Vehicle";

    /// <summary>Mass in kg.</summary>
    public float Mass { get; init; } = 1500f;

    /// <summary>Centre of mass in local space; a low one keeps the truck on its wheels.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.3f, 0f);

    public IReadOnlyList<WheelConfig> Wheels { get; init; } = Array.Empty<WheelConfig>();

    public EngineSettings Engine { get; init; } = new();

    public GearboxSettings Gearbox { get; init; } = new();

    public SteeringSettings Steering { get; init; } = new();

    public TyreSettings Tyres { get; init; } = new();

    /// <summary>Brake torque per braked wheel at full pedal, N·m.</summary>
    public float BrakeTorque { get; init; } = 2500f;

    /// <summary>Brake torque per handbraked wheel, N·m.</summary>
    public float HandbrakeTorque { get; init; } = 4000f;

    /// <summary>Anti-roll bar stiffness per axle, N/m of compression difference; less means more body roll.</summary>
    public float AntiRoll { get; init; } = 10_000f;

    /// <summary>Aerodynamic drag: the force in newtons is this times the speed squared (m/s).</summary>
    public float Drag { get; init; } = 0.4f;

    /// <summary>The governor: no drive above this speed.</summary>
    public float MaxSpeedKmh { get; init; } = 120f;

    /// <summary>The body's boxes (local space), for building a truck in code.</summary>
    public IReadOnlyList<BodyPart> Body { get; init; } = Array.Empty<BodyPart>();

    /// <summary>Centre of the top of the cargo bed in local space, where a load's base sits.</summary>
    public Vector3 CargoBed { get; init; } = new(0f, 1f, 1f);

    /// <summary>Width (X) and length (Z) of the cargo bed in metres.</summary>
    public Vector2 CargoBedSize { get; init; } = new(2f, 2.5f);

    /// <summary>Checks that the settings describe a drivable vehicle; the message says what is wrong.</summary>
    public void Validate()
    {
        static void Require(bool ok, string what)
        {
            if (!ok)
            {
                throw new ArgumentException(what);
            }
        }

        Require(Mass > 0f && float.IsFinite(Mass), $"{Name}: the mass must be positive.");
        Require(Wheels.Count >= 3, $"{Name}: a vehicle needs at least three wheels.");
        Require(Wheels.Any(w => w.Driven), $"{Name}: at least one wheel must be driven.");
        Require(Wheels.Select(w => w.Name).Distinct().Count() == Wheels.Count, $"{Name}: wheel names must be different (they name the visual wheels).");
        foreach (WheelConfig w in Wheels)
        {
            Require(w.Radius > 0f && w.RestLength > 0f && w.Travel > 0f && w.Travel <= w.RestLength, $"{Name}: wheel {w.Name} needs a positive radius and a travel within its rest length.");
            Require(w.Spring > 0f && w.Damper >= 0f && w.Mass > 0f, $"{Name}: wheel {w.Name} needs a positive spring and mass.");
        }

        Require(Gearbox.ForwardRatios.Count > 0 && Gearbox.ForwardRatios.All(r => r > 0f), $"{Name}: the gearbox needs positive forward ratios.");
        Require(Gearbox.ReverseRatio > 0f && Gearbox.FinalDrive > 0f, $"{Name}: reverse and final drive ratios must be positive.");
        Require(Gearbox.ShiftDownRpm < Gearbox.ShiftUpRpm, $"{Name}: the gearbox must shift down below the speed it shifts up at.");
        Require(Engine.IdleRpm > 0f && Engine.IdleRpm < Engine.MaxRpm && Engine.TorqueCurve.Count > 0, $"{Name}: the engine needs an idle below its limiter and a torque curve.");
    }
}
