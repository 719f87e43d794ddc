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

    /// <summary>
    /// A ploughed winter road: wet asphalt, darker than the plain road and a little blue, with
    /// banks of ploughed snow along both edges, a thin grey slush strip down the crown and between
    /// the wheel paths, and the lane paint showing dimly through. The four wheel paths are the
    /// darkest part (the tyres keep them clear), so from a distance and from above the road reads
    /// as a dark band through the white ground, as a cleared road does.
    /// </summary>
    public static Texture RoadSnowTex(int seed = 111, int size = DefaultSize) => Painted("RoadSnowTex", seed, size, size, (u, v) =>
    {
        // Wet asphalt: the dry asphalt darkened, cooled and a touch glossier in its patches.
        Vector3 wet = Asphalt(u, v, seed) * new Vector3(0.62f, 0.66f, 0.74f);
        float sheen = ArtNoise.Fbm(u * 3, v * 3, 3, 3, seed + 5);
        wet = Mix(wet, C(0x5C6B7A), ArtNoise.SmoothStep(0.55f, 0.75f, sheen) * 0.35f);
        (float paint, Vector3 colour) = LaneMarks(u, v, seed);
        wet = Mix(wet, colour * 0.8f, paint * 0.7f);

        // The wheel paths wander a little along the road; between and outside them a thin slush.
        float wander = (ArtNoise.Fbm(v * 2, 0.5f, 2, 2, seed + 7) - 0.5f) * 0.03f;
        float tracks = 0f;
        foreach (float t in TrackCentres)
        {
            tracks = MathF.Max(tracks, 1f - ArtNoise.SmoothStep(0.025f, 0.06f, MathF.Abs(u - t - wander)));
        }

        float speckle = ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed + 8);
        Vector3 slush = Mix(C(0x8A949E), C(0xB4BEC8), ArtNoise.Value(u * 64, v * 64, 64, seed + 9));
        float slushAmount = (1f - tracks) * ArtNoise.SmoothStep(0.35f, 0.75f, speckle) * 0.55f;
        Vector3 c = Mix(wet, slush, slushAmount);
        c *= 1f - (tracks * 0.12f);

        // The ploughed banks: white snow from each edge to a ragged line about a tenth of the way in.
        float ragged = (ArtNoise.Fbm(u * 6, v * 12, 6, 3, seed + 10) - 0.5f) * 0.05f;
        float d = MathF.Min(u, 1f - u) + ragged;
        float bank = 1f - ArtNoise.SmoothStep(0.05f, 0.1f, d);
        Vector3 snow = Mix(C(0xC8D4E0), C(0xF2F6FA), ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed + 11));
        return Mix(c, snow, bank);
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

    /// <summary>
    /// An earth track: two muddy wheel ruts and a worn crown of packed earth between them, fading at
    /// both edges into the loose earth of the ground's dirt layer, which the terrain paints along
    /// the track, so the track has no stripe of its own at its edges.
    /// </summary>
    public static Texture DirtTrackTex(int seed = 141, int size = DefaultSize) => Painted("DirtTrackTex", seed, size, size, (u, v) =>
        DirtTrack(u, v, seed, snowy: false));

    /// <summary>
    /// The earth track under snow: packed snow on the crown and at the edges, where it meets the
    /// snow and icy earth of the ground, and two brown ruts of slush and earth where the wheels run.
    /// </summary>
    public static Texture DirtTrackSnowTex(int seed = 143, int size = DefaultSize) => Painted("DirtTrackSnowTex", seed, size, size, (u, v) =>
        DirtTrack(u, v, seed, snowy: true));

    private static Vector3 DirtTrack(float u, float v, int seed, bool snowy)
    {
        float wobble = (ArtNoise.Fbm(v * 3, 0.25f, 3, 3, seed) - 0.5f) * 0.05f;
        float x = u + wobble;
        float ruts = MathF.Max(1f - ArtNoise.SmoothStep(0.04f, 0.1f, MathF.Abs(x - 0.3f)), 1f - ArtNoise.SmoothStep(0.04f, 0.1f, MathF.Abs(x - 0.7f)));

        // 0 on the driven middle, 1 at the edges, with a ragged line between.
        float edge = ArtNoise.SmoothStep(0.16f, 0.02f, MathF.Min(x, 1f - x) + ((ArtNoise.Fbm(u * 8, v * 8, 8, 2, seed + 4) - 0.5f) * 0.1f));
        if (!snowy)
        {
            // Packed earth a shade darker than the loose earth beside the track; the edges are the
            // ground's dirt colours (Dirt: 0x866444 to 0xB08A5E).
            Vector3 packed = Mix(C(0x7E5F40), C(0x9C7B54), ArtNoise.Fbm(u * 6, v * 6, 6, 4, seed + 1));
            Vector3 loose = Mix(C(0x866444), C(0xB08A5E), ArtNoise.Fbm(u * 5, v * 5, 5, 4, seed + 3));
            Vector3 mud = Mix(C(0x5F4632), C(0x7A5A3E), ArtNoise.Value(u * 48, v * 48, 48, seed + 2));
            Vector3 c = Mix(Mix(packed, mud, ruts), loose, edge);

            // A few tufts of dry grass on the crown, sparse and olive rather than bright.
            float crown = (1f - ArtNoise.SmoothStep(0.03f, 0.07f, MathF.Abs(x - 0.5f))) * ArtNoise.SmoothStep(0.6f, 0.72f, ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed + 5));
            c = Mix(c, C(0x7D8547), crown * 0.6f);
            (float f1, _, uint cell) = ArtNoise.Worley(u * 20, v * 20, 20, seed + 6);
            float pebble = (1f - ArtNoise.SmoothStep(0.1f, 0.15f, f1)) * ((cell & 0xFF) > 190 ? 1f : 0f) * (1f - ruts);
            return Mix(c, C(0xB3A897), pebble * 0.8f) * (0.95f + (ArtNoise.Value(u * 96, v * 96, 96, seed + 7) * 0.1f));
        }

        // Snow packed by the wheels, greyer than fresh snow; the ruts brown with slush and earth.
        Vector3 snow = Mix(C(0xC9D4DF), C(0xE9EFF5), ArtNoise.Fbm(u * 4, v * 4, 4, 4, seed + 1));
        Vector3 slush = Mix(C(0x6F5E4E), C(0x968A80), ArtNoise.Fbm(u * 10, v * 10, 10, 3, seed + 2));
        float broken = ArtNoise.SmoothStep(0.3f, 0.55f, ArtNoise.Fbm(u * 6, v * 12, 6, 3, seed + 8));
        Vector3 s = Mix(snow, slush, ruts * (0.55f + (0.45f * broken)));

        // Brown earth churned up beside the ruts, and fresher snow at the edges.
        float churn = ArtNoise.SmoothStep(0.62f, 0.72f, ArtNoise.Fbm(u * 8, v * 8, 8, 3, seed + 5)) * (1f - edge) * (1f - ruts);
        s = Mix(s, C(0x8C7A66), churn * 0.6f);
        s = Mix(s, Mix(C(0xD6E1EC), C(0xF3F7FB), ArtNoise.Fbm(u * 5, v * 5, 5, 3, seed + 3)), edge);
        return s * (0.96f + (ArtNoise.Value(u * 96, v * 96, 96, seed + 7) * 0.08f));
    }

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
