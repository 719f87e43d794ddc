using RidgeHaul.Desktop.Ui;

namespace RidgeHaul.Desktop.Ads;

/// <summary>A piece of ad text fitted to a box: the letter size in pixels and the lines to draw.</summary>
internal sealed record FittedText(float Size, IReadOnlyList<string> Lines, IReadOnlyList<float> Widths)
{
    /// <summary>Height of the block of lines in pixels (letters plus the gaps between lines).</summary>
    public float Height => Lines.Count == 0 ? 0f : Size + (Size * (1f + TextLayout.LineGap) * (Lines.Count - 1));

    public float Width
    {
        get
        {
            // An index loop: the list's enumerator, read through its interface, would be allocated each frame.
            float w = 0f;
            for (int i = 0; i < Widths.Count; i++)
            {
                w = MathF.Max(w, Widths[i]);
            }

            return w;
        }
    }
}

/// <summary>
/// Fits an ad's texts (headline, body, call to action) into the boxes of a layout: the largest
/// letter size, from <c>maxSize</c> down to <c>minSize</c>, at which the text breaks into at most
/// <c>maxLines</c> lines that are each narrower than the box and together no taller. Text that
/// still does not fit at the smallest size is cut after the last line that fits and ends in an
/// ellipsis, so an ad never draws outside its rectangle. The width of a piece of text comes from
/// a function, so the rule is tested without a window; the painter calls it only when a text or
/// its box changes.
/// </summary>
internal static class AdTextFit
{
    /// <summary>Each try is this much smaller than the one before.</summary>
    public const float Step = 0.92f;

    public const string Ellipsis = "\u2026";

    /// <param name="measure">Width in pixels of a text at a letter size in pixels.</param>
    public static FittedText Fit(string text, float boxWidth, float boxHeight, float maxSize, float minSize, int maxLines, Func<string, float, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        maxLines = Math.Max(1, maxLines);
        minSize = MathF.Max(1f, MathF.Min(minSize, maxSize));
        // No letter may be taller than the box, however large the wish.
        float size = MathF.Max(minSize, MathF.Min(maxSize, boxHeight));
        if (text.Length == 0 || boxWidth <= 0f || boxHeight <= 0f)
        {
            return new FittedText(size, [], []);
        }

        while (true)
        {
            float s = size;
            List<string> lines = TextLayout.BreakLines(text, wrap: maxLines > 1, boxWidth, t => measure(t, s));
            if (Fits(lines, s, boxWidth, boxHeight, maxLines, measure))
            {
                return Made(lines, s, measure);
            }

            float next = size * Step;
            if (next < minSize)
            {
                return Cut(lines, minSize, boxWidth, boxHeight, maxLines, measure);
            }

            size = next;
        }
    }

    /// <summary>How many lines of letters of <paramref name="size"/> pixels a box of <paramref name="boxHeight"/> pixels holds.</summary>
    public static int LinesThatFit(float boxHeight, float size)
    {
        if (boxHeight < size)
        {
            return 0;
        }

        return 1 + (int)MathF.Floor((boxHeight - size) / (size * (1f + TextLayout.LineGap)) + 1e-4f);
    }

    private static bool Fits(List<string> lines, float size, float boxWidth, float boxHeight, int maxLines, Func<string, float, float> measure)
    {
        if (lines.Count > Math.Min(maxLines, LinesThatFit(boxHeight, size)))
        {
            return false;
        }

        foreach (string line in lines)
        {
            if (measure(line, size) > boxWidth)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>At the smallest size: keeps the lines that fit and shortens the last one kept until it and an ellipsis fit.</summary>
    private static FittedText Cut(List<string> wrapped, float size, float boxWidth, float boxHeight, int maxLines, Func<string, float, float> measure)
    {
        int keep = Math.Min(Math.Min(maxLines, LinesThatFit(boxHeight, size)), wrapped.Count);
        if (keep == 0)
        {
            return new FittedText(size, [], []);
        }

        var lines = wrapped.GetRange(0, keep);
        for (int i = 0; i < keep; i++)
        {
            bool last = i == keep - 1;
            bool cutShort = last && keep < wrapped.Count;
            if (!cutShort && measure(lines[i], size) <= boxWidth)
            {
                continue;
            }

            string line = lines[i].TrimEnd();
            while (line.Length > 0 && measure(line + Ellipsis, size) > boxWidth)
            {
                line = line[..^1].TrimEnd();
            }

            lines[i] = line.Length == 0 ? "" : line + Ellipsis;
        }

        lines.RemoveAll(static l => l.Length == 0);
        return Made(lines, size, measure);
    }

    private static FittedText Made(List<string> lines, float size, Func<string, float, float> measure)
    {
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            widths[i] = measure(lines[i], size);
        }

        return new FittedText(size, lines, widths);
    }
}
