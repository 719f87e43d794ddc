using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// The triangles of a level's ground collider. Near the route (within <see cref="ExactReach"/>
/// of its centre line, where trucks drive, stones fall and the walk to the truck is) they are the
/// height field's own two triangles per cell. Further out, square blocks of cells whose samples
/// all lie within <see cref="Tolerance"/> of the block's two corner triangles become those two
/// triangles: flat streets, plains and gentle slopes shrink to a few large triangles, so a level's
/// collider has about a third of the height field's 130 000 triangles and the first physics step
/// after the level is built adds it in a fraction of the time. Blocks are 2 to 32 cells, aligned
/// to their size; where a large block meets smaller ones the surfaces may differ by up to the
/// tolerance along the seam (a step of centimetres, never a hole: the blocks tile the ground).
/// Vertices are in the terrain's frame (the origin corner at 0, metres along +X and +Z), one per
/// sample, as the height field's collider has them. Immutable; the meshes of the last few levels
/// asked for are kept, so the one made ahead for the level about to be played is there when its
/// ground is built.
/// </summary>
public sealed class TerrainColliderMesh
{
    /// <summary>How far a merged block's surface may be from any sample it covers, metres.</summary>
    public const float Tolerance = 0.05f;

    /// <summary>Within this distance of the route's centre line the collider is the full height field, metres.</summary>
    public const float ExactReach = 40f;

    /// <summary>The largest merged block, in cells along a side.</summary>
    public const int LargestBlock = 32;

    /// <summary>How many levels' meshes are kept (each about a megabyte).</summary>
    private const int Kept = 4;

    /// <summary>The meshes of the levels asked for last, the latest at the end; guarded by its own lock.</summary>
    private static readonly List<(LevelDefinition Level, Lazy<TerrainColliderMesh> Mesh)> Recent = [];

    private readonly Vector3[] vertices;
    private readonly int[] indices;

    private TerrainColliderMesh(Vector3[] vertices, int[] indices)
    {
        this.vertices = vertices;
        this.indices = indices;
    }

    public ReadOnlyMemory<Vector3> Vertices => vertices;

    /// <summary>Three per triangle, counter-clockwise seen from above (the faces look up).</summary>
    public ReadOnlyMemory<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>
    /// The mesh of <paramref name="level"/>'s ground, made on the first thread that asks for it;
    /// a thread that asks while it is being made waits for it.
    /// </summary>
    public static TerrainColliderMesh For(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Lazy<TerrainColliderMesh>? mesh = null;
        lock (Recent)
        {
            int i = Recent.FindIndex(r => ReferenceEquals(r.Level, level));
            if (i >= 0)
            {
                mesh = Recent[i].Mesh;
                Recent.RemoveAt(i);
            }

            mesh ??= new Lazy<TerrainColliderMesh>(() => Make(level), LazyThreadSafetyMode.ExecutionAndPublication);
            Recent.Add((level, mesh));
            if (Recent.Count > Kept)
            {
                Recent.RemoveAt(0);
            }
        }

        return mesh.Value;
    }

    private static TerrainColliderMesh Make(LevelDefinition level)
    {
        LevelTerrain ground = level.Terrain;
        int n = ground.Resolution;
        float cell = ground.CellSize;
        ReadOnlySpan<float> heights = ground.Heights.AsSpan();
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                vertices[(z * n) + x] = new Vector3(x * cell, heights[(z * n) + x], z * cell);
            }
        }

        float[] nearRoute = LevelContentBuilder.RoadDistance(level, ExactReach);
        var indices = new List<int>((n - 1) * (n - 1) * 2);
        var blocks = new Blocks(heights.ToArray(), nearRoute, n, indices);
        for (int z = 0; z < n - 1; z += LargestBlock)
        {
            for (int x = 0; x < n - 1; x += LargestBlock)
            {
                blocks.Add(x, z, LargestBlock);
            }
        }

        return new TerrainColliderMesh(vertices, indices.ToArray());
    }

    /// <summary>The quadtree walk: a block is two triangles if it may be merged, otherwise its four quarters.</summary>
    private readonly struct Blocks(float[] heights, float[] nearRoute, int n, List<int> indices)
    {
        public void Add(int x, int z, int size)
        {
            if (x >= n - 1 || z >= n - 1)
            {
                return;
            }

            if (size == 1 || Mergeable(x, z, size))
            {
                // Corners a (x, z), b (x, z + s), c (x + s, z), d (x + s, z + s): (a, b, c) and (c, b, d) face up, as the height field's do.
                int a = (z * n) + x;
                int b = a + (size * n);
                int c = a + size;
                int d = b + size;
                indices.AddRange([a, b, c, c, b, d]);
                return;
            }

            int half = size / 2;
            Add(x, z, half);
            Add(x + half, z, half);
            Add(x, z + half, half);
            Add(x + half, z + half, half);
        }

        private bool Mergeable(int x, int z, int size)
        {
            if (x + size > n - 1 || z + size > n - 1)
            {
                return false;
            }

            float ha = heights[(z * n) + x];
            float hb = heights[((z + size) * n) + x];
            float hc = heights[(z * n) + x + size];
            float hd = heights[((z + size) * n) + x + size];
            for (int j = 0; j <= size; j++)
            {
                for (int i = 0; i <= size; i++)
                {
                    int k = ((z + j) * n) + x + i;
                    if (nearRoute[k] < ExactReach)
                    {
                        return false;
                    }

                    float u = i / (float)size;
                    float v = j / (float)size;
                    float surface = u + v <= 1f
                        ? ha + (u * (hc - ha)) + (v * (hb - ha))
                        : hd + ((1f - u) * (hb - hd)) + ((1f - v) * (hc - hd));
                    if (MathF.Abs(surface - heights[k]) > Tolerance)
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }
}
