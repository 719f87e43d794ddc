using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// Drives a truck: a chassis <see cref="Rigidbody"/> on ray-cast wheels with springs, dampers and
/// slipping tyres, an engine with a torque curve, a gearbox, brakes, a handbrake and
/// speed-sensitive steering. Controls set <see cref="Throttle"/>, <see cref="Brake"/>,
/// <see cref="Steer"/> and <see cref="Handbrake"/> every frame; the physics reads them inside each
/// physics step (never per drawn frame), so the truck behaves the same at any frame rate.
/// The truck's settings are an immutable <see cref="VehicleSettings"/>; the colliders of its body
/// come from the scene (see <see cref="VehicleBuilder"/>). On creation it adds a child
/// "All Audio Sources" for its sounds.
/// </summary>
public sealed partial class VehicleController : Component, IPhysicsStepListener
{
    /// <summary>Name of the child object that holds the truck's audio sources.</summary>
    public const string AudioSourcesName = "All Audio Sources";

    private static readonly WorldLocal<VehicleController?> Player = new();

    private VehicleSettings settings = VehiclePresets.LightHauler;
    private WheelState[] wheels = Array.Empty<WheelState>();
    private PhysicsSystem? physics;
    private float throttle;
    private float brake;
    private float steer;
    private float handbrake;

    /// <summary>
    /// The vehicle the player drives in this world, or null. The driving camera sets it for the
    /// vehicle it follows; on-screen controls and the gear lever act on it.
    /// </summary>
    public static VehicleController? PlayerVehicle
    {
        get => Player.Value is { IsDestroyed: false } v ? v : null;
        set => Player.Value = value;
    }

    public static bool HasPlayerVehicle => PlayerVehicle is not null;

    /// <summary>The truck's physical settings. Changing them rebuilds the wheels (the truck keeps moving).</summary>
    public VehicleSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            settings = value;
            if (Rigidbody is not null)
            {
                ApplySettings();
            }
        }
    }

    /// <summary>Visual wheels in the order of <see cref="VehicleSettings.Wheels"/>; a missing one is looked up as a child named after the wheel.</summary>
    public Transform?[] WheelVisuals { get; set; } = Array.Empty<Transform?>();

    public Rigidbody Rigidbody { get; private set; } = null!;

    /// <summary>The child "All Audio Sources": an empty container for the truck's audio sources.</summary>
    public GameObject AudioSources { get; private set; } = null!;

    /// <summary>Receives engine pitch and volume after every physics step (the audio code plugs in here).</summary>
    public IVehicleSoundSink? SoundSink { get; set; }

    /// <summary>Accelerator, 0 to 1.</summary>
    public float Throttle
    {
        get => throttle;
        set => throttle = Clamp01(value);
    }

    /// <summary>Brake pedal, 0 to 1. With the automatic gearbox, holding it at a standstill selects reverse and then drives backwards.</summary>
    public float Brake
    {
        get => brake;
        set => brake = Clamp01(value);
    }

    /// <summary>Steering, −1 full left to 1 full right.</summary>
    public float Steer
    {
        get => steer;
        set => steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Handbrake, 0 to 1.</summary>
    public float Handbrake
    {
        get => handbrake;
        set => handbrake = Clamp01(value);
    }

    /// <summary>Neutral: the engine is disconnected from the wheels whatever the gear.</summary>
    public bool NGear { get; set; }

    /// <summary>
    /// Semi-automatic changing: the direction (drive or reverse) is chosen only through
    /// <see cref="ChangeGear"/>, while the forward gears still change up and down by themselves.
    /// Off (automatic), the truck also goes into reverse when the brake is held at a standstill.
    /// </summary>
    public bool SemiAutomaticGear { get; set; }

    /// <summary>−1 reverse, 0 the first forward gear, 1 the second, and so on.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>True while a gear change is under way (no drive).</summary>
    public bool IsShifting { get; private set; }

    public bool EngineRunning { get; private set; }

    public float EngineRpm { get; private set; }

    /// <summary>Speed of the truck in km/h, whatever the direction.</summary>
    public float SpeedKmh => Rigidbody is null ? 0f : Rigidbody.Velocity.Length() * 3.6f;

    /// <summary>Speed along the truck's nose in km/h, negative when reversing.</summary>
    public float ForwardSpeedKmh => Rigidbody is null ? 0f : Vector3.Dot(Rigidbody.Velocity, Vector3.Transform(-Vector3.UnitZ, Rigidbody.Rotation)) * 3.6f;

    /// <summary>Current angle of the steered wheels (before the Ackermann split), degrees, positive right.</summary>
    public float SteerAngle { get; private set; }

    public IReadOnlyList<WheelState> Wheels => wheels;

    public bool IsGrounded
    {
        get
        {
            foreach (WheelState w in wheels)
            {
                if (w.IsGrounded)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Engine sound pitch (1 at idle, rising with rpm) for the audio hook.</summary>
    public float EngineSoundPitch { get; private set; }

    /// <summary>Engine sound volume, 0 to 1, for the audio hook; 0 while the engine is off.</summary>
    public float EngineSoundVolume { get; private set; }

    /// <summary>Layers the wheel rays stand on.</summary>
    public int WheelLayerMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Starts the engine: from now on the throttle drives the wheels.</summary>
    public void StartEngine()
    {
        if (!EngineRunning)
        {
            EngineRunning = true;
            EngineRpm = settings.Engine.IdleRpm;
        }
    }

    /// <summary>Stops the engine: no more drive; brakes still work.</summary>
    public void KillEngine() => EngineRunning = false;

    protected internal override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        AudioSources = Transform.Find(AudioSourcesName)?.GameObject ?? new GameObject(AudioSourcesName, Transform);
        ApplySettings();
    }

    protected internal override void OnEnable()
    {
        physics = World.GetSystem<PhysicsSystem>();
        physics.AddListener(this);
        Rigidbody.UseGravity = false;
        FindVisuals();
    }

    protected internal override void OnDisable()
    {
        physics?.RemoveListener(this);

        // Without the wheel step the chassis falls like any other body.
        if (!Rigidbody.IsDestroyed)
        {
            Rigidbody.UseGravity = true;
        }

        if (Player.Value == this)
        {
            Player.Value = null;
        }
    }

    protected internal override void OnDestroy()
    {
        if (Player.Value == this)
        {
            Player.Value = null;
        }
    }

    private void ApplySettings()
    {
        Rigidbody.Mass = settings.Mass;
        Rigidbody.CenterOfMass = settings.CenterOfMass;

        // A truck must never fall asleep while someone may drive it. Gravity is applied by the
        // wheel step (see OnPhysicsSubstep), not by Jitter2.
        Rigidbody.DeactivationTime = float.PositiveInfinity;
        Rigidbody.UseGravity = false;
        Rigidbody.LinearDamping = 0f;
        Rigidbody.AngularDamping = 0.05f;
        Rigidbody.Friction = 0.5f;

        var old = wheels;
        wheels = new WheelState[settings.Wheels.Count];
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i] = new WheelState(settings.Wheels[i], null);
            if (i < old.Length && old[i].Config.Name == settings.Wheels[i].Name)
            {
                wheels[i].Visual = old[i].Visual;
                wheels[i].VisualRestRotation = old[i].VisualRestRotation;
                wheels[i].AngularVelocity = old[i].AngularVelocity;
            }
        }

        CurrentGear = Math.Clamp(CurrentGear, -1, settings.Gearbox.ForwardRatios.Count - 1);
        PrepareGeometry();
        FindVisuals();
    }

    private void FindVisuals()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].Visual is not null)
            {
                continue;
            }

            Transform? visual = i < WheelVisuals.Length ? WheelVisuals[i] : null;
            visual ??= Transform.Find(wheels[i].Config.Name);
            if (visual is not null)
            {
                wheels[i].Visual = visual;
                wheels[i].VisualRestRotation = visual.LocalRotation;
            }
        }
    }

    void IPhysicsStepListener.OnAfterPhysicsStep()
    {
        UpdateContinuousCollision();
        UpdateVisuals();
        UpdateSound();
    }

    /// <summary>
    /// Continuous collision only at speed. Without it a truck at 80 km/h still stops at a wall
    /// (even a thin one) but may sink into it by up to about 0.16 m for a step; above 60 km/h
    /// the sweeps prevent that. Below 50 km/h they are switched off again: they would cost about
    /// as much as the rest of the physics step, mostly sweeping the truck against its own cargo.
    /// </summary>
    private void UpdateContinuousCollision()
    {
        float speed = SpeedKmh;
        if (!Rigidbody.ContinuousCollision && speed > 60f)
        {
            Rigidbody.ContinuousCollision = true;
        }
        else if (Rigidbody.ContinuousCollision && speed < 50f)
        {
            Rigidbody.ContinuousCollision = false;
        }
    }

    private void UpdateVisuals()
    {
        float scale = UniformScale();
        foreach (WheelState w in wheels)
        {
            if (w.Visual is not { } visual || visual.GameObject.IsDestroyed)
            {
                continue;
            }

            Quaternion steerTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathUtil.DegToRad(w.SteerAngle));
            Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle);
            visual.LocalPosition = w.Config.LocalPosition - (Vector3.UnitY * (w.SuspensionLength / scale));
            visual.LocalRotation = steerTurn * spin * w.VisualRestRotation;
        }
    }

    private void UpdateSound()
    {
        EngineSettings e = settings.Engine;
        float rpmShare = EngineRpm / e.MaxRpm;
        EngineSoundPitch = EngineRunning ? 0.8f + (1.4f * rpmShare) : 0f;
        EngineSoundVolume = EngineRunning ? Math.Clamp(0.35f + (0.4f * rpmShare) + (0.25f * lastAccelerator), 0f, 1f) : 0f;
        SoundSink?.UpdateEngineSound(this, EngineSoundPitch, EngineSoundVolume);
    }

    private float UniformScale()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        return Math.Max(1e-3f, (s.X + s.Y + s.Z) / 3f);
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}

/// <summary>Receives a vehicle's engine sound after every physics step (main thread).</summary>
public interface IVehicleSoundSink
{
    /// <param name="vehicle">The vehicle whose engine it is.</param>
    /// <param name="pitch">Playback pitch: about 1 at idle, up to about 2.2 at the limiter; 0 with the engine off.</param>
    /// <param name="volume">0 to 1.</param>
    void UpdateEngineSound(VehicleController vehicle, float pitch, float volume);
}
