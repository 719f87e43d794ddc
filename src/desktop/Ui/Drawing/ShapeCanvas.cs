using System.Numerics;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// Anti-aliased 2D shapes made of triangles, in window pixels (y down). Every edge gets a thin
/// fringe that fades from the shape's colour to transparent, so outlines look smooth without
/// multisampling (the software renderer may not have it); a wide fringe is a soft shadow.
/// The geometry is made here and handed to <see cref="Triangle"/>: the window draws it through
/// raylib's batch, a test records it. Scratch buffers are reused: nothing is allocated per shape
/// once they have grown. Main thread only.
/// </summary>
internal abstract class ShapeCanvas
{
    /// <summary>Width of the smoothing fringe in pixels.</summary>
    public const float Fringe = 1f;

    private Vector2[] points = new Vector2[128];
    private Vector2[] normals = new Vector2[128];
    private int count;
    private bool skipInterior;

    /// <summary>How far, in pixels, a curve's straight segments may stray from the true curve.</summary>
    private float tolerance = CurveTolerance;

    /// <summary>
    /// A third of a pixel: invisible under the smoothing fringe. Every segment costs three
    /// triangles, and the software renderer's cost is mostly per triangle.
    /// </summary>
    public const float CurveTolerance = 0.33f;

    /// <summary>One filled triangle with a colour per corner.</summary>
    protected abstract void Triangle(Vector2 a, Paint ca, Vector2 b, Paint cb, Vector2 c, Paint cc);

    /// <summary>A vertical gradient: <paramref name="top"/> at <paramref name="y0"/>, <paramref name="bottom"/> at <paramref name="y1"/>.</summary>
    public readonly record struct Gradient(Paint Top, Paint Bottom, float Y0, float Y1)
    {
        public static Gradient Solid(Paint paint) => new(paint, paint, 0f, 1f);

        public Paint At(float y)
        {
            if (Top == Bottom || Y1 <= Y0)
            {
                return Top;
            }

            return Top.Mix(Bottom, (y - Y0) / (Y1 - Y0));
        }
    }

    /// <summary>
    /// A rectangle with rounded corners (radius clamped to half the shorter side), optionally cut
    /// by vertical and horizontal lines (a bar filled part way keeps its rounded start and ends in a
    /// straight edge).
    /// </summary>
    public void FillRoundedRect(
        float x,
        float y,
        float width,
        float height,
        float radius,
        Gradient paint,
        float feather = Fringe,
        float clipLeft = float.NegativeInfinity,
        float clipRight = float.PositiveInfinity,
        float clipTop = float.NegativeInfinity,
        float clipBottom = float.PositiveInfinity)
    {
        if (width <= 0f || height <= 0f || clipRight <= x || clipLeft >= x + width || clipBottom <= y || clipTop >= y + height)
        {
            return;
        }

        BeginPath();
        AddRoundedRect(x, y, width, height, radius);
        if (clipLeft > x)
        {
            ClipPath(axis: 0, limit: clipLeft, keepBelow: false);
        }

        if (clipRight < x + width)
        {
            ClipPath(axis: 0, limit: clipRight, keepBelow: true);
        }

        if (clipTop > y)
        {
            ClipPath(axis: 1, limit: clipTop, keepBelow: false);
        }

        if (clipBottom < y + height)
        {
            ClipPath(axis: 1, limit: clipBottom, keepBelow: true);
        }

        FillPath(paint, feather);
    }

    /// <summary>
    /// A soft shadow under a rounded rectangle: solid inside, fading out over <paramref name="blur"/>
    /// pixels around the edge. With <paramref name="hollow"/> only the fading band is drawn, for a
    /// shadow whose solid middle an opaque panel covers anyway (half the pixels to fill).
    /// </summary>
    public void Shadow(float x, float y, float width, float height, float radius, Paint paint, float blur, bool hollow = false)
    {
        float b = MathF.Max(Fringe, MathF.Min(blur, MathF.Min(width, height)));
        skipInterior = hollow;
        // A blurred edge hides a coarse curve: a tenth of the blur is plenty.
        tolerance = MathF.Max(CurveTolerance, b * 0.1f);
        FillRoundedRect(x, y, width, height, radius + (b * 0.5f), Gradient.Solid(paint), b);
        tolerance = CurveTolerance;
        skipInterior = false;
    }

    public void FillCircle(Vector2 centre, float radius, Paint paint) => FillPie(centre, radius, 0f, 360f, paint);

    /// <summary>A pie slice from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, angles clockwise on screen from +x.</summary>
    public void FillPie(Vector2 centre, float radius, float fromDegrees, float toDegrees, Paint paint)
    {
        if (radius <= 0f || toDegrees <= fromDegrees)
        {
            return;
        }

        float sweep = MathF.Min(toDegrees - fromDegrees, 360f);
        bool full = sweep >= 359.999f;
        int segments = Segments(radius, sweep);
        BeginPath();
        if (!full)
        {
            Add(centre);
        }

        int last = full ? segments - 1 : segments;
        for (int i = 0; i <= last; i++)
        {
            float angle = (fromDegrees + (sweep * i / segments)) * (MathF.PI / 180f);
            Add(centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        }

        FillPath(Gradient.Solid(paint), Fringe, centre);
    }

    /// <summary>
    /// A polygon that every point of can be seen from <paramref name="centre"/> (any convex
    /// polygon, a star, a pie), in either winding.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> polygon, Vector2 centre, Paint paint)
    {
        BeginPath();
        foreach (Vector2 p in polygon)
        {
            Add(p);
        }

        FillPath(Gradient.Solid(paint), Fringe, centre);
    }

    /// <summary>A band <paramref name="width"/> wide along a circle, from one angle to another (clockwise on screen from +x).</summary>
    public void StrokeArc(Vector2 centre, float radius, float width, float fromDegrees, float toDegrees, Paint paint, bool roundCaps = false)
    {
        if (radius <= 0f || width <= 0f || toDegrees <= fromDegrees)
        {
            return;
        }

        float sweep = MathF.Min(toDegrees - fromDegrees, 360f);
        int segments = Segments(radius + (width * 0.5f), sweep);
        float inner = MathF.Max(0f, radius - (width * 0.5f));
        float outer = radius + (width * 0.5f);
        Paint clear = paint.WithAlpha(0);
        Vector2 previousDirection = default;
        for (int i = 0; i <= segments; i++)
        {
            float angle = (fromDegrees + (sweep * i / segments)) * (MathF.PI / 180f);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (i > 0)
            {
                Vector2 pi = centre + (inner * previousDirection);
                Vector2 po = centre + (outer * previousDirection);
                Vector2 ci = centre + (inner * direction);
                Vector2 co = centre + (outer * direction);
                Quad(pi, paint, po, paint, co, paint, ci, paint);
                // Fringes on the outer and inner edges.
                Quad(po, paint, po + (Fringe * previousDirection), clear, co + (Fringe * direction), clear, co, paint);
                if (inner > Fringe)
                {
                    Quad(ci, paint, ci - (Fringe * direction), clear, pi - (Fringe * previousDirection), clear, pi, paint);
                }
            }

            previousDirection = direction;
        }

        if (roundCaps && sweep < 359.999f)
        {
            float from = fromDegrees * (MathF.PI / 180f);
            float to = (fromDegrees + sweep) * (MathF.PI / 180f);
            FillCircle(centre + (radius * new Vector2(MathF.Cos(from), MathF.Sin(from))), width * 0.5f, paint);
            FillCircle(centre + (radius * new Vector2(MathF.Cos(to), MathF.Sin(to))), width * 0.5f, paint);
        }
    }

    /// <summary>A straight stroke <paramref name="width"/> wide, with round ends when asked (one capsule-shaped polygon).</summary>
    public void StrokeLine(Vector2 from, Vector2 to, float width, Paint paint, bool roundCaps = true)
    {
        Vector2 along = to - from;
        float length = along.Length();
        float half = width * 0.5f;
        if (width <= 0f)
        {
            return;
        }

        if (length < 1e-4f)
        {
            if (roundCaps)
            {
                FillCircle(from, half, paint);
            }

            return;
        }

        Vector2 side = new Vector2(-along.Y, along.X) / length * half;
        BeginPath();
        if (!roundCaps)
        {
            Add(from + side);
            Add(to + side);
            Add(to - side);
            Add(from - side);
        }
        else
        {
            // Half circles round each end, joined by the two long sides.
            float angle = MathF.Atan2(side.Y, side.X);
            int segments = Segments(half, 180f);
            for (int i = 0; i <= segments; i++)
            {
                float a = angle - (MathF.PI * i / segments);
                Add(to + (half * new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }

            for (int i = 0; i <= segments; i++)
            {
                float a = angle + MathF.PI - (MathF.PI * i / segments);
                Add(from + (half * new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }
        }

        FillPath(Gradient.Solid(paint), Fringe, (from + to) * 0.5f);
    }

    /// <summary>Straight strokes through the points; every stroke has round ends, which round the joins.</summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> line, float width, Paint paint, bool closed = false)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            StrokeLine(line[i], line[i + 1], width, paint, roundCaps: true);
        }

        if (closed && line.Length > 2)
        {
            StrokeLine(line[^1], line[0], width, paint, roundCaps: true);
        }
    }

    /// <summary>The outline of a rounded rectangle as a band of <paramref name="width"/> centred on its edge.</summary>
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float width, Paint paint)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        float half = width * 0.5f;
        StrokeLine(new Vector2(x + r, y), new Vector2(x + w - r, y), width, paint, roundCaps: false);
        StrokeLine(new Vector2(x + r, y + h), new Vector2(x + w - r, y + h), width, paint, roundCaps: false);
        StrokeLine(new Vector2(x, y + r), new Vector2(x, y + h - r), width, paint, roundCaps: false);
        StrokeLine(new Vector2(x + w, y + r), new Vector2(x + w, y + h - r), width, paint, roundCaps: false);
        if (r > half)
        {
            StrokeArc(new Vector2(x + r, y + r), r, width, 180f, 270f, paint);
            StrokeArc(new Vector2(x + w - r, y + r), r, width, 270f, 360f, paint);
            StrokeArc(new Vector2(x + w - r, y + h - r), r, width, 0f, 90f, paint);
            StrokeArc(new Vector2(x + r, y + h - r), r, width, 90f, 180f, paint);
        }
        else
        {
            FillCircle(new Vector2(x, y), half, paint);
            FillCircle(new Vector2(x + w, y), half, paint);
            FillCircle(new Vector2(x + w, y + h), half, paint);
            FillCircle(new Vector2(x, y + h), half, paint);
        }
    }

    /// <summary>
    /// Enough straight segments that the chord never strays further than the tolerance from the
    /// true arc: far fewer triangles than a fixed step on large circles.
    /// </summary>
    private int Segments(float radius, float sweepDegrees)
    {
        float step = radius <= tolerance ? MathF.PI : 2f * MathF.Acos(1f - (tolerance / radius));
        float sweep = sweepDegrees * (MathF.PI / 180f);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 3, 96);
    }

    private void BeginPath() => count = 0;

    private void Add(Vector2 p)
    {
        if (count == points.Length)
        {
            Array.Resize(ref points, count * 2);
            Array.Resize(ref normals, count * 2);
        }

        points[count++] = p;
    }

    private void AddRoundedRect(float x, float y, float w, float h, float radius)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        if (r < 0.5f)
        {
            Add(new Vector2(x, y));
            Add(new Vector2(x + w, y));
            Add(new Vector2(x + w, y + h));
            Add(new Vector2(x, y + h));
            return;
        }

        int perCorner = Math.Clamp(Segments(r, 90f), 2, 24);
        Corner(x + w - r, y + r, r, 270f, perCorner);
        Corner(x + w - r, y + h - r, r, 0f, perCorner);
        Corner(x + r, y + h - r, r, 90f, perCorner);
        Corner(x + r, y + r, r, 180f, perCorner);
    }

    private void Corner(float cx, float cy, float r, float startDegrees, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float angle = (startDegrees + (90f * i / segments)) * (MathF.PI / 180f);
            Add(new Vector2(cx + (r * MathF.Cos(angle)), cy + (r * MathF.Sin(angle))));
        }
    }

    /// <summary>Cuts the convex path at a vertical (axis 0) or horizontal (axis 1) line, keeping one side.</summary>
    private void ClipPath(int axis, float limit, bool keepBelow)
    {
        int n = count;
        if (n < 3)
        {
            return;
        }

        // Copied to the normals buffer (free until the fill) and written back clipped.
        Array.Copy(points, normals, n);
        count = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = normals[i];
            Vector2 b = normals[(i + 1) % n];
            float va = axis == 0 ? a.X : a.Y;
            float vb = axis == 0 ? b.X : b.Y;
            bool aIn = keepBelow ? va <= limit : va >= limit;
            bool bIn = keepBelow ? vb <= limit : vb >= limit;
            if (aIn)
            {
                Add(a);
            }

            if (aIn != bIn)
            {
                float t = (limit - va) / (vb - va);
                Add(Vector2.Lerp(a, b, t));
            }
        }
    }

    private void FillPath(Gradient paint, float feather) => FillPath(paint, feather, Centroid());

    /// <summary>
    /// Fills the current path as a fan from <paramref name="centre"/>, its edge pulled in by half
    /// the feather and a fringe out to half the feather beyond the edge, fading to transparent.
    /// </summary>
    private void FillPath(Gradient paint, float feather, Vector2 centre)
    {
        int n = RemoveDuplicates();
        if (n < 3)
        {
            return;
        }

        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % n];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        if (MathF.Abs(area) < 1e-3f)
        {
            return;
        }

        // Outward edge normals for either winding (y down: a positive area runs clockwise on screen).
        float outward = area > 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            Vector2 previous = EdgeNormal(points[(i + n - 1) % n], points[i], outward);
            Vector2 next = EdgeNormal(points[i], points[(i + 1) % n], outward);
            Vector2 sum = previous + next;
            float d = 1f + Vector2.Dot(previous, next);
            // The miter: offset along the bisector so both edges move by one unit; capped at sharp tips.
            Vector2 miter = d > 1e-3f ? sum / d : next;
            float length = miter.Length();
            if (length > 4f)
            {
                miter *= 4f / length;
            }

            normals[i] = miter;
        }

        float half = feather * 0.5f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 ai = points[i] - (normals[i] * half);
            Vector2 bi = points[j] - (normals[j] * half);
            Paint pa = paint.At(ai.Y);
            Paint pb = paint.At(bi.Y);
            if (!skipInterior)
            {
                Triangle(centre, paint.At(centre.Y), ai, pa, bi, pb);
            }

            Vector2 ao = points[i] + (normals[i] * half);
            Vector2 bo = points[j] + (normals[j] * half);
            Quad(ai, pa, ao, pa.WithAlpha(0), bo, pb.WithAlpha(0), bi, pb);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        Vector2 d = b - a;
        float length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) / length * -outward;
    }

    private int RemoveDuplicates()
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            if (n == 0 || Vector2.DistanceSquared(points[i], points[n - 1]) > 1e-6f)
            {
                points[n++] = points[i];
            }
        }

        while (n > 1 && Vector2.DistanceSquared(points[0], points[n - 1]) <= 1e-6f)
        {
            n--;
        }

        count = n;
        return n;
    }

    private Vector2 Centroid()
    {
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            sum += points[i];
        }

        return count == 0 ? sum : sum / count;
    }

    private void Quad(Vector2 a, Paint ca, Vector2 b, Paint cb, Vector2 c, Paint cc, Vector2 d, Paint cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(a, ca, c, cc, d, cd);
    }
}
