using RidgeHaul.Game;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Tests.Support;

/// <summary>A headless game world with the game's scenes registered and an in-memory profile.</summary>
public sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameWorld(ProfileStore? store = null)
    {
        World = new World { StrictErrors = true };
        if (store is not null)
        {
            World.Store = store;
        }

        GameBootstrap.RegisterScenes(World);
    }

    public World World { get; }

    public ProfileStore Store => World.Store;

    public void Load(string scene) => World.Scenes.LoadNow(scene);

    /// <summary>Loads the first scene and runs one frame, so the managers have started.</summary>
    public GameWorld Started()
    {
        Load(GameBootstrap.FirstScene);
        World.Frame(Frame);
        return this;
    }

    public void Dispose() => World.Dispose();
}
