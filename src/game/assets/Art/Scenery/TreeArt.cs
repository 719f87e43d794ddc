using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>The three tree looks of the outdoor environments.</summary>
public enum TreeStyle
{
    /// <summary>Pines and round leafy trees in fresh greens (green environment).</summary>
    Green,

    /// <summary>Pines with snow on every tier (snow and night environments).</summary>
    Snow,

    /// <summary>Dark, shiny, drooping trees (rain environment).</summary>
    Rain,
}

/// <summary>
/// Trees: single tree meshes to append into merged scenery, and whole tree groups ("GreenTrees",
/// "SnowTrees", "RainTrees") built from a list of ground positions. Each tree stands on its
/// origin, trunk up +Y.
/// </summary>
public static class TreeArt
{
    /// <summary>The object name of a tree group, as the level set-up knows it.</summary>
    public static string GroupName(TreeStyle style) => style switch
    {
        TreeStyle.Snow => "SnowTrees",
        TreeStyle.Rain => "RainTrees",
        _ => "GreenTrees",
    };

    /// <summary>A pine of about <paramref name="height"/> metres: a short trunk under stacked, slightly twisted cones.</summary>
    public static void AppendPine(MeshBuilder b, Random rng, float height, bool snowy)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(rng);
        float trunkH = height * 0.22f, r = height * 0.3f;
        b.AddFrustum(Vector3.Zero, new Vector3(0, trunkH + (height * 0.1f), 0), height * 0.05f, height * 0.035f, 6, Palette.Bark);
        int tiers = 3 + (height > 7f ? 1 : 0);
        float y = trunkH;
        float tierH = (height - trunkH) / (tiers * 0.72f);
        for (int t = 0; t < tiers; t++)
        {
            float k = 1f - (t / (float)(tiers + 0.6f));
            float tr = r * k, th = tierH * (0.95f - (t * 0.06f));
            float twist = (float)rng.NextDouble() * MathF.Tau;
            uint green = t % 2 == 0 ? Palette.PineGreen : Palette.PineDark;
            b.AddFrustum(new Vector3(0, y, 0), new Vector3(0, y + th, 0), tr, 0f, 7, snowy ? ArtColor.Lerp(green, Palette.PineDark, 0.3f) : green, ArtColor.Shade(green, 0.7f), twist);
            if (snowy)
            {
                // A snow cap over the upper part of each tier, a touch proud of the needles.
                float capH = th * 0.68f;
                b.AddFrustum(new Vector3(0, y + th - capH - 0.02f, 0), new Vector3(0, y + th + 0.03f, 0), tr * 0.72f, 0f, 7, Palette.Snow, Palette.SnowShadow, twist);
            }

            y += th * 0.62f;
        }
    }

    /// <summary>A round leafy tree: a trunk with one to three lumpy crowns.</summary>
    public static void AppendRoundTree(MeshBuilder b, Random rng, float height, uint leaf, uint leafLight, uint bark)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(rng);
        float trunkH = height * 0.45f;
        b.AddFrustum(Vector3.Zero, new Vector3(0, trunkH + (height * 0.15f), 0), height * 0.06f, height * 0.04f, 6, bark);
        float crown = height * 0.3f;
        b.AddIcoSphere(new Vector3(0, trunkH + crown * 0.8f, 0), crown, 1, leaf, rng, 0.18f, new Vector3(1f, 0.9f, 1f), n => n.Y > 0.3f ? leafLight : leaf);
        int extra = rng.Next(3);
        for (int i = 0; i < extra; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * crown * 0.6f, trunkH + (crown * (0.4f + ((float)rng.NextDouble() * 0.5f))), MathF.Sin(a) * crown * 0.6f);
            b.AddIcoSphere(p, crown * 0.6f, 1, leaf, rng, 0.2f, null, n => n.Y > 0.2f ? leafLight : leaf);
        }
    }

    /// <summary>A dark, wet tree for rain: a tall, narrow crown that droops, with a dark trunk.</summary>
    public static void AppendWetTree(MeshBuilder b, Random rng, float height)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(rng);
        float trunkH = height * 0.25f;
        b.AddFrustum(Vector3.Zero, new Vector3(0, trunkH + (height * 0.2f), 0), height * 0.05f, height * 0.03f, 6, Palette.WetBark);
        uint light = ArtColor.Shade(Palette.WetLeaf, 1.25f);
        b.AddIcoSphere(new Vector3(0, trunkH + (height * 0.33f), 0), height * 0.22f, 1, Palette.WetLeaf, rng, 0.16f, new Vector3(1f, 1.65f, 1f), n => n.Y > 0.5f ? light : Palette.WetLeaf);
        b.AddIcoSphere(new Vector3(0, trunkH + (height * 0.12f), 0), height * 0.2f, 1, Palette.WetLeaf, rng, 0.2f, new Vector3(1.2f, 0.7f, 1.2f), n => ArtColor.Shade(Palette.WetLeaf, 0.85f));
    }

    /// <summary>Appends one tree of the style, its kind and size varied by <paramref name="rng"/>.</summary>
    public static void AppendTree(MeshBuilder b, Random rng, TreeStyle style)
    {
        ArgumentNullException.ThrowIfNull(rng);
        float h = 5f + ((float)rng.NextDouble() * 4f);
        switch (style)
        {
            case TreeStyle.Snow:
                AppendPine(b, rng, h, snowy: true);
                break;
            case TreeStyle.Rain:
                AppendWetTree(b, rng, h);
                break;
            default:
                if (rng.Next(5) < 3)
                {
                    AppendPine(b, rng, h, snowy: false);
                }
                else
                {
                    AppendRoundTree(b, rng, h * 0.85f, rng.Next(2) == 0 ? Palette.LeafGreen : ArtColor.Hex(0x5FB33F), Palette.LeafLight, Palette.Bark);
                }

                break;
        }
    }

    /// <summary>One tree of the style as a mesh (for single placements); the seed picks kind and size.</summary>
    public static Mesh TreeMesh(TreeStyle style, int seed)
    {
        var b = new MeshBuilder(seed);
        AppendTree(b, new Random(seed), style);
        return b.Build($"{style}Tree{seed}");
    }

    /// <summary>
    /// A tree group: one tree per ground position (a random turn and size each), merged into as few
    /// static meshes as the vertex limit allows, under an object named <see cref="GroupName"/>.
    /// </summary>
    public static GameObject BuildGroup(TreeStyle style, IEnumerable<Vector3> positions, Transform? parent = null, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var b = new MeshBuilder(seed);
        var rng = new Random(seed);
        foreach (Vector3 p in positions)
        {
            float scale = 0.8f + ((float)rng.NextDouble() * 0.45f);
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.Tau);
            using (b.Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p)))
            {
                AppendTree(b, rng, style);
            }
        }

        ArtLibrary lib = ArtLibrary.Current;
        var root = new GameObject(GroupName(style), parent);
        if (!b.IsEmpty)
        {
            ArtObjects.Renderers("Trees", root.Transform, b.BuildChunks(GroupName(style)), style == TreeStyle.Rain ? lib.WetFoliage : lib.Foliage);
        }

        return root;
    }

    /// <summary>
    /// Ground positions scattered over a ring around <paramref name="center"/> (between
    /// <paramref name="innerRadius"/> and <paramref name="outerRadius"/>), kept apart by
    /// <paramref name="spacing"/> metres and set on the ground by <paramref name="height"/> (x, z → y) when given.
    /// </summary>
    public static List<Vector3> Scatter(Vector3 center, float innerRadius, float outerRadius, int count, float spacing, int seed, Func<float, float, float>? height = null)
    {
        var rng = new Random(seed);
        var pts = new List<Vector3>(count);
        int tries = count * 30;
        while (pts.Count < count && tries-- > 0)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float r = MathF.Sqrt(float.Lerp(innerRadius * innerRadius, outerRadius * outerRadius, (float)rng.NextDouble()));
            var p = new Vector3(center.X + (MathF.Cos(a) * r), center.Y, center.Z + (MathF.Sin(a) * r));
            if (pts.Exists(q => Vector2.DistanceSquared(new Vector2(q.X, q.Z), new Vector2(p.X, p.Z)) < spacing * spacing))
            {
                continue;
            }

            pts.Add(height is null ? p : p with { Y = height(p.X, p.Z) });
        }

        return pts;
    }
}
