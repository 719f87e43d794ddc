using System.Globalization;
using RidgeHaul.Platform.Inputs;

namespace RidgeHaul.Platform.Scripting;

/// <summary>
/// A script of timed steps, one a line: <c>at TIME VERB ARGUMENTS</c>, times in seconds of real
/// time since start, never going backwards; <c>#</c> starts a comment anywhere on a line (so an
/// expected text cannot contain one). Verbs:
/// <code>
/// at T click NAME             the top-most active, visible, interactable button of that name
/// at T key KEY                press a key and release it a frame later
/// at T hold KEY SECONDS       hold a key for that long
/// at T slide NAME VALUE       drag a slider to a value through the pointer
/// at T expect-scene NAME      the active scene's name
/// at T expect-active NAME     active, not scaled to 0, and overlapping the window
/// at T expect-text NAME TEXT  a text widget's content: the rest of the line, spaces inside kept
/// at T screenshot FILE        a relative .png path inside the output folder
/// at T quit                   close the game normally
/// at T expect-hidden NAME     no object of that name is shown
/// at T wait SECONDS           hold the later steps for that long
/// at T wait-active NAME SECS  wait until NAME is shown, at most SECS seconds
/// at T wait-hidden NAME SECS  wait until no NAME is shown, at most SECS seconds
/// at T wait-scene NAME SECS   wait until the scene NAME is the active one, at most SECS seconds
/// at T autopilot [GOAL]       the program's autopilot plays the level on screen until it ends:
///                             park (the default), water (into the first water by the road)
///                             or stand (engine on, load on, standing until the clock runs out)
/// at T expect-pref KEY VALUE  the profile holds VALUE under KEY (a number or a text)
/// </code>
/// The waits and the autopilot hold the steps after them until they are over, like a click, so
/// "at" times after them are the earliest those steps run.
/// Key names are the <see cref="Key"/> names in any case (W, F12, Space, Escape, Up), and 0-9 for the digit keys.
/// </summary>
public sealed class Script
{
    private static readonly string VerbList = "click, key, hold, slide, expect-scene, expect-active, expect-text, screenshot, quit, expect-hidden, wait, wait-active, wait-hidden, wait-scene, autopilot, expect-pref";

    /// <summary>What the autopilot can be asked to drive for; the first is the default.</summary>
    public static IReadOnlyList<string> AutopilotGoals { get; } = ["park", "water", "stand"];

    /// <summary>The longest wait a step may ask for, seconds: an hour is more than any flow needs.</summary>
    public const double MaxWaitSeconds = 3600.0;

    private Script(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script; throws <see cref="ScriptParseException"/> at the first line that cannot be understood.</summary>
    public static Script Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        string[] lines = text.Split('\n');
        double previousTime = 0.0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string line = lines[i];
            int comment = line.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            ScriptStep step = ParseLine(line, lineNumber);
            if (step.Time < previousTime)
            {
                throw new ScriptParseException(lineNumber, $"time {Format(step.Time)} goes backwards: the step before is at {Format(previousTime)}");
            }

            previousTime = step.Time;
            steps.Add(step);
        }

        return new Script(steps);
    }

    /// <summary>A key by its name in any case ("w", "F12", "space"), or a digit 0-9; "None" and numbers other than digits are not keys.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        ArgumentNullException.ThrowIfNull(name);
        key = Key.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }

        // Enum parsing also takes numbers ("5") and lists ("A,B"); only plain names are key names.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',', StringComparison.Ordinal))
        {
            return false;
        }

        if (Enum.TryParse(name, ignoreCase: true, out Key parsed) && parsed != Key.None && Enum.IsDefined(parsed))
        {
            key = parsed;
            return true;
        }

        return false;
    }

    private static ScriptStep ParseLine(string line, int lineNumber)
    {
        var tokens = new Tokens(line);
        string first = tokens.Next() ?? string.Empty;
        if (!first.Equals("at", StringComparison.OrdinalIgnoreCase))
        {
            throw new ScriptParseException(lineNumber, $"a step starts with 'at TIME', not '{first}'");
        }

        string timeText = tokens.Next() ?? throw new ScriptParseException(lineNumber, "missing argument: the time after 'at'");
        double time = ParseNumber(timeText, lineNumber, "time");
        if (time < 0.0)
        {
            throw new ScriptParseException(lineNumber, $"bad time '{timeText}': seconds since start are 0 or more");
        }

        string verb = tokens.Next() ?? throw new ScriptParseException(lineNumber, $"missing argument: what to do at {timeText} ({VerbList})");
        string command = line[tokens.StartOfLast..];
        var step = new ScriptStep { Line = lineNumber, Time = time, Verb = ScriptVerb.Quit, Command = command };

        switch (verb.ToLowerInvariant())
        {
            case "click":
                step = step with { Verb = ScriptVerb.Click, Name = Required(ref tokens, lineNumber, "click NAME", "NAME") };
                break;
            case "key":
                step = step with { Verb = ScriptVerb.Key, Key = ParseKey(Required(ref tokens, lineNumber, "key KEY", "KEY"), lineNumber) };
                break;
            case "hold":
            {
                Key key = ParseKey(Required(ref tokens, lineNumber, "hold KEY SECONDS", "KEY"), lineNumber);
                string secondsText = Required(ref tokens, lineNumber, "hold KEY SECONDS", "SECONDS");
                double seconds = ParseNumber(secondsText, lineNumber, "number of seconds");
                if (seconds <= 0.0 || seconds > MaxWaitSeconds)
                {
                    throw new ScriptParseException(lineNumber, $"bad number of seconds '{secondsText}': a hold lasts more than 0 s and at most {Format(MaxWaitSeconds)} s");
                }

                step = step with { Verb = ScriptVerb.Hold, Key = key, Number = seconds };
                break;
            }

            case "slide":
            {
                string name = Required(ref tokens, lineNumber, "slide NAME VALUE", "NAME");
                string valueText = Required(ref tokens, lineNumber, "slide NAME VALUE", "VALUE");
                double value = ParseNumber(valueText, lineNumber, "value");
                if (Math.Abs(value) > float.MaxValue)
                {
                    throw new ScriptParseException(lineNumber, $"bad value '{valueText}': too large for a slider");
                }

                step = step with { Verb = ScriptVerb.Slide, Name = name, Number = value };
                break;
            }

            case "expect-scene":
                step = step with { Verb = ScriptVerb.ExpectScene, Name = Required(ref tokens, lineNumber, "expect-scene NAME", "NAME") };
                break;
            case "expect-active":
                step = step with { Verb = ScriptVerb.ExpectActive, Name = Required(ref tokens, lineNumber, "expect-active NAME", "NAME") };
                break;
            case "expect-text":
            {
                string name = Required(ref tokens, lineNumber, "expect-text NAME TEXT", "NAME");
                string rest = tokens.Rest();
                if (rest.Length == 0)
                {
                    throw new ScriptParseException(lineNumber, "missing argument: TEXT (expect-text NAME TEXT)");
                }

                // The text is the rest of the line: it may hold spaces, so it is never "too many arguments".
                return step with { Verb = ScriptVerb.ExpectText, Name = name, Text = rest };
            }

            case "screenshot":
            {
                string file = Required(ref tokens, lineNumber, "screenshot FILE", "FILE");
                CheckScreenshotPath(file, lineNumber);
                step = step with { Verb = ScriptVerb.Screenshot, Text = file };
                break;
            }

            case "quit":
                step = step with { Verb = ScriptVerb.Quit };
                break;
            case "expect-hidden":
                step = step with { Verb = ScriptVerb.ExpectHidden, Name = Required(ref tokens, lineNumber, "expect-hidden NAME", "NAME") };
                break;
            case "wait":
                step = step with { Verb = ScriptVerb.Wait, Number = WaitSeconds(Required(ref tokens, lineNumber, "wait SECONDS", "SECONDS"), lineNumber) };
                break;
            case "wait-active":
            case "wait-hidden":
            case "wait-scene":
            {
                string lower = verb.ToLowerInvariant();
                string usage = lower + " NAME SECONDS";
                string name = Required(ref tokens, lineNumber, usage, "NAME");
                double seconds = WaitSeconds(Required(ref tokens, lineNumber, usage, "SECONDS"), lineNumber);
                ScriptVerb kind = lower switch
                {
                    "wait-scene" => ScriptVerb.WaitScene,
                    "wait-hidden" => ScriptVerb.WaitHidden,
                    _ => ScriptVerb.WaitActive,
                };
                step = step with { Verb = kind, Name = name, Number = seconds };
                break;
            }

            case "autopilot":
            {
                string goal = (tokens.Next() ?? AutopilotGoals[0]).ToLowerInvariant();
                if (!AutopilotGoals.Contains(goal))
                {
                    throw new ScriptParseException(lineNumber, $"unknown autopilot goal '{goal}' (goals: {string.Join(", ", AutopilotGoals)})");
                }

                step = step with { Verb = ScriptVerb.Autopilot, Text = goal };
                break;
            }

            case "expect-pref":
            {
                string key = Required(ref tokens, lineNumber, "expect-pref KEY VALUE", "KEY");
                string rest = tokens.Rest();
                if (rest.Length == 0)
                {
                    throw new ScriptParseException(lineNumber, "missing argument: VALUE (expect-pref KEY VALUE)");
                }

                // A text value is the rest of the line, spaces inside kept, as with expect-text.
                return step with { Verb = ScriptVerb.ExpectPref, Name = key, Text = rest };
            }

            default:
                throw new ScriptParseException(lineNumber, $"unknown verb '{verb}' (verbs: {VerbList})");
        }

        if (tokens.Next() is { } extra)
        {
            throw new ScriptParseException(lineNumber, $"unexpected '{extra}' after the arguments of {verb.ToLowerInvariant()}");
        }

        return step;
    }

    private static double WaitSeconds(string text, int lineNumber)
    {
        double seconds = ParseNumber(text, lineNumber, "number of seconds");
        if (seconds <= 0.0 || seconds > MaxWaitSeconds)
        {
            throw new ScriptParseException(lineNumber, $"bad number of seconds '{text}': a wait lasts more than 0 s and at most {Format(MaxWaitSeconds)} s");
        }

        return seconds;
    }

    private static string Required(ref Tokens tokens, int lineNumber, string usage, string argument) =>
        tokens.Next() ?? throw new ScriptParseException(lineNumber, $"missing argument: {argument} ({usage})");

    private static double ParseNumber(string text, int lineNumber, string what)
    {
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value))
        {
            throw new ScriptParseException(lineNumber, $"bad {what} '{text}': expected a number such as 2.5");
        }

        return value;
    }

    private static Key ParseKey(string name, int lineNumber) =>
        TryParseKey(name, out Key key) ? key : throw new ScriptParseException(lineNumber, $"unknown key '{name}' (key names such as W, F12, Space, Escape, Up, 0-9)");

    /// <summary>
    /// A script is outside input, so the file it names may not point anywhere the host did not
    /// choose: a relative path, no "..", ending in .png.
    /// </summary>
    private static void CheckScreenshotPath(string file, int lineNumber)
    {
        bool rooted = Path.IsPathRooted(file) || file.StartsWith('\\') || file.StartsWith('~') || (file.Length >= 2 && file[1] == ':');
        bool climbs = file.Split('/', '\\').Any(static part => part == "..");
        if (rooted || climbs)
        {
            throw new ScriptParseException(lineNumber, $"bad file '{file}': a screenshot path is relative and stays inside the output folder (no leading '/', '~' or drive, no '..')");
        }

        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || file.EndsWith('/') || Path.GetFileNameWithoutExtension(file).Length == 0)
        {
            throw new ScriptParseException(lineNumber, $"bad file '{file}': a screenshot is a .png file");
        }

        if (file.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || file.Any(char.IsControl))
        {
            throw new ScriptParseException(lineNumber, $"bad file '{file}': the name holds characters a file name cannot");
        }
    }

    private static string Format(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Splits a line at spaces and tabs, remembering where each word began.</summary>
    private struct Tokens
    {
        private readonly string line;
        private int position;

        public Tokens(string line)
        {
            this.line = line;
            position = 0;
            StartOfLast = 0;
        }

        public int StartOfLast { get; private set; }

        public string? Next()
        {
            SkipSpaces();
            if (position >= line.Length)
            {
                return null;
            }

            int start = position;
            while (position < line.Length && !IsSpace(line[position]))
            {
                position++;
            }

            StartOfLast = start;
            return line[start..position];
        }

        /// <summary>Everything after the current word, without the spaces around it.</summary>
        public string Rest()
        {
            SkipSpaces();
            string rest = line[position..].TrimEnd();
            position = line.Length;
            return rest;
        }

        private static bool IsSpace(char c) => c is ' ' or '\t' or '\r';

        private void SkipSpaces()
        {
            while (position < line.Length && IsSpace(line[position]))
            {
                position++;
            }
        }
    }
}
