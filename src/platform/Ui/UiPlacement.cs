using System.Numerics;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// Where one object of a canvas was laid out, in the units the draw list wants: its frame on the
/// canvas, its rectangle and pivot in window pixels, the pixels per unit of its own space, and
/// its rotation summed down from the canvas. <see cref="Stamp"/> names one computed value of the
/// frame, rotation and canvas scale: children placed from a parent stamp they have already seen
/// (and whose own <see cref="Scenes.Transform.Version"/> has not moved) are placed where they were.
/// </summary>
internal struct UiPlacement
{
    // The fields a layout reads first come first, so that checking whether a placement still
    // holds usually touches one cache line of the rectangle.

    /// <summary>Never 0 once placed; 0 marks a placement not made yet.</summary>
    public long Stamp;

    /// <summary>The parent placement's stamp this one was made from (a canvas object's: none, 0).</summary>
    public long FromStamp;

    /// <summary>The <see cref="Scenes.Transform.Version"/> of the rectangle it was made at.</summary>
    public int Version;

    public float Rotation;
    public LayoutFrame Frame;
    public UiRect ScreenRect;
    public Vector2 PixelScale;
    public Vector2 PivotPoint;

    /// <summary>Fills in the window-pixel values of a frame on a canvas of <paramref name="pixelsPerUnit"/>.</summary>
    public void Place(in LayoutFrame frame, float rotation, Vector2 pivot, float pixelsPerUnit, long stamp)
    {
        Frame = frame;
        ScreenRect = frame.CanvasRect.Scaled(pixelsPerUnit);
        PixelScale = frame.Scale * pixelsPerUnit;
        PivotPoint = frame.ToCanvas(pivot * frame.Size) * pixelsPerUnit;
        Rotation = rotation;
        Stamp = stamp;
    }
}
