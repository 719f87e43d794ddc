using System.Numerics;
using RidgeHaul.Desktop.Ui;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Tests.Ui;

public class TextLayoutTests
{
    // Ten pixels a character: widths are easy to read in the cases below.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Total cash", true, 200f, "Total cash")]
    [InlineData("Buy this truck now", true, 100f, "Buy this|truck now")]
    [InlineData("Buy this truck now", false, 100f, "Buy this truck now")]
    [InlineData("Level\nlocked", true, 500f, "Level|locked")]
    [InlineData("Level\r\nlocked", false, 500f, "Level|locked")]
    // A word wider than the box keeps its own line instead of being cut or lost.
    [InlineData("a Supercalifragilistic b", true, 50f, "a|Supercalifragilistic|b")]
    [InlineData("", true, 50f, "")]
    public void Lines_break_at_line_breaks_and_with_wrap_at_spaces(string content, bool wrap, float width, string expected)
    {
        List<string> lines = TextLayout.BreakLines(content, wrap, width, Measure);

        Assert.Equal(expected, string.Join('|', lines));
    }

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
        Assert.Equal(new Vector2(10f, 52f), corners[1]);
    }
}
