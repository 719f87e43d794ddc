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
/// <see cref="UiFonts"/>, with the widget's outline or shadow. The broken lines, their widths,
/// glyph indices and UTF-8 bytes are kept per widget and made again only when the content, size,
/// box or alignment changes, so a still or sliding label costs no allocation and no measuring per
/// frame; a new layout reuses the widget's buffers, so a gauge whose number changes every frame
/// allocates nothing either once they have grown. Letters are quads from the font's glyph sheet in the <see cref="UiAtlas"/>, placed as
/// raylib places them, so they join the shapes' draw call; a font whose sheet is not in the atlas
/// is drawn by raylib from its own texture. Main thread, inside the frame's drawing.
/// </summary>
internal sealed class TextPainter
{
    /// <summary>Frames a widget's cached layout survives without being drawn (destroyed widgets are let go).</summary>
    private const int KeepFrames = 600;

    private readonly UiFonts fonts;
    private readonly RlglShapeCanvas shapes;
    private readonly UiAtlas atlas;
    private readonly Dictionary<UiText, Entry> cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> stale = new();
    private readonly List<LineRange> ranges = new();

    /// <summary>UTF-8 of the stretch being measured while lines are broken.</summary>
    private byte[] scratch = new byte[64];
    private long frame;

    public TextPainter(UiFonts fonts, RlglShapeCanvas shapes, UiAtlas atlas)
    {
        this.fonts = fonts;
        this.shapes = shapes;
        this.atlas = atlas;
    }

    /// <summary>The font a text widget is drawn with at this scale (loads it the first time).</summary>
    public Font FontFor(UiText text, float pixelScale) => fonts.Get(text.Bold, MathF.Max(1f, text.FontSize * pixelScale));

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
        bool inAtlas = atlas.TryGetSheet(font, out Vector2 sheet);
        if (!inAtlas)
        {
            shapes.End();
        }

        for (int i = 0; i < entry.LineCount; i++)
        {
            Vector2 at = rect.Position + entry.Offsets[i];
            if (snap)
            {
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            }

            Line line = entry.Lines[i];
            if (line.ByteCount <= 1)
            {
                continue;
            }

            if (inAtlas)
            {
                ReadOnlySpan<int> glyphs = line.Glyphs.AsSpan(0, line.GlyphCount);
                switch (text.Effect)
                {
                    case TextEffect.Shadow when effectColor.A > 0:
                        Quads(font, sheet, glyphs, at + new Vector2(distance, distance), size, spacing, effectColor, fakeBold, boldShift);
                        break;
                    case TextEffect.Outline when effectColor.A > 0:
                        int around = distance <= 1.5f ? 8 : 16;
                        for (int d = 0; d < around; d++)
                        {
                            float angle = d * MathF.Tau / around;
                            Quads(font, sheet, glyphs, at + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance), size, spacing, effectColor, fakeBold, boldShift);
                        }

                        break;
                }

                Quads(font, sheet, glyphs, at, size, spacing, color, fakeBold, boldShift);
                continue;
            }

            switch (text.Effect)
            {
                case TextEffect.Shadow when effectColor.A > 0:
                    DrawLine(font, line.Utf8, at + new Vector2(distance, distance), size, spacing, effectColor, fakeBold, boldShift);
                    break;
                case TextEffect.Outline when effectColor.A > 0:
                    int directions = distance <= 1.5f ? 8 : 16;
                    for (int d = 0; d < directions; d++)
                    {
                        float angle = d * MathF.Tau / directions;
                        Vector2 offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
                        DrawLine(font, line.Utf8, at + offset, size, spacing, effectColor, fakeBold, boldShift);
                    }

                    break;
            }

            DrawLine(font, line.Utf8, at, size, spacing, color, fakeBold, boldShift);
        }
    }

    /// <summary>One line as glyph quads from the atlas copy of the font's sheet, placed exactly as raylib's DrawTextEx places them.</summary>
    private unsafe void Quads(Font font, Vector2 sheet, ReadOnlySpan<int> glyphs, Vector2 at, float size, float spacing, Paint paint, bool fakeBold, float boldShift)
    {
        float scale = size / font.BaseSize;
        float padding = font.GlyphPadding;
        float x = 0f;
        for (int g = 0; g < glyphs.Length; g++)
        {
            int index = glyphs[g];
            Raylib_cs.GlyphInfo info = font.Glyphs[index];
            Raylib_cs.Rectangle rec = font.Recs[index];
            if (info.Value != ' ' && info.Value != '\t')
            {
                var place = new UiRect(
                    at.X + x + ((info.OffsetX - padding) * scale),
                    at.Y + ((info.OffsetY - padding) * scale),
                    (rec.Width + (2f * padding)) * scale,
                    (rec.Height + (2f * padding)) * scale);
                UiAtlas.RectUv(sheet.X + rec.X - padding, sheet.Y + rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding), out Vector2 uv0, out Vector2 uv1);
                shapes.Picture(place, uv0, uv1, paint);
                if (fakeBold)
                {
                    shapes.Picture(place with { X = place.X + boldShift }, uv0, uv1, paint);
                }
            }

            x += ((info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale) + spacing;
        }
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

        if (entry is null)
        {
            entry = new Entry();
            cache[text] = entry;
        }

        Fill(entry, text, font, rect, size);
        return entry;
    }

    /// <summary>
    /// Breaks, measures and encodes the lines into the widget's entry, reusing its buffers: a
    /// speed or rpm label changes its number many times a second, and each change lays it out
    /// again. Widths come from raylib's own measuring of the UTF-8 bytes, as it draws them.
    /// </summary>
    private void Fill(Entry entry, UiText text, Font font, UiRect rect, float size)
    {
        float spacing = UiFonts.Spacing(font, size);
        string content = text.Content;
        TextLayout.BreakLines(content, text.WordWrap, rect.Width, new Measure(this, font, size, spacing), ranges);
        int count = ranges.Count;
        entry.EnsureLines(count);
        for (int i = 0; i < count; i++)
        {
            LineRange range = ranges[i];
            Line line = entry.Lines[i];
            ReadOnlySpan<char> chars = content.AsSpan(range.Start, range.Length);
            line.ByteCount = Encode(chars, ref line.Utf8);
            line.GlyphCount = GlyphIndices(font, chars, ref line.Glyphs);
            entry.Widths[i] = range.Length == 0 ? 0f : MeasureBytes(font, line.Utf8, size, spacing);
        }

        TextLayout.Place(new UiRect(0f, 0f, rect.Width, rect.Height), text.Alignment, entry.Widths.AsSpan(0, count), size, entry.Offsets);
        entry.LineCount = count;
        entry.Content = content;
        entry.Size = size;
        entry.Width = rect.Width;
        entry.Height = rect.Height;
        entry.Wrap = text.WordWrap;
        entry.Alignment = text.Alignment;
        entry.FontTexture = font.Texture.Id;
    }

    /// <summary>The characters as null-terminated UTF-8 (raylib reads up to the terminator) in a buffer grown as needed; returns the length with the terminator.</summary>
    private static int Encode(ReadOnlySpan<char> chars, ref byte[] buffer)
    {
        int length = Encoding.UTF8.GetByteCount(chars) + 1;
        if (buffer.Length < length)
        {
            buffer = new byte[Math.Max(length, buffer.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(chars, buffer);
        buffer[written] = 0;
        return written + 1;
    }

    private static unsafe float MeasureBytes(Font font, byte[] utf8, float size, float spacing)
    {
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
        }
    }

    /// <summary>Measures stretches of a content through the painter's scratch buffer, for the line breaker.</summary>
    private readonly struct Measure(TextPainter owner, Font font, float size, float spacing) : TextLayout.IMeasure
    {
        public float Width(string content, int start, int length)
        {
            if (length == 0)
            {
                return 0f;
            }

            Encode(content.AsSpan(start, length), ref owner.scratch);
            return MeasureBytes(font, owner.scratch, size, spacing);
        }
    }

    /// <summary>The font's glyph index of each character (raylib's fallback glyph for characters it lacks) into a buffer grown as needed; returns the count.</summary>
    private static int GlyphIndices(Font font, ReadOnlySpan<char> line, ref int[] indices)
    {
        if (indices.Length < line.Length)
        {
            indices = new int[Math.Max(line.Length, indices.Length * 2)];
        }

        int count = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int codepoint = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                codepoint = char.ConvertToUtf32(line[i], line[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(line[i]))
            {
                codepoint = 0xFFFD;
            }

            indices[count++] = Raylib.GetGlyphIndex(font, codepoint);
        }

        return count;
    }

    /// <summary>One broken line: its UTF-8 bytes and glyph indices, in buffers kept from one layout to the next.</summary>
    private sealed class Line
    {
        public byte[] Utf8 = new byte[16];

        /// <summary>Bytes of <see cref="Utf8"/> in use, the terminator included (1 for an empty line).</summary>
        public int ByteCount;

        public int[] Glyphs = new int[16];

        public int GlyphCount;
    }

    private sealed class Entry
    {
        public string Content { get; set; } = "";

        public float Size { get; set; }

        public float Width { get; set; }

        public float Height { get; set; }

        public bool Wrap { get; set; }

        public TextAlignment Alignment { get; set; }

        public uint FontTexture { get; set; }

        /// <summary>Lines in use; the arrays below may be longer.</summary>
        public int LineCount { get; set; }

        public Line[] Lines { get; private set; } = [];

        public float[] Widths { get; private set; } = [];

        public Vector2[] Offsets { get; private set; } = [];

        public long LastUsed { get; set; }

        public void EnsureLines(int count)
        {
            if (Lines.Length >= count)
            {
                return;
            }

            int old = Lines.Length;
            Line[] lines = Lines;
            Array.Resize(ref lines, count);
            for (int i = old; i < count; i++)
            {
                lines[i] = new Line();
            }

            Lines = lines;
            Widths = new float[count];
            Offsets = new Vector2[count];
        }
    }
}
