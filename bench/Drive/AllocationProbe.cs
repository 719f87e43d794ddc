using RidgeHaul.Platform;

namespace RidgeHaul.Bench.Drive;

/// <summary>
/// Diagnostics for the drive group: engine systems placed between the others in each phase's
/// system walk (by their order), which note the main thread's allocated bytes as the walk passes
/// them, so that a frame's heap allocations can be pinned to a stretch of the frame: a group of
/// systems in a phase, or the component steps between two phases.
/// </summary>
internal sealed class AllocationProbe
{
    /// <summary>The probes' orders: around the autopilot (-1000), the ad network (-200), physics (-100) and the systems of order 0.</summary>
    private static readonly int[] Orders = [int.MinValue, -999, -199, -101, -99, -1, 1, int.MaxValue];

    private static readonly string[] Phases = ["input", "step", "after-sequences", "late"];

    private readonly Dictionary<string, long> bytes = new();
    private long last;
    private string segment = "frame start";

    public bool Recording { get; set; }

    public int Frames { get; private set; }

    public static AllocationProbe Attach(World world)
    {
        var probe = new AllocationProbe();
        Probe[] probes =
        [
            world.GetSystem<P0>(), world.GetSystem<P1>(), world.GetSystem<P2>(), world.GetSystem<P3>(),
            world.GetSystem<P4>(), world.GetSystem<P5>(), world.GetSystem<P6>(), world.GetSystem<P7>(),
        ];
        foreach (Probe p in probes)
        {
            p.Owner = probe;
        }

        probe.last = GC.GetAllocatedBytesForCurrentThread();
        return probe;
    }

    public string Report() => string.Join("; ", bytes.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {(double)kv.Value / Math.Max(1, Frames):0.#}"));

    private void Mark(int phase, int order)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (Recording)
        {
            bytes[segment] = bytes.GetValueOrDefault(segment) + (now - last);
        }

        if (phase == 0 && order == int.MinValue && Recording)
        {
            Frames++;
        }

        int next = Array.IndexOf(Orders, order) + 1;
        segment = next < Orders.Length
            ? $"{Phases[phase]} systems {Name(order)}..{Name(Orders[next])}"
            : $"after {Phases[phase]} systems (components, frame end)";
        last = GC.GetAllocatedBytesForCurrentThread();
    }

    private static string Name(int order) => order switch
    {
        int.MinValue => "first",
        int.MaxValue => "last",
        _ => order.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    internal abstract class Probe : WorldSystem
    {
        public AllocationProbe? Owner { get; set; }

        protected abstract int At { get; }

        public override int Order => At;

        protected override void OnInput() => Owner?.Mark(0, At);

        protected override void OnFixedStep(float stepSeconds) => Owner?.Mark(1, At);

        protected override void OnAfterSequences() => Owner?.Mark(2, At);

        protected override void OnLateFrame() => Owner?.Mark(3, At);
    }

    internal sealed class P0 : Probe
    {
        protected override int At => Orders[0];
    }

    internal sealed class P1 : Probe
    {
        protected override int At => Orders[1];
    }

    internal sealed class P2 : Probe
    {
        protected override int At => Orders[2];
    }

    internal sealed class P3 : Probe
    {
        protected override int At => Orders[3];
    }

    internal sealed class P4 : Probe
    {
        protected override int At => Orders[4];
    }

    internal sealed class P5 : Probe
    {
        protected override int At => Orders[5];
    }

    internal sealed class P6 : Probe
    {
        protected override int At => Orders[6];
    }

    internal sealed class P7 : Probe
    {
        protected override int At => Orders[7];
    }
}
