using System.Numerics;
using RidgeHaul.Desktop.Ui.Icons;
using RidgeHaul.Platform.Ui;
using BlendMode = Raylib_cs.BlendMode;
using Font = Raylib_cs.Font;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;
using TextureFilter = Raylib_cs.TextureFilter;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// One texture for nearly everything the interface draws: a white block that solid shapes
/// sample, icons drawn into it once, and copies of the fonts' glyph sheets. With shapes, icons
/// and letters on one texture the whole interface goes out in very few draw calls; on the
/// software renderer a texture switch costs more than a hundred small quads, and a menu
/// otherwise switches between icon and label dozens of times.
/// <para>Icons are drawn white, their details grey (the shade the tint turns into the darker
/// tone), on transparent white, so filtering never darkens their edges; glyph sheets are copied
/// as they are (white with coverage in alpha). When the atlas is full it is cleared and refilled
/// with what the frame needs; what does not fit is drawn the slower way (shapes, raylib's text).
/// Things are added before a frame's painting starts, because drawing into the atlas changes the
/// render target. Main thread, with the window open.</para>
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Size = 2048;

    /// <summary>Glyph sheets larger than this (in either direction) stay on their own texture.</summary>
    public const int MaxSheet = 1024;

    // GL blend factors and equation.
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly AtlasLayout layout = new(Size);
    private readonly RlglShapeCanvas painter = new();
    private readonly List<(IconShape Shape, int Rung, UiRect Slot)> pendingIcons = new();
    private readonly List<(Font Font, UiRect Slot)> pendingSheets = new();
    private RenderTexture2D target;
    private bool cleared;

    /// <summary>The GPU texture (0 until first used).</summary>
    public uint TextureId => target.Texture.Id;

    /// <summary>Texture coordinate of the middle of the white block.</summary>
    public static Vector2 WhiteUv => Uv(AtlasLayout.Gap + (AtlasLayout.WhiteSide * 0.5f), AtlasLayout.Gap + (AtlasLayout.WhiteSide * 0.5f));

    private bool Pending => pendingIcons.Count > 0 || pendingSheets.Count > 0;

    /// <summary>Makes the texture if there is none yet.</summary>
    public void EnsureCreated()
    {
        if (target.Id != 0)
        {
            return;
        }

        target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        cleared = false;
    }

    /// <summary>Asks for an icon at a box height, to be drawn in at the next <see cref="Flush"/>.</summary>
    public void RequestIcon(IconShape shape, float pixelHeight)
    {
        int rung = AtlasLayout.Rung(pixelHeight);
        if (rung < 0 || target.Id == 0 || layout.TryGetIcon(shape, rung, out _))
        {
            return;
        }

        if (!layout.TryAddIcon(shape, rung, out UiRect slot) && !(ClearIfNothingPending() && layout.TryAddIcon(shape, rung, out slot)))
        {
            return;
        }

        pendingIcons.Add((shape, rung, slot));
    }

    /// <summary>
    /// Asks for a font's glyph sheet, to be copied in at the next <see cref="Flush"/>. Only the
    /// part the glyphs use is copied: raylib rounds its sheets up to powers of two, about half empty.
    /// </summary>
    public void RequestSheet(Font font)
    {
        uint id = font.Texture.Id;
        if (id == 0 || target.Id == 0 || layout.TryGetSheet(id, out _))
        {
            return;
        }

        (int width, int height) = UsedArea(font);
        if (width > MaxSheet || height > MaxSheet)
        {
            return;
        }

        if (!layout.TryAddSheet(id, width, height, out UiRect slot) && !(ClearIfNothingPending() && layout.TryAddSheet(id, width, height, out slot)))
        {
            return;
        }

        pendingSheets.Add((font, slot));
    }

    /// <summary>The width and height of the top-left part of a font's sheet that its glyphs (with their padding) cover.</summary>
    private static unsafe (int Width, int Height) UsedArea(Font font)
    {
        float right = 0f;
        float bottom = 0f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Rectangle rec = font.Recs[i];
            right = MathF.Max(right, rec.X + rec.Width + font.GlyphPadding);
            bottom = MathF.Max(bottom, rec.Y + rec.Height + font.GlyphPadding);
        }

        return (Math.Min(font.Texture.Width, (int)MathF.Ceiling(right) + 1), Math.Min(font.Texture.Height, (int)MathF.Ceiling(bottom) + 1));
    }

    /// <summary>An icon already in the atlas at the rung for this height, and that rung's height.</summary>
    public bool TryGetIcon(IconShape shape, float pixelHeight, out UiRect slot, out int rungHeight)
    {
        slot = default;
        rungHeight = 0;
        int rung = AtlasLayout.Rung(pixelHeight);
        if (rung < 0 || Pending || !layout.TryGetIcon(shape, rung, out slot))
        {
            return false;
        }

        rungHeight = AtlasLayout.Heights[rung];
        return true;
    }

    /// <summary>Where a font's glyph sheet lies in the atlas (its top-left corner in pixels), if it is there.</summary>
    public bool TryGetSheet(Font font, out Vector2 origin)
    {
        origin = default;
        if (Pending || !layout.TryGetSheet(font.Texture.Id, out UiRect slot))
        {
            return false;
        }

        origin = slot.Position;
        return true;
    }

    /// <summary>Draws what was asked for since the last call into the atlas. Call before painting begins.</summary>
    public void Flush()
    {
        if (target.Id == 0 || (!Pending && cleared))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        if (!cleared)
        {
            // Transparent white, and the opaque white block solid shapes sample.
            Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
            Raylib.DrawRectangle(AtlasLayout.Gap, AtlasLayout.Gap, AtlasLayout.WhiteSide, AtlasLayout.WhiteSide, Raylib_cs.Color.White);
            cleared = true;
        }

        if (pendingSheets.Count > 0)
        {
            // Copied exactly, alpha included.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            foreach ((Font font, UiRect slot) in pendingSheets)
            {
                var source = new Rectangle(0f, 0f, slot.Width, slot.Height);
                var place = new Rectangle(slot.X, slot.Y, slot.Width, slot.Height);
                Raylib.DrawTexturePro(font.Texture, source, place, Vector2.Zero, 0f, Raylib_cs.Color.White);
            }

            Raylib.EndBlendMode();
        }

        if (pendingIcons.Count > 0)
        {
            // Colour blends as usual; alpha accumulates as coverage (one minus the product of the gaps).
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach ((IconShape shape, int rung, UiRect slot) in pendingIcons)
            {
                float height = AtlasLayout.Heights[rung];
                shape.Draw(painter, slot.Center, height * 0.5f, new Paint(255, 255, 255, 255));
            }

            painter.End();
            Raylib.EndBlendMode();
        }

        Raylib.EndTextureMode();
        pendingIcons.Clear();
        pendingSheets.Clear();
    }

    /// <summary>Texture coordinates of the corners of a rectangle of the atlas, in pixels.</summary>
    public static void RectUv(float x, float y, float width, float height, out Vector2 topLeft, out Vector2 bottomRight)
    {
        topLeft = Uv(x, y);
        bottomRight = Uv(x + width, y + height);
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }

        layout.Clear();
        pendingIcons.Clear();
        pendingSheets.Clear();
    }

    /// <summary>The atlas is stored upside down, as render targets are: v runs from the bottom.</summary>
    private static Vector2 Uv(float x, float y) => new(x / Size, 1f - (y / Size));

    /// <summary>A full atlas is started afresh, but only between frames' requests: what a frame already queued must stay valid.</summary>
    private bool ClearIfNothingPending()
    {
        if (Pending)
        {
            return false;
        }

        layout.Clear();
        cleared = false;
        return true;
    }
}
