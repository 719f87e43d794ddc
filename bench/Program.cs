using RidgeHaul.Bench.Drive;
using RidgeHaul.Bench.Frame;
using RidgeHaul.Bench.Levels;
using RidgeHaul.Bench.Physics;
using RidgeHaul.Bench.Start;
using RidgeHaul.Bench.Soak;
using RidgeHaul.Bench.Store;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Bench;

/// <summary>
/// The benchmarks: <c>dotnet run -c Release --project bench -- [GROUP [ARGS...]]...</c> runs the
/// groups named (each with the arguments that follow it), or every group. Each prints its
/// results as lines <c>bench NAME VALUE UNIT</c>. A new group is one row in <see cref="Groups"/>
/// and a class with a static entry point.
/// </summary>
internal static class Program
{
    /// <summary>Name, what it measures, whether it opens a window, and its entry point (given its own arguments; returns an exit status).</summary>
    private static readonly (string Name, string About, bool Draws, Func<string[], int> Run)[] Groups =
    [
        ("frame", "frame time of the renderer while the autopilot drives City 1 and Hill 1, at each quality level and against a bare raylib loop drawing the same meshes [--frames N] (needs a display)", true, FrameBench.Run),
        ("physics", "physics step time of a level-sized scene and the headless drive speed", false, _ =>
        {
            PhysicsBench.Run();
            return 0;
        }),
        ("store", "the profile surviving kills while saving, and save timings [--runs N] [--seed S]", false, StoreBench.Run),
        ("levels", "the 60 levels driven by the autopilot with truck 1 in parallel headless worlds, and the GamePlay load time", false, _ =>
        {
            LevelsBench.Run();
            return 0;
        }),
        ("start", "process start to the main menu for a returning player, in the window, without the loading scene's fixed waits (needs a display)", true, _ => StartBench.Run()),
        ("drive", "a real level driven headless by the autopilot: speed against real time, heap bytes per frame, gen-2 collections over a 5-minute drive", false, DriveBench.Run),
        ("soak", "one level replayed 500 times through its Replay button: heap growth and what unloaded scenes left running [--replays N] [--ads MODE]", false, SoakBench.Run),
    ];

    /// <summary>Modes a group starts the bench program in (a child process), not groups of their own.</summary>
    private static readonly (string Name, Func<string[], int> Run)[] Modes =
    [
        (StoreBench.ChildMode, StoreBench.Run),
    ];

    private static int Main(string[] args)
    {
        if (args.Length > 0 && Array.Find(Modes, m => m.Name == args[0]) is { Run: not null } mode)
        {
            return mode.Run(args);
        }

        if (args.Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine("Usage: dotnet run -c Release --project bench -- [GROUP [ARGS...]]...   (no group: all of them)");
            foreach (var g in Groups)
            {
                Console.WriteLine($"  {g.Name,-10}{g.About}");
            }

            return 0;
        }

        if (args.Length > 0 && !IsGroup(args[0]))
        {
            Console.Error.WriteLine($"bench: no group named '{args[0]}' (groups: {string.Join(", ", Groups.Select(g => g.Name))})");
            return 2;
        }

        // Each group name takes the arguments up to the next group name.
        var runs = new List<(string Name, List<string> Args)>();
        foreach (string a in args)
        {
            if (IsGroup(a))
            {
                runs.Add((a, []));
            }
            else
            {
                runs[^1].Args.Add(a);
            }
        }

        bool all = runs.Count == 0;
        if (all)
        {
            runs.AddRange(Groups.Select(g => (g.Name, new List<string>())));
        }

        int exit = 0;
        foreach ((string name, List<string> groupArgs) in runs)
        {
            var group = Array.Find(Groups, g => g.Name == name);
            if (group.Draws && DisplayCheck.WhyNoWindow() is { } reason)
            {
                // Asked for by name, a drawing group without a display is an error; in a run of
                // every group it is skipped so that the others still report.
                Console.Error.WriteLine($"bench: {name} {(all ? "skipped" : "cannot run")}: {reason}; run it under xvfb-run");
                if (!all)
                {
                    return 1;
                }

                continue;
            }

            Console.WriteLine($"== {name}");
            int code = group.Run([.. groupArgs]);
            exit = exit == 0 ? code : exit;
        }

        return exit;
    }

    private static bool IsGroup(string name) => Groups.Any(g => g.Name == name);
}
