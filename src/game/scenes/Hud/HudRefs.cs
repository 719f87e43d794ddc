using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Scenes.Hud;

/// <summary>
/// What the HUD needs from the rest of the gameplay scene. Every reference may be left out: the
/// HUD is then built without it and the scene builder fills the matching field of the result
/// later (see <see cref="HudParts.ConnectTo"/>).
/// </summary>
public sealed class HudRefs
{
    /// <summary>The truck whose loads the cargo panel offers (1..5); 0 takes the game-state manager's selected truck (the first without one).</summary>
    public int TruckId { get; init; }

    /// <summary>The driving camera rig (an object with <see cref="GameVehicleCamera"/> and a camera); the camera and enter buttons switch it, the drag area orbits it.</summary>
    public GameObject? VehicleMainCamera { get; init; }

    /// <summary>The scene's sun, kept in the HUD's <see cref="PlayUI.DirLight"/>.</summary>
    public Light? DirLight { get; init; }

    /// <summary>The level manager the cargo buttons call; without one they call the live <see cref="LevelManager.Instance"/> when pressed.</summary>
    public LevelManager? LevelManager { get; init; }

    /// <summary>The on-foot character's enter handler; the enter button and key call it.</summary>
    public FirstPerson? Walker { get; init; }

    /// <summary>The on-foot character's walking body, moved by the stick, the look area and the keys.</summary>
    public CharacterMotor? Motor { get; init; }

    /// <summary>The horn's looping clip; null takes the game's horn sound.</summary>
    public AudioClip? HornClip { get; init; }
}

/// <summary>
/// The HUD as built: the controller with every field filled, the three canvases, and the objects
/// other components of the scene hold (the cargo panel for <see cref="LevelManager"/>, the canvases,
/// prompt and button for <see cref="FirstPerson"/>, the play panel for the <see cref="LevelFail"/>
/// surfaces, the four minimap slots for <see cref="LevelManager"/>).
/// </summary>
public sealed class HudParts
{
    public required PlayUI PlayUI { get; init; }

    /// <summary>The driving controls' canvas, "VehicleCanvas": hidden until the player enters the truck.</summary>
    public required GameObject VehicleCanvas { get; init; }

    /// <summary>The on-foot controls' canvas, "FPCanvas": shown at the start.</summary>
    public required GameObject FPCanvas { get; init; }

    /// <summary>The canvas of the cargo, pause, result and ad panels, "HudOverlays", drawn above the other two.</summary>
    public required GameObject Overlays { get; init; }

    public required GameObject CargoSelectionPanel { get; init; }

    public required GameObject EnterText { get; init; }

    public required GameObject EnterButton { get; init; }

    /// <summary>The cargo buttons in cargo-number order ("SelectCargo0" ...), and the reward each pays.</summary>
    public required IReadOnlyList<Button> CargoButtons { get; init; }

    public required IReadOnlyList<int> CargoRewards { get; init; }

    public required VehicleControls Controls { get; init; }

    public required Dashboard Dashboard { get; init; }

    public required GameGearLever GearLever { get; init; }

    public required GamePedalControl Gas { get; init; }

    public required GamePedalControl Brake { get; init; }

    public required Horn Horn { get; init; }

    /// <summary>The camera drag area on "MobileDragPanel".</summary>
    public required DragArea CameraDrag { get; init; }

    public required OnFootControls OnFoot { get; init; }

    /// <summary>The minimap slots, one per mode, all inactive: "OffroadMinimap", "HillMinimap", "CityMinimap", "BumpyMinimap".</summary>
    public required GameObject OffroadMinimap { get; init; }

    public required GameObject HillMinimap { get; init; }

    public required GameObject CityMinimap { get; init; }

    public required GameObject BumpyMinimap { get; init; }

    /// <summary>
    /// Fills the references that other components of the scene hold to the HUD: the level
    /// manager's cargo panel and minimap slots, the on-foot character's canvases, prompt, button
    /// and rig, the on-foot controls' character, and the failure surfaces' play panel and HUD.
    /// Any argument may be null.
    /// </summary>
    public void ConnectTo(LevelManager? level, FirstPerson? walker, IEnumerable<LevelFail>? failSurfaces = null)
    {
        if (level is not null)
        {
            level.CargoSelectionPanel = CargoSelectionPanel;
            level.OffroadMinimap = OffroadMinimap;
            level.HillMinimap = HillMinimap;
            level.CityMinimap = CityMinimap;
            level.BumpyMinimap = BumpyMinimap;
        }

        if (walker is not null)
        {
            walker.VehicleCanvas = VehicleCanvas;
            walker.FPCanvas = FPCanvas;
            walker.EnterText = EnterText;
            walker.EnterButton = EnterButton;
            walker.VehicleMainCamera ??= PlayUI.VehicleMainCamera;
            OnFoot.Walker = walker;
            OnFoot.Motor ??= walker.GetComponent<CharacterMotor>();
        }

        if (CameraDrag.Camera is null && PlayUI.VehicleMainCamera.IsAlive())
        {
            CameraDrag.Camera = PlayUI.VehicleMainCamera!.GetComponent<VehicleCamera>();
        }

        foreach (LevelFail surface in failSurfaces ?? [])
        {
            surface.PlayPanel = PlayUI.PlayPanel;
            surface.Temp = PlayUI;
        }
    }
}
