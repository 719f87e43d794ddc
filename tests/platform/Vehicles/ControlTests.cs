/*
 * Drives a truck through its public controls and checks gears, speed, engine revs, wheel torque
 * and steering after stretches of simulated time. The constructor lays flat ground, places the
 * truck and runs half a second, so a test starts with a truck already standing in a running world.
 * Inputs keep their value until a test changes them, so a pedal set once stays pressed through the
 * later runs. Gear -1 is reverse and 0 is first, and driving forward moves the truck towards
 * negative Z.
 */
using System.Numerics;
using RidgeHaul.Platform.Tests.Physics;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Vehicles;

/// <summary>Engine, gearbox, pedals and steering as game code and on-screen controls use them.</summary>
public sealed class ControlTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    private readonly VehicleController truck;

    public ControlTests()
    {
        // Neither the ground nor the truck is handed a world, so both rely on the one the field
        // initialiser has already created.
        Track.Flat();
        truck = Track.Truck("DeliveryTruck", Vector3.Zero);
        world.RunSeconds(0.5, Track.Frame);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_gear_change_routine_started_by_name_selects_reverse_and_then_first_in_semi_automatic_mode()
    {
        truck.SemiAutomaticGear = true;
        truck.StartEngine();
        // The routine is found by its name as a string, so renaming it would still compile and
        // only fail when this runs.
        truck.StartCoroutine("ChangeGear", -1);
        // Right after the start the routine may be waiting, shifting or already done, so any of
        // the three is accepted.
        Assert.True(truck.IsShifting || truck.CurrentGear == -1 || world.Scheduler.RunningCount > 0);
        world.RunSeconds(truck.Settings.Gearbox.ShiftTime + 0.1, Track.Frame);
        Assert.Equal(-1, truck.CurrentGear);
        // The routine must have ended and not just have changed the gear, or it could still be
        // running when the next one starts.
        Assert.Equal(0, world.Scheduler.RunningCount);

        truck.Throttle = 1f;
        world.RunSeconds(2, Track.Frame);
        // Forward speed is signed, so driving in reverse gives a negative number.
        Assert.True(truck.ForwardSpeedKmh < -5f, $"reverse drove at {truck.ForwardSpeedKmh} km/h");

        // Holding the brake in semi-automatic mode brakes; it never changes the direction.
        truck.Throttle = 0f;
        truck.Brake = 1f;
        world.RunSeconds(2, Track.Frame);
        Assert.Equal(-1, truck.CurrentGear);
        Assert.True(truck.SpeedKmh < 0.5f);

        truck.Brake = 0f;
        truck.StartCoroutine("ChangeGear", 0);
        world.RunSeconds(truck.Settings.Gearbox.ShiftTime + 0.1, Track.Frame);
        Assert.Equal(0, truck.CurrentGear);
        truck.Throttle = 1f;
        world.RunSeconds(2, Track.Frame);
        Assert.True(truck.ForwardSpeedKmh > 5f);
    }

    /// <summary>
    /// Throttle stays at 1 for the whole test, so leaving neutral is the only thing that sets the
    /// truck moving.
    /// </summary>
    [Fact]
    public void In_neutral_the_engine_revs_but_the_truck_stays_put()
    {
        truck.StartEngine();
        truck.NGear = true;
        truck.Throttle = 1f;
        world.RunSeconds(3, Track.Frame);

        Assert.True(truck.EngineRpm > truck.Settings.Engine.IdleRpm * 2f, $"rpm {truck.EngineRpm}");
        Assert.True(truck.SpeedKmh < 0.2f);
        // Forward is along Z, so this range catches creeping either way.
        Assert.InRange(truck.Transform.Position.Z, -0.05f, 0.05f);

        truck.NGear = false;
        world.RunSeconds(1, Track.Frame);
        Assert.True(truck.ForwardSpeedKmh > 3f);
    }

    /// <summary>
    /// The throttle is held down throughout, so differences in driving come from starting and
    /// killing the engine alone.
    /// </summary>
    [Fact]
    public void Nothing_drives_until_the_engine_starts_and_a_killed_engine_stops_driving()
    {
        truck.Throttle = 1f;
        world.RunSeconds(2, Track.Frame);
        Assert.False(truck.EngineRunning);
        Assert.True(truck.SpeedKmh < 0.1f);
        Assert.Equal(0f, truck.EngineRpm);

        truck.StartEngine();
        world.RunSeconds(3, Track.Frame);
        float driving = truck.ForwardSpeedKmh;
        Assert.True(driving > 15f);

        truck.KillEngine();
        world.RunSeconds(2, Track.Frame);
        Assert.True(truck.ForwardSpeedKmh < driving, "it kept accelerating");
        // Slowing down could also come from drag, so the torque at each wheel is checked to be
        // exactly 0.
        Assert.All(truck.Wheels, w => Assert.Equal(0f, w.DriveTorque));
    }

    /// <summary>
    /// In the automatic mode the pedals swap roles with direction: the brake held at a standstill
    /// selects reverse and then drives backwards, where semi-automatic mode would only brake.
    /// </summary>
    [Fact]
    public void The_automatic_gearbox_backs_up_on_the_brake_pedal_at_a_standstill_and_goes_forward_on_the_throttle()
    {
        truck.StartEngine();
        truck.Brake = 1f;
        world.RunSeconds(1.5, Track.Frame);
        Assert.Equal(-1, truck.CurrentGear);
        world.RunSeconds(2, Track.Frame);
        Assert.True(truck.ForwardSpeedKmh < -3f, $"at {truck.ForwardSpeedKmh} km/h");

        // The accelerator brakes the reversing truck, then selects first once it stands.
        truck.Brake = 0f;
        truck.Throttle = 1f;
        world.RunSeconds(3, Track.Frame);
        Assert.Equal(0, truck.CurrentGear);
        Assert.True(truck.ForwardSpeedKmh > 1f);
    }

    [Fact]
    public void Gears_change_up_while_accelerating_and_back_down_when_braking_with_no_drive_during_a_change()
    {
        truck.StartEngine();
        truck.Throttle = 1f;
        var gears = new List<int>();
        bool cutDuringShift = true;
        for (int i = 0; i < 12 * 60; i++)
        {
            world.Frame(Track.Frame);
            gears.Add(truck.CurrentGear);
            if (truck.IsShifting)
            {
                // One shifting frame with torque on any wheel turns this false for good. It would
                // stay true if no shift happened, but reaching gear 2 from 0 below rules that out.
                cutDuringShift &= truck.Wheels.All(w => w.DriveTorque == 0f);
            }
        }

        Assert.True(truck.CurrentGear >= 2, $"still in gear {truck.CurrentGear} at {truck.SpeedKmh} km/h");
        // Equal to its own sorted copy means that the gear never dropped: 0, 0, 1, 2 passes, while
        // 0, 1, 0 sorts to 0, 0, 1 and fails.
        Assert.Equal(gears.OrderBy(g => g), gears);
        Assert.True(cutDuringShift);
        Assert.InRange(truck.EngineRpm, truck.Settings.Engine.IdleRpm, truck.Settings.Engine.MaxRpm);

        truck.Throttle = 0f;
        truck.Brake = 0.6f;
        Track.RunUntil(world, () => truck.SpeedKmh < 5f, 15f);
        // Leaves time to get down to first. The brake is still held, and at a standstill that can
        // select reverse, so a much longer wait could end in gear -1.
        world.RunSeconds(1, Track.Frame);
        Assert.Equal(0, truck.CurrentGear);
    }

    [Fact]
    public void Steering_is_speed_sensitive_the_inner_wheel_turns_more_and_full_right_turns_right()
    {
        truck.Steer = 1f;
        world.RunSeconds(1, Track.Frame);
        SteeringSettings s = truck.Settings.Steering;
        Assert.InRange(truck.SteerAngle, s.MaxAngle - 0.5f, s.MaxAngle + 0.01f);
        WheelState frontLeft = truck.Wheels.Single(w => w.Config.Name == "WheelFrontLeft");
        WheelState frontRight = truck.Wheels.Single(w => w.Config.Name == "WheelFrontRight");
        // Both wheels turn about the same centre, and in a right turn the right wheel runs on the
        // tighter circle.
        Assert.True(frontRight.SteerAngle > frontLeft.SteerAngle, "the inner (right) wheel should turn more");

        // The wheels are straightened first, so the angle measured at speed builds up from zero
        // and is not left over from standing still.
        truck.Steer = 0f;
        world.RunSeconds(1, Track.Frame);
        // Sets the speed directly, 10 km/h above the high-speed mark; dividing by 3.6 turns km/h
        // into m/s, and the minus sign points it forward.
        truck.Rigidbody.Velocity = new Vector3(0f, 0f, -(s.HighSpeedKmh + 10f) / 3.6f);
        world.RunFrames(2, Track.Frame);
        truck.Steer = 1f;
        world.RunSeconds(0.5, Track.Frame);
        Assert.True(truck.SteerAngle < s.HighSpeedAngle + 3f, $"{truck.SteerAngle} degrees at speed");

        float heading = Track.Heading(truck);
        world.RunSeconds(1, Track.Frame);
        Assert.True(Track.Heading(truck) < heading - 2f, "Steer = 1 should turn right (the heading falls)");
    }

    /// <summary>
    /// Positive infinity counts as invalid and gives 0, like NaN, whereas a finite value that is
    /// too large clamps to 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Pedal_inputs_are_kept_in_range(float input, float expected)
    {
        truck.Throttle = input;
        truck.Brake = input;
        truck.Handbrake = input;
        Assert.Equal(expected, truck.Throttle);
        Assert.Equal(expected, truck.Brake);
        Assert.Equal(expected, truck.Handbrake);
        truck.Steer = input;
        // Steering also accepts negative values, so the expected pedal value does not apply and
        // only the range is checked.
        Assert.InRange(truck.Steer, -1f, 1f);
        Assert.False(float.IsNaN(truck.Steer));
    }

    [Fact]
    public void The_handbrake_holds_a_truck_on_a_slope_with_the_engine_off()
    {
        // The flat world has to go first, because the slope and the truck join the current world
        // without naming it. Dispose runs again after the test, so disposing a world twice must be
        // harmless.
        world.Dispose();
        using var hill = new World { StrictErrors = true };
        Scenery.Slope(0.2f);
        // At a gradient of 0.2, a distance of 20 rises by 4, so a height of 4.05 leaves 0.05 to
        // spare; the arctangent, about 11.3 degrees, tilts the truck to match.
        VehicleController parked = Track.Truck("HeavyTruck", new Vector3(0f, 4.05f, -20f), MathF.Atan(0.2f));
        parked.Handbrake = 1f;
        hill.RunSeconds(1, Track.Frame);
        // Taken after one second, so the truck settling on its wheels does not count as slipping.
        float z = parked.Transform.Position.Z;
        hill.RunSeconds(10, Track.Frame);
        Assert.InRange(parked.Transform.Position.Z - z, -0.02f, 0.02f);

        parked.Handbrake = 0f;
        hill.RunSeconds(3, Track.Frame);
        // Downhill is towards positive Z, so the truck rolls backwards.
        Assert.True(parked.Transform.Position.Z > z + 1f, "released, it should roll back down");
    }
}
