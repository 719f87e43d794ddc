using RidgeHaul.Desktop.Ui.Icons;
using RidgeHaul.Game;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;
using UiImage = RidgeHaul.Platform.Ui.Image;

namespace RidgeHaul.Desktop.Tests.Ui;

/// <summary>
/// Every icon the game's scenes name has a drawing: a name the set does not know is drawn as a
/// question mark in a frame, which on a button reads as a fault. The scenes are built headless,
/// as the program builds them, and every image in them is read, shown or hidden.
/// </summary>
public sealed class SceneIconTests
{
    [Fact]
    public void Every_icon_the_scenes_name_has_a_drawing()
    {
        using var world = new World { StrictErrors = true };
        world.GetSystem<AdNetwork>().Fill = AdFillSetting.Parse("never");
        GameBootstrap.RegisterScenes(world);
        var named = new SortedDictionary<string, string>(StringComparer.Ordinal);

        Load(world, GameBootstrap.FirstScene, named);
        Load(world, MainMenuScene.Name, named);
        foreach (GameMode mode in new[] { GameMode.Hill, GameMode.City })
        {
            Autodrive.Select(GameManager.Instance, new AutodriveRequest(mode, 1, 3));
            Load(world, GamePlayScene.Name, named);
        }

        TestTrackSetup.SelectTruck(world, 1);
        Load(world, TestTrackScene.Name, named);

        // The HUD, the menu's screens and the test track all came through.
        Assert.Contains("view-distance", named.Keys);
        Assert.Contains("gas-pedal", named.Keys);
        Assert.Contains("handbrake", named.Keys);
        string[] unknown = named.Where(n => IconSet.Find(n.Key) is null).Select(n => $"'{n.Key}' on {n.Value}").ToArray();
        Assert.True(unknown.Length == 0, "No drawing for " + string.Join(", ", unknown));
    }

    private static void Load(World world, string scene, SortedDictionary<string, string> named)
    {
        world.Scenes.LoadNow(scene);
        world.Frame(1f / 60f);
        foreach (Scene s in new[] { world.Scenes.Active, world.Scenes.Persistent })
        {
            foreach (GameObject root in s.RootObjects)
            {
                foreach (UiImage image in root.GetComponentsInChildren<UiImage>(includeInactive: true))
                {
                    if (image.Sprite is { } sprite)
                    {
                        named.TryAdd(sprite, $"{scene}/{image.GameObject.Name}");
                    }
                }
            }
        }
    }
}
