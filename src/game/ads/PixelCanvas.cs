using System.Buffers;
using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// A small software painter for the house ads' native pictures: filled rectangles (with rounded
/// corners), circles, ellipses, convex polygons and vertical gradients, painted at twice the
/// picture's size and averaged down, so edges come out smooth. Colours are RGBA from 0 to 1,
/// painted over what is there by their alpha. Pure managed code: it runs headless and in tests.
/// The supersampled buffer (16 MB for a 512 px picture) is rented from the shared pool and given
/// back on <see cref="Dispose"/>: a picture is painted the first time it is drawn, often while a
/// level is being driven, and a fresh large-object allocation each time would invite full
/// collections then.
/// </summary>
internal sealed class PixelCanvas : IDisposable
{
    private const int Supersample = 2;

    private Vector4[] pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        int count = width * Supersample * height * Supersample;
        pixels = ArrayPool<Vector4>.Shared.Rent(count);

        // A rented buffer holds the last picture's pixels: painting starts from transparent.
        Array.Clear(pixels, 0, count);
    }

    /// <summary>Gives the buffer back to the pool; the canvas cannot be painted after this.</summary>
    public void Dispose()
    {
        if (pixels.Length > 0)
        {
            ArrayPool<Vector4>.Shared.Return(pixels);
            pixels = [];
        }
    }

    /// <summary>Size of the finished picture in pixels; shapes are given in these units.</summary>
    public int Width { get; }

    public int Height { get; }

    private int InnerWidth => Width * Supersample;

    private int InnerHeight => Height * Supersample;

    /// <summary>A gradient from <paramref name="top"/> at <paramref name="y0"/> to <paramref name="bottom"/> at <paramref name="y1"/>, over the whole width.</summary>
    public void VerticalGradient(float y0, float y1, Vector4 top, Vector4 bottom)
    {
        int from = Math.Clamp((int)MathF.Floor(y0 * Supersample), 0, InnerHeight);
        int to = Math.Clamp((int)MathF.Ceiling(y1 * Supersample), 0, InnerHeight);
        for (int y = from; y < to; y++)
        {
            float t = to - from <= 1 ? 0f : (y - from) / (float)(to - from - 1);
            Vector4 c = Vector4.Lerp(top, bottom, t);
            for (int x = 0; x < InnerWidth; x++)
            {
                Blend(x, y, c);
            }
        }
    }

    public void Rect(float x, float y, float w, float h, Vector4 colour, float radius = 0f)
    {
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(w, h) / 2f));
        Fill(x, y, x + w, y + h, colour, (px, py) =>
        {
            // Distance into the nearest corner's circle, for points in a corner square.
            // Min/Max rather than Clamp: with r = w / 2 rounding may put the bounds the wrong way round.
            float cx = MathF.Max(x + r, MathF.Min(px, x + w - r));
            float cy = MathF.Max(y + r, MathF.Min(py, y + h - r));
            float dx = px - cx;
            float dy = py - cy;
            return (dx * dx) + (dy * dy) <= r * r;
        });
    }

    public void Ellipse(Vector2 centre, float rx, float ry, Vector4 colour)
    {
        if (rx <= 0f || ry <= 0f)
        {
            return;
        }

        Fill(centre.X - rx, centre.Y - ry, centre.X + rx, centre.Y + ry, colour, (px, py) =>
        {
            float dx = (px - centre.X) / rx;
            float dy = (py - centre.Y) / ry;
            return (dx * dx) + (dy * dy) <= 1f;
        });
    }

    public void Circle(Vector2 centre, float r, Vector4 colour) => Ellipse(centre, r, r, colour);

    /// <summary>A convex polygon given in either winding.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Vector4 colour)
    {
        if (points.Length < 3)
        {
            return;
        }

        Vector2[] p = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 v in p)
        {
            minX = MathF.Min(minX, v.X);
            minY = MathF.Min(minY, v.Y);
            maxX = MathF.Max(maxX, v.X);
            maxY = MathF.Max(maxY, v.Y);
        }

        Fill(minX, minY, maxX, maxY, colour, (px, py) =>
        {
            bool anyPositive = false;
            bool anyNegative = false;
            for (int i = 0; i < p.Length; i++)
            {
                Vector2 a = p[i];
                Vector2 b = p[(i + 1) % p.Length];
                float cross = ((b.X - a.X) * (py - a.Y)) - ((b.Y - a.Y) * (px - a.X));
                anyPositive |= cross > 0f;
                anyNegative |= cross < 0f;
            }

            return !(anyPositive && anyNegative);
        });
    }

    /// <summary>A straight band of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Vector4 colour)
    {
        Vector2 d = b - a;
        if (d.LengthSquared() < 1e-8f)
        {
            return;
        }

        Vector2 n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
        Span<Vector2> quad = [a + n, b + n, b - n, a - n];
        Polygon(quad, colour);
    }

    /// <summary>The finished picture, averaged down, written into <paramref name="texture"/> (which must have this canvas's size).</summary>
    public void CopyTo(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        const float Samples = Supersample * Supersample;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        sum += pixels[(((y * Supersample) + sy) * InnerWidth) + (x * Supersample) + sx];
                    }
                }

                Vector4 c = sum / Samples;
                texture.SetPixel(x, y, ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
            }
        }
    }

    /// <summary>Paints every inner sample whose centre (in picture units) is inside the shape.</summary>
    private void Fill(float x0, float y0, float x1, float y1, Vector4 colour, Func<float, float, bool> inside)
    {
        int fromX = Math.Clamp((int)MathF.Floor(x0 * Supersample), 0, InnerWidth);
        int toX = Math.Clamp((int)MathF.Ceiling(x1 * Supersample), 0, InnerWidth);
        int fromY = Math.Clamp((int)MathF.Floor(y0 * Supersample), 0, InnerHeight);
        int toY = Math.Clamp((int)MathF.Ceiling(y1 * Supersample), 0, InnerHeight);
        for (int y = fromY; y < toY; y++)
        {
            float py = (y + 0.5f) / Supersample;
            for (int x = fromX; x < toX; x++)
            {
                if (inside((x + 0.5f) / Supersample, py))
                {
                    Blend(x, y, colour);
                }
            }
        }
    }

    private void Blend(int x, int y, Vector4 c)
    {
        ref Vector4 p = ref pixels[(y * InnerWidth) + x];
        float a = Math.Clamp(c.W, 0f, 1f);
        var rgb = Vector3.Lerp(new Vector3(p.X, p.Y, p.Z), new Vector3(c.X, c.Y, c.Z), a);
        p = new Vector4(rgb, a + (p.W * (1f - a)));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
