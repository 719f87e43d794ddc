using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Bench.Start;

/// <summary>
/// Start-up of the game in its window for a returning player (consent given before, so no
/// dialog): the program is started as a player starts it, on a profile of its own in a temporary
/// folder, and its log lines are read as they come.
/// <para>
/// <c>start.to.menu</c> is the wall time from starting the process to the line "Scene loaded:
/// MainMenu" (the menu is built; the frame that built it is drawn next and takes input), minus the
/// time the loading scene spent in its fixed waits: the unscaled game time between its own
/// "Scene loaded: Loading" and the menu's line, both read from the lines' prefixes (the waits
/// count that clock). What remains is the runtime's start, the window, the renderer's set-up,
/// both scenes' builds and any frame that ran late. Also printed: <c>start.to.loading</c> (process
/// start to the loading scene built) and <c>start.loading.waits</c> (what was subtracted).
/// Median of <see cref="Runs"/> runs.
/// </para>
/// </summary>
internal static partial class StartBench
{
    private const int Runs = 3;

    /// <summary>A run that shows no menu in this time has failed.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static int Run()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "RidgeHaul.Desktop.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"bench: start: the game is not next to the bench ({program})");
            return 1;
        }

        var toMenu = new List<double>();
        var toLoading = new List<double>();
        var waits = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            string profile = Directory.CreateTempSubdirectory("ridge-haul-start-").FullName;
            try
            {
                ReturningPlayer(profile);
                if (Once(program, profile) is not { } run)
                {
                    return 1;
                }

                toMenu.Add(run.ToMenuMs - run.WaitsMs);
                toLoading.Add(run.ToLoadingMs);
                waits.Add(run.WaitsMs);
                Console.WriteLine(Invariant($"info run {i + 1}: loading scene built {run.ToLoadingMs:F0} ms after start, menu built {run.ToMenuMs:F0} ms after start, {run.WaitsMs:F0} ms of it the loading scene's waits"));
            }
            finally
            {
                Directory.Delete(profile, recursive: true);
            }
        }

        Print("start.to.menu", Median(toMenu), "ms");
        Print("start.to.loading", Median(toLoading), "ms");
        Print("start.loading.waits", Median(waits), "ms");
        return 0;
    }

    /// <summary>A profile as the game leaves it once the player has answered the consent dialog.</summary>
    private static void ReturningPlayer(string folder)
    {
        var store = new ProfileStore(folder, _ => { });
        store.SetString(ConsentChoice.GdprKey, ConsentChoice.ShowRelevant);
        store.SetInt(ConsentChoice.OneTimeKey, 1);
        store.SetString(ConsentChoice.PrivacyLinkKey, LoadingGame.DefaultPrivacyLink);
        store.Save();
    }

    private sealed record StartRun(double ToLoadingMs, double ToMenuMs, double WaitsMs);

    private static StartRun? Once(string program, string profile)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program);
        info.ArgumentList.Add("--profile");
        info.ArgumentList.Add(profile);

        var watch = Stopwatch.StartNew();
        using var game = Process.Start(info);
        if (game is null)
        {
            Console.Error.WriteLine("bench: start: the game did not start");
            return null;
        }

        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        double toLoading = double.NaN;
        double loadingClock = double.NaN;
        try
        {
            while (watch.Elapsed < Timeout && game.StandardOutput.ReadLine() is { } line)
            {
                double at = watch.Elapsed.TotalMilliseconds;
                if (SceneLine().Match(line) is not { Success: true } m)
                {
                    continue;
                }

                double clock = double.Parse(m.Groups["real"].Value, CultureInfo.InvariantCulture);
                if (m.Groups["scene"].Value == "Loading" && double.IsNaN(toLoading))
                {
                    toLoading = at;
                    loadingClock = clock;
                }
                else if (m.Groups["scene"].Value == "MainMenu" && !double.IsNaN(toLoading))
                {
                    return new StartRun(toLoading, at, (clock - loadingClock) * 1000.0);
                }
            }

            Console.Error.WriteLine("bench: start: the game showed no main menu");
            return null;
        }
        finally
        {
            // The run is over once the menu is up; the profile is a throwaway one.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }
    }

    [GeneratedRegex(@"^\[game (?<game>[0-9.]+) real (?<real>[0-9.]+)\] Scene loaded: (?<scene>\w+)")]
    private static partial Regex SceneLine();

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:F0} {unit}"));
}
