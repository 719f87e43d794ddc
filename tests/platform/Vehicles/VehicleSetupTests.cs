/*
 * These xUnit tests cover truck definitions and how a built truck behaves towards game code.
 * Construction gives each test a fresh World, which Track's helpers, new GameObjects and the
 * static properties pick up as the current one without it being passed in. A typical test builds a
 * truck with Track, sets its inputs, advances time with RunSeconds and then reads the state of the
 * truck, its wheels or its transform. A test that opens a second World must make the first one
 * current again before going on.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Vehicles;

/// <summary>Truck definitions and what a built truck offers game code: children, hooks, player vehicle, scale.</summary>
public sealed class VehicleSetupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so neither this world nor the
    /// player vehicle and input mode tied to it carry over between tests.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_preset_is_a_complete_definition_and_they_run_from_lightest_to_heaviest()
    {
        Assert.Equal(5, VehiclePresets.All.Count);
        // OrderBy is stable, so presets of equal mass may stand in either order; only a heavier
        // one before a lighter one fails.
        Assert.Equal(VehiclePresets.All.OrderBy(p => p.Mass), VehiclePresets.All);
        foreach (VehicleSettings p in VehiclePresets.All)
        {
            p.Validate();
            // This also keeps names unique: if two presets shared a name, Find could return only
            // one of them and the other would fail.
            Assert.Same(p, VehiclePresets.Find(p.Name));
            // Wheels must mirror exactly across X: one at (0.9, y, z) needs another at (-0.9, y,
            // z), while one at X = 0 matches itself.
            Assert.All(p.Wheels, w => Assert.Contains(p.Wheels, o => o.LocalPosition == new Vector3(-w.LocalPosition.X, w.LocalPosition.Y, w.LocalPosition.Z)));
            Assert.Contains(p.Wheels, w => w.Steered);
            Assert.Contains(p.Wheels, w => w.Handbraked);
            Assert.True(p.BrakeTorque > 0f && p.HandbrakeTorque > 0f, p.Name);
            Assert.All(p.Body, b => Assert.True(b.Size.X > 0f && b.Size.Y > 0f && b.Size.Z > 0f, $"{p.Name}.{b.Name}"));
            BodyPart frame = p.Body[0];
            // CargoBedSize.Y is the bed's length along Z. A bed centred at Z = -1 and 4 long
            // reaches 1 + 2 = 3 from the origin, so the frame must be at least 6 long.
            Assert.True(MathF.Abs(p.CargoBed.Z) + (p.CargoBedSize.Y / 2f) <= frame.Size.Z / 2f, $"{p.Name}: the bed overhangs the frame");
            // The upper limit lies half a frame height above the frame's top: with centre 0.8 and
            // height 0.2, the top is 0.9 and the bed may sit from 0.8 to 1.0.
            Assert.InRange(p.CargoBed.Y, frame.Center.Y, frame.Center.Y + frame.Size.Y);
        }

        Assert.Equal(4, VehiclePresets.LightHauler.Wheels.Count);
        Assert.Equal(6, VehiclePresets.SixWheelOffroader.Wheels.Count(w => w.Driven));
    }

    public static IEnumerable<object[]> BrokenSettings()
    {
        // Each case copies this valid preset using a with expression and spoils one aspect, so the
        // shared preset stays intact and a refusal can be traced to that aspect.
        VehicleSettings ok = VehiclePresets.LightHauler;
        yield return new object[] { "no wheels", ok with { Wheels = Array.Empty<WheelConfig>() } };
        yield return new object[] { "nothing driven", ok with { Wheels = ok.Wheels.Select(w => w with { Driven = false }).ToArray() } };
        // Wheel visuals are looked up under the truck by wheel name, so shared names would make
        // that lookup ambiguous.
        yield return new object[] { "same wheel names", ok with { Wheels = ok.Wheels.Select(w => w with { Name = "Wheel" }).ToArray() } };
        yield return new object[] { "travel past rest length", ok with { Wheels = ok.Wheels.Select(w => w with { Travel = w.RestLength + 0.1f }).ToArray() } };
        yield return new object[] { "no gears", ok with { Gearbox = ok.Gearbox with { ForwardRatios = Array.Empty<float>() } } };
        yield return new object[] { "shift points crossed", ok with { Gearbox = ok.Gearbox with { ShiftDownRpm = 5000f } } };
        yield return new object[] { "zero mass", ok with { Mass = 0f } };
    }

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Broken_settings_are_refused_with_a_message_saying_what_is_wrong(string what, VehicleSettings settings)
    {
        var truck = Track.Truck("LightHauler", Vector3.Zero);
        // The setter has to throw before it stores anything, since the old preset must still be in
        // place afterwards. No case changes Name, so the refused settings still carry the name
        // expected in the message.
        ArgumentException e = Assert.Throws<ArgumentException>(() => truck.Settings = settings);
        Assert.Contains("LightHauler", e.Message, StringComparison.Ordinal);
        Assert.Same(VehiclePresets.LightHauler, truck.Settings);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_built_truck_has_an_empty_audio_container_wheel_visuals_a_camera_config_and_is_nobody_s_player_vehicle()
    {
        VehicleController truck = Track.Truck("HeavyTruck", Vector3.Zero);

        Transform? audio = truck.Transform.Find(VehicleController.AudioSourcesName);
        Assert.NotNull(audio);
        Assert.Equal(0, audio!.ChildCount);
        Assert.Same(audio.GameObject, truck.AudioSources);
        Assert.All(truck.Wheels, w => Assert.Same(truck.Transform.Find(w.Config.Name), w.Visual));
        Assert.NotNull(truck.GetComponent<VehicleCameraConfig>());
        Assert.Same(truck.GetComponent<Rigidbody>(), truck.Rigidbody);
        // Building a truck doesn't make it the player vehicle; that happens when a camera takes it
        // as its target.
        Assert.Null(VehicleController.PlayerVehicle);
        Assert.False(VehicleController.HasPlayerVehicle);
        Assert.Equal(0, truck.CurrentGear);
        Assert.False(truck.EngineRunning);
    }

    [Fact]
    public void A_controller_added_to_a_bare_object_brings_its_own_body_and_audio_container()
    {
        var o = new GameObject("Bare");
        var truck = o.AddComponent<VehicleController>();
        Assert.NotNull(o.GetComponent<Rigidbody>());
        // No settings were assigned, so the controller falls back to the LightHauler preset.
        Assert.Equal(VehiclePresets.LightHauler.Mass, truck.Rigidbody.Mass);
        Assert.NotNull(o.Transform.Find(VehicleController.AudioSourcesName));
    }

    [Fact]
    public void Visual_wheels_steer_spin_and_follow_the_suspension()
    {
        Track.Flat();
        VehicleController truck = Track.Truck("LightHauler", Vector3.Zero);
        truck.StartEngine();
        truck.Throttle = 0.4f;
        truck.Steer = 1f;
        world.RunSeconds(2, Track.Frame);

        WheelState front = truck.Wheels.First(w => w.Config.Steered);
        WheelState rear = truck.Wheels.First(w => !w.Config.Steered);
        Transform visual = front.Visual!;
        // Spin turns the wheel about its own X axis and leaves that axis in place, so the
        // direction of the rotated axle shows steering alone. An axle at (0.87, 0, 0.5) gives
        // Atan2 = 30 degrees.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, visual.LocalRotation);
        float yaw = MathUtil.RadToDeg(MathF.Atan2(axle.Z, axle.X));
        Assert.InRange(yaw, front.SteerAngle - 1f, front.SteerAngle + 1f);
        Assert.True(front.SteerAngle > 10f);
        // The visual hangs below its mount by the current suspension length: a mount at 1.0 with
        // length 0.4 puts it at 0.6.
        Assert.InRange(visual.LocalPosition.Y, front.Config.LocalPosition.Y - front.SuspensionLength - 0.001f, front.Config.LocalPosition.Y - front.SuspensionLength + 0.001f);
        // The rear wheel doesn't steer, so a rotation other than identity must come from rolling.
        Assert.True(rear.AngularVelocity > 1f && rear.Visual!.LocalRotation != Quaternion.Identity);
    }

    private sealed class Sink : IVehicleSoundSink
    {
        public List<(float Pitch, float Volume)> Calls { get; } = new();

        public void UpdateEngineSound(VehicleController vehicle, float pitch, float volume) => Calls.Add((pitch, volume));
    }

    [Fact]
    public void The_sound_hook_hears_silence_with_the_engine_off_and_a_rising_pitch_when_revving()
    {
        Track.Flat();
        VehicleController truck = Track.Truck("DeliveryTruck", Vector3.Zero);
        var sink = new Sink();
        truck.SoundSink = sink;
        world.RunSeconds(0.5, Track.Frame);
        // Assert.All passes on an empty list, so this check is what proves the sink is called
        // while the engine is off.
        Assert.NotEmpty(sink.Calls);
        Assert.All(sink.Calls, c => Assert.Equal(0f, c.Volume));

        truck.StartEngine();
        world.RunSeconds(0.5, Track.Frame);
        float idlePitch = sink.Calls[^1].Pitch;
        Assert.InRange(idlePitch, 0.9f, 1.2f);
        Assert.True(sink.Calls[^1].Volume > 0f);

        truck.NGear = true;
        truck.Throttle = 1f;
        world.RunSeconds(1, Track.Frame);
        Assert.True(sink.Calls[^1].Pitch > idlePitch + 0.5f);
        Assert.Equal(truck.EngineSoundPitch, sink.Calls[^1].Pitch);
    }

    [Fact]
    public void A_truck_placed_while_inactive_starts_at_its_marker_and_a_scaled_raised_one_drops_onto_its_wheels_and_drives()
    {
        Track.Flat();
        VehicleController truck = Track.Truck("HeavyTractor", Vector3.Zero);
        // Moving the truck while inactive checks that reactivation starts physics from the new
        // pose, not from where the truck was built.
        truck.GameObject.SetActive(false);
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        truck.Transform.Position = new Vector3(30f, 1f, -12f);
        truck.Transform.LocalRotation = facing;
        truck.Transform.LocalScale = new Vector3(1.2f);
        truck.GameObject.SetActive(true);
        world.RunSeconds(3, Track.Frame);

        // X and Z may drift by only 0.1 during the drop from Y = 1, which also shows that the
        // scaled wheels and body settle without a sideways kick.
        Assert.InRange(truck.Transform.Position.X, 29.9f, 30.1f);
        Assert.InRange(truck.Transform.Position.Z, -12.1f, -11.9f);
        Assert.InRange(truck.Transform.Position.Y, -0.1f, 0.1f);
        Assert.All(truck.Wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(Track.Heading(truck), 89f, 91f);

        truck.StartEngine();
        truck.Throttle = 1f;
        world.RunSeconds(3, Track.Frame);
        Assert.True(truck.Transform.Position.X < 25f, "facing -X after the quarter turn, it should drive that way");
    }

    [Fact]
    public void The_player_vehicle_is_the_one_the_camera_follows_per_world_and_goes_away_with_it()
    {
        VehicleController truck = Track.Truck("LightHauler", Vector3.Zero);
        var rig = new GameObject("VehicleMainCamera").AddComponent<VehicleCamera>();
        rig.Target = truck;
        Assert.Same(truck, VehicleController.PlayerVehicle);

        // Constructing a World makes it current, so the static property now reads from a world
        // that has no followed truck.
        using (var other = new World())
        {
            Assert.Null(VehicleController.PlayerVehicle);
        }

        world.MakeCurrent();
        Assert.Same(truck, VehicleController.PlayerVehicle);
        GameObject.Destroy(truck.GameObject);
        // No time is advanced after Destroy, so the player vehicle must clear at once, not on the
        // next frame.
        Assert.Null(VehicleController.PlayerVehicle);
    }

    [Fact]
    public void A_disabled_controller_leaves_a_plain_body_that_falls_under_gravity()
    {
        VehicleController truck = Track.Truck("LightHauler", new Vector3(0f, 5f, 0f));
        truck.Enabled = false;
        world.RunSeconds(1, Track.Frame);
        // There is no ground in this world. Under gravity of about 9.8, one second of free fall
        // covers roughly 4.9, taking the truck from 5 to near 0.1.
        Assert.True(truck.Transform.Position.Y < 1f);
    }

    [Fact]
    public void The_input_mode_starts_as_touch_arrows_and_belongs_to_its_world()
    {
        Assert.Equal(ControllerInputMode.TouchArrows, ControllerSettings.InputMode);
        // The property is static but its value is kept per world: the nested world sees the
        // default, and this choice returns once the first world is current again.
        ControllerSettings.InputMode = ControllerInputMode.SteeringWheel;
        using (new World())
        {
            Assert.Equal(ControllerInputMode.TouchArrows, ControllerSettings.InputMode);
        }

        world.MakeCurrent();
        Assert.Equal(ControllerInputMode.SteeringWheel, ControllerSettings.InputMode);
    }
}
