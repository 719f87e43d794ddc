using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>
/// Gathers the driving inputs every frame and writes them into the player vehicle's
/// <see cref="VehicleController.Throttle"/>, <see cref="VehicleController.Brake"/>,
/// <see cref="VehicleController.Steer"/> and <see cref="VehicleController.Handbrake"/>: the
/// on-screen pedals below it, the steering arrows or the steering wheel (by
/// <see cref="ControllerSettings.InputMode"/>), and the keys and gamepad through
/// <see cref="Bindings"/>. Several sources add up: the largest pedal wins, steering is summed
/// and clamped to −1..1. It also shows the controls of the input mode and hides the other
/// (<see cref="ArrowControls"/> or <see cref="WheelControls"/>).
/// <para>
/// It runs in the late step, after the pedals and the wheel have moved in the frame's per-frame
/// step; the vehicle reads the values in the next physics steps. Put it on the driving panel:
/// while it is disabled or hidden (paused, cargo choice) the vehicle gets no input, and on
/// disabling it lets go of every pedal it was pressing.
/// </para>
/// <para>
/// Keys: the steering keys and arrows turn the wheels at <see cref="SteerSpeed"/> (times the
/// steering sensitivity) and let them come back at <see cref="SteerReturnSpeed"/>; a stick
/// steers directly, scaled by the sensitivity; the wheel steers by its own angle. With
/// <see cref="BrakeReverseStyle.DriveByWire"/> and the semi-automatic gearbox the brake key backs
/// the truck up once it has stood still for <see cref="ReverseDelay"/> (see
/// <see cref="BrakeReverseStyle"/>); the automatic gearbox of the vehicle does the same by itself,
/// so there the keys stay plain pedals. The gear keys and drive-by-wire move the gear lever
/// (<see cref="Lever"/>) when there is one, so its value-change step (and a game's extension of it)
/// sees every change; without one they apply the position to the vehicle directly.
/// Camera, lights, horn and pause are not driving inputs: their presses are raised through
/// <see cref="ActionPressed"/> for the HUD.
/// </para>
/// Times are scaled game time; runs on the main thread.
/// </summary>
public sealed partial class VehicleControls : Component
{
    private readonly List<PedalControl> pedals = new();
    private readonly List<SteerArrow> arrows = new();
    private SteeringWheel? wheel;
    private GearLever? foundLever;
    private bool collected;
    private VehicleController? driven;
    private float digitalSteer;
    private float standingWithBrake;
    private float standingWithThrottle;

    /// <summary>The vehicle driven; null drives <see cref="VehicleController.PlayerVehicle"/>.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>The object with the two steering arrows: active only in the touch-arrow mode.</summary>
    public GameObject? ArrowControls { get; set; }

    /// <summary>The object with the steering wheel: active only in the steering-wheel mode.</summary>
    public GameObject? WheelControls { get; set; }

    /// <summary>The gear lever the gear keys move; null takes the first lever below this object.</summary>
    public GearLever? Lever { get; set; }

    /// <summary>The bindings read; null reads <see cref="Controls.Bindings.Current"/>.</summary>
    public Bindings? Bindings { get; set; }

    /// <summary>Read the keyboard and the gamepad (on by default; off leaves only the on-screen controls).</summary>
    public bool ReadKeysAndGamepad { get; set; } = true;

    public BrakeReverseStyle ReverseStyle { get; set; } = BrakeReverseStyle.DriveByWire;

    /// <summary>How fast the keys and arrows turn the wheels, share of full lock per second (before the sensitivity).</summary>
    public float SteerSpeed { get; set; } = 2.5f;

    /// <summary>How fast they come back to straight when let go or turned the other way, per second.</summary>
    public float SteerReturnSpeed { get; set; } = 5f;

    /// <summary>Seconds the brake key must be held at a standstill before drive-by-wire selects reverse.</summary>
    public float ReverseDelay { get; set; } = 0.3f;

    /// <summary>Below this speed (km/h, either way) the truck counts as standing still for drive-by-wire.</summary>
    public float StandstillKmh { get; set; } = 1.5f;

    /// <summary>Camera, Lights, Horn or Pause went down this frame (keys or gamepad), while the controls are active.</summary>
    public UiEvent<DrivingAction> ActionPressed { get; } = new();

    /// <summary>The horn's key or button is held (the HUD plays the horn while it is).</summary>
    public bool HornHeld { get; private set; }

    /// <summary>What was written into the vehicle this frame.</summary>
    public float Throttle { get; private set; }

    public float Brake { get; private set; }

    public float Steer { get; private set; }

    public float Handbrake { get; private set; }

    private Bindings ActiveBindings => Bindings ?? Controls.Bindings.Current;

    /// <summary>Finds the pedals, arrows, wheel and lever again (after the HUD added or replaced some).</summary>
    public void Refresh()
    {
        pedals.Clear();
        pedals.AddRange(GameObject.GetComponentsInChildren<PedalControl>(includeInactive: true));
        arrows.Clear();
        if (ArrowControls.IsAlive())
        {
            arrows.AddRange(ArrowControls!.GetComponentsInChildren<SteerArrow>(includeInactive: true));
        }

        foreach (SteerArrow arrow in GameObject.GetComponentsInChildren<SteerArrow>(includeInactive: true))
        {
            if (!arrows.Contains(arrow))
            {
                arrows.Add(arrow);
            }
        }

        wheel = (WheelControls.IsAlive() ? WheelControls!.GetComponentInChildren<SteeringWheel>(includeInactive: true) : null)
            ?? GameObject.GetComponentInChildren<SteeringWheel>(includeInactive: true);
        foundLever = GameObject.GetComponentInChildren<GearLever>(includeInactive: true);
        collected = true;
    }

    /// <summary>Shows the controls of the current input mode now (it also happens in every late step).</summary>
    public void ShowInputMode()
    {
        ControllerInputMode mode = ControllerSettings.InputMode;
        if (ArrowControls.IsAlive())
        {
            ArrowControls!.SetActive(mode == ControllerInputMode.TouchArrows);
        }

        if (WheelControls.IsAlive())
        {
            WheelControls!.SetActive(mode == ControllerInputMode.SteeringWheel);
        }
    }

    protected internal override void OnEnable() => ShowInputMode();

    protected internal override void Start()
    {
        if (!collected)
        {
            Refresh();
        }
    }

    protected internal override void LateUpdate()
    {
        // Every frame, not only on a change: the scene may fill the two objects after this was enabled.
        ShowInputMode();

        if (!collected)
        {
            Refresh();
        }

        VehicleController? vehicle = Vehicle.IsAlive() ? Vehicle : VehicleController.PlayerVehicle;
        if (!ReferenceEquals(vehicle, driven))
        {
            LetGo();
            driven = vehicle;
        }

        Gather(vehicle, World.Input, World.Clock.DeltaTime);
        if (vehicle is not null)
        {
            vehicle.Throttle = Throttle;
            vehicle.Brake = Brake;
            vehicle.Steer = Steer;
            vehicle.Handbrake = Handbrake;
        }
    }

    protected internal override void OnDisable() => LetGo();

    private void Gather(VehicleController? vehicle, InputState input, float dt)
    {
        float gas = 0f;
        float brake = 0f;
        float handbrake = 0f;
        foreach (PedalControl pedal in pedals)
        {
            if (!pedal.IsActiveAndEnabled)
            {
                continue;
            }

            switch (pedal.Kind)
            {
                case PedalKind.Gas:
                    gas = MathF.Max(gas, pedal.Value);
                    break;
                case PedalKind.Brake:
                    brake = MathF.Max(brake, pedal.Value);
                    break;
                case PedalKind.Handbrake:
                    handbrake = MathF.Max(handbrake, pedal.Value);
                    break;
            }
        }

        bool wheelMode = ControllerSettings.InputMode == ControllerInputMode.SteeringWheel;
        float digital = 0f;
        if (!wheelMode)
        {
            foreach (SteerArrow arrow in arrows)
            {
                if (arrow.IsActiveAndEnabled)
                {
                    digital += arrow.Direction;
                }
            }
        }

        float wheelSteer = wheelMode && wheel.IsAlive() && wheel!.IsActiveAndEnabled ? wheel.Steer : 0f;
        float stick = 0f;
        float keyGas = 0f;
        float keyBrake = 0f;
        Bindings bindings = ActiveBindings;
        HornHeld = false;
        if (ReadKeysAndGamepad)
        {
            keyGas = bindings.Value(DrivingAction.Throttle, input);
            keyBrake = bindings.Value(DrivingAction.Brake, input);
            digital += bindings.Value(DrivingAction.SteerRight, input) - bindings.Value(DrivingAction.SteerLeft, input);
            stick = bindings.Value(DrivingAction.SteerAxis, input);
            handbrake = MathF.Max(handbrake, bindings.Value(DrivingAction.Handbrake, input));
            HornHeld = bindings.IsHeld(DrivingAction.Horn, input);
            if (vehicle is not null)
            {
                GearKeys(vehicle, bindings, input);
                (keyGas, keyBrake) = DriveByWire(vehicle, keyGas, keyBrake, dt);
            }

            RaisePresses(bindings, input);
        }

        float sensitivity = bindings.SteeringSensitivity;
        digitalSteer = Approach(digitalSteer, Math.Clamp(digital, -1f, 1f), dt, sensitivity);
        Throttle = Math.Clamp(MathF.Max(gas, keyGas), 0f, 1f);
        Brake = Math.Clamp(MathF.Max(brake, keyBrake), 0f, 1f);
        Handbrake = Math.Clamp(handbrake, 0f, 1f);
        Steer = Math.Clamp(digitalSteer + (stick * sensitivity) + wheelSteer, -1f, 1f);
    }

    /// <summary>Moves the digital steering towards its target: out at the steering speed, back (or across) at the return speed.</summary>
    private float Approach(float current, float target, float dt, float sensitivity)
    {
        bool returning = MathF.Abs(target) < MathF.Abs(current) || (current != 0f && MathF.Sign(target) != MathF.Sign(current));
        float speed = returning ? MathF.Max(SteerSpeed, SteerReturnSpeed) : SteerSpeed * sensitivity;
        return MathUtil.MoveTowards(current, target, speed * dt);
    }

    /// <summary>Releases every pedal this component was pressing on the vehicle it drove.</summary>
    private void LetGo()
    {
        if (driven.IsAlive())
        {
            driven!.Throttle = 0f;
            driven.Brake = 0f;
            driven.Steer = 0f;
            driven.Handbrake = 0f;
        }

        driven = null;
        digitalSteer = 0f;
        standingWithBrake = 0f;
        standingWithThrottle = 0f;
        Throttle = 0f;
        Brake = 0f;
        Steer = 0f;
        Handbrake = 0f;
        HornHeld = false;
    }
}
