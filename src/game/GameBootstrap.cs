using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game;

/// <summary>
/// What the program needs to know of the game: it registers every scene builder with the world
/// and names the scene to start in.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "Start";

    public static void RegisterScenes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Until the game's own scenes exist, a plain start scene stands in.
        world.Scenes.Register(FirstScene, static _ => new GameObject("Title"));
    }
}
