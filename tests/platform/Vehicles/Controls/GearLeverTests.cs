/*
 * Moves the gear lever's scroll bar by value and by pointer and checks what the lever makes of it.
 * The first test swaps in CountingLever, which records the values and shifts nothing; the others
 * look at the base lever and its effect on the truck. Gear changes take time, so those tests run a
 * second of frames before reading the gear.
 */
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Platform.Tests.Vehicles.Controls;

/// <summary>The dashboard gear lever: when its value-change step runs, and what the base step does.</summary>
public sealed class GearLeverTests
{
    [Fact]
    public void The_value_change_step_runs_once_per_real_change_of_the_bar_and_never_for_a_silent_set()
    {
        using var rig = new ControlsRig(lever: o => o.AddComponent<CountingLever>());
        var lever = (CountingLever)rig.Lever!;
        Scrollbar bar = rig.Slider!;
        rig.Frames(1);

        // The bar starts at 0, so the first assignment is a change and the second is not.
        bar.Value = 0.5f;
        bar.Value = 0.5f;
        bar.Value = 0.55f; // snaps to 0.5 on the three-step bar: no change
        Assert.Equal([0.5f], lever.Values);

        bar.SetValueWithoutNotify(1f);
        Assert.Equal([0.5f], lever.Values);

        // Dragged through the pointer from the top of the track to the bottom: 0 then 1 (it reads 1 before the drag).
        UiRect track = bar.GameObject.RectTransform!.ScreenRect;
        // The first two points both snap to 0, so together they cause one change, from the 1 set
        // silently above. The middle then gives 0.5 and the bottom 1.
        rig.Drag(
            new System.Numerics.Vector2(track.Center.X, track.Y + 1f),
            new System.Numerics.Vector2(track.Center.X, track.Y + 3f),
            new System.Numerics.Vector2(track.Center.X, track.Center.Y),
            new System.Numerics.Vector2(track.Center.X, track.YMax - 1f));
        rig.Release(new System.Numerics.Vector2(track.Center.X, track.YMax - 1f));
        Assert.Equal([0.5f, 0f, 0.5f, 1f], lever.Values);

        // Disabled, the lever hears nothing; enabled again, it listens again.
        lever.Enabled = false;
        // This change is lost for good: enabling the lever again does not replay the 0, and the
        // next value recorded is 0.5.
        bar.Value = 0f;
        lever.Enabled = true;
        bar.Value = 0.5f;
        Assert.Equal([0.5f, 0f, 0.5f, 1f, 0.5f], lever.Values);
    }

    [Fact]
    public void The_base_step_applies_neutral_reverse_and_drive_once_each_and_ignores_a_repeat()
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        rig.Truck.StartEngine();
        Scrollbar bar = rig.Slider!;

        // The lever starts in drive, so drive first changes nothing.
        bar.Value = 0.5f;
        Assert.True(rig.Truck.NGear);
        Assert.Equal(GearLeverPosition.Neutral, rig.Lever!.LeverPosition);

        bar.Value = 1f;
        rig.Seconds(1);
        Assert.False(rig.Truck.NGear);
        // Reverse also switches the truck to semi-automatic, which was not set by the test.
        Assert.True(rig.Truck.SemiAutomaticGear);
        Assert.Equal(-1, rig.Truck.CurrentGear);

        bar.Value = 0f;
        rig.Seconds(1);
        Assert.Equal(0, rig.Truck.CurrentGear);
        Assert.Equal(GearLeverPosition.Drive, rig.Lever.LeverPosition);
    }

    /// <summary>
    /// The cases on both sides of the limits fix them: 0 is drive, values above 0 up to 0.5 are
    /// neutral, larger ones are reverse. NaN counts as drive.
    /// </summary>
    [Theory]
    [InlineData(0f, GearLeverPosition.Drive)]
    [InlineData(0.01f, GearLeverPosition.Neutral)]
    [InlineData(0.5f, GearLeverPosition.Neutral)]
    [InlineData(0.51f, GearLeverPosition.Reverse)]
    [InlineData(1f, GearLeverPosition.Reverse)]
    [InlineData(float.NaN, GearLeverPosition.Drive)]
    public void Lever_values_fall_into_three_positions(float value, GearLeverPosition expected) =>
        Assert.Equal(expected, GearLever.PositionOf(value));

    [Fact]
    public void Without_a_player_vehicle_the_base_step_does_nothing_and_remembers_nothing()
    {
        using var rig = new ControlsRig();
        rig.Frames(1);
        VehicleController.PlayerVehicle = null;
        rig.Slider!.Value = 1f;
        // The bar reads 1 but the lever still reports drive, so its position follows what was
        // applied to a vehicle and not the bar.
        Assert.Equal(GearLeverPosition.Drive, rig.Lever!.LeverPosition);
        Assert.False(rig.Truck.SemiAutomaticGear);
    }

    /// <summary>
    /// Does not call the base step, so the truck keeps its gear while the notifications are
    /// counted.
    /// </summary>
    private sealed class CountingLever : GearLever
    {
        public List<float> Values { get; } = new();

        protected override void OnGearSliderValueChanged(float value) => Values.Add(value);
    }
}
