using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using RidgeHaul.Game;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;

namespace RidgeHaul.Bench.Levels;

/// <summary>
/// The 60 levels played by the autopilot with truck 1 and its heaviest load, headless, each in a
/// world of its own on its own thread (worlds are isolated per thread), side by side: how many
/// parked in time with the load on board, and the largest share of a level's clock a completed
/// run used. Before that, on an idle machine, the time from asking for "GamePlay" (coming from
/// the main menu, as a player does) until the chosen level is playable: the scene built, the level
/// built and the first physics step taken; the median over a sample of levels of every mode.
/// </summary>
public static class LevelsBench
{
    private static readonly GameMode[] Modes = [GameMode.Hill, GameMode.Offroad, GameMode.City, GameMode.Bumpy];

    public static void Run()
    {
        (double load, double scene) = LoadTimes();
        Print("levels.load.median", load, "ms");
        Print("levels.load.scene.median", scene, "ms");

        var requests = Modes.SelectMany(m => Enumerable.Range(1, LevelCatalog.LevelsPerMode).Select(n => new AutodriveRequest(m, n, 1))).ToList();
        var results = new ConcurrentDictionary<AutodriveRequest, AutodriveResult>();
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(requests, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, request =>
            results[request] = Autodrive.RunHeadless(request));
        watch.Stop();

        foreach (AutodriveRequest request in requests)
        {
            AutodriveResult r = results[request];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {r.Line} ({r.TimeFraction:0.00} of the clock)"));
        }

        List<AutodriveResult> parked = results.Values.Where(r => r.Succeeded).ToList();
        Print("levels.completed", parked.Count, "count");
        Print("levels.worst.time.fraction", parked.Count == 0 ? 0 : parked.Max(r => r.TimeFraction), "ratio");
        Print("levels.autopilot.wall", watch.Elapsed.TotalSeconds, "s");
    }

    /// <summary>
    /// Medians over twelve levels (three per mode) of the load of "GamePlay" from the main menu:
    /// to the end of the first frame (level playable) and of the scene build alone. Two loads
    /// of other levels first warm the code up; each load is in a fresh world that has been through the
    /// menu, and includes making the level's layout, as the first play of a level in a run does.
    /// </summary>
    private static (double Playable, double Scene) LoadTimes()
    {
        var sample = Modes.SelectMany(m => new[] { 1, 8, 15 }.Select(n => new AutodriveRequest(m, n, 1))).ToList();
        foreach (AutodriveRequest warm in new[] { new AutodriveRequest(GameMode.Hill, 2, 1), new AutodriveRequest(GameMode.City, 2, 1) })
        {
            MeasureLoad(warm);
        }

        var playable = new List<double>();
        var scene = new List<double>();
        foreach (AutodriveRequest request in sample)
        {
            (double p, double s) = MeasureLoad(request);
            playable.Add(p);
            scene.Add(s);
        }

        return (Median(playable), Median(scene));
    }

    private static (double Playable, double Scene) MeasureLoad(AutodriveRequest request)
    {
        using var world = new World();
        GameBootstrap.RegisterScenes(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        world.Frame(Autodrive.FrameSeconds);
        world.Scenes.LoadNow(MainMenuScene.Name);
        world.RunFrames(3, Autodrive.FrameSeconds);
        Autodrive.Select(GameManager.Instance, request);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var watch = Stopwatch.StartNew();
        world.Scenes.LoadNow(GamePlayScene.Name);
        double built = watch.Elapsed.TotalMilliseconds;
        long steps = world.Clock.FixedStepCount;
        while (world.Clock.FixedStepCount == steps)
        {
            world.Frame(Autodrive.FrameSeconds);
        }

        return (watch.Elapsed.TotalMilliseconds, built);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.###} {unit}"));
}
