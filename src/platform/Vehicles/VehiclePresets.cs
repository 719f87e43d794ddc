using System.Numerics;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// Five trucks from a light hauler to a heavy tractor and a six-wheel off-roader. They differ in
/// what a driver feels: mass and power-to-weight (heavier ones pull away slower), gearing and
/// shift time, suspension frequency and centre-of-mass height (heavier ones roll and pitch more),
/// and tyre count. Local space: +X right, +Y up, -Z forward; the origin is on the ground under
/// the middle of the truck when it stands loaded by its own weight.
/// </summary>
public static class VehiclePresets
{
    /// <summary>A small pickup, rear-wheel drive: quick, stiffly sprung, little roll.</summary>
    public static VehicleSettings LightHauler { get; } = Make(new Layout
    {
        Name = "LightHauler",
        Mass = 2200f,
        CenterOfMass = new Vector3(0f, 0.7f, 0.1f),
        WheelRadius = 0.38f,
        WheelMass = 25f,
        HalfTrack = 0.8f,
        Axles = new[] { -1.55f, 1.55f },
        SteeredAxles = 1,
        DrivenFrom = 1,
        SpringHz = 1.8f,
        DampingRatio = 0.45f,
        Travel = 0.25f,
        AntiRoll = 25_000f,
        Engine = new EngineSettings
        {
            IdleRpm = 800f,
            MaxRpm = 4800f,
            LaunchRpm = 1800f,
            TorqueCurve = new[] { (800f, 180f), (1800f, 300f), (3200f, 320f), (4800f, 250f) },
            Inertia = 0.3f,
        },
        Gearbox = new GearboxSettings
        {
            ForwardRatios = new[] { 3.2f, 2.0f, 1.4f, 1.05f, 0.82f },
            ReverseRatio = 3.2f,
            FinalDrive = 3.9f,
            ShiftTime = 0.25f,
            ShiftUpRpm = 4200f,
            ShiftDownRpm = 1800f,
        },
        Steering = new SteeringSettings { MaxAngle = 38f, HighSpeedAngle = 8f, HighSpeedKmh = 100f, Speed = 110f },
        Drag = 0.45f,
        MaxSpeedKmh = 130f,
        FrameLength = 5.0f,
        FrameWidth = 1.8f,
        FrameTop = 1.0f,
        Cabin = new BodyPart("Cabin", new Vector3(0f, 1.5f, -1.1f), new Vector3(1.8f, 1.0f, 2.0f)),
        Bed = (new Vector3(0f, 1.0f, 1.25f), new Vector2(1.6f, 2.3f)),
    });

    /// <summary>A medium delivery truck, rear-wheel drive.</summary>
    public static VehicleSettings DeliveryTruck { get; } = Make(new Layout
    {
        Name = "DeliveryTruck",
        Mass = 4500f,
        CenterOfMass = new Vector3(0f, 0.95f, 0.3f),
        WheelRadius = 0.45f,
        WheelMass = 40f,
        HalfTrack = 0.95f,
        Axles = new[] { -1.9f, 1.9f },
        SteeredAxles = 1,
        DrivenFrom = 1,
        SpringHz = 1.6f,
        DampingRatio = 0.4f,
        Travel = 0.28f,
        AntiRoll = 30_000f,
        Engine = new EngineSettings
        {
            IdleRpm = 700f,
            MaxRpm = 3400f,
            LaunchRpm = 1400f,
            TorqueCurve = new[] { (700f, 300f), (1400f, 520f), (2400f, 550f), (3400f, 420f) },
            Inertia = 0.6f,
        },
        Gearbox = new GearboxSettings
        {
            ForwardRatios = new[] { 3.9f, 2.35f, 1.55f, 1.12f, 0.86f },
            ReverseRatio = 3.8f,
            FinalDrive = 4.2f,
            ShiftTime = 0.35f,
            ShiftUpRpm = 3000f,
            ShiftDownRpm = 1400f,
        },
        Steering = new SteeringSettings { MaxAngle = 36f, HighSpeedAngle = 8f, HighSpeedKmh = 90f, Speed = 95f },
        Drag = 0.7f,
        MaxSpeedKmh = 110f,
        FrameLength = 5.8f,
        FrameWidth = 2.1f,
        FrameTop = 1.15f,
        Cabin = new BodyPart("Cabin", new Vector3(0f, 1.85f, -1.95f), new Vector3(2.1f, 1.4f, 1.8f)),
        Bed = (new Vector3(0f, 1.15f, 0.9f), new Vector2(1.9f, 3.6f)),
    });

    /// <summary>A heavy six-wheel box truck: two driven rear axles (6x4).</summary>
    public static VehicleSettings HeavyTruck { get; } = Make(new Layout
    {
        Name = "HeavyTruck",
        Mass = 7500f,
        CenterOfMass = new Vector3(0f, 1.15f, 0.6f),
        WheelRadius = 0.5f,
        WheelMass = 60f,
        HalfTrack = 1.0f,
        Axles = new[] { -2.4f, 1.6f, 2.9f },
        SteeredAxles = 1,
        DrivenFrom = 1,
        SpringHz = 1.45f,
        DampingRatio = 0.38f,
        Travel = 0.3f,
        AntiRoll = 32_000f,
        Engine = new EngineSettings
        {
            IdleRpm = 650f,
            MaxRpm = 2800f,
            LaunchRpm = 1200f,
            TorqueCurve = new[] { (650f, 500f), (1200f, 880f), (1800f, 900f), (2800f, 700f) },
            Inertia = 1.0f,
        },
        Gearbox = new GearboxSettings
        {
            // A crawler first gear below the road gears: with a full bed of gravel (13.5 t in all)
            // the truck must still pull away on the steepest ramps and hill roads (~21 %).
            ForwardRatios = new[] { 5.6f, 3.2f, 2.2f, 1.55f, 1.15f, 0.9f, 0.75f },
            ReverseRatio = 3.2f,
            FinalDrive = 4.2f,
            ShiftTime = 0.45f,
            ShiftUpRpm = 2400f,
            ShiftDownRpm = 1200f,
        },
        Steering = new SteeringSettings { MaxAngle = 34f, HighSpeedAngle = 7f, HighSpeedKmh = 80f, Speed = 80f },
        Drag = 0.9f,
        MaxSpeedKmh = 100f,
        FrameLength = 7.4f,
        FrameWidth = 2.3f,
        FrameTop = 1.3f,
        Cabin = new BodyPart("Cabin", new Vector3(0f, 2.1f, -2.75f), new Vector3(2.3f, 1.6f, 1.9f)),
        Bed = (new Vector3(0f, 1.3f, 1.0f), new Vector2(2.1f, 4.6f)),
    });

    /// <summary>The strongest: a heavy 6x4 tractor with low gearing that climbs steep grades, slowly.</summary>
    public static VehicleSettings HeavyTractor { get; } = Make(new Layout
    {
        Name = "HeavyTractor",
        Mass = 11_500f,
        CenterOfMass = new Vector3(0f, 1.3f, 0.5f),
        WheelRadius = 0.55f,
        WheelMass = 80f,
        HalfTrack = 1.05f,
        Axles = new[] { -2.6f, 1.3f, 2.7f },
        SteeredAxles = 1,
        DrivenFrom = 1,
        SpringHz = 1.3f,
        DampingRatio = 0.35f,
        Travel = 0.32f,
        AntiRoll = 40_000f,
        Engine = new EngineSettings
        {
            IdleRpm = 600f,
            MaxRpm = 2300f,
            LaunchRpm = 1100f,
            TorqueCurve = new[] { (600f, 800f), (1100f, 1550f), (1500f, 1600f), (2300f, 1200f) },
            Inertia = 2.5f,
            EngineBraking = 0.3f,
        },
        Gearbox = new GearboxSettings
        {
            ForwardRatios = new[] { 5.4f, 3.9f, 2.8f, 2.05f, 1.5f, 1.12f, 0.85f },
            ReverseRatio = 5.0f,
            FinalDrive = 4.2f,
            ShiftTime = 0.6f,
            ShiftUpRpm = 2000f,
            ShiftDownRpm = 1050f,
        },
        Steering = new SteeringSettings { MaxAngle = 32f, HighSpeedAngle = 6f, HighSpeedKmh = 80f, Speed = 70f },
        Drag = 1.1f,
        MaxSpeedKmh = 95f,
        FrameLength = 7.6f,
        FrameWidth = 2.4f,
        FrameTop = 1.4f,
        Cabin = new BodyPart("Cabin", new Vector3(0f, 2.35f, -2.7f), new Vector3(2.4f, 1.9f, 2.1f)),
        Bed = (new Vector3(0f, 1.4f, 1.3f), new Vector2(2.2f, 4.2f)),
    });

    /// <summary>A six-wheel-drive off-roader: long, soft suspension, big tyres, a high centre of mass that rolls.</summary>
    public static VehicleSettings SixWheelOffroader { get; } = Make(new Layout
    {
        Name = "SixWheelOffroader",
        Mass = 6500f,
        CenterOfMass = new Vector3(0f, 1.25f, 0.2f),
        WheelRadius = 0.62f,
        WheelMass = 70f,
        HalfTrack = 1.05f,
        Axles = new[] { -2.2f, 0.6f, 2.0f },
        SteeredAxles = 1,
        DrivenFrom = 0,
        SpringHz = 1.2f,
        DampingRatio = 0.4f,
        Travel = 0.42f,
        AntiRoll = 14_000f,
        Engine = new EngineSettings
        {
            IdleRpm = 700f,
            MaxRpm = 3000f,
            LaunchRpm = 1300f,
            TorqueCurve = new[] { (700f, 450f), (1300f, 760f), (2000f, 800f), (3000f, 600f) },
            Inertia = 0.9f,
        },
        Gearbox = new GearboxSettings
        {
            ForwardRatios = new[] { 4.6f, 3.0f, 2.05f, 1.45f, 1.08f, 0.86f, 0.72f },
            ReverseRatio = 4.4f,
            FinalDrive = 4.9f,
            ShiftTime = 0.4f,
            ShiftUpRpm = 2600f,
            ShiftDownRpm = 1300f,
        },
        Steering = new SteeringSettings { MaxAngle = 34f, HighSpeedAngle = 8f, HighSpeedKmh = 80f, Speed = 80f },
        Drag = 1.0f,
        MaxSpeedKmh = 95f,
        FrameLength = 6.6f,
        FrameWidth = 2.3f,
        FrameTop = 1.55f,
        Cabin = new BodyPart("Cabin", new Vector3(0f, 2.4f, -2.0f), new Vector3(2.3f, 1.7f, 2.0f)),
        Bed = (new Vector3(0f, 1.55f, 1.2f), new Vector2(2.1f, 3.6f)),
    });

    /// <summary>All presets from lightest to heaviest.</summary>
    public static IReadOnlyList<VehicleSettings> All { get; } = new[] { LightHauler, DeliveryTruck, SixWheelOffroader, HeavyTruck, HeavyTractor };

    public static VehicleSettings? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Wheels and body from a few numbers. Springs are set from a ride frequency and damping
    /// ratio on each wheel's share of the static load, so every wheel sags the same and the truck
    /// stands level; the mounts are placed so that the wheels touch the ground at y = 0 then.
    /// </summary>
    private static VehicleSettings Make(Layout l)
    {
        float omega = 2f * MathF.PI * l.SpringHz;
        float sag = 9.81f / (omega * omega);
        float mountY = l.WheelRadius + l.Travel - sag;

        // Static load shares of the steered (front) group and the rest, from the centre of mass.
        float frontZ = l.Axles.Take(l.SteeredAxles).Average();
        float rearZ = l.Axles.Skip(l.SteeredAxles).Average();
        float frontShare = Math.Clamp((rearZ - l.CenterOfMass.Z) / (rearZ - frontZ), 0.1f, 0.9f);
        int frontWheels = 2 * l.SteeredAxles;
        int rearWheels = 2 * (l.Axles.Length - l.SteeredAxles);

        var wheels = new List<WheelConfig>();
        string[] axleNames = l.Axles.Length == 2 ? new[] { "Front", "Rear" } : new[] { "Front", "Middle", "Rear" };
        for (int a = 0; a < l.Axles.Length; a++)
        {
            bool front = a < l.SteeredAxles;
            float sprung = l.Mass * (front ? frontShare / frontWheels : (1f - frontShare) / rearWheels);
            float spring = sprung * omega * omega;
            float damper = 2f * l.DampingRatio * MathF.Sqrt(spring * sprung);
            foreach ((string side, float x) in new[] { ("Left", -l.HalfTrack), ("Right", l.HalfTrack) })
            {
                wheels.Add(new WheelConfig($"Wheel{axleNames[a]}{side}", new Vector3(x, mountY, l.Axles[a]), l.WheelRadius)
                {
                    RestLength = l.Travel,
                    Travel = l.Travel,
                    Spring = spring,
                    Damper = damper,
                    Steered = front,
                    Driven = a >= l.DrivenFrom,
                    Braked = true,
                    Handbraked = !front,
                    Mass = l.WheelMass,
                });
            }
        }

        // Brakes for about 0.65 g at full pedal, shared by every wheel.
        float brake = 6.5f * l.Mass * l.WheelRadius / wheels.Count;
        int handbraked = wheels.Count(w => w.Handbraked);
        float handbrake = 4.5f * l.Mass * l.WheelRadius / Math.Max(1, handbraked);

        (Vector3 bedCentre, Vector2 bedSize) = l.Bed;
        const float Wall = 0.2f;
        float frameHeight = 0.45f;
        float frameY = l.FrameTop - (frameHeight / 2f);
        float bedFront = bedCentre.Z - (bedSize.Y / 2f);
        float bedBack = bedCentre.Z + (bedSize.Y / 2f);
        float wallY = l.FrameTop + (Wall / 2f);
        var body = new List<BodyPart>
        {
            new("Frame", new Vector3(0f, frameY, 0f), new Vector3(l.FrameWidth, frameHeight, l.FrameLength)),
            l.Cabin,
            new("BedWallLeft", new Vector3(-(bedSize.X / 2f) - 0.05f, wallY, bedCentre.Z), new Vector3(0.1f, Wall, bedSize.Y)),
            new("BedWallRight", new Vector3((bedSize.X / 2f) + 0.05f, wallY, bedCentre.Z), new Vector3(0.1f, Wall, bedSize.Y)),
            new("BedWallBack", new Vector3(0f, wallY, bedBack + 0.05f), new Vector3(bedSize.X + 0.2f, Wall, 0.1f)),
            new("BedWallFront", new Vector3(0f, wallY, bedFront - 0.05f), new Vector3(bedSize.X + 0.2f, Wall, 0.1f)),
        };

        var settings = new VehicleSettings
        {
            Name = l.Name,
            Mass = l.Mass,
            CenterOfMass = l.CenterOfMass,
            Wheels = wheels,
            Engine = l.Engine,
            Gearbox = l.Gearbox,
            Steering = l.Steering,
            BrakeTorque = brake,
            HandbrakeTorque = handbrake,
            AntiRoll = l.AntiRoll,
            Drag = l.Drag,
            MaxSpeedKmh = l.MaxSpeedKmh,
            Body = body,
            CargoBed = bedCentre,
            CargoBedSize = bedSize,
        };
        settings.Validate();
        return settings;
    }

    private sealed class Layout
    {
        public string Name { get; init; } = "";

        public float Mass { get; init; }

        public Vector3 CenterOfMass { get; init; }

        public float WheelRadius { get; init; }

        public float WheelMass { get; init; }

        public float HalfTrack { get; init; }

        /// <summary>Axle positions along Z, front first.</summary>
        public float[] Axles { get; init; } = Array.Empty<float>();

        public int SteeredAxles { get; init; }

        /// <summary>Index of the first driven axle; the ones behind it are driven too.</summary>
        public int DrivenFrom { get; init; }

        public float SpringHz { get; init; }

        public float DampingRatio { get; init; }

        public float Travel { get; init; }

        public float AntiRoll { get; init; }

        public EngineSettings Engine { get; init; } = new();

        public GearboxSettings Gearbox { get; init; } = new();

        public SteeringSettings Steering { get; init; } = new();

        public float Drag { get; init; }

        public float MaxSpeedKmh { get; init; }

        public float FrameLength { get; init; }

        public float FrameWidth { get; init; }

        public float FrameTop { get; init; }

        public BodyPart Cabin { get; init; } = new("Cabin", Vector3.Zero, Vector3.One);

        public (Vector3 Centre, Vector2 Size) Bed { get; init; }
    }
}
