/*
 * Builds the scene the control tests share: a world with flat ground, a truck registered as the
 * player vehicle, and a canvas holding pedals, arrows, a steering wheel and, if wanted, a gear
 * lever. The constructor wires it all up, and tests then set the pointer or keys and run frames.
 * The pointer helpers work in window pixels and advance the world themselves, so every call costs
 * at least one frame of simulated time, apart from a Hold of zero frames. Press, Hold and Drag
 * leave the pointer down until Release. Disposing the rig disposes its world.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Platform.Tests.Vehicles.Controls;

/// <summary>
/// A tiny driving HUD on a 1280x720 window (canvas 1920x1080 units, 2/3 px per unit) over a
/// light truck on a flat box: the panel with <see cref="VehicleControls"/>, gas, brake and
/// handbrake pedals, the two arrows under "Arrows", the wheel under "Wheel", and a gear lever
/// on a three-step scroll bar. Everything is driven through the pointer at 60 frames a second.
/// </summary>
internal sealed class ControlsRig : IDisposable
{
    /// <summary>
    /// Tests turn rates into frame counts with this step: at 2.5 of full lock a second, 24 frames
    /// reach full lock.
    /// </summary>
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The two factories let a test put its own subclass on the pedals or the lever. The pedal
    /// factory is called three times, once per pedal; the lever factory is not used when withLever
    /// is false.
    /// </summary>
    public ControlsRig(bool withLever = true, Func<GameObject, PedalControl>? pedal = null, Func<GameObject, GearLever>? lever = null)
    {
        World = new World { StrictErrors = true };
        World.Screen.Width = 1280;
        World.Screen.Height = 720;

        var ground = new GameObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top at height 0, just below the
        // truck's starting height of 0.2.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        Truck = VehicleBuilder.Build(VehiclePresets.LightHauler, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        VehicleController.PlayerVehicle = Truck;

        Canvas = GameObject.CreateUi("VehicleCanvas", null).AddComponent<Canvas>();
        GameObject panel = Stretch("PlayPanel", Canvas.Transform);
        Panel = panel;
        Controls = panel.AddComponent<VehicleControls>();

        pedal ??= o => o.AddComponent<PedalControl>();
        Gas = pedal(Rect("Gas", panel.Transform, new Vector2(800f, 300f), new Vector2(150f, 250f), image: true));
        Brake = pedal(Rect("Brake", panel.Transform, new Vector2(600f, 300f), new Vector2(150f, 250f), image: true));
        Handbrake = pedal(Rect("Handbrake", panel.Transform, new Vector2(400f, 300f), new Vector2(150f, 150f), image: true));

        // The arrows are placed relative to this group, so the right one ends up at -600 + 150 =
        // -450. That point also lies inside the wheel, which spans -825 to -375, and the input
        // mode test relies on this overlap.
        Arrows = Rect("Arrows", panel.Transform, new Vector2(-600f, 300f), new Vector2(600f, 250f), image: false);
        Left = Rect("SteerLeft", Arrows.Transform, new Vector2(-150f, 0f), new Vector2(250f, 250f), image: true).AddComponent<SteerArrow>();
        Right = Rect("SteerRight", Arrows.Transform, new Vector2(150f, 0f), new Vector2(250f, 250f), image: true).AddComponent<SteerArrow>();

        WheelObject = Rect("Wheel", panel.Transform, new Vector2(-600f, 200f), new Vector2(450f, 450f), image: false);
        Wheel = Rect("SteeringWheel", WheelObject.Transform, Vector2.Zero, new Vector2(450f, 450f), image: true).AddComponent<SteeringWheel>();

        if (withLever)
        {
            GameObject bar = Rect("GearLever", panel.Transform, new Vector2(200f, 300f), new Vector2(80f, 300f), image: true);
            Slider = bar.AddComponent<Scrollbar>();
            // With three steps the bar can rest at 0, 0.5 and 1, and running top to bottom puts 0
            // at the top.
            Slider.Direction = ScrollbarDirection.TopToBottom;
            Slider.NumberOfSteps = 3;
            Slider.Size = 0.25f;
            Lever = lever is null ? bar.AddComponent<GearLever>() : lever(bar);
            // Set after the component is added, so a lever subclass cannot count on having the bar
            // while it is being added.
            Lever.gearSlider = Slider;
        }

        Controls.ArrowControls = Arrows;
        Controls.WheelControls = WheelObject;
    }

    public World World { get; }

    public VehicleController Truck { get; }

    public Canvas Canvas { get; }

    public GameObject Panel { get; }

    public VehicleControls Controls { get; }

    public PedalControl Gas { get; }

    public PedalControl Brake { get; }

    public PedalControl Handbrake { get; }

    public GameObject Arrows { get; }

    public SteerArrow Left { get; }

    public SteerArrow Right { get; }

    public GameObject WheelObject { get; }

    public SteeringWheel Wheel { get; }

    /// <summary>
    /// Null when the rig was built without a lever, and so is Lever.
    /// </summary>
    public Scrollbar? Slider { get; }

    public GearLever? Lever { get; }

    /// <summary>Pixels per canvas unit in the 1280x720 window.</summary>
    public static float Scale => 2f / 3f;

    /// <summary>
    /// The result is in pixels, as SetPointer takes it, not in canvas units. The component must sit
    /// on a UI object, or RectTransform is null and this throws.
    /// </summary>
    public static Vector2 CenterOf(Component c) => c.GameObject.RectTransform!.ScreenRect.Center;

    public void Frames(int n) => World.RunFrames(n, Dt);

    public void Seconds(double seconds) => World.RunSeconds(seconds, Dt);

    public void Press(Vector2 at)
    {
        World.Input.SetPointer(at, true);
        World.Frame(Dt);
    }

    /// <summary>
    /// Holds in a row add up because the pointer stays down between them: two calls of 7 frames
    /// make 14.
    /// </summary>
    public void Hold(Vector2 at, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Input.SetPointer(at, true);
            World.Frame(Dt);
        }
    }

    /// <summary>
    /// The frame run here already counts towards any return movement: Release followed by 11 frames
    /// gives 12 steps.
    /// </summary>
    public void Release(Vector2 at)
    {
        World.Input.SetPointer(at, false);
        World.Frame(Dt);
    }

    /// <summary>Presses at the first point and moves through the others, one frame each, still held.</summary>
    public void Drag(params Vector2[] path)
    {
        // The path needs at least one point; an empty one throws here. One frame runs for each
        // point, the first included.
        Press(path[0]);
        for (int i = 1; i < path.Length; i++)
        {
            World.Input.SetPointer(path[i], true);
            World.Frame(Dt);
        }
    }

    /// <summary>Points on a circle around a centre (pixels), from <paramref name="fromDegrees"/> by <paramref name="stepDegrees"/>, clockwise on screen from up.</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float stepDegrees, int steps)
    {
        // Both ends are included, so 9 steps of 10 degrees give 10 points.
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (i * stepDegrees)) * MathF.PI / 180f;
            // Screen y grows downwards, hence the minus on the cosine: with radius 100, 0 degrees
            // is (0, -100), above the centre, and 90 degrees is (100, 0), to its right.
            points[i] = centre + new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        }

        return points;
    }

    public static GameObject Rect(string name, Transform parent, Vector2 position, Vector2 size, bool image)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = position;
        if (image)
        {
            obj.AddComponent<Image>();
        }

        return obj;
    }

    public static GameObject Stretch(string name, Transform parent)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        // With the anchors on the parent's corners, SizeDelta is what gets added to the parent's
        // size, so zero makes the two equal.
        obj.RectTransform!.AnchorMin = Vector2.Zero;
        obj.RectTransform.AnchorMax = Vector2.One;
        obj.RectTransform.SizeDelta = Vector2.Zero;
        return obj;
    }

    public void Dispose() => World.Dispose();
}
