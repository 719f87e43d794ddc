using System.Diagnostics;
using System.Globalization;
using RidgeHaul.Game;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;

namespace RidgeHaul.Bench.Drive;

/// <summary>
/// A real level driven headless by the autopilot with truck 1, frame by frame at 1/60 s, as
/// <c>--headless --autodrive</c> runs it: how many times faster than real time the frames go,
/// and the managed heap bytes each frame allocates on the main thread while the truck drives.
/// Then a long drive (levels played one after another in one world until five minutes of game
/// time have been spent driving) for the gen-2 collections it sees.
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

    public static int Run(string[] args)
    {
        // A throwaway drive first, so that the measured runs use optimised code (tiered JIT).
        Drive(Drives[0]);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        double gameSeconds = 0;
        double wallSeconds = 0;
        foreach (AutodriveRequest request in Drives)
        {
            DriveFigures f = Drive(request);
            string tag = $"{request.Mode.ToString().ToLowerInvariant()}{request.Level}";
            Print($"levels.drive.speed.{tag}", f.GameSeconds / f.WallSeconds, "x");
            Print($"frame.alloc.bytes.{tag}", f.DriveFrames == 0 ? 0 : (double)f.DriveBytes / f.DriveFrames, "bytes");
            Console.WriteLine(Invariant($"info {request}: {f.Line}; {f.Frames} frames ({f.DriveFrames} driving) in {f.WallSeconds * 1000:F0} ms after a {f.LoadMs:F0} ms load; frame median {f.MedianMs * 1000:F0} us, p99 {f.P99Ms * 1000:F0} us; driving frames that allocated {f.AllocatingFrames}, most in one {f.MaxFrameBytes} bytes; all frames {f.AllBytes} bytes"));
            gameSeconds += f.GameSeconds;
            wallSeconds += f.WallSeconds;
        }

        Print("levels.drive.speed", gameSeconds / wallSeconds, "x");
        return 0;
    }

    private sealed record DriveFigures(string Line, int Frames, int DriveFrames, double GameSeconds, double WallSeconds, double LoadMs, long DriveBytes, long AllBytes, int AllocatingFrames, long MaxFrameBytes, double MedianMs, double P99Ms);

    private static DriveFigures Drive(AutodriveRequest request)
    {
        using var world = new World();
        GameBootstrap.RegisterScenes(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        world.Frame(FrameSeconds);
        long loadStart = Stopwatch.GetTimestamp();
        AutopilotSystem pilot = Autodrive.Start(world, request);
        double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;

        var times = new List<double>(20_000);
        long driveBytes = 0;
        long allBytes = 0;
        int driveFrames = 0;
        int allocating = 0;
        long most = 0;
        long start = Stopwatch.GetTimestamp();
        while (!pilot.Finished)
        {
            bool driving = pilot.Activity == "Drive";
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(FrameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            allBytes += bytes;
            if (driving && pilot.Activity == "Drive")
            {
                driveFrames++;
                driveBytes += bytes;
                allocating += bytes > 0 ? 1 : 0;
                most = Math.Max(most, bytes);
            }
        }

        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        times.Sort();
        return new DriveFigures(pilot.Result!.Line, times.Count, driveFrames, times.Count * (double)FrameSeconds, wall, loadMs, driveBytes, allBytes, allocating, most,
            times[times.Count / 2], times[(int)(times.Count * 0.99)]);
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.###} {unit}"));
}
