using System.Diagnostics;
using System.Globalization;
using RidgeHaul.Bench.Drive;
using RidgeHaul.Desktop.Ads;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Desktop.Ui;
using RidgeHaul.Game;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RidgeHaul.Bench.Frame;

/// <summary>
/// Frame time of the game's renderer while the autopilot drives real levels (City 1 and Hill 1,
/// truck 1 with its heaviest load) in a 1280 × 720 window, at every quality level, each against a
/// bare raylib loop that draws the same meshes in the same run (default shader, one DrawMesh per
/// item the renderer kept at that quality, straight into the window).
/// </summary>
/// <remarks>
/// The level is played headless up to the moment the truck drives off (walking to it, the engine,
/// the load); from then on every frame of the world is drawn. The quality levels take turns in
/// blocks of <see cref="BlockFrames"/> frames of the drive (a game does not switch its quality
/// every frame, and each switch has costs of its own), and within a block every frame is drawn by
/// the renderer at that quality and then by the bare loop on the items it kept, so load from other
/// processes hits both alike. Each frame is timed whole, BeginDrawing to EndDrawing (which waits
/// for the software rasteriser). The drive depends only on the frame number, never on measured
/// time, so every run draws the same frames.
/// Prints per quality N (pooled over both levels) <c>frame.median.qN</c>, <c>frame.p99.qN</c> (ms),
/// <c>frame.ratio.qN</c> (our median over the bare loop's median on the same frames) and
/// <c>frame.p99.ratio.qN</c> (p99 over median, taken within each level, the worst level printed:
/// the levels' costs differ about twofold, so a pooled spread, still printed as
/// <c>frame.p99.ratio.pooled.qN</c>, mostly measures that gap). Beside it, to tell our variance
/// from the machine's: <c>frame.cpu.p99.ratio.qN</c>, the same spread of the main thread's
/// processor time per frame (Linux <c>CLOCK_THREAD_CPUTIME_ID</c>; the rasteriser's worker
/// threads are not in it, so it is the game's own work and GL calls, which other processes'
/// load moves little), with <c>frame.cpu.median.qN</c> and <c>frame.cpu.p99.qN</c> in ms, and the
/// bare loop's own wall spread on the same frames, <c>frame.bare.p99.ratio.qN</c> (and
/// <c>frame.bare.cpu.p99.ratio.qN</c> on its main-thread clock): where the bare loop's spread is
/// as wide as ours, the machine made it. <c>frame.ui.median</c> (the HUD and ad layers the
/// game draws over the view, timed alone at quality 1); <c>frame.alloc.bytes.draw</c> and
/// <c>frame.alloc.bytes.ui</c> (managed bytes per frame that the 3D view and the HUD and ad layers
/// allocate on the main thread while drawing) and <c>frame.alloc.bytes.world</c> (the world's frame
/// while driving). The gen-2 count over a five-minute drive comes from the headless
/// <c>drive</c> group. <c>frame.cpu.qN</c> is processor time of all the process's threads (the
/// rasteriser's included) per frame, which moves less with the machine's load than wall time.
/// The allocation figures bracket the renderer's call alone, never the timing around it.
/// Each level's info line also gives, per quality, the main thread's median processor time for
/// ours and the bare loop and the two loops' whole-process processor ratio: a gap that shows on
/// the main thread is gathering, set-up and GL calls, one that does not is the rasteriser's.
/// </remarks>
internal static class FrameBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = Autodrive.FrameSeconds;

    /// <summary>Drawn frames per quality level and level before measuring (shaders, uploads, merging).</summary>
    private const int WarmupFrames = 20;

    /// <summary>Measured frames per quality level and level (<c>--frames N</c> changes it).</summary>
    private static int measuredFrames = 150;

    /// <summary>Frames of the drive each quality level draws in turn before the next one takes over.</summary>
    private const int BlockFrames = 10;

    private static readonly int[] Qualities = [0, 1, 2, 3, 4, 5];

    private static readonly AutodriveRequest[] Drives =
    [
        new(GameMode.City, 1, 1),
        new(GameMode.Hill, 1, 1),
    ];

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--frames");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out measuredFrames) || measuredFrames < BlockFrames))
        {
            Console.Error.WriteLine($"bench: frame: --frames needs a whole number of frames, at least {BlockFrames}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // A plain window: no vertical sync (it would cap every frame at the display rate) and no
        // multisampling. The game asks for 4x multisampling for its interface; the renderer draws
        // into its own plain target either way, but a bare loop drawing straight into a
        // multisampled window pays about twice the software rasteriser's time, which would
        // flatter the ratio.
        Raylib.InitWindow(Width, Height, "Ridge Haul frame benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench: frame: cannot open a window");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            var all = new Samples();
            foreach (AutodriveRequest request in Drives)
            {
                Samples level = Measure(request);
                Console.WriteLine(Invariant($"info {request}: {level.Summary()}"));
                all.Add(level);
            }

            all.Print();
            return 0;
        }
        catch (ViewFailedException e)
        {
            // A shader that does not compile here leaves the 3D view (or its shadows) off, and
            // timing what is left would print ratios far below 1 that mean nothing.
            Console.Error.WriteLine($"bench: frame: {e.Message} No figures are printed.");
            return 1;
        }
        finally
        {
            UiLayer.Close();
            AdLayer.Close();
            Raylib.CloseWindow();
        }
    }

    private static Samples Measure(AutodriveRequest request)
    {
        using var world = new World();
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        world.Screen.HasFocus = true;
        GameBootstrap.RegisterScenes(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        world.Frame(FrameSeconds);
        AutopilotSystem pilot = Autodrive.Start(world, request);

        // Headless up to the drive: the walk, the engine, the load.
        while (pilot.Activity != "Drive" && !pilot.Finished)
        {
            world.Frame(FrameSeconds);
        }

        QualitySettings quality = world.GetSystem<QualitySettings>();
        string? refused = null;
        using WorldRenderer renderer = WorldRenderer.TryCreate(line => refused = line) ?? throw new ViewFailedException($"{request}: {refused}");
        using var bare = new BareRenderer(renderer.Resources);
        using var process = Process.GetCurrentProcess();
        var samples = new Samples();

        // The first frame merges the scenery, cuts the terrain, uploads everything and compiles
        // the first shaders: what a level's first drawn frame costs.
        long firstStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        quality.SetQualityLevel(1);
        renderer.Draw(world, Width, Height);
        Raylib.EndDrawing();
        ThrowIfFailed(renderer, request);
        samples.FirstFrameMs = Stopwatch.GetElapsedTime(firstStart).TotalMilliseconds;

        int blocks = (WarmupFrames + measuredFrames) / BlockFrames;
        for (int block = 0; block < blocks && !pilot.Finished; block++)
        {
            foreach (int q in Qualities)
            {
                for (int k = 0; k < BlockFrames && !pilot.Finished; k++)
                {
                    bool measured = block * BlockFrames >= WarmupFrames;
                    long worldBytes = GC.GetAllocatedBytesForCurrentThread();
                    world.Frame(FrameSeconds);
                    worldBytes = GC.GetAllocatedBytesForCurrentThread() - worldBytes;

                    // The bytes are counted around the renderer's own call only, so the timing
                    // around it (process counters, delegates) never lands in the figure.
                    Timing ours = Begin(process);
                    quality.SetQualityLevel(q);
                    long drawBytes = GC.GetAllocatedBytesForCurrentThread();
                    renderer.Draw(world, Width, Height);
                    drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawBytes;
                    ours = End(process, ours);
                    ThrowIfFailed(renderer, request);

                    Timing baseline = Begin(process);
                    bare.Render(renderer.LastFrame);
                    baseline = End(process, baseline);

                    double ui = 0;
                    long uiBytes = 0;
                    if (q == 1)
                    {
                        // The layers the game draws over its view, alone on a cleared window.
                        Timing uiTiming = Begin(process);
                        uiBytes = GC.GetAllocatedBytesForCurrentThread();
                        UiLayer.Draw(world, Width, Height, worldDrawn: true);
                        AdLayer.Draw(world, Width, Height);
                        uiBytes = GC.GetAllocatedBytesForCurrentThread() - uiBytes;
                        ui = End(process, uiTiming).Ms;
                    }

                    if (measured)
                    {
                        samples.Record(q, ours, baseline, renderer.LastStats);
                        if (q == 1)
                        {
                            samples.RecordFrame(ui, drawBytes, uiBytes, worldBytes);
                        }
                    }
                }
            }
        }

        samples.Line = pilot.Result?.Line ?? $"still driving at {pilot.Progress:0} m";
        samples.Name = $"{request.Mode} {request.Level}";
        return samples;
    }

    /// <summary>
    /// Starts timing one drawn frame: reads the clocks, then begins drawing on a cleared window.
    /// </summary>
    private static Timing Begin(Process process)
    {
        process.Refresh();
        var start = new Timing(Stopwatch.GetTimestamp(), process.TotalProcessorTime.TotalMilliseconds, ThreadClock.Seconds() * 1000.0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        return start;
    }

    /// <summary>
    /// Ends the frame (EndDrawing waits for the software rasteriser) and turns the start readings
    /// into the frame's wall, whole-process and main-thread milliseconds.
    /// </summary>
    private static Timing End(Process process, Timing start)
    {
        Raylib.EndDrawing();
        double threadMs = ThreadClock.Seconds() * 1000.0;
        double ms = Stopwatch.GetElapsedTime(start.Timestamp).TotalMilliseconds;
        process.Refresh();
        return new Timing(0, process.TotalProcessorTime.TotalMilliseconds - start.CpuMs, threadMs - start.ThreadMs, ms);
    }

    /// <summary>
    /// One frame's clocks: wall time, processor time of every thread of the process (the
    /// rasteriser's included) and processor time of the main thread alone (the game's own work:
    /// gathering, culling, sorting, GL calls), which other processes' load moves far less.
    /// </summary>
    private readonly record struct Timing(long Timestamp, double CpuMs, double ThreadMs, double Ms = 0);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:F2} {unit}"));

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToList();
        return p <= 0.5 ? sorted[(int)(sorted.Count * p)] : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * p) - 1)];
    }

    /// <summary>Stops the run when part of the view is switched off (checked after every drawn frame; a field read).</summary>
    private static void ThrowIfFailed(WorldRenderer renderer, AutodriveRequest request)
    {
        if (renderer.Failure is { } failure)
        {
            throw new ViewFailedException($"{request}: {failure}");
        }
    }

    private sealed class ViewFailedException(string message) : Exception(message);

    /// <summary>The timings of one level, or of several pooled.</summary>
    private sealed class Samples
    {
        private readonly Dictionary<int, List<double>> ours = Qualities.ToDictionary(q => q, _ => new List<double>());
        private readonly Dictionary<int, List<double>> baseline = Qualities.ToDictionary(q => q, _ => new List<double>());
        private readonly Dictionary<int, List<double>> oursThread = Qualities.ToDictionary(q => q, _ => new List<double>());
        private readonly Dictionary<int, List<double>> baselineThread = Qualities.ToDictionary(q => q, _ => new List<double>());
        private readonly Dictionary<int, double> oursCpu = Qualities.ToDictionary(q => q, _ => 0.0);
        private readonly Dictionary<int, double> baselineCpu = Qualities.ToDictionary(q => q, _ => 0.0);
        private readonly Dictionary<int, RenderStats> stats = new();
        private readonly List<double> ui = new();
        private readonly List<Samples> levels = new();
        private long drawBytes;
        private int drawFramesAllocating;
        private long largestDraw;
        private long uiBytes;
        private long worldBytes;
        private int frames;

        public string Line { get; set; } = "";

        public string Name { get; set; } = "";

        public double FirstFrameMs { get; set; }

        public void Record(int q, Timing frame, Timing bareFrame, RenderStats s)
        {
            ours[q].Add(frame.Ms);
            baseline[q].Add(bareFrame.Ms);
            oursThread[q].Add(frame.ThreadMs);
            baselineThread[q].Add(bareFrame.ThreadMs);
            oursCpu[q] += frame.CpuMs;
            baselineCpu[q] += bareFrame.CpuMs;
            stats[q] = s;
        }

        public void RecordFrame(double uiMs, long draw, long uiDraw, long world)
        {
            ui.Add(uiMs);
            drawBytes += draw;
            drawFramesAllocating += draw != 0 ? 1 : 0;
            largestDraw = Math.Max(largestDraw, draw);
            uiBytes += uiDraw;
            worldBytes += world;
            frames++;
        }

        public void Add(Samples other)
        {
            levels.Add(other);
            foreach (int q in Qualities)
            {
                ours[q].AddRange(other.ours[q]);
                baseline[q].AddRange(other.baseline[q]);
                oursThread[q].AddRange(other.oursThread[q]);
                baselineThread[q].AddRange(other.baselineThread[q]);
                oursCpu[q] += other.oursCpu[q];
                baselineCpu[q] += other.baselineCpu[q];
                if (other.stats.TryGetValue(q, out RenderStats s))
                {
                    stats[q] = s;
                }
            }

            ui.AddRange(other.ui);
            drawBytes += other.drawBytes;
            drawFramesAllocating += other.drawFramesAllocating;
            largestDraw = Math.Max(largestDraw, other.largestDraw);
            uiBytes += other.uiBytes;
            worldBytes += other.worldBytes;
            frames += other.frames;
        }

        /// <summary>p99 over median of one list of frame times (0 when there are none).</summary>
        private static double Spread(List<double> values) => values.Count == 0 ? 0 : Percentile(values, 0.99) / Math.Max(1e-9, Median(values));

        /// <summary>The largest per-level spread of one kind of frame time at quality <paramref name="q"/>; the pooled spread when no levels were added.</summary>
        private double Worst(int q, Func<Samples, Dictionary<int, List<double>>> times) =>
            levels.Count == 0 ? Spread(times(this)[q]) : levels.Max(level => Spread(times(level)[q]));

        public string Summary() => Invariant($"{Line}; first drawn frame {FirstFrameMs:F0} ms; ") + string.Join("; ", Qualities.Select(q =>
            Invariant($"q{q} {Median(ours[q]):F1}/{Percentile(ours[q], 0.99):F1} ms (bare {Median(baseline[q]):F1}) ratio {Median(ours[q]) / Math.Max(1e-9, Median(baseline[q])):F2} main thread {Median(oursThread[q]):F1} (bare {Median(baselineThread[q]):F1}) processor ratio {oursCpu[q] / Math.Max(1e-9, baselineCpu[q]):F2}")));

        public void Print()
        {
            foreach (int q in Qualities)
            {
                List<double> t = ours[q];
                double median = Median(t);
                double p99 = Percentile(t, 0.99);
                double bareMedian = Median(baseline[q]);
                FrameBench.Print($"frame.median.q{q}", median, "ms");
                FrameBench.Print($"frame.p99.q{q}", p99, "ms");
                FrameBench.Print($"frame.ratio.q{q}", median / Math.Max(1e-9, bareMedian), "ratio");
                // The spread is taken within each level and the worst level counts: City 1 costs
                // about twice Hill 1 a frame, so pooled frames make two humps whose p99 over median
                // measures the gap between the levels, not any level's hitches.
                FrameBench.Print($"frame.p99.ratio.q{q}", Worst(q, s => s.ours), "ratio");
                FrameBench.Print($"frame.p99.ratio.pooled.q{q}", p99 / Math.Max(1e-9, median), "ratio");
                FrameBench.Print($"frame.cpu.q{q}", oursCpu[q] / Math.Max(1, t.Count), "ms");
                FrameBench.Print($"frame.cpu.ratio.q{q}", oursCpu[q] / Math.Max(1e-9, baselineCpu[q]), "ratio");

                // The same frames' spread on the main thread's processor clock, which a busy
                // machine barely moves, and the bare loop's own wall spread in this run: what
                // share of frame.p99.ratio is the machine's.
                FrameBench.Print($"frame.cpu.median.q{q}", Median(oursThread[q]), "ms");
                FrameBench.Print($"frame.cpu.p99.q{q}", Percentile(oursThread[q], 0.99), "ms");
                FrameBench.Print($"frame.cpu.p99.ratio.q{q}", Worst(q, s => s.oursThread), "ratio");
                FrameBench.Print($"frame.bare.p99.ratio.q{q}", Worst(q, s => s.baseline), "ratio");
                FrameBench.Print($"frame.bare.cpu.p99.ratio.q{q}", Worst(q, s => s.baselineThread), "ratio");
                foreach (Samples level in levels)
                {
                    Console.WriteLine(Invariant($"info q{q} {level.Name}: p99/median wall {Spread(level.ours[q]):F2} (bare {Spread(level.baseline[q]):F2}), main-thread processor {Spread(level.oursThread[q]):F2} (bare {Spread(level.baselineThread[q]):F2})"));
                }
                if (stats.TryGetValue(q, out RenderStats s))
                {
                    Console.WriteLine(Invariant($"info q{q}: {t.Count} frames, bare median {bareMedian:F2} ms p99 {Percentile(baseline[q], 0.99):F2} ms; scene {s.SceneWidth}x{s.SceneHeight}, {s.DrawCalls} draw calls, {s.Triangles} triangles (shadow casters {s.ShadowCasters}, {s.ShadowTriangles} triangles), items {s.OpaqueItems}+{s.TransparentItems}"));
                }
            }

            FrameBench.Print("frame.ui.median", Median(ui), "ms");
            FrameBench.Print("frame.ui.p99", Percentile(ui, 0.99), "ms");
            FrameBench.Print("frame.alloc.bytes.draw", frames == 0 ? 0 : (double)drawBytes / frames, "bytes");
            // A mean made of one first sight (a shader variant compiled, the frame's lists grown
            // when the view first holds more items) reads differently from bytes every frame.
            FrameBench.Print("frame.alloc.frames.draw", drawFramesAllocating, "count");
            Console.WriteLine(Invariant($"info draw allocations: {drawFramesAllocating} of {frames} frames at quality 1 allocated, the largest {largestDraw} bytes"));
            FrameBench.Print("frame.alloc.bytes.ui", frames == 0 ? 0 : (double)uiBytes / frames, "bytes");
            FrameBench.Print("frame.alloc.bytes.world", frames == 0 ? 0 : (double)worldBytes / frames, "bytes");
        }
    }
}
