using System.Numerics;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// One graphic to draw, laid out for the current window: the rectangle in pixels, how many
/// pixels one of the graphic's own canvas units spans on each axis (font sizes, corner radii
/// and outline widths are multiplied by it), the pivot in pixels and the rotation about it in
/// degrees (counter-clockwise on screen; the rectangle is given unrotated), and the colour with
/// any button state tint already multiplied in.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    UiRect ScreenRect,
    Vector2 PixelScale,
    Vector2 PivotPoint,
    float RotationDegrees,
    Color Color);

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
