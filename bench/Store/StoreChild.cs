using System.Diagnostics;
using System.Globalization;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Bench.Store;

/// <summary>
/// The process the kill bench starts and kills: opens the profile in a folder, says which
/// generation it found, then saves generation after generation as fast as it can and reports each
/// one on stdout once <see cref="ProfileStore.Save"/> has returned.
/// </summary>
/// <remarks>
/// Lines (stdout is flushed at every line, so the parent sees everything written before the kill):
/// <c>ready G</c> before the first save (G = the generation loaded, 0 for none);
/// <c>saved K MICROSECONDS</c> after each completed save; <c>failed K</c> for a save the store
/// reported as failed; <c>log TEXT</c> for each line the store logs.
/// </remarks>
internal static class StoreChild
{
    // A child whose parent died before killing it stops on its own.
    private const int MaxSaves = 50_000;
    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(20);

    public static int Run(string folder)
    {
        TextWriter output = Console.Out;
        var store = new ProfileStore(folder, line => output.WriteLine("log " + line.ReplaceLineEndings(" ")));
        int loaded = Generation.IsEmpty(store) ? 0 : store.GetInt(Generation.GenKey, 0);
        output.WriteLine("ready " + loaded.ToString(CultureInfo.InvariantCulture));

        long started = Stopwatch.GetTimestamp();
        for (int gen = loaded + 1; gen <= loaded + MaxSaves && Stopwatch.GetElapsedTime(started) < MaxRunTime; gen++)
        {
            Generation.Fill(store, gen);
            long before = Stopwatch.GetTimestamp();
            store.Save();
            double micros = Stopwatch.GetElapsedTime(before).TotalMicroseconds;
            string k = gen.ToString(CultureInfo.InvariantCulture);
            output.WriteLine(store.HasUnsavedChanges
                ? "failed " + k
                : "saved " + k + " " + micros.ToString("F0", CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
