using RidgeHaul.Platform.Inputs;
using RaylibKey = Raylib_cs.KeyboardKey;
using RaylibPadAxis = Raylib_cs.GamepadAxis;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace RidgeHaul.Desktop.Devices;

/// <summary>
/// Which raylib key, gamepad button and axis feeds each of the game's keys, buttons and axes.
/// Plain tables, so that a test can check that every game key has exactly one device key.
/// </summary>
internal static class KeyMap
{
    public static readonly (Key Key, RaylibKey Device)[] Keys =
    [
        (Key.A, RaylibKey.A), (Key.B, RaylibKey.B), (Key.C, RaylibKey.C), (Key.D, RaylibKey.D),
        (Key.E, RaylibKey.E), (Key.F, RaylibKey.F), (Key.G, RaylibKey.G), (Key.H, RaylibKey.H),
        (Key.I, RaylibKey.I), (Key.J, RaylibKey.J), (Key.K, RaylibKey.K), (Key.L, RaylibKey.L),
        (Key.M, RaylibKey.M), (Key.N, RaylibKey.N), (Key.O, RaylibKey.O), (Key.P, RaylibKey.P),
        (Key.Q, RaylibKey.Q), (Key.R, RaylibKey.R), (Key.S, RaylibKey.S), (Key.T, RaylibKey.T),
        (Key.U, RaylibKey.U), (Key.V, RaylibKey.V), (Key.W, RaylibKey.W), (Key.X, RaylibKey.X),
        (Key.Y, RaylibKey.Y), (Key.Z, RaylibKey.Z),
        (Key.Digit0, RaylibKey.Zero), (Key.Digit1, RaylibKey.One), (Key.Digit2, RaylibKey.Two),
        (Key.Digit3, RaylibKey.Three), (Key.Digit4, RaylibKey.Four), (Key.Digit5, RaylibKey.Five),
        (Key.Digit6, RaylibKey.Six), (Key.Digit7, RaylibKey.Seven), (Key.Digit8, RaylibKey.Eight),
        (Key.Digit9, RaylibKey.Nine),
        (Key.Space, RaylibKey.Space), (Key.Enter, RaylibKey.Enter), (Key.Escape, RaylibKey.Escape),
        (Key.Tab, RaylibKey.Tab), (Key.Backspace, RaylibKey.Backspace),
        (Key.Up, RaylibKey.Up), (Key.Down, RaylibKey.Down), (Key.Left, RaylibKey.Left), (Key.Right, RaylibKey.Right),
        (Key.LeftShift, RaylibKey.LeftShift), (Key.RightShift, RaylibKey.RightShift),
        (Key.LeftControl, RaylibKey.LeftControl), (Key.RightControl, RaylibKey.RightControl),
        (Key.LeftAlt, RaylibKey.LeftAlt), (Key.RightAlt, RaylibKey.RightAlt),
        (Key.F1, RaylibKey.F1), (Key.F2, RaylibKey.F2), (Key.F3, RaylibKey.F3), (Key.F4, RaylibKey.F4),
        (Key.F5, RaylibKey.F5), (Key.F6, RaylibKey.F6), (Key.F7, RaylibKey.F7), (Key.F8, RaylibKey.F8),
        (Key.F9, RaylibKey.F9), (Key.F10, RaylibKey.F10), (Key.F11, RaylibKey.F11), (Key.F12, RaylibKey.F12),
        (Key.PageUp, RaylibKey.PageUp), (Key.PageDown, RaylibKey.PageDown), (Key.Home, RaylibKey.Home), (Key.End, RaylibKey.End),
        (Key.Minus, RaylibKey.Minus), (Key.Equals, RaylibKey.Equal),
    ];

    /// <summary>Buttons by position (South is the bottom face button: A on an Xbox pad, Cross on a PlayStation pad).</summary>
    public static readonly (GamepadButton Button, RaylibPadButton Device)[] Buttons =
    [
        (GamepadButton.South, RaylibPadButton.RightFaceDown),
        (GamepadButton.East, RaylibPadButton.RightFaceRight),
        (GamepadButton.West, RaylibPadButton.RightFaceLeft),
        (GamepadButton.North, RaylibPadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RaylibPadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibPadButton.RightTrigger1),
        (GamepadButton.Back, RaylibPadButton.MiddleLeft),
        (GamepadButton.Start, RaylibPadButton.MiddleRight),
        (GamepadButton.DPadUp, RaylibPadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibPadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibPadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibPadButton.LeftFaceRight),
        (GamepadButton.LeftStick, RaylibPadButton.LeftThumb),
        (GamepadButton.RightStick, RaylibPadButton.RightThumb),
    ];

    /// <summary>Axes; triggers are flagged because raylib reports them from -1 (released) to 1 (pressed).</summary>
    public static readonly (GamepadAxis Axis, RaylibPadAxis Device, bool IsTrigger)[] Axes =
    [
        (GamepadAxis.LeftX, RaylibPadAxis.LeftX, false),
        (GamepadAxis.LeftY, RaylibPadAxis.LeftY, false),
        (GamepadAxis.RightX, RaylibPadAxis.RightX, false),
        (GamepadAxis.RightY, RaylibPadAxis.RightY, false),
        (GamepadAxis.LeftTrigger, RaylibPadAxis.LeftTrigger, true),
        (GamepadAxis.RightTrigger, RaylibPadAxis.RightTrigger, true),
    ];

    /// <summary>Sticks rest a little off centre; movement inside this radius reads as 0.</summary>
    public const float StickDeadZone = 0.12f;

    /// <summary>A raw device axis value turned into the game's range: sticks -1..1 with a dead zone, triggers 0..1.</summary>
    public static float AxisValue(float raw, bool isTrigger)
    {
        if (float.IsNaN(raw))
        {
            return 0f;
        }

        if (isTrigger)
        {
            return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        }

        float magnitude = Math.Abs(raw);
        if (magnitude < StickDeadZone)
        {
            return 0f;
        }

        // Rescale so that the value still runs smoothly from 0 at the dead zone's edge to 1.
        float scaled = (Math.Min(magnitude, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return MathF.CopySign(scaled, raw);
    }
}
