/*
 * Pins down how command lines are read, at two levels. Accepted lines go straight to
 * OptionParser.Parse, and Describe flattens the options into one string, so a case also checks the
 * settings that must stay unset. Rejected lines and help requests go through Launcher.Run with two
 * StringWriters, which lets exit code, normal output and error text be checked together. Both
 * routes cut their command line into arguments with Split.
 */
using System.Globalization;
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Options;

namespace RidgeHaul.Desktop.Tests.Options;

public class OptionParserTests
{
    [Theory]
    [InlineData("", "profile=- headless=False frames=- screenshot=- log=- script=-")]
    [InlineData("--headless --frames 10", "profile=- headless=True frames=10 screenshot=- log=- script=-")]
    [InlineData("--frames=5 --log=out/run.log", "profile=- headless=False frames=5 screenshot=- log=out/run.log script=-")]
    [InlineData("--profile /tmp/p --screenshot shots/a.PNG --script flows/menu.txt",
        "profile=/tmp/p headless=False frames=- screenshot=shots/a.PNG log=- script=flows/menu.txt")]
    [InlineData("--headless --script s.txt --log l.txt --profile p --frames 2147483647",
        "profile=p headless=True frames=2147483647 screenshot=- log=l.txt script=s.txt")]
    // A value may start with a single dash; only "--" marks the next option.
    [InlineData("--profile -odd-folder", "profile=-odd-folder headless=False frames=- screenshot=- log=- script=-")]
    public void Good_command_lines_set_the_options(string commandLine, string expected)
    {
        ParseResult result = OptionParser.Parse(Split(commandLine));

        // Checked first, so a rejected line fails with the parser's own message instead of a
        // puzzling difference in the options.
        Assert.Null(result.Error);
        Assert.Equal(expected, Describe(result.Options));
    }

    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number of at least 1, not 'abc'")]
    [InlineData("--frames -1", "--frames needs a whole number of at least 1, not '-1'")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1, not '1.5'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of at least 1, not '99999999999'")]
    [InlineData("--frames", "--frames needs a value (--frames N)")]
    [InlineData("--frames --headless", "--frames needs a value (--frames N)")]
    [InlineData("--profile=", "--profile needs a non-empty value (--profile DIR)")]
    [InlineData("--speed 2", "unknown option '--speed'")]
    [InlineData("run", "unexpected argument 'run'")]
    [InlineData("-x", "unexpected argument '-x'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--frames 1 --frames 2", "--frames is given more than once")]
    [InlineData("--screenshot shot.jpg", "--screenshot needs a path ending in .png, not 'shot.jpg'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window and cannot be used with --headless")]
    public void Bad_command_lines_print_one_line_and_exit_2(string commandLine, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = Launcher.Run(Split(commandLine), output, errors);

        Assert.Equal(ExitCodes.Usage, exit);
        // The whole text is compared, final newline included, so a second error line or a stack
        // trace would fail the case.
        Assert.Equal($"ridge-haul: {message}; see --help" + Environment.NewLine, errors.ToString());
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// In the last case a bad value comes before --help: help must still win, with exit code Ok and
    /// nothing written to errors.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")]
    public void Help_lists_every_option_and_exits_0(string commandLine)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = Launcher.Run(Split(commandLine), output, errors);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal("", errors.ToString());
        string[] lines = output.ToString().Split(Environment.NewLine);
        // The rows come from the parser's own table, so a newly added option is checked here
        // without editing the test.
        foreach (OptionRow row in OptionParser.Options)
        {
            string left = row.ValueName is null ? row.Name : $"{row.Name} {row.ValueName}";
            // The space after the name keeps an option from matching a longer one that begins the
            // same way. Assert.Single fails both when a row is missing and when it is printed
            // twice.
            Assert.Single(lines, l => l.TrimStart().StartsWith(left + " ", StringComparison.Ordinal) && l.Contains(row.Help, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, not one empty argument. Quotes are
    /// not understood, so a value in a test case cannot contain a space.
    /// </summary>
    private static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Unset values print as "-", so a test case should not use a lone "-" as a real value.
    /// </summary>
    private static string Describe(LaunchOptions o) => string.Create(
        CultureInfo.InvariantCulture,
        $"profile={o.ProfileFolder ?? "-"} headless={o.Headless} frames={o.Frames?.ToString(CultureInfo.InvariantCulture) ?? "-"} screenshot={o.ScreenshotPath ?? "-"} log={o.LogPath ?? "-"} script={o.ScriptPath ?? "-"}");
}
