using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>
/// The dashboard's gauges: road speed in km/h and engine speed in rpm, as data the HUD can show
/// (a fill amount 0..1 for a dial drawn as a radial fill, a needle angle, and a text) plus the
/// gear as a letter. It reads the vehicle after the physics of the frame (late step) and, when
/// the widgets are set, fills them: <see cref="SpeedFill"/>/<see cref="RpmFill"/> get the fill
/// amount, <see cref="SpeedNeedle"/>/<see cref="RpmNeedle"/> are turned to the angle,
/// <see cref="SpeedText"/>/<see cref="RpmText"/>/<see cref="GearText"/> get the numbers. The texts
/// are built only when the shown number changes, and each distinct number once.
/// Needle angles are degrees of a rectangle's z rotation (positive counter-clockwise on screen)
/// with the needle drawn pointing up: 120 at zero, sweeping clockwise to −120 at full scale.
/// </summary>
public sealed class Dashboard : Component
{
    private static readonly string[] GearNames = ["R", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private readonly NumberTexts numbers = new();

    /// <summary>The vehicle shown; null shows the player vehicle.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Full scale of the speed dial, km/h.</summary>
    public float MaxSpeedKmh { get; set; } = 120f;

    /// <summary>Full scale of the rev counter, rpm; 0 takes the vehicle's limiter.</summary>
    public float MaxRpm { get; set; }

    /// <summary>The rev counter's text is rounded to this many rpm, so it does not flicker in the last digit.</summary>
    public int RpmTextStep { get; set; } = 50;

    public float NeedleZeroDegrees { get; set; } = 120f;

    public float NeedleFullDegrees { get; set; } = -120f;

    public Image? SpeedFill { get; set; }

    public Image? RpmFill { get; set; }

    public RectTransform? SpeedNeedle { get; set; }

    public RectTransform? RpmNeedle { get; set; }

    public Text? SpeedText { get; set; }

    public Text? RpmText { get; set; }

    public Text? GearText { get; set; }

    public float SpeedKmh { get; private set; }

    public float Rpm { get; private set; }

    /// <summary>Speed as a share of <see cref="MaxSpeedKmh"/>, 0..1: the speed dial's fill amount.</summary>
    public float SpeedFraction { get; private set; }

    /// <summary>Engine speed as a share of full scale, 0..1.</summary>
    public float RpmFraction { get; private set; }

    public float SpeedNeedleDegrees { get; private set; }

    public float RpmNeedleDegrees { get; private set; }

    /// <summary>Whole km/h, e.g. "42".</summary>
    public string SpeedLabel { get; private set; } = "0";

    /// <summary>Engine speed rounded to <see cref="RpmTextStep"/>, e.g. "1850"; "0" with the engine off.</summary>
    public string RpmLabel { get; private set; } = "0";

    /// <summary>"N" in neutral, "R" in reverse, else the forward gear from "1".</summary>
    public string GearLabel { get; private set; } = "N";

    protected internal override void LateUpdate()
    {
        VehicleController? vehicle = Vehicle.IsAlive() ? Vehicle : VehicleController.PlayerVehicle;
        if (vehicle is null)
        {
            Show(0f, 0f, 1f, "N");
            return;
        }

        float maxRpm = MaxRpm > 0f ? MaxRpm : vehicle.Settings.Engine.MaxRpm;
        float rpm = vehicle.EngineRunning ? vehicle.EngineRpm : 0f;
        string gear = vehicle.NGear ? "N" : GearNames[Math.Clamp(vehicle.CurrentGear + 1, 0, GearNames.Length - 1)];
        Show(vehicle.SpeedKmh, rpm, maxRpm, gear);
    }

    private void Show(float speed, float rpm, float maxRpm, string gear)
    {
        SpeedKmh = speed;
        Rpm = rpm;
        SpeedFraction = MaxSpeedKmh > 0f ? Math.Clamp(speed / MaxSpeedKmh, 0f, 1f) : 0f;
        RpmFraction = maxRpm > 0f ? Math.Clamp(rpm / maxRpm, 0f, 1f) : 0f;
        SpeedNeedleDegrees = MathUtil.LerpUnclamped(NeedleZeroDegrees, NeedleFullDegrees, SpeedFraction);
        RpmNeedleDegrees = MathUtil.LerpUnclamped(NeedleZeroDegrees, NeedleFullDegrees, RpmFraction);
        SpeedLabel = numbers.Of((int)MathF.Round(speed));
        int step = Math.Max(1, RpmTextStep);
        RpmLabel = numbers.Of((int)MathF.Round(rpm / step) * step);
        GearLabel = gear;

        if (SpeedFill.IsAlive())
        {
            SpeedFill!.FillAmount = SpeedFraction;
        }

        if (RpmFill.IsAlive())
        {
            RpmFill!.FillAmount = RpmFraction;
        }

        TurnNeedle(SpeedNeedle, SpeedNeedleDegrees);
        TurnNeedle(RpmNeedle, RpmNeedleDegrees);
        SetText(SpeedText, SpeedLabel);
        SetText(RpmText, RpmLabel);
        SetText(GearText, GearLabel);
    }

    private static void TurnNeedle(RectTransform? needle, float degrees)
    {
        if (needle is not null && !needle.GameObject.IsDestroyed)
        {
            needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.DegToRad(degrees));
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text.IsAlive() && !ReferenceEquals(text!.Content, content))
        {
            text.Content = content;
        }
    }
}

/// <summary>
/// The text of whole numbers, each built once and kept, so a gauge shows a changing number
/// without making a new string every frame. Numbers outside 0..99999 are built every time.
/// </summary>
internal sealed class NumberTexts
{
    private const int Cached = 100_000;
    private readonly Dictionary<int, string> texts = new();

    public string Of(int value)
    {
        if (value < 0 || value >= Cached)
        {
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (!texts.TryGetValue(value, out string? text))
        {
            text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            texts[value] = text;
        }

        return text;
    }
}
