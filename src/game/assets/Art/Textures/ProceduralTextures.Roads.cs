using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>Road, road-side, track and floor textures.</summary>
public static partial class ProceduralTextures
{
    /// <summary>Metres of road one repeat of a road texture covers along its length (the road builder's default tile).</summary>
    public const float RoadTileMetres = 8f;

    private static Vector3 Asphalt(float u, float v, int seed)
    {
        float n = ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed);
        Vector3 c = Mix(C(0x4E5158), C(0x646871), n);
        float grain = ArtNoise.Hash01((int)(u * 256), (int)(v * 256), seed + 1);
        c *= 0.9f + (grain * 0.18f);
        float patch = ArtNoise.Fbm(u * 3, v * 3, 3, 3, seed + 2);
        c = Mix(c, C(0x45474D), ArtNoise.SmoothStep(0.64f, 0.68f, patch) * 0.7f);

        // Darker polish where the tyres run, one lane each side of the centre.
        float wear = MathF.Exp(-MathF.Pow((MathF.Abs(u - 0.5f) - 0.22f) / 0.06f, 2f));
        return c * (1f - (wear * 0.08f));
    }

    /// <summary>Lane paint: solid white edge lines and a dashed yellow centre line, dash half of the repeat.</summary>
    private static (float Amount, Vector3 Color) LaneMarks(float u, float v, int seed)
    {
        float worn = 0.75f + (ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed + 3) * 0.35f);
        float edge = MathF.Max(Band(u, 0.06f, 0.09f), Band(u, 0.91f, 0.94f));
        if (edge > 0f)
        {
            return (Math.Clamp(edge * worn, 0f, 1f), C(0xF2F2EC));
        }

        float centre = Band(u, 0.482f, 0.518f) * Band(Frac(v), 0.02f, 0.48f);
        return (Math.Clamp(centre * worn, 0f, 1f), C(0xF4C531));
    }

    private static float Band(float x, float a, float b, float soft = 0.004f) =>
        ArtNoise.SmoothStep(a - soft, a + soft, x) * (1f - ArtNoise.SmoothStep(b - soft, b + soft, x));

    /// <summary>Asphalt with white edge lines and a dashed yellow centre line (the plain environments).</summary>
    public static Texture RoadSimpleTex(int seed = 101, int size = DefaultSize) => Painted("RoadSimpleTex", seed, size, size, (u, v) =>
    {
        Vector3 c = Asphalt(u, v, seed);
        (float paint, Vector3 colour) = LaneMarks(u, v, seed);
        return Mix(c, colour, paint);
    });

    /// <summary>Packed snow over the road with two pairs of darker tyre tracks and the lane paint showing through in places.</summary>
    public static Texture RoadSnowTex(int seed = 111, int size = DefaultSize) => Painted("RoadSnowTex", seed, size, size, (u, v) =>
    {
        float n = ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed + 5);
        Vector3 snow = Mix(C(0xCAD7E3), C(0xEEF3F8), n);
        float bank = ArtNoise.SmoothStep(0.08f, 0.02f, u) + ArtNoise.SmoothStep(0.92f, 0.98f, u);
        snow = Mix(snow, C(0xF7FAFD), bank);

        // Four tracks: each wheel of a car on either side of the centre line; they wander a little along the road.
        float wander = (ArtNoise.Fbm(v * 2, 0.5f, 2, 2, seed + 7) - 0.5f) * 0.03f;
        float tracks = 0f;
        foreach (float t in TrackCentres)
        {
            tracks = MathF.Max(tracks, 1f - ArtNoise.SmoothStep(0.02f, 0.045f, MathF.Abs(u - t - wander)));
        }

        Vector3 slush = Mix(C(0x8E8F91), C(0xA8ACB1), ArtNoise.Value(u * 64, v * 64, 64, seed + 8));
        Vector3 c = Mix(snow, slush, tracks * 0.85f);
        float bare = tracks <= 0f ? 0f : ArtNoise.SmoothStep(0.62f, 0.7f, ArtNoise.Fbm(u * 6, v * 6, 6, 3, seed + 9)) * tracks;
        if (bare <= 0f)
        {
            return c;
        }

        // Asphalt and paint only where the tracks are worn through to them.
        (float paint, Vector3 colour) = LaneMarks(u, v, seed);
        return Mix(c, Mix(Asphalt(u, v, seed), colour, paint), bare);
    });

    private static readonly float[] TrackCentres = { 0.22f, 0.36f, 0.64f, 0.78f };

    /// <summary>
    /// The kerb and gravel shoulder, laid out symmetrically about u = 0.5: red and white kerb
    /// blocks in the middle, gravel either side, grassy earth at both edges. The road builder
    /// maps each shoulder from u = 0.5 at the road edge to u = 1 at the outer edge.
    /// </summary>
    public static Texture RoadSideSimpleTex(int seed = 121, int width = DefaultSize / 2, int height = DefaultSize) => Painted("RoadSideSimpleTex", seed, width, height, (u, v) =>
        RoadSide(u, v, seed, snowy: false));

    /// <summary>The shoulder under snow: kerb blocks capped with snow, snowy gravel, snow at the edges.</summary>
    public static Texture RoadSideSnowTex(int seed = 131, int width = DefaultSize / 2, int height = DefaultSize) => Painted("RoadSideSnowTex", seed, width, height, (u, v) =>
        RoadSide(u, v, seed, snowy: true));

    private static Vector3 RoadSide(float u, float v, int seed, bool snowy)
    {
        float d = MathF.Abs(u - 0.5f) * 2f;
        (float f1, float f2, uint cell) = ArtNoise.Worley(u * 12, v * 24, 12, seed);
        Vector3 gravel = Mix(C(0x8F877B), C(0xB7AE9F), (cell & 0xFF) / 255f) * (1.05f - (ArtNoise.SmoothStep(0f, 0.12f, 0.12f - (f2 - f1)) * 0.3f));
        Vector3 earth = Mix(C(0x6FAA45), C(0x8D7252), ArtNoise.Fbm(u * 4, v * 8, 4, 3, seed + 1));
        Vector3 c = Mix(gravel, earth, ArtNoise.SmoothStep(0.7f, 0.9f, d + ((ArtNoise.Fbm(u * 4, v * 8, 4, 3, seed + 2) - 0.5f) * 0.2f)));

        // Eight kerb blocks per repeat, alternating red and white, with darker joints; the
        // repeat starts in the middle of a block so its edge never falls on a joint.
        float block = (v * 8f) + 0.5f;
        bool red = ((int)MathF.Floor(block) & 1) == 0;
        float joint = MathF.Min(Frac(block), 1f - Frac(block));
        Vector3 kerb = (red ? C(0xD8463B) : C(0xEDEDE6)) * (joint < 0.04f ? 0.7f : 1f) * (1f - (d * 0.4f));
        float kerbAmount = 1f - ArtNoise.SmoothStep(0.26f, 0.3f, d);
        c = Mix(c, kerb, kerbAmount);
        if (snowy)
        {
            float cover = ArtNoise.Fbm(u * 4, v * 8, 4, 4, seed + 4);
            float snowAmount = ArtNoise.SmoothStep(0.35f, 0.5f, cover + (d * 0.4f) - (kerbAmount * 0.15f));
            c = Mix(c, Mix(C(0xD9E4EE), C(0xF5F8FB), cover), snowAmount);
        }

        return c * (0.96f + (ArtNoise.Hash01((int)(u * 512), (int)(v * 256), seed + 5) * 0.08f));
    }

    /// <summary>An earth track: two muddy wheel ruts, a grassy crown between them and grass at both edges.</summary>
    public static Texture DirtTrackTex(int seed = 141, int size = DefaultSize) => Painted("DirtTrackTex", seed, size, size, (u, v) =>
    {
        float wobble = (ArtNoise.Fbm(v * 3, 0.25f, 3, 3, seed) - 0.5f) * 0.05f;
        float x = u + wobble;
        Vector3 earth = Mix(C(0x8C6B48), C(0xAE8A5F), ArtNoise.Fbm(u * 6, v * 6, 6, 4, seed + 1));
        float ruts = MathF.Max(1f - ArtNoise.SmoothStep(0.04f, 0.09f, MathF.Abs(x - 0.3f)), 1f - ArtNoise.SmoothStep(0.04f, 0.09f, MathF.Abs(x - 0.7f)));
        Vector3 mud = Mix(C(0x5F4632), C(0x7A5A3E), ArtNoise.Value(u * 48, v * 48, 48, seed + 2));
        Vector3 c = Mix(earth, mud, ruts);
        Vector3 grass = Mix(C(0x5E9E3A), C(0x86C24E), ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed + 3));
        float edge = ArtNoise.SmoothStep(0.14f, 0.04f, MathF.Min(x, 1f - x) + ((ArtNoise.Fbm(u * 8, v * 8, 8, 2, seed + 4) - 0.5f) * 0.08f));
        float crown = (1f - ArtNoise.SmoothStep(0.03f, 0.07f, MathF.Abs(x - 0.5f))) * ArtNoise.SmoothStep(0.45f, 0.6f, ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed + 5));
        c = Mix(c, grass, MathF.Max(edge, crown * 0.8f));
        (float f1, _, uint cell) = ArtNoise.Worley(u * 20, v * 20, 20, seed + 6);
        float pebble = (1f - ArtNoise.SmoothStep(0.1f, 0.15f, f1)) * ((cell & 0xFF) > 190 ? 1f : 0f) * (1f - edge);
        return Mix(c, C(0xB3A897), pebble);
    });

    /// <summary>Polished showroom tiles, four by four per repeat, with grout on the tile borders (so on both edges of the texture).</summary>
    public static Texture ShowroomFloorTex(int seed = 151, int size = DefaultSize) => Painted("ShowroomFloorTex", seed, size, size, (u, v) =>
    {
        const int Tiles = 4;
        float tx = u * Tiles, ty = v * Tiles;
        int ix = (int)MathF.Floor(tx), iy = (int)MathF.Floor(ty);
        float grout = 1.5f / (size / (float)Tiles);
        float fx = Frac(tx), fy = Frac(ty);
        bool isGrout = fx < grout || fx > 1f - grout || fy < grout || fy > 1f - grout;
        if (isGrout)
        {
            return C(0x646E7B);
        }

        Vector3 tile = ((ix + iy) & 1) == 0 ? C(0xA9B3BF) : C(0x939FAD);
        float cloud = ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed);
        tile *= 0.95f + (cloud * 0.08f);

        // A soft diagonal sheen per tile suggests the polish.
        float sheen = MathF.Max(0f, 1f - MathF.Abs(fx + fy - 1f) * 3f) * 0.05f;
        return tile + new Vector3(sheen);
    });
}
