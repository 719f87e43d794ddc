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
/// frame. Letters are quads from the font's glyph sheet in the <see cref="UiAtlas"/>, placed as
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

            if (inAtlas)
            {
                int[] glyphs = entry.Glyphs[i];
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

    /// <summary>One line as glyph quads from the atlas copy of the font's sheet, placed exactly as raylib's DrawTextEx places them.</summary>
    private unsafe void Quads(Font font, Vector2 sheet, int[] glyphs, Vector2 at, float size, float spacing, Paint paint, bool fakeBold, float boldShift)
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
        float spacing = UiFonts.Spacing(font, size);
        List<string> lines = TextLayout.BreakLines(text.Content, text.WordWrap, rect.Width, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        float[] widths = new float[lines.Count];
        byte[][] bytes = new byte[lines.Count][];
        int[][] glyphs = new int[lines.Count][];
        for (int i = 0; i < lines.Count; i++)
        {
            widths[i] = lines[i].Length == 0 ? 0f : Raylib.MeasureTextEx(font, lines[i], size, spacing).X;
            // Null-terminated for raylib.
            byte[] encoded = new byte[Encoding.UTF8.GetByteCount(lines[i]) + 1];
            Encoding.UTF8.GetBytes(lines[i], encoded);
            bytes[i] = encoded;
            glyphs[i] = GlyphIndices(font, lines[i]);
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
            Glyphs = glyphs,
            Widths = widths,
            Offsets = corners,
        };
    }

    private static int[] GlyphIndices(Font font, string line)
    {
        var indices = new List<int>(line.Length);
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

            indices.Add(Raylib.GetGlyphIndex(font, codepoint));
        }

        return indices.ToArray();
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

        /// <summary>Per line, the font's glyph index of each character (raylib's fallback glyph for characters it lacks).</summary>
        public int[][] Glyphs { get; init; } = [];

        public Vector2[] Offsets { get; init; } = [];

        public long LastUsed { get; set; }
    }
}
