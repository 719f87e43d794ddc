using System.Numerics;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Breaks a text widget's content into lines and places them in its rectangle, in window pixels.
/// Kept apart from the drawing (the width of a piece of text comes from a function) so that the
/// rules are tested without a window. The drawing uses the range forms, which name each line as
/// a stretch of the content and write into lists and spans the caller keeps, so a label whose
/// number changes every frame is laid out again without making strings or arrays.
/// </summary>
internal static class TextLayout
{
    /// <summary>Space between lines as a fraction of the letter height.</summary>
    public const float LineGap = 0.2f;

    /// <summary>The width of a stretch of a text in pixels; a struct, so measuring makes no delegate.</summary>
    public interface IMeasure
    {
        float Width(string content, int start, int length);
    }

    /// <summary>
    /// The lines to draw: one per line break, and with <paramref name="wrap"/> further broken at
    /// spaces so that each fits <paramref name="maxWidth"/>. A single word wider than the box
    /// stays whole on its line rather than being cut.
    /// </summary>
    public static List<string> BreakLines(string content, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var ranges = new List<LineRange>();
        BreakLines(content, wrap, maxWidth, new DelegateMeasure(measure), ranges);
        var lines = new List<string>(ranges.Count);
        foreach (LineRange range in ranges)
        {
            lines.Add(content.Substring(range.Start, range.Length));
        }

        return lines;
    }

    /// <summary>
    /// <see cref="BreakLines(string, bool, float, Func{string, float})"/> without strings: clears
    /// <paramref name="lines"/> and fills it with each line's stretch of <paramref name="content"/>.
    /// A line break is "\n" or "\r\n"; with wrap, spaces are the break points and the space a line
    /// breaks at belongs to neither line. Every line is one unbroken stretch of the content: a line
    /// begins at its first word, so spaces before it (a double space at a break) are not drawn.
    /// </summary>
    public static void BreakLines<TMeasure>(string content, bool wrap, float maxWidth, TMeasure measure, List<LineRange> lines)
        where TMeasure : IMeasure
    {
        lines.Clear();
        int paragraphStart = 0;
        while (true)
        {
            int newline = content.IndexOf('\n', paragraphStart);
            int end = newline < 0 ? content.Length : newline;
            // "\r\n" is one line break: the "\r" before a "\n" is not part of the line.
            int paragraphEnd = newline > paragraphStart && content[newline - 1] == '\r' ? end - 1 : end;
            BreakParagraph(content, paragraphStart, paragraphEnd, wrap, maxWidth, measure, lines);
            if (newline < 0)
            {
                return;
            }

            paragraphStart = newline + 1;
        }
    }

    private static void BreakParagraph<TMeasure>(string content, int start, int end, bool wrap, float maxWidth, TMeasure measure, List<LineRange> lines)
        where TMeasure : IMeasure
    {
        if (!wrap || measure.Width(content, start, end - start) <= maxWidth)
        {
            lines.Add(new LineRange(start, end - start));
            return;
        }

        // The current line runs from lineStart to lineEnd; it is empty until a word with letters
        // joins it (empty words between double spaces do not start a line).
        int lineStart = start;
        int lineEnd = start;
        int wordStart = start;
        while (true)
        {
            int space = content.IndexOf(' ', wordStart, end - wordStart);
            int wordEnd = space < 0 ? end : space;
            if (lineEnd == lineStart)
            {
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else if (measure.Width(content, lineStart, wordEnd - lineStart) > maxWidth)
            {
                lines.Add(new LineRange(lineStart, lineEnd - lineStart));
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else
            {
                lineEnd = wordEnd;
            }

            if (space < 0)
            {
                break;
            }

            wordStart = space + 1;
        }

        lines.Add(new LineRange(lineStart, lineEnd - lineStart));
    }

    /// <summary>The top-left corner of each line for the alignment, given each line's width and the letter height.</summary>
    public static Vector2[] Place(UiRect rect, TextAlignment alignment, IReadOnlyList<float> lineWidths, float letterHeight)
    {
        float[] widths = new float[lineWidths.Count];
        for (int i = 0; i < widths.Length; i++)
        {
            widths[i] = lineWidths[i];
        }

        var corners = new Vector2[widths.Length];
        Place(rect, alignment, widths, letterHeight, corners);
        return corners;
    }

    /// <summary>The corners of <see cref="Place(UiRect, TextAlignment, IReadOnlyList{float}, float)"/>, written into <paramref name="corners"/> (at least as long as the widths).</summary>
    public static void Place(UiRect rect, TextAlignment alignment, ReadOnlySpan<float> lineWidths, float letterHeight, Span<Vector2> corners)
    {
        float lineStep = letterHeight * (1f + LineGap);
        float blockHeight = lineWidths.Length == 0 ? 0f : letterHeight + (lineStep * (lineWidths.Length - 1));
        float top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) * 0.5f),
            _ => rect.YMax - blockHeight,
        };

        for (int i = 0; i < lineWidths.Length; i++)
        {
            float x = Horizontal(alignment) switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidths[i]) * 0.5f),
                _ => rect.XMax - lineWidths[i],
            };
            corners[i] = new Vector2(x, top + (lineStep * i));
        }
    }

    // 0 upper / left, 1 middle / centre, 2 lower / right: the enum runs row by row.
    private static int Vertical(TextAlignment alignment) => (int)alignment / 3;

    private static int Horizontal(TextAlignment alignment) => (int)alignment % 3;

    private readonly struct DelegateMeasure(Func<string, float> measure) : IMeasure
    {
        public float Width(string content, int start, int length) => measure(content.Substring(start, length));
    }
}

/// <summary>One line of a text: where it starts in the content and how many characters it has.</summary>
internal readonly record struct LineRange(int Start, int Length);
