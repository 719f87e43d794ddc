using System.Numerics;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes.Hud;

/// <summary>
/// The on-screen driving controls that the level HUD and the test track share, each where a
/// thumb rests on a tablet held in both hands: the round buttons in a row along the top-left edge,
/// the steering arrows (or the wheel) bottom left, the pedals bottom right, the dashboard with its
/// D/N/R lever bottom centre, and the minimap's frame top right. <c>bottom</c> is the offset of
/// the bottom edge of the lower controls from the bottom of the canvas (negative, canvas units):
/// a level keeps the bottom banner's room free, the test track has no banners.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>Side of the round buttons along the top-left edge, and the gap between them, canvas units.</summary>
    internal const float SideButton = 110f;

    internal const float SideGap = 16f;

    /// <summary>Distance of the HUD's edge controls from the window's edges, canvas units.</summary>
    internal const float EdgeMargin = 28f;

    /// <summary>Where a level's lower controls end: just above the bottom banner.</summary>
    internal const float LevelControlsBottom = -(BottomBannerRoom + 10f);

    /// <summary>Height of the steering arrows and of the dashboard plate; the wheel is twice as tall.</summary>
    private const float ArrowSide = 220f;

    private static readonly Vector2 GasSize = new(190f, 320f);
    private static readonly Vector2 BrakeSize = new(210f, 230f);

    /// <summary>Behind every control: dragging anywhere that is not one orbits the chase camera.</summary>
    internal static DragArea CameraDragArea(string name, Transform canvas, VehicleCamera? camera)
    {
        GameObject drag = Stretch(name, canvas);
        Fill(drag, Color.Clear);
        DragArea area = drag.AddComponent<DragArea>();
        area.Camera = camera;
        return area;
    }

    /// <summary>The round button in place <paramref name="slot"/> (0 leftmost) of the row along the top-left edge; a null icon leaves its face for the caller.</summary>
    internal static Button SideButtonAt(int slot, string name, Transform parent, string? icon, Action onClick) =>
        Button(name, parent, TopLeft, new Vector2(EdgeMargin + (slot * (SideButton + SideGap)), EdgeMargin), new Vector2(SideButton, SideButton),
            new ButtonStyle(Glass, Ink, SideButton / 2f, 40f), "", icon, onClick);

    /// <summary>The left and right steering arrows and, hidden, the steering wheel, bottom left; returns the two groups <see cref="VehicleControls"/> switches.</summary>
    internal static (GameObject Arrows, GameObject Wheel) SteeringControls(Transform panel, float bottom)
    {
        GameObject arrows = Stretch("ArrowControls", panel);
        SteerArrowButton(arrows.Transform, "SteerLeft", new Vector2(EdgeMargin, bottom), "arrow-left");
        SteerArrowButton(arrows.Transform, "SteerRight", new Vector2(EdgeMargin + ArrowSide + 20f, bottom), "arrow-right");

        GameObject wheelControls = Stretch("WheelControls", panel);
        GameObject obj = Rect(nameof(SteeringWheel), wheelControls.Transform, BottomLeft, new Vector2(EdgeMargin, bottom), new Vector2(2f * ArrowSide, 2f * ArrowSide));
        Fill(obj, Color.Clear);
        Image drawn = Icon("WheelImage", obj.Transform, "steering-wheel", Centre, Vector2.Zero, new Vector2(2f * ArrowSide - 20f, 2f * ArrowSide - 20f), Ink);
        obj.AddComponent<SteeringWheel>().Visual = drawn.RectTransform;
        wheelControls.SetActive(false);
        return (arrows, wheelControls);
    }

    /// <summary>The gas pedal in the corner and the brake beside it, bottom right; the pedal kind comes from the name.</summary>
    internal static (TPedal Gas, TPedal Brake) Pedals<TPedal>(Transform panel, float bottom, string brakeName = "Brake")
        where TPedal : PedalControl, new()
    {
        TPedal gas = Pedal<TPedal>(panel, "Gas", new Vector2(-40f, bottom), GasSize, "gas-pedal");
        TPedal brake = Pedal<TPedal>(panel, brakeName, new Vector2(-40f - GasSize.X - 30f, bottom), BrakeSize, "brake-pedal");
        return (gas, brake);
    }

    /// <summary>Offset of the spot just above the brake pedal (bottom-right anchored), for the horn or the handbrake.</summary>
    internal static Vector2 AboveBrake(float bottom, float width) =>
        new(-40f - GasSize.X - 30f - ((BrakeSize.X - width) / 2f), bottom - BrakeSize.Y - 24f);

    internal static TPedal Pedal<TPedal>(Transform parent, string name, Vector2 offset, Vector2 size, string icon)
        where TPedal : PedalControl, new()
    {
        GameObject obj = Rect(name, parent, BottomRight, offset, size);
        Fill(obj, Glass, 30f);
        float side = MathF.Min(size.X, size.Y) * 0.7f;
        Icon("Icon", obj.Transform, icon, Centre, Vector2.Zero, new Vector2(side, side), Ink);
        return obj.AddComponent<TPedal>();
    }

    /// <summary>The round horn button (bottom-right anchored); the caller adds what sounds it.</summary>
    internal static GameObject HornButton(Transform parent, Vector2 offset)
    {
        GameObject obj = Rect("Horn", parent, BottomRight, offset, new Vector2(130f, 130f));
        Fill(obj, Glass, 65f);
        Icon("Icon", obj.Transform, "horn", Centre, Vector2.Zero, new Vector2(72f, 72f), Ink);
        return obj;
    }

    /// <summary>
    /// The dashboard bottom centre: speed and rev dials, the gear, and the lever (drive at the top,
    /// neutral, reverse at the bottom) with its letters drawn dim beside it; returns the lever's
    /// object too, for lit indicators.
    /// </summary>
    internal static (Dashboard Dashboard, TLever Lever, Transform LeverObject) DashboardPlate<TLever>(Transform parent, float bottom)
        where TLever : GearLever, new()
    {
        GameObject plate = Panel(nameof(Dashboard), parent, Bottom, new Vector2(0f, bottom), new Vector2(620f, ArrowSide), Glass, 36f);
        Transform t = plate.Transform;
        Dashboard dashboard = plate.AddComponent<Dashboard>();
        (dashboard.SpeedFill, dashboard.SpeedText) = Dial(t, "Speed", new Vector2(18f, 0f), "km/h");
        (dashboard.RpmFill, dashboard.RpmText) = Dial(t, "Rpm", new Vector2(198f, 0f), "rpm");
        dashboard.GearText = Label("GearText", t, Left, new Vector2(376f, 0f), new Vector2(84f, 100f), "N", 64f, Amber, TextAlignment.MiddleCenter, bold: true);

        GameObject leverObj = Rect(nameof(GearLever), t, Right, new Vector2(-16f, 0f), new Vector2(134f, 200f));
        GameObject bar = Rect(nameof(GearLever.gearSlider), leverObj.Transform, Left, Vector2.Zero, new Vector2(56f, 200f));
        Fill(bar, CardEdge, 30f);
        GameObject handle = GameObject.CreateUi("Handle", bar.Transform);
        handle.RectTransform!.SizeDelta = Vector2.Zero;
        Fill(handle, Ink, 26f).RaycastTarget = false;
        Scrollbar slider = bar.AddComponent<Scrollbar>();
        slider.Direction = ScrollbarDirection.TopToBottom;
        slider.NumberOfSteps = 3;
        slider.Size = 0.34f;
        slider.HandleRect = handle.RectTransform;

        string[] letters = ["D", "N", "R"];
        for (int row = 0; row < letters.Length; row++)
        {
            Label(letters[row] + "Dim", leverObj.Transform, TopRight, GearLetterOffset(row), GearLetterSize, letters[row], 42f, Steel, TextAlignment.MiddleCenter, bold: true);
        }

        TLever lever = leverObj.AddComponent<TLever>();
        lever.gearSlider = slider;
        return (dashboard, lever, leverObj.Transform);
    }

    /// <summary>The minimap's frame top right; its maps go in first, then <see cref="MinimapZoomButtons"/> over them.</summary>
    internal static GameObject MinimapFrame(Transform canvas) =>
        Panel("MinimapFrame", canvas, TopRight, new Vector2(-EdgeMargin, EdgeMargin), new Vector2(330f, 330f), Glass, 30f);

    /// <summary>The zoom steps in the frame's bottom-right corner, for whichever map <paramref name="active"/> names.</summary>
    internal static void MinimapZoomButtons(GameObject frame, Func<Minimap?> active)
    {
        var zoom = new ButtonStyle(Glass, Ink, 32f, 40f);
        Button(nameof(Minimap.ZoomIn), frame.Transform, BottomRight, new Vector2(-12f, -12f), new Vector2(64f, 64f), zoom, "", "plus", () => active()?.ZoomIn());
        Button(nameof(Minimap.ZoomOut), frame.Transform, BottomRight, new Vector2(-84f, -12f), new Vector2(64f, 64f), zoom, "", "minus", () => active()?.ZoomOut());
    }

    private static readonly Vector2 GearLetterSize = new(62f, 56f);

    private static Vector2 GearLetterOffset(int row) => new(-4f, 8f + (row * 64f));

    private static void SteerArrowButton(Transform parent, string name, Vector2 offset, string icon)
    {
        GameObject obj = Rect(name, parent, BottomLeft, offset, new Vector2(ArrowSide, ArrowSide));
        Fill(obj, Glass, ArrowSide / 2f);
        Icon("Icon", obj.Transform, icon, Centre, Vector2.Zero, new Vector2(120f, 120f), Ink);
        obj.AddComponent<SteerArrow>();
    }

    /// <summary>A round dial: a radial fill that the dashboard sets, the number, and its unit.</summary>
    private static (Image Fill, Text Number) Dial(Transform parent, string name, Vector2 offset, string unit)
    {
        GameObject frame = Panel(name + "Dial", parent, Left, offset, new Vector2(170f, 170f), CardEdge, 85f);
        GameObject fill = Stretch(name + "Fill", frame.Transform, 8f);
        Image ring = Fill(fill, Amber, 77f);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Bottom;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        GameObject face = Panel(name + "Face", frame.Transform, Centre, Vector2.Zero, new Vector2(128f, 128f), Night, 64f);
        // Four digits ("2350" rpm) must fit the face at a glance.
        Text number = Label(name + "Text", face.Transform, Centre, new Vector2(0f, -10f), new Vector2(124f, 60f), "0", 40f, Ink, TextAlignment.MiddleCenter, bold: true);
        Label(name + "Unit", face.Transform, Centre, new Vector2(0f, 32f), new Vector2(124f, 36f), unit, 26f, SoftInk, TextAlignment.MiddleCenter);
        return (ring, number);
    }
}
