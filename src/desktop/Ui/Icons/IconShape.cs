using System.Numerics;
using RidgeHaul.Desktop.Ui.Drawing;

namespace RidgeHaul.Desktop.Ui.Icons;

internal enum IconStrokeKind
{
    Pie,
    Arc,
    Line,
    Polyline,
    Polygon,
    Box,
    BoxOutline,
}

/// <summary>
/// One recorded shape of an icon, in box units. The meaning of A..E by kind: Pie and Arc (centre
/// x, centre y, radius, from, to degrees); Line (x0, y0, x1, y1); Box and BoxOutline (x0, y0,
/// x1, y1, corner radius); Polygon (A, B = the point it is fanned from). Polylines and polygons
/// take <see cref="Count"/> points from <see cref="First"/> of the shape's point list.
/// </summary>
internal readonly record struct IconStroke(
    IconStrokeKind Kind,
    bool Detail,
    float A,
    float B,
    float C,
    float D,
    float E,
    float Width = 0f,
    bool RoundCaps = false,
    int First = 0,
    int Count = 0);

/// <summary>
/// A recorded icon: its box's width over height and its strokes, replayed at any size into a
/// <see cref="ShapeCanvas"/>. Immutable and shared; replaying allocates nothing (main thread,
/// which owns the one scratch buffer).
/// </summary>
internal sealed class IconShape
{
    private static Vector2[] scratch = new Vector2[32];
    private readonly IconStroke[] strokes;
    private readonly Vector2[] points;

    public IconShape(float aspect, IconStroke[] strokes, Vector2[] points)
    {
        Aspect = aspect;
        this.strokes = strokes;
        this.points = points;
    }

    /// <summary>Width over height of the icon's box.</summary>
    public float Aspect { get; }

    /// <summary>
    /// Draws the icon centred at <paramref name="centre"/> (pixels) with <paramref name="unit"/>
    /// pixels per box unit (half the box's height) in <paramref name="colour"/>.
    /// </summary>
    public void Draw(ShapeCanvas canvas, Vector2 centre, float unit, Paint colour)
    {
        // Details: the same hue, darker, same alpha: still readable on a white icon.
        Paint shade = colour.Darken(0.42f);
        foreach (IconStroke s in strokes)
        {
            Paint paint = s.Detail ? shade : colour;
            switch (s.Kind)
            {
                case IconStrokeKind.Pie:
                    canvas.FillPie(At(centre, unit, s.A, s.B), s.C * unit, s.D, s.E, paint);
                    break;
                case IconStrokeKind.Arc:
                    canvas.StrokeArc(At(centre, unit, s.A, s.B), s.C * unit, s.Width * unit, s.D, s.E, paint, s.RoundCaps);
                    break;
                case IconStrokeKind.Line:
                    canvas.StrokeLine(At(centre, unit, s.A, s.B), At(centre, unit, s.C, s.D), s.Width * unit, paint, s.RoundCaps);
                    break;
                case IconStrokeKind.Polyline:
                    canvas.StrokePolyline(Map(centre, unit, s), s.Width * unit, paint);
                    break;
                case IconStrokeKind.Polygon:
                    canvas.FillPolygon(Map(centre, unit, s), At(centre, unit, s.A, s.B), paint);
                    break;
                case IconStrokeKind.Box:
                {
                    Vector2 a = At(centre, unit, s.A, s.B);
                    Vector2 b = At(centre, unit, s.C, s.D);
                    canvas.FillRoundedRect(a.X, a.Y, b.X - a.X, b.Y - a.Y, s.E * unit, ShapeCanvas.Gradient.Solid(paint));
                    break;
                }

                case IconStrokeKind.BoxOutline:
                {
                    Vector2 a = At(centre, unit, s.A, s.B);
                    Vector2 b = At(centre, unit, s.C, s.D);
                    canvas.StrokeRoundedRect(a.X, a.Y, b.X - a.X, b.Y - a.Y, s.E * unit, s.Width * unit, paint);
                    break;
                }
            }
        }
    }

    private static Vector2 At(Vector2 centre, float unit, float x, float y) => centre + (new Vector2(x, y) * unit);

    private ReadOnlySpan<Vector2> Map(Vector2 centre, float unit, IconStroke s)
    {
        if (scratch.Length < s.Count)
        {
            scratch = new Vector2[s.Count * 2];
        }

        for (int i = 0; i < s.Count; i++)
        {
            scratch[i] = centre + (points[s.First + i] * unit);
        }

        return scratch.AsSpan(0, s.Count);
    }
}
