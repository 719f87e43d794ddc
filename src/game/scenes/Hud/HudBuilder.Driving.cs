/*
 * Builds the canvas used while driving and stores its pieces on the PlayUI passed in, whose
 * methods the buttons call directly. BuildDriving works from back to front, because a later
 * sibling lies over an earlier one: camera drag area, clock, minimaps, play panel with the driving
 * controls, then the start button. The clock, the minimaps and the start button hang on the canvas
 * itself, so hiding the play panel leaves them alone. BuildHorn, BuildDashboard and
 * BuildMinimapSlots each make one group, and the components come back together in a DrivingParts
 * record.
 */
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
    /// <summary>
    /// Minimaps keeps the order of the names in BuildMinimapSlots (off-road, hill, city, bumpy), so
    /// code that picks a slot by index depends on that order.
    /// </summary>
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
        const float bottom = LevelControlsBottom;
        // Has to be created before the other children of the canvas, or it would lie over them and
        // take their touches. With no main camera the area is still built, with a null Camera.
        DragArea cameraDrag = CameraDragArea(nameof(PlayUI.MobileDragPanel), canvas, refs.VehicleMainCamera?.GetComponent<VehicleCamera>());
        hud.MobileDragPanel = cameraDrag.GameObject;
        cameraDrag.GameObject.SetActive(false);

        // The clock big at the top centre, just below the top banner's strip.
        GameObject clock = Panel("ClockPlate", canvas, Top, new Vector2(0f, TopBannerRoom), new Vector2(360f, 110f), Glass, 30f);
        Image clockIcon = Icon("ClockIcon", clock.Transform, "timer", Left, new Vector2(26f, 0f), new Vector2(60f, 60f), Amber);
        Text time = Label(nameof(PlayUI.TimeLeft), clock.Transform, Left, new Vector2(96f, 0f), new Vector2(240f, 96f), "00:00", 76f, Ink, TextAlignment.MiddleCenter, bold: true);
        time.Effect = TextEffect.Outline;
        hud.TimeLeft = time;
        ClockWarning warning = clock.AddComponent<ClockWarning>();
        warning.Hud = hud;
        warning.Digits = time;
        warning.Icon = clockIcon;
        // These repeat the colours the digits and the icon were built with above; change both
        // places together, or the clock's normal colours will differ from its first ones.
        warning.DigitsColor = Ink;
        warning.IconColor = Amber;
        warning.WarningColor = Danger;

        GameObject[] minimaps = BuildMinimapSlots(canvas);

        GameObject play = Stretch(nameof(PlayUI.PlayPanel), canvas);
        hud.PlayPanel = play;
        Transform p = play.Transform;

        // Along the top-left edge: pause, camera, then the two switches whose face shows what a press does.
        SideButtonAt(0, nameof(PlayUI.OnPauseClick), p, "pause", hud.OnPauseClick);
        SideButtonAt(1, nameof(PlayUI.ChangeCamera), p, "camera-switch", hud.ChangeCamera);
        // The null icon leaves room for two icons stacked at the centre, of which one is active at
        // a time; HeadlightsOn is the face left showing here.
        Button lights = SideButtonAt(2, nameof(PlayUI.OnHeadlightsButtonClick), p, null, hud.OnHeadlightsButtonClick);
        hud.HeadlightsOn = Icon(nameof(PlayUI.HeadlightsOn), lights.Transform, "light", Centre, Vector2.Zero, new Vector2(64f, 64f), SoftInk).GameObject;
        hud.HeadlightsOff = Icon(nameof(PlayUI.HeadlightsOff), lights.Transform, "headlights", Centre, Vector2.Zero, new Vector2(64f, 64f), Amber).GameObject;
        hud.HeadlightsOff.SetActive(false);
        Button style = SideButtonAt(3, nameof(PlayUI.SwitchBtweenArrowSteer), p, null, hud.SwitchBtweenArrowSteer);
        hud.Arrow = Icon(nameof(PlayUI.Arrow), style.Transform, "arrow-left", Centre, Vector2.Zero, new Vector2(64f, 64f), Ink).GameObject;
        hud.Steer = Icon(nameof(PlayUI.Steer), style.Transform, "steering-wheel", Centre, Vector2.Zero, new Vector2(64f, 64f), Ink).GameObject;
        // SteeringControls leaves the arrows showing and the wheel hidden, so the face to show
        // first is the wheel, the style a press would switch to.
        hud.Arrow.SetActive(false);

        // Steering bottom left, pedals and horn bottom right, the dashboard between them.
        (GameObject arrows, GameObject wheelControls) = SteeringControls(p, bottom);
        (GamePedalControl gas, GamePedalControl brake) = Pedals<GamePedalControl>(p, bottom, GamePedalControl.BrakeName);
        // The 130 must equal the width HornButton uses, as AboveBrake centres by it: the brake's
        // right edge is at -260 and (210 - 130) / 2 = 40, so the horn's is at -300 and both
        // centres fall at -365.
        Horn horn = BuildHorn(p, refs, AboveBrake(bottom, 130f));
        (Dashboard dashboard, GameGearLever lever) = BuildDashboard(p, bottom);

        VehicleControls controls = play.AddComponent<VehicleControls>();
        controls.ArrowControls = arrows;
        controls.WheelControls = wheelControls;
        controls.Lever = lever;
        // These actions run the same methods as the on-screen buttons, so both ways in behave
        // alike; an action without a case is ignored here.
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

    private static Horn BuildHorn(Transform parent, HudRefs refs, Vector2 offset)
    {
        GameObject obj = HornButton(parent, offset);
        AudioSource source = obj.AddComponent<AudioSource>();
        // The clip from refs wins; the shared library's horn is used only when that is null.
        source.Clip = refs.HornClip ?? SoundLibrary.Shared.Horn;
        source.Loop = true;
        source.OutputAudioMixerGroup = GameAudio.Current.Sfx;
        return obj.AddComponent<Horn>();
    }

    /// <summary>The shared dashboard with the game's lever, which lights the letter of its position.</summary>
    private static (Dashboard Dashboard, GameGearLever Lever) BuildDashboard(Transform parent, float bottom)
    {
        (Dashboard dashboard, GameGearLever lever, Transform leverObj) = DashboardPlate<GameGearLever>(parent, bottom);
        // The last argument is the letter's row and must match the D, N, R order in
        // DashboardPlate: rows 0, 1 and 2 start 8, 72 and 136 units down, so a wrong row would
        // light up over another letter.
        lever.DGear = Indicator(leverObj, nameof(GameGearLever.DGear), "D", 0);
        lever.NGear = Indicator(leverObj, nameof(GameGearLever.NGear), "N", 1);
        lever.RGear = Indicator(leverObj, nameof(GameGearLever.RGear), "R", 2);
        // Leaves D as the one lit letter to start with.
        lever.NGear.SetActive(false);
        lever.RGear.SetActive(false);
        return (dashboard, lever);
    }

    /// <summary>The lit copy of a gear letter, over its dim one; the lever shows the one of its position.</summary>
    private static GameObject Indicator(Transform lever, string name, string letter, int row)
    {
        // Uses the dim letter's own offset and size, so the opaque plate and its letter sit
        // exactly on it.
        GameObject lit = Panel(name, lever, TopRight, GearLetterOffset(row), GearLetterSize, Amber, 14f);
        Caption("Letter", lit.Transform, letter, 44f, DarkInk, bold: true, padding: 0f);
        return lit;
    }

    /// <summary>
    /// Gives the map of the first slot that is alive and active in the hierarchy, or null when no
    /// slot is; destroyed slots are skipped before their state is read.
    /// </summary>
    private static Minimap? ActiveMinimap(GameObject[] slots) =>
        slots.FirstOrDefault(s => s.IsAlive() && s.ActiveInHierarchy)?.GetComponent<Minimap>();

    /// <summary>The minimap's corner: a frame with one slot per mode; the level set-up shows the slot of the mode.</summary>
    private static GameObject[] BuildMinimapSlots(Transform canvas)
    {
        string[] names = [nameof(LevelManager.OffroadMinimap), nameof(LevelManager.HillMinimap), nameof(LevelManager.CityMinimap), nameof(LevelManager.BumpyMinimap)];
        var slots = new GameObject[names.Length];
        GameObject frame = MinimapFrame(canvas);
        for (int i = 0; i < names.Length; i++)
        {
            GameObject slot = Stretch(names[i], frame.Transform, 12f);
            MinimapSlot.Fill(slot);
            // Every slot starts inactive, so until one is shown ActiveMinimap returns null and the
            // zoom buttons do nothing.
            slot.SetActive(false);
            slots[i] = slot;
        }

        // Added after the slots so that the buttons lie over the maps. The lambda looks the map up
        // at each press, because no slot is active yet while this runs.
        MinimapZoomButtons(frame, () => ActiveMinimap(slots));
        return slots;
    }
}
