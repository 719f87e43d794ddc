using System.Collections.Concurrent;
using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// The game's textures, painted from tiling noise at start-up. Every texture repeats without a
/// seam in both directions (features are laid out on whole periods of the texture), no pixel is
/// black, and the same seed paints the same pixels. Road textures run across the road in u
/// (0 = left edge, 1 = right edge) and along it in v.
/// </summary>
public static partial class ProceduralTextures
{
    /// <summary>Default edge length in pixels; terrain and road textures are seen large, so 256.</summary>
    public const int DefaultSize = 256;

    /// <summary>The darkest a channel may be (of 255), so that no pixel is pure black.</summary>
    public const int ChannelFloor = 12;

    /// <summary>Names of the terrain layers, in layer order; the green and snow sets follow this order.</summary>
    public static readonly IReadOnlyList<string> TerrainLayerNames = Array.AsReadOnly(new[] { "Grass", "Dirt", "Rock", "Sand" });

    /// <summary>The pixels of every named texture painted so far; never changed once painted (textures get copies).</summary>
    private static readonly ConcurrentDictionary<(string Name, int Seed, int Width, int Height), Lazy<byte[]>> PaintedPixels = new();

    /// <summary>Paints a texture from a colour function of (u, v) in [0, 1), one pixel centre at a time; rows run from the top.</summary>
    public static Texture Paint(string name, int width, int height, Func<float, float, Vector3> shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var tex = new Texture(name, width, height);
        byte[] px = tex.Pixels;

        // Rows are independent and the shader is a pure function, so painting in parallel gives
        // the same pixels as painting in order.
        Parallel.For(0, height, y =>
        {
            float v = (float)y / height;
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                Vector3 c = shader((float)x / width, v);
                int i = row + (x * 4);
                px[i] = ToByte(c.X);
                px[i + 1] = ToByte(c.Y);
                px[i + 2] = ToByte(c.Z);
                px[i + 3] = 255;
            }
        });

        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// A named texture of the game: a texture of its own (a world may change its pixels), with the
    /// pixels painted by <paramref name="shader"/> the first time this name, seed and size are
    /// asked for in the process and copied from then on. Every world (and every test world, on
    /// whichever thread) asks for the same few textures, and painting one costs milliseconds where
    /// copying it costs microseconds. The shader must be a pure function of the name, seed and
    /// size, as every painter here is.
    /// </summary>
    private static Texture Painted(string name, int seed, int width, int height, Func<float, float, Vector3> shader)
    {
        byte[] source = PaintedPixels.GetOrAdd(
            (name, seed, width, height),
            _ => new Lazy<byte[]>(() => Paint(name, width, height, shader).Pixels, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        var tex = new Texture(name, width, height);
        source.AsSpan().CopyTo(tex.Pixels);
        tex.MarkChanged();
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), ChannelFloor, 255);

    private static Vector3 C(int hex) => ArtColor.Rgb(hex);

    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>A sprinkle of round dots, one chance per cell of a grid <paramref name="cells"/> wide, for flowers, pebbles and sparkles.</summary>
    private static float Dots(float u, float v, int cells, float chance, float radius, int seed, out uint cellHash)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        cellHash = ArtNoise.Hash(cx % cells, cy % cells, seed);
        if ((cellHash & 0xFFFF) / 65535f > chance)
        {
            return 0f;
        }

        // The dot keeps clear of the cell border so it never crosses the texture's edge.
        float ox = 0.3f + (((cellHash >> 16) & 0xFF) / 255f * 0.4f), oy = 0.3f + (((cellHash >> 24) & 0xFF) / 255f * 0.4f);
        float d = Vector2.Distance(new Vector2(x - cx, y - cy), new Vector2(ox, oy));
        return 1f - ArtNoise.SmoothStep(radius * 0.6f, radius, d);
    }

    // ---------------------------------------------------------------- terrain, green

    public static Texture Grass(int seed = 11, int size = DefaultSize) => Painted("Grass", seed, size, size, (u, v) =>
    {
        // The layer repeats every few metres, so the broad patches are kept faint (strong ones
        // show the repeat as a chequer from above) and the life is in the fine blades and tufts.
        float patches = ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed);
        float fine = ArtNoise.Value(u * 64, v * 64, 64, seed + 7);
        float tufts = ArtNoise.Fbm(u * 16, v * 16, 16, 3, seed + 9);
        Vector3 c = Mix(C(0x5AA23B), C(0x77B947), (ArtNoise.SmoothStep(0.3f, 0.7f, patches) * 0.45f) + (tufts * 0.55f));
        c *= 0.9f + (fine * 0.2f);
        float dry = ArtNoise.Fbm(u * 3, v * 3, 3, 3, seed + 3);
        c = Mix(c, C(0x9DB456), ArtNoise.SmoothStep(0.62f, 0.8f, dry) * 0.25f);
        float flower = Dots(u, v, 32, 0.05f, 0.22f, seed + 5, out uint h);
        return Mix(c, (h & 0x1000000) == 0 ? C(0xF7E15A) : C(0xF4F1E8), flower);
    });

    public static Texture Dirt(int seed = 21, int size = DefaultSize) => Painted("Dirt", seed, size, size, (u, v) =>
    {
        float n = ArtNoise.Fbm(u * 5, v * 5, 5, 4, seed);
        Vector3 c = Mix(C(0x866444), C(0xB08A5E), n);
        (float f1, float f2, uint cell) = ArtNoise.Worley(u * 14, v * 14, 14, seed + 1);
        float pebble = 1f - ArtNoise.SmoothStep(0.16f, 0.24f, f1);
        Vector3 stone = Mix(C(0x9C8E7C), C(0xBFB3A0), (cell & 0xFF) / 255f);
        c = Mix(c, stone * (1.05f - (f1 * 0.8f)), pebble * ((cell >> 8 & 0xFF) > 150 ? 1f : 0f));
        c *= 0.94f + (ArtNoise.Value(u * 96, v * 96, 96, seed + 2) * 0.12f);
        _ = f2;
        return c;
    });

    public static Texture RockGround(int seed = 31, int size = DefaultSize) => Painted("Rock", seed, size, size, (u, v) => RockSurface(u, v, seed, C(0x8E8A84), C(0xB1ABA1), 0.35f));

    public static Texture Sand(int seed = 41, int size = DefaultSize) => Painted("Sand", seed, size, size, (u, v) =>
    {
        float n = ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed);
        Vector3 c = Mix(C(0xC9AE78), C(0xE2CB94), n);
        float warp = ArtNoise.Fbm(u * 2, v * 2, 2, 2, seed + 4);
        float ripple = MathF.Sin(MathF.Tau * ((v * 12f) + (warp * 2f)));
        c *= 0.96f + (ripple * 0.04f);
        float mud = ArtNoise.Fbm(u * 3, v * 3, 3, 4, seed + 9);
        c = Mix(c, C(0x8A6B4A), ArtNoise.SmoothStep(0.64f, 0.74f, mud) * 0.7f);
        c *= 0.95f + (ArtNoise.Value(u * 128, v * 128, 128, seed + 2) * 0.1f);
        return c;
    });

    // ---------------------------------------------------------------- terrain, snow

    public static Texture Snow(int seed = 51, int size = DefaultSize) => Painted("Snow", seed, size, size, (u, v) =>
    {
        float n = ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed);
        Vector3 c = Mix(C(0xCFDDEB), C(0xF5F8FC), ArtNoise.SmoothStep(0.25f, 0.7f, n));
        float drift = ArtNoise.Fbm(u * 2, (v * 2) + (u * 2), 2, 3, seed + 1);
        c *= 0.97f + (drift * 0.05f);
        float sparkle = ArtNoise.Hash01((int)(u * size), (int)(v * size), seed + 3) > 0.993f ? 1f : 0f;
        return Mix(c, Vector3.One, sparkle);
    });

    public static Texture IcyDirt(int seed = 61, int size = DefaultSize) => Painted("IcyDirt", seed, size, size, (u, v) =>
    {
        float n = ArtNoise.Fbm(u * 5, v * 5, 5, 4, seed);
        Vector3 c = Mix(C(0x6F5944), C(0x957A5C), n);
        // Frost in small flecks rather than broad sheets: the layer repeats every few metres,
        // and broad white and brown patches would show the repeat as a chequer.
        // Gradient noise for the fine flecks: value noise at this scale thresholds into square blocks.
        float frost = (ArtNoise.Fbm(u * 16, v * 16, 16, 2, seed + 5) * 0.5f) + (((ArtNoise.Gradient(u * 48, v * 48, 48, seed + 6) * 0.5f) + 0.5f) * 0.5f);
        c = Mix(c, C(0xDCE7EF), ArtNoise.SmoothStep(0.3f, 0.7f, frost));
        float ice = ArtNoise.Fbm(u * 16, v * 16, 16, 2, seed + 8);
        c = Mix(c, C(0xA9C7DA), ArtNoise.SmoothStep(0.66f, 0.72f, ice) * 0.6f);
        return c * (0.95f + (ArtNoise.Value(u * 96, v * 96, 96, seed + 2) * 0.1f));
    });

    public static Texture SnowyRock(int seed = 71, int size = DefaultSize) => Painted("SnowyRock", seed, size, size, (u, v) =>
    {
        Vector3 rock = RockSurface(u, v, seed, C(0x7D7A78), C(0xA09C98), 0f);
        float cover = ArtNoise.Fbm(u * 3, v * 3, 3, 5, seed + 2);
        return Mix(rock, C(0xEEF3F8), ArtNoise.SmoothStep(0.48f, 0.56f, cover));
    });

    public static Texture Slush(int seed = 81, int size = DefaultSize) => Painted("Slush", seed, size, size, (u, v) =>
    {
        float n = ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed);
        Vector3 c = Mix(C(0x8B8E92), C(0xBCC8D2), n);
        float puddle = ArtNoise.Fbm(u * 3, v * 3, 3, 3, seed + 6);
        float p = ArtNoise.SmoothStep(0.58f, 0.64f, puddle);
        c = Mix(c, C(0x6E8597), p);
        float glint = ArtNoise.Value(u * 32, v * 32, 32, seed + 1);
        c += new Vector3(0.08f) * p * ArtNoise.SmoothStep(0.75f, 0.9f, glint);
        return c * (0.96f + (ArtNoise.Value(u * 128, v * 128, 128, seed + 2) * 0.08f));
    });

    /// <summary>Grey stone with cracks between slabs, faint strata and lichen; the base of the rock textures.</summary>
    private static Vector3 RockSurface(float u, float v, int seed, Vector3 dark, Vector3 light, float lichen)
    {
        float n = ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed);
        Vector3 c = Mix(dark, light, n);

        // Slabs of slightly different tone, split by faint cracks that wander with the noise.
        float warp = ArtNoise.Fbm(u * 3, v * 3, 3, 2, seed + 5);
        float wx = warp * 0.6f;
        (float f1, float f2, uint cell) = ArtNoise.Worley((u * 4) + wx, (v * 4) + wx, 4, seed + 1);
        c *= 0.93f + ((cell & 0xFF) / 255f * 0.12f);
        float crack = 1f - ArtNoise.SmoothStep(0.01f, 0.06f, f2 - f1);
        c *= 1f - (crack * 0.22f);
        c *= 0.9f + (ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed + 6) * 0.2f);
        float strata = MathF.Sin(MathF.Tau * ((v * 9f) + (warp * 1.5f)));
        c *= 0.97f + (strata * 0.03f);
        if (lichen > 0f)
        {
            float l = ArtNoise.Fbm(u * 6, v * 6, 6, 3, seed + 7);
            c = Mix(c, C(0x9DAA5A), ArtNoise.SmoothStep(0.64f, 0.72f, l) * lichen);
        }

        return c * (0.95f + (ArtNoise.Value(u * 128, v * 128, 128, seed + 2) * 0.1f));
    }

    /// <summary>The green terrain textures in layer order (grass, dirt, rock, sand).</summary>
    public static Texture[] GreenTerrain(int seed = 0) => new[] { Grass(11 + seed), Dirt(21 + seed), RockGround(31 + seed), Sand(41 + seed) };

    /// <summary>The snow terrain textures in the same layer order (snow, icy dirt, snowy rock, slush).</summary>
    public static Texture[] SnowTerrain(int seed = 0) => new[] { Snow(51 + seed), IcyDirt(61 + seed), SnowyRock(71 + seed), Slush(81 + seed) };

    // ---------------------------------------------------------------- rocks

    /// <summary>Bare rock for boulders and cliffs (the plain environments).</summary>
    public static Texture RockSimpleTex(int seed = 91, int size = DefaultSize) => Painted("RockSimpleTex", seed, size, size, (u, v) => RockSurface(u, v, seed, C(0x8F877C), C(0xB9AE9C), 0.6f));

    /// <summary>The same rock under snow (the snow and night environments).</summary>
    public static Texture RockSnowTex(int seed = 91, int size = DefaultSize) => Painted("RockSnowTex", seed, size, size, (u, v) =>
    {
        Vector3 rock = RockSurface(u, v, seed, C(0x7E7872), C(0xA39C92), 0f);
        float cover = ArtNoise.Fbm(u * 3, v * 3, 3, 5, seed + 11);
        Vector3 snow = Mix(C(0xD8E4EF), C(0xF6F9FC), ArtNoise.Value(u * 16, v * 16, 16, seed + 12));
        return Mix(rock, snow, ArtNoise.SmoothStep(0.4f, 0.5f, cover));
    });
}
