using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;

namespace RidgeHaul.Game.Autopilot;

/// <summary>
/// Sets up an autopilot run the way the menu sets up a level: the selection written into the
/// game-state manager (one mode flag, that mode's level, the truck), then "GamePlay" loaded and
/// the autopilot started on it. <see cref="RunHeadless"/> does a whole run in a world of its own
/// on the calling thread, so several runs can go side by side on several threads.
/// </summary>
public static class Autodrive
{
    /// <summary>Frame length of a headless run, seconds: the headless host's 1/60 s.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Writes the selection of <paramref name="request"/> into the live game-state manager, loads
    /// "GamePlay" now and starts the autopilot on it. The first scene must have been loaded (it
    /// holds the game-state manager). <paramref name="limits"/> changes how hard it drives (tests, tuning).
    /// </summary>
    public static AutopilotSystem Start(World world, AutodriveRequest request, DriveLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(request);
        if (request.Problem is { } problem)
        {
            throw new ArgumentException(problem, nameof(request));
        }

        world.MakeCurrent();
        GameManager manager = GameplayState.Manager
            ?? throw new InvalidOperationException("No game-state manager is loaded: load the first scene before an autopilot run.");
        Select(manager, request);
        world.Scenes.LoadNow(GamePlayScene.Name);
        AutopilotSystem pilot = world.GetSystem<AutopilotSystem>();
        pilot.Limits = limits ?? DriveLimits.Default;
        pilot.Begin(request);
        return pilot;
    }

    /// <summary>The menu's selection for a request: exactly one mode flag, that mode's level, the truck.</summary>
    public static void Select(GameManager manager, AutodriveRequest request)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(request);
        manager.IsHillMode = request.Mode == GameMode.Hill;
        manager.IsOffroadMode = request.Mode == GameMode.Offroad;
        manager.IsCityMode = request.Mode == GameMode.City;
        manager.IsBumpyMode = request.Mode == GameMode.Bumpy;
        int index = request.Level - 1;
        switch (request.Mode)
        {
            case GameMode.Hill:
                manager.SelectedHillLevel = manager.HillLevelsDataList[index];
                break;
            case GameMode.Offroad:
                manager.SelectedOffroadLevel = manager.OffroadLevelsDataList[index];
                break;
            case GameMode.City:
                manager.SelectedCityLevel = manager.CityLevelsDataList[index];
                break;
            default:
                manager.SelectedBumpyLevel = manager.BumpyLevelsDataList[index];
                break;
        }

        manager.SelectedTruckIndex = request.Truck - 1;
        manager.SelectedTruck = manager.TrucksDataList[request.Truck - 1];
    }

    /// <summary>
    /// A whole run without a window in a new world on this thread: the first scene, the selection,
    /// "GamePlay", and frames of <see cref="FrameSeconds"/> until the autopilot reports.
    /// <paramref name="setUp"/> may adjust the world first (a test's ad fill, say).
    /// </summary>
    public static AutodriveResult RunHeadless(AutodriveRequest request, Action<World>? setUp = null, DriveLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var world = new World();
        setUp?.Invoke(world);
        GameBootstrap.RegisterScenes(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        world.Frame(FrameSeconds);
        AutopilotSystem pilot = Start(world, request, limits);
        while (!pilot.Finished)
        {
            world.Frame(FrameSeconds);
        }

        return pilot.Result!;
    }
}
