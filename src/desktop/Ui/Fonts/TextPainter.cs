using System.Numerics;
using System.Text;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Platform.Ui;
using Font = Raylib_cs.Font;
using Raylib = Raylib_cs.Raylib;
using UiText = RidgeHaul.Platform.Ui.Text;

namespace RidgeHaul.Desktop.Ui.Fonts;

/// <summary>
/// Draws text widgets: lines broken and placed by <see cref="TextLayout"/>, letters from
/// <see cref="UiFonts"/>, with the widget's outline or shadow. The broken lines, their widths
/// and their UTF-8 bytes are kept per widget and made again only when the content, size, box or
/// alignment changes, so a still or sliding label costs no allocation and no measuring per frame.
/// Main thread, inside the frame's drawing.
/// </summary>
internal sealed class TextPainter
{
    /// <summary>Frames a widget's cached layout survives without being drawn (destroyed widgets are let go).</summary>
    private const int KeepFrames = 600;

    private readonly UiFonts fonts;
    private readonly Dictionary<UiText, Entry> cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> stale = new();
    private long frame;

    public TextPainter(UiFonts fonts) => this.fonts = fonts;

    /// <summary>Cached layouts (for checks that they are reused).</summary>
    public int CachedCount => cache.Count;

    /// <summary>Layouts made since start (a steady frame makes none).</summary>
    public long LayoutsMade { get; private set; }

    /// <summary>Called once per drawn frame: ages the cache and drops layouts of widgets no longer drawn.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % KeepFrames != 0)
        {
            return;
        }

        foreach ((UiText text, Entry entry) in cache)
        {
            if (frame - entry.LastUsed > KeepFrames)
            {
                stale.Add(text);
            }
        }

        foreach (UiText text in stale)
        {
            cache.Remove(text);
        }

        stale.Clear();
    }

    /// <param name="rect">The text's box in pixels (before any press scale or rotation the caller applies).</param>
    /// <param name="pixelScale">Pixels per canvas unit, for the letter size and the effect distance.</param>
    /// <param name="snap">Round line positions to whole pixels (only when nothing scales or turns the text).</param>
    public void Draw(UiText text, UiRect rect, float pixelScale, Paint color, Paint effectColor, bool snap)
    {
        if (text.Content.Length == 0 || color.A == 0)
        {
            return;
        }

        float size = MathF.Max(1f, text.FontSize * pixelScale);
        Font font = fonts.Get(text.Bold, size);
        Entry entry = Layout(text, font, rect, size);
        entry.LastUsed = frame;
        float spacing = UiFonts.Spacing(font, size);
        bool fakeBold = text.Bold && !fonts.HasBoldFace;
        float boldShift = MathF.Max(1f, size / 28f);
        float distance = MathF.Max(1f, text.EffectDistance * pixelScale);

        for (int i = 0; i < entry.Lines.Length; i++)
        {
            Vector2 at = rect.Position + entry.Offsets[i];
            if (snap)
            {
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            }

            byte[] line = entry.Lines[i];
            if (line.Length <= 1)
            {
                continue;
            }

            switch (text.Effect)
            {
                case TextEffect.Shadow when effectColor.A > 0:
                    DrawLine(font, line, at + new Vector2(distance, distance), size, spacing, effectColor, fakeBold, boldShift);
                    break;
                case TextEffect.Outline when effectColor.A > 0:
                    int directions = distance <= 1.5f ? 8 : 16;
                    for (int d = 0; d < directions; d++)
                    {
                        float angle = d * MathF.Tau / directions;
                        Vector2 offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
                        DrawLine(font, line, at + offset, size, spacing, effectColor, fakeBold, boldShift);
                    }

                    break;
            }

            DrawLine(font, line, at, size, spacing, color, fakeBold, boldShift);
        }
    }

    /// <summary>The width and height in pixels the text takes when drawn in <paramref name="rect"/> (for tests and layout checks).</summary>
    public Vector2 Measure(UiText text, UiRect rect, float pixelScale)
    {
        float size = MathF.Max(1f, text.FontSize * pixelScale);
        Entry entry = Layout(text, fonts.Get(text.Bold, size), rect, size);
        float width = 0f;
        foreach (float w in entry.Widths)
        {
            width = MathF.Max(width, w);
        }

        float height = entry.Lines.Length == 0 ? 0f : size + (size * (1f + TextLayout.LineGap) * (entry.Lines.Length - 1));
        return new Vector2(width, height);
    }

    private static unsafe void DrawLine(Font font, byte[] utf8, Vector2 at, float size, float spacing, Paint paint, bool fakeBold, float boldShift)
    {
        Raylib_cs.Color color = paint.ToRaylib();
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
            if (fakeBold)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(boldShift, 0f), size, spacing, color);
            }
        }
    }

    private Entry Layout(UiText text, Font font, UiRect rect, float size)
    {
        if (cache.TryGetValue(text, out Entry? entry)
            && ReferenceEquals(entry.Content, text.Content)
            && entry.Size == size
            && entry.Width == rect.Width
            && entry.Height == rect.Height
            && entry.Wrap == text.WordWrap
            && entry.Alignment == text.Alignment
            && entry.FontTexture == font.Texture.Id)
        {
            return entry;
        }

        entry = MakeLayout(text, font, rect, size);
        cache[text] = entry;
        return entry;
    }

    /// <summary>
    /// Breaks, measures and encodes the lines. Kept apart from the cache check because the
    /// measuring delegate captures the font and size, and a capture costs an allocation on
    /// entry to the method that declares it, hit or miss.
    /// </summary>
    private Entry MakeLayout(UiText text, Font font, UiRect rect, float size)
    {
        LayoutsMade++;
        float spacing = UiFonts.Spacing(font, size);
        List<string> lines = TextLayout.BreakLines(text.Content, text.WordWrap, rect.Width, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        float[] widths = new float[lines.Count];
        byte[][] bytes = new byte[lines.Count][];
        for (int i = 0; i < lines.Count; i++)
        {
            widths[i] = lines[i].Length == 0 ? 0f : Raylib.MeasureTextEx(font, lines[i], size, spacing).X;
            // Null-terminated for raylib.
            byte[] encoded = new byte[Encoding.UTF8.GetByteCount(lines[i]) + 1];
            Encoding.UTF8.GetBytes(lines[i], encoded);
            bytes[i] = encoded;
        }

        Vector2[] corners = TextLayout.Place(new UiRect(0f, 0f, rect.Width, rect.Height), text.Alignment, widths, size);
        return new Entry
        {
            Content = text.Content,
            Size = size,
            Width = rect.Width,
            Height = rect.Height,
            Wrap = text.WordWrap,
            Alignment = text.Alignment,
            FontTexture = font.Texture.Id,
            Lines = bytes,
            Widths = widths,
            Offsets = corners,
        };
    }

    private sealed class Entry
    {
        public string Content { get; init; } = "";

        public float Size { get; init; }

        public float Width { get; init; }

        public float Height { get; init; }

        public bool Wrap { get; init; }

        public TextAlignment Alignment { get; init; }

        public uint FontTexture { get; init; }

        public byte[][] Lines { get; init; } = [];

        public float[] Widths { get; init; } = [];

        public Vector2[] Offsets { get; init; } = [];

        public long LastUsed { get; set; }
    }
}
