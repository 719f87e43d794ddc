using RidgeHaul.Platform.Diagnostics;
using Font = Raylib_cs.Font;
using Raylib = Raylib_cs.Raylib;
using TextureFilter = Raylib_cs.TextureFilter;

namespace RidgeHaul.Desktop.Ui.Fonts;

/// <summary>
/// The interface's fonts on the GPU: a regular and a bold face, each rasterised at a ladder of
/// pixel sizes about 20 % apart, loaded the first time a size is needed. Text is drawn from the
/// nearest size at or above the wanted one and scaled down with bilinear filtering, so letters
/// stay sharp at 720p and 1080p alike and a popping panel never blurs them by much. Without a
/// usable font file both faces are raylib's built-in font. Main thread only, with the window open.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Pixel sizes fonts are rasterised at; a wanted size uses the first at or above it.</summary>
    public static readonly int[] Sizes = [12, 14, 17, 20, 24, 29, 35, 42, 50, 60, 72, 86, 104, 124, 150, 180];

    private readonly string?[] files = new string?[2];
    private readonly Font?[,] loaded = new Font?[2, Sizes.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private bool disposed;

    private UiFonts(string? regular, string? bold)
    {
        files[0] = regular;
        files[1] = bold ?? regular;
    }

    /// <summary>Finds the faces and says in the log which it uses.</summary>
    public static UiFonts Open(FontLookup lookup, LogBook log)
    {
        FontChoice regular = lookup.Find(bold: false);
        FontChoice bold = lookup.Find(bold: true);
        var fonts = new UiFonts(regular.Path, bold.Path);
        log.Write(regular.Path is null
            ? "UI font: no TrueType font found (fc-match or the usual font folders); using raylib's built-in font"
            : $"UI font: {regular.Path}" + (bold.Path is null ? " (no bold face: bold is drawn twice)" : $", bold {bold.Path}"));
        return fonts;
    }

    /// <summary>Whether a face has a bold file of its own (otherwise bold text is thickened by drawing it twice).</summary>
    public bool HasBoldFace => files[1] is not null && files[1] != files[0];

    /// <summary>The font to draw <paramref name="pixelSize"/> pixel letters with.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        int face = bold ? 1 : 0;
        if (files[face] is null || disposed)
        {
            return Raylib.GetFontDefault();
        }

        int index = SizeIndex(pixelSize);
        if (loaded[face, index] is { } font)
        {
            return font;
        }

        Font made = Raylib.LoadFontEx(files[face]!, Sizes[index], codepoints, codepoints.Length);
        if (made.Texture.Id == 0 || made.GlyphCount == 0)
        {
            // An unreadable file: this face falls back to the built-in font for good.
            files[face] = null;
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        loaded[face, index] = made;
        return made;
    }

    /// <summary>Which rung of <see cref="Sizes"/> serves a wanted pixel size.</summary>
    public static int SizeIndex(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            // A hair of slack so that 24.01 px still uses the 24 px rung.
            if (Sizes[i] >= pixelSize * 0.99f)
            {
                return i;
            }
        }

        return Sizes.Length - 1;
    }

    /// <summary>Letter spacing raylib wants for the font: none for TrueType (its advances include it), a tenth of the size for the built-in one.</summary>
    public static float Spacing(Font font, float pixelSize) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? pixelSize / 10f : 0f;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (int face = 0; face < 2; face++)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (loaded[face, i] is { } font)
                {
                    Raylib.UnloadFont(font);
                    loaded[face, i] = null;
                }
            }
        }
    }

    /// <summary>Printable ASCII and Latin-1 (accents, currency signs), plus a few symbols menus use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // en and em dash, quotes, bullet, ellipsis, euro, arrows, multiplication sign, check mark.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713]);
        return list.ToArray();
    }
}
