using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes.Hud;

/// <summary>
/// Builds the gameplay HUD, laid out to be read at a glance while driving. Three canvases:
/// <list type="bullet">
/// <item>"VehicleCanvas" (hidden until the player climbs in): the clock big at the top centre,
/// the minimap in the top-right corner, the start-engine button big in the middle until it is
/// pressed, and "PlayPanel" with the driving controls: pause, camera, headlights and control
/// style along the top-left edge, the steering arrows or wheel bottom left, the pedals and the horn
/// bottom right, and the dashboard (speed, rpm, gear lever with D/N/R) bottom centre; behind it
/// all the camera drag area "MobileDragPanel";</item>
/// <item>"FPCanvas" (shown at the start): the look area, the move stick, and the enter prompt
/// and button;</item>
/// <item>"HudOverlays": the cargo choice, the cargo-loading screen, the pause menu, the time-up,
/// failed and complete panels, the big native ad and, top-most, the ad overlay.</item>
/// </list>
/// Panels start as the HUD expects them: pause, time-up, result, ad and cargo-loading hidden, the
/// driving controls hidden until the cargo is loaded, "Arrow" hidden and "Steer" shown,
/// "HeadlightsOn" shown and "HeadlightsOff" hidden, the big native ad parked off screen. Objects
/// a field holds are named as the field; other buttons after their handler. Main thread only.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>This game's store identifier, for the rate button.</summary>
    public const string GameStoreId = "com.ridgehaul.truckdriving";

    /// <summary>Store identifiers of the two promoted titles.</summary>
    public const string TarrowStoreId = "com.ridgehaul.tarrow";
    public const string VelmireStoreId = "com.ridgehaul.velmire";

    /// <summary>Range of the pause menu's camera-distance slider, scene units.</summary>
    public const float CameraFarMin = 50f;
    public const float CameraFarMax = 500f;

    /// <summary>Coins a load can pay, whatever its hint says.</summary>
    public const int MinReward = 100;
    public const int MaxReward = 1500;

    /// <summary>Canvases draw in this order; the ad network's own overlay stays above them all.</summary>
    public const int DrivingSortOrder = 10;
    public const int OnFootSortOrder = 10;
    public const int OverlaySortOrder = 20;

    /// <summary>The see-through dark of everything laid over the 3D view while driving.</summary>
    internal static readonly Color Glass = new(0.08f, 0.11f, 0.15f, 0.72f);
    private static readonly Color Veil = new(0.03f, 0.05f, 0.08f, 0.82f);

    /// <summary>Builds the HUD into the scene being built and returns the controller and the parts the scene wires.</summary>
    public static HudParts Build(HudRefs refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        int truckId = refs.TruckId is >= 1 and <= TruckArt.TruckCount ? refs.TruckId : SelectedTruckId();

        var hud = new GameObject(nameof(PlayUI)).AddComponent<PlayUI>();
        hud.VehicleMainCamera = refs.VehicleMainCamera;
        hud.DirLight = refs.DirLight;
        hud.GameStoreId = GameStoreId;
        hud.TarrowStoreId = TarrowStoreId;
        hud.VelmireStoreId = VelmireStoreId;
        hud.GameObject.AddComponent<FocusPause>().Hud = hud;

        Canvas driving = Canvas("VehicleCanvas", DrivingSortOrder);
        DrivingParts d = BuildDriving(driving.Transform, hud, refs);
        driving.GameObject.SetActive(false);

        Canvas onFoot = Canvas("FPCanvas", OnFootSortOrder);
        OnFootParts f = BuildOnFoot(onFoot.Transform, refs);

        Canvas overlays = Canvas("HudOverlays", OverlaySortOrder);
        (GameObject cargoPanel, List<Button> cargoButtons, List<int> rewards) = BuildCargoSelection(overlays.Transform, truckId, refs.LevelManager);
        BuildLoadingCargo(overlays.Transform, hud);
        BuildPause(overlays.Transform, hud);
        BuildTimesUp(overlays.Transform, hud);
        BuildLevelFail(overlays.Transform, hud);
        BuildLevelComplete(overlays.Transform, hud);
        BuildBigNativeAd(overlays.Transform, hud);
        BuildAdPanel(overlays.Transform, hud);

        return new HudParts
        {
            PlayUI = hud,
            VehicleCanvas = driving.GameObject,
            FPCanvas = onFoot.GameObject,
            Overlays = overlays.GameObject,
            CargoSelectionPanel = cargoPanel,
            EnterText = f.EnterText,
            EnterButton = f.EnterButton,
            CargoButtons = cargoButtons,
            CargoRewards = rewards,
            Controls = d.Controls,
            Dashboard = d.Dashboard,
            GearLever = d.Lever,
            Gas = d.Gas,
            Brake = d.Brake,
            Horn = d.Horn,
            CameraDrag = d.CameraDrag,
            OnFoot = f.Controls,
            OffroadMinimap = d.Minimaps[0],
            HillMinimap = d.Minimaps[1],
            CityMinimap = d.Minimaps[2],
            BumpyMinimap = d.Minimaps[3],
        };
    }

    /// <summary>
    /// The coins a load pays: its art hint (heavier and more fragile loads carry bigger hints),
    /// rounded to 50 and kept within 100..1500.
    /// </summary>
    public static int CargoReward(CargoModel load)
    {
        ArgumentNullException.ThrowIfNull(load);
        int rounded = (int)Math.Round(load.RewardHint / 50.0, MidpointRounding.AwayFromZero) * 50;
        return Math.Clamp(rounded, MinReward, MaxReward);
    }

    private static int SelectedTruckId() =>
        GameplayState.Manager?.SelectedTruck is { Id: >= 1 and <= TruckArt.TruckCount } truck ? truck.Id : 1;

    /// <summary>A full-screen panel: a veil that takes every click, with a card in the middle; inactive.</summary>
    private static (GameObject Panel, Transform Card) Overlay(string name, Transform parent, Vector2 cardSize)
    {
        GameObject panel = Blocker(name, parent, Veil);
        GameObject card = Panel("Card", panel.Transform, Centre, Vector2.Zero, cardSize, Card, 36f);
        panel.SetActive(false);
        return (panel, card.Transform);
    }
}
