/*
 * Checks how the program treats its command line, mostly through one table of bad argument lists
 * and the exact message each must give. The table is used twice: each row is run through
 * Launcher.Run, and the whole table is compared with OptionParser.Options, so an option added
 * there without rows here fails a test. Accepted values go to OptionParser.Parse alone, which
 * needs no files and starts no game. Files and folders that cannot be used are tested through the
 * launcher again, in a temp folder whose contents are checked at the end.
 */
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Options;

namespace RidgeHaul.Desktop.Tests.Options;

/// <summary>
/// Every option with a missing, empty, malformed, out-of-range, duplicated or conflicting value:
/// one line on the error stream that names the option and what it takes, nothing on the output,
/// exit 2. Files named on the command line that cannot be used are refused the same way, before
/// anything is written.
/// </summary>
public sealed class BadOptionTests
{
    /// <summary>Arguments (exactly as the shell hands them over) and the error line's message.</summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        // ---- a value missing, empty or only spaces, for every option that takes one
        { ["--profile"], "--profile needs a value (--profile DIR)" },
        { ["--profile", ""], "--profile needs a non-empty value (--profile DIR)" },
        { ["--profile", "   "], "--profile needs a non-empty value (--profile DIR)" },
        { ["--frames", "--headless"], "--frames needs a value (--frames N)" },
        { ["--screenshot="], "--screenshot needs a non-empty value (--screenshot PATH)" },
        { ["--log", "\t"], "--log needs a non-empty value (--log FILE)" },
        { ["--script"], "--script needs a value (--script FILE)" },
        { ["--output="], "--output needs a non-empty value (--output DIR)" },
        { ["--scene", ""], "--scene needs a non-empty value (--scene NAME)" },
        { ["--truck"], "--truck needs a value (--truck N)" },
        { ["--mode", "--level", "1"], "--mode needs a value (--mode MODE)" },
        { ["--level="], "--level needs a non-empty value (--level N)" },
        { ["--levels"], "--levels needs a value (--levels N)" },
        { ["--gallery", " "], "--gallery needs a non-empty value (--gallery DIR)" },
        { ["--ads"], "--ads needs a value (--ads MODE)" },

        // ---- malformed and out of range
        { ["--frames", "ten"], "--frames needs a whole number of at least 1, not 'ten'" },
        { ["--frames", "+5"], "--frames needs a whole number of at least 1, not '+5'" },
        { ["--frames", " 5"], "--frames needs a whole number of at least 1, not ' 5'" },
        { ["--frames", "0x10"], "--frames needs a whole number of at least 1, not '0x10'" },
        { ["--frames", "2147483648"], "--frames needs a whole number of at least 1, not '2147483648'" },
        { ["--frames", "\u0663"], "--frames needs a whole number of at least 1, not '\u0663'" },
        { ["--screenshot", "shot.png.txt"], "--screenshot needs a path ending in .png, not 'shot.png.txt'" },
        { ["--truck", "0", "--autodrive", "--mode", "Hill", "--level", "1"], "--truck needs a truck number from 1 to 5, not '0'" },
        { ["--truck", "6", "--scene", "TestTrack"], "--truck needs a truck number from 1 to 5, not '6'" },
        { ["--truck", "two", "--scene", "TestTrack"], "--truck needs a truck number from 1 to 5, not 'two'" },
        { ["--truck", "-1", "--scene", "TestTrack"], "--truck needs a truck number from 1 to 5, not '-1'" },
        { ["--autodrive", "--mode", "Mountain", "--level", "1"], "--mode needs Hill, Offroad, City or Bumpy, not 'Mountain'" },
        { ["--autodrive", "--mode", "1", "--level", "1"], "--mode needs Hill, Offroad, City or Bumpy, not '1'" },
        { ["--autodrive", "--mode", "-1", "--level", "1"], "--mode needs Hill, Offroad, City or Bumpy, not '-1'" },
        // A list of modes must not be read as flags ORed together (Hill | Offroad would be City).
        { ["--autodrive", "--mode", "Hill,Offroad", "--level", "1"], "--mode needs Hill, Offroad, City or Bumpy, not 'Hill,Offroad'" },
        { ["--autodrive", "--mode", "Hill", "--level", "0"], "--level needs a level number from 1 to 15, not '0'" },
        { ["--autodrive", "--mode", "Hill", "--level", "16"], "--level needs a level number from 1 to 15, not '16'" },
        { ["--autodrive", "--mode", "Hill", "--level", "1.5"], "--level needs a level number from 1 to 15, not '1.5'" },
        { ["--autoplay", "--levels", "0"], "--levels needs a whole number of at least 1, not '0'" },
        { ["--autoplay", "--levels", "-3"], "--levels needs a whole number of at least 1, not '-3'" },
        { ["--autoplay", "--levels", "99999999999"], "--levels needs a whole number of at least 1, not '99999999999'" },
        { ["--ads", "sometimes"], "--ads: unknown ad fill mode 'sometimes'; expected always, never, slow or random:SEED (SEED a whole number)" },
        { ["--ads", "random"], "--ads: the ad fill mode 'random' needs a seed, for example random:42" },
        { ["--ads", "random:x"], "--ads: the seed 'x' of random:SEED is not a whole number between -2147483648 and 2147483647" },
        { ["--ads", "never:5"], "--ads: the ad fill mode 'never' takes no value (got '5'); expected always, never, slow or random:SEED (SEED a whole number)" },

        // ---- flags given values, unknown names, stray words
        { ["--headless=true"], "--headless takes no value" },
        { ["--autodrive=yes", "--mode", "Hill", "--level", "1"], "--autodrive takes no value" },
        { ["--autoplay=1"], "--autoplay takes no value" },
        { ["--Headless"], "unknown option '--Headless'" },
        { ["--"], "unknown option '--'" },
        { ["--=5"], "unknown option '--'" },
        { ["-headless"], "unexpected argument '-headless'" },
        { ["--frames", "5", "extra"], "unexpected argument 'extra'" },
        { ["--frames", "5", "6"], "unexpected argument '6'" },
        { ["--na\nme"], "unknown option '--na?me'" },
        { ["--" + new string('x', 100)], "unknown option '--" + new string('x', 78) + "...'" },

        // ---- duplicated, in either spelling
        { ["--headless", "--headless"], "--headless is given more than once" },
        { ["--frames=1", "--frames", "2"], "--frames is given more than once" },
        { ["--autoplay", "--autoplay"], "--autoplay is given more than once" },
        { ["--autoplay", "--levels", "2", "--levels=3"], "--levels is given more than once" },
        { ["--profile", "a", "--profile", "a"], "--profile is given more than once" },

        // ---- conflicting, or meaningless without their partner
        { ["--headless", "--gallery", "shots"], "--gallery needs a window and cannot be used with --headless" },
        { ["--gallery", "shots", "--script", "s.txt"], "--gallery draws its pictures and exits; it cannot be used with --script, --scene, --screenshot or --frames" },
        { ["--gallery", "shots", "--frames", "10"], "--gallery draws its pictures and exits; it cannot be used with --script, --scene, --screenshot or --frames" },
        { ["--gallery", "shots", "--screenshot", "a.png"], "--gallery draws its pictures and exits; it cannot be used with --script, --scene, --screenshot or --frames" },
        { ["--mode", "Hill"], "--mode and --level choose what --autodrive plays; give --autodrive too" },
        { ["--level", "3"], "--mode and --level choose what --autodrive plays; give --autodrive too" },
        { ["--autodrive"], "--autodrive needs a level: --autodrive --mode Hill|Offroad|City|Bumpy --level N [--truck N]" },
        { ["--autodrive", "--level", "2"], "--autodrive needs a level: --autodrive --mode Hill|Offroad|City|Bumpy --level N [--truck N]" },
        { ["--autodrive", "--mode", "City", "--level", "2", "--scene", "TestTrack"], "--autodrive plays the level itself and cannot be used with --script, --scene or --gallery" },
        { ["--autodrive", "--mode", "City", "--level", "2", "--script", "s.txt"], "--autodrive plays the level itself and cannot be used with --script, --scene or --gallery" },
        { ["--levels", "2"], "--levels says how many levels --autoplay plays; give --autoplay too" },
        { ["--autoplay", "--autodrive", "--mode", "City", "--level", "2"], "--autoplay plays the whole game itself and cannot be used with --autodrive, --script, --scene or --gallery" },
        { ["--autoplay", "--script", "s.txt"], "--autoplay plays the whole game itself and cannot be used with --autodrive, --script, --scene or --gallery" },
        { ["--autoplay", "--scene", "TestTrack"], "--autoplay plays the whole game itself and cannot be used with --autodrive, --script, --scene or --gallery" },
        { ["--autoplay", "--gallery", "shots"], "--autoplay plays the whole game itself and cannot be used with --autodrive, --script, --scene or --gallery" },
        { ["--truck", "2"], "--truck chooses the truck of --autodrive or of a scene started with --scene (the test track); give one of them too" },
        { ["--autoplay", "--truck", "2"], "--truck chooses the truck of --autodrive or of a scene started with --scene (the test track); give one of them too" },
        { ["--headless", "--output", "shots"], "--output is the folder a script's screenshots go to; give --script too" },
    };

    /// <summary>
    /// Rows for a bad value also give the option's partners, such as --autodrive with --mode and
    /// --level, so that the value is the only thing wrong. An argument that starts with two dashes
    /// is not taken as a value, so --frames followed by --headless has none, while -1 after --truck
    /// is read as a value and refused by its range. 2147483648 is one more than an int can hold.
    /// Unknown names are made fit for one line: a line break becomes a question mark, and a long
    /// name is cut to 80 characters with dots after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_prints_one_line_and_exits_2(string[] args, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // No content is passed, so this is the launcher's normal path; the refusal has to come
        // before any game is started.
        int exit = Launcher.Run(args, output, errors);

        // The error text is compared whole, from the program name to the line break, so a second
        // line or a changed word fails. Putting the three results in one tuple makes a failure
        // show the exit code and both streams together.
        Assert.Equal((ExitCodes.Usage, $"ridge-haul: {message}; see --help" + Environment.NewLine, ""), (exit, errors.ToString(), output.ToString()));
    }

    /// <summary>Each option of the table has rows above, so a new option comes with its bad values.</summary>
    [Fact]
    public void Every_option_has_bad_input_rows()
    {
        // Takes each argument of each row and keeps the part before the first equals sign, so
        // --screenshot= and --screenshot both count as --screenshot. Plain values such as ten get
        // into the set too, but match no option name. The last check below asks more of options
        // with a value: for --frames there must be a message that starts with "--frames needs a"
        // and contains "(--frames N)", which the row of --frames followed by --headless provides.
        HashSet<string> covered = BadCommandLines.SelectMany(row => ((string[])row[0]).Select(a => a.Split('=')[0])).ToHashSet(StringComparer.Ordinal);
        // --help is left out because it has no bad-input row in the table.
        string[] uncovered = OptionParser.Options.Select(o => o.Name).Where(n => n != "--help" && !covered.Contains(n)).ToArray();
        // The message lists the names, so whoever adds an option sees at once which one needs
        // rows.
        Assert.True(uncovered.Length == 0, "options without bad-input rows: " + string.Join(", ", uncovered));

        // Options that take a value have a row where the value is missing.
        Assert.All(
            OptionParser.Options.Where(o => o.ValueName is not null),
            o => Assert.Contains(BadCommandLines, row => ((string)row[1]).StartsWith($"{o.Name} needs a", StringComparison.Ordinal) && ((string)row[1]).Contains($"({o.Name} {o.ValueName})", StringComparison.Ordinal)));
    }

    /// <summary>Values the checks accept, at the edges of their ranges and in their other spellings.</summary>
    [Theory]
    [InlineData("--frames 1")]
    [InlineData("--frames 2147483647")]
    [InlineData("--frames 007")]
    [InlineData("--autodrive --mode hill --level 1")]
    [InlineData("--autodrive --mode BUMPY --level 15 --truck 5")]
    [InlineData("--autodrive --mode=City --level=2 --truck=1")]
    [InlineData("--scene TestTrack --truck 3")]
    [InlineData("--autoplay --levels 1")]
    [InlineData("--autoplay --levels 2147483647")]
    [InlineData("--ads random:-7")]
    [InlineData("--ads NEVER")]
    [InlineData("--script s.txt --output shots")]
    [InlineData("--profile=a=b")]
    public void Values_at_the_edges_are_accepted(string commandLine)
    {
        // The line is split at single spaces, so a value in these rows cannot contain one. Parsing
        // does not look for the files, which is why s.txt need not exist. The rows show what the
        // rules leave open: leading zeros as in 007, the largest int, modes and ad modes in any
        // letter case, a negative seed, level 15 with truck 5 as upper ends, and a value with an
        // equals sign of its own.
        ParseResult result = OptionParser.Parse(commandLine.Split(' '));

        // A null Error is how the parser reports success; the parsed values are not compared here.
        Assert.Null(result.Error);
    }

    /// <summary>Files and folders named on the command line that cannot be used are refused before the game starts.</summary>
    [Fact]
    public void Unusable_files_are_refused_with_exit_2_before_anything_is_written()
    {
        using var temp = new TempFolder();
        // Used in two ways below: as a profile folder that is really a file, and as the parent of
        // a log file, where no file can be made.
        string aFile = temp.File("plain.txt");
        File.WriteAllText(aFile, "not a folder");
        string emptyScript = temp.File("empty.script");
        // The file can be read, but its first line is not a valid step. The expected message
        // therefore ends in :1:, the line number, unlike the messages for a missing script or a
        // folder.
        File.WriteAllText(emptyScript, "at 1 nonsense\n");

        // The element type is written out because the argument lists in brackets need a target
        // type. Each expected text is only the start of the message; some go on with details, such
        // as the reason in brackets or the list of scenes. Where --frames 1 is given, a run that
        // started by mistake would end after one frame instead of going on.
        foreach ((string[] args, string expected) in new (string[], string)[]
        {
            (["--headless", "--profile", aFile, "--frames", "1"], $"the profile folder '{aFile}' is a file; give a folder (--profile DIR)"),
            // A folder no save could reach (nothing can be made under /proc): the run would lose its progress.
            (["--headless", "--profile", "/proc/ridge-haul-profile", "--frames", "1"], "the profile folder '/proc/ridge-haul-profile' cannot be written to ("),
            (["--headless", "--script", temp.File("missing.script")], $"cannot read the script '{temp.File("missing.script")}': there is no such file"),
            (["--headless", "--script", temp.Path], $"cannot read the script '{temp.Path}': it is a folder"),
            (["--headless", "--script", emptyScript], $"cannot read the script {emptyScript}:1:"),
            (["--headless", "--log", temp.Path, "--frames", "1"], $"cannot write the log file '{temp.Path}'"),
            (["--headless", "--log", Path.Combine(aFile, "run.log"), "--frames", "1"], $"cannot write the log file '{Path.Combine(aFile, "run.log")}'"),
            (["--headless", "--scene", "Nowhere", "--frames", "1"], "there is no scene 'Nowhere'; the scenes are "),
        })
        {
            // New writers for each case, so the one-line check counts only this case's errors.
            var output = new StringWriter();
            var errors = new StringWriter();
            int exit = Launcher.Run(args, output, errors);

            // All cases share one test and the first failure ends it, so the message must say
            // which arguments were in use.
            Assert.True(exit == ExitCodes.Usage, $"{string.Join(' ', args)}: exit {exit}, {errors}");
            Assert.StartsWith($"ridge-haul: {expected}", errors.ToString(), StringComparison.Ordinal);
            // The final line break is trimmed first, since splitting would otherwise give a
            // second, empty piece.
            Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        }

        // Checked after all the cases: only the two files made above may be in the folder, so no
        // case left a log, a profile or a missing script behind. Both sides are sorted because the
        // order of a folder listing is not guaranteed.
        Assert.Equal(new[] { aFile, emptyScript }.Order(), Directory.EnumerateFileSystemEntries(temp.Path).Order());
        // The listing shows only names; this shows that the file given as a profile folder was not
        // overwritten.
        Assert.Equal("not a folder", File.ReadAllText(aFile));
    }
}
