using RidgeHaul.Desktop.Ui.Icons;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// Where things go in the interface's atlas texture: icons, each drawn once per rung of a
/// ladder of heights about 10 % apart (a wanted height uses the first rung at or above it and is
/// scaled down when drawn, so a popping panel does not fill the atlas with every size it passes
/// through), and fonts' glyph sheets, copied whole. Rectangles are packed in shelves left to
/// right, top to bottom, with a gap so that filtering never mixes neighbours. The top-left
/// corner holds a small opaque white block that solid shapes sample. No GPU work here, so the
/// rules are tested without a window.
/// </summary>
internal sealed class AtlasLayout
{
    /// <summary>Box heights in pixels icons are drawn at; taller icons are drawn as shapes each frame.</summary>
    public static readonly int[] Heights =
    [
        10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60,
        66, 73, 80, 88, 97, 107, 117, 129, 142, 156, 172, 189, 208, 229, 252,
    ];

    /// <summary>Empty pixels around everything.</summary>
    public const int Gap = 2;

    /// <summary>The white block's side in pixels (its middle is sampled, away from filtered edges).</summary>
    public const int WhiteSide = 4;

    private readonly Dictionary<(IconShape Shape, int Rung), UiRect> icons = new();
    private readonly Dictionary<uint, UiRect> sheets = new();
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public AtlasLayout(int size)
    {
        Size = size;
        Clear();
    }

    /// <summary>Width and height of the atlas in pixels.</summary>
    public int Size { get; }

    public int IconCount => icons.Count;

    /// <summary>The rung for a wanted box height, or -1 when it is taller than the ladder.</summary>
    public static int Rung(float pixelHeight)
    {
        for (int i = 0; i < Heights.Length; i++)
        {
            if (Heights[i] >= pixelHeight * 0.99f)
            {
                return i;
            }
        }

        return -1;
    }

    public bool TryGetIcon(IconShape shape, int rung, out UiRect slot) => icons.TryGetValue((shape, rung), out slot);

    /// <summary>Finds room for an icon at a rung; false when the atlas is full.</summary>
    public bool TryAddIcon(IconShape shape, int rung, out UiRect slot)
    {
        if (icons.TryGetValue((shape, rung), out slot))
        {
            return true;
        }

        int height = Heights[rung];
        if (!TryPlace((int)MathF.Ceiling(height * shape.Aspect), height, out slot))
        {
            return false;
        }

        icons.Add((shape, rung), slot);
        return true;
    }

    /// <summary>The place of a glyph sheet (by its texture id), if it has one.</summary>
    public bool TryGetSheet(uint texture, out UiRect slot) => sheets.TryGetValue(texture, out slot);

    /// <summary>Finds room for a glyph sheet of the given size; false when the atlas is full.</summary>
    public bool TryAddSheet(uint texture, int width, int height, out UiRect slot)
    {
        if (sheets.TryGetValue(texture, out slot))
        {
            return true;
        }

        if (!TryPlace(width, height, out slot))
        {
            return false;
        }

        sheets.Add(texture, slot);
        return true;
    }

    /// <summary>Forgets everything (the atlas is drawn anew); the white block stays.</summary>
    public void Clear()
    {
        icons.Clear();
        sheets.Clear();
        shelfX = WhiteSide + (2 * Gap);
        shelfY = Gap;
        shelfHeight = WhiteSide;
    }

    private bool TryPlace(int width, int height, out UiRect slot)
    {
        slot = default;
        if (width + (2 * Gap) > Size || height + (2 * Gap) > Size)
        {
            return false;
        }

        if (shelfX + width + Gap > Size)
        {
            shelfY += shelfHeight + Gap;
            shelfX = Gap;
            shelfHeight = 0;
        }

        if (shelfY + height + Gap > Size)
        {
            return false;
        }

        slot = new UiRect(shelfX, shelfY, width, height);
        shelfX += width + Gap;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }
}
