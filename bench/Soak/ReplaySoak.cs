using System.Globalization;
using RidgeHaul.Game;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Tweening;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Bench.Soak;

/// <summary>What was still running after one load of "GamePlay", and the managed memory then.</summary>
/// <param name="Load">1 for the load from the menu, 2 for the first replay, and so on.</param>
/// <param name="LeftoverSequences">Timed sequences and delayed calls whose object is destroyed or lies in an unloaded scene.</param>
/// <param name="LeftoverTweens">Running tweens that write to an object of an unloaded scene, or to no object at all (a plain value).</param>
/// <param name="PersistentSequences">Sequences of the objects that outlive loads (game, sound and ad managers).</param>
/// <param name="PersistentTweens">Running tweens that write to objects that outlive loads.</param>
/// <param name="Objects">Live objects in the world.</param>
/// <param name="ManagedBytes">Managed heap after a full, compacting collection; 0 when not measured.</param>
public readonly record struct LoadCheck(
    int Load,
    int LeftoverSequences,
    int LeftoverTweens,
    int PersistentSequences,
    int PersistentTweens,
    int Objects,
    long ManagedBytes);

/// <summary>
/// A returning player who plays one level over and over in one headless world: the loading
/// scene, the title's Play, the showroom's Play (the first truck), the first mode and its first
/// level, the level screen's Play. In the level the autopilot's hands walk to the truck, climb in,
/// start the engine, choose the heaviest load and drive off; a few seconds into the drive the
/// player presses pause and, once the pause menu is up, Replay, as often as asked. Every press goes
/// through the pointer path a player's click takes, and a full-screen ad in the way is closed with
/// its close button. At the end of each load of "GamePlay" the world's scheduler and tween runner
/// are inspected for anything the unloaded scene left running. Frames are 1/60 s; runs on the
/// calling thread, which the world becomes current on.
/// </summary>
public sealed class ReplaySoak : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Seconds a step may take before the run gives up (the slowest step, the loading scene, takes about 9 s).</summary>
    private const double StepLimit = 30;

    /// <summary>The level the menu clicks choose: Hill level 1 with the first truck.</summary>
    private static readonly AutodriveRequest Level = new(GameMode.Hill, 1, 1);

    // Room for a long run up front, so the bench's own records do not count as growth of the game's heap.
    private readonly List<LoadCheck> checks = new(4096);
    private readonly AutopilotSystem hands;

    /// <param name="fill">The local ad network's fill ("always", "never", "slow", "random:SEED").</param>
    public ReplaySoak(string fill = "always")
    {
        World = new World();
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        World.Store = ProfileStore.InMemory();

        // A returning player: the consent dialog was answered on an earlier run.
        World.Store.SetInt(ConsentChoice.OneTimeKey, 1);
        World.Store.SetString("Gdpr", "ShowRelevant");
        World.GetSystem<AdNetwork>().Fill = AdFillSetting.Parse(fill);
        GameBootstrap.RegisterScenes(World);
        hands = World.GetSystem<AutopilotSystem>();
        World.Scenes.Loaded += OnLoaded;
    }

    public World World { get; }

    /// <summary>Seconds of driving before the pause; 0 pauses as soon as the driving controls are up.</summary>
    public double DriveSeconds { get; init; } = 3;

    /// <summary>Loads after which managed memory is measured.</summary>
    public ISet<int> MeasureAfter { get; init; } = new HashSet<int>();

    public IReadOnlyList<LoadCheck> Checks => checks;

    /// <summary>From the start of the game to the first frame of the chosen level.</summary>
    public void PlayFromMenu()
    {
        World.MakeCurrent();
        World.Scenes.LoadNow(GameBootstrap.FirstScene);
        RunUntil(() => World.Scenes.Active.Name == MainMenuSceneName, "the main menu");
        Click(nameof(MainMenu.OnPlayClick));
        Click(nameof(MainMenu.PlayButtonOnTruckSelection));
        Click(nameof(MainMenu.OnHillOrOffroadModeClick) + "1");
        Click(nameof(MainMenu.OnLevelSelectionPlayButtonClick));
        RunUntil(() => checks.Count == 1, "the level");
        MeasureIfAsked();
    }

    /// <summary>
    /// Into the truck and a few seconds' drive, then pause, wait for the pause menu, Replay: the
    /// next load of "GamePlay" has run when this returns.
    /// </summary>
    public void Replay()
    {
        World.MakeCurrent();
        int loads = checks.Count;
        RunUntil(() => hands.Activity == "Drive" || hands.Finished, "the drive");
        if (hands.Result is { } ended)
        {
            throw new InvalidOperationException($"The level ended before the pause: {ended.Line}");
        }

        World.RunFrames((int)Math.Round(DriveSeconds / Frame), Frame);
        Click(nameof(PlayUI.OnPauseClick));
        Click(nameof(PlayUI.OnReplay));
        RunUntil(() => checks.Count == loads + 1, "the replayed level");
        MeasureIfAsked();
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Memory is measured between frames after the frame that loaded the level, not inside the
    /// load, where the unloaded scene is still on the loader's stack and would count.
    /// </summary>
    private void MeasureIfAsked()
    {
        LoadCheck last = checks[^1];
        if (MeasureAfter.Contains(last.Load))
        {
            checks[^1] = last with { ManagedBytes = ManagedBytesAfterFullCollection() };
        }
    }

    private const string MainMenuSceneName = "MainMenu";

    /// <summary>Managed heap after a full blocking, compacting collection, with finalizers run.</summary>
    public static long ManagedBytesAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Called by the scene collection at the end of every load. Only "GamePlay" loads count; what
    /// the world holds is checked at once, before the new scene has run a frame, so that nothing
    /// the new scene starts itself is counted against the old one.
    /// </summary>
    private void OnLoaded(Scene scene)
    {
        if (scene.Name != PlayUI.GamePlayScene)
        {
            return;
        }

        int load = checks.Count + 1;
        (int leftoverSequences, int persistentSequences) = CountSequences(scene);
        (int leftoverTweens, int persistentTweens) = CountTweens(scene);
        checks.Add(new LoadCheck(load, leftoverSequences, leftoverTweens, persistentSequences, persistentTweens, World.ObjectCount, 0));

        // The hands start on the new level as a player's do on a fresh scene.
        hands.Begin(Level);
    }

    /// <summary>Sequences (and delayed calls) of objects that are gone or in an unloaded scene; and those of persistent objects.</summary>
    private (int Leftover, int Persistent) CountSequences(Scene active)
    {
        int leftover = 0;
        int persistent = 0;
        foreach (Coroutine co in World.Scheduler.Running)
        {
            if (!co.IsRunning)
            {
                continue;
            }

            switch (Where(co.Owner, active))
            {
                case Place.Gone:
                    leftover++;
                    break;
                case Place.Persistent:
                    persistent++;
                    break;
            }
        }

        return (leftover, persistent);
    }

    private (int Leftover, int Persistent) CountTweens(Scene active)
    {
        int leftover = 0;
        int persistent = 0;
        foreach (Tweener t in World.GetSystem<TweenRunner>().Tweens)
        {
            if (!t.IsActive)
            {
                continue;
            }

            if (t.Target is null)
            {
                // A tween of a plain value has no object to die with; one still running across a load outlived its scene.
                leftover++;
                continue;
            }

            switch (Where(t.Target.GameObject, active))
            {
                case Place.Gone:
                    leftover++;
                    break;
                case Place.Persistent:
                    persistent++;
                    break;
            }
        }

        return (leftover, persistent);
    }

    private Place Where(Component owner, Scene active) =>
        owner.IsDestroyed ? Place.Gone : Where(owner.GameObject, active);

    private Place Where(GameObject obj, Scene active)
    {
        if (obj.IsDestroyed)
        {
            return Place.Gone;
        }

        Scene? scene = obj.Scene;
        if (scene == active)
        {
            return Place.Active;
        }

        return scene == World.Scenes.Persistent ? Place.Persistent : Place.Gone;
    }

    /// <summary>Runs frames until the button is there to press (closing full-screen ads in the way), then taps it.</summary>
    private void Click(string name)
    {
        Button? button = null;
        RunUntil(() => (button = FindButton(name)) is not null, $"the button {name}");
        Tap(UiQuery.ScreenCenter(button!.GameObject));
    }

    private Button? FindButton(string name) =>
        World.GetSystem<AdNetwork>().IsFullScreenShowing ? null : UiQuery.FindButton(World, name);

    /// <summary>Press and release seen by one frame, as a quick click.</summary>
    private void Tap(System.Numerics.Vector2 point)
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
            if (World.Clock.UnscaledElapsed > end)
            {
                IEnumerable<string> tail = World.Log.Lines.Skip(Math.Max(0, World.Log.Lines.Count - 15));
                throw new TimeoutException(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{what} did not come within {StepLimit} s (scene '{World.Scenes.Active.Name}', load {checks.Count}, hands {hands.Activity}); the log ends:{Environment.NewLine}{string.Join(Environment.NewLine, tail)}"));
            }

            // A player closes a full-screen ad that comes up while they wait (the menu's
            // interstitial is still up when the level opens).
            if (!CloseFullScreenAd())
            {
                World.Frame(Frame);
            }
        }
    }

    /// <summary>Taps the close button of a full-screen ad when one is up and closable; true when it did (a frame ran).</summary>
    private bool CloseFullScreenAd()
    {
        if (World.GetSystem<AdNetwork>().IsFullScreenShowing && UiQuery.FindButton(World, AdNetwork.CloseButtonName) is { } close)
        {
            Tap(UiQuery.ScreenCenter(close.GameObject));
            return true;
        }

        return false;
    }

    private enum Place
    {
        Active,
        Persistent,
        Gone,
    }
}
