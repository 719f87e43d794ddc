using System.Diagnostics;
using System.Globalization;
using RidgeHaul.Desktop.Gallery;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RidgeHaul.Bench.Frame;

/// <summary>
/// Frame time of the game's renderer: a fixed drive along the road of the sample landscape
/// (a 512 m terrain, about 2,400 trees, a few hundred rocks, props and a truck, all the game's
/// own art) in a 1280 × 720 window, at every quality level, and the same frames drawn by a bare
/// raylib loop (default shader, one DrawMesh per item the renderer kept at quality 1).
/// </summary>
/// <remarks>
/// The configurations take turns in short blocks of the drive (every block of frames is drawn by
/// every configuration), each frame timed whole (BeginDrawing to EndDrawing, which waits for the
/// software rasteriser to finish). Load from other processes then hits all of them alike, which
/// keeps the ratio steady on a shared machine even when absolute times wander; quality 1 and the
/// bare loop alternate frame by frame. Blocks rather than single frames, because a game does not
/// change its quality level every frame, and each change has costs of its own (texture filtering
/// is switched for every texture). The drive depends only on the frame number, never on
/// measured time, so every run sees the same frames.
/// Prints <c>bench frame.median.qN</c>, <c>bench frame.p99.qN</c> (ms) and
/// <c>bench frame.ratio.q1</c> (our quality-1 median over the bare median). Wall time follows the
/// machine's load; <c>frame.cpu.qN</c> (processor time of all the process's threads, the
/// software rasteriser's included, per frame) and its ratio move much less with it.
/// </remarks>
internal static class FrameBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 300;
    private const float MetresPerSecond = 12f;
    private const float StartDistance = 40f;

    private const int Bare = -1;

    /// <summary>Frames of the drive each group draws in turn before the next group takes over.</summary>
    private const int BlockFrames = 10;

    /// <summary>
    /// The configurations, in groups that take turns every <see cref="BlockFrames"/> frames of the
    /// drive. Within the first group every frame is drawn at quality 1 and then by the bare loop,
    /// on the items quality 1 kept.
    /// </summary>
    private static readonly int[][] Groups = [[1, Bare], [0], [2], [3], [4], [5]];

    private static readonly int[] Order = [.. Groups.SelectMany(g => g)];

    public static int Run()
    {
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
            return Measure();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure()
    {
        long buildStart = Stopwatch.GetTimestamp();
        using var world = new World();
        SampleLandscape land = null!;
        world.Scenes.Register("bench", _ => land = SampleLandscape.Build());
        world.Scenes.LoadNow("bench");
        double buildMs = Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds;
        QualitySettings quality = world.GetSystem<QualitySettings>();
        using var renderer = new WorldRenderer();
        using var bare = new BareRenderer(renderer.Resources);

        // The first frame merges the scenery, cuts the terrain, uploads everything and compiles
        // the first shaders: what a level's first frame costs.
        long firstStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        quality.SetQualityLevel(1);
        renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        double firstMs = Stopwatch.GetElapsedTime(firstStart).TotalMilliseconds;

        var times = Order.ToDictionary(c => c, _ => new List<double>(MeasuredFrames));
        var cpu = Order.ToDictionary(c => c, _ => 0.0);
        using var process = Process.GetCurrentProcess();
        var stats = new Dictionary<int, RenderStats>();
        (int Calls, int Triangles) bareStats = default;
        string q1Breakdown = "";
        int gcBefore = GC.CollectionCount(0);
        for (int block = 0; block < (WarmupFrames + MeasuredFrames) / BlockFrames; block++)
        {
            foreach (int[] group in Groups)
            {
                for (int k = 0; k < BlockFrames; k++)
                {
                    int f = (block * BlockFrames) + k;
                    float distance = StartDistance + (f * MetresPerSecond / 60f);
                    land.PlaceTruck(distance);
                    land.PlaceChaseCamera(distance);
                    world.Frame(1f / 60f);
                    foreach (int config in group)
                    {
                        process.Refresh();
                        TimeSpan cpuStart = process.TotalProcessorTime;
                        long start = Stopwatch.GetTimestamp();
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(Color.Black);
                        if (config == Bare)
                        {
                            bare.Render(renderer.LastFrame);
                        }
                        else
                        {
                            quality.SetQualityLevel(config);
                            renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        }

                        Raylib.EndDrawing();
                        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        if (f >= WarmupFrames)
                        {
                            times[config].Add(ms);
                            process.Refresh();
                            cpu[config] += (process.TotalProcessorTime - cpuStart).TotalMilliseconds;
                        }

                        if (config == Bare)
                        {
                            bareStats = (bare.LastDrawCalls, bare.LastTriangles);
                            q1Breakdown = Breakdown(renderer.LastFrame);
                        }
                        else
                        {
                            stats[config] = renderer.LastStats;
                        }
                    }
                }
            }
        }

        Console.WriteLine(Invariant($"info landscape built in {buildMs:F0} ms, first frame (merging {renderer.Gatherer.Statics.MergeCount} static groups into {renderer.Gatherer.Statics.Batches.Count} pieces, uploads, shaders) {firstMs:F0} ms; {GC.CollectionCount(0) - gcBefore} gen-0 collections over {Order.Length * (WarmupFrames + MeasuredFrames)} frames; window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}; configurations take turns every {BlockFrames} frames"));
        var medians = new Dictionary<int, double>();
        foreach (int config in Order.OrderBy(c => c == Bare ? 99 : c))
        {
            List<double> t = times[config];
            t.Sort();
            double median = t[t.Count / 2];
            double p99 = t[Math.Min(t.Count - 1, (int)Math.Ceiling(t.Count * 0.99) - 1)];
            medians[config] = median;
            string name = config == Bare ? "bare" : $"q{config}";
            Print($"frame.median.{name}", median, "ms");
            Print($"frame.p99.{name}", p99, "ms");
            Print($"frame.cpu.{name}", cpu[config] / t.Count, "ms");
            if (config == Bare)
            {
                Console.WriteLine(Invariant($"info bare: {bareStats.Calls} draw calls, {bareStats.Triangles} triangles, full window"));
            }
            else
            {
                RenderStats s = stats[config];
                Console.WriteLine(Invariant($"info {name}: scene {s.SceneWidth}x{s.SceneHeight}, {s.DrawCalls} draw calls, {s.Triangles} triangles (shadow casters {s.ShadowCasters}, {s.ShadowTriangles} triangles), items {s.OpaqueItems}+{s.TransparentItems}"));
            }
        }

        Print("frame.ratio.q1", medians[1] / medians[Bare], "ratio");
        Print("frame.cpu.ratio.q1", cpu[1] / cpu[Bare], "ratio");
        Console.WriteLine($"info q1 triangles by surface in the last frame: {q1Breakdown}");
        return 0;
    }

    /// <summary>Triangles and draws per surface of a frame (terrain, then each material by name).</summary>
    private static string Breakdown(FrameData frame) => string.Join(", ", frame.Opaque.Concat(frame.Transparent)
        .GroupBy(i => i.IsTerrain ? "terrain" : i.Material!.Name)
        .Select(g => Invariant($"{g.Key} {g.Sum(i => i.Mesh.TriangleCount)} in {g.Count()}")));

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:F2} {unit}"));
}
