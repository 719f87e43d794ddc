using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>A loose stone of a landslide, in its group's local space.</summary>
public sealed record StoneModel(string Name, Vector3 LocalPosition, float Radius, float Mass);

/// <summary>
/// Rocks and boulders drawn with the shared <see cref="ArtLibrary.RockMat"/> (so they turn snowy
/// with the environment), and the loose stones of a landslide. Texture coordinates are projected
/// per face, about <see cref="UvMetres"/> metres per repeat of the rock texture.
/// </summary>
public static class RockArt
{
    public const float UvMetres = 2.5f;

    /// <summary>Near-white faces with a little variation: the rock texture gives the colour.</summary>
    private static readonly uint Tint = ArtColor.Hex(0xF2F0EC);

    /// <summary>Appends a faceted rock of the given size (full extents) standing on <paramref name="baseCenter"/>; it sinks a little into the ground.</summary>
    public static void AppendRock(MeshBuilder b, Random rng, Vector3 baseCenter, Vector3 size, float roughness = 0.22f)
    {
        ArgumentNullException.ThrowIfNull(b);
        Vector3 half = size * 0.5f;
        b.AddIcoSphere(baseCenter + new Vector3(0, half.Y * 0.8f, 0), 1f, 1, Tint, rng, roughness, half, n => ArtColor.Shade(Tint, 0.86f + (n.Y * 0.14f)));
    }

    /// <summary>One rock mesh; the seed shapes it.</summary>
    public static Mesh RockMesh(int seed, Vector3 size)
    {
        var b = new MeshBuilder(seed) { UvScale = UvMetres, ColorJitter = 0.04f };
        AppendRock(b, new Random(seed), Vector3.Zero, size);
        return b.Build($"Rock{seed}");
    }

    /// <summary>A rock object drawn with the shared rock material.</summary>
    public static GameObject Build(int seed, Vector3 size, Transform? parent = null)
    {
        ArtLibrary lib = ArtLibrary.Current;
        return ArtObjects.Renderer($"Rock{seed}", parent, RockMesh(seed, size), lib.RockMat, isStatic: true);
    }

    /// <summary>A cluster of a large rock and smaller ones around it, merged into one static object.</summary>
    public static GameObject BuildCluster(int seed, float size, Transform? parent = null)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder(seed) { UvScale = UvMetres, ColorJitter = 0.04f };
        AppendRock(b, rng, Vector3.Zero, new Vector3(size, size * 0.7f, size * 0.85f));
        int n = 3 + rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            float a = (MathF.Tau * i / n) + ((float)rng.NextDouble() * 0.6f);
            float s = size * (0.25f + ((float)rng.NextDouble() * 0.3f));
            var p = new Vector3(MathF.Cos(a) * size * 0.65f, -0.05f * size, MathF.Sin(a) * size * 0.6f);
            AppendRock(b, rng, p, new Vector3(s, s * 0.75f, s * 0.9f));
        }

        return ArtObjects.Renderer($"Rocks{seed}", parent, b.Build($"Rocks{seed}"), ArtLibrary.Current.RockMat, isStatic: true);
    }

    /// <summary>
    /// The stones of a landslide: <paramref name="count"/> stones of 0.3–0.8 m radius heaped on a
    /// slope above the group's origin (they are dropped by switching the group on).
    /// </summary>
    public static IReadOnlyList<StoneModel> FallingStones(int count = 12, int seed = 7)
    {
        var rng = new Random(seed);
        var stones = new List<StoneModel>(count);
        for (int i = 0; i < count; i++)
        {
            float r = 0.3f + ((float)rng.NextDouble() * 0.5f);
            var p = new Vector3((((float)rng.NextDouble()) - 0.5f) * 10f, 1f + (i % 4 * 1.4f) + ((float)rng.NextDouble() * 0.5f), (((float)rng.NextDouble()) - 0.5f) * 4f);

            // Rock weighs about 2,600 kg per cubic metre; these are rough spheres.
            float mass = 2600f * (4f / 3f) * MathF.PI * r * r * r;
            stones.Add(new StoneModel($"Stone{i}", p, r, mass));
        }

        return stones;
    }

    /// <summary>
    /// The landslide stones as an object named "Stones" with one child per stone ("Stone0" ...),
    /// each a rock mesh centred on its object (pivot at the stone's centre, for a sphere collider of <see cref="StoneModel.Radius"/>).
    /// </summary>
    public static GameObject BuildFallingStones(Transform? parent = null, int count = 12, int seed = 7)
    {
        var root = new GameObject("Stones", parent);
        ArtLibrary lib = ArtLibrary.Current;
        IReadOnlyList<StoneModel> stones = FallingStones(count, seed);
        for (int i = 0; i < stones.Count; i++)
        {
            StoneModel stone = stones[i];
            int shape = i % 4;
            Mesh mesh = lib.Shared($"Stone.{seed}.{shape}", () => StoneMesh(seed * 10 + shape));
            GameObject go = ArtObjects.Renderer(stone.Name, root.Transform, mesh, lib.RockMat);
            go.Transform.LocalPosition = stone.LocalPosition;
            go.Transform.LocalScale = new Vector3(stone.Radius);
        }

        return root;
    }

    /// <summary>A rock of unit radius centred on its origin (scaled per stone).</summary>
    private static Mesh StoneMesh(int seed)
    {
        var b = new MeshBuilder(seed) { UvScale = UvMetres * 0.4f, ColorJitter = 0.05f };
        b.AddIcoSphere(Vector3.Zero, 0.92f, 1, Tint, new Random(seed), 0.08f, null, n => ArtColor.Shade(Tint, 0.84f + (n.Y * 0.16f)));
        return b.Build($"Stone{seed}");
    }
}
