using System.Numerics;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Tweening;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Soak;

/// <summary>
/// One level replayed through its pause menu's Replay button, as a player who keeps restarting
/// does; the long version with the memory figure is the bench's soak group.
/// </summary>
public sealed class ReplaySoakTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Thirty_replays_leave_nothing_of_the_unloaded_levels_running_and_nothing_piles_up()
    {
        using var player = new ReplayPlayer();
        player.PlayFromMenu();
        for (int i = 0; i < 30; i++)
        {
            player.Replay();
        }

        List<SceneLeftovers> loads = player.Loads;
        Assert.Equal(31, loads.Count);
        Assert.All(loads, l => Assert.Equal((0, 0), (l.Sequences, l.Tweens)));

        // From the first replay on, every load of the same level leaves the world as the one before.
        Assert.All(loads.Skip(2), l => Assert.Equal(loads[1] with { }, l));
        Assert.Equal(31, player.World.Log.Count("Scene loaded: GamePlay"));
    }

    /// <summary>The counts see what a scene leaves behind: a plain-value tween with no end, and a loop on an object that outlives loads.</summary>
    [Fact]
    public void The_leftover_count_sees_a_value_tween_and_a_persistent_loop_an_unloaded_scene_started()
    {
        using var world = new World { StrictErrors = true };
        GameObject? keeper = null;
        world.Scenes.Register("Leaky", _ =>
        {
            keeper ??= new GameObject("Keeper");
            GameObject.DontDestroyOnLoad(keeper);
            keeper.AddComponent<Looper>();
            var local = new GameObject("Local");
            local.AddComponent<Looper>();
            Tween.Value(0f, 1f, 1f, _ => { }).SetLoops(-1);
            Tween.Scale(local.Transform, 2f, 1f).SetLoops(-1);
        });
        world.Scenes.Register("Next", _ => new GameObject("Plain"));

        world.Scenes.LoadNow("Leaky");
        world.Frame(Frame);
        world.Scenes.LoadNow("Next");
        SceneLeftovers after = SceneLeftovers.Of(world, world.Scenes.Active);

        // The local object's loop and scale tween died with it; the value tween and the keeper's loop did not.
        Assert.Equal(new SceneLeftovers(Sequences: 0, Tweens: 1, PersistentSequences: 1, PersistentTweens: 0, Objects: 2), after);
    }

    private sealed class Looper : Component
    {
        protected override void Start() => StartCoroutine(Loop());

        private static System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// A returning player in a headless 1280x720 world: the menu's clicks choose Hill level 1 and
    /// the first truck; in the level the autopilot's hands walk to the truck, climb in, start the
    /// engine and choose the load; after three seconds of driving the player pauses and presses
    /// Replay. Full-screen ads are closed as they come. Every load of "GamePlay" is inspected
    /// before it has run a frame.
    /// </summary>
    private sealed class ReplayPlayer : IDisposable
    {
        private const double StepLimit = 30;
        private readonly AutopilotSystem hands;

        public ReplayPlayer()
        {
            World = new World { StrictErrors = true };
            World.Screen.Width = 1280;
            World.Screen.Height = 720;
            World.Store = ProfileStore.InMemory();
            World.Store.SetInt(ConsentChoice.OneTimeKey, 1);
            World.GetSystem<AdNetwork>().Fill = AdFillSetting.Parse("always");
            GameBootstrap.RegisterScenes(World);
            hands = World.GetSystem<AutopilotSystem>();
            World.Scenes.Loaded += scene =>
            {
                if (scene.Name == PlayUI.GamePlayScene)
                {
                    Loads.Add(SceneLeftovers.Of(World, scene));
                    hands.Begin(new AutodriveRequest(GameMode.Hill, 1, 1));
                }
            };
        }

        public World World { get; }

        public List<SceneLeftovers> Loads { get; } = new();

        public void PlayFromMenu()
        {
            World.Scenes.LoadNow(GameBootstrap.FirstScene);
            RunUntil(() => World.Scenes.Active.Name == "MainMenu", "the main menu");
            Click(nameof(MainMenu.OnPlayClick));
            Click(nameof(MainMenu.PlayButtonOnTruckSelection));
            Click(nameof(MainMenu.OnHillOrOffroadModeClick) + "1");
            Click(nameof(MainMenu.OnLevelSelectionPlayButtonClick));
            RunUntil(() => Loads.Count == 1, "the level");
        }

        public void Replay()
        {
            int loads = Loads.Count;
            RunUntil(() => hands.Activity == "Drive" || hands.Finished, "the drive");
            Assert.Null(hands.Result);
            World.RunFrames(180, Frame);
            Click(nameof(PlayUI.OnPauseClick));
            Click(nameof(PlayUI.OnReplay));
            RunUntil(() => Loads.Count == loads + 1, "the replayed level");
        }

        public void Dispose() => World.Dispose();

        private void Click(string name)
        {
            Button? button = null;
            RunUntil(() => !World.GetSystem<AdNetwork>().IsFullScreenShowing && (button = UiQuery.FindButton(World, name)) is not null, "the button " + name);
            Tap(UiQuery.ScreenCenter(button!.GameObject));
        }

        private void Tap(Vector2 point)
        {
            World.Input.SetPointer(point, true);
            World.Input.SetPointer(point, false);
            World.Frame(Frame);
        }

        private void RunUntil(Func<bool> condition, string what)
        {
            double end = World.Clock.UnscaledElapsed + StepLimit;
            while (!condition())
            {
                Assert.True(World.Clock.UnscaledElapsed < end, $"{what} did not come within {StepLimit} s (load {Loads.Count}, hands {hands.Activity}).");
                if (World.GetSystem<AdNetwork>().IsFullScreenShowing && UiQuery.FindButton(World, AdNetwork.CloseButtonName) is { } close)
                {
                    Tap(UiQuery.ScreenCenter(close.GameObject));
                }
                else
                {
                    World.Frame(Frame);
                }
            }
        }
    }
}
