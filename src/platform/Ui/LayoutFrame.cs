using System.Numerics;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// Where one rectangle lies on its canvas: a point (x, y) of the rectangle's own unscaled
/// space, with (0, 0) its top-left corner and <see cref="Size"/> its bottom-right, sits at
/// <c>Origin + Scale * (x, y)</c> in canvas units. Children are placed in that own space, so
/// scales multiply down the tree and each one applies about its rectangle's pivot.
/// </summary>
internal readonly struct LayoutFrame
{
    public LayoutFrame(Vector2 origin, Vector2 scale, Vector2 size)
    {
        Origin = origin;
        Scale = scale;
        Size = size;
    }

    /// <summary>A rectangle of no size at the canvas origin: the parent of content that is on no canvas.</summary>
    public static LayoutFrame None => new(Vector2.Zero, Vector2.One, Vector2.Zero);

    /// <summary>Canvas position of the rectangle's own (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>Canvas units per unit of the rectangle's own space: the product of the local scales up to the canvas.</summary>
    public Vector2 Scale { get; }

    /// <summary>Size in the rectangle's own (unscaled) units.</summary>
    public Vector2 Size { get; }

    public bool IsScaledToZero => Scale.X == 0f || Scale.Y == 0f;

    /// <summary>The rectangle on the canvas, in canvas units.</summary>
    public UiRect CanvasRect => UiRect.FromCorners(Origin, Origin + (Scale * Size));

    public Vector2 ToCanvas(Vector2 local) => Origin + (Scale * local);
}
