using System.Numerics;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// One graphic to draw, laid out for the current window: the rectangle in pixels, how many
/// pixels one of the graphic's own canvas units spans on each axis (font sizes, corner radii
/// and outline widths are multiplied by it), the pivot in pixels and the rotation about it in
/// degrees (counter-clockwise on screen; the rectangle is given unrotated), and the colour with
/// any button state tint already multiplied in. Read-only outside the engine: the layout fills
/// the items of its list field by field, in place, instead of copying a whole new item in.
/// </summary>
public record struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, Canvas canvas, UiRect screenRect, Vector2 pixelScale, Vector2 pivotPoint, float rotationDegrees, Color color)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenRect = screenRect;
        PixelScale = pixelScale;
        PivotPoint = pivotPoint;
        RotationDegrees = rotationDegrees;
        Color = color;
    }

    public Graphic Graphic { get; internal set; }

    public Canvas Canvas { get; internal set; }

    public UiRect ScreenRect { get; internal set; }

    public Vector2 PixelScale { get; internal set; }

    public Vector2 PivotPoint { get; internal set; }

    public float RotationDegrees { get; internal set; }

    public Color Color { get; internal set; }
}

/// <summary>
/// The graphics of all canvases in draw order (first drawn first). The list is owned by the
/// world's UI event system and refilled by each <see cref="UiDraw.Collect"/>; read it before the
/// next collect. Walking it with foreach or an index allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items;

    internal UiDrawList(List<UiDrawItem> items) => this.items = items;

    public int Count => items.Count;

    public UiDrawItem this[int index] => items[index];

    public List<UiDrawItem>.Enumerator GetEnumerator() => items.GetEnumerator();
}

/// <summary>What the desktop renderer walks every frame to draw the user interface.</summary>
public static class UiDraw
{
    /// <summary>Lays out the world's canvases for the window size in <see cref="World.Screen"/> and returns the graphics in draw order.</summary>
    public static UiDrawList Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        UiEventSystem system = world.GetSystem<UiEventSystem>();
        system.Layout();
        return system.DrawList;
    }
}
