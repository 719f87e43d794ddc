/*
 * Pins down how Script.Parse turns text into steps and how it refuses text it cannot use. Two
 * tables drive most of it: one pairs a single good line with the complete step it must become, the
 * other pairs a faulty script with the line number and a fragment of the reason. The Step helper
 * builds the expected steps and leaves unnamed fields at their defaults, so a row also fails when
 * the parser fills a field the verb has no use for. A separate test covers line counting across
 * comments and blank lines.
 */
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scripting;

namespace RidgeHaul.Platform.Tests.Scripting;

public sealed class ScriptParseTests
{
    /// <summary>
    /// Command holds the text after the time, without the comment and outer whitespace but with its
    /// inner spacing and letter case: "AT 0 QUIT" gives the verb Quit and the command "QUIT". The
    /// text of expect-text and expect-pref runs to the end of the line, so "Level  3 of 15" keeps
    /// its double space. An autopilot goal is lowercased, and a missing one becomes "park".
    /// </summary>
    public static TheoryData<string, ScriptStep> GoodLines => new()
    {
        { "at 1.0 click RelevantOrIrrelevantAdsShowRelevant", Step(1.0, ScriptVerb.Click, "click RelevantOrIrrelevantAdsShowRelevant", name: "RelevantOrIrrelevantAdsShowRelevant") },
        { "at 2 key F12", Step(2, ScriptVerb.Key, "key F12", key: Key.F12) },
        { "at 2 key space", Step(2, ScriptVerb.Key, "key space", key: Key.Space) },
        { "at 2 key 7", Step(2, ScriptVerb.Key, "key 7", key: Key.Digit7) },
        { "at 2.5 hold W 3.0", Step(2.5, ScriptVerb.Hold, "hold W 3.0", key: Key.W, number: 3) },
        { "\tat 3   slide  SfxSlider   -20.5  ", Step(3, ScriptVerb.Slide, "slide  SfxSlider   -20.5", name: "SfxSlider", number: -20.5) },
        { "at 9.5 expect-scene MainMenu     # the active scene", Step(9.5, ScriptVerb.ExpectScene, "expect-scene MainMenu", name: "MainMenu") },
        { "at 9.6 expect-active TruckSelectionPanel", Step(9.6, ScriptVerb.ExpectActive, "expect-active TruckSelectionPanel", name: "TruckSelectionPanel") },
        { "at 9.7 expect-text TotalCash 100 # coins", Step(9.7, ScriptVerb.ExpectText, "expect-text TotalCash 100", name: "TotalCash", text: "100") },
        { "at 9.8 expect-text LevelText Level  3 of 15", Step(9.8, ScriptVerb.ExpectText, "expect-text LevelText Level  3 of 15", name: "LevelText", text: "Level  3 of 15") },
        { "at 10 screenshot shots/title.png", Step(10, ScriptVerb.Screenshot, "screenshot shots/title.png", text: "shots/title.png") },
        { "at 1e1 quit\r", Step(10, ScriptVerb.Quit, "quit") },
        { "AT 0 QUIT", Step(0, ScriptVerb.Quit, "QUIT") },
        { "at 1 expect-hidden AdPanel", Step(1, ScriptVerb.ExpectHidden, "expect-hidden AdPanel", name: "AdPanel") },
        { "at 1 wait 0.5", Step(1, ScriptVerb.Wait, "wait 0.5", number: 0.5) },
        { "at 1 wait-active CloseAd 3", Step(1, ScriptVerb.WaitActive, "wait-active CloseAd 3", name: "CloseAd", number: 3) },
        { "at 1 wait-hidden AdPanel 2.5", Step(1, ScriptVerb.WaitHidden, "wait-hidden AdPanel 2.5", name: "AdPanel", number: 2.5) },
        { "at 1 wait-scene GamePlay 6", Step(1, ScriptVerb.WaitScene, "wait-scene GamePlay 6", name: "GamePlay", number: 6) },
        { "at 1 autopilot", Step(1, ScriptVerb.Autopilot, "autopilot", text: "park") },
        { "at 1 autopilot Water", Step(1, ScriptVerb.Autopilot, "autopilot Water", text: "water") },
        { "at 1 autopilot stand # until the clock runs out", Step(1, ScriptVerb.Autopilot, "autopilot stand", text: "stand") },
        { "at 1 expect-pref Level2IsLocked 0", Step(1, ScriptVerb.ExpectPref, "expect-pref Level2IsLocked 0", name: "Level2IsLocked", text: "0") },
        { "at 1 expect-pref Gdpr Show Relevant", Step(1, ScriptVerb.ExpectPref, "expect-pref Gdpr Show Relevant", name: "Gdpr", text: "Show Relevant") },
    };

    /// <summary>
    /// The number is the line at fault, counted with comments and blank lines: in "# header\n\nat
    /// one ..." it is 3. Several rows guard against lenient .NET parsing: double.Parse can accept
    /// "NaN", and Enum.Parse accepts both "65" and "None", yet none of these may pass as a time or
    /// a key.
    /// </summary>
    public static TheoryData<string, int, string> BadScripts => new()
    {
        { "at 1 clik OnPlayClick", 1, "unknown verb 'clik'" },
        { "# header\n\nat one click OnPlayClick", 3, "bad time 'one'" },
        { "at 1,5 click OnPlayClick", 1, "bad time '1,5'" },
        { "at NaN click OnPlayClick", 1, "bad time 'NaN'" },
        { "at -1 click OnPlayClick", 1, "bad time '-1'" },
        { "at 1 quit\nat 2 click", 2, "missing argument: NAME" },
        { "at 1 hold W", 1, "missing argument: SECONDS" },
        { "at 1 hold W 0", 1, "bad number of seconds '0'" },
        { "at 1 hold W soon", 1, "bad number of seconds 'soon'" },
        { "at 1 key Banana", 1, "unknown key 'Banana'" },
        { "at 1 key 65", 1, "unknown key '65'" },
        { "at 1 key None", 1, "unknown key 'None'" },
        { "at 1 slide SfxSlider", 1, "missing argument: VALUE" },
        { "at 1 slide SfxSlider loud", 1, "bad value 'loud'" },
        { "at 1 expect-text TotalCash   # nothing to compare", 1, "missing argument: TEXT" },
        { "at 1", 1, "missing argument: what to do" },
        { "at", 1, "missing argument: the time" },
        { "click OnPlayClick", 1, "a step starts with 'at TIME'" },
        { "at 1 click OnPlayClick now", 1, "unexpected 'now'" },
        { "at 1 quit please", 1, "unexpected 'please'" },
        { "at 3 key W\n# later\nat 2 key S", 3, "time 2 goes backwards: the step before is at 3" },
        { "at 1 screenshot /tmp/x.png", 1, "bad file '/tmp/x.png'" },
        { "at 1 screenshot ../../x.png", 1, "bad file '../../x.png'" },
        { "at 1 screenshot ~/x.png", 1, "bad file '~/x.png'" },
        { "at 1 screenshot shot.bmp", 1, "a screenshot is a .png file" },
        { "at 1 wait", 1, "missing argument: SECONDS (wait SECONDS)" },
        { "at 1 wait 0", 1, "bad number of seconds '0': a wait lasts more than 0 s and at most 3600 s" },
        { "at 1 wait-active CloseAd", 1, "missing argument: SECONDS (wait-active NAME SECONDS)" },
        { "at 1 wait-hidden AdPanel forever", 1, "bad number of seconds 'forever'" },
        { "at 1 wait-scene GamePlay 7200", 1, "bad number of seconds '7200'" },
        { "at 1 expect-hidden", 1, "missing argument: NAME (expect-hidden NAME)" },
        { "at 1 autopilot fly", 1, "unknown autopilot goal 'fly' (goals: park, water, stand)" },
        { "at 1 autopilot park now", 1, "unexpected 'now'" },
        { "at 1 expect-pref Curreny", 1, "missing argument: VALUE (expect-pref KEY VALUE)" },
        { "at 1 expect-pref", 1, "missing argument: KEY (expect-pref KEY VALUE)" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_line_becomes_one_step(string line, ScriptStep expected)
    {
        // Assert.Single fails on zero or several steps and otherwise returns the only one.
        ScriptStep step = Assert.Single(Script.Parse(line).Steps);

        Assert.Equal(expected, step);
    }

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_line_is_reported_with_its_line_number(string text, int line, string message)
    {
        // Assert.Throws accepts this exact exception type only, so a FormatException leaking out
        // of number parsing would fail the row.
        ScriptParseException e = Assert.Throws<ScriptParseException>(() => Script.Parse(text));

        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"line {line}: ", e.Message, StringComparison.Ordinal);
        // A fragment is enough here, so rows can leave out hints such as the list of verbs that
        // follows "unknown verb 'clik'".
        Assert.Contains(message, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_steps_keep_their_own_line_numbers()
    {
        const string text = "# menu check\r\n\r\nat 0.5 expect-scene MainMenu\r\n   # indented comment\r\nat 0.5 click OnPlayClick # same time is fine\r\n";

        Script script = Script.Parse(text);

        Assert.Equal([3, 5], script.Steps.Select(s => s.Line));
        // A script with only comments is valid and gives no steps, not an error.
        Assert.Empty(Script.Parse("# nothing to do\n").Steps);
    }

    /// <summary>
    /// Line is fixed at 1, so the helper suits one-line scripts only. A new verb that fills another
    /// field needs a parameter here, or its rows cannot state that field.
    /// </summary>
    private static ScriptStep Step(double time, ScriptVerb verb, string command, string? name = null, Key key = Key.None, double number = 0, string? text = null) =>
        new() { Line = 1, Time = time, Verb = verb, Command = command, Name = name, Key = key, Number = number, Text = text };
}
