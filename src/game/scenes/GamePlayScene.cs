using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.Hud;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The "GamePlay" scene: everything every level may need, mostly inactive, for the level set-up
/// (<see cref="LevelManager"/>) to turn into the one level chosen. In order: the sun with its
/// thunder, the road and the three mode environments with their far scenery, the three tree
/// groups; the on-foot character with its camera, the driving camera rig, the navigation arrow;
/// the five trucks with their loads; the 60 level objects with their start markers, each built
/// only when it is first switched on; the HUD with the four minimaps; and last the set-up itself,
/// with every field filled, so that it runs after everything it switches exists. Objects are
/// named as the fields that hold them ("Trucks[0]", "HillLevels[4]", "Truck2Cargo[1]").
/// The environment, the characters and cameras, the trucks and the levels are built in
/// <c>GamePlay/GamePlayScene.*.cs</c>. Main thread of the world being built.
/// </summary>
public static partial class GamePlayScene
{
    public const string Name = PlayUI.GamePlayScene;

    public static void Build(Scene scene)
    {
        int truckId = SelectedTruckId();
        PrepareSelectedLayout();
        var links = new LevelSceneLinks();

        Environment environment = BuildEnvironment(links);
        OnFoot onFoot = BuildOnFootCharacter();
        DrivingCamera rig = BuildDrivingCamera();
        GameObject arrow = BuildArrow(truckId);
        TruckSet trucks = BuildTrucks();
        LevelSet levels = BuildLevels(links);

        HudParts hud = HudBuilder.Build(new HudRefs
        {
            TruckId = truckId,
            VehicleMainCamera = rig.Rig,
            DirLight = environment.Sun,
            Walker = onFoot.Walker,
            Motor = onFoot.Motor,
        });
        links.Hud = hud.PlayUI;
        links.Minimaps = MinimapsOf(hud);

        // Created last: its set-up runs when the scene is complete, after every other creation step.
        LevelManager manager = new GameObject(nameof(LevelManager)).AddComponent<LevelManager>();
        links.Manager = manager;
        environment.FillInto(manager);
        manager.FirstPersonCharacter = onFoot.Character;
        manager.FPCamera = onFoot.Camera;
        manager.VehicleCamera = rig.Camera;
        manager.Arrow = arrow;
        trucks.FillInto(manager);
        levels.FillInto(manager);
        hud.ConnectTo(manager, onFoot.Walker);
    }

    /// <summary>
    /// Starts making the chosen level's layout and its ground collider's triangles on a worker
    /// thread while the rest of the scene is built; the level, when the set-up switches it on,
    /// takes them from where they are kept (waiting for them if need be). Both are safe to use
    /// from several threads.
    /// </summary>
    private static void PrepareSelectedLayout()
    {
        GameManager? manager = GameplayState.Manager;
        PlayMode mode = GameplayState.ModeOf(manager);
        if (GameplayState.SelectedLevelOf(manager, mode) is not { Id: >= 1 and <= LevelCatalog.LevelsPerMode } level)
        {
            return;
        }

        GameMode layout = mode switch
        {
            PlayMode.Hill => GameMode.Hill,
            PlayMode.Offroad => GameMode.Offroad,
            PlayMode.City => GameMode.City,
            _ => GameMode.Bumpy,
        };
        _ = Task.Run(() => TerrainColliderMesh.For(LevelCatalog.Get(layout, level.Id)));
    }

    /// <summary>The truck the menu chose (1..5), which sizes the cargo panel and the arrow; the first without a choice.</summary>
    private static int SelectedTruckId() =>
        GameplayState.Manager?.SelectedTruck is { Id: >= 1 and <= TruckArt.TruckCount } truck ? truck.Id : 1;

    /// <summary>The minimap of each mode, on its HUD slot; the level that is built gives it its map and the parking place.</summary>
    private static Dictionary<GameMode, Minimap> MinimapsOf(HudParts hud)
    {
        var maps = new Dictionary<GameMode, Minimap>();
        foreach ((GameMode mode, GameObject slot) in new[]
        {
            (GameMode.Offroad, hud.OffroadMinimap),
            (GameMode.Hill, hud.HillMinimap),
            (GameMode.City, hud.CityMinimap),
            (GameMode.Bumpy, hud.BumpyMinimap),
        })
        {
            if (slot.GetComponent<Minimap>() is { } map)
            {
                maps[mode] = map;
            }
        }

        return maps;
    }
}
