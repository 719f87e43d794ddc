using System.Numerics;
using RidgeHaul.Desktop.Ui.Drawing;

namespace RidgeHaul.Desktop.Ui.Icons;

/// <summary>
/// What an icon drawing draws with: shapes in the icon's own box (y from -1 at the top to 1 at
/// the bottom, x from -aspect to aspect, angles in degrees clockwise on screen from +x), mapped to
/// window pixels and sent to a <see cref="ShapeCanvas"/>. Two tones: the widget's colour, and a
/// darker shade of it for details (a lock's keyhole, a truck's windows), so an icon reads in any
/// single tint without cutting holes. One pen is reused for every icon (main thread).
/// </summary>
internal sealed class IconPen
{
    private Vector2[] scratch = new Vector2[32];
    private ShapeCanvas canvas = null!;
    private Vector2 centre;
    private float unit;
    private Paint main;
    private Paint shade;

    /// <summary>Pixels per icon unit (half the icon box's height).</summary>
    public float Unit => unit;

    /// <summary>Points the pen at a box: <paramref name="centre"/> in pixels, <paramref name="unitPixels"/> pixels per unit.</summary>
    public void Begin(ShapeCanvas target, Vector2 centre, float unitPixels, Paint colour)
    {
        canvas = target;
        this.centre = centre;
        unit = unitPixels;
        main = colour;
        // Details: the same hue, darker, same alpha: a shade still readable on a white icon.
        shade = colour.Darken(0.42f);
    }

    public Vector2 At(float x, float y) => centre + (new Vector2(x, y) * unit);

    public void Circle(float x, float y, float radius, bool detail = false) => canvas.FillCircle(At(x, y), radius * unit, Tone(detail));

    public void Pie(float x, float y, float radius, float fromDegrees, float toDegrees, bool detail = false) =>
        canvas.FillPie(At(x, y), radius * unit, fromDegrees, toDegrees, Tone(detail));

    /// <summary>A band along a circle (a full ring by default).</summary>
    public void Ring(float x, float y, float radius, float width, float fromDegrees = 0f, float toDegrees = 360f, bool detail = false, bool roundCaps = false) =>
        canvas.StrokeArc(At(x, y), radius * unit, width * unit, fromDegrees, toDegrees, Tone(detail), roundCaps);

    public void Line(float x0, float y0, float x1, float y1, float width, bool detail = false, bool roundCaps = true) =>
        canvas.StrokeLine(At(x0, y0), At(x1, y1), width * unit, Tone(detail), roundCaps);

    /// <summary>Strokes through the points given as x, y pairs, with round joins.</summary>
    public void Polyline(float width, bool detail, params ReadOnlySpan<float> xy)
    {
        int n = Load(xy);
        canvas.StrokePolyline(scratch.AsSpan(0, n), width * unit, Tone(detail));
    }

    /// <summary>A filled polygon from x, y pairs; every corner must be visible from their average (convex shapes, stars).</summary>
    public void Polygon(bool detail, params ReadOnlySpan<float> xy)
    {
        int n = Load(xy);
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            sum += scratch[i];
        }

        canvas.FillPolygon(scratch.AsSpan(0, n), sum / n, Tone(detail));
    }

    /// <summary>A filled polygon fanned from a given point of the icon box (for shapes that are not convex).</summary>
    public void PolygonFrom(float cx, float cy, bool detail, params ReadOnlySpan<float> xy)
    {
        int n = Load(xy);
        canvas.FillPolygon(scratch.AsSpan(0, n), At(cx, cy), Tone(detail));
    }

    public void Box(float x0, float y0, float x1, float y1, float radius = 0f, bool detail = false)
    {
        Vector2 a = At(x0, y0);
        Vector2 b = At(x1, y1);
        canvas.FillRoundedRect(a.X, a.Y, b.X - a.X, b.Y - a.Y, radius * unit, ShapeCanvas.Gradient.Solid(Tone(detail)));
    }

    public void BoxOutline(float x0, float y0, float x1, float y1, float radius, float width, bool detail = false)
    {
        Vector2 a = At(x0, y0);
        Vector2 b = At(x1, y1);
        canvas.StrokeRoundedRect(a.X, a.Y, b.X - a.X, b.Y - a.Y, radius * unit, width * unit, Tone(detail));
    }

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

    private Paint Tone(bool detail) => detail ? shade : main;

    private int Load(ReadOnlySpan<float> xy)
    {
        int n = xy.Length / 2;
        if (scratch.Length < n)
        {
            scratch = new Vector2[n * 2];
        }

        for (int i = 0; i < n; i++)
        {
            scratch[i] = At(xy[2 * i], xy[(2 * i) + 1]);
        }

        return n;
    }
}
