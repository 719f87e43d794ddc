using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>
/// A road sign on a post that reads a grade ("20%") under a climbing-wedge pictogram: a white
/// board with a red rim, black glyphs built from bars as on a segment display. It stands on its
/// origin and faces +Z, towards a truck coming up the lane from the south. Meshes are shared per
/// world and text.
/// </summary>
public static class GradeSign
{
    private const float BoardWidth = 1.7f;
    private const float BoardHeight = 1.5f;
    private const float BoardBottom = 1.6f;
    private const float GlyphHeight = 0.46f;
    private const float GlyphWidth = 0.26f;
    private const float Bar = 0.065f;
    private const float Face = 0.05f;

    // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
    private static readonly Dictionary<char, string> Digits = new()
    {
        ['0'] = "abcdef",
        ['1'] = "bc",
        ['2'] = "abged",
        ['3'] = "abgcd",
        ['4'] = "fgbc",
        ['5'] = "afgcd",
        ['6'] = "afgedc",
        ['7'] = "abc",
        ['8'] = "abcdefg",
        ['9'] = "abcdfg",
    };

    public static GameObject Build(int percent, Transform? parent = null)
    {
        string text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        ArtLibrary lib = ArtLibrary.Current;
        Mesh mesh = lib.Shared($"TestTrack.GradeSign.{text}", () => BuildMesh(text));
        return ArtObjects.Renderer($"Sign{percent}", parent, mesh, lib.Flat, isStatic: true);
    }

    public static Mesh BuildMesh(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var b = new MeshBuilder(77);
        b.AddCylinder(new Vector3(0f, 0f, -0.02f), new Vector3(0f, BoardBottom + (BoardHeight * 0.5f), -0.02f), 0.05f, 8, Palette.Steel);
        var board = new Vector3(0f, BoardBottom + (BoardHeight / 2f), 0.02f);
        b.AddBox(board, new Vector3(BoardWidth, BoardHeight, 0.04f), Palette.SafetyRed);
        b.AddBox(board + new Vector3(0f, 0f, 0.01f), new Vector3(BoardWidth - 0.16f, BoardHeight - 0.16f, 0.04f), Palette.Paint);

        // The pictogram: a wedge climbing to the right, in the upper half of the board.
        float top = BoardBottom + BoardHeight - 0.16f;
        var wedgeBase = new Vector3(-0.5f, top - 0.52f, Face);
        b.AddTriangleFacing(wedgeBase, wedgeBase + new Vector3(1f, 0f, 0f), wedgeBase + new Vector3(1f, 0.38f, 0f), Vector3.UnitZ, Palette.DarkMetal);

        // The text, centred, along +X as a driver facing the board reads it.
        float advance = GlyphWidth + 0.12f;
        float width = (text.Length * advance) - 0.12f;
        float x = -width / 2f + (GlyphWidth / 2f);
        float y = BoardBottom + 0.12f + (GlyphHeight / 2f) + 0.06f;
        foreach (char c in text)
        {
            Glyph(b, c, new Vector3(x, y, Face));
            x += advance;
        }

        return b.Build($"GradeSign{text}");
    }

    private static void Glyph(MeshBuilder b, char c, Vector3 centre)
    {
        uint ink = Palette.DarkMetal;
        float hw = GlyphWidth / 2f, hh = GlyphHeight / 2f;
        if (c == '%')
        {
            b.AddBox(centre + new Vector3(-hw + 0.05f, hh - 0.07f, 0f), new Vector3(0.1f, 0.1f, 0.02f), ink);
            b.AddBox(centre + new Vector3(hw - 0.05f, -hh + 0.07f, 0f), new Vector3(0.1f, 0.1f, 0.02f), ink);
            float slant = MathF.Atan2(GlyphHeight, GlyphWidth);
            using (b.Push(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slant)))
            {
                b.AddBox(Vector3.Zero, new Vector3(MathF.Sqrt((GlyphWidth * GlyphWidth) + (GlyphHeight * GlyphHeight)), Bar, 0.02f), ink);
            }

            return;
        }

        if (!Digits.TryGetValue(c, out string? segments))
        {
            return;
        }

        foreach (char s in segments)
        {
            (Vector3 offset, Vector3 size) = s switch
            {
                'a' => (new Vector3(0f, hh, 0f), new Vector3(GlyphWidth, Bar, 0.02f)),
                'b' => (new Vector3(hw, hh / 2f, 0f), new Vector3(Bar, hh, 0.02f)),
                'c' => (new Vector3(hw, -hh / 2f, 0f), new Vector3(Bar, hh, 0.02f)),
                'd' => (new Vector3(0f, -hh, 0f), new Vector3(GlyphWidth, Bar, 0.02f)),
                'e' => (new Vector3(-hw, -hh / 2f, 0f), new Vector3(Bar, hh, 0.02f)),
                'f' => (new Vector3(-hw, hh / 2f, 0f), new Vector3(Bar, hh, 0.02f)),
                _ => (Vector3.Zero, new Vector3(GlyphWidth, Bar, 0.02f)),
            };
            b.AddBox(centre + offset, size, ink);
        }
    }
}
