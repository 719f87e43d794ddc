using RidgeHaul.Platform;

namespace RidgeHaul.Bench.Drive;

/// <summary>
/// Diagnostics for the drive group: engine systems at the very start and end of each phase's
/// system walk, which note the main thread's allocated bytes there, so that a frame's heap
/// allocations can be pinned to a phase (input systems, per-step components, physics, per-frame
/// components and sequences, tweens, late components, late systems, the frame's end).
/// </summary>
internal sealed class AllocationProbe
{
    private static readonly string[] SegmentNames =
    [
        "input systems",
        "starts + per-step components",
        "per-step systems (physics)",
        "per-frame components + sequences (+ further steps)",
        "after-sequence systems (tweens)",
        "late components",
        "late systems",
        "frame end (scene load, input end) + bench loop",
    ];

    private readonly long[] bytes = new long[SegmentNames.Length];
    private long last;
    private int segment;

    public bool Recording { get; set; }

    public int Frames { get; private set; }

    public static AllocationProbe Attach(World world)
    {
        var probe = new AllocationProbe();
        world.GetSystem<First>().Probe = probe;
        world.GetSystem<Last>().Probe = probe;
        probe.last = GC.GetAllocatedBytesForCurrentThread();
        return probe;
    }

    public string Report() => string.Join("; ", SegmentNames.Select((n, i) => $"{n} {(double)bytes[i] / Math.Max(1, Frames):0.#}"));

    private void Mark(int next)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (Recording)
        {
            bytes[segment] += now - last;
        }

        last = GC.GetAllocatedBytesForCurrentThread();
        segment = next;
    }

    private void FrameStart()
    {
        if (Recording)
        {
            Frames++;
        }

        Mark(0);
    }

    internal sealed class First : WorldSystem
    {
        public AllocationProbe? Probe { get; set; }

        public override int Order => int.MinValue;

        protected override void OnInput() => Probe?.FrameStart();

        protected override void OnFixedStep(float stepSeconds) => Probe?.Mark(2);

        protected override void OnAfterSequences() => Probe?.Mark(4);

        protected override void OnLateFrame() => Probe?.Mark(6);
    }

    internal sealed class Last : WorldSystem
    {
        public AllocationProbe? Probe { get; set; }

        public override int Order => int.MaxValue;

        protected override void OnInput() => Probe?.Mark(1);

        protected override void OnFixedStep(float stepSeconds) => Probe?.Mark(3);

        protected override void OnAfterSequences() => Probe?.Mark(5);

        protected override void OnLateFrame() => Probe?.Mark(7);
    }
}
