using System.Globalization;
using System.Numerics;
using RidgeHaul.Game;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Desktop.Gallery;

/// <summary>One level picture pair: the view from the truck's start and a high view of the route.</summary>
/// <param name="Mode">Driving mode.</param>
/// <param name="Level">Level number in the mode, 1..15.</param>
/// <param name="Truck">The truck driven there, 1..5.</param>
internal sealed record LevelShot(GameMode Mode, int Level, int Truck)
{
    /// <summary>"level-hill-1": the picture from the truck's start.</summary>
    public string StartName => $"level-{Mode.ToString().ToLowerInvariant()}-{Level.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>"level-hill-1-route": the high view of the route.</summary>
    public string RouteName => StartName + "-route";

    /// <summary>"level-bumpy-8-pothole": a close look at the level's first pothole, where it has one.</summary>
    public string PotholeName => StartName + "-pothole";

    /// <summary>The look the level set-up dresses this level in (it follows the level's index).</summary>
    public LevelStyle Style => LevelManager.StyleOf(Level - 1) ?? LevelStyle.Green;
}

/// <summary>
/// The levels of the gallery, staged as the game stages them: the real "GamePlay" scene loaded in
/// a world of its own with the menu's selection written into the game-state manager, so the level
/// content, its environment look, the truck and its load are the ones a player gets. Then the
/// player's first steps are taken through the same calls the buttons make (climb in, start the
/// engine, the heaviest load), and the game runs until the truck and load have settled and the
/// driving camera has come round behind the truck. Main thread, which owns the window.
/// </summary>
internal static class LevelShots
{
    /// <summary>Game time the truck, its suspension, the load and the camera rig get to settle before the picture, seconds.</summary>
    public const float SettleSeconds = 2.5f;

    /// <summary>
    /// Levels 1, 6, 8 and 15 of each mode: an easy, two middle and the hardest level, dressed
    /// green, snow, night and rain by their index, so every look is seen in every mode. The trucks
    /// take turns so each is seen on several kinds of ground.
    /// </summary>
    public static IReadOnlyList<LevelShot> All { get; } = Build();

    /// <summary>Every file the level pictures write, in the order they are taken.</summary>
    public static IEnumerable<string> FileNames => All.SelectMany(s => new[] { s.StartName + ".png", s.RouteName + ".png" });

    private static List<LevelShot> Build()
    {
        GameMode[] modes = [GameMode.Hill, GameMode.Offroad, GameMode.City, GameMode.Bumpy];
        int[] levels = [1, 6, 8, 15];
        var shots = new List<LevelShot>();
        for (int m = 0; m < modes.Length; m++)
        {
            for (int k = 0; k < levels.Length; k++)
            {
                shots.Add(new LevelShot(modes[m], levels[k], ((m + k) % 5) + 1));
            }
        }

        return shots;
    }

    /// <summary>
    /// A world with the game's scenes and its first scene loaded, which holds the game-state
    /// manager the level set-up reads. Its log's warnings and errors go to <paramref name="log"/>.
    /// </summary>
    public static World CreateGameWorld(Action<string> log)
    {
        var game = new World();
        game.Log.AddSink(line =>
        {
            if (line.StartsWith("Warning: ", StringComparison.Ordinal) || line.StartsWith("Error: ", StringComparison.Ordinal))
            {
                log("Gallery level: " + line);
            }
        });
        GameBootstrap.RegisterScenes(game);
        game.Scenes.LoadNow(GameBootstrap.FirstScene);
        game.Frame(Autodrive.FrameSeconds);
        return game;
    }

    /// <summary>
    /// Loads the level with its truck as the menu would, puts the player in the cab with the
    /// heaviest load on the bed and runs <see cref="SettleSeconds"/> of game time. Returns the
    /// level's layout, or a message saying what was missing.
    /// </summary>
    public static (LevelDefinition? Level, string? Problem) Stage(World game, LevelShot shot)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(shot);
        game.MakeCurrent();
        if (GameplayState.Manager is not { } manager)
        {
            return (null, "the first scene left no game-state manager");
        }

        Autodrive.Select(manager, new AutodriveRequest(shot.Mode, shot.Level, shot.Truck));
        game.Scenes.LoadNow(GamePlayScene.Name);
        game.Frame(Autodrive.FrameSeconds);

        if (GameObject.FindObjectOfType<FirstPerson>() is not { } walker)
        {
            return (null, $"{shot.StartName}: the level has no on-foot character");
        }

        if (GamePlay.Instance is not { IsDestroyed: false } truck || LevelManager.Instance is not { IsDestroyed: false } levels)
        {
            return (null, $"{shot.StartName}: the level set-up placed no truck");
        }

        // What the enter, start-engine and cargo buttons do, in the order a player presses them.
        walker.OnEnterButtonClick();
        truck.StartEngine();
        levels.SelectCargo(AutopilotSystem.HeaviestLoad(shot.Truck));
        game.RunSeconds(SettleSeconds);
        return (LevelCatalog.Get(shot.Mode, shot.Level), null);
    }

    /// <summary>
    /// A camera 7 m before the level's first pothole along the track and 3 m up, looking at it as a
    /// driver coming up to it would; false when the level has no pothole. It outranks the driving
    /// camera; the next scene load removes it.
    /// </summary>
    public static bool AddPotholeCamera(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        BumpyObstacle? hole = level.Obstacles.FirstOrDefault(o => o.Kind == BumpyObstacleKind.Pothole);
        if (hole is null)
        {
            return false;
        }

        Vector3 centre = hole.Pose.Position;
        Vector3 before = level.Route.PointAt(Math.Max(0f, hole.RouteDistance - 7f));
        var go = new GameObject("GalleryPotholeCamera");
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Depth = 100f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 150f;
        camera.Transform.Position = before + new Vector3(0f, 3f, 0f);
        camera.Transform.LookAt(centre);
        return true;
    }

    /// <summary>
    /// A camera above the level that sees the whole route from start to parking place, looking
    /// down at 50° across the route's long side, so that the bends, climbs and hazards along it
    /// show. It outranks the driving camera; the next scene load removes it.
    /// </summary>
    public static void AddRouteCamera(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var points = level.Route.Points.ToList();
        Vector3 along = level.Route.End - level.Route.Start;
        along.Y = 0f;
        along = along.LengthSquared() > 1f ? Vector3.Normalize(along) : -Vector3.UnitZ;
        Vector3 side = Vector3.Cross(Vector3.UnitY, along);
        float elevation = 50f * MathF.PI / 180f;
        Vector3 view = (side * MathF.Cos(elevation)) + (Vector3.UnitY * MathF.Sin(elevation));

        var go = new GameObject("GalleryRouteCamera");
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.Depth = 100f;
        GalleryRun.Frame(camera, points, view);
    }
}
