using System.Numerics;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Breaks a text widget's content into lines and places them in its rectangle, in window pixels.
/// Kept apart from the drawing (the width of a piece of text comes from a function) so that the
/// rules are tested without a window.
/// </summary>
internal static class TextLayout
{
    /// <summary>Space between lines as a fraction of the letter height.</summary>
    public const float LineGap = 0.2f;

    /// <summary>
    /// The lines to draw: one per line break, and with <paramref name="wrap"/> further broken at
    /// spaces so that each fits <paramref name="maxWidth"/>. A single word wider than the box
    /// stays whole on its line rather than being cut.
    /// </summary>
    public static List<string> BreakLines(string content, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (string paragraph in content.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add(current);
        }

        return lines;
    }

    /// <summary>The top-left corner of each line for the alignment, given each line's width and the letter height.</summary>
    public static Vector2[] Place(UiRect rect, TextAlignment alignment, IReadOnlyList<float> lineWidths, float letterHeight)
    {
        float lineStep = letterHeight * (1f + LineGap);
        float blockHeight = lineWidths.Count == 0 ? 0f : letterHeight + (lineStep * (lineWidths.Count - 1));
        float top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) * 0.5f),
            _ => rect.YMax - blockHeight,
        };

        var corners = new Vector2[lineWidths.Count];
        for (int i = 0; i < lineWidths.Count; i++)
        {
            float x = Horizontal(alignment) switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidths[i]) * 0.5f),
                _ => rect.XMax - lineWidths[i],
            };
            corners[i] = new Vector2(x, top + (lineStep * i));
        }

        return corners;
    }

    // 0 upper / left, 1 middle / centre, 2 lower / right: the enum runs row by row.
    private static int Vertical(TextAlignment alignment) => (int)alignment / 3;

    private static int Horizontal(TextAlignment alignment) => (int)alignment % 3;
}
