using System.Collections;
using System.Globalization;
using System.Numerics;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tweening;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The controls overlay, opened from the settings: one row per action of
/// <see cref="DrivingBindings"/> with its keys and gamepad inputs, rebinding by "click the row,
/// then press", the steering sensitivity and a reset to the defaults. A pressed key replaces the
/// action's keys and a pressed gamepad button, pulled trigger or pushed stick replaces its gamepad
/// inputs, so either half can be changed without losing the other; the stick rows (steering and
/// looking) take only a stick. An input that an action live at the same time already had is taken
/// from it (<see cref="Bindings.Rebind"/>), and the overlay says which. Esc or Cancel ends a
/// prompt without a change; F11 and F12 belong to the window (fullscreen, screenshot) and are
/// refused. Every change is saved at once through <see cref="Bindings.Save"/>, which keeps the
/// bindings under the keys "Bind.*"; the sensitivity is saved half a second after the slider
/// stops, so a drag writes the profile once. Main thread.
/// </summary>
public sealed partial class MainMenu
{
    /// <summary>Seconds after the last sensitivity change before it is saved.</summary>
    public const float SensitivitySaveDelay = 0.5f;

    /// <summary>Sensitivity steps of the slider (0.05 = 5 %).</summary>
    public const float SensitivityStep = 0.05f;

    /// <summary>A stick or trigger counts as moved past this deflection, after resting below <see cref="AxisRest"/>.</summary>
    public const float AxisPress = 0.6f;

    public const float AxisRest = 0.3f;

    public const string ControlsHint = "Click an action, then press a key or a gamepad button.";

    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    // Filled by the scene builder; the lists run in the order of DrivingBindings.Rows (the action's number).
    public GameObject? ControlsPanel;
    public List<Button> BindingButtons = new();
    public List<Text> BindingKeyTexts = new();
    public List<Text> BindingPadTexts = new();
    public GameObject? BindingPrompt;
    public Text? BindingPromptHeading;
    public Text? BindingPromptText;
    public Text? ControlsStatusText;
    public Slider? SteeringSensitivitySlider;
    public Text? SteeringSensitivityText;

    /// <summary>The action the prompt waits for, or null when no prompt is open.</summary>
    private DrivingAction? listeningFor;

    // Per axis half (axis * 2, + 1 for the negative half): seen at rest since the prompt opened, so
    // a stick already held when the row was clicked does not answer the prompt.
    private readonly bool[] axisArmed = new bool[PadAxes.Length * 2];

    /// <summary>The action the rebinding prompt waits for, or null.</summary>
    public DrivingAction? ListeningFor => listeningFor;

    /// <summary>The settings' Controls button: the overlay pops up showing the current bindings.</summary>
    public void OnControlsClick()
    {
        RefreshControls();
        SetStatus(ControlsHint);
        ShowNotificationWithScaleAction(ControlsPanel);
        PlayClickSound();
    }

    /// <summary>The overlay's close button (Esc presses it while no prompt is open): a pending sensitivity is saved.</summary>
    public void OnBackClickControls()
    {
        CancelBinding();
        if (IsInvoking(nameof(SaveBindings)))
        {
            CancelInvoke(nameof(SaveBindings));
            SaveBindings();
        }

        ClosePopUp(ControlsPanel);
        PlayClickSound();
    }

    /// <summary>A row's button: opens the prompt for that action (index = the action's number).</summary>
    public void OnBindingClick(int index)
    {
        if (listeningFor is not null || index < 0 || index >= DrivingBindings.Rows.Count)
        {
            return;
        }

        DrivingAction action = DrivingBindings.Rows[index].Action;
        listeningFor = action;
        ArmRestingAxes(World.Input);
        SetText(BindingPromptHeading, ActionLabel(action));
        SetText(BindingPromptText, IsStickAction(action)
            ? "Move a stick the way this action uses it.\nEsc cancels."
            : "Press a key, or a button, trigger or stick on the gamepad.\nEsc cancels.");
        BindingPrompt?.SetActive(true);
        PlayClickSound();
        StartCoroutine(nameof(ListenForBinding));
    }

    /// <summary>The prompt's Cancel button.</summary>
    public void OnBindingCancelClick()
    {
        CancelBinding();
        SetStatus(ControlsHint);
        PlayClickSound();
    }

    /// <summary>Every action back to its default inputs and the sensitivity back to 1, saved at once.</summary>
    public void OnResetControlsClick()
    {
        CancelBinding();
        Bindings.Current.ResetToDefaults();
        CancelInvoke(nameof(SaveBindings));
        SaveBindings();
        RefreshControls();
        SetStatus("Every control is back to its default.");
        PlayClickSound();
    }

    /// <summary>The sensitivity slider moved: applied at once in steps of 0.05, saved once the slider rests.</summary>
    public void OnSteeringSensitivityChange()
    {
        if (SteeringSensitivitySlider is null)
        {
            return;
        }

        float stepped = MathF.Round(SteeringSensitivitySlider.Value / SensitivityStep) * SensitivityStep;
        Bindings.Current.SteeringSensitivity = stepped;
        SetText(SteeringSensitivityText, FormatSensitivity(Bindings.Current.SteeringSensitivity));
        CancelInvoke(nameof(SaveBindings));
        Invoke(nameof(SaveBindings), SensitivitySaveDelay);
    }

    /// <summary>Writes the bindings and the sensitivity into the profile and saves it.</summary>
    public void SaveBindings() => Bindings.Current.Save(World.Store);

    /// <summary>Puts the current bindings and sensitivity on the overlay.</summary>
    public void RefreshControls()
    {
        Bindings bindings = Bindings.Current;
        for (int i = 0; i < DrivingBindings.Rows.Count; i++)
        {
            InputBinding binding = bindings[DrivingBindings.Rows[i].Action];
            if (i < BindingKeyTexts.Count)
            {
                BindingKeyTexts[i].Content = DescribeKeys(binding);
            }

            if (i < BindingPadTexts.Count)
            {
                BindingPadTexts[i].Content = DescribePad(binding);
            }
        }

        SteeringSensitivitySlider?.SetValueWithoutNotify(bindings.SteeringSensitivity);
        SetText(SteeringSensitivityText, FormatSensitivity(bindings.SteeringSensitivity));
    }

    /// <summary>
    /// Waits, a frame at a time, for the input that answers the prompt. The frame of the click that
    /// opened it is skipped, so the click itself is never the answer.
    /// </summary>
    public IEnumerator ListenForBinding()
    {
        yield return null;
        while (listeningFor is { } action)
        {
            if (TakeInput(action))
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The row label of an action on the overlay and in its prompt.</summary>
    public static string ActionLabel(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => "Accelerate",
        DrivingAction.Brake => "Brake / reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.SteerAxis => "Steer (stick)",
        DrivingAction.Handbrake => "Handbrake",
        DrivingAction.GearUp => "Gear to drive",
        DrivingAction.GearDown => "Gear to reverse",
        DrivingAction.Neutral => "Neutral",
        DrivingAction.Camera => "Switch camera",
        DrivingAction.Lights => "Headlights",
        DrivingAction.Horn => "Horn",
        DrivingAction.Pause => "Pause",
        DrivingAction.MoveForward => "Walk forwards",
        DrivingAction.MoveBack => "Walk backwards",
        DrivingAction.MoveLeft => "Walk left",
        DrivingAction.MoveRight => "Walk right",
        DrivingAction.LookX => "Look left/right",
        DrivingAction.LookY => "Look up/down",
        DrivingAction.EnterTruck => "Enter the truck",
        _ => DrivingBindings.Row(action).Description,
    };

    /// <summary>The keys of a binding as the overlay lists them ("W, Up"; "-" for none).</summary>
    public static string DescribeKeys(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        return binding.Keys.Count == 0 ? "-" : string.Join(", ", binding.Keys.Select(KeyName));
    }

    /// <summary>The gamepad inputs of a binding as the overlay lists them ("RT", "A", "LS up"; "-" for none).</summary>
    public static string DescribePad(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        return binding.Pad.Count == 0 ? "-" : string.Join(", ", binding.Pad.Select(PadName));
    }

    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Minus => "-",
        Key.Equals => "=",
        _ => key.ToString(),
    };

    /// <summary>Gamepad inputs by the labels of the common pad layout (South is A, the shoulders LB and RB, the sticks LS and RS).</summary>
    public static string PadName(PadControl control)
    {
        if (!control.IsAxis)
        {
            return control.Button switch
            {
                GamepadButton.South => "A",
                GamepadButton.East => "B",
                GamepadButton.West => "X",
                GamepadButton.North => "Y",
                GamepadButton.LeftShoulder => "LB",
                GamepadButton.RightShoulder => "RB",
                GamepadButton.LeftStick => "L3",
                GamepadButton.RightStick => "R3",
                GamepadButton.DPadUp => "D-pad up",
                GamepadButton.DPadDown => "D-pad down",
                GamepadButton.DPadLeft => "D-pad left",
                GamepadButton.DPadRight => "D-pad right",
                _ => control.Button.ToString(),
            };
        }

        if (control.IsTrigger)
        {
            return control.Axis == GamepadAxis.LeftTrigger ? "LT" : "RT";
        }

        string stick = control.Axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? "LS" : "RS";
        bool across = control.Axis is GamepadAxis.LeftX or GamepadAxis.RightX;
        // Stick y is positive downwards, as the host reports it.
        string way = control.Half switch
        {
            AxisHalf.Positive => across ? "right" : "down",
            AxisHalf.Negative => across ? "left" : "up",
            _ => across ? "left/right" : "up/down",
        };
        return $"{stick} {way}";
    }

    /// <summary>"1.25x": the sensitivity as its label shows it.</summary>
    public static string FormatSensitivity(float value) => value.ToString("0.00", CultureInfo.InvariantCulture) + "x";

    /// <summary>An action read from a whole stick axis (its default has no keys, only whole axes).</summary>
    public static bool IsStickAction(DrivingAction action)
    {
        InputBinding defaults = DrivingBindings.Default(action);
        return defaults.Keys.Count == 0 && defaults.Pad.Count > 0 && defaults.Pad.All(p => p.IsAxis && !p.IsTrigger && p.Half == AxisHalf.Both);
    }

    /// <summary>
    /// What this frame's input does to the open prompt. Returns true when the prompt closed (an
    /// input was bound, or Esc cancelled it); a refused input keeps it open with a word why.
    /// </summary>
    private bool TakeInput(DrivingAction action)
    {
        InputState input = World.Input;
        bool stickOnly = IsStickAction(action);
        InputBinding current = Bindings.Current[action];
        InputBinding? next = null;

        if (Bindings.TryGetPressedInput(input, out Key key, out GamepadButton? button))
        {
            if (key == Key.Escape)
            {
                // This sequence ends with the prompt, so it only closes it (stopping itself is for callers outside).
                CloseBindingPrompt();
                SetStatus(ControlsHint);
                return true;
            }

            if (key is Key.F11 or Key.F12)
            {
                SetText(BindingPromptText, $"{KeyName(key)} belongs to the window ({(key == Key.F11 ? "fullscreen" : "screenshot")}); choose another key.\nEsc cancels.");
                return false;
            }

            if (stickOnly)
            {
                SetText(BindingPromptText, "This action needs a stick: move the stick you want.\nEsc cancels.");
                return false;
            }

            next = key != Key.None
                ? new InputBinding([key], current.Pad)
                : new InputBinding(current.Keys, [PadControl.Of(button!.Value)]);
        }
        else if (MovedAxis(input, stickOnly) is { } moved)
        {
            next = new InputBinding(current.Keys, [moved]);
        }

        if (next is null)
        {
            return false;
        }

        IReadOnlyList<DrivingAction> lost = Bindings.Current.Rebind(action, next);
        SaveBindings();
        CloseBindingPrompt();
        RefreshControls();
        string bound = $"{ActionLabel(action)}: keys {Listed(DescribeKeys(next))}, gamepad {Listed(DescribePad(next))}.";
        SetStatus(lost.Count == 0 ? bound : $"{bound} Taken from {string.Join(", ", lost.Select(ActionLabel))}.");
        return true;
    }

    /// <summary>
    /// A trigger pulled or a stick pushed past <see cref="AxisPress"/> this frame, after resting
    /// since the prompt opened: the axis half for a button-like action, the whole axis for a stick
    /// action (which never takes a trigger).
    /// </summary>
    private PadControl? MovedAxis(InputState input, bool stickOnly)
    {
        for (int a = 0; a < PadAxes.Length; a++)
        {
            GamepadAxis axis = PadAxes[a];
            bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
            float value = input.GetGamepadAxis(axis);
            for (int half = 0; half < (trigger ? 1 : 2); half++)
            {
                float deflection = half == 0 ? value : -value;
                int slot = (a * 2) + half;
                if (deflection < AxisRest)
                {
                    axisArmed[slot] = true;
                }
                else if (deflection >= AxisPress && axisArmed[slot])
                {
                    if (stickOnly && trigger)
                    {
                        continue;
                    }

                    return stickOnly ? PadControl.Of(axis) : PadControl.Of(axis, half == 0 ? AxisHalf.Positive : AxisHalf.Negative);
                }
            }
        }

        return null;
    }

    /// <summary>Arms the axis halves at rest now; one held when the prompt opens answers only after it has rested.</summary>
    private void ArmRestingAxes(InputState input)
    {
        for (int a = 0; a < PadAxes.Length; a++)
        {
            float value = input.GetGamepadAxis(PadAxes[a]);
            axisArmed[a * 2] = value < AxisRest;
            axisArmed[(a * 2) + 1] = -value < AxisRest;
        }
    }

    private void CancelBinding()
    {
        if (listeningFor is null)
        {
            return;
        }

        StopCoroutine(nameof(ListenForBinding));
        CloseBindingPrompt();
    }

    private void CloseBindingPrompt()
    {
        listeningFor = null;
        BindingPrompt?.SetActive(false);
    }

    private static string Listed(string described) => described == "-" ? "none" : described;

    private void SetStatus(string text) => SetText(ControlsStatusText, text);

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    /// <summary>Closes an overlay at once, stopping a pop-up still running (it would bring the overlay back).</summary>
    private static void ClosePopUp(GameObject? overlay)
    {
        if (overlay is not null)
        {
            Tween.Kill(overlay.Transform);
            overlay.Transform.LocalScale = Vector3.Zero;
        }
    }
}
