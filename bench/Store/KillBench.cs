using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Bench.Store;

/// <summary>
/// Starts a saving child process, kills it (SIGKILL) at a seeded random moment of its saving, and
/// opens the folder again with a fresh store: the profile must be exactly the state before or
/// after the save in progress, never a mix, never older than the last save the child finished,
/// never empty once a save has finished, and no file may disappear.
/// </summary>
/// <remarks>
/// Runs go in chains: most runs reopen the folder the previous kill left (a player starting the
/// game again after a crash), every fifth starts a fresh folder so that kills also land in the
/// very first save of a profile. Several chains run side by side, each in its own folder.
/// </remarks>
internal static class KillBench
{
    private const int FreshFolderEvery = 5;
    private const double KillWindowMs = 50;

    // Share of kills aimed at the first couple of milliseconds, where the child's first save runs.
    private const double EarlyKillShare = 0.1;
    private const double EarlyKillWindowMs = 3;

    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(30);

    public static bool Run(int runs, int seed)
    {
        string root = Path.Combine(Path.GetTempPath(), "ridgehaul-storebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        (string file, string[] prefix) = ChildCommand();
        int chains = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var results = new RunResult[runs];

        var watch = Stopwatch.StartNew();
        var threads = new Thread[chains];
        for (int c = 0; c < chains; c++)
        {
            int chain = c;
            threads[c] = new Thread(() => RunChain(chain, chains, root, file, prefix, seed, results)) { IsBackground = true, Name = "store-kill-" + chain };
            threads[c].Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        watch.Stop();
        Report(results, watch.Elapsed, chains, root);
        bool allValid = results.All(r => r.Problem is null);
        if (allValid)
        {
            Directory.Delete(root, recursive: true);
        }
        else
        {
            DeleteAllBut(root, "failed-");
        }

        return allValid;
    }

    // The bench program itself in child mode: the apphost when it runs as one, else `dotnet exec` of
    // its dll. Either way one runtime start per child, no build and no project evaluation.
    private static (string File, string[] Prefix) ChildCommand()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the bench's own executable is unknown");
        string entry = Assembly.GetEntryAssembly()?.Location ?? throw new InvalidOperationException("the bench's entry assembly is unknown");
        return Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? (host, ["exec", entry, StoreBench.ChildMode])
            : (host, [StoreBench.ChildMode]);
    }

    private static void RunChain(int chain, int chains, string root, string file, string[] prefix, int seed, RunResult[] results)
    {
        string folder = "";
        int floor = 0;
        for (int run = chain, step = 0; run < results.Length; run += chains, step++)
        {
            bool fresh = step % FreshFolderEvery == 0;
            if (fresh)
            {
                folder = Path.Combine(root, $"chain{chain}-{step / FreshFolderEvery}");
                floor = 0;
            }

            long started = Stopwatch.GetTimestamp();
            RunResult result = RunOnce(run, seed, folder, fresh, floor, file, prefix);
            result = result with { RunMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds };
            results[run] = result;
            if (result.Problem is null)
            {
                floor = result.GenAfter;
            }
            else
            {
                CopyFolder(folder, Path.Combine(root, $"failed-run{run}"));

                // The chain's folder is no longer a known state: go on in a new one.
                step = -1 + (FreshFolderEvery * ((step / FreshFolderEvery) + 1));
            }
        }
    }

    private static RunResult RunOnce(int run, int seed, string folder, bool fresh, int floor, string file, string[] prefix)
    {
        var random = new Random(unchecked((seed * 1_000_003) + run));
        double killAfterMs = random.NextDouble() < EarlyKillShare
            ? random.NextDouble() * EarlyKillWindowMs
            : random.NextDouble() * KillWindowMs;
        var result = new RunResult { Run = run, Fresh = fresh, KillAfterMs = killAfterMs };
        string[] corruptBefore = CorruptFiles(folder);

        var child = new ChildOutput();
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in prefix)
        {
            info.ArgumentList.Add(argument);
        }

        info.ArgumentList.Add(folder);

        long started = Stopwatch.GetTimestamp();
        using (var process = new Process { StartInfo = info })
        {
            process.OutputDataReceived += (_, e) => child.Take(e.Data);
            process.ErrorDataReceived += (_, e) => child.TakeError(e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            if (!child.Ready.Wait(ReadyTimeout))
            {
                TryKill(process);
                process.WaitForExit();
                return result with { Problem = "the child never reported ready: " + child.Errors() };
            }

            result = result with { StartMs = Stopwatch.GetElapsedTime(started, child.ReadyAt).TotalMilliseconds };
            WaitUntil(child.ReadyAt + (long)(killAfterMs * Stopwatch.Frequency / 1000.0));
            bool exitedEarly = process.HasExited;
            TryKill(process);

            // Also waits for the end of both streams, so every line the child wrote is in.
            process.WaitForExit();
            if (exitedEarly)
            {
                return result with { Problem = $"the child exited by itself (code {process.ExitCode}) before the kill: {child.Errors()}" };
            }
        }

        result = result with
        {
            GenLoadedByChild = child.ReadyGen,
            LastSaved = child.LastSaved,
            Saves = child.SaveMicros.Count,
            SaveMicros = child.SaveMicros.ToArray(),
            FailedSaves = child.Failed,
        };

        if (child.ReadyGen != floor)
        {
            return result with { Problem = $"the child loaded generation {child.ReadyGen}, the last check found {floor}" };
        }

        return Check(result, folder, floor, corruptBefore, child);
    }

    private static RunResult Check(RunResult result, string folder, int floor, string[] corruptBefore, ChildOutput child)
    {
        string[] names = Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)).ToArray();
        result = result with { TempLeft = names.Contains("profile.json.tmp") };
        string[] strangers = names.Where(n => n is not ("profile.json" or "profile.json.bak" or "profile.json.tmp") && !n.StartsWith("profile.json.corrupt-", StringComparison.Ordinal)).ToArray();
        if (strangers.Length > 0)
        {
            return result with { Problem = "unexpected files after the kill: " + string.Join(", ", strangers) };
        }

        var log = new List<string>();
        ProfileStore store;
        try
        {
            store = new ProfileStore(folder, log.Add);
        }
        catch (Exception e)
        {
            return result with { Problem = $"opening the profile after the kill threw {e.GetType().Name}: {e.Message}" };
        }

        string[] corruptAfter = CorruptFiles(folder);
        result = result with
        {
            CorruptCreated = corruptAfter.Except(corruptBefore).Count(),
            FromBackup = log.Any(l => l.Contains("Loaded the backup", StringComparison.Ordinal)),
        };
        string[] lost = corruptBefore.Except(corruptAfter).ToArray();
        if (lost.Length > 0)
        {
            return result with { Problem = "files set aside earlier are gone: " + string.Join(", ", lost) };
        }

        // Nothing damages the files in this bench, so every file set aside means a save left a bad one.
        string? bad = log.Concat(child.Logs).FirstOrDefault(l =>
            l.Contains("cannot be used", StringComparison.Ordinal) || l.Contains("skipped", StringComparison.Ordinal) ||
            l.Contains("failed", StringComparison.Ordinal));
        if (result.CorruptCreated > 0 || bad is not null)
        {
            return result with { Problem = $"{result.CorruptCreated} file(s) set aside; log: {bad}" };
        }

        int durable = Math.Max(floor, child.LastSaved);
        if (Generation.IsEmpty(store))
        {
            return durable == 0
                ? result with { GenAfter = 0 }
                : result with { Problem = $"the profile is empty after generation {durable} was saved" };
        }

        (int gen, string? mixed) = Generation.Check(store);
        if (mixed is not null)
        {
            return result with { Problem = $"generation {gen} mixed with another: {mixed}" };
        }

        // The save in progress when the kill came is durable + 1 (its "saved" line may not have been
        // written yet): the profile is that one or the last one reported.
        if (gen < durable || gen > durable + 1)
        {
            return result with { Problem = $"generation {gen} found, expected {durable} (last saved) or {durable + 1} (the save in progress)" };
        }

        return result with { GenAfter = gen, AfterState = gen == durable + 1 };
    }

    private static void Report(RunResult[] results, TimeSpan elapsed, int chains, string root)
    {
        RunResult[] done = results.Where(r => r is not null).ToArray();
        int valid = done.Count(r => r.Problem is null);
        Print("store.kill.valid", valid, "count");
        Print("store.kill.runs", results.Length, "count");
        Print("store.kill.time", elapsed.TotalSeconds, "s");
        Print("store.kill.chains", chains, "count");
        Print("store.kill.run.median", Percentile(done.Select(r => r.RunMs), 0.5), "ms");

        // Where the kills landed.
        Print("store.kill.in_first_save", done.Count(r => r.Saves == 0), "count");
        Print("store.kill.in_first_save_of_profile", done.Count(r => r.Saves == 0 && r.Fresh), "count");
        Print("store.kill.found_save_in_progress", done.Count(r => r.AfterState), "count");
        Print("store.kill.loaded_backup", done.Count(r => r.FromBackup), "count");
        Print("store.kill.temp_left", done.Count(r => r.TempLeft), "count");
        Print("store.kill.corrupt_files", done.Sum(r => r.CorruptCreated), "count");
        Print("store.kill.failed_saves", done.Sum(r => r.FailedSaves), "count");
        Print("store.kill.saves.mean", done.Average(r => (double)r.Saves), "count");

        // Timings reported by the children: one runtime start, and the save itself.
        Print("store.child.start.median", Percentile(done.Select(r => r.StartMs), 0.5), "ms");
        Print("store.save.first.median", Percentile(done.Where(r => r.Saves > 0).Select(r => r.SaveMicros[0] / 1000.0), 0.5), "ms");
        double[] later = done.SelectMany(r => r.SaveMicros.Skip(1)).Select(us => us / 1000.0).ToArray();
        Print("store.save.median", Percentile(later, 0.5), "ms");
        Print("store.save.p99", Percentile(later, 0.99), "ms");

        foreach (RunResult failed in done.Where(r => r.Problem is not null).Take(10))
        {
            Console.WriteLine($"store.kill run {failed.Run} (kill {failed.KillAfterMs:F2} ms after ready, {failed.Saves} saves done): {failed.Problem}");
        }

        if (valid < results.Length)
        {
            Console.WriteLine($"store.kill: the folders of failed runs are kept under {root}");
        }
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {Math.Round(value, 3)} {unit}"));

    private static double Percentile(IEnumerable<double> values, double fraction)
    {
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
    }

    private static string[] CorruptFiles(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFileSystemEntries(folder, "profile.json.corrupt-*").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray()
            : [];

    // Sleeps for the bulk of the wait, then spins: a kill lands within a few microseconds of its
    // target, which matters when the target is inside a save of a millisecond or two.
    private static void WaitUntil(long timestamp)
    {
        while (true)
        {
            TimeSpan left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), timestamp);
            if (left <= TimeSpan.Zero)
            {
                return;
            }

            if (left > TimeSpan.FromMilliseconds(3))
            {
                Task.Delay(left - TimeSpan.FromMilliseconds(2)).Wait();
            }
            else
            {
                Thread.SpinWait(20);
            }
        }
    }

    private static void TryKill(Process process)
    {
        try
        {
            // SIGKILL on Linux: no handler, no flush, no finally block runs in the child.
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string path in Directory.GetFiles(from))
        {
            File.Copy(path, Path.Combine(to, Path.GetFileName(path)));
        }
    }

    private static void DeleteAllBut(string root, string keptPrefix)
    {
        foreach (string path in Directory.GetDirectories(root))
        {
            if (!Path.GetFileName(path).StartsWith(keptPrefix, StringComparison.Ordinal))
            {
                Directory.Delete(path, recursive: true);
            }
        }
    }

    private sealed record RunResult
    {
        public int Run { get; init; }

        public bool Fresh { get; init; }

        public double KillAfterMs { get; init; }

        public double StartMs { get; init; }

        public double RunMs { get; init; }

        public int GenLoadedByChild { get; init; }

        public int LastSaved { get; init; }

        public int Saves { get; init; }

        public double[] SaveMicros { get; init; } = [];

        public int FailedSaves { get; init; }

        public bool TempLeft { get; init; }

        public int CorruptCreated { get; init; }

        public bool FromBackup { get; init; }

        public int GenAfter { get; init; }

        public bool AfterState { get; init; }

        public string? Problem { get; init; }
    }

    /// <summary>What the child wrote, gathered from the output reader's thread.</summary>
    private sealed class ChildOutput
    {
        private readonly Lock gate = new();
        private readonly List<string> errors = [];
        private int lastSaved;

        public ManualResetEventSlim Ready { get; } = new();

        public long ReadyAt { get; private set; }

        public int ReadyGen { get; private set; }

        public List<double> SaveMicros { get; } = [];

        public List<string> Logs { get; } = [];

        public int Failed { get; private set; }

        public int LastSaved
        {
            get
            {
                lock (gate)
                {
                    return Math.Max(lastSaved, ReadyGen);
                }
            }
        }

        public void Take(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (gate)
            {
                string[] parts = line.Split(' ', 3);
                switch (parts[0])
                {
                    case "ready":
                        ReadyAt = Stopwatch.GetTimestamp();
                        ReadyGen = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        Ready.Set();
                        break;
                    case "saved":
                        lastSaved = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        SaveMicros.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
                        break;
                    case "failed":
                        Failed++;
                        break;
                    case "log":
                        Logs.Add(line[4..]);
                        break;
                    default:
                        errors.Add(line);
                        break;
                }
            }
        }

        public void TakeError(string? line)
        {
            if (line is not null)
            {
                lock (gate)
                {
                    errors.Add(line);
                }
            }
        }

        public string Errors()
        {
            lock (gate)
            {
                return string.Join(" | ", errors.Take(20));
            }
        }
    }
}
