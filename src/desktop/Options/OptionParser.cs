/*
 * Turns the command line into a LaunchOptions, or into one line that says what is wrong with it.
 * Parse walks the arguments once: it finds each option's row in Table, works out the value and
 * lets the row's Apply check and store it. A value check reports a bad value by throwing
 * OptionValueException, which Parse catches and returns as a failed ParseResult. Rules that
 * involve several options sit in Conflicts and are tested only after the loop, when the order of
 * the arguments no longer matters. HelpText is built from the same Table, so a new row is parsed
 * and documented together.
 */
using System.Globalization;
using System.Text;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Desktop.Options;

/// <summary>The outcome of parsing a command line: options, or one line that says what is wrong.</summary>
internal sealed record ParseResult(LaunchOptions Options, string? Error)
{
    /// <summary>
    /// Options is filled in on failure too, but then holds only what was read before the fault, so
    /// check this before using it.
    /// </summary>
    public bool Succeeded => Error is null;
}

/// <summary>
/// Parses the program's command line from one table: each row names an option, its value (if
/// it takes one), its line in --help and what it sets. A new option is a new row. Values may be
/// given as <c>--name value</c> or <c>--name=value</c>.
/// </summary>
internal static class OptionParser
{
    public const string ProgramName = "ridge-haul";

    /// <summary>
    /// Parse takes the first row whose name matches exactly, so names must be unique and include
    /// their dashes. A row that checks its value repeats its name in the call, because the error
    /// message needs it; rename both together. The order here is the order of the lines in --help.
    /// </summary>
    private static readonly OptionRow[] Table =
    [
        Value("--profile", "DIR", "keep the profile (profile.json) in DIR instead of the default folder", (o, v) => o.ProfileFolder = NotBlank("--profile", "DIR", v)),
        Flag("--headless", "run without a window or any native calls, frames of 1/60 s as fast as possible", o => o.Headless = true),
        Value("--frames", "N", "quit normally after N frames (N at least 1)", (o, v) => o.Frames = WholeNumberAtLeastOne("--frames", v)),
        Value("--screenshot", "PATH", "save the last frame's image as a PNG at PATH (needs a window)", (o, v) => o.ScreenshotPath = PngPath("--screenshot", NotBlank("--screenshot", "PATH", v))),
        Value("--log", "FILE", "also write every log line to FILE, prefixed with game and real time", (o, v) => o.LogPath = NotBlank("--log", "FILE", v)),
        Value("--script", "FILE", "run the timed steps in FILE (window or headless; screenshot steps need the window)", (o, v) => o.ScriptPath = NotBlank("--script", "FILE", v)),
        Value("--output", "DIR", "write a script's screenshots into DIR (default: the current folder)", (o, v) => o.OutputFolder = NotBlank("--output", "DIR", v)),
        Value("--scene", "NAME", "start in the scene NAME instead of the loading screen (TestTrack: the test track)", (o, v) => o.SceneName = NotBlank("--scene", "NAME", v)),
        Value("--truck", "N", "drive truck N (1 to 5) where the scene lets you choose one (the test track, --autodrive)", (o, v) => o.Truck = TruckNumber("--truck", v)),
        Flag("--autodrive", "play a level with the autopilot and print one result line (with --mode and --level; exit 0 only when it parked in time with the load on board)", o => o.Autodrive = true),
        Value("--mode", "MODE", "the autopilot's mode: Hill, Offroad, City or Bumpy", (o, v) => o.Mode = ModeName("--mode", v)),
        Value("--level", "N", "the autopilot's level of the mode (1 to 15)", (o, v) => o.Level = LevelNumber("--level", v)),
        Flag("--autoplay", "play the whole game unattended from the loading screen: menu, levels, results, next level (a watchable demo in the window)", o => o.Autoplay = true),
        Value("--levels", "N", "with --autoplay: quit normally after N levels have been completed (N at least 1)", (o, v) => o.AutoplayLevels = WholeNumberAtLeastOne("--levels", v)),
        Value("--gallery", "DIR", "draw every truck, scenery piece and environment look, and four levels of each mode, into PNGs in DIR, then exit (needs a window)", (o, v) => o.GalleryFolder = NotBlank("--gallery", "DIR", v)),
        Value("--ads", "MODE", "how the local ad network answers: always (default), never, slow or random:SEED", (o, v) => o.AdFill = AdFill("--ads", v)),
        Flag("--help", "show these options and exit", o => o.ShowHelp = true),
    ];

    // Checks between options, after every option has been read.
    private static readonly (Func<LaunchOptions, bool> Broken, string Message)[] Conflicts =
    [
        (o => o.Headless && o.ScreenshotPath is not null, "--screenshot needs a window and cannot be used with --headless"),
        (o => o.Headless && o.GalleryFolder is not null, "--gallery needs a window and cannot be used with --headless"),
        (o => !o.Autodrive && (o.Mode is not null || o.Level is not null), "--mode and --level choose what --autodrive plays; give --autodrive too"),
        (o => o.Autodrive && (o.Mode is null || o.Level is null), "--autodrive needs a level: --autodrive --mode Hill|Offroad|City|Bumpy --level N [--truck N]"),
        (o => o.AutoplayLevels is not null && !o.Autoplay, "--levels says how many levels --autoplay plays; give --autoplay too"),
        (o => o.Autoplay && (o.Autodrive || o.ScriptPath is not null || o.SceneName is not null || o.GalleryFolder is not null), "--autoplay plays the whole game itself and cannot be used with --autodrive, --script, --scene or --gallery"),
        (o => o.Autodrive && (o.ScriptPath is not null || o.SceneName is not null || o.GalleryFolder is not null), "--autodrive plays the level itself and cannot be used with --script, --scene or --gallery"),
        (o => o.GalleryFolder is not null && (o.ScriptPath is not null || o.SceneName is not null || o.ScreenshotPath is not null || o.Frames is not null),
            "--gallery draws its pictures and exits; it cannot be used with --script, --scene, --screenshot or --frames"),

        // Options that only mean something next to another would otherwise be dropped without a word.
        (o => o.Truck is not null && !o.Autodrive && o.SceneName is null, "--truck chooses the truck of --autodrive or of a scene started with --scene (the test track); give one of them too"),
        (o => o.OutputFolder is not null && o.ScriptPath is null, "--output is the folder a script's screenshots go to; give --script too"),
    ];

    /// <summary>
    /// The same array Parse searches, seen through a read-only type and in --help order.
    /// </summary>
    public static IReadOnlyList<OptionRow> Options => Table;

    /// <summary>
    /// Reads the arguments from left to right and stops at the first fault, so a command line with
    /// several mistakes reports one at a time. A null list throws; a bad option or value comes back
    /// as an error in the result.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();

        // --help anywhere wins, so that "--frames abc --help" still shows how to write it.
        if (args.Any(a => a is "--help" or "-h"))
        {
            options.ShowHelp = true;
            // Returns before the loop, so nothing else on the line is read or checked. Only the
            // exact words count here: "--help=x" goes on to the loop and fails there, because a
            // flag takes no value.
            return new ParseResult(options, null);
        }

        // Holds the names met so far, without their values, so "--frames 3 --frames=5" is caught
        // as a repeat instead of the later value silently winning.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return Fail(options, $"unexpected argument '{Printable(arg)}'");
            }

            string name = arg;
            string? inlineValue = null;
            // The first equals sign splits the argument, so a value may contain more of them:
            // "--log=a=b" gives the name "--log" and the value "a=b". Without one, IndexOf returns
            // -1 and the whole argument is the name.
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // The match is exact and case-sensitive: "--Frames" or a shortened "--frame" is an
            // unknown option.
            OptionRow? row = Array.Find(Table, s => s.Name == name);
            if (row is null)
            {
                return Fail(options, $"unknown option '{Printable(name)}'");
            }

            if (!seen.Add(row.Name))
            {
                return Fail(options, $"{row.Name} is given more than once");
            }

            // Stays empty for a flag, whose Apply ignores it.
            string value = "";
            if (row.ValueName is null)
            {
                if (inlineValue is not null)
                {
                    return Fail(options, $"{row.Name} takes no value");
                }
            }
            else if (inlineValue is not null)
            {
                // An inline value is taken as it is, even when it starts with two dashes. That
                // makes "--log=--x" the way to give such a value, since the separate form refuses
                // it.
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moves i past the value so that the loop does not read it as an option. A single
                // dash does not stop it: "--frames -5" takes "-5" as the value, and the number
                // check then refuses it.
                value = args[++i];
            }
            else
            {
                return Fail(options, $"{row.Name} needs a value ({row.Name} {row.ValueName})");
            }

            // Catches both "--log=" and an empty quoted argument. A value of only spaces passes
            // here and is left to the row's own check.
            if (row.ValueName is not null && value.Length == 0)
            {
                return Fail(options, $"{row.Name} needs a non-empty value ({row.Name} {row.ValueName})");
            }

            // Only a refused value becomes an error line; any other exception from Apply goes on
            // to the caller.
            try
            {
                row.Apply(options, value);
            }
            catch (OptionValueException e)
            {
                return Fail(options, e.Message);
            }
        }

        // The first broken rule gives the message, so the order of the table matters. For
        // "--autodrive --autoplay" without a mode, the missing level is reported before the clash
        // between the two.
        foreach ((Func<LaunchOptions, bool> broken, string message) in Conflicts)
        {
            if (broken(options))
            {
                return Fail(options, message);
            }
        }

        return new ParseResult(options, null);
    }

    /// <summary>The --help text: a usage line and one line per option.</summary>
    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Ridge Haul, a truck-driving game. Usage: dotnet run --project src/desktop -- [OPTIONS]");
        text.AppendLine();
        // The longest left column plus two spaces lines up the help texts. "--screenshot PATH" has
        // 17 characters, so the width is 19 and "--headless", with 10, is padded by 9.
        int width = Table.Max(s => Left(s).Length) + 2;
        foreach (OptionRow row in Table)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  {Left(row).PadRight(width)}{row.Help}");
        }

        text.AppendLine();
        // This is fixed text; the codes themselves are returned elsewhere, so a change to them has
        // to be repeated here.
        text.AppendLine("Exit status: 0 normal close (every script step passed), 1 the game could not run, 2 bad options or an unreadable file, 3 a script step failed.");
        return text.ToString();
    }

    /// <summary>The one line printed for a bad command line.</summary>
    public static string ErrorLine(string error) => $"{ProgramName}: {error}; see --help";

    private static string Left(OptionRow row) => row.ValueName is null ? row.Name : $"{row.Name} {row.ValueName}";

    /// <summary>
    /// The message goes in without the program name or the pointer to --help, which ErrorLine adds.
    /// </summary>
    private static ParseResult Fail(LaunchOptions options, string error) => new(options, error);

    private static int WholeNumberAtLeastOne(string name, string value)
    {
        // NumberStyles.None accepts digits only, so a sign, a space or a thousands separator is
        // refused, while "007" reads as 7. A number too large for an int makes TryParse return
        // false and gets the same message.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            throw new OptionValueException($"{name} needs a whole number of at least 1, not '{Printable(value)}'");
        }

        return n;
    }

    private static int TruckNumber(string name, string value)
    {
        if (!TestTrackSetup.TryParseTruck(value, out int truck, out string error))
        {
            // The parser's error text continues the sentence begun by the option's name, and the
            // typed value is added after it.
            throw new OptionValueException($"{name} {error}, not '{Printable(value)}'");
        }

        return truck;
    }

    /// <summary>
    /// Here the error stands alone after a colon, and the typed value is not added.
    /// </summary>
    private static AdFillSetting AdFill(string name, string value) =>
        AdFillSetting.TryParse(value, out AdFillSetting setting, out string error) ? setting : throw new OptionValueException($"{name}: {error}");

    /// <summary>
    /// A mode of the game by its exact name (any case, spaces around it allowed). Numbers are
    /// refused, since the menu's numbering is not the option's, and so are lists: "Hill,Offroad"
    /// would otherwise be read as the flags of both ORed together, which is City.
    /// </summary>
    private static GameMode ModeName(string name, string value)
    {
        string trimmed = value.Trim();
        // The name test runs first, so TryParseMode only ever sees one known name: " hill " is
        // trimmed and passes, while "2" and "Hill,Offroad" stop here.
        if (!Enum.GetNames<GameMode>().Any(n => string.Equals(n, trimmed, StringComparison.OrdinalIgnoreCase))
            || !AutodriveRequest.TryParseMode(trimmed, out GameMode mode))
        {
            throw new OptionValueException($"{name} needs Hill, Offroad, City or Bumpy, not '{Printable(value)}'");
        }

        return mode;
    }

    private static int LevelNumber(string name, string value)
    {
        // The upper limit comes from LevelCatalog, but the option's help text spells out 1 to 15,
        // so a change of the limit needs both.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > LevelCatalog.LevelsPerMode)
        {
            throw new OptionValueException($"{name} needs a level number from 1 to {LevelCatalog.LevelsPerMode}, not '{Printable(value)}'");
        }

        return n;
    }

    /// <summary>A path or name of only spaces is as good as none: a folder or file named " " is never what was meant.</summary>
    private static string NotBlank(string name, string valueName, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new OptionValueException($"{name} needs a non-empty value ({name} {valueName})") : value;

    private static string PngPath(string name, string value)
    {
        // Only the ending is checked, in any case; whether the file can be written shows when it
        // is saved.
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new OptionValueException($"{name} needs a path ending in .png, not '{Printable(value)}'");
        }

        return value;
    }

    // Keeps an error line on one line and short whatever was typed.
    private static string Printable(string text)
    {
        // Control characters, line breaks included, become question marks one for one, so the
        // length test below still fits: 80 characters print whole, 81 print as the first 80 and
        // three dots.
        string s = new(text.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
        return text.Length > 80 ? s + "..." : s;
    }

    /// <summary>
    /// The null value name is what marks a row as a flag for Parse and for the help column; the
    /// wrapper drops the unused value.
    /// </summary>
    private static OptionRow Flag(string name, string help, Action<LaunchOptions> apply) =>
        new(name, null, help, (o, _) => apply(o));

    private static OptionRow Value(string name, string valueName, string help, Action<LaunchOptions, string> apply) =>
        new(name, valueName, help, apply);
}

/// <summary>One row of the option table. <see cref="ValueName"/> is null for a flag.</summary>
internal sealed record OptionRow(string Name, string? ValueName, string Help, Action<LaunchOptions, string> Apply);

/// <summary>Thrown by an option's value check; its message is the error line.</summary>
internal sealed class OptionValueException(string message) : Exception(message);
