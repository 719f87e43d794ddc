/*
 * Turns gear keys, a held pedal key and HUD keys into gear changes and events, once per late step
 * while key reading is on. Gather runs GearKeys, then DriveByWire, then RaisePresses; without a
 * vehicle only the last runs. Both gear paths end in SelectPosition, which prefers a usable lever
 * over the vehicle itself. The two standstill timers persist between frames, and LetGo also clears
 * them.
 */
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>The keys and gamepad beyond the pedals: drive-by-wire reverse, the gear keys and the HUD's one-shot actions.</summary>
public sealed partial class VehicleControls
{
    /// <summary>
    /// The key pedals after drive-by-wire: in reverse (semi-automatic gearbox) the brake key drives
    /// backwards and the throttle key brakes; holding the brake key (or the throttle key in
    /// reverse) at a standstill for <see cref="ReverseDelay"/> changes the direction.
    /// </summary>
    private (float Throttle, float Brake) DriveByWire(VehicleController vehicle, float keyGas, float keyBrake, float dt)
    {
        if (ReverseStyle != BrakeReverseStyle.DriveByWire || !vehicle.SemiAutomaticGear || vehicle.NGear)
        {
            // Cleared so that time held before leaving this mode cannot count after coming back to
            // it.
            standingWithBrake = 0f;
            standingWithThrottle = 0f;
            return (keyGas, keyBrake);
        }

        bool reversing = vehicle.CurrentGear < 0;
        // A running shift does not count as standing, so the hold starts again from zero after it.
        bool standing = MathF.Abs(vehicle.ForwardSpeedKmh) < StandstillKmh && !vehicle.IsShifting;
        float towardsReverse = reversing ? 0f : keyBrake;
        float towardsDrive = reversing ? keyGas : 0f;
        // Any failed condition restarts the count. With frames of 0.125 s and a delay of 0.3 s,
        // the third frame (0.375) selects reverse.
        standingWithBrake = standing && towardsReverse > 0f && keyGas <= 0f ? standingWithBrake + dt : 0f;
        standingWithThrottle = standing && towardsDrive > 0f && keyBrake <= 0f ? standingWithThrottle + dt : 0f;
        if (standingWithBrake >= ReverseDelay)
        {
            standingWithBrake = 0f;
            SelectPosition(vehicle, GearLeverPosition.Reverse);
        }
        else if (standingWithThrottle >= ReverseDelay)
        {
            standingWithThrottle = 0f;
            SelectPosition(vehicle, GearLeverPosition.Drive);
        }

        // Uses the gear read before any selection above, so the frame that asks for reverse still
        // returns the brake key as brake.
        return reversing ? (keyBrake, keyGas) : (keyGas, keyBrake);
    }

    private void GearKeys(VehicleController vehicle, Bindings bindings, InputState input)
    {
        GearLeverPosition current = CurrentPosition(vehicle);
        if (bindings.WasPressed(DrivingAction.GearDown, input))
        {
            // Larger values lie towards Reverse; the clamp makes a further press select Reverse
            // again.
            SelectPosition(vehicle, (GearLeverPosition)Math.Min((int)current + 1, (int)GearLeverPosition.Reverse));
        }
        else if (bindings.WasPressed(DrivingAction.GearUp, input))
        {
            SelectPosition(vehicle, (GearLeverPosition)Math.Max((int)current - 1, (int)GearLeverPosition.Drive));
        }
        else if (bindings.WasPressed(DrivingAction.Neutral, input))
        {
            // A second press gives Drive, even if Neutral was entered from Reverse.
            SelectPosition(vehicle, current == GearLeverPosition.Neutral ? GearLeverPosition.Drive : GearLeverPosition.Neutral);
        }
    }

    private void RaisePresses(Bindings bindings, InputState input)
    {
        if (bindings.WasPressed(DrivingAction.Camera, input))
        {
            ActionPressed.Invoke(DrivingAction.Camera);
        }

        if (bindings.WasPressed(DrivingAction.Lights, input))
        {
            ActionPressed.Invoke(DrivingAction.Lights);
        }

        if (bindings.WasPressed(DrivingAction.Horn, input))
        {
            ActionPressed.Invoke(DrivingAction.Horn);
        }

        if (bindings.WasPressed(DrivingAction.Pause, input))
        {
            ActionPressed.Invoke(DrivingAction.Pause);
        }
    }

    private GearLever? UsableLever()
    {
        GearLever? lever = Lever.IsAlive() ? Lever : foundLever;
        // A live but inactive Lever yields null; foundLever is tried only when Lever is not alive.
        return lever.IsAlive() && lever!.IsActiveAndEnabled && lever.gearSlider.IsAlive() ? lever : null;
    }

    private GearLeverPosition CurrentPosition(VehicleController vehicle) =>
        UsableLever()?.ShownPosition ?? GearLever.PositionOf(vehicle);

    private void SelectPosition(VehicleController vehicle, GearLeverPosition position)
    {
        if (UsableLever() is { } lever)
        {
            lever.MoveTo(position);
        }
        else if (GearLever.PositionOf(vehicle) != position)
        {
            GearLever.ApplyToVehicle(vehicle, position);
        }
    }
}
