using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Scenes.PlayScene;

/// <summary>
/// A headless game that has gone through the first scene and loaded the real "GamePlay" scene
/// for one selection (mode, level, truck), as the menu hands it over. Ads never fill, so no
/// interstitial covers the HUD. Frames are 1/60 s.
/// </summary>
internal sealed class GamePlayRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public GamePlayRun(GameMode mode, int level, int truck)
    {
        World = new World { StrictErrors = true };
        World.GetSystem<AdNetwork>().Fill = AdFillSetting.Parse("never");
        GameBootstrap.RegisterScenes(World);
        World.Scenes.LoadNow(GameBootstrap.FirstScene);
        World.Frame(Frame);
        Autodrive.Select(GameManager.Instance, new AutodriveRequest(mode, level, truck));
        World.Scenes.LoadNow(GamePlayScene.Name);
        World.Frame(Frame);
        Definition = LevelCatalog.Get(mode, level);
    }

    public World World { get; }

    public LevelDefinition Definition { get; }

    public LevelManager Level => LevelManager.Instance!;

    public GamePlay Truck => GamePlay.Instance!;

    public void Frames(int count) => World.RunFrames(count, Frame);

    /// <summary>Every level object of the scene with its lazy builder, by mode.</summary>
    public IEnumerable<(GameMode Mode, GameObject Level, LazyLevel Lazy)> AllLevels()
    {
        foreach ((GameMode mode, GameObject?[] levels) in new[]
        {
            (GameMode.Hill, Level.HillLevels),
            (GameMode.Offroad, Level.OffroadLevels),
            (GameMode.City, Level.CityLevels),
            (GameMode.Bumpy, Level.BumpyLevels),
        })
        {
            foreach (GameObject? level in levels)
            {
                yield return (mode, level!, level!.GetComponent<LazyLevel>()!);
            }
        }
    }

    public void Dispose() => World.Dispose();
}
