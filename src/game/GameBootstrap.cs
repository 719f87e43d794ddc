using RidgeHaul.Game.Scenes;
using RidgeHaul.Platform;

namespace RidgeHaul.Game;

/// <summary>
/// What the program needs to know of the game: it registers every scene builder with the world
/// and names the scene to start in.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = LoadingScene.Name;

    public static void RegisterScenes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        world.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        world.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        world.Scenes.Register(TestTrackScene.Name, TestTrackScene.Build);
    }
}
