using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Platform.Tests.Vehicles.Controls;

/// <summary>Pedals, arrows, wheel and the input mode, driven through the UI pointer path as a finger or a script does.</summary>
public sealed class OnScreenControlTests
{
    public static TheoryData<string, string> PedalOutputs => new()
    {
        { "Gas", nameof(VehicleController.Throttle) },
        { "Brake", nameof(VehicleController.Brake) },
        { "Handbrake", nameof(VehicleController.Handbrake) },
    };

    [Theory]
    [MemberData(nameof(PedalOutputs))]
    public void Holding_a_pedal_ramps_its_vehicle_input_up_and_releasing_drops_it(string pedalName, string output)
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        PedalControl pedal = pedalName switch { "Gas" => rig.Gas, "Brake" => rig.Brake, _ => rig.Handbrake };
        Vector2 at = ControlsRig.CenterOf(pedal);
        float Read() => output switch
        {
            nameof(VehicleController.Throttle) => rig.Truck.Throttle,
            nameof(VehicleController.Brake) => rig.Truck.Brake,
            _ => rig.Truck.Handbrake,
        };

        // 0.35 s to full travel at 60 frames a second: a share of 1/21 a frame.
        rig.Hold(at, 7);
        Assert.True(pedal.Pressed);
        Assert.Equal(7f / 21f, Read(), 3);
        rig.Hold(at, 7);
        Assert.Equal(14f / 21f, Read(), 3);
        rig.Hold(at, 20);
        Assert.Equal(1f, Read());

        // Only the pedal held moves.
        Assert.Equal(output == nameof(VehicleController.Throttle) ? 1f : 0f, rig.Truck.Throttle);
        Assert.Equal(output == nameof(VehicleController.Brake) ? 1f : 0f, rig.Truck.Brake);

        rig.Release(at);
        Assert.False(pedal.Pressed);
        Assert.Equal(0f, Read());
        rig.Frames(5);
        Assert.Equal(0f, Read());
    }

    [Fact]
    public void A_pedal_stays_down_while_the_finger_slides_off_it_until_the_release()
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        Vector2 at = ControlsRig.CenterOf(rig.Gas);
        rig.Hold(at, 21);
        rig.Drag(at, at + new Vector2(-400f, -300f));
        Assert.True(rig.Gas.Pressed);
        Assert.Equal(1f, rig.Truck.Throttle);
        rig.Release(at + new Vector2(-400f, -300f));
        Assert.Equal(0f, rig.Truck.Throttle);
    }

    [Theory]
    [InlineData("Brake")]
    [InlineData("Gas")]
    public void A_game_subclass_hook_runs_after_the_press_and_the_release_with_the_pedal_name(string name)
    {
        using var rig = new ControlsRig(pedal: o => o.AddComponent<RecordingPedal>());
        rig.Frames(1);
        var pedal = (RecordingPedal)(name == "Brake" ? rig.Brake : rig.Gas);
        Vector2 at = ControlsRig.CenterOf(pedal);

        rig.Hold(at, 3);
        rig.Release(at);

        Assert.Equal([$"down {name} pressed=True", $"up {name} pressed=False"], pedal.Calls);
        Assert.Empty(((RecordingPedal)rig.Handbrake).Calls);
    }

    [Fact]
    public void Hiding_the_panel_while_a_pedal_is_held_releases_it_runs_the_up_hook_and_lets_go_of_the_vehicle()
    {
        using var rig = new ControlsRig(pedal: o => o.AddComponent<RecordingPedal>());
        rig.Frames(1);
        var brake = (RecordingPedal)rig.Brake;
        rig.Hold(ControlsRig.CenterOf(brake), 30);
        Assert.Equal(1f, rig.Truck.Brake);

        rig.Panel.SetActive(false);

        Assert.Equal(["down Brake pressed=True", "up Brake pressed=False"], brake.Calls);
        Assert.Equal(0f, rig.Truck.Brake);
        rig.Release(ControlsRig.CenterOf(brake));
        Assert.Equal(2, brake.Calls.Count);
    }

    [Fact]
    public void Holding_an_arrow_turns_the_wheels_at_the_steering_speed_and_they_come_back_when_let_go()
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        Vector2 right = ControlsRig.CenterOf(rig.Right);

        // 2.5 of full lock a second: 24 frames reach full lock.
        rig.Hold(right, 12);
        Assert.Equal(0.5f, rig.Truck.Steer, 3);
        rig.Hold(right, 20);
        Assert.Equal(1f, rig.Truck.Steer);

        // Back at 5 a second: 12 frames.
        rig.Release(right);
        rig.Frames(11);
        Assert.Equal(0f, rig.Truck.Steer, 4);

        rig.Hold(ControlsRig.CenterOf(rig.Left), 30);
        Assert.Equal(-1f, rig.Truck.Steer);
    }

    [Fact]
    public void The_steering_wheel_turns_with_a_drag_around_its_centre_stops_at_full_lock_and_springs_back()
    {
        using var rig = new ControlsRig();
        ControllerSettings.InputMode = ControllerInputMode.SteeringWheel;
        rig.Frames(1);
        Vector2 centre = ControlsRig.CenterOf(rig.Wheel);

        // A quarter turn clockwise, from the top to the right, in 10 degree steps.
        rig.Drag(ControlsRig.Arc(centre, 100f, 0f, 10f, 9));
        Assert.True(rig.Wheel.Held);
        Assert.Equal(90f, rig.Wheel.Angle, 2);
        Assert.Equal(90f / 450f, rig.Truck.Steer, 3);
        Assert.Equal(-90f, MathUtil.ToEulerDegrees(rig.Wheel.Transform.LocalRotation).Z - 360f, 1);

        // Two more full turns go past the lock: the wheel stops at 450 degrees.
        Vector2[] more = ControlsRig.Arc(centre, 100f, 90f, 20f, 36);
        foreach (Vector2 p in more)
        {
            rig.World.Input.SetPointer(p, true);
            rig.Frames(1);
        }

        Assert.Equal(450f, rig.Wheel.Angle);
        Assert.Equal(1f, rig.Truck.Steer);

        // Turning back counts from the lock at once (the pointer is at 810 degrees, a quarter turn past the top).
        foreach (Vector2 p in ControlsRig.Arc(centre, 100f, 810f, -10f, 9))
        {
            rig.World.Input.SetPointer(p, true);
            rig.Frames(1);
        }

        Assert.Equal(360f, rig.Wheel.Angle, 1);

        // Released, it springs back at 1080 degrees a second: 360 degrees take 20 frames.
        rig.Release(centre + new Vector2(0f, -100f));
        rig.Frames(10);
        Assert.Equal(360f - (11 * 18f), rig.Wheel.Angle, 1);
        rig.Frames(10);
        Assert.Equal(0f, rig.Wheel.Angle);
        Assert.Equal(0f, rig.Truck.Steer);
    }

    [Fact]
    public void The_input_mode_shows_the_arrows_or_the_wheel_and_only_the_shown_one_steers()
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        Assert.True(rig.Arrows.ActiveSelf);
        Assert.False(rig.WheelObject.ActiveSelf);

        ControllerSettings.InputMode = ControllerInputMode.SteeringWheel;
        rig.Frames(1);
        Assert.False(rig.Arrows.ActiveSelf);
        Assert.True(rig.WheelObject.ActiveSelf);

        // Where the right arrow was, the wheel now takes the press; pressing without turning steers nothing.
        rig.Hold(ControlsRig.CenterOf(rig.Right), 30);
        Assert.False(rig.Right.Pressed);
        Assert.Equal(0f, rig.Truck.Steer);
        rig.Release(ControlsRig.CenterOf(rig.Right));

        ControllerSettings.InputMode = ControllerInputMode.TouchArrows;
        rig.Frames(1);
        Assert.True(rig.Arrows.ActiveSelf);
        Assert.False(rig.WheelObject.ActiveSelf);
        rig.Hold(ControlsRig.CenterOf(rig.Right), 30);
        Assert.Equal(1f, rig.Truck.Steer);
    }

    [Fact]
    public void Dragging_the_drag_area_orbits_the_chase_camera_by_the_drag_of_each_frame()
    {
        using var rig = new ControlsRig();
        // Behind the driving controls, as the HUD places it: on a canvas drawn before theirs.
        RidgeHaul.Platform.Ui.Canvas back = GameObject.CreateUi("DragCanvas", null).AddComponent<RidgeHaul.Platform.Ui.Canvas>();
        back.SortOrder = -1;
        GameObject area = ControlsRig.Stretch("MobileDragPanel", back.Transform);
        area.AddComponent<RidgeHaul.Platform.Ui.Image>().Color = RidgeHaul.Platform.Ui.Color.Clear;
        DragArea drag = area.AddComponent<DragArea>();
        var cameraObject = new GameObject("VehicleMainCamera");
        VehicleCamera camera = cameraObject.AddComponent<VehicleCamera>();
        camera.Target = rig.Truck;
        drag.Camera = camera;
        rig.Frames(1);

        // 40 pixels right and 20 down a frame: 60 and 30 canvas units, 15 and 7.5 degrees.
        var start = new Vector2(640f, 120f);
        rig.Press(start);
        rig.World.Input.SetPointer(start + new Vector2(40f, 20f), true);
        rig.Frames(1);
        Assert.Equal(15f, drag.YawDelta, 3);
        Assert.Equal(7.5f, drag.PitchDelta, 3);
        Assert.Equal(15f, camera.OrbitYaw, 3);
        Assert.Equal(7.5f, camera.OrbitPitch, 3);

        // A frame without movement drags nothing.
        rig.World.Input.SetPointer(start + new Vector2(40f, 20f), true);
        rig.Frames(1);
        Assert.Equal(0f, drag.YawDelta);
        Assert.Equal(15f, camera.OrbitYaw, 3);

        // A press on a pedal drags nothing: the pedal is in front and takes the pointer.
        rig.Release(start + new Vector2(40f, 20f));
        rig.Drag(ControlsRig.CenterOf(rig.Gas), ControlsRig.CenterOf(rig.Gas) + new Vector2(30f, 0f));
        Assert.Equal(0f, drag.YawDelta);
        Assert.False(drag.Dragging);

        // Without a camera (an on-foot look area) the drag is only offered, and no camera turns.
        rig.Release(ControlsRig.CenterOf(rig.Gas) + new Vector2(30f, 0f));
        drag.Camera = null;
        float orbit = camera.OrbitYaw;
        rig.Drag(start, start + new Vector2(-20f, 0f));
        Assert.Equal(-7.5f, drag.YawDelta, 3);
        Assert.Equal(orbit, camera.OrbitYaw);
    }

    private sealed class RecordingPedal : PedalControl
    {
        public List<string> Calls { get; } = new();

        protected override void OnPedalDown() => Calls.Add($"down {GameObject.Name} pressed={Pressed}");

        protected override void OnPedalUp() => Calls.Add($"up {GameObject.Name} pressed={Pressed}");
    }
}
