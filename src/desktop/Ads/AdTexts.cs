using System.Numerics;
using System.Text;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Desktop.Ui.Fonts;
using RidgeHaul.Platform.Ads;
using Font = Raylib_cs.Font;
using Raylib = Raylib_cs.Raylib;

namespace RidgeHaul.Desktop.Ads;

/// <summary>Where a fitted text block sits in its box.</summary>
internal enum AdTextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// The ads' texts on screen: each text is fitted to its box once (<see cref="AdTextFit"/>) and kept
/// with its lines as null-terminated UTF-8, so a frame that draws the same ad again measures and
/// allocates nothing. Entries are keyed by the text's own string (the house ads' strings live as
/// long as the catalogue), its face and the box's size in whole pixels; the cache is emptied when
/// it grows past a bound (a window being resized makes new sizes). Main thread, inside the frame's
/// drawing.
/// </summary>
internal sealed class AdTexts
{
    /// <summary>Entries kept before the cache starts again; an ad on screen needs about ten.</summary>
    private const int MaxEntries = 512;

    private readonly UiFonts fonts;
    private readonly Dictionary<Key, Entry> cache = new();

    public AdTexts(UiFonts fonts) => this.fonts = fonts;

    /// <summary>Fits made since start (a steady frame makes none).</summary>
    public long FitsMade { get; private set; }

    /// <summary>
    /// Draws <paramref name="text"/> as large as fits <paramref name="box"/> (up to
    /// <paramref name="maxSize"/> pixels, at most <paramref name="maxLines"/> lines), centred
    /// vertically (or from the top when <paramref name="top"/>) and aligned across as asked.
    /// Returns the width of the widest line and the height of the block, in pixels.
    /// </summary>
    public Vector2 Draw(string text, AdRect box, float maxSize, int maxLines, bool bold, Paint colour, AdTextAlign align = AdTextAlign.Left, bool top = false)
    {
        if (text.Length == 0 || box.Width < 1f || box.Height < 1f || colour.A == 0)
        {
            return Vector2.Zero;
        }

        Entry e = Get(text, box, maxSize, maxLines, bold);
        float blockHeight = e.Fitted.Height;
        float y = top ? box.Y : box.Y + ((box.Height - blockHeight) * 0.5f);
        float step = e.Fitted.Size * (1f + Ui.TextLayout.LineGap);
        for (int i = 0; i < e.Lines.Length; i++)
        {
            float lineWidth = e.Fitted.Widths[i];
            float x = align switch
            {
                AdTextAlign.Centre => box.X + ((box.Width - lineWidth) * 0.5f),
                AdTextAlign.Right => box.Right - lineWidth,
                _ => box.X,
            };
            DrawLine(e.Font, e.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y + (step * i))), e.Fitted.Size, e.Spacing, colour, e.FakeBold);
        }

        return new Vector2(e.Fitted.Width, blockHeight);
    }

    /// <summary>The fitted form of a text in a box (for the pill and badge sizes that follow their caption).</summary>
    public FittedText Measure(string text, AdRect box, float maxSize, int maxLines, bool bold) =>
        Get(text, box, maxSize, maxLines, bold).Fitted;

    private Entry Get(string text, AdRect box, float maxSize, int maxLines, bool bold)
    {
        var key = new Key(text, bold, (int)MathF.Round(maxSize * 4f), (int)box.Width, (int)box.Height, maxLines);
        return cache.TryGetValue(key, out Entry? entry) ? entry : Make(key, maxSize);
    }

    /// <summary>Fits a text not seen in this box before. Kept apart from <see cref="Get"/> so that its closure is only allocated on a miss.</summary>
    private Entry Make(Key key, float maxSize)
    {
        if (cache.Count >= MaxEntries)
        {
            cache.Clear();
        }

        FitsMade++;
        bool bold = key.Bold;
        FittedText fitted = AdTextFit.Fit(key.Text, key.Width, key.Height, maxSize, MathF.Min(AdLayout.MinText, maxSize), key.MaxLines, (s, size) => Width(s, size, bold));
        Font font = fonts.Get(bold, fitted.Size);
        var lines = new byte[fitted.Lines.Count][];
        for (int i = 0; i < lines.Length; i++)
        {
            byte[] encoded = new byte[Encoding.UTF8.GetByteCount(fitted.Lines[i]) + 1];
            Encoding.UTF8.GetBytes(fitted.Lines[i], encoded);
            lines[i] = encoded;
        }

        var entry = new Entry(fitted, lines, font, UiFonts.Spacing(font, fitted.Size), bold && !fonts.HasBoldFace);
        cache[key] = entry;
        return entry;
    }

    private float Width(string s, float size, bool bold)
    {
        Font font = fonts.Get(bold, size);
        float width = Raylib.MeasureTextEx(font, s, size, UiFonts.Spacing(font, size)).X;
        // Bold drawn twice is a little wider.
        return bold && !fonts.HasBoldFace ? width + MathF.Max(1f, size / 28f) : width;
    }

    private static unsafe void DrawLine(Font font, byte[] utf8, Vector2 at, float size, float spacing, Paint paint, bool fakeBold)
    {
        if (utf8.Length <= 1)
        {
            return;
        }

        Raylib_cs.Color color = paint.ToRaylib();
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
            if (fakeBold)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(MathF.Max(1f, size / 28f), 0f), size, spacing, color);
            }
        }
    }

    private readonly record struct Key(string Text, bool Bold, int MaxSizeQuarters, int Width, int Height, int MaxLines)
    {
        // The house ads' strings are the same objects frame after frame: compare them by reference first.
        public bool Equals(Key other) =>
            (ReferenceEquals(Text, other.Text) || string.Equals(Text, other.Text, StringComparison.Ordinal))
            && Bold == other.Bold && MaxSizeQuarters == other.MaxSizeQuarters && Width == other.Width && Height == other.Height && MaxLines == other.MaxLines;

        public override int GetHashCode() => HashCode.Combine(Text.GetHashCode(StringComparison.Ordinal), Bold, MaxSizeQuarters, Width, Height, MaxLines);
    }

    private sealed record Entry(FittedText Fitted, byte[][] Lines, Font Font, float Spacing, bool FakeBold);
}
