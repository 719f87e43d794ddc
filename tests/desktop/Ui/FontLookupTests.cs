/*
 * Covers how FontLookup settles on a font file: it asks a query function for fontconfig's answer,
 * tests paths with an exists function, then falls back to its own lists and last to the builtin
 * font. The lookup tests pass in both functions, so installed fonts do not matter; the later tests
 * call the static process helpers directly.
 */
using RidgeHaul.Desktop.Ui.Fonts;

namespace RidgeHaul.Desktop.Tests.Ui;

public class FontLookupTests
{
    private const string Matched = "/fonts/matched/DejaVuSans-Bold.ttf";
    private static readonly string FirstKnownBold = FontLookup.BoldPaths[0];
    /// <summary>
    /// Needs at least five entries in BoldPaths, or this class fails to initialise.
    /// </summary>
    private static readonly string LaterKnownBold = FontLookup.BoldPaths[4];

    /// <summary>
    /// Columns: fontconfig's answer, the files that exist, the expected path, and the expected
    /// FontSource by name.
    /// </summary>
    public static TheoryData<string?, string[], string?, string> Cases => new()
    {
        // fontconfig answers with a TrueType file that is there.
        { Matched, [Matched, FirstKnownBold], Matched, "Fontconfig" },
        // fc-match is missing (no answer): the first well-known path that exists.
        { null, [LaterKnownBold], LaterKnownBold, "KnownPath" },
        // An answer raylib cannot load (a bitmap font) or a file that is gone: the known paths.
        { "/fonts/misc/6x13.pcf.gz", ["/fonts/misc/6x13.pcf.gz", FirstKnownBold], FirstKnownBold, "KnownPath" },
        { Matched, [FirstKnownBold], FirstKnownBold, "KnownPath" },
        // Nothing anywhere: raylib's own font.
        { null, [], null, "Builtin" },
        { "", [], null, "Builtin" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bold_face_comes_from_fontconfig_then_the_known_paths_then_raylib(string? fcAnswer, string[] files, string? path, string source)
    {
        var asked = new List<string>();
        var lookup = new FontLookup(
            pattern =>
            {
                asked.Add(pattern);
                return string.IsNullOrEmpty(fcAnswer) ? null : fcAnswer;
            },
            files.Contains);

        FontChoice choice = lookup.Find(bold: true);

        Assert.Equal(new FontChoice(path, Enum.Parse<FontSource>(source)), choice);
        // One query per lookup, with ":bold" added to the family name.
        Assert.Equal(["DejaVu Sans:bold"], asked);
    }

    [Fact]
    public void The_regular_face_asks_for_the_family_alone_and_falls_back_to_regular_files()
    {
        var asked = new List<string>();
        // A regular and a bold file both exist here, so the result shows which list was searched.
        var lookup = new FontLookup(p => { asked.Add(p); return null; }, p => p == FontLookup.RegularPaths[0] || p == FontLookup.BoldPaths[0]);

        Assert.Equal(new FontChoice(FontLookup.RegularPaths[0], FontSource.KnownPath), lookup.Find(bold: false));
        Assert.Equal(["DejaVu Sans"], asked);
    }

    [Fact]
    public void A_missing_fc_match_program_gives_no_answer_instead_of_an_error()
    {
        Assert.Null(FontLookup.QueryFontconfig("ridge-haul-no-such-fc-match", "DejaVu Sans"));
    }

    [Fact]
    public void Arguments_reach_the_program_verbatim_because_no_shell_reads_them()
    {
        // Without this program there is nothing to run, and the test passes without checking.
        if (!File.Exists("/bin/echo"))
        {
            return;
        }

        using var temp = new TempFolder();
        string marker = temp.File("made-by-a-shell");
        // A shell would change each of these: run touch after the semicolon, expand $HOME, run id,
        // and replace the star with file names.
        string[] args = ["DejaVu Sans; touch " + marker, "$HOME", "`id`", "*"];

        string? output = FontLookup.RunTool("/bin/echo", args, TimeSpan.FromSeconds(5));

        Assert.Equal(string.Join(' ', args) + "\n", output);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_program_that_fails_gives_no_answer()
    {
        if (!File.Exists("/bin/false"))
        {
            return;
        }

        // This program exits with a failure code, which must come back as null.
        Assert.Null(FontLookup.RunTool("/bin/false", [], TimeSpan.FromSeconds(5)));
    }
}
