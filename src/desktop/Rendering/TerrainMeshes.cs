using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>One square piece of a terrain: a full-detail mesh and, where the piece allows, a coarser one for distant views.</summary>
/// <param name="LocalBounds">box in the terrain's local space (add the terrain's position for world space)</param>
/// <param name="Coarse">every second sample inside, every sample on the border; null when the piece is too small or odd-sized</param>
/// <param name="LayerMask">the layers with any weight in the piece, bit k for layer k (never 0: a piece without weights shows layer 0)</param>
internal sealed record TerrainChunk(int ChunkX, int ChunkZ, Bounds LocalBounds, Mesh Fine, Mesh? Coarse, int LayerMask);

/// <summary>
/// A terrain's height field cut into chunks of <see cref="QuadsPerChunk"/> × <see cref="QuadsPerChunk"/>
/// quads, each one draw call and one culling box. Vertex positions are in the terrain's local
/// space (it is drawn at its object's position); normals come from the whole field, so light
/// runs on across chunk borders; vertex colours carry the normalised weights of layers 0..3.
/// </summary>
/// <remarks>
/// The coarse mesh keeps every border sample, so a coarse chunk meets a fine neighbour on the
/// same vertices and no crack can open between them; the border quads are fanned round their
/// centre sample to join the full-detail border to the half-detail inside. The heights
/// themselves are never changed: the ground drawn near the truck is exactly the ground the
/// physics collider is built from.
/// </remarks>
internal sealed class TerrainMeshes
{
    public const int DefaultQuadsPerChunk = 16;

    private readonly List<TerrainChunk> chunks = [];

    public TerrainMeshes(TerrainData data, int quadsPerChunk = DefaultQuadsPerChunk)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (quadsPerChunk < 2 || quadsPerChunk % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(quadsPerChunk), "A chunk needs an even number of quads, at least 2.");
        }

        Data = data;
        QuadsPerChunk = quadsPerChunk;
        int quads = data.Resolution - 1;
        ChunksPerSide = (quads + quadsPerChunk - 1) / quadsPerChunk;
        for (int cz = 0; cz < ChunksPerSide; cz++)
        {
            for (int cx = 0; cx < ChunksPerSide; cx++)
            {
                int i0 = cx * quadsPerChunk, j0 = cz * quadsPerChunk;
                int qx = Math.Min(quadsPerChunk, quads - i0), qz = Math.Min(quadsPerChunk, quads - j0);
                Mesh fine = BuildFine(i0, j0, qx, qz, $"Terrain [{cx},{cz}]");
                Mesh? coarse = qx >= 4 && qz >= 4 && qx % 2 == 0 && qz % 2 == 0 ? BuildCoarse(i0, j0, qx, qz, $"Terrain [{cx},{cz}] coarse") : null;
                chunks.Add(new TerrainChunk(cx, cz, fine.Bounds, fine, coarse, LayersOf(fine)));
            }
        }
    }

    public TerrainData Data { get; }

    public int QuadsPerChunk { get; }

    public int ChunksPerSide { get; }

    public IReadOnlyList<TerrainChunk> Chunks => chunks;

    public IEnumerable<Mesh> AllMeshes => chunks.SelectMany(c => c.Coarse is null ? new[] { c.Fine } : new[] { c.Fine, c.Coarse });

    /// <summary>
    /// A fingerprint of the heights and layer weights: a terrain whose data was marked changed
    /// but holds the same samples (a layer texture swap) keeps its meshes.
    /// </summary>
    public static long Fingerprint(TerrainData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var hash = new HashCode();
        hash.Add(data.Resolution);
        hash.Add(data.Size);
        foreach (float h in data.Heights)
        {
            hash.Add(h);
        }

        long weights = 17;
        foreach (Vector4 w in data.Weights)
        {
            weights = (weights * 31) + w.GetHashCode();
        }

        return ((long)hash.ToHashCode() << 32) ^ weights;
    }

    /// <summary>The layers a mesh's vertex colours give any weight (bit k for the k-th byte); the coarse mesh uses a subset of the same samples.</summary>
    public static int LayersOf(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        uint any = 0;
        foreach (uint c in mesh.Colors ?? [])
        {
            any |= c;
        }

        int mask = ((any & 0xFFu) != 0 ? 1 : 0) | ((any & 0xFF00u) != 0 ? 2 : 0) | ((any & 0xFF0000u) != 0 ? 4 : 0) | ((any & 0xFF000000u) != 0 ? 8 : 0);
        return mask == 0 ? 1 : mask;
    }

    /// <summary>Normalised layer weights as RGBA bytes (layer 0 in red); no weight at all means layer 0.</summary>
    public static uint PackWeights(Vector4 w)
    {
        w = Vector4.Max(w, Vector4.Zero);
        float sum = w.X + w.Y + w.Z + w.W;
        return sum > 1e-6f ? ColorPack.Pack(w / sum) : ColorPack.Pack(255, 0, 0, 0);
    }

    private Vector3 Position(int i, int j) => new(i * Data.CellSize, Data.GetSample(i, j), j * Data.CellSize);

    /// <summary>Smooth normal from central differences of the whole field (one-sided at its edges).</summary>
    private Vector3 Normal(int i, int j)
    {
        int last = Data.Resolution - 1;
        float hl = Data.GetSample(i - 1, j), hr = Data.GetSample(i + 1, j);
        float hd = Data.GetSample(i, j - 1), hu = Data.GetSample(i, j + 1);
        float dx = (i > 0 && i < last ? 2f : 1f) * Data.CellSize;
        float dz = (j > 0 && j < last ? 2f : 1f) * Data.CellSize;
        return Vector3.Normalize(new Vector3(-(hr - hl) / dx, 1f, -(hu - hd) / dz));
    }

    private uint Weights(int i, int j) => PackWeights(Data.Weights[(Math.Clamp(j, 0, Data.Resolution - 1) * Data.Resolution) + Math.Clamp(i, 0, Data.Resolution - 1)]);

    private Mesh BuildFine(int i0, int j0, int qx, int qz, string name)
    {
        var b = new ChunkBuilder(this, i0, j0, qx, qz);
        for (int b2 = 0; b2 < qz; b2++)
        {
            for (int a = 0; a < qx; a++)
            {
                b.Quad(a, b2, 1);
            }
        }

        return b.Build(name);
    }

    private Mesh BuildCoarse(int i0, int j0, int qx, int qz, string name)
    {
        var b = new ChunkBuilder(this, i0, j0, qx, qz);
        Span<(int A, int B)> ring = stackalloc (int, int)[8];
        for (int bz = 0; bz < qz; bz += 2)
        {
            for (int a = 0; a < qx; a += 2)
            {
                bool bottom = bz == 0, top = bz + 2 == qz, left = a == 0, right = a + 2 == qx;
                if (!(bottom || top || left || right))
                {
                    b.Quad(a, bz, 2);
                    continue;
                }

                // Fan round the block's centre sample through its corners and the midpoints of
                // the sides on the chunk border, counter-clockwise seen from above.
                int n = 0;
                ring[n++] = (a, bz);
                if (bottom)
                {
                    ring[n++] = (a + 1, bz);
                }

                ring[n++] = (a + 2, bz);
                if (right)
                {
                    ring[n++] = (a + 2, bz + 1);
                }

                ring[n++] = (a + 2, bz + 2);
                if (top)
                {
                    ring[n++] = (a + 1, bz + 2);
                }

                ring[n++] = (a, bz + 2);
                if (left)
                {
                    ring[n++] = (a, bz + 1);
                }

                int centre = b.Vertex(a + 1, bz + 1);
                for (int k = 0; k < n; k++)
                {
                    (int pa, int pb) = ring[k];
                    (int qa, int qb) = ring[(k + 1) % n];
                    b.Triangle(centre, b.Vertex(qa, qb), b.Vertex(pa, pb));
                }
            }
        }

        return b.Build(name);
    }

    /// <summary>Vertices of one chunk, made once per sample on first use.</summary>
    private sealed class ChunkBuilder
    {
        private readonly TerrainMeshes owner;
        private readonly int i0;
        private readonly int j0;
        private readonly int row;
        private readonly int[] index;
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<uint> colors = [];
        private readonly List<ushort> indices = [];

        public ChunkBuilder(TerrainMeshes owner, int i0, int j0, int qx, int qz)
        {
            this.owner = owner;
            this.i0 = i0;
            this.j0 = j0;
            row = qx + 1;
            index = new int[(qx + 1) * (qz + 1)];
            Array.Fill(index, -1);
        }

        /// <summary>The vertex of chunk-local sample (a, b).</summary>
        public int Vertex(int a, int b)
        {
            ref int slot = ref index[(b * row) + a];
            if (slot < 0)
            {
                int i = i0 + a, j = j0 + b;
                Vector3 p = owner.Position(i, j);
                slot = positions.Count;
                positions.Add(p);
                normals.Add(owner.Normal(i, j));
                uvs.Add(new Vector2(p.X, p.Z));
                colors.Add(owner.Weights(i, j));
            }

            return slot;
        }

        /// <summary>
        /// The quad from sample (a, b) to (a + step, b + step), counter-clockwise seen from above
        /// (+Y), split along the diagonal from (a, b + step) to (a + step, b) as the ground's
        /// collider is, so wheels rest exactly on the drawn surface.
        /// </summary>
        public void Quad(int a, int b, int step)
        {
            int v00 = Vertex(a, b), v10 = Vertex(a + step, b), v01 = Vertex(a, b + step), v11 = Vertex(a + step, b + step);
            Triangle(v00, v01, v10);
            Triangle(v10, v01, v11);
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Positions = positions.ToArray(),
                Normals = normals.ToArray(),
                Uvs = uvs.ToArray(),
                Colors = colors.ToArray(),
                Indices = indices.ToArray(),
            };
            mesh.MarkChanged();
            return mesh;
        }
    }
}
