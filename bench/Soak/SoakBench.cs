using System.Diagnostics;
using System.Globalization;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Bench.Soak;

/// <summary>
/// The "soak" group: one level replayed through its pause menu's Replay button, 500 times in one
/// headless world (<see cref="ReplaySoak"/>). Prints the growth of the managed heap (after a full
/// collection) from the tenth load to the last, and the most timed sequences and running tweens
/// that any load found left over from the scene it unloaded. Fails (exit 1) when the heap grew by
/// more than 5 MB or anything was left over.
/// </summary>
/// <remarks><c>soak [--replays N] [--ads MODE]</c>: N replays after the first load (500); the ad fill (always).</remarks>
public static class SoakBench
{
    public const int DefaultReplays = 500;

    /// <summary>The load whose memory is the baseline: by then every cache the level fills once is full.</summary>
    public const int BaselineLoad = 10;

    public const double GrowthLimitMegabytes = 5;

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int replays = DefaultReplays;
        string fill = "always";
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            if (args[i] == "--replays" && hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out replays) && replays >= BaselineLoad)
            {
                i++;
            }
            else if (args[i] == "--ads" && hasValue && AdFillSetting.TryParse(args[i + 1], out _, out _))
            {
                fill = args[++i];
            }
            else
            {
                Console.Error.WriteLine($"soak: unknown or bad argument \"{args[i]}\"; usage: soak [--replays N (at least {BaselineLoad})] [--ads always|never|slow|random:SEED]");
                return 2;
            }
        }

        int lastLoad = replays + 1;
        var watch = Stopwatch.StartNew();
        using var soak = new ReplaySoak(fill) { MeasureAfter = new HashSet<int> { BaselineLoad, lastLoad } };
        soak.PlayFromMenu();
        for (int i = 0; i < replays; i++)
        {
            soak.Replay();
            if ((i + 1) % 100 == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {i + 1} replays, {watch.Elapsed.TotalSeconds:0} s"));
            }
        }

        watch.Stop();
        IReadOnlyList<LoadCheck> checks = soak.Checks;
        LoadCheck baseline = checks[BaselineLoad - 1];
        LoadCheck last = checks[^1];
        double growth = (last.ManagedBytes - baseline.ManagedBytes) / (1024.0 * 1024.0);
        int sequences = checks.Max(c => c.LeftoverSequences);
        int tweens = checks.Max(c => c.LeftoverTweens);

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"# heap {baseline.ManagedBytes / 1048576.0:0.00} MB after load {BaselineLoad}, {last.ManagedBytes / 1048576.0:0.00} MB after load {last.Load}; "
            + $"objects {baseline.Objects} -> {last.Objects}; sequences of persistent objects {baseline.PersistentSequences} -> {last.PersistentSequences}, "
            + $"their tweens {baseline.PersistentTweens} -> {last.PersistentTweens}; {watch.Elapsed.TotalSeconds:0.0} s for {checks.Count} loads"));
        // Records the platform keeps of a whole run, bounded (the log) or not (the ad network's loads).
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"# kept at the end: {soak.World.Log.Lines.Count} log lines, {soak.World.GetSystem<AdNetwork>().Loads.Count} ad load records"));
        Print("soak.memory.growth", growth, "MB");
        Print("soak.leftover.sequences", sequences, "count");
        Print("soak.leftover.tweens", tweens, "count");

        bool grewPersistent = last.PersistentSequences > baseline.PersistentSequences || last.PersistentTweens > baseline.PersistentTweens || last.Objects > baseline.Objects;
        if (grewPersistent)
        {
            Console.WriteLine("# objects, or the sequences or tweens of objects that outlive loads, grew between the baseline and the last load");
        }

        return growth <= GrowthLimitMegabytes && sequences == 0 && tweens == 0 && !grewPersistent ? 0 : 1;
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.###} {unit}"));
}
