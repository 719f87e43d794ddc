using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using RidgeHaul.Game;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Physics;
using JWorld = Jitter2.World;

namespace RidgeHaul.Bench.Drive;

/// <summary>
/// Real levels driven headless by the autopilot with truck 1 and its heaviest load, frame by
/// frame at 1/60 s, as <c>--headless --autodrive</c> runs them.
/// <list type="bullet">
/// <item><c>levels.drive.speed</c>: game seconds over wall seconds from the level being playable
/// (the gameplay scene built and its first physics step taken, which makes the ground's collision
/// triangles) to the result; <c>levels.drive.cpu.speed</c> the same over the main thread's processor
/// time, which other processes on the machine move much less; <c>levels.run.speed</c> from asking
/// for the scene, its load included.</item>
/// <item><c>frame.alloc.bytes</c>: managed heap bytes allocated on the main thread per frame while
/// the truck drives (the autopilot in its driving phase), and how many of those frames allocated
/// at all.</item>
/// <item><c>frame.gen2.count</c>: gen-2 collections while driving, over a long drive: levels
/// played one after another in one world (as a player does) until five minutes of game time
/// have been spent driving; <c>frame.gen2.loads</c> those during the loads between them.</item>
/// </list>
/// <c>drive --only city1</c> drives one level only; <c>drive --detail</c> adds diagnostics: slow frames, heap bytes by frame phase, Jitter2's
/// time per stage and the broad phase's pairs.
/// </summary>
internal static class DriveBench
{
    private const float FrameSeconds = Autodrive.FrameSeconds;

    /// <summary>Game seconds of driving the long run covers.</summary>
    private const double LongDriveSeconds = 300.0;

    private static readonly AutodriveRequest[] Drives =
    [
        new(GameMode.City, 1, 1),
        new(GameMode.Hill, 1, 1),
    ];

    private static bool detail;

    public static int Run(string[] args)
    {
        detail = args.Contains("--detail");

        // --only city1 (or hill1): just that drive, without the long one (profiling).
        int only = Array.IndexOf(args, "--only");
        string? pick = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
        AutodriveRequest[] drives = pick is null ? Drives : Drives.Where(d => $"{d.Mode}{d.Level}".Equals(pick, StringComparison.OrdinalIgnoreCase)).ToArray();
        if (drives.Length == 0)
        {
            Console.Error.WriteLine($"bench: drive: --only takes one of {string.Join(", ", Drives.Select(d => $"{d.Mode}{d.Level}".ToLowerInvariant()))}");
            return 2;
        }

        // A throwaway drive first, so that the measured runs use optimised code (tiered JIT).
        using (var warm = NewWorld())
        {
            Drive(warm, drives[0]);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();

        var total = new DriveFigures();
        foreach (AutodriveRequest request in drives)
        {
            using World world = NewWorld();
            DriveFigures f = Drive(world, request);
            string tag = $"{request.Mode.ToString().ToLowerInvariant()}{request.Level}";
            Print($"levels.drive.speed.{tag}", f.GameSeconds / f.WallSeconds, "x");
            Print($"frame.alloc.bytes.{tag}", f.BytesPerDrivingFrame, "bytes");
            Console.WriteLine(Invariant($"info {f.Line}: {f.Frames} frames ({f.DrivingFrames} driving) in {f.WallSeconds * 1000:F0} ms ({f.CpuSeconds * 1000:F0} ms of thread time) after a {f.LoadSeconds * 1000:F0} ms load; frame median {f.MedianMs * 1000:F0} us, p99 {f.P99Ms * 1000:F0} us; {f.AllocatingFrames} driving frames allocated, at most {f.MostBytes} bytes"));
            total.Add(f);
        }

        Print("levels.drive.speed", total.GameSeconds / total.WallSeconds, "x");
        Print("levels.drive.cpu.speed", total.CpuSeconds > 0 ? total.GameSeconds / total.CpuSeconds : 0, "x");
        Print("levels.run.speed", total.GameSeconds / (total.WallSeconds + total.LoadSeconds), "x");
        Print("frame.alloc.bytes", total.BytesPerDrivingFrame, "bytes");
        Print("frame.alloc.frames", total.DrivingFrames == 0 ? 0 : (double)total.AllocatingFrames / total.DrivingFrames, "ratio");

        if (pick is null)
        {
            LongDrive();
        }

        return 0;
    }

    /// <summary>Levels one after another in one world until <see cref="LongDriveSeconds"/> of driving: gen-2 collections while driving and while loading.</summary>
    private static void LongDrive()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using World world = NewWorld();
        var all = new DriveFigures();
        int levels = 0;
        long start = Stopwatch.GetTimestamp();
        for (int n = 1; all.DrivingFrames * (double)FrameSeconds < LongDriveSeconds && n <= LevelCatalog.LevelsPerMode; n++)
        {
            foreach (GameMode mode in new[] { GameMode.Hill, GameMode.City })
            {
                if (all.DrivingFrames * (double)FrameSeconds >= LongDriveSeconds)
                {
                    break;
                }

                all.Add(Drive(world, new AutodriveRequest(mode, n, 1)));
                levels++;
            }
        }

        Print("frame.gen2.count", all.DrivingGen2, "count");
        Print("frame.gen2.loads", all.LoadGen2, "count");
        Console.WriteLine(Invariant($"info long drive: {levels} levels in one world, {all.DrivingFrames * FrameSeconds:F0} s of driving ({all.GameSeconds:F0} s of game time in all) in {Stopwatch.GetElapsedTime(start).TotalSeconds:F1} s; gen-0/1/2 collections while driving {all.DrivingGen0}/{all.DrivingGen1}/{all.DrivingGen2}, {all.BytesPerDrivingFrame:F1} bytes per driving frame; managed heap at the end {GC.GetTotalMemory(false) / 1e6:F1} MB"));
    }

    private static World NewWorld()
    {
        var world = new World();
        GameBootstrap.RegisterScenes(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        world.Frame(FrameSeconds);
        return world;
    }

    /// <summary>One autopilot run in <paramref name="world"/> (its first scene loaded): the load, then frames until the result.</summary>
    private static DriveFigures Drive(World world, AutodriveRequest request)
    {
        var f = new DriveFigures();
        int gen2Before = GC.CollectionCount(2);
        long loadStart = Stopwatch.GetTimestamp();
        AutopilotSystem pilot = Autodrive.Start(world, request);

        // The level is playable once its first physics step has run (that step makes the ground's triangles).
        long steps = world.Clock.FixedStepCount;
        while (world.Clock.FixedStepCount == steps && !pilot.Finished)
        {
            world.Frame(FrameSeconds);
            f.GameSeconds += FrameSeconds;
        }

        f.LoadSeconds = Stopwatch.GetElapsedTime(loadStart).TotalSeconds;
        f.LoadGen2 = GC.CollectionCount(2) - gen2Before;

        Diagnostics? diagnostics = detail ? new Diagnostics(world, pilot) : null;
        var times = new List<double>(20_000);
        double cpuStart = ThreadClock.Seconds();
        long start = Stopwatch.GetTimestamp();
        while (!pilot.Finished)
        {
            bool driving = pilot.Activity == "Drive";
            diagnostics?.BeforeFrame(driving);
            int gen0 = GC.CollectionCount(0);
            int gen1 = GC.CollectionCount(1);
            int gen2 = GC.CollectionCount(2);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(FrameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            times.Add(ms);
            f.GameSeconds += FrameSeconds;
            if (driving && pilot.Activity == "Drive")
            {
                f.DrivingFrames++;
                f.DrivingBytes += bytes;
                f.AllocatingFrames += bytes > 0 ? 1 : 0;
                f.MostBytes = Math.Max(f.MostBytes, bytes);
                f.DrivingGen0 += GC.CollectionCount(0) - gen0;
                f.DrivingGen1 += GC.CollectionCount(1) - gen1;
                f.DrivingGen2 += GC.CollectionCount(2) - gen2;
            }

            diagnostics?.AfterFrame(times.Count, ms, bytes, f.DrivingFrames);
        }

        f.WallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        f.CpuSeconds = ThreadClock.Seconds() - cpuStart;
        f.Frames = times.Count;
        times.Sort();
        f.MedianMs = times.Count == 0 ? 0 : times[times.Count / 2];
        f.P99Ms = times.Count == 0 ? 0 : times[(int)(times.Count * 0.99)];
        f.Line = pilot.Result!.Line;
        diagnostics?.Report();
        return f;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.###} {unit}"));

    /// <summary>The figures of one or more runs.</summary>
    private sealed class DriveFigures
    {
        public string Line { get; set; } = "";

        public int Frames { get; set; }

        public int DrivingFrames { get; set; }

        public double GameSeconds { get; set; }

        public double WallSeconds { get; set; }

        public double CpuSeconds { get; set; }

        public double LoadSeconds { get; set; }

        public long DrivingBytes { get; set; }

        public int AllocatingFrames { get; set; }

        public long MostBytes { get; set; }

        public int DrivingGen0 { get; set; }

        public int DrivingGen1 { get; set; }

        public int DrivingGen2 { get; set; }

        public int LoadGen2 { get; set; }

        public double MedianMs { get; set; }

        public double P99Ms { get; set; }

        public double BytesPerDrivingFrame => DrivingFrames == 0 ? 0 : (double)DrivingBytes / DrivingFrames;

        public void Add(DriveFigures o)
        {
            Frames += o.Frames;
            DrivingFrames += o.DrivingFrames;
            GameSeconds += o.GameSeconds;
            WallSeconds += o.WallSeconds;
            CpuSeconds += o.CpuSeconds;
            LoadSeconds += o.LoadSeconds;
            DrivingBytes += o.DrivingBytes;
            AllocatingFrames += o.AllocatingFrames;
            MostBytes = Math.Max(MostBytes, o.MostBytes);
            DrivingGen0 += o.DrivingGen0;
            DrivingGen1 += o.DrivingGen1;
            DrivingGen2 += o.DrivingGen2;
            LoadGen2 += o.LoadGen2;
        }
    }

    /// <summary>
    /// <c>--detail</c>: slow frames, heap bytes by frame phase, Jitter2's own per-stage timings of
    /// every internal step while driving (read through the physics system's internal Jitter2 world),
    /// and a census of the broad phase's pairs a thousand frames into the drive.
    /// </summary>
    private sealed class Diagnostics
    {
        private readonly AllocationProbe probe;
        private readonly JWorld jitter;
        private readonly AutopilotSystem pilot;
        private readonly PhysicsSystem physics;
        private readonly World world;
        private readonly string[] stageNames = Enum.GetNames<JWorld.Timings>();
        private readonly double[] stageTotals;
        private int jitterSteps;

        public Diagnostics(World world, AutopilotSystem pilot)
        {
            this.pilot = pilot;
            this.world = world;
            probe = AllocationProbe.Attach(world);
            physics = world.GetSystem<PhysicsSystem>();
            jitter = (JWorld)typeof(PhysicsSystem).GetProperty("Jitter", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(physics)!;
            stageTotals = new double[stageNames.Length];
            jitter.PostStep += _ =>
            {
                if (this.pilot.Activity != "Drive")
                {
                    return;
                }

                jitterSteps++;
                for (int i = 0; i < jitter.DebugTimings.Length && i < stageTotals.Length; i++)
                {
                    stageTotals[i] += jitter.DebugTimings[i];
                }
            };
        }

        public void BeforeFrame(bool driving) => probe.Recording = driving;

        public void AfterFrame(int frame, double ms, long bytes, int drivingFrames)
        {
            if (drivingFrames == 1000)
            {
                PairCensus();
            }

            if (drivingFrames == 1500)
            {
                StepCensus();
            }

            if (ms > 1.0)
            {
                Console.WriteLine(Invariant($"detail frame {frame} {pilot.Activity} {ms:F2} ms {bytes} bytes"));
            }
        }

        public void Report()
        {
            Console.WriteLine($"detail bytes per driving frame by phase ({probe.Frames} frames): {probe.Report()}");
            Console.WriteLine($"detail Jitter2 steps while driving {jitterSteps}, us per step: " + string.Join(", ", stageNames.Select((n, i) => Invariant($"{n} {stageTotals[i] * 1000 / Math.Max(1, jitterSteps):F1}"))));
        }

        /// <summary>
        /// Heap bytes of one call of each active component's per-frame and late steps and of each
        /// engine system's phase steps, called once more by hand (diagnostics only: the extra call
        /// moves the game on a little).
        /// </summary>
        private void StepCensus()
        {
            var found = new List<string>();
            var roots = new List<RidgeHaul.Platform.Scenes.GameObject>();
            foreach (var scene in new[] { world.Scenes.Active, world.Scenes.Persistent })
            {
                if (scene is not null)
                {
                    roots.AddRange(scene.RootObjects);
                }
            }

            var stack = new Stack<RidgeHaul.Platform.Scenes.Transform>(roots.Select(r => r.Transform));
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                foreach (var child in t.Children)
                {
                    stack.Push(child);
                }

                foreach (var c in t.GameObject.Components)
                {
                    if (!c.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    foreach (string step in new[] { "Update", "LateUpdate" })
                    {
                        MethodInfo? m = c.GetType().GetMethod(step, Flags, Type.EmptyTypes);
                        if (m is null || m.DeclaringType == typeof(RidgeHaul.Platform.Scenes.Component))
                        {
                            continue;
                        }

                        var call = (Action)Delegate.CreateDelegate(typeof(Action), c, m);
                        call();
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        call();
                        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                        if (bytes > 0)
                        {
                            found.Add($"{c.GetType().Name}.{step} on '{t.GameObject.Name}' {bytes}");
                        }
                    }
                }
            }

            Console.WriteLine($"detail component steps that allocate (bytes per call): {(found.Count == 0 ? "none" : string.Join("; ", found))}");
        }

        /// <summary>The broad phase's overlapping pairs, by the objects their shapes belong to, and the time of one walk of its pair set.</summary>
        private void PairCensus()
        {
            var census = new Dictionary<string, int>();
            jitter.DynamicTree.EnumerateOverlaps((a, b) =>
            {
                string key = string.Join(" / ", new[] { Owner(a), Owner(b) }.Order(StringComparer.Ordinal));
                census[key] = census.GetValueOrDefault(key) + 1;
            });
            Console.WriteLine($"detail pairs {census.Values.Sum()}: " + string.Join("; ", census.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));
            var watch = Stopwatch.StartNew();
            int n = 0;
            for (int i = 0; i < 1000; i++)
            {
                jitter.DynamicTree.EnumerateOverlaps((_, _) => n++);
            }

            Console.WriteLine(Invariant($"detail pair set walk {watch.Elapsed.TotalMilliseconds:F2} us; proxies {jitter.DynamicTree.Proxies.Count} (active {jitter.DynamicTree.Proxies.ActiveCount}), bodies {jitter.RigidBodies.Count}, pair set {jitter.DynamicTree.HashSetInfo}"));

            var physicsType = typeof(PhysicsSystem);
            var triggers = (List<Collider>)physicsType.GetField("triggers", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(physics)!;
            var moving = (System.Collections.IList)physicsType.GetField("writeBackOrder", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(physics)!;
            Console.WriteLine($"detail triggers {triggers.Count} ({triggers.Count(t => t.IsActiveAndEnabled)} active): {string.Join(", ", triggers.GroupBy(t => t.GameObject.Name).Select(g => $"{g.Key} x{g.Count()}").Take(30))}; moving bodies {moving.Count}");

            static string Owner(Jitter2.Collision.IDynamicTreeProxy p) =>
                p.GetType().GetProperty("Owner")?.GetValue(p) is Collider c ? $"{c.GameObject.Name}({p.GetType().Name}{(c.IsTrigger ? ",trigger" : "")})" : p.GetType().Name;
        }
    }
}
