/*
 * Exercises the driving aids, and a few scene behaviours beside them, in a simulated level. Each
 * test builds a GameplayFixture, moves a control or an object, lets frames or seconds pass where
 * the effect needs them, and then checks lamps, sounds, gears or positions. The lever, pedal and
 * horn tests begin from Driving, while those about walking, climbing in or scenery set up a level
 * without it. VehicleController.PlayerVehicle is static and decides whether the lever acts at all,
 * so the truck must be entered before the lever can have an effect.
 */
using System.Numerics;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tweening;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>The gear lever, the brake lamps, the horn, the enter prompt and the endless shake.</summary>
public sealed class DrivingAidTests
{
    /// <summary>A level on the built HUD with a drivable truck, driving and with the controls up.</summary>
    private static GameplayFixture Driving(int truckId)
    {
        var game = GameplayFixture.WithHud(PlayMode.Hill, 1, truckId, drivable: true);
        game.StartDriving();
        // The wait lets the controls come up before a test touches them. The caller owns the
        // returned fixture and has to dispose it.
        game.Seconds(3);
        return game;
    }

    /// <summary>
    /// Both trucks go through the same gears and beeps; only the reversing lamps differ.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void The_gear_lever_drives_the_gearbox_beep_indicators_and_on_truck_3_the_reversing_lamps(int truckId, bool lamps)
    {
        using GameplayFixture game = Driving(truckId);
        GameGearLever lever = game.Parts.GearLever;
        Scrollbar bar = lever.gearSlider!;
        AudioSource beep = game.Sound.BeepSound!;
        GameObject glow = game.Truck.ReverseGlow!;

        // The bar's value, the lever's direction and the gear are three separate scales: 1 gives
        // direction 2 and gear -1. The gear change runs as a routine, so time has to pass before
        // the gear is checked.
        bar.Value = 1f;
        game.Seconds(1);
        Assert.Equal(2, lever.gearDirection);
        Assert.Equal(-1, game.Vehicle.CurrentGear);
        Assert.False(game.Vehicle.NGear);
        Assert.True(game.Vehicle.SemiAutomaticGear);
        Assert.True(beep.IsPlaying);
        Assert.Equal((false, false, true), (lever.NGear!.ActiveSelf, lever.DGear!.ActiveSelf, lever.RGear!.ActiveSelf));
        Assert.Equal(lamps, glow.ActiveSelf);

        bar.Value = 0.5f;
        // No time passes between moving the bar and these checks, so neutral, the silence and the
        // dark lamps must follow from the change of value itself.
        Assert.Equal(1, lever.gearDirection);
        Assert.True(game.Vehicle.NGear);
        Assert.False(beep.IsPlaying);
        Assert.False(glow.ActiveSelf);
        Assert.Equal((true, false, false), (lever.NGear.ActiveSelf, lever.DGear.ActiveSelf, lever.RGear.ActiveSelf));

        bar.Value = 0f;
        game.Seconds(1);
        Assert.Equal(0, lever.gearDirection);
        Assert.Equal(0, game.Vehicle.CurrentGear);
        // The gear number alone does not show that the truck has left neutral, so the neutral flag
        // is checked as well.
        Assert.False(game.Vehicle.NGear);
        Assert.Equal((false, true, false), (lever.NGear.ActiveSelf, lever.DGear.ActiveSelf, lever.RGear.ActiveSelf));
    }

    [Fact]
    public void The_same_lever_position_twice_in_a_row_has_no_second_effect()
    {
        using GameplayFixture game = Driving(3);
        GameGearLever lever = game.Parts.GearLever;
        Scrollbar bar = lever.gearSlider!;

        // A bar without steps, so that 0.9 is a change of value within the reverse position.
        bar.NumberOfSteps = 0;
        bar.Value = 1f;
        Assert.True(game.Sound.BeepSound!.IsPlaying);
        // Beep and lamps are switched off by hand so that a second handling of reverse would show
        // itself by turning them on again.
        game.Sound.StopReverseBeep();
        game.Truck.ReverseGlow!.SetActive(false);
        // The first move's gear routine may still be running, so the count is compared with this
        // baseline and not with zero.
        int changes = game.World.Scheduler.Running.Count(c => c.Name == GameGearLever.ChangeGearRoutine);

        bar.Value = 0.9f;

        Assert.False(game.Sound.BeepSound.IsPlaying);
        Assert.False(game.Truck.ReverseGlow.ActiveSelf);
        Assert.Equal(changes, game.World.Scheduler.Running.Count(c => c.Name == GameGearLever.ChangeGearRoutine));
    }

    [Fact]
    public void Without_a_player_vehicle_the_lever_does_nothing()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1, truckId: 3);
        GameGearLever lever = game.Parts.GearLever;
        // Without StartDriving the driving controls are opened by hand. The lever must be active,
        // or it would do nothing for that reason and the missing vehicle would not be tested.
        game.Parts.VehicleCanvas.SetActive(true);
        game.Hud.PlayPanel!.SetActive(true);
        game.Frames(1);
        Assert.True(lever.IsActiveAndEnabled);
        Assert.Null(VehicleController.PlayerVehicle);

        lever.gearSlider!.Value = 1f;

        Assert.Equal(0, lever.gearDirection);
        Assert.False(game.Sound.BeepSound!.IsPlaying);
        Assert.False(game.Truck.ReverseGlow!.ActiveSelf);
        Assert.False(lever.RGear!.ActiveSelf);
    }

    /// <summary>
    /// Both the truck and the pedal matter: the brake of truck 1 and the gas of truck 3 each leave
    /// the brake lamps dark.
    /// </summary>
    [Theory]
    [InlineData(3, "Brake", true)]
    [InlineData(1, "Brake", false)]
    [InlineData(3, "Gas", false)]
    public void Holding_the_brake_of_truck_3_lights_its_brake_lamps_until_release(int truckId, string pedal, bool lamps)
    {
        using GameplayFixture game = Driving(truckId);
        // Any name other than "Gas" selects the brake, so a misspelt row would quietly test the
        // brake.
        GamePedalControl control = pedal == "Gas" ? game.Parts.Gas : game.Parts.Brake;

        game.Press(control.GameObject);
        Assert.True(control.Pressed);
        Assert.Equal(lamps, game.Truck.BrakeGlow!.ActiveSelf);

        game.Release();
        Assert.False(control.Pressed);
        Assert.False(game.Truck.BrakeGlow.ActiveSelf);
    }

    [Fact]
    public void The_horn_sounds_exactly_while_its_button_is_held()
    {
        using GameplayFixture game = Driving(1);
        AudioSource horn = game.Parts.Horn.GetComponent<AudioSource>()!;
        // Looping lets the sound last through the two-second hold below, however short the clip
        // is.
        Assert.True(horn.Loop);

        game.Press(game.Parts.Horn.GameObject);
        Assert.True(horn.IsPlaying);
        game.Seconds(2);
        Assert.True(horn.IsPlaying);

        game.Release();
        Assert.False(horn.IsPlaying);
    }

    [Fact]
    public void Walking_into_the_truck_s_door_zone_shows_the_enter_prompt_and_walking_out_hides_it()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        GameObject walker = game.Walker.GameObject;
        walker.AddComponent<CharacterMotor>();
        game.Parts.ConnectTo(game.Level, game.Walker);
        game.Frames(5);
        Assert.False(game.Parts.EnterButton.ActiveSelf);

        // The door zone lies 1.5 to 4.5 m to the truck's right.
        walker.Transform.Position = new Vector3(3f, 0f, 0f);
        // The walker is placed directly and not walked there, so frames have to run before the
        // zone reacts. x = 3 is the middle of the zone, and the later x = 12 lies well beyond its
        // far edge.
        game.Frames(2);
        Assert.True(game.Parts.EnterText.ActiveSelf);
        Assert.True(game.Parts.EnterButton.ActiveSelf);

        walker.Transform.Position = new Vector3(12f, 0f, 0f);
        game.Frames(2);
        Assert.False(game.Parts.EnterText.ActiveSelf);
        Assert.False(game.Parts.EnterButton.ActiveSelf);
    }

    [Fact]
    public void Pushing_the_move_stick_up_walks_the_character_forwards_and_letting_go_stops_it()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        CharacterMotor motor = game.Walker.GameObject.AddComponent<CharacterMotor>();
        game.Parts.ConnectTo(game.Level, game.Walker);
        game.Frames(10);
        GameObject stick = UiQuery.FindAllNamed(game.World, "MoveStick").Single();
        Vector2 centre = UiQuery.ScreenCenter(stick);
        // Vector3 is a value type, so this keeps the starting point while the character moves on.
        Vector3 start = motor.Transform.Position;

        // The stick is first pressed at its centre for one frame and then dragged, so the drag
        // starts from a held stick. Screen Y grows downwards, which is why pushing up subtracts
        // 200, while the resulting Move.Y is positive.
        game.World.Input.SetPointer(centre, true);
        game.Frames(1);
        game.World.Input.SetPointer(centre - new Vector2(0f, 200f), true);
        game.Seconds(1);
        Assert.True(motor.Move.Y > 0.9f);
        // Walking along -Z lowers Z, so start minus current is the distance covered, more than 1.5
        // in one second.
        Assert.True(start.Z - motor.Transform.Position.Z > 1.5f, "walked along -Z, the way it faces");

        game.Release();
        Assert.Equal(Vector2.Zero, motor.Move);
    }

    [Fact]
    public void Climbing_in_puts_the_driving_camera_straight_behind_the_truck_and_makes_the_truck_the_player_vehicle()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        // The camera starts far from the truck, so reaching the expected spot within one frame
        // shows that it is placed there at once and does not drift in.
        game.VehicleMainCamera.Transform.Position = new Vector3(50f, 30f, -50f);

        game.EnterTruck();
        game.Frames(1);

        Assert.Same(game.Vehicle, VehicleController.PlayerVehicle);
        VehicleCameraConfig framing = game.Truck.GetComponent<VehicleCameraConfig>()!;
        // The offset is in world axes, with behind being +Z. It is not turned with the truck, so
        // it fits only while the truck stands unrotated.
        Vector3 expected = game.Truck.Transform.Position + new Vector3(0f, framing.Height, framing.Distance);
        Assert.True(Vector3.Distance(expected, game.VehicleMainCamera.Transform.Position) < 0.01f);
        Assert.False(game.Walker.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_look_at_object_keeps_facing_the_first_level_end()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        var end = new GameObject("Flag") { Tag = LookAt.LevelEndTag };
        end.Transform.Position = new Vector3(0f, 0f, 40f);
        var sign = new GameObject("Sign");
        sign.AddComponent<LookAt>();
        game.Frames(1);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.999 means within about 2.6 degrees.
        Assert.True(Vector3.Dot(sign.Transform.Forward, Vector3.UnitZ) > 0.999f);

        // Moving the flag from +Z to +X demands a quarter turn, which a sign that aimed only once
        // would not make.
        end.Transform.Position = new Vector3(40f, 0f, 0f);
        game.Frames(1);
        Assert.True(Vector3.Dot(sign.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void The_shake_runs_endless_cycles_along_x_from_where_the_object_stood()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        var sign = new GameObject("AdSign");
        // The position is set before the shake is added, because the swing is measured from where
        // the object stands: x = 5 is the centre for all checks below.
        sign.Transform.LocalPosition = new Vector3(5f, 2f, 1f);
        sign.AddComponent<ObjectShake>();

        var seen = new List<Vector3>();
        // Sampling every frame catches both sides of the swing and any single frame that strays
        // off the axis.
        for (int i = 0; i < 300; i++)
        {
            game.Frames(1);
            seen.Add(sign.Transform.LocalPosition);
        }

        Assert.All(seen, p => Assert.Equal((2f, 1f), (p.Y, p.Z)));
        // The sign must move more than 1 to either side of 5, so a shake in one direction only
        // would fail.
        Assert.Contains(seen, p => p.X > 6f);
        Assert.Contains(seen, p => p.X < 4f);
        // The swing may reach 20 either way, from -15 to 25; the extra 0.001 allows for float
        // rounding.
        Assert.All(seen, p => Assert.InRange(p.X, 5f - 20.001f, 5f + 20.001f));
        // A tween still active after 300 frames shows that the cycles have not run out by then.
        Assert.True(game.World.GetSystem<TweenRunner>().ActiveCount > 0);
    }
}
