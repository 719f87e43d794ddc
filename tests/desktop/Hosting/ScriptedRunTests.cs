/*
 * Writes short scripts to a file, plays them headless through the launcher and checks the exit
 * code and the messages that name the script's lines. The game is replaced by Shop, one screen
 * where each click on AddCash adds 50 to a text that starts at 100, so the expected text follows
 * from the number of clicks. The private Run method holds the setup shared by all the tests: it
 * stores the script as flow.txt, adds any extra arguments and returns the exit code with both
 * streams. A run moves in frames of 1/60 s, which is how a step's time turns into a frame count.
 */
using System.Numerics;
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Tests.Hosting;

public class ScriptedRunTests
{
    /// <summary>A one-screen fixture: a cash text at 100 and a button that adds 50 to it.</summary>
    private static readonly GameContent Shop = new(
        world => world.Scenes.Register("Shop", _ =>
        {
            GameObject root = GameObject.CreateUi("Canvas", null);
            root.AddComponent<Canvas>();

            GameObject cash = GameObject.CreateUi("TotalCash", root.Transform);
            var cashText = cash.AddComponent<Text>();
            cashText.Content = "100";

            GameObject add = GameObject.CreateUi("AddCash", root.Transform);
            add.RectTransform!.SizeDelta = new Vector2(300f, 120f);
            add.AddComponent<Image>();
            // The text itself is the only store of the balance; it is parsed and written back on
            // every click, with the invariant culture so the machine's language cannot change it.
            add.AddComponent<Button>().OnClick.AddListener(() => cashText.Content = (int.Parse(cashText.Content, System.Globalization.CultureInfo.InvariantCulture) + 50).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }),
        "Shop");

    /// <summary>
    /// The profile lies in the caller's temp folder, so two calls with different folders share
    /// nothing.
    /// </summary>
    private static (int Exit, string Output, string Errors) Run(TempFolder temp, string script, params string[] extra)
    {
        string path = temp.File("flow.txt");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        string[] args = ["--headless", "--script", path, "--profile", temp.File("profile"), .. extra];
        int exit = Launcher.Run(args, output, errors, content: Shop);
        return (exit, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_script_whose_steps_all_pass_exits_0_and_stops_when_it_ends()
    {
        using var temp = new TempFolder();

        (int exit, string output, string errors) = Run(temp, """
            # buy something, then check the balance
            at 0.5 expect-scene Shop
            at 1.0 click AddCash
            at 1.5 expect-text TotalCash 150
            """);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal("", errors);
        Assert.Contains("script line 4: expect-text TotalCash 150: passed", output, StringComparison.Ordinal);
        // The last step runs before frame 91 (1.5 s of 1/60 s frames); the run ends with that frame.
        Assert.Contains("Closing after 91 frames", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_expectation_exits_3_with_its_line_and_what_was_seen()
    {
        using var temp = new TempFolder();

        (int exit, _, string errors) = Run(temp, """
            at 0.5 click AddCash
            at 1.0 expect-text TotalCash 100
            at 2.0 click AddCash
            """);

        Assert.Equal(ExitCodes.StepFailed, exit);
        Assert.Contains("failed at line 2: expect-text TotalCash 100: expected text 100 in TotalCash, saw 150", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("at 1.0 expect-scene Shop\nat 2.0 jump\n", "flow.txt:2: unknown verb 'jump'")]
    [InlineData("at soon click AddCash\n", "flow.txt:1: bad time 'soon'")]
    [InlineData("\n\nat 1.0 screenshot shop.png\n", "flow.txt:3: screenshot shop.png: screenshots need a window")]
    public void A_script_that_cannot_be_run_exits_2_with_the_line_number_before_anything_starts(string script, string message)
    {
        using var temp = new TempFolder();

        (int exit, string output, string errors) = Run(temp, script);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", output);
        // No profile folder and no output show that the whole script is checked before the game
        // starts, even when its first line is good.
        Assert.False(Directory.Exists(temp.File("profile")));
    }

    [Fact]
    public void A_run_that_ends_before_the_script_does_is_not_a_pass()
    {
        // 60 frames last one second, so the click happens but the step at 5.0 is never reached.
        // Steps left over count as a failure, not a pass.
        using var temp = new TempFolder();

        (int exit, _, string errors) = Run(temp, "at 0.5 click AddCash\nat 5.0 expect-text TotalCash 150\n", "--frames", "60");

        Assert.Equal(ExitCodes.StepFailed, exit);
        Assert.Contains("did not finish: the run ended after 60 frames", errors, StringComparison.Ordinal);
        Assert.Contains("before line 2: expect-text TotalCash 150", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_quit_step_closes_normally_and_skips_nothing_after_it()
    {
        using var temp = new TempFolder();

        (int exit, string output, _) = Run(temp, "at 0.25 quit\nat 3.0 expect-text TotalCash 999\n");

        // The step at 0.25 s comes after 15 frames, and the run closes with frame 16. The
        // expectation at 3.0 would fail if it ran; the exit code is still Ok because quit ends the
        // script's run.
        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Contains("script line 1: quit: passed", output, StringComparison.Ordinal);
        Assert.Contains("Closing after 16 frames", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_script_replays_to_the_same_log()
    {
        // The two clicks take 100 to 200; the key steps between them put held and tapped input
        // into the replay as well.
        const string script = "at 0.2 click AddCash\nat 0.4 key Space\nat 0.5 hold W 0.5\nat 1.2 click AddCash\nat 1.5 expect-text TotalCash 200\n";
        using var first = new TempFolder();
        using var second = new TempFolder();

        (int exitA, _, _) = Run(first, script, "--log", first.File("run.log"));
        (int exitB, _, _) = Run(second, script, "--log", second.File("run.log"));

        Assert.Equal(ExitCodes.Ok, exitA);
        Assert.Equal(ExitCodes.Ok, exitB);
        // Lines that name the temp folder differ between the runs and are left out; the others
        // must match, time stamps included.
        string[] a = File.ReadAllLines(first.File("run.log")).Where(l => !l.Contains(first.Path, StringComparison.Ordinal)).ToArray();
        string[] b = File.ReadAllLines(second.File("run.log")).Where(l => !l.Contains(second.Path, StringComparison.Ordinal)).ToArray();
        Assert.Equal(a, b);
    }
}
