using System.Numerics;

namespace RidgeHaul.Desktop.Ui.Icons;

/// <summary>
/// What an icon drawing is written with: shapes in the icon's own box (y from -1 at the top to 1
/// at the bottom, x from -aspect to aspect, widths in the same units, angles in degrees clockwise
/// on screen from +x). The pen only records: each icon is drawn into a pen once, when the icon
/// table is built, and the resulting <see cref="IconShape"/> replays the strokes at any size, so
/// drawing an icon per frame computes no coordinates twice and allocates nothing. A shape is
/// in the widget's colour or, with <c>detail</c>, in a darker shade of it (a lock's keyhole, a
/// truck's windows), so an icon reads in any single tint without cutting holes.
/// </summary>
internal sealed class IconPen
{
    private readonly List<IconStroke> strokes = new();
    private readonly List<Vector2> points = new();

    public void Circle(float x, float y, float radius, bool detail = false) => Pie(x, y, radius, 0f, 360f, detail);

    public void Pie(float x, float y, float radius, float fromDegrees, float toDegrees, bool detail = false) =>
        strokes.Add(new IconStroke(IconStrokeKind.Pie, detail, x, y, radius, fromDegrees, toDegrees));

    /// <summary>A band along a circle (a full ring by default).</summary>
    public void Ring(float x, float y, float radius, float width, float fromDegrees = 0f, float toDegrees = 360f, bool detail = false, bool roundCaps = false) =>
        strokes.Add(new IconStroke(IconStrokeKind.Arc, detail, x, y, radius, fromDegrees, toDegrees, width, roundCaps));

    public void Line(float x0, float y0, float x1, float y1, float width, bool detail = false, bool roundCaps = true) =>
        strokes.Add(new IconStroke(IconStrokeKind.Line, detail, x0, y0, x1, y1, 0f, width, roundCaps));

    /// <summary>Strokes through the points given as x, y pairs, with round joins.</summary>
    public void Polyline(float width, bool detail, params ReadOnlySpan<float> xy) =>
        strokes.Add(new IconStroke(IconStrokeKind.Polyline, detail, 0f, 0f, 0f, 0f, 0f, width, false, AddPoints(xy), xy.Length / 2));

    /// <summary>A filled polygon from x, y pairs; every corner must be visible from their average (convex shapes, stars).</summary>
    public void Polygon(bool detail, params ReadOnlySpan<float> xy)
    {
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            sum += new Vector2(xy[i], xy[i + 1]);
        }

        Vector2 centre = sum / MathF.Max(1, xy.Length / 2);
        PolygonFrom(centre.X, centre.Y, detail, xy);
    }

    /// <summary>A filled polygon fanned from a given point of the box (for shapes that are not convex).</summary>
    public void PolygonFrom(float cx, float cy, bool detail, params ReadOnlySpan<float> xy) =>
        strokes.Add(new IconStroke(IconStrokeKind.Polygon, detail, cx, cy, 0f, 0f, 0f, 0f, false, AddPoints(xy), xy.Length / 2));

    public void Box(float x0, float y0, float x1, float y1, float radius = 0f, bool detail = false) =>
        strokes.Add(new IconStroke(IconStrokeKind.Box, detail, x0, y0, x1, y1, radius));

    public void BoxOutline(float x0, float y0, float x1, float y1, float radius, float width, bool detail = false) =>
        strokes.Add(new IconStroke(IconStrokeKind.BoxOutline, detail, x0, y0, x1, y1, radius, width));

    /// <summary>A triangular arrow head with its tip at (x, y), pointing along <paramref name="degrees"/>.</summary>
    public void ArrowHead(float x, float y, float degrees, float length, float halfWidth, bool detail = false)
    {
        float a = degrees * (MathF.PI / 180f);
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-along.Y, along.X);
        var tip = new Vector2(x, y);
        Vector2 back = tip - (along * length);
        Vector2 l = back + (side * halfWidth);
        Vector2 r = back - (side * halfWidth);
        Polygon(detail, tip.X, tip.Y, l.X, l.Y, r.X, r.Y);
    }

    /// <summary>The point at an angle on a circle of the icon box.</summary>
    public static Vector2 OnCircle(float x, float y, float radius, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(x + (radius * MathF.Cos(a)), y + (radius * MathF.Sin(a)));
    }

    /// <summary>The recorded drawing as an icon of the given width-over-height proportion.</summary>
    public IconShape Finish(float aspect) => new(aspect, strokes.ToArray(), points.ToArray());

    private int AddPoints(ReadOnlySpan<float> xy)
    {
        int start = points.Count;
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            points.Add(new Vector2(xy[i], xy[i + 1]));
        }

        return start;
    }
}
