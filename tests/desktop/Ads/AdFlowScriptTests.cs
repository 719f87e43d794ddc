using System.Globalization;
using System.Text.RegularExpressions;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Ads;

/// <summary>
/// The repository's ad-flow scripts (tests/scripts/ads-*.script), each played headless through the
/// program's launcher with a fresh profile and its --ads setting, as a player's run would be. The
/// script's own steps check what is on screen (a CloseAd click passes only while a full-screen ad is
/// up, the coin label, the panels); this test then reads the run's log for when each ad came and when
/// each scene loaded, measured from the step that caused it.
/// </summary>
public sealed partial class AdFlowScriptTests
{
    /// <summary>
    /// One thing the log must show: the first line starting with <paramref name="Line"/> after the
    /// <paramref name="Occurrence"/>th passing click on <paramref name="After"/> (or the
    /// <paramref name="Occurrence"/>th log line starting with it), <paramref name="Seconds"/> later.
    /// </summary>
    public sealed record Expected(string After, int Occurrence, double Seconds, string Line)
    {
        public override string ToString() => $"'{Line}' {Seconds} s after {After} #{Occurrence}";
    }

    public static TheoryData<string, string, Expected[], string[]> Flows => new()
    {
        {
            "ads-always.script", "always",
            [
                // The loading screen: the interstitial 1 s into its ad window, the menu 9.1 s after the choice.
                new("RelevantOrIrrelevantAdsShowRelevant", 1, 7.1, "Ad network: interstitial"),
                new("RelevantOrIrrelevantAdsShowRelevant", 1, 9.1, "Scene loaded: MainMenu"),
                // The watch-video button: the video at once, its end 5 s later.
                new("OnWatchAdClick", 1, 0.0, "Ad network: rewarded video"),
                new("OnWatchAdClick", 1, 5.0, "Ad network: rewarded video truck-1 watched to the end"),
                // Play on a level screen: the interstitial at the first check, 0.5 s + 1 s, the level at 4.5 s.
                new("OnLevelSelectionPlayButtonClick", 1, 1.5, "Ad network: interstitial"),
                new("OnLevelSelectionPlayButtonClick", 1, 4.5, "Scene loaded: GamePlay"),
                // Cargo loading (1 s + 1 s) and pause (0.5 s + 1 s), in both runs of the level.
                new("SelectCargo0", 1, 2.0, "Ad network: interstitial"),
                new("OnPauseClick", 1, 1.5, "Ad network: interstitial"),
                new("SelectCargo0", 2, 2.0, "Ad network: interstitial"),
                new("OnPauseClick", 2, 1.5, "Ad network: interstitial"),
                // Home: the later pass of the loading screen offers the video when its ad window opens, the menu follows at 9.1 s.
                new("OnHomeClick", 1, 6.1, "Ad network: rewarded video"),
                new("OnHomeClick", 1, 9.1, "Scene loaded: MainMenu"),
                // A completed level ("Unlocked" is its log line): the result's interstitial at 1 s + 1 s;
                // Next level's menu (the third menu of the run) shows the main loading's interstitial at 1 s.
                new("Unlocked", 1, 2.0, "Ad network: interstitial"),
                new("Scene loaded: MainMenu", 3, 1.0, "Ad network: interstitial"),
            ],
            ["No interstitial was ready", "failed to load"]
        },
        {
            "ads-never.script", "never",
            [
                new("RelevantOrIrrelevantAdsShowIrrelevant", 1, 9.1, "Scene loaded: MainMenu"),
                // The menu's big native panel after the three failed checks, and the level on time.
                new("OnLevelSelectionPlayButtonClick", 1, 3.5, "No interstitial was ready; the main menu shows its native ad."),
                new("OnLevelSelectionPlayButtonClick", 1, 4.5, "Scene loaded: GamePlay"),
                new("OnPauseClick", 1, 3.5, "No interstitial was ready; the HUD shows its native ad."),
                // Home before the pause's fallback: it comes in the loading scene and shows nothing.
                new("OnPauseClick", 2, 3.5, "No interstitial was ready; the level has been left, so the HUD's native ad is not shown."),
                new("OnHomeClick", 1, 9.1, "Scene loaded: MainMenu"),
                // A completed level: the HUD's native panel after the result's three failed checks, 1 s + 3 s.
                new("Unlocked", 1, 4.0, "No interstitial was ready; the HUD shows its native ad."),
            ],
            ["Ad network: interstitial", "Ad network: rewarded video", "Unified native ad loaded."]
        },
    };

    [GeneratedRegex(@"^\[game [\d.]+ real (?<real>[\d.]+)\] (?<text>.*)$")]
    private static partial Regex LogLine();

    [GeneratedRegex(@"^script line \d+: click (?<name>\S+): passed$")]
    private static partial Regex PassedClick();

    [Theory]
    [MemberData(nameof(Flows))]
    public void The_ad_flow_script_passes_and_its_ads_come_at_their_moments(string file, string ads, Expected[] moments, string[] never)
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = Launcher.Run(["--headless", "--ads", ads, "--script", Path.Combine(ScriptsFolder(), file), "--profile", temp.File("profile")], output, errors);

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}");
        List<(double At, string Text)> log = output.ToString()
            .Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Select(l => LogLine().Match(l))
            .Where(m => m.Success)
            .Select(m => (double.Parse(m.Groups["real"].Value, CultureInfo.InvariantCulture), m.Groups["text"].Value))
            .ToList();
        Assert.DoesNotContain(log, l => l.Text.StartsWith("Error", StringComparison.Ordinal));

        foreach (Expected e in moments)
        {
            double[] clicks = log.Where(l => (PassedClick().Match(l.Text) is { Success: true } m && m.Groups["name"].Value == e.After)
                || l.Text.StartsWith(e.After, StringComparison.Ordinal)).Select(l => l.At).ToArray();
            Assert.True(clicks.Length >= e.Occurrence, $"{e}: seen only {clicks.Length} times");
            // The click's release frame is the one logged as passed; what it starts counts from that frame.
            double from = clicks[e.Occurrence - 1];
            (double At, string Text) seen = log.FirstOrDefault(l => l.At >= from - 1e-9 && l.Text.StartsWith(e.Line, StringComparison.Ordinal));
            Assert.True(seen.Text is not null, $"{e}: no such line after {from} s");
            Assert.True(Math.Abs(seen.At - from - e.Seconds) < 0.5 / 60, $"{e}: it came {seen.At - from:0.000} s after");
        }

        foreach (string line in never)
        {
            Assert.DoesNotContain(log, l => l.Text.Contains(line, StringComparison.Ordinal));
        }
    }

    private static string ScriptsFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RidgeHaul.slnx")))
            {
                return Path.Combine(dir.FullName, "tests", "scripts");
            }
        }

        throw new DirectoryNotFoundException("The repository root (RidgeHaul.slnx) is not above " + AppContext.BaseDirectory);
    }
}
