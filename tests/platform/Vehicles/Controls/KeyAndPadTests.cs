/*
 * Sets keys, buttons and axes on the world's input, runs frames, and reads the result on the
 * truck, the gear lever or the controls' events. The first tests cover analogue values, rebinding
 * and sensitivity; the later ones cover the gear keys, the brake key that turns into reverse, and
 * one-shot actions. Rebinding and sensitivity are changed on Bindings.Current, the table the rig's
 * controls read. Apply holds or releases an input described by text, and Tap makes one full press
 * and release.
 */
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Platform.Tests.Vehicles.Controls;

/// <summary>Keyboard and gamepad through the binding table into the vehicle, and the gear keys and drive-by-wire reverse.</summary>
public sealed class KeyAndPadTests
{
    /// <summary>
    /// Names the truck value a table row is checked against, because the rows are built before any
    /// rig exists.
    /// </summary>
    public enum Output
    {
        Throttle,
        Brake,
        Steer,
        Handbrake,
    }

    /// <summary>An input held for half a second (long enough for the steering keys to reach full lock) and what the vehicle gets.</summary>
    public static TheoryData<string, Output, float> DefaultInputs => new()
    {
        { "key W", Output.Throttle, 1f },
        { "key Up", Output.Throttle, 1f },
        { "axis RightTrigger 1", Output.Throttle, 1f },
        { "axis RightTrigger 0.5", Output.Throttle, 0.45f / 0.95f },
        { "key S", Output.Brake, 1f },
        { "key Down", Output.Brake, 1f },
        { "axis LeftTrigger 0.8", Output.Brake, 0.75f / 0.95f },
        { "key A", Output.Steer, -1f },
        { "key Left", Output.Steer, -1f },
        { "key D", Output.Steer, 1f },
        { "key Right", Output.Steer, 1f },
        { "axis LeftX -1", Output.Steer, -1f },
        { "axis LeftX 0.575", Output.Steer, 0.5f },
        { "axis LeftX 0.1", Output.Steer, 0f },
        { "key Space", Output.Handbrake, 1f },
        { "button South", Output.Handbrake, 1f },
        { "key F", Output.Throttle, 0f },
    };

    /// <summary>
    /// The analogue rows follow from dead zones, with the rest rescaled to reach 1. A trigger at
    /// 0.5 gives (0.5 - 0.05) / 0.95, about 0.474. The stick at 0.575 gives (0.575 - 0.15) / 0.85 =
    /// 0.5, and at 0.1 it is inside the zone and gives 0. F belongs to an on-foot action, so it
    /// must not move the throttle.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultInputs))]
    public void Keys_and_gamepad_drive_the_vehicle_through_the_default_table(string input, Output output, float expected)
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        Apply(rig.World.Input, input, held: true);
        // Key steering needs 24 frames to reach full lock, so 30 leave a margin; the return to
        // centre below takes 12.
        rig.Frames(30);

        float actual = output switch
        {
            Output.Throttle => rig.Truck.Throttle,
            Output.Brake => rig.Truck.Brake,
            Output.Steer => rig.Truck.Steer,
            _ => rig.Truck.Handbrake,
        };
        Assert.Equal(expected, actual, 3);

        Apply(rig.World.Input, input, held: false);
        rig.Frames(30);
        Assert.Equal(0f, rig.Truck.Throttle + rig.Truck.Brake + rig.Truck.Steer + rig.Truck.Handbrake);
    }

    [Fact]
    public void A_rebound_action_follows_its_new_inputs_at_once_and_the_old_ones_stop()
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        Bindings bindings = Bindings.Current;
        // RB is the default for GearUp, and the rebind takes it away from there, so the button
        // gives throttle and does not shift as well.
        bindings.Rebind(DrivingAction.Throttle, InputBinding.ParseExact("T|RB"));

        rig.World.Input.SetKey(Key.W, true);
        rig.Frames(2);
        Assert.Equal(0f, rig.Truck.Throttle);
        // Released before the new inputs are tried, so the throttle readings below come from RB or
        // T alone.
        rig.World.Input.SetKey(Key.W, false);

        rig.World.Input.SetGamepadButton(GamepadButton.RightShoulder, true);
        rig.Frames(2);
        Assert.Equal(1f, rig.Truck.Throttle);
        rig.World.Input.SetGamepadButton(GamepadButton.RightShoulder, false);
        rig.World.Input.SetKey(Key.T, true);
        rig.Frames(2);
        Assert.Equal(1f, rig.Truck.Throttle);
    }

    [Fact]
    public void Steering_sensitivity_scales_the_stick_and_the_key_steering_speed()
    {
        using var rig = new ControlsRig();
        Bindings.Current.SteeringSensitivity = 2f;
        rig.Frames(1);
        // Past the dead zone this is (0.3625 - 0.15) / 0.85 = 0.25, and the sensitivity of 2
        // doubles it to 0.5.
        rig.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.3625f);
        rig.Frames(1);
        Assert.Equal(0.5f, rig.Truck.Steer, 3);
        rig.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        // Lets the steering return to 0 first, because the frame count below assumes a start from
        // the centre.
        rig.Frames(30);

        // Twice 2.5 of full lock a second: 6 frames make half lock.
        rig.World.Input.SetKey(Key.D, true);
        rig.Frames(6);
        Assert.Equal(0.5f, rig.Truck.Steer, 3);
    }

    [Fact]
    public void The_gear_keys_move_the_lever_through_drive_neutral_and_reverse()
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        rig.Truck.StartEngine();
        Scrollbar slider = rig.Slider!;

        // Q moves the lever one step towards reverse and E one step back towards drive.
        Tap(rig, Key.Q);
        Assert.Equal(0.5f, slider.Value);
        Assert.True(rig.Truck.NGear);

        Tap(rig, Key.Q);
        Assert.Equal(1f, slider.Value);
        // A further press at the end of the bar stays at 1; it does not wrap round to drive.
        Tap(rig, Key.Q);
        Assert.Equal(1f, slider.Value);
        rig.Seconds(1);
        Assert.False(rig.Truck.NGear);
        Assert.Equal(-1, rig.Truck.CurrentGear);

        Tap(rig, Key.E);
        Tap(rig, Key.E);
        Assert.Equal(0f, slider.Value);
        rig.Seconds(1);
        Assert.Equal(0, rig.Truck.CurrentGear);

        // N is a toggle: from drive it goes to neutral, and from neutral back to drive.
        Tap(rig, Key.N);
        Assert.Equal(GearLeverPosition.Neutral, rig.Lever!.LeverPosition);
        Tap(rig, Key.N);
        Assert.Equal(GearLeverPosition.Drive, rig.Lever.LeverPosition);
        Assert.False(rig.Truck.NGear);
    }

    [Fact]
    public void Without_a_lever_the_gear_keys_set_the_vehicle_directly()
    {
        // There is no bar to move here, so the controls must step through neutral and reverse on
        // the truck itself, with the same result as through the lever.
        using var rig = new ControlsRig(withLever: false);
        rig.Frames(1);
        rig.Truck.StartEngine();
        Tap(rig, Key.Q);
        Assert.True(rig.Truck.NGear);
        Tap(rig, Key.Q);
        rig.Seconds(1);
        Assert.False(rig.Truck.NGear);
        Assert.True(rig.Truck.SemiAutomaticGear);
        Assert.Equal(-1, rig.Truck.CurrentGear);
    }

    [Fact]
    public void Drive_by_wire_brakes_while_rolling_then_backs_up_after_a_standstill_and_the_throttle_key_brings_it_back()
    {
        using var rig = new ControlsRig();
        // Gives the truck, built slightly above the ground, time to settle before it drives.
        rig.Seconds(0.5);
        rig.Truck.StartEngine();
        rig.Truck.SemiAutomaticGear = true;

        rig.World.Input.SetKey(Key.W, true);
        rig.Seconds(3);
        rig.World.Input.SetKey(Key.W, false);
        // Guards the next step: unless the truck is clearly rolling forwards, S could go straight
        // to reverse and the brake check would mean nothing.
        Assert.True(rig.Truck.ForwardSpeedKmh > 8f, $"{rig.Truck.ForwardSpeedKmh} km/h");

        // Rolling forwards, S is the brake and nothing else.
        rig.World.Input.SetKey(Key.S, true);
        // Ten frames are too short to stop, so the truck is still rolling and the gear must not
        // have changed.
        rig.Frames(10);
        Assert.Equal(1f, rig.Truck.Brake);
        Assert.Equal(0, rig.Truck.CurrentGear);

        // Held on after stopping, it selects reverse through the lever and drives backwards.
        rig.Seconds(6);
        // The bar has moved too, so the lever on screen agrees with the gear. In reverse the keys
        // swap roles: S now gives full throttle and no brake.
        Assert.Equal(1f, rig.Slider!.Value);
        Assert.Equal(-1, rig.Truck.CurrentGear);
        Assert.Equal(1f, rig.Truck.Throttle);
        Assert.Equal(0f, rig.Truck.Brake);
        Assert.True(rig.Truck.ForwardSpeedKmh < -2f, $"{rig.Truck.ForwardSpeedKmh} km/h");
        rig.World.Input.SetKey(Key.S, false);

        // W now brakes the backwards roll, then goes into drive and pulls forwards.
        rig.World.Input.SetKey(Key.W, true);
        // Read after five frames, while the truck still rolls backwards; the shift into drive
        // comes later, near standstill.
        rig.Frames(5);
        Assert.Equal(1f, rig.Truck.Brake);
        rig.Seconds(6);
        Assert.Equal(0f, rig.Slider.Value);
        Assert.Equal(0, rig.Truck.CurrentGear);
        Assert.True(rig.Truck.ForwardSpeedKmh > 2f, $"{rig.Truck.ForwardSpeedKmh} km/h");
    }

    [Fact]
    public void With_plain_pedals_the_brake_key_never_changes_the_direction()
    {
        using var rig = new ControlsRig();
        rig.Controls.ReverseStyle = BrakeReverseStyle.PedalsOnly;
        rig.Seconds(0.5);
        rig.Truck.StartEngine();
        rig.Truck.SemiAutomaticGear = true;
        // Pressed at a standstill, where drive-by-wire would select reverse. Three seconds leave
        // ample time for that to show.
        rig.World.Input.SetKey(Key.S, true);
        rig.Seconds(3);
        Assert.Equal(0f, rig.Slider!.Value);
        Assert.Equal(0, rig.Truck.CurrentGear);
        Assert.Equal(1f, rig.Truck.Brake);
        Assert.True(MathF.Abs(rig.Truck.ForwardSpeedKmh) < 1f);
    }

    [Fact]
    public void Camera_lights_horn_and_pause_presses_are_raised_once_per_press()
    {
        using var rig = new ControlsRig();
        var seen = new List<DrivingAction>();
        rig.Controls.ActionPressed.AddListener(seen.Add);
        rig.Frames(1);

        Tap(rig, Key.C);
        rig.World.Input.SetGamepadButton(GamepadButton.West, true);
        // Held over three frames, the button must still add a single Lights entry to the list.
        rig.Frames(3);
        rig.World.Input.SetGamepadButton(GamepadButton.West, false);
        Tap(rig, Key.Escape);
        rig.World.Input.SetKey(Key.H, true);
        rig.Frames(3);
        // The horn is reported in two ways: one event for the press, and HornHeld for as long as
        // the key is down.
        Assert.True(rig.Controls.HornHeld);
        rig.World.Input.SetKey(Key.H, false);
        rig.Frames(1);

        Assert.Equal([DrivingAction.Camera, DrivingAction.Lights, DrivingAction.Pause, DrivingAction.Horn], seen);
        Assert.False(rig.Controls.HornHeld);
    }

    /// <summary>
    /// The second frame lets the controls see the key up; without it a following Tap of the same
    /// key would look like one long hold.
    /// </summary>
    private static void Tap(ControlsRig rig, Key key)
    {
        rig.World.Input.SetKey(key, true);
        rig.Frames(1);
        rig.World.Input.SetKey(key, false);
        rig.Frames(1);
    }

    /// <summary>"key W", "button South" or "axis LeftX 0.5".</summary>
    private static void Apply(InputState input, string text, bool held)
    {
        string[] parts = text.Split(' ');
        switch (parts[0])
        {
            case "key":
                input.SetKey(Enum.Parse<Key>(parts[1]), held);
                break;
            case "button":
                input.SetGamepadButton(Enum.Parse<GamepadButton>(parts[1]), held);
                break;
            default:
                // The number is read with the invariant culture, so "0.5" parses the same on a
                // machine that uses a decimal comma. Releasing an axis means setting it to 0.
                input.SetGamepadAxis(Enum.Parse<GamepadAxis>(parts[1]), held ? float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 0f);
                break;
        }
    }
}
