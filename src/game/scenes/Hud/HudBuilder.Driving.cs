using System.Numerics;
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes.Hud;

/// <summary>The driving canvas: clock, minimap, start engine, and the driving controls.</summary>
public static partial class HudBuilder
{
    /// <summary>Side of the round buttons along the top-left edge, canvas units.</summary>
    private const float SideButton = 120f;

    private sealed record DrivingParts(
        VehicleControls Controls,
        Dashboard Dashboard,
        GameGearLever Lever,
        GamePedalControl Gas,
        GamePedalControl Brake,
        Horn Horn,
        DragArea CameraDrag,
        GameObject[] Minimaps);

    private static DrivingParts BuildDriving(Transform canvas, PlayUI hud, HudRefs refs)
    {
        // Behind everything: dragging anywhere that is not a control orbits the chase camera.
        GameObject drag = Stretch(nameof(PlayUI.MobileDragPanel), canvas);
        Fill(drag, Color.Clear);
        DragArea cameraDrag = drag.AddComponent<DragArea>();
        cameraDrag.Camera = refs.VehicleMainCamera?.GetComponent<VehicleCamera>();
        hud.MobileDragPanel = drag;
        drag.SetActive(false);

        GameObject clock = Panel("ClockPlate", canvas, Top, new Vector2(0f, 20f), new Vector2(380f, 120f), Glass, 30f);
        Icon("ClockIcon", clock.Transform, "timer", Left, new Vector2(28f, 0f), new Vector2(64f, 64f), Amber);
        Text time = Label(nameof(PlayUI.TimeLeft), clock.Transform, Left, new Vector2(104f, 0f), new Vector2(250f, 100f), "00:00", 80f, Ink, TextAlignment.MiddleCenter, bold: true);
        time.Effect = TextEffect.Outline;
        hud.TimeLeft = time;

        GameObject[] minimaps = BuildMinimapSlots(canvas);

        GameObject play = Stretch(nameof(PlayUI.PlayPanel), canvas);
        hud.PlayPanel = play;
        Transform p = play.Transform;

        RoundIcon(nameof(PlayUI.OnPauseClick), p, TopLeft, new Vector2(28f, 28f), "pause", hud.OnPauseClick, SideButton);
        RoundIcon(nameof(PlayUI.ChangeCamera), p, TopLeft, new Vector2(168f, 28f), "camera-switch", hud.ChangeCamera, SideButton);
        Button lights = RoundIcon(nameof(PlayUI.OnHeadlightsButtonClick), p, TopLeft, new Vector2(308f, 28f), "", hud.OnHeadlightsButtonClick, SideButton);
        hud.HeadlightsOn = Icon(nameof(PlayUI.HeadlightsOn), lights.Transform, "light", Centre, Vector2.Zero, new Vector2(68f, 68f), SoftInk).GameObject;
        hud.HeadlightsOff = Icon(nameof(PlayUI.HeadlightsOff), lights.Transform, "headlights", Centre, Vector2.Zero, new Vector2(68f, 68f), Amber).GameObject;
        hud.HeadlightsOff.SetActive(false);
        Button style = RoundIcon(nameof(PlayUI.SwitchBtweenArrowSteer), p, TopLeft, new Vector2(448f, 28f), "", hud.SwitchBtweenArrowSteer, SideButton);
        hud.Arrow = Icon(nameof(PlayUI.Arrow), style.Transform, "arrow-left", Centre, Vector2.Zero, new Vector2(68f, 68f), Ink).GameObject;
        hud.Steer = Icon(nameof(PlayUI.Steer), style.Transform, "steering-wheel", Centre, Vector2.Zero, new Vector2(68f, 68f), Ink).GameObject;
        hud.Arrow.SetActive(false);

        // Steering bottom left: the arrows or the wheel, whichever the input mode is.
        GameObject arrows = Stretch("ArrowControls", p);
        Steering(arrows.Transform, "SteerLeft", new Vector2(30f, -40f), "arrow-left");
        Steering(arrows.Transform, "SteerRight", new Vector2(270f, -40f), "arrow-right");
        GameObject wheelControls = Stretch("WheelControls", p);
        BuildWheel(wheelControls.Transform);
        wheelControls.SetActive(false);

        // Pedals and horn bottom right, where the right thumb rests.
        GamePedalControl gas = Pedal(p, "Gas", new Vector2(-40f, -40f), new Vector2(190f, 320f), "gas-pedal");
        GamePedalControl brake = Pedal(p, GamePedalControl.BrakeName, new Vector2(-260f, -40f), new Vector2(210f, 230f), "brake-pedal");
        Horn horn = BuildHorn(p, refs);

        (Dashboard dashboard, GameGearLever lever) = BuildDashboard(p);

        VehicleControls controls = play.AddComponent<VehicleControls>();
        controls.ArrowControls = arrows;
        controls.WheelControls = wheelControls;
        controls.Lever = lever;
        controls.ActionPressed.AddListener(action =>
        {
            switch (action)
            {
                case DrivingAction.Camera:
                    hud.ChangeCamera();
                    break;
                case DrivingAction.Lights:
                    hud.OnHeadlightsButtonClick();
                    break;
                case DrivingAction.Pause:
                    hud.OnPauseClick();
                    break;
            }
        });
        play.SetActive(false);

        // In the middle until pressed: the engine starts once per level.
        Button start = Button(nameof(PlayUI.StartEngineButton), canvas, Centre, new Vector2(0f, 40f), new Vector2(620f, 200f),
            new ButtonStyle(Go, Ink, 50f, 64f), "Start engine", "start", hud.OnStartEngineClick);
        hud.StartEngineButton = start.GameObject;

        return new DrivingParts(controls, dashboard, lever, gas, brake, horn, cameraDrag, minimaps);
    }

    private static void Steering(Transform parent, string name, Vector2 offset, string icon)
    {
        GameObject obj = Rect(name, parent, BottomLeft, offset, new Vector2(220f, 220f));
        Fill(obj, Glass, 110f);
        Icon("Icon", obj.Transform, icon, Centre, Vector2.Zero, new Vector2(120f, 120f), Ink);
        obj.AddComponent<SteerArrow>();
    }

    private static void BuildWheel(Transform parent)
    {
        GameObject obj = Rect(nameof(SteeringWheel), parent, BottomLeft, new Vector2(40f, -40f), new Vector2(440f, 440f));
        Fill(obj, Color.Clear);
        Image drawn = Icon("WheelImage", obj.Transform, "steering-wheel", Centre, Vector2.Zero, new Vector2(420f, 420f), Ink);
        SteeringWheel wheel = obj.AddComponent<SteeringWheel>();
        wheel.Visual = drawn.RectTransform;
    }

    private static GamePedalControl Pedal(Transform parent, string name, Vector2 offset, Vector2 size, string icon)
    {
        GameObject obj = Rect(name, parent, BottomRight, offset, size);
        Fill(obj, Glass, 30f);
        Icon("Icon", obj.Transform, icon, Centre, Vector2.Zero, new Vector2(size.X * 0.7f, size.X * 0.7f), Ink);
        return obj.AddComponent<GamePedalControl>();
    }

    private static Horn BuildHorn(Transform parent, HudRefs refs)
    {
        GameObject obj = Rect(nameof(Horn), parent, BottomRight, new Vector2(-300f, -300f), new Vector2(130f, 130f));
        Fill(obj, Glass, 65f);
        Icon("Icon", obj.Transform, "horn", Centre, Vector2.Zero, new Vector2(72f, 72f), Ink);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Clip = refs.HornClip ?? SoundLibrary.Shared.Horn;
        source.Loop = true;
        source.OutputAudioMixerGroup = GameAudio.Current.Sfx;
        return obj.AddComponent<Horn>();
    }

    /// <summary>The dashboard bottom centre: speed and rev dials, the gear, and the D/N/R gear lever.</summary>
    private static (Dashboard Dashboard, GameGearLever Lever) BuildDashboard(Transform parent)
    {
        GameObject plate = Panel(nameof(Dashboard), parent, Bottom, new Vector2(0f, -20f), new Vector2(620f, 220f), Glass, 36f);
        Transform t = plate.Transform;
        Dashboard dashboard = plate.AddComponent<Dashboard>();
        (dashboard.SpeedFill, dashboard.SpeedText) = Dial(t, "Speed", new Vector2(18f, 0f), "km/h");
        (dashboard.RpmFill, dashboard.RpmText) = Dial(t, "Rpm", new Vector2(198f, 0f), "rpm");
        dashboard.GearText = Label("GearText", t, Left, new Vector2(376f, 0f), new Vector2(84f, 100f), "N", 64f, Amber, TextAlignment.MiddleCenter, bold: true);

        GameObject leverObj = Rect(nameof(GearLever), t, Right, new Vector2(-16f, 0f), new Vector2(134f, 200f));
        GameObject bar = Rect(nameof(GameGearLever.gearSlider), leverObj.Transform, Left, Vector2.Zero, new Vector2(56f, 200f));
        Fill(bar, CardEdge, 30f);
        GameObject handle = GameObject.CreateUi("Handle", bar.Transform);
        handle.RectTransform!.SizeDelta = Vector2.Zero;
        Fill(handle, Ink, 26f).RaycastTarget = false;
        Scrollbar slider = bar.AddComponent<Scrollbar>();
        slider.Direction = ScrollbarDirection.TopToBottom;
        slider.NumberOfSteps = 3;
        slider.Size = 0.34f;
        slider.HandleRect = handle.RectTransform;

        GameGearLever lever = leverObj.AddComponent<GameGearLever>();
        lever.gearSlider = slider;
        lever.DGear = Indicator(leverObj.Transform, nameof(GameGearLever.DGear), "D", 0);
        lever.NGear = Indicator(leverObj.Transform, nameof(GameGearLever.NGear), "N", 1);
        lever.RGear = Indicator(leverObj.Transform, nameof(GameGearLever.RGear), "R", 2);
        lever.NGear.SetActive(false);
        lever.RGear.SetActive(false);
        return (dashboard, lever);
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
        Text number = Label(name + "Text", face.Transform, Centre, new Vector2(0f, -10f), new Vector2(128f, 60f), "0", 46f, Ink, TextAlignment.MiddleCenter, bold: true);
        Label(name + "Unit", face.Transform, Centre, new Vector2(0f, 32f), new Vector2(128f, 36f), unit, 26f, SoftInk, TextAlignment.MiddleCenter);
        return (ring, number);
    }

    /// <summary>A gear letter: always drawn dim beside the lever, with a lit copy that the lever shows for its position.</summary>
    private static GameObject Indicator(Transform lever, string name, string letter, int row)
    {
        var offset = new Vector2(-4f, 8f + (row * 64f));
        Label(letter + "Dim", lever, TopRight, offset, new Vector2(62f, 56f), letter, 42f, Steel, TextAlignment.MiddleCenter, bold: true);
        GameObject lit = Panel(name, lever, TopRight, offset, new Vector2(62f, 56f), Amber, 14f);
        Caption("Letter", lit.Transform, letter, 44f, DarkInk, bold: true, padding: 0f);
        return lit;
    }

    private static Minimap? ActiveMinimap(GameObject[] slots) =>
        slots.FirstOrDefault(s => s.IsAlive() && s.ActiveInHierarchy)?.GetComponent<Minimap>();

    /// <summary>The minimap's corner: a frame with one slot per mode; the level set-up shows the slot of the mode.</summary>
    private static GameObject[] BuildMinimapSlots(Transform canvas)
    {
        GameObject frame = Panel("MinimapFrame", canvas, TopRight, new Vector2(-28f, 28f), new Vector2(330f, 330f), Glass, 30f);
        string[] names = [nameof(LevelManager.OffroadMinimap), nameof(LevelManager.HillMinimap), nameof(LevelManager.CityMinimap), nameof(LevelManager.BumpyMinimap)];
        var slots = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            GameObject slot = Stretch(names[i], frame.Transform, 12f);
            MinimapSlot.Fill(slot);
            slot.SetActive(false);
            slots[i] = slot;
        }

        // Zoom steps for whichever slot the level shows.
        Button(nameof(Minimap.ZoomIn), frame.Transform, BottomRight, new Vector2(-12f, -12f), new Vector2(64f, 64f), new ButtonStyle(Glass, Ink, 32f, 40f), "", "plus",
            () => ActiveMinimap(slots)?.ZoomIn());
        Button(nameof(Minimap.ZoomOut), frame.Transform, BottomRight, new Vector2(-84f, -12f), new Vector2(64f, 64f), new ButtonStyle(Glass, Ink, 32f, 40f), "", "minus",
            () => ActiveMinimap(slots)?.ZoomOut());
        return slots;
    }
}
