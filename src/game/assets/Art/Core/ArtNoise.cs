using System.Numerics;
using System.Runtime.CompilerServices;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// Repeatable noise for textures and shapes. Every function takes a lattice period in cells and
/// wraps the lattice at that period, so a texture of exactly one period across tiles without a
/// seam. Values depend only on the inputs and the seed (no shared random state, safe on any thread).
/// The functions run millions of times while textures are painted at start-up, so they are
/// compiled fully optimised straight away instead of warming up through the first, slow tier.
/// </summary>
public static class ArtNoise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Hash(int x, int y, int seed) =>
        Mix(((uint)x * 0x85EBCA77u) ^ (((uint)y * 0xC2B2AE3Du) + ((uint)seed * 0x9E3779B1u)));

    /// <summary>A hash mapped to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777215f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mix(uint h)
    {
        unchecked
        {
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Unit(uint h) => (Mix(h) >> 8) * (1f / 16777215f);

    /// <summary>
    /// The lattice index inside one period. Coordinates are almost always already inside it (a
    /// texture spans exactly one period), so the integer division is only paid at the edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(int i, int period)
    {
        if (period <= 0 || (uint)i < (uint)period)
        {
            return i;
        }

        int m = i % period;
        return m < 0 ? m + period : m;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Next(int i, int period) => period > 0 && i + 1 >= period ? 0 : i + 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smooth(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    /// <summary>Value noise in 0..1, smooth, repeating every <paramref name="period"/> cells in x and y (0: no repeat).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int period, int seed)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        float tx = Smooth(x - fx), ty = Smooth(y - fy);
        int xa = Wrap((int)fx, period), ya = Wrap((int)fy, period);
        int xb = Next(xa, period), yb = Next(ya, period);

        // The four corner hashes share their row and column products.
        uint s = unchecked((uint)seed * 0x9E3779B1u);
        uint ca = unchecked((uint)xa * 0x85EBCA77u), cb = unchecked((uint)xb * 0x85EBCA77u);
        uint ra = unchecked(((uint)ya * 0xC2B2AE3Du) + s), rb = unchecked(((uint)yb * 0xC2B2AE3Du) + s);
        float a = Unit(ca ^ ra), b = Unit(cb ^ ra), c = Unit(ca ^ rb), d = Unit(cb ^ rb);
        float top = a + ((b - a) * tx), bottom = c + ((d - c) * tx);
        return top + ((bottom - top) * ty);
    }

    /// <summary>Gradient (Perlin-style) noise, about −1..1, repeating every <paramref name="period"/> cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Gradient(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float G(int ix, int iy, float dx, float dy)
        {
            float angle = Hash01(Wrap(ix, period), Wrap(iy, period), seed) * MathF.Tau;
            return (MathF.Cos(angle) * dx) + (MathF.Sin(angle) * dy);
        }

        float tx = Smooth(fx), ty = Smooth(fy);
        float n00 = G(x0, y0, fx, fy), n10 = G(x0 + 1, y0, fx - 1, fy);
        float n01 = G(x0, y0 + 1, fx, fy - 1), n11 = G(x0 + 1, y0 + 1, fx - 1, fy - 1);
        return float.Lerp(float.Lerp(n00, n10, tx), float.Lerp(n01, n11, tx), ty) * 1.4142f;
    }

    /// <summary>
    /// Fractal value noise in 0..1: <paramref name="octaves"/> layers, each twice the frequency
    /// (and twice the period, so the sum still tiles) and <paramref name="gain"/> times the weight.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int period, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0f, weight = 1f, total = 0f, f = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x * f, y * f, period * (int)f, seed + (o * 101)) * weight;
            total += weight;
            weight *= gain;
            f *= 2f;
        }

        return sum / total;
    }

    /// <summary>Fractal gradient noise, about −1..1, tiling like <see cref="Fbm"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float FbmGradient(float x, float y, int period, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0f, weight = 1f, total = 0f, f = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Gradient(x * f, y * f, period * (int)f, seed + (o * 131)) * weight;
            total += weight;
            weight *= gain;
            f *= 2f;
        }

        return sum / total;
    }

    /// <summary>
    /// Cellular noise: the distances to the nearest and second-nearest of one random point per
    /// cell (in cells), tiling every <paramref name="period"/> cells. F2 − F1 near 0 marks the
    /// cracks between stones; the nearest point's hash tells the stones apart.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float F1, float F2, uint Cell) Worley(float x, float y, int period, int seed)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float d1 = float.MaxValue, d2 = float.MaxValue;
        uint cell = 0;
        for (int j = -1; j <= 1; j++)
        {
            int gy = cy + j, wy = Wrap(gy, period);
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i;
                uint h = Hash(Wrap(gx, period), wy, seed);
                float dx = gx + ((h & 0xFFFF) * (1f / 65535f)) - x, dy = gy + ((h >> 16) * (1f / 65535f)) - y;

                // Squared distances while searching; roots only for the two that are kept.
                float d = (dx * dx) + (dy * dy);
                if (d < d1)
                {
                    d2 = d1;
                    d1 = d;
                    cell = h;
                }
                else if (d < d2)
                {
                    d2 = d;
                }
            }
        }

        return (MathF.Sqrt(d1), MathF.Sqrt(d2), cell);
    }

    /// <summary>Smoothstep from <paramref name="edge0"/> to <paramref name="edge1"/>.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
