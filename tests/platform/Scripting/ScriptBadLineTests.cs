using System.Text;
using RidgeHaul.Platform.Scripting;

namespace RidgeHaul.Platform.Tests.Scripting;

/// <summary>
/// Script lines as people and tools get them wrong: numbers in other spellings, arguments out of
/// range or missing, odd whitespace and line endings, long or binary junk. Each is refused with
/// the line it is on and a message a player can read on a terminal: one short line without control
/// characters that names what is wrong.
/// </summary>
public sealed class ScriptBadLineTests
{
    /// <summary>The longest reason that still reads as one line on a terminal.</summary>
    private const int ReadableLength = 240;

    /// <summary>A script, the line the fault is on, and the whole reason.</summary>
    public static TheoryData<string, int, string> BadLines => new()
    {
        // ---- times
        { "at 1e309 quit", 1, "bad time '1e309': expected a number such as 2.5" },
        { "at Infinity quit", 1, "bad time 'Infinity': expected a number such as 2.5" },
        { "at 0x10 quit", 1, "bad time '0x10': expected a number such as 2.5" },
        { "at 1.5.2 quit", 1, "bad time '1.5.2': expected a number such as 2.5" },
        { "at 1_000 quit", 1, "bad time '1_000': expected a number such as 2.5" },
        { "at 2s quit", 1, "bad time '2s': expected a number such as 2.5" },
        { "at -0.5 quit", 1, "bad time '-0.5': seconds since start are 0 or more" },
        { "at 5 quit\nat 4.999 quit", 2, "time 4.999 goes backwards: the step before is at 5" },
        { "after 1 quit", 1, "a step starts with 'at TIME', not 'after'" },
        { "1 quit", 1, "a step starts with 'at TIME', not '1'" },

        // ---- verbs and their arguments
        { "at 1 press W", 1, "unknown verb 'press' (verbs: click, key, hold, slide, expect-scene, expect-active, expect-text, screenshot, quit, expect-hidden, wait, wait-active, wait-hidden, wait-scene, autopilot, expect-pref)" },
        { "at 1 click", 1, "missing argument: NAME (click NAME)" },
        { "at 1 click Play Now", 1, "unexpected 'Now' after the arguments of click" },
        { "at 1 key", 1, "missing argument: KEY (key KEY)" },
        { "at 1 key A,B", 1, "unknown key 'A,B' (key names such as W, F12, Space, Escape, Up, 0-9)" },
        { "at 1 key 10", 1, "unknown key '10' (key names such as W, F12, Space, Escape, Up, 0-9)" },
        { "at 1 key \u00e9", 1, "unknown key '\u00e9' (key names such as W, F12, Space, Escape, Up, 0-9)" },
        { "at 1 key W W", 1, "unexpected 'W' after the arguments of key" },
        { "at 1 hold", 1, "missing argument: KEY (hold KEY SECONDS)" },
        { "at 1 hold W -2", 1, "bad number of seconds '-2': a hold lasts more than 0 s and at most 3600 s" },
        { "at 1 hold W 1e400", 1, "bad number of seconds '1e400': expected a number such as 2.5" },
        { "at 1 hold W 1e300", 1, "bad number of seconds '1e300': a hold lasts more than 0 s and at most 3600 s" },
        { "at 1 hold 2 W", 1, "bad number of seconds 'W': expected a number such as 2.5" },
        { "at 1 slide", 1, "missing argument: NAME (slide NAME VALUE)" },
        { "at 1 slide SfxSlider 1e39", 1, "bad value '1e39': too large for a slider" },
        { "at 1 slide SfxSlider -1e39", 1, "bad value '-1e39': too large for a slider" },
        { "at 1 slide SfxSlider 1 2", 1, "unexpected '2' after the arguments of slide" },
        { "at 1 expect-scene", 1, "missing argument: NAME (expect-scene NAME)" },
        { "at 1 expect-scene Main Menu", 1, "unexpected 'Menu' after the arguments of expect-scene" },
        { "at 1 expect-active", 1, "missing argument: NAME (expect-active NAME)" },
        { "at 1 expect-text", 1, "missing argument: NAME (expect-text NAME TEXT)" },
        { "at 1 expect-text TotalCash # a comment is not a text", 1, "missing argument: TEXT (expect-text NAME TEXT)" },
        { "at 1 screenshot", 1, "missing argument: FILE (screenshot FILE)" },
        { "at 1 screenshot shots/", 1, "bad file 'shots/': a screenshot is a .png file" },
        { "at 1 screenshot .png", 1, "bad file '.png': a screenshot is a .png file" },
        { "at 1 screenshot shots\\..\\..\\x.png", 1, "bad file 'shots\\..\\..\\x.png': a screenshot path is relative and stays inside the output folder (no leading '/', '~' or drive, no '..')" },
        { "at 1 screenshot C:x.png", 1, "bad file 'C:x.png': a screenshot path is relative and stays inside the output folder (no leading '/', '~' or drive, no '..')" },
        { "at 1 screenshot \\\\server\\x.png", 1, "bad file '\\\\server\\x.png': a screenshot path is relative and stays inside the output folder (no leading '/', '~' or drive, no '..')" },
        { "at 1 screenshot a.png b.png", 1, "unexpected 'b.png' after the arguments of screenshot" },
        { "at 1 quit now", 1, "unexpected 'now' after the arguments of quit" },
        { "at 1 wait 3600.001", 1, "bad number of seconds '3600.001': a wait lasts more than 0 s and at most 3600 s" },
        { "at 1 wait -1", 1, "bad number of seconds '-1': a wait lasts more than 0 s and at most 3600 s" },
        { "at 1 wait 1 2", 1, "unexpected '2' after the arguments of wait" },
        { "at 1 wait-active", 1, "missing argument: NAME (wait-active NAME SECONDS)" },
        { "at 1 wait-hidden AdPanel 0", 1, "bad number of seconds '0': a wait lasts more than 0 s and at most 3600 s" },
        { "at 1 wait-scene GamePlay", 1, "missing argument: SECONDS (wait-scene NAME SECONDS)" },
        { "at 1 wait-scene GamePlay 5 more", 1, "unexpected 'more' after the arguments of wait-scene" },
        { "at 1 autopilot PARKING", 1, "unknown autopilot goal 'parking' (goals: park, water, stand)" },
        { "at 1 expect-pref Gdpr", 1, "missing argument: VALUE (expect-pref KEY VALUE)" },

        // ---- where the line is: blank lines, comments and Windows line ends count as lines
        { "# a flow\r\n\r\nat 1 click OnPlayClick\r\n   # note\r\nat 2 clik OnBackClick1\r\n", 5, "unknown verb 'clik' (verbs: click, key, hold, slide, expect-scene, expect-active, expect-text, screenshot, quit, expect-hidden, wait, wait-active, wait-hidden, wait-scene, autopilot, expect-pref)" },
        { "at 1 quit\n\n\n\n\n\n\n\n\nat 2 hold W", 10, "missing argument: SECONDS (hold KEY SECONDS)" },
        // A no-break space is not a separator: the first word is then not "at" on its own.
        { "at\u00a01 quit", 1, "a step starts with 'at TIME', not 'at\u00a01'" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_refused_with_its_line_number_and_a_readable_reason(string text, int line, string reason)
    {
        ScriptParseException e = Assert.Throws<ScriptParseException>(() => Script.Parse(text));

        Assert.Equal((line, reason), (e.LineNumber, e.Reason));
        Assert.Equal($"line {line}: {reason}", e.Message);
        AssertReadable(e);
    }

    /// <summary>
    /// Junk a user can hand over as a script: a binary file, a line of escape codes, one enormous
    /// word. The line is found, and the reason stays one short line that cannot drive the terminal.
    /// </summary>
    public static TheoryData<string, int> JunkScripts => new()
    {
        { "\u0089PNG\r\n\u001a\n\0\0\0\rIHDR\0\0\u0005", 1 },
        { "at 1 quit\n\u001b[2J\u001b[31mat 2 quit", 2 },
        { "at 1 " + new string('x', 100_000), 1 },
        { "at 1 click " + new string('y', 50) + " " + new string('z', 100_000), 1 },
        { "at 1 key \u001b]0;owned\u0007", 1 },
    };

    [Theory]
    [MemberData(nameof(JunkScripts))]
    public void Junk_is_refused_with_a_short_message_without_control_characters(string text, int line)
    {
        ScriptParseException e = Assert.Throws<ScriptParseException>(() => Script.Parse(text));

        Assert.Equal(line, e.LineNumber);
        AssertReadable(e);
    }

    [Theory]
    [MemberData(nameof(JunkScripts))]
    public void Junk_is_refused_on_its_line(string text, int line)
    {
        ScriptParseException e = Assert.Throws<ScriptParseException>(() => Script.Parse(text));

        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"line {line}: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lines put together from the script's own words, numbers at and past their limits and stray
    /// characters, 20,000 of them with a fixed seed: each is a step or a <see cref="ScriptParseException"/>,
    /// never another exception.
    /// </summary>
    [Fact]
    public void No_line_makes_the_parser_fail_other_than_with_a_parse_error()
    {
        string[] words =
        [
            "at", "AT", "0", "1", "-1", "1e308", "1e309", "NaN", "-0", "3600", "3600.0001", "0.000001", "+5", ".5", "5.", "1,5",
            "click", "key", "hold", "slide", "expect-scene", "expect-active", "expect-text", "screenshot", "quit", "expect-hidden",
            "wait", "wait-active", "wait-hidden", "wait-scene", "autopilot", "expect-pref", "park", "water", "stand",
            "W", "F12", "Space", "None", "0", "9", "Digit0", "A,B", "a.png", "../a.png", "/a.png", "~", "C:", ".png", "a/", "\\\\x",
            "#", "\t", "\r", " ", "\u00a0", "\0", "\u001b", "\u2028", "\ud800", "é", "",
        ];
        var random = new Random(20261223);
        var failures = new List<string>();
        for (int i = 0; i < 20_000; i++)
        {
            var line = new StringBuilder();
            int count = random.Next(0, 7);
            for (int w = 0; w < count; w++)
            {
                line.Append(random.Next(10) == 0 ? ((char)random.Next(0, 0x3000)).ToString() : words[random.Next(words.Length)]);
                line.Append(random.Next(8) == 0 ? "\n" : " ");
            }

            try
            {
                _ = Script.Parse(line.ToString());
            }
            catch (ScriptParseException)
            {
                // What a bad line should give.
            }
#pragma warning disable CA1031 // Any other exception is what this test looks for.
            catch (Exception e)
#pragma warning restore CA1031
            {
                failures.Add($"{Escape(line.ToString())}: {e.GetType().Name}: {e.Message}");
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} lines failed otherwise, e.g.:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(5))}");
    }

    private static void AssertReadable(ScriptParseException e)
    {
        Assert.True(e.Reason.Length <= ReadableLength, $"the reason is {e.Reason.Length} characters long");
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    private static string Escape(string text) =>
        string.Concat(text.Select(c => c is < ' ' or > '~' ? $"\\u{(int)c:x4}" : c.ToString()));
}
