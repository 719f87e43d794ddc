using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Bench.Physics;

/// <summary>
/// Physics cost of a level-sized scene: one heavy truck with six crates on its bed, driving a
/// scripted loop on a 512 m terrain of 128 x 128 cells (32,768 triangles) with a few trigger
/// zones. Prints the time of one game physics step (median and 99th percentile) and how many
/// simulated seconds a headless run covers per real second, after a warm-up drive (steady state;
/// building the scene, about 70 ms for the terrain, is not counted); then the time and heap
/// bytes of one ray cast onto the terrain.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;

    public static void Run()
    {
        // Throwaway drives first, so that the measured runs use optimised code (tiered JIT).
        RealtimeFactor(simulatedSeconds: 60f);
        RealtimeFactor(simulatedSeconds: 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        (double median, double p99) = StepTimes(warmUpSeconds: 3f, measuredSteps: 3000);
        Print("physics.step.median", median, "ms");
        Print("physics.step.p99", p99, "ms");
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        double realtime = RealtimeFactor(simulatedSeconds: 120f);
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        Print("drive.realtime.factor", realtime, "x");

        // The same drive against the process's CPU time: steadier than wall time on a busy machine.
        Print("drive.cpu.factor", 120.0 / Math.Max(1e-6, cpuSeconds), "x");
        (double rayMicroseconds, double rayBytes) = RayCasts(count: 20_000);
        Print("physics.raycast.time", rayMicroseconds, "us");
        Print("physics.raycast.alloc", rayBytes, "bytes");
    }

    /// <summary>Ray casts straight down onto the terrain, as wheels and the camera cast them: time and heap bytes per cast.</summary>
    private static (double Microseconds, double Bytes) RayCasts(int count)
    {
        using var world = new World();
        BuildScene();
        world.Frame(Step);
        PhysicsSystem physics = world.GetSystem<PhysicsSystem>();
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            hits += Cast(physics, i) ? 1 : 0;
        }

        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < count; i++)
        {
            hits += Cast(physics, i) ? 1 : 0;
        }

        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (hits == 0)
        {
            Console.WriteLine("bench physics.raycast.hits 0 count");
        }

        return (watch.Elapsed.TotalMilliseconds * 1000.0 / count, (double)bytes / count);

        static bool Cast(PhysicsSystem physics, int i)
        {
            var origin = new Vector3(((i * 37) % 400) - 200f, 20f, ((i * 53) % 400) - 200f);
            return physics.Raycast(origin, -Vector3.UnitY, 40f, out RaycastHit _);
        }
    }

    /// <summary>Times each game physics step (one 0.02 s frame runs exactly one step).</summary>
    private static (double Median, double P99) StepTimes(float warmUpSeconds, int measuredSteps)
    {
        using var world = new World();
        VehicleController truck = BuildScene();
        var drive = new Driver(truck);
        for (int i = 0; i < warmUpSeconds / Step; i++)
        {
            drive.Before(world);
            world.Frame(Step);
        }

        var times = new double[measuredSteps];
        var watch = new Stopwatch();
        for (int i = 0; i < measuredSteps; i++)
        {
            drive.Before(world);
            watch.Restart();
            world.Frame(Step);
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        return (times[measuredSteps / 2], times[(int)(measuredSteps * 0.99)]);
    }

    /// <summary>A headless drive at 60 frames a second, as a scripted run does; simulated over real seconds.</summary>
    private static double RealtimeFactor(float simulatedSeconds)
    {
        using var world = new World();
        VehicleController truck = BuildScene();
        world.GetSystem<PhysicsSystem>().Prepare();
        var drive = new Driver(truck);
        const float Frame = 1f / 60f;
        int frames = (int)(simulatedSeconds / Frame);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            drive.Before(world);
            world.Frame(Frame);
        }

        watch.Stop();
        return simulatedSeconds / watch.Elapsed.TotalSeconds;
    }

    private static VehicleController BuildScene()
    {
        const int Resolution = 129;
        const float Size = 512f;
        var heights = new float[Resolution * Resolution];
        float cell = Size / (Resolution - 1);
        for (int z = 0; z < Resolution; z++)
        {
            for (int x = 0; x < Resolution; x++)
            {
                float wx = x * cell;
                float wz = z * cell;
                heights[(z * Resolution) + x] = (3f * MathF.Sin(wx * 0.03f) * MathF.Cos(wz * 0.025f)) + (0.8f * MathF.Sin((wx * 0.11f) + (wz * 0.07f)));
            }
        }

        var terrain = new GameObject("Terrain");
        terrain.Transform.LocalPosition = new Vector3(-Size / 2f, 0f, -Size / 2f);
        terrain.AddComponent<MeshCollider>().SetHeights(heights, Resolution, Size);

        foreach ((string tag, Vector3 at) in new[] { ("Parking", new Vector3(30f, 0f, 0f)), ("Gate", new Vector3(-20f, 0f, 10f)), ("Water", new Vector3(100f, 0f, 100f)) })
        {
            var zone = new GameObject(tag) { Tag = tag };
            zone.Transform.LocalPosition = at;
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(12f, 6f, 12f);
            box.IsTrigger = true;
        }

        VehicleController truck = VehicleBuilder.Build(VehiclePresets.HeavyTruck, new Vector3(0f, 5f, 0f), Quaternion.Identity, "Truck");
        var door = new GameObject("PlayerTrigger", truck.Transform) { Tag = "Player" };
        door.Transform.LocalPosition = new Vector3(-2f, 1.5f, -2.7f);
        var trigger = door.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;

        for (int i = 0; i < 6; i++)
        {
            var offset = new Vector2(((i % 2) * 1f) - 0.5f, ((i / 2) * 1.3f) - 1.3f);
            VehicleBuilder.AddCargo(truck, new Vector3(0.8f), 120f, offset, $"Cargo{i}");
        }

        truck.SemiAutomaticGear = true;
        truck.StartEngine();
        return truck;
    }

    /// <summary>The scripted driver: about 40 km/h on a weaving loop that stays on the terrain.</summary>
    private sealed class Driver
    {
        private readonly VehicleController truck;

        public Driver(VehicleController truck) => this.truck = truck;

        public void Before(World world)
        {
            float t = (float)world.Clock.Elapsed;
            truck.Throttle = truck.SpeedKmh < 40f ? 0.7f : 0f;
            truck.Steer = 0.3f + (0.15f * MathF.Sin(t * 0.4f));
        }
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.###} {unit}"));
}
