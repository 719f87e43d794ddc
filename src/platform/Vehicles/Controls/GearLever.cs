using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>The three positions of the dashboard gear lever, in the order the lever's value runs.</summary>
public enum GearLeverPosition
{
    Drive = 0,
    Neutral = 1,
    Reverse = 2,
}

/// <summary>
/// The dashboard gear lever: a <see cref="Scrollbar"/> (<see cref="gearSlider"/>) whose value runs
/// 0..1, read as three positions: 0 drive, above 0 up to 0.5 neutral, above 0.5 reverse (the
/// smallest whole number not below 2 × value). Setting the bar's steps to 3 makes it snap to
/// 0, 0.5 and 1. Every real change of the bar's value (the bar raises none for an unchanged
/// value, nor for <see cref="Scrollbar.SetValueWithoutNotify"/>) runs <see cref="OnGearSliderValueChanged"/>.
/// <para>
/// That step is what a game subclass extends or replaces. The base step is deliberately small:
/// with a player vehicle, and only when the position differs from the one it last applied
/// (<see cref="LeverPosition"/>, drive at first), it applies the position to the vehicle:
/// drive = semi-automatic forward gears from first (neutral off), neutral = the neutral flag,
/// reverse = semi-automatic reverse (neutral off). It shows no indicator and plays no sound. An
/// override that does not call the base replaces all of it, <see cref="LeverPosition"/> included.
/// </para>
/// A subclass that overrides <see cref="OnEnable"/>, <see cref="OnDisable"/> or <see cref="Update"/>
/// must call the base: they keep the lever listening to the bar it holds.
/// </summary>
public class GearLever : Component
{
    /// <summary>The lever's scroll bar, value 0..1; the scene fills it.</summary>
    public Scrollbar? gearSlider;

    private readonly Action<float> valueChanged;
    private Scrollbar? listeningTo;

    public GearLever() => valueChanged = value => OnGearSliderValueChanged(value);

    /// <summary>The position the base step last applied to the vehicle.</summary>
    public GearLeverPosition LeverPosition { get; private set; } = GearLeverPosition.Drive;

    /// <summary>Where a lever value falls: 0 drive, (0, 0.5] neutral, above 0.5 reverse; NaN reads as drive.</summary>
    public static GearLeverPosition PositionOf(float value) =>
        float.IsNaN(value) ? GearLeverPosition.Drive : (GearLeverPosition)Math.Clamp((int)MathF.Ceiling(2f * value), 0, 2);

    /// <summary>The lever value of a position: 0, 0.5 or 1.</summary>
    public static float ValueOf(GearLeverPosition position) => (int)position * 0.5f;

    /// <summary>The position the vehicle is in now: neutral flag first, then reverse by its gear.</summary>
    public static GearLeverPosition PositionOf(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        return vehicle.NGear ? GearLeverPosition.Neutral : vehicle.CurrentGear < 0 ? GearLeverPosition.Reverse : GearLeverPosition.Drive;
    }

    /// <summary>
    /// Applies a position to a vehicle as the base step does; the keyboard gear keys use it when
    /// the HUD has no lever. Gear changes are asked for and happen at the next physics step.
    /// </summary>
    public static void ApplyToVehicle(VehicleController vehicle, GearLeverPosition position)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        switch (position)
        {
            case GearLeverPosition.Neutral:
                vehicle.NGear = true;
                break;
            case GearLeverPosition.Reverse:
                vehicle.SemiAutomaticGear = true;
                vehicle.NGear = false;
                vehicle.RequestGear(-1);
                break;
            default:
                vehicle.SemiAutomaticGear = true;
                vehicle.NGear = false;
                vehicle.RequestGear(0);
                break;
        }
    }

    /// <summary>Moves the lever through its bar, so that the value-change step runs as for a drag (keyboard gear keys use this).</summary>
    public void MoveTo(GearLeverPosition position)
    {
        if (gearSlider.IsAlive())
        {
            gearSlider!.Value = ValueOf(position);
        }
    }

    /// <summary>The lever's position as its bar shows it now.</summary>
    public GearLeverPosition ShownPosition => gearSlider.IsAlive() ? PositionOf(gearSlider!.Value) : LeverPosition;

    /// <summary>The value-change step: runs once for every real change of <see cref="gearSlider"/>'s value. See the class notes for the base step.</summary>
    protected virtual void OnGearSliderValueChanged(float value)
    {
        VehicleController? vehicle = VehicleController.PlayerVehicle;
        if (vehicle is null)
        {
            return;
        }

        GearLeverPosition position = PositionOf(value);
        if (position == LeverPosition)
        {
            return;
        }

        LeverPosition = position;
        ApplyToVehicle(vehicle, position);
    }

    protected internal override void OnEnable() => Listen();

    protected internal override void Update()
    {
        // The scene may fill or replace the field after the lever was enabled.
        if (!ReferenceEquals(listeningTo, gearSlider))
        {
            Listen();
        }
    }

    protected internal override void OnDisable()
    {
        listeningTo?.OnValueChanged.RemoveListener(valueChanged);
        listeningTo = null;
    }

    private void Listen()
    {
        if (ReferenceEquals(listeningTo, gearSlider))
        {
            return;
        }

        listeningTo?.OnValueChanged.RemoveListener(valueChanged);
        listeningTo = gearSlider;
        listeningTo?.OnValueChanged.AddListener(valueChanged);
    }
}
