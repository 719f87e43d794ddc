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
/// The cells a Bumpy pothole reaches are split into squares of about <see cref="HoleStep"/> whose
/// corners lie on the cell's own two triangles lowered by the pothole's depth there
/// (<see cref="BumpyObstacle.DepthAt"/>), so the wheels drop into the hole as deep as it was made;
/// along the cell's edges the fine corners lie on the neighbours' edges, so no crack opens.
/// Vertices are in the terrain's frame (the origin corner at 0, metres along +X and +Z), one per
/// sample, as the height field's collider has them, then the split cells' own. Immutable; the meshes of the last few levels
/// asked for are kept, so the one made ahead for the level about to be played is there when its
/// ground is built.
/// </summary>
public sealed class TerrainColliderMesh
{
    /// <summary>How far a merged block's surface may be from any sample it covers, metres.</summary>
    public const float Tolerance = 0.05f;

    /// <summary>Within this distance of the route's centre line the collider is the full height field, metres.</summary>
    public const float ExactReach = 40f;

    /// <summary>The side of the squares a pothole's cells are split into, at most, metres.</summary>
    public const float HoleStep = 0.25f;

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
        var holes = new Holes(level, heights.ToArray(), n, vertices.Length);
        var blocks = new Blocks(heights.ToArray(), nearRoute, n, indices, holes);
        for (int z = 0; z < n - 1; z += LargestBlock)
        {
            for (int x = 0; x < n - 1; x += LargestBlock)
            {
                blocks.Add(x, z, LargestBlock);
            }
        }

        return new TerrainColliderMesh([.. vertices, .. holes.Vertices], indices.ToArray());
    }

    /// <summary>
    /// The cells under the potholes and their split triangles. A cell is split when it overlaps
    /// a pothole's bounding square; such cells lie on the road, always within
    /// <see cref="ExactReach"/>, so no merged block ever covers one.
    /// </summary>
    private sealed class Holes
    {
        private readonly BumpyObstacle[] potholes;
        private readonly float[] heights;
        private readonly int n;
        private readonly int firstVertex;
        private readonly int split;
        private readonly float cell;
        private readonly Vector2 origin;
        private readonly HashSet<int> cells = [];
        private readonly Dictionary<long, int> shared = [];

        public Holes(LevelDefinition level, float[] heights, int n, int firstVertex)
        {
            LevelTerrain ground = level.Terrain;
            potholes = level.Obstacles.Where(o => o.Kind == BumpyObstacleKind.Pothole).ToArray();
            this.heights = heights;
            this.n = n;
            this.firstVertex = firstVertex;
            cell = ground.CellSize;
            origin = ground.Origin;
            split = Math.Max(1, (int)MathF.Ceiling((cell / HoleStep) - 1e-3f));
            foreach (BumpyObstacle hole in potholes)
            {
                Vector2 centre = Ground.Flat(hole.Pose.Position) - origin;
                float radius = hole.Length / 2f;
                int x0 = Math.Max(0, (int)MathF.Floor((centre.X - radius) / cell));
                int x1 = Math.Min(n - 2, (int)MathF.Floor((centre.X + radius) / cell));
                int z0 = Math.Max(0, (int)MathF.Floor((centre.Y - radius) / cell));
                int z1 = Math.Min(n - 2, (int)MathF.Floor((centre.Y + radius) / cell));
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        cells.Add((z * (n - 1)) + x);
                    }
                }
            }
        }

        /// <summary>The split cells' vertices, in the order their indices count from the first one.</summary>
        public List<Vector3> Vertices { get; } = [];

        public bool Covers(int x, int z) => cells.Count > 0 && cells.Contains((z * (n - 1)) + x);

        /// <summary>Cell (x, z) as split × split squares, each two triangles facing up, split as the cell is.</summary>
        public void AddCell(int x, int z, List<int> indices)
        {
            for (int j = 0; j < split; j++)
            {
                for (int i = 0; i < split; i++)
                {
                    int a = Vertex(x, z, i, j);
                    int b = Vertex(x, z, i, j + 1);
                    int c = Vertex(x, z, i + 1, j);
                    int d = Vertex(x, z, i + 1, j + 1);
                    indices.AddRange([a, b, c, c, b, d]);
                }
            }
        }

        /// <summary>
        /// The vertex at fine corner (i, j) of cell (x, z): on the cell's triangle through it (the
        /// split along the b-c diagonal runs through fine corners, so every fine square lies on one
        /// side of it), lowered by the pothole there; shared with the neighbouring split cell.
        /// </summary>
        private int Vertex(int x, int z, int i, int j)
        {
            long key = (((long)((z * split) + j)) << 32) | (uint)((x * split) + i);
            if (shared.TryGetValue(key, out int index))
            {
                return index;
            }

            float u = i / (float)split;
            float v = j / (float)split;
            float ha = heights[(z * n) + x];
            float hb = heights[((z + 1) * n) + x];
            float hc = heights[(z * n) + x + 1];
            float hd = heights[((z + 1) * n) + x + 1];
            float surface = u + v <= 1f
                ? ha + (u * (hc - ha)) + (v * (hb - ha))
                : hd + ((1f - u) * (hb - hd)) + ((1f - v) * (hc - hd));
            var local = new Vector2((x + u) * cell, (z + v) * cell);
            float depth = 0f;
            foreach (BumpyObstacle hole in potholes)
            {
                depth = MathF.Max(depth, hole.DepthAt(origin + local));
            }

            index = firstVertex + Vertices.Count;
            Vertices.Add(new Vector3(local.X, surface - depth, local.Y));
            shared.Add(key, index);
            return index;
        }
    }

    /// <summary>The quadtree walk: a block is two triangles if it may be merged, otherwise its four quarters.</summary>
    private readonly struct Blocks(float[] heights, float[] nearRoute, int n, List<int> indices, Holes holes)
    {
        public void Add(int x, int z, int size)
        {
            if (x >= n - 1 || z >= n - 1)
            {
                return;
            }

            if (size == 1 && holes.Covers(x, z))
            {
                holes.AddCell(x, z, indices);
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
