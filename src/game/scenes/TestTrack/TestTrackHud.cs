using System.Numerics;
using System.Text;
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
/// The test track's HUD on one canvas (1920x1080 units), built from the platform's driving
/// controls. Top left: what the track offers and the keys ("TrackInfo"), and the status line
/// ("TrackStatus"); down the left edge the camera, headlights and steering-style buttons; top
/// right the minimap; bottom left the steering arrows or the wheel; bottom right the pedals,
/// the handbrake and the horn; bottom centre the dashboard with the D/N/R gear lever. Behind it
/// all, dragging orbits the chase camera. Main thread, inside the scene build.
/// </summary>
internal static class TestTrackHud
{
    private static readonly Color Glass = new(0.08f, 0.11f, 0.15f, 0.72f);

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

    public static TestTrackHudParts Build(TestTrackRun run, VehicleController truck, VehicleCamera chase, Transform parkingBay, string description)
    {
        Canvas canvas = Canvas("TestTrackCanvas", 10);
        Transform c = canvas.Transform;

        // Behind everything: dragging anywhere that is not a control orbits the chase camera.
        GameObject drag = Stretch("CameraDragArea", c);
        Fill(drag, Color.Clear);
        DragArea cameraDrag = drag.AddComponent<DragArea>();
        cameraDrag.Camera = chase;

        GameObject info = Panel("TrackInfoPanel", c, TopLeft, new Vector2(28f, 28f), new Vector2(1380f, 176f), Glass, 24f);
        Text infoText = Caption("TrackInfo", info.Transform, description + "\n" + KeysLine(), 27f, Ink, TextAlignment.UpperLeft, padding: 16f);
        Text status = Label("TrackStatus", c, TopLeft, new Vector2(40f, 216f), new Vector2(1360f, 56f), "", 34f, Amber, TextAlignment.MiddleLeft, bold: true);
        status.Effect = TextEffect.Outline;

        RoundIcon("ToggleCamera", c, new Vector2(28f, 320f), "camera-switch", run.ToggleCamera);
        RoundIcon("ToggleHeadlights", c, new Vector2(28f, 450f), "headlights", run.ToggleHeadlights);
        RoundIcon("ToggleSteering", c, new Vector2(28f, 580f), "steering-wheel", run.ToggleSteering);

        Minimap minimap = BuildMinimap(c, truck, parkingBay);

        GameObject panel = Stretch("DrivingPanel", c);
        Transform p = panel.Transform;
        GameObject arrows = Stretch("ArrowControls", p);
        Arrow(arrows.Transform, "SteerLeft", new Vector2(40f, -40f), "arrow-left");
        Arrow(arrows.Transform, "SteerRight", new Vector2(300f, -40f), "arrow-right");
        GameObject wheelControls = Stretch("WheelControls", p);
        BuildWheel(wheelControls.Transform);
        wheelControls.SetActive(false);

        PedalControl gas = Pedal(p, "Gas", new Vector2(-40f, -40f), new Vector2(190f, 320f), "gas-pedal");
        PedalControl brake = Pedal(p, "Brake", new Vector2(-260f, -40f), new Vector2(210f, 230f), "brake-pedal");
        PedalControl handbrake = Pedal(p, "Handbrake", new Vector2(-260f, -290f), new Vector2(210f, 110f), "handbrake");
        GameObject hornObj = Rect("Horn", p, BottomRight, new Vector2(-70f, -390f), new Vector2(130f, 130f));
        Fill(hornObj, Glass, 65f);
        Icon("Icon", hornObj.Transform, "horn", Centre, Vector2.Zero, new Vector2(72f, 72f), Ink);
        HoldButton horn = hornObj.AddComponent<HoldButton>();

        (Dashboard dashboard, GearLever lever) = BuildDashboard(p, truck);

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

    private static void RoundIcon(string name, Transform parent, Vector2 offset, string icon, Action onClick) =>
        Button(name, parent, TopLeft, offset, new Vector2(110f, 110f), new ButtonStyle(Glass, Ink, 55f, 36f), "", icon, onClick);

    private static void Arrow(Transform parent, string name, Vector2 offset, string icon)
    {
        GameObject obj = Rect(name, parent, BottomLeft, offset, new Vector2(230f, 230f));
        Fill(obj, Glass, 115f);
        Icon("Icon", obj.Transform, icon, Centre, Vector2.Zero, new Vector2(120f, 120f), Ink);
        obj.AddComponent<SteerArrow>();
    }

    private static void BuildWheel(Transform parent)
    {
        GameObject obj = Rect(nameof(SteeringWheel), parent, BottomLeft, new Vector2(40f, -40f), new Vector2(440f, 440f));
        Fill(obj, Color.Clear);
        Image drawn = Icon("WheelImage", obj.Transform, "steering-wheel", Centre, Vector2.Zero, new Vector2(420f, 420f), Ink);
        obj.AddComponent<SteeringWheel>().Visual = drawn.RectTransform;
    }

    private static PedalControl Pedal(Transform parent, string name, Vector2 offset, Vector2 size, string icon)
    {
        GameObject obj = Rect(name, parent, BottomRight, offset, size);
        Fill(obj, Glass, 30f);
        float side = MathF.Min(size.X, size.Y) * 0.7f;
        Icon("Icon", obj.Transform, icon, Centre, Vector2.Zero, new Vector2(side, side), Ink);
        return obj.AddComponent<PedalControl>();
    }

    /// <summary>Speed and rev dials, the gear letter, and the lever (drive at the top, neutral, reverse at the bottom).</summary>
    private static (Dashboard Dashboard, GearLever Lever) BuildDashboard(Transform parent, VehicleController truck)
    {
        GameObject plate = Panel(nameof(Dashboard), parent, Bottom, new Vector2(0f, -20f), new Vector2(760f, 240f), Glass, 36f);
        Transform t = plate.Transform;
        Dashboard dashboard = plate.AddComponent<Dashboard>();
        dashboard.Vehicle = truck;
        (dashboard.SpeedFill, dashboard.SpeedText) = Dial(t, "Speed", new Vector2(30f, 0f), "km/h");
        (dashboard.RpmFill, dashboard.RpmText) = Dial(t, "Rpm", new Vector2(250f, 0f), "rpm");
        dashboard.GearText = Label("GearText", t, Left, new Vector2(470f, 0f), new Vector2(110f, 110f), "N", 72f, Amber, TextAlignment.MiddleCenter, bold: true);

        GameObject leverObj = Rect(nameof(GearLever), t, Right, new Vector2(-24f, 0f), new Vector2(150f, 210f));
        GameObject bar = Rect("gearSlider", leverObj.Transform, Left, Vector2.Zero, new Vector2(60f, 210f));
        Fill(bar, CardEdge, 30f);
        GameObject handle = GameObject.CreateUi("Handle", bar.Transform);
        handle.RectTransform!.SizeDelta = Vector2.Zero;
        Fill(handle, Ink, 26f).RaycastTarget = false;
        Scrollbar slider = bar.AddComponent<Scrollbar>();
        slider.Direction = ScrollbarDirection.TopToBottom;
        slider.NumberOfSteps = 3;
        slider.Size = 0.34f;
        slider.HandleRect = handle.RectTransform;
        GearLever lever = leverObj.AddComponent<GearLever>();
        lever.gearSlider = slider;
        string[] letters = ["D", "N", "R"];
        for (int i = 0; i < letters.Length; i++)
        {
            Label(letters[i] + "Label", leverObj.Transform, TopRight, new Vector2(-6f, 10f + (i * 68f)), new Vector2(64f, 60f), letters[i], 44f, SoftInk, TextAlignment.MiddleCenter, bold: true);
        }

        return (dashboard, lever);
    }

    private static (Image Fill, Text Number) Dial(Transform parent, string name, Vector2 offset, string unit)
    {
        GameObject frame = Panel(name + "Dial", parent, Left, offset, new Vector2(200f, 200f), CardEdge, 100f);
        GameObject fill = Stretch(name + "Fill", frame.Transform, 8f);
        Image ring = Fill(fill, Amber, 92f);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Bottom;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        GameObject face = Panel(name + "Face", frame.Transform, Centre, Vector2.Zero, new Vector2(150f, 150f), Night, 75f);
        Text number = Label(name + "Text", face.Transform, Centre, new Vector2(0f, -12f), new Vector2(150f, 70f), "0", 52f, Ink, TextAlignment.MiddleCenter, bold: true);
        Label(name + "Unit", face.Transform, Centre, new Vector2(0f, 38f), new Vector2(150f, 40f), unit, 28f, SoftInk, TextAlignment.MiddleCenter);
        return (ring, number);
    }

    /// <summary>The minimap top right: heading-up around the truck, with the parking bay marked (on the edge when out of view).</summary>
    private static Minimap BuildMinimap(Transform canvas, VehicleController truck, Transform parkingBay)
    {
        GameObject frame = Panel("MinimapFrame", canvas, TopRight, new Vector2(-28f, 28f), new Vector2(330f, 330f), Glass, 30f);
        Minimap minimap = frame.AddComponent<Minimap>();
        minimap.Target = truck.Transform;
        minimap.PointOfInterest = parkingBay;
        minimap.DefaultZoom = 160f;
        minimap.Source = TrackFeatures.MinimapSource();

        GameObject map = Stretch("Map", frame.Transform, 12f);
        RawImage image = map.AddComponent<RawImage>();
        image.RaycastTarget = false;
        Image target = Icon("TargetMarker", map.Transform, "navigation", Centre, Vector2.Zero, new Vector2(44f, 44f), Amber);
        Image poi = Icon("ParkingMarker", map.Transform, "parking", Centre, Vector2.Zero, new Vector2(40f, 40f), Ink);
        MinimapView view = frame.AddComponent<MinimapView>();
        view.Minimap = minimap;
        view.MapImage = image;
        view.TargetMarker = target.RectTransform;
        view.PoiMarker = poi.RectTransform;
        return minimap;
    }
}
