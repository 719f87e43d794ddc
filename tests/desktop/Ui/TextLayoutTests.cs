/*
 * Checks the two halves of TextLayout: BreakLines, which splits text into lines, and Place, which
 * positions measured lines in a rectangle. Each has a form that returns its result and one that
 * fills storage from the caller, and the tests hold the two forms to the same answer. Both
 * measures here give ten pixels a character.
 */
using System.Numerics;
using RidgeHaul.Desktop.Ui;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Tests.Ui;

public class TextLayoutTests
{
    // Ten pixels a character: widths are easy to read in the cases below.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// With wrap, "Buy this truck" would be 140 wide and passes the limit of 100, so the line ends
    /// after "Buy this" (80) and "truck now" (90) follows.
    /// </summary>
    [Theory]
    [InlineData("Total cash", true, 200f, "Total cash")]
    [InlineData("Buy this truck now", true, 100f, "Buy this|truck now")]
    [InlineData("Buy this truck now", false, 100f, "Buy this truck now")]
    [InlineData("Level\nlocked", true, 500f, "Level|locked")]
    [InlineData("Level\r\nlocked", false, 500f, "Level|locked")]
    // A word wider than the box keeps its own line instead of being cut or lost.
    [InlineData("a Supercalifragilistic b", true, 50f, "a|Supercalifragilistic|b")]
    [InlineData("", true, 50f, "")]
    // Breaks: "\r\n" and "\n" alike, a lone "\r" stays; a double space at a break starts no line with a space.
    [InlineData("a\r\rb\r\n\nc\r", false, 500f, "a\r\rb||c\r")]
    [InlineData("  Buy this  truck now", true, 80f, "Buy this|truck|now")]
    [InlineData("Buy\n\ntruck", true, 10f, "Buy||truck")]
    public void Lines_break_at_line_breaks_and_with_wrap_at_spaces(string content, bool wrap, float width, string expected)
    {
        List<string> lines = TextLayout.BreakLines(content, wrap, width, Measure);

        Assert.Equal(expected, string.Join('|', lines));
    }

    [Theory]
    [InlineData("Speed 42 km/h\nRpm 1850", true, 70f)]
    [InlineData("  two  spaces here  ", true, 60f)]
    [InlineData("one\r\ntwo three four", true, 90f)]
    public void Line_ranges_are_the_lines_as_stretches_of_the_content(string content, bool wrap, float width)
    {
        // The list starts with a leftover entry, so the comparison also shows that BreakLines
        // empties it first.
        var ranges = new List<LineRange> { new(99, 99) };

        TextLayout.BreakLines(content, wrap, width, new CountMeasure(), ranges);

        Assert.Equal(TextLayout.BreakLines(content, wrap, width, Measure), ranges.Select(r => content.Substring(r.Start, r.Length)));
    }

    [Fact]
    public void Corners_written_into_a_longer_span_match_the_array_form()
    {
        var rect = new UiRect(5f, 5f, 120f, 90f);
        var corners = new Vector2[4];

        TextLayout.Place(rect, TextAlignment.LowerCenter, [40f, 80f], 20f, corners);

        Assert.Equal(TextLayout.Place(rect, TextAlignment.LowerCenter, [40f, 80f], 20f), corners[..2]);
        // Two widths fill two corners; the slots after them must stay untouched.
        Assert.Equal(Vector2.Zero, corners[2]);
    }

    /// <summary>
    /// The corner is a line's upper left, with y growing downwards. For a 100 by 20 line, right
    /// gives x = 10 + 200 - 100 = 110, the middle gives y = 20 + (100 - 20) / 2 = 60, and lower
    /// gives y = 20 + 100 - 20 = 100.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 10f, 20f)]
    [InlineData(TextAlignment.UpperRight, 110f, 20f)]
    [InlineData(TextAlignment.MiddleCenter, 60f, 60f)]
    [InlineData(TextAlignment.LowerLeft, 10f, 100f)]
    [InlineData(TextAlignment.LowerRight, 110f, 100f)]
    public void A_line_is_placed_by_the_alignment_inside_the_rectangle(TextAlignment alignment, float x, float y)
    {
        var rect = new UiRect(10f, 20f, 200f, 100f);

        Vector2[] corners = TextLayout.Place(rect, alignment, [100f], 20f);

        Assert.Equal(new Vector2(x, y), corners[0]);
    }

    [Fact]
    public void Several_lines_are_centred_as_one_block()
    {
        var rect = new UiRect(0f, 0f, 100f, 100f);

        Vector2[] corners = TextLayout.Place(rect, TextAlignment.MiddleCenter, [40f, 80f], 20f);

        // Block: 20 + 24 (one line step of 1.2 x 20) = 44 high, so it starts at (100 - 44) / 2.
        Assert.Equal(new Vector2(30f, 28f), corners[0]);
        // Each line is centred by its own width, (100 - 80) / 2 = 10, and sits one step lower, 28
        // + 24 = 52.
        Assert.Equal(new Vector2(10f, 52f), corners[1]);
    }

    /// <summary>
    /// Measures a stretch of the content by start and length, without cutting a string. It must
    /// agree with Measure, or the two BreakLines forms would break at different places.
    /// </summary>
    private readonly struct CountMeasure : TextLayout.IMeasure
    {
        public float Width(string content, int start, int length) => length * 10f;
    }
}
