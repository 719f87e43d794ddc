/*
 * Drives the rig's truck and compares what the dashboard shows with the truck's own values. One
 * test takes the gauges through standstill, acceleration, neutral and a braked stop, in that
 * order, and each stage starts from the state the last one left.
 */
using System.Globalization;
using System.Numerics;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Platform.Tests.Vehicles.Controls;

public sealed class DashboardTests
{
    [Fact]
    public void The_gauges_show_the_player_vehicle_speed_engine_speed_and_gear_in_their_widgets()
    {
        using var rig = new ControlsRig();
        GameObject dash = ControlsRig.Rect("Dashboard", rig.Panel.Transform, new Vector2(0f, 400f), new Vector2(600f, 200f), image: false);
        Dashboard dashboard = dash.AddComponent<Dashboard>();
        dashboard.SpeedFill = ControlsRig.Rect("SpeedDial", dash.Transform, new Vector2(-150f, 0f), new Vector2(150f, 150f), image: true).GetComponent<Image>();
        dashboard.RpmNeedle = ControlsRig.Rect("RpmNeedle", dash.Transform, new Vector2(150f, 0f), new Vector2(10f, 70f), image: true).RectTransform;
        dashboard.SpeedText = ControlsRig.Rect("SpeedText", dash.Transform, Vector2.Zero, new Vector2(100f, 50f), image: false).AddComponent<Text>();
        dashboard.GearText = ControlsRig.Rect("GearText", dash.Transform, new Vector2(0f, 60f), new Vector2(100f, 50f), image: false).AddComponent<Text>();

        rig.Frames(1);
        Assert.Equal("0", dashboard.SpeedText.Content);
        // The needles rest at 120 degrees and turn towards -120 at full scale.
        Assert.Equal(120f, dashboard.SpeedNeedleDegrees);

        rig.Truck.StartEngine();
        rig.World.Input.SetKey(Key.W, true);
        rig.Seconds(4);

        float speed = rig.Truck.SpeedKmh;
        float rpmShare = rig.Truck.EngineRpm / rig.Truck.Settings.Engine.MaxRpm;
        Assert.True(speed > 10f, $"{speed} km/h");
        // The dial is full at 120 km/h, so 60 km/h fills half of it.
        Assert.Equal(speed / 120f, dashboard.SpeedFill!.FillAmount, 4);
        Assert.Equal(((int)MathF.Round(speed)).ToString(CultureInfo.InvariantCulture), dashboard.SpeedText.Content);
        // The sweep is 240 degrees: half the maximum engine speed puts the needle at 0.
        Assert.Equal(120f - (240f * rpmShare), dashboard.RpmNeedleDegrees, 2);
        // The angle read back from the rotation lies between 0 and 360, so a needle at -30 has to
        // be compared as 330.
        Assert.Equal(MathUtil.Wrap360(dashboard.RpmNeedleDegrees), MathUtil.ToEulerDegrees(dashboard.RpmNeedle!.LocalRotation).Z, 1);
        // Gears count from 0 in the vehicle, and the first one is shown as 1.
        Assert.Equal((rig.Truck.CurrentGear + 1).ToString(CultureInfo.InvariantCulture), dashboard.GearText.Content);
        Assert.Equal((int)MathF.Round(rig.Truck.EngineRpm / 50f) * 50, int.Parse(dashboard.RpmLabel, CultureInfo.InvariantCulture));

        rig.Truck.NGear = true;
        rig.Frames(1);
        Assert.Equal("N", dashboard.GearText.Content);

        // An unchanged number keeps its text object: nothing new is made each frame.
        rig.World.Input.SetKey(Key.W, false);
        rig.Truck.NGear = false;
        rig.Truck.SemiAutomaticGear = true;
        // With drive-by-wire, holding S after the stop would select reverse and the speed would
        // not stay at 0.
        rig.Controls.ReverseStyle = BrakeReverseStyle.PedalsOnly;
        rig.World.Input.SetKey(Key.Space, true);
        rig.World.Input.SetKey(Key.S, true);
        rig.Seconds(5);
        string shown = dashboard.SpeedText.Content;
        Assert.Equal("0", shown);
        rig.Frames(3);
        // Compares references, since equal text in a new string would pass an ordinary comparison.
        Assert.Same(shown, dashboard.SpeedText.Content);
    }
}
