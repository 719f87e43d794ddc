using System.Numerics;
using System.Text;
using RidgeHaul.Game.Scenes.Hud;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>What the test track's HUD builder made that the scene wires.</summary>
public sealed record TestTrackHudParts(
    Canvas Canvas,
    VehicleControls Controls,
    Dashboard Dashboard,
    GearLever Lever,
    PedalControl Gas,
    PedalControl Brake,
    PedalControl Handbrake,
    HoldButton Horn,
    DragArea CameraDrag,
    Minimap Minimap,
    Text Info,
    Text Status);

/// <summary>
/// The test track's HUD on one canvas (1920x1080 units), built from the level HUD's driving
/// controls (<see cref="HudBuilder"/>) with the platform's pedals and lever, so both screens look
/// and sit alike. Along the top-left edge the camera, headlights and steering-style buttons;
/// below them what the track offers and the keys ("TrackInfo"), and the status line
/// ("TrackStatus"); top right the minimap; bottom left the steering arrows or the wheel; bottom
/// right the pedals, the handbrake above the brake and the horn above the gas; bottom centre the
/// dashboard with the D/N/R gear lever. Behind it all, dragging orbits the chase camera. The test
/// track shows no banners, so the lower controls sit near the bottom edge. Main thread, inside
/// the scene build.
/// </summary>
internal static class TestTrackHud
{
    /// <summary>The actions the info panel lists, a group of actions to a phrase ("A/Left D/Right steer"), one line each: driving, then the rest.</summary>
    private static readonly (DrivingAction[] Actions, string Words)[][] KeyHelp =
    [
        [
            ([DrivingAction.Throttle], "drive"),
            ([DrivingAction.Brake], "brake, reverse"),
            ([DrivingAction.SteerLeft, DrivingAction.SteerRight], "steer"),
            ([DrivingAction.Handbrake], "handbrake"),
        ],
        [
            ([DrivingAction.GearUp], "lever to D"),
            ([DrivingAction.GearDown], "lever to R"),
            ([DrivingAction.Neutral], "neutral"),
            ([DrivingAction.Camera], "camera"),
            ([DrivingAction.Horn], "horn"),
            ([DrivingAction.Lights], "lights"),
            ([DrivingAction.Pause], "pause"),
        ],
    ];

    /// <summary>Where the lower controls end: near the bottom edge, as there are no banners here.</summary>
    private const float ControlsBottom = -40f;

    public static TestTrackHudParts Build(TestTrackRun run, VehicleController truck, VehicleCamera chase, Transform parkingBay, string description)
    {
        Canvas canvas = Canvas("TestTrackCanvas", 10);
        Transform c = canvas.Transform;
        DragArea cameraDrag = HudBuilder.CameraDragArea("CameraDragArea", c, chase);

        HudBuilder.SideButtonAt(0, "ToggleCamera", c, "camera-switch", run.ToggleCamera);
        HudBuilder.SideButtonAt(1, "ToggleHeadlights", c, "headlights", run.ToggleHeadlights);
        HudBuilder.SideButtonAt(2, "ToggleSteering", c, "steering-wheel", run.ToggleSteering);

        float below = HudBuilder.EdgeMargin + HudBuilder.SideButton + HudBuilder.SideGap;
        GameObject info = Panel("TrackInfoPanel", c, TopLeft, new Vector2(HudBuilder.EdgeMargin, below), new Vector2(1380f, 176f), HudBuilder.Glass, 24f);
        Text infoText = Caption("TrackInfo", info.Transform, description + "\n" + KeysLine(), 27f, Ink, TextAlignment.UpperLeft, padding: 16f);
        Text status = Label("TrackStatus", c, TopLeft, new Vector2(40f, below + 188f), new Vector2(1360f, 56f), "", 34f, Amber, TextAlignment.MiddleLeft, bold: true);
        status.Effect = TextEffect.Outline;

        Minimap minimap = BuildMinimap(c, truck, parkingBay);

        GameObject panel = Stretch("DrivingPanel", c);
        Transform p = panel.Transform;
        (GameObject arrows, GameObject wheelControls) = HudBuilder.SteeringControls(p, ControlsBottom);
        (PedalControl gas, PedalControl brake) = HudBuilder.Pedals<PedalControl>(p, ControlsBottom);
        PedalControl handbrake = HudBuilder.Pedal<PedalControl>(p, "Handbrake", HudBuilder.AboveBrake(ControlsBottom, 210f), new Vector2(210f, 110f), "handbrake");
        HoldButton horn = HudBuilder.HornButton(p, new Vector2(-70f, ControlsBottom - 320f - 24f)).AddComponent<HoldButton>();

        (Dashboard dashboard, GearLever lever, _) = HudBuilder.DashboardPlate<GearLever>(p, ControlsBottom);
        dashboard.Vehicle = truck;

        VehicleControls controls = panel.AddComponent<VehicleControls>();
        controls.Vehicle = truck;
        controls.ArrowControls = arrows;
        controls.WheelControls = wheelControls;
        controls.Lever = lever;

        return new TestTrackHudParts(canvas, controls, dashboard, lever, gas, brake, handbrake, horn, cameraDrag, minimap, infoText, status);
    }

    /// <summary>The keys of the current bindings, as the player has them: "W/Up drive    S/Down brake, reverse ...", two lines.</summary>
    public static string KeysLine()
    {
        Bindings bindings = Bindings.Current;
        var text = new StringBuilder();
        foreach ((DrivingAction[] Actions, string Words)[] group in KeyHelp)
        {
            var line = new StringBuilder();
            foreach ((DrivingAction[] actions, string words) in group)
            {
                string keys = string.Join(" ", actions
                    .Select(a => bindings[a].Keys)
                    .Where(k => k.Count > 0)
                    .Select(k => string.Join("/", k.Select(Short))));
                if (keys.Length > 0)
                {
                    line.Append(line.Length > 0 ? "    " : "").Append(keys).Append(' ').Append(words);
                }
            }

            text.Append(text.Length > 0 ? "\n" : "").Append(line);
        }

        return text.ToString();
    }

    private static string Short(RidgeHaul.Platform.Inputs.Key key) => key == RidgeHaul.Platform.Inputs.Key.Escape ? "Esc" : key.ToString();

    /// <summary>The minimap top right: heading-up around the truck, with the parking bay marked (on the edge when out of view).</summary>
    private static Minimap BuildMinimap(Transform canvas, VehicleController truck, Transform parkingBay)
    {
        GameObject frame = HudBuilder.MinimapFrame(canvas);
        GameObject slot = Stretch("TrackMinimap", frame.Transform, 12f);
        Minimap minimap = MinimapSlot.Fill(slot, followLevelTruck: false);
        minimap.Target = truck.Transform;
        minimap.PointOfInterest = parkingBay;
        minimap.DefaultZoom = 160f;
        minimap.Source = TrackFeatures.MinimapSource();
        HudBuilder.MinimapZoomButtons(frame, () => minimap);
        return minimap;
    }
}
