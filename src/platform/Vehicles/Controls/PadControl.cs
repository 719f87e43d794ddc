using RidgeHaul.Platform.Inputs;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>Which part of a gamepad axis a binding reads.</summary>
public enum AxisHalf
{
    /// <summary>The whole axis, signed: a stick's left-right for steering.</summary>
    Both,

    Positive,

    Negative,
}

/// <summary>
/// One gamepad input a binding can hold: a button, or an axis (a whole stick axis, one half of
/// it, or a trigger). Written in the profile as a short name: buttons by their name
/// ("South", "Start", "LB", "RB"), triggers as "LT" and "RT", stick axes as "LeftX" (both
/// directions) or "LeftX+" / "LeftX-" (one half). Stick y is positive downwards, as the host
/// reports it, so pushing the left stick forwards is "LeftY-".
/// </summary>
public readonly record struct PadControl
{
    private PadControl(bool isAxis, GamepadButton button, GamepadAxis axis, AxisHalf half)
    {
        IsAxis = isAxis;
        Button = button;
        Axis = axis;
        Half = half;
    }

    public bool IsAxis { get; }

    /// <summary>The button, when <see cref="IsAxis"/> is false.</summary>
    public GamepadButton Button { get; }

    /// <summary>The axis, when <see cref="IsAxis"/> is true.</summary>
    public GamepadAxis Axis { get; }

    public AxisHalf Half { get; }

    public bool IsTrigger => IsAxis && Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    public static PadControl Of(GamepadButton button) => new(false, button, default, AxisHalf.Both);

    /// <summary>An axis binding; triggers only ever read their positive half.</summary>
    public static PadControl Of(GamepadAxis axis, AxisHalf half = AxisHalf.Both) =>
        new(true, default, axis, axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? AxisHalf.Positive : half);

    /// <summary>
    /// The input's value this frame: 0 or 1 for a button; for an axis its deflection past
    /// <paramref name="deadZone"/>, rescaled so that it still reaches 1 at full travel (signed for a
    /// whole axis, 0..1 for a half or a trigger).
    /// </summary>
    public float Read(InputState input, float deadZone)
    {
        if (!IsAxis)
        {
            return input.GetGamepadButton(Button) ? 1f : 0f;
        }

        float raw = input.GetGamepadAxis(Axis);
        float value = Half switch
        {
            AxisHalf.Positive => MathF.Max(0f, raw),
            AxisHalf.Negative => MathF.Max(0f, -raw),
            _ => raw,
        };

        // Triggers rest at 0 and have little slack; a small fixed dead zone keeps a resting trigger from creeping.
        float zone = IsTrigger ? MathF.Min(deadZone, 0.05f) : deadZone;
        float size = MathF.Abs(value);
        if (size <= zone)
        {
            return 0f;
        }

        return MathF.CopySign(MathF.Min(1f, (size - zone) / (1f - zone)), value);
    }

    /// <summary>True when both read the same physical input (a whole axis overlaps each of its halves).</summary>
    public bool Overlaps(PadControl other)
    {
        if (IsAxis != other.IsAxis)
        {
            return false;
        }

        if (!IsAxis)
        {
            return Button == other.Button;
        }

        return Axis == other.Axis && (Half == other.Half || Half == AxisHalf.Both || other.Half == AxisHalf.Both);
    }

    public override string ToString()
    {
        if (!IsAxis)
        {
            return Button switch
            {
                GamepadButton.LeftShoulder => "LB",
                GamepadButton.RightShoulder => "RB",
                _ => Button.ToString(),
            };
        }

        return Axis switch
        {
            GamepadAxis.LeftTrigger => "LT",
            GamepadAxis.RightTrigger => "RT",
            _ => Axis + Half switch
            {
                AxisHalf.Positive => "+",
                AxisHalf.Negative => "-",
                _ => "",
            },
        };
    }

    /// <summary>Reads a name as written by <see cref="ToString"/> (case-insensitive; full button names such as "LeftShoulder" too).</summary>
    public static bool TryParse(string text, out PadControl control)
    {
        control = default;
        string name = text.Trim();
        if (name.Length == 0)
        {
            return false;
        }

        switch (name.ToUpperInvariant())
        {
            case "LB":
                control = Of(GamepadButton.LeftShoulder);
                return true;
            case "RB":
                control = Of(GamepadButton.RightShoulder);
                return true;
            case "LT":
                control = Of(GamepadAxis.LeftTrigger);
                return true;
            case "RT":
                control = Of(GamepadAxis.RightTrigger);
                return true;
        }

        AxisHalf half = AxisHalf.Both;
        string core = name;
        if (name.EndsWith('+') || name.EndsWith('-'))
        {
            half = name.EndsWith('+') ? AxisHalf.Positive : AxisHalf.Negative;
            core = name[..^1];
        }

        if (EnumNames.TryParse(core, out GamepadAxis axis))
        {
            control = Of(axis, half);
            return true;
        }

        if (half == AxisHalf.Both && EnumNames.TryParse(core, out GamepadButton button))
        {
            control = Of(button);
            return true;
        }

        return false;
    }
}

/// <summary>Enum names from profile text: by name only (never a number, which <see cref="Enum.TryParse{TEnum}(string, bool, out TEnum)"/> would accept).</summary>
internal static class EnumNames
{
    public static bool TryParse<T>(string text, out T value)
        where T : struct, Enum
    {
        value = default;
        if (text.Length == 0 || !char.IsLetter(text[0]))
        {
            return false;
        }

        return Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
