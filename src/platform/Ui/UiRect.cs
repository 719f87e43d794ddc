using System.Numerics;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// An axis-aligned rectangle with y pointing down: (X, Y) is the top-left corner. Used both in
/// canvas units and in window pixels; the member that returns it says which.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public bool HasArea => Width > 0f && Height > 0f;

    /// <summary>The rectangle between two corners given in any order (a negative scale flips corners).</summary>
    public static UiRect FromCorners(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y);
        return new UiRect(x0, y0, MathF.Max(a.X, b.X) - x0, MathF.Max(a.Y, b.Y) - y0);
    }

    /// <summary>Half-open test (left and top edges inside, right and bottom outside), so that two
    /// rectangles sharing an edge never both contain a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>
    /// True when the two share some area. On an axis where this rectangle has no extent, its edge
    /// must lie inside the other one, so that a zero-width marker on screen still counts.
    /// </summary>
    public bool Overlaps(UiRect other) => OverlapsOnAxis(X, Width, other.X, other.Width) && OverlapsOnAxis(Y, Height, other.Y, other.Height);

    /// <summary>The common part of two rectangles; empty (zero size at this rectangle's corner) when they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        float x0 = MathF.Max(X, other.X);
        float y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax);
        float y1 = MathF.Min(YMax, other.YMax);
        return x1 < x0 || y1 < y0 ? new UiRect(X, Y, 0f, 0f) : new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    private static bool OverlapsOnAxis(float start, float length, float otherStart, float otherLength) =>
        length > 0f
            ? start < otherStart + otherLength && start + length > otherStart
            : start >= otherStart && start < otherStart + otherLength;
}
