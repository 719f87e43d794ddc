using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Minimap;

/// <summary>
/// The square world area a map texture covers: <see cref="Min"/> is its corner with the smallest
/// x and z, <see cref="Size"/> its side in metres. Map u runs with world x (east), v with world z
/// (south): the texture's top row is the northern edge.
/// </summary>
public readonly record struct MapArea(Vector2 Min, float Size)
{
    /// <summary>The square around a source's bounds, widened on the shorter side; a 1 m square when the bounds have no size.</summary>
    public static MapArea Of(MinimapSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.HasArea)
        {
            return new MapArea(Vector2.Zero, 1f);
        }

        Vector2 lo = Vector2.Min(source.WorldMin, source.WorldMax);
        Vector2 hi = Vector2.Max(source.WorldMin, source.WorldMax);
        float size = MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
        Vector2 centre = (lo + hi) * 0.5f;
        return new MapArea(centre - new Vector2(size * 0.5f), size);
    }

    /// <summary>Map coordinates (0..1 inside the area) of a world point (x, z).</summary>
    public Vector2 WorldToUv(Vector2 world) => (world - Min) / Size;

    public Vector2 UvToWorld(Vector2 uv) => Min + (uv * Size);
}

/// <summary>
/// Paints a level's <see cref="MinimapSource"/> into a texture, once when the level starts: the
/// ground, then water, roads and buildings, each shape only over the pixels of its own bounding
/// box. A pixel takes the colour of the shape that covers its centre (hard edges, which read
/// well at minimap size). Shapes with bad numbers (NaN, fewer points than they need) are skipped.
/// </summary>
public static class MinimapPainter
{
    public static void Paint(MinimapSource source, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(texture);
        var canvas = new PixelCanvas(texture, MapArea.Of(source));
        MinimapPalette palette = source.Palette;

        if (!source.HasArea)
        {
            canvas.Fill(palette.Outside);
            texture.MarkChanged();
            return;
        }

        canvas.FillGround(source.GroundColor, palette.Ground);
        foreach (MinimapPolygon water in source.Water)
        {
            canvas.Polygon(water.Points, palette.Water);
        }

        foreach (MinimapDisc pond in source.Ponds)
        {
            canvas.Disc(pond.Center, pond.Radius, palette.Water);
        }

        foreach (MinimapRoad road in source.Roads)
        {
            canvas.Road(road.Points, road.Width, palette.Road);
        }

        foreach (MinimapRect building in source.Buildings)
        {
            canvas.Rect(building, palette.Building);
        }

        texture.MarkChanged();
    }

    /// <summary>A colour as the texture stores it: 0..255 per channel, rounded.</summary>
    internal static (byte R, byte G, byte B, byte A) ToBytes(Color c) =>
        (Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private readonly struct PixelCanvas(Texture texture, MapArea area)
    {
        private readonly float metresPerPixel = area.Size / texture.Width;

        private float MetresPerPixelZ => area.Size / texture.Height;

        public void Fill(Color color)
        {
            (byte r, byte g, byte b, byte a) = ToBytes(color);
            for (int y = 0; y < texture.Height; y++)
            {
                for (int x = 0; x < texture.Width; x++)
                {
                    texture.SetPixel(x, y, r, g, b, a);
                }
            }
        }

        public void FillGround(Func<Vector2, Color>? sampler, Color fallback)
        {
            if (sampler is null)
            {
                Fill(fallback);
                return;
            }

            for (int y = 0; y < texture.Height; y++)
            {
                for (int x = 0; x < texture.Width; x++)
                {
                    (byte r, byte g, byte b, byte a) = ToBytes(sampler(Centre(x, y)));
                    texture.SetPixel(x, y, r, g, b, a);
                }
            }
        }

        public void Disc(Vector2 centre, float radius, Color color)
        {
            if (!IsFinite(centre) || !(radius > 0f) || !float.IsFinite(radius))
            {
                return;
            }

            float r2 = radius * radius;
            Paint(centre - new Vector2(radius), centre + new Vector2(radius), color, p => Vector2.DistanceSquared(p, centre) <= r2);
        }

        public void Polygon(IReadOnlyList<Vector2>? points, Color color)
        {
            if (points is null || points.Count < 3 || !points.All(IsFinite))
            {
                return;
            }

            Vector2 lo = points[0];
            Vector2 hi = points[0];
            foreach (Vector2 p in points)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }

            Paint(lo, hi, color, p => Inside(points, p));
        }

        public void Road(IReadOnlyList<Vector2>? points, float width, Color color)
        {
            if (points is null || points.Count < 2 || !points.All(IsFinite))
            {
                return;
            }

            // At least a pixel and a half wide, so a track narrower than a pixel still shows.
            float half = MathF.Max(float.IsFinite(width) ? width * 0.5f : 0f, 0.75f * MathF.Max(metresPerPixel, MetresPerPixelZ));
            float half2 = half * half;
            for (int i = 0; i + 1 < points.Count; i++)
            {
                Vector2 a = points[i];
                Vector2 b = points[i + 1];
                Paint(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half), color, p => SegmentDistanceSquared(p, a, b) <= half2);
            }
        }

        public void Rect(MinimapRect rect, Color color)
        {
            if (!IsFinite(rect.Center) || !IsFinite(rect.Size) || !float.IsFinite(rect.YawDegrees) || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            {
                return;
            }

            // Turning by yaw about +Y maps a local (x, z) to (x cos + z sin, −x sin + z cos); its inverse brings a world point into the footprint's frame.
            float yaw = rect.YawDegrees * (MathF.PI / 180f);
            float cos = MathF.Cos(yaw);
            float sin = MathF.Sin(yaw);
            Vector2 half = rect.Size * 0.5f;
            float reach = half.Length();
            Vector2 c = rect.Center;
            Paint(c - new Vector2(reach), c + new Vector2(reach), color, p =>
            {
                Vector2 d = p - c;
                float lx = (d.X * cos) - (d.Y * sin);
                float lz = (d.X * sin) + (d.Y * cos);
                return MathF.Abs(lx) <= half.X && MathF.Abs(lz) <= half.Y;
            });
        }

        /// <summary>Sets every pixel whose centre lies in the world box and passes the test.</summary>
        private void Paint(Vector2 worldLo, Vector2 worldHi, Color color, Func<Vector2, bool> covers)
        {
            (byte r, byte g, byte b, byte a) = ToBytes(color);
            Vector2 lo = area.WorldToUv(worldLo);
            Vector2 hi = area.WorldToUv(worldHi);
            int x0 = Math.Max(0, (int)MathF.Floor(lo.X * texture.Width));
            int x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling(hi.X * texture.Width));
            int y0 = Math.Max(0, (int)MathF.Floor(lo.Y * texture.Height));
            int y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling(hi.Y * texture.Height));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (covers(Centre(x, y)))
                    {
                        texture.SetPixel(x, y, r, g, b, a);
                    }
                }
            }
        }

        /// <summary>The world point (x, z) at the centre of a pixel.</summary>
        private Vector2 Centre(int x, int y) =>
            area.UvToWorld(new Vector2((x + 0.5f) / texture.Width, (y + 0.5f) / texture.Height));
    }

    /// <summary>Even-odd rule: a point is inside when a ray from it crosses the outline an odd number of times.</summary>
    private static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            Vector2 a = polygon[i];
            Vector2 b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float length2 = ab.LengthSquared();
        float t = length2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + (ab * t));
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
