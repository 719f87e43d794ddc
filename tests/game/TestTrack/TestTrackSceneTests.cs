/*
 * Drives trucks on the test track in a headless world and checks the loaded scene, the zones, the
 * cameras, the input paths and the track's features. Each test builds its own TrackRun, whose
 * constructor has already loaded the scene and run one frame, then sends input and steps frames of
 * 0.02 s. Keys and pointer stay down until released, so the order of holds, frames and releases
 * matters. North is negative Z, so driving up the lane lowers Position.Z.
 */
using System.Numerics;
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Assets.TruckAudio;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Tests.TestTrack;

public sealed class TestTrackSceneTests
{
    public static TheoryData<int> Trucks => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Trucks))]
    public void The_first_frame_has_the_player_in_the_chosen_truck_with_the_engine_running(int truckId)
    {
        using var run = new TrackRun(truckId);

        VehicleController truck = run.Vehicle;
        Assert.Equal(TruckArt.Model(truckId).Name, truck.GameObject.Name);
        Assert.Same(truck, VehicleController.PlayerVehicle);
        Assert.True(truck.EngineRunning);
        Assert.True(truck.Truck().Sounds.Engine.IsPlaying);
        Assert.Same(GameAudio.Current.Sfx, truck.Truck().Sounds.Engine.OutputAudioMixerGroup);
        Assert.Equal(TestTrackScene.Name, run.World.Scenes.Active.Name);

        // The chase camera follows it and draws; the driver's view waits.
        VehicleCamera chase = GameObject.Find("VehicleMainCamera")!.GetComponent<VehicleCamera>()!;
        Assert.Same(truck, chase.Target);
        Assert.Same(chase.GetComponent<Camera>(), Camera.Main);
        Assert.False(run.Truck.DriverCamera.ActiveSelf);

        // One load of this truck on the bed, above the bed floor.
        Rigidbody cargo = run.Truck.Cargo!;
        Assert.Equal(CargoArt.CargoTag, cargo.GameObject.Tag);
        // The expected mass is that of the truck's lightest load, so a heavier one on the bed
        // fails here.
        Assert.Equal(CargoArt.Model(truckId, DrivableTruck.LightestLoad(truckId)).Mass, cargo.Mass);
        // The cargo's position is turned into the truck's local space, where its height can be
        // compared with the bed's own figures wherever the truck stands.
        Vector3 onBed = truck.Transform.InverseTransformPoint(cargo.Transform.Position);
        Assert.InRange(onBed.Y, TruckArt.Model(truckId).CargoBedPosition.Y, TruckArt.Model(truckId).CargoBedPosition.Y + TruckArt.Model(truckId).BedSize.Y);

        // The on-screen controls drive this truck; the minimap and the dashboard show it.
        VehicleControls controls = GameObject.FindObjectOfType<VehicleControls>()!;
        Assert.Same(truck, controls.Vehicle);
        Assert.Same(truck.Transform, GameObject.FindObjectOfType<Minimap>()!.Target);
        Assert.NotNull(GameObject.FindObjectOfType<Minimap>()!.Map);
        Assert.Same(truck, GameObject.FindObjectOfType<Dashboard>()!.Vehicle);
        Assert.Contains("TEST TRACK", GameObject.Find("TrackInfo")!.GetComponent<RidgeHaul.Platform.Ui.Text>()!.Content, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void A_parked_truck_stands_level_on_its_wheels_at_the_start(int truckId)
    {
        using var run = new TrackRun(truckId);
        // Space is the handbrake; 3 s is 150 frames for the truck to settle before anything is
        // measured.
        run.Hold(Key.Space, true);
        run.Seconds(3);

        Assert.InRange(run.Position.Y, -0.08f, 0.08f);
        Assert.InRange(Vector3.Distance(run.Position, TestTrackLayout.Start), 0f, 0.3f);
        // The truck's own up axis in world space. Its Y part is the cosine of the tilt, so 0.998
        // allows about 3.6 degrees.
        Vector3 up = Vector3.Transform(Vector3.UnitY, run.Vehicle.Transform.Rotation);
        Assert.True(up.Y > 0.998f, $"tilted: up = {up}");
        Assert.All(run.Vehicle.Wheels, w => Assert.True(w.IsGrounded, $"{w.Config.Name} in the air"));

        // Each drawn wheel is the physics wheel: it sits where the art put its wheel.
        TruckModel model = TruckArt.Model(truckId);
        foreach (WheelModel w in model.Wheels)
        {
            // The wheel is looked up by the model's wheel name, so renaming one side alone breaks
            // this.
            Transform wheel = run.Vehicle.Transform.Find(w.Name)!;
            Assert.NotNull(wheel.GameObject.GetComponent<MeshRenderer>());
            Assert.InRange(Vector3.Distance(wheel.LocalPosition, w.Position), 0f, 0.08f);
        }
    }

    /// <summary>
    /// One drive north in three legs, in the order the features lie on the lane. The first two
    /// targets lie beyond their feature. Each leg has 30 s, or 1500 frames, before DriveNorthUntil
    /// gives up and returns false.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Driving_up_the_main_lane_opens_the_gate_splashes_through_the_pond_and_parks_in_the_bay(int truckId)
    {
        using var run = new TrackRun(truckId);
        GameObject gate = GameObject.FindGameObjectsWithTag(TrackFeatures.GateTag).Single();
        GateBarrier barrier = gate.GetComponent<GateBarrier>()!;
        Animator animator = gate.GetComponent<Animator>()!;
        // These latch what is over by the end of a leg: |= keeps a true seen in a single frame,
        // though the gate has closed and the splash is hidden again afterwards.
        bool sawGateOpen = false, sawSplash = false;

        // Through the gate: the arm lifts while the truck is inside its zone and drops behind it.
        Assert.True(run.DriveNorthUntil(TestTrackLayout.Gate.Z - 20f, 30, () => sawGateOpen |= animator.GetBool(GamePlay.GateOpenParameter) && barrier.Openness > 0.5f, maxKmh: 35f));
        Assert.Equal(1, run.Zones.GateEntries);
        Assert.True(sawGateOpen);
        Assert.False(animator.GetBool(GamePlay.GateOpenParameter));

        // Through the pond: water noted and the splash shown while in it, and gone after.
        Assert.True(run.DriveNorthUntil(TestTrackLayout.PondCentre.Z - TestTrackLayout.PondOuterRadius - 10f, 30, () => sawSplash |= run.Zones.InWater && run.Truck.Splash.ActiveSelf, maxKmh: 30f));
        Assert.Equal(1, run.Zones.WaterEntries);
        Assert.True(sawSplash);
        Assert.False(run.Truck.Splash.ActiveSelf);

        // Into the bay: stopped in it, the 52nd step there counts as parked.
        Assert.True(run.DriveNorthUntil(TestTrackLayout.Parking.Z + 6f, 30, maxKmh: 18f));
        // The last leg ends 6 units short of Parking.Z with the truck still rolling, so braking
        // carries it into the bay. StopHere releases the throttle that DriveNorthUntil leaves held
        // and ends with the handbrake on.
        run.StopHere();
        Assert.True(run.Zones.InParking, $"stopped at z = {run.Position.Z}");
        // 1.2 s is 60 steps, more than the 52 needed even if none had counted during braking.
        run.Seconds(1.2);
        Assert.True(run.Zones.Parked);
        Assert.Equal(1, run.Zones.ParkedCount);
        Assert.StartsWith("Parked", GameObject.Find("TrackStatus")!.GetComponent<RidgeHaul.Platform.Ui.Text>()!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void The_parking_count_is_the_levels_count_and_starts_again_after_leaving()
    {
        using var run = new TrackRun(1);
        Assert.True(run.DriveNorthUntil(TestTrackLayout.Parking.Z + 6f, 40, maxKmh: 25f));
        // -1 means no sample yet. The truck may already have spent some steps in the bay, so the
        // first count seen is only a baseline.
        int steps = -1;
        bool counted = true;
        bool parkedEarly = false;
        run.StopHere(() =>
        {
            // One more step in the bay every frame (a frame is one physics step), parked exactly at the 52nd.
            if (run.Zones.InParking)
            {
                counted &= steps < 0 || run.Zones.ParkingSteps == steps + 1;
                // The != catches both directions: parked at 51 steps, or still not parked at 52.
                parkedEarly |= run.Zones.Parked != (run.Zones.ParkingSteps >= 52);
                steps = run.Zones.ParkingSteps;
            }
        });
        Assert.True(run.Zones.InParking);
        Assert.True(counted);
        Assert.False(parkedEarly);
        // Stops one step before the threshold: with 30 steps counted, 52 - 30 - 1 = 21 frames give
        // 51, and the single frame below makes the 52nd. From 51 upwards no frames are run here.
        run.Frames(Math.Max(0, TrackZones.ParkedAtStep - run.Zones.ParkingSteps - 1));
        Assert.False(run.Zones.Parked && run.Zones.ParkingSteps < 52);
        run.Frames(1);
        Assert.True(run.Zones.Parked);
        // Ties the literal 52 above to the constant, so changing ParkedAtStep alone fails this
        // test.
        Assert.Equal(52, TrackZones.ParkedAtStep);

        // Drive out of the bay: the count starts again.
        run.Hold(Key.Space, false);
        // StopHere left the handbrake on, so it is released before driving. The target is
        // ParkingSize.Z plus 8 units beyond Parking.Z, which puts the truck outside the bay.
        Assert.True(run.DriveNorthUntil(TestTrackLayout.Parking.Z - TestTrackLayout.ParkingSize.Z - 8f, 20));
        Assert.False(run.Zones.InParking);
        Assert.Equal(0, run.Zones.ParkingSteps);
    }

    [Fact]
    public void The_camera_key_switches_to_the_drivers_view_and_back()
    {
        using var run = new TrackRun(2);
        GameObject chase = GameObject.Find("VehicleMainCamera")!;

        // Tap runs one frame with the key down and one with it up, so the second tap below is a
        // new press.
        run.Tap(Key.C);
        Assert.True(run.Run.DriverView);
        Assert.True(run.Truck.DriverCamera.ActiveSelf);
        Assert.False(chase.ActiveSelf);
        Assert.Same(run.Truck.DriverCamera.GetComponent<Camera>(), Camera.Main);

        // Still the player's truck, still driven by the keys.
        Assert.Same(run.Vehicle, VehicleController.PlayerVehicle);
        run.Hold(Key.W, true);
        run.Seconds(1);
        Assert.True(run.Vehicle.SpeedKmh > 3f);

        run.Tap(Key.C);
        Assert.False(run.Run.DriverView);
        Assert.True(chase.ActiveSelf);
        Assert.False(run.Truck.DriverCamera.ActiveSelf);
    }

    [Fact]
    public void The_on_screen_gas_pedal_and_steering_arrow_drive_the_truck()
    {
        using var run = new TrackRun(1);
        GameObject gas = GameObject.Find("Gas")!;
        // The pointer stays on the pedal until ReleasePointer. PressPointer runs a frame itself,
        // so the press lasts 101 frames.
        run.PressPointer(gas);
        run.Seconds(2);
        Assert.True(run.Vehicle.SpeedKmh > 8f, $"speed {run.Vehicle.SpeedKmh}");
        Assert.True(run.Position.Z < -2f);
        run.ReleasePointer();

        run.PressPointer(GameObject.Find("SteerRight")!);
        run.Frames(10);
        Assert.True(run.Vehicle.Steer > 0.3f);
        run.ReleasePointer();
    }

    [Fact]
    public void Holding_the_brake_key_at_a_standstill_puts_the_lever_in_reverse_and_backs_up_with_the_reversing_lamps_on()
    {
        using var run = new TrackRun(5);
        GearLever lever = GameObject.FindObjectOfType<GearLever>()!;
        // At a standstill S selects reverse; on a rolling truck it brakes, which is why
        // TrackRun.StopHere lets go of it at 3 km/h.
        run.Hold(Key.S, true);
        run.Seconds(3);

        Assert.Equal(GearLeverPosition.Reverse, lever.ShownPosition);
        Assert.Equal(-1, run.Vehicle.CurrentGear);
        // The truck still faces north, so backing up gives a negative forward speed and a growing
        // Z.
        Assert.True(run.Vehicle.ForwardSpeedKmh < -2f, $"forward speed {run.Vehicle.ForwardSpeedKmh}");
        Assert.True(run.Position.Z > TestTrackLayout.Start.Z + 0.5f);
        Assert.True(run.Truck.ReverseGlow.ActiveSelf);
        Assert.Equal("R", GameObject.FindObjectOfType<Dashboard>()!.GearLabel);
    }

    [Fact]
    public void A_gamepad_drives_with_the_right_trigger_and_steers_with_the_left_stick()
    {
        using var run = new TrackRun(2);
        run.World.Input.GamepadConnected = true;
        run.World.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        // Negative LeftX is left. With the truck facing negative Z, a left turn shows as a
        // negative Steer and a falling X.
        run.World.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.8f);
        run.Seconds(2);

        Assert.True(run.Vehicle.SpeedKmh > 8f, $"speed {run.Vehicle.SpeedKmh}");
        Assert.True(run.Vehicle.Steer < -0.5f);
        Assert.True(run.Position.X < -0.2f, $"x {run.Position.X}");
    }

    [Fact]
    public void The_horn_key_and_the_horn_button_sound_the_trucks_horn()
    {
        using var run = new TrackRun(3);
        TruckSoundRig sounds = run.Truck.Sounds;
        run.Hold(Key.H, true);
        run.Frames(2);
        Assert.True(sounds.HornSource.IsPlaying);
        run.Hold(Key.H, false);
        run.Frames(2);
        Assert.False(sounds.HornSource.IsPlaying);

        run.PressPointer(GameObject.Find("Horn")!);
        // PressPointer and ReleasePointer each run a frame, so one more makes the same two frames
        // as with the key.
        run.Frames(1);
        Assert.True(sounds.HornSource.IsPlaying);
        run.ReleasePointer();
        run.Frames(1);
        Assert.False(sounds.HornSource.IsPlaying);
    }

    [Fact]
    public void The_track_has_its_features_where_the_layout_puts_them()
    {
        using var run = new TrackRun(1);
        Assert.Single(GameObject.FindGameObjectsWithTag(TrackFeatures.WaterTag));
        Assert.Single(GameObject.FindGameObjectsWithTag(TrackFeatures.ParkingTag));
        GameObject gate = GameObject.FindGameObjectsWithTag(TrackFeatures.GateTag).Single();
        Assert.NotNull(gate.Transform.Find(GateBarrier.BarrierName));
        Assert.NotNull(gate.GetComponent<GateBarrier>());
        foreach (SlopeHill hill in TestTrackLayout.Slopes)
        {
            // Both names come from the percent: the 10 percent hill must be Slope10 with a child
            // Sign10.
            GameObject slope = GameObject.Find($"Slope{hill.Percent}")!;
            Assert.NotNull(slope.Transform.Find($"Sign{hill.Percent}"));
        }

        Assert.Equal([10, 20, 30, 40], TestTrackLayout.Slopes.Select(h => h.Percent));
        Assert.Equal(TestTrackLayout.BumpCount, GameObject.Find("Bumps")!.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Bump", StringComparison.Ordinal)));
        Assert.NotNull(GameObject.Find("RoadLoop"));
    }
}

internal static class TrackRunExtensions
{
    /// <summary>
    /// Gets the parts from the scene's TestTrackRun, not from the vehicle passed in, so the track
    /// must be loaded first and the result is that run's truck.
    /// </summary>
    public static DrivableTruckParts Truck(this VehicleController vehicle) =>
        GameObject.FindObjectOfType<TestTrackRun>()!.Truck!;
}
