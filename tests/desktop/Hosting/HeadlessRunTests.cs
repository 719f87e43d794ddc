/*
 * Runs the launcher in this process without a window and checks what a run leaves behind: its exit
 * code, its log and its profile folder. Each test makes its own temp folder and passes paths
 * inside it, so the files it checks are its own. The refusal tests also check that the profile was
 * not created or changed, which shows that the launcher stopped early. The last test swaps the
 * real game for CountingScene, a tiny scene whose only effect is one stored number.
 */
using System.Text.RegularExpressions;
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Game;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Desktop.Tests.Hosting;

public partial class HeadlessRunTests
{
    /// <summary>
    /// Group 1 is game time and group 2 real time, both in seconds with exactly three decimals. The
    /// anchors and the final .+ demand a message on each line, so a logged text that broke over two
    /// lines would fail the match.
    /// </summary>
    [GeneratedRegex(@"^\[game (\d+\.\d{3}) real (\d+\.\d{3})\] .+$")]
    private static partial Regex PrefixedLine();

    [Fact]
    public void A_headless_run_of_N_frames_exits_0_and_logs_prefixed_lines_to_the_file_and_the_console()
    {
        using var temp = new TempFolder();
        string logPath = temp.File("logs/run.log");
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = Launcher.Run(["--headless", "--frames", "90", "--log", logPath, "--profile", temp.File("profile")], output, errors);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal("", errors.ToString());
        string[] fileLines = File.ReadAllLines(logPath);
        Assert.NotEmpty(fileLines);
        Assert.All(fileLines, line => Assert.Matches(PrefixedLine(), line));
        // Both clocks still read zero here, so the first scene must be logged as loaded before any
        // frame has advanced them.
        Assert.Contains($"[game 0.000 real 0.000] Scene loaded: {GameBootstrap.FirstScene}", fileLines);

        // The console gets the same lines.
        string[] consoleLines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The split drops the empty piece after the last line break, which ReadAllLines does not
        // return either.
        Assert.Equal(fileLines, consoleLines);

        // Times never run backwards and never pass the 90 frames of 1/60 s that ran.
        double[] real = fileLines.Select(l => double.Parse(PrefixedLine().Match(l).Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A list equals its sorted copy only if it never decreases; equal neighbours are fine, as
        // several lines can share a frame.
        Assert.Equal(real.OrderBy(t => t), real);
        Assert.InRange(real[^1], 0.0, 1.5 + 1e-6);
    }

    [Fact]
    public void Two_headless_runs_write_the_same_log()
    {
        using var temp = new TempFolder();
        string[] RunOnce(string name)
        {
            int exit = Launcher.Run(["--headless", "--frames", "120", "--log", temp.File(name)], new StringWriter(), new StringWriter());
            Assert.Equal(ExitCodes.Ok, exit);
            return File.ReadAllLines(temp.File(name));
        }

        // The stamps are compared too, so they must come from counted frames and not from the wall
        // clock.
        Assert.Equal(RunOnce("first.log"), RunOnce("second.log"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_exits_2_before_the_game_starts()
    {
        using var temp = new TempFolder();
        // A folder where the file should be.
        string logPath = temp.File("taken");
        // A directory at that path makes opening the log fail without any change to permissions.
        Directory.CreateDirectory(logPath);
        string profile = temp.File("profile");
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = Launcher.Run(["--headless", "--frames", "5", "--log", logPath, "--profile", profile], output, errors);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.StartsWith($"ridge-haul: cannot write the log file '{logPath}'", errors.ToString(), StringComparison.Ordinal);
        // No profile folder means the log was tried before the store wrote anything.
        Assert.False(Directory.Exists(profile));
    }

    [Fact]
    public void A_missing_script_file_exits_2_and_leaves_the_profile_alone()
    {
        using var temp = new TempFolder();
        string profile = temp.File("profile");
        var errors = new StringWriter();

        int exit = Launcher.Run(["--headless", "--script", temp.File("missing.txt"), "--profile", profile], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains("script", errors.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(profile));
    }

    [Fact]
    public void A_profile_folder_that_is_a_file_exits_2_and_leaves_the_file_alone()
    {
        using var temp = new TempFolder();
        string notAFolder = temp.File("profile.json");
        File.WriteAllText(notAFolder, "keep me");
        var errors = new StringWriter();

        int exit = Launcher.Run(["--headless", "--frames", "5", "--profile", notAFolder], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains($"the profile folder '{notAFolder}' is a file", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
    }

    /// <summary>Writes a value without saving it, as game code does between saves.</summary>
    private sealed class CountsStarts : Component
    {
        /// <summary>
        /// The expected total relies on a missing key reading as 0: the first run stores 1, and the
        /// second reads that 1 and stores 2.
        /// </summary>
        protected override void Start() => PreferenceStore.SetInt("GameStartCount", PreferenceStore.GetInt("GameStartCount") + 1);
    }

    private static readonly GameContent CountingScene = new(
        world => world.Scenes.Register("Counting", _ => new GameObject("Counter").AddComponent<CountsStarts>()),
        "Counting");

    [Fact]
    public void Values_written_but_not_saved_are_in_the_profile_folder_after_a_normal_close()
    {
        using var temp = new TempFolder();
        string profile = temp.File("profile");

        for (int run = 0; run < 2; run++)
        {
            int exit = Launcher.Run(["--headless", "--frames", "3", "--profile", profile], new StringWriter(), new StringWriter(), content: CountingScene);
            Assert.Equal(ExitCodes.Ok, exit);
        }

        // A new store on the same folder sees only what reached the disk, not what a finished run
        // still held in memory.
        var store = new ProfileStore(profile, _ => { });
        Assert.Equal(2, store.GetInt("GameStartCount"));
    }
}
