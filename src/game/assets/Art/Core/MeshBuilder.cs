using System.Numerics;
using System.Runtime.CompilerServices;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// Collects low-poly geometry and turns it into <see cref="Mesh"/>es. Faces are flat: every face
/// gets its own vertices with the face normal, so models keep the faceted look. Parts are
/// appended under the current transform (see <see cref="Push"/>), in the builder's space
/// (metres, +Y up, −Z forward). Front faces wind counter-clockwise seen from outside.
/// Meshes with more than <see cref="Mesh.MaxVertices"/> vertices are split by <see cref="BuildChunks"/>.
/// All the art is built once at start-up, so the per-face paths are compiled fully optimised
/// straight away rather than running slowly through the first compilation tier.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<uint> colors = new();
    private readonly List<int> indices = new();
    private readonly Stack<Matrix4x4> saved = new();
    private Matrix4x4 matrix = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    private bool mirrored;

    /// <param name="jitterSeed">When given, every face's colour is varied slightly (see <see cref="ColorJitter"/>), repeatably for the seed.</param>
    public MeshBuilder(int? jitterSeed = null)
    {
        if (jitterSeed is int seed)
        {
            Jitter = new Random(seed);
        }
    }

    /// <summary>Metres per texture repeat for faces whose texture coordinates are projected automatically.</summary>
    public float UvScale { get; set; } = 1f;

    /// <summary>Fraction by which face colours vary (0.04 = ±4 %) when the builder has a jitter seed; breaks up large flat areas.</summary>
    public float ColorJitter { get; set; } = 0.05f;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public bool IsEmpty => indices.Count == 0;

    /// <summary>The transform applied to appended parts (row-vector convention, as System.Numerics).</summary>
    public Matrix4x4 CurrentTransform => matrix;

    private Random? Jitter { get; }

    /// <summary>
    /// Appends the following parts under <paramref name="local"/> (applied before the current
    /// transform) until the returned scope is disposed.
    /// </summary>
    public TransformScope Push(Matrix4x4 local)
    {
        saved.Push(matrix);
        SetMatrix(local * matrix);
        return new TransformScope(this);
    }

    public TransformScope Push(Vector3 translation) => Push(Matrix4x4.CreateTranslation(translation));

    public TransformScope Push(Vector3 translation, Quaternion rotation) =>
        Push(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation));

    /// <summary>Restores the transform that was current before the matching <see cref="Push"/>.</summary>
    public void Pop()
    {
        if (saved.Count == 0)
        {
            throw new InvalidOperationException("Pop without a matching Push.");
        }

        SetMatrix(saved.Pop());
    }

    private void SetMatrix(Matrix4x4 m)
    {
        matrix = m;
        mirrored = m.GetDeterminant() < 0f;
        normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    private uint FaceColor(uint color)
    {
        if (Jitter is null || ColorJitter <= 0f)
        {
            return color;
        }

        float f = 1f + (((float)Jitter.NextDouble() * 2f) - 1f) * ColorJitter;
        return ArtColor.Shade(color, f);
    }

    private Vector2 ProjectUv(Vector3 p, Vector3 n)
    {
        Vector3 a = Vector3.Abs(n);
        Vector2 uv = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        return uv / UvScale;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float len = n.Length();
        return len > 1e-12f ? n / len : fallback;
    }

    /// <summary>A flat triangle, counter-clockwise seen from its front; texture coordinates projected.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, uint color)
    {
        Vector3 ta = Vector3.Transform(a, matrix), tb = Vector3.Transform(b, matrix), tc = Vector3.Transform(c, matrix);
        if (mirrored)
        {
            (tb, tc) = (tc, tb);
        }

        Vector3 n = SafeNormal(Vector3.Cross(tb - ta, tc - ta), Vector3.UnitY);
        EmitFace(stackalloc[] { ta, tb, tc }, n, FaceColor(color), null);
    }

    /// <summary>A flat triangle with given texture coordinates.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, uint color, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        Vector3 ta = Vector3.Transform(a, matrix), tb = Vector3.Transform(b, matrix), tc = Vector3.Transform(c, matrix);
        if (mirrored)
        {
            (tb, tc) = (tc, tb);
            (uvb, uvc) = (uvc, uvb);
        }

        Vector3 n = SafeNormal(Vector3.Cross(tb - ta, tc - ta), Vector3.UnitY);
        EmitFace(stackalloc[] { ta, tb, tc }, n, FaceColor(color), stackalloc[] { uva, uvb, uvc });
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from its front; texture coordinates projected.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint color)
    {
        Span<Vector3> p = stackalloc[] { Vector3.Transform(a, matrix), Vector3.Transform(b, matrix), Vector3.Transform(c, matrix), Vector3.Transform(d, matrix) };
        if (mirrored)
        {
            (p[1], p[3]) = (p[3], p[1]);
        }

        Vector3 n = SafeNormal(Vector3.Cross(p[2] - p[0], p[3] - p[1]), Vector3.UnitY);
        EmitFace(p, n, FaceColor(color), null);
    }

    /// <summary>A flat quad with given texture coordinates.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint color, Vector2 uva, Vector2 uvb, Vector2 uvc, Vector2 uvd)
    {
        Span<Vector3> p = stackalloc[] { Vector3.Transform(a, matrix), Vector3.Transform(b, matrix), Vector3.Transform(c, matrix), Vector3.Transform(d, matrix) };
        Span<Vector2> t = stackalloc[] { uva, uvb, uvc, uvd };
        if (mirrored)
        {
            (p[1], p[3]) = (p[3], p[1]);
            (t[1], t[3]) = (t[3], t[1]);
        }

        Vector3 n = SafeNormal(Vector3.Cross(p[2] - p[0], p[3] - p[1]), Vector3.UnitY);
        EmitFace(p, n, FaceColor(color), t);
    }

    /// <summary>
    /// A flat quad whose winding is chosen so its front faces along <paramref name="outward"/>
    /// (in the space of the points), which keeps generated solids closed without winding bookkeeping.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, uint color)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - b), outward) < 0f)
        {
            AddQuad(a, d, c, b, color);
        }
        else
        {
            AddQuad(a, b, c, d, color);
        }
    }

    /// <summary>A triangle turned so its front faces along <paramref name="outward"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, uint color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            AddTriangle(a, c, b, color);
        }
        else
        {
            AddTriangle(a, b, c, color);
        }
    }

    /// <summary>A flat convex polygon (fan), turned so its front faces along <paramref name="outward"/>.</summary>
    public void AddConvexPolygon(ReadOnlySpan<Vector3> ring, Vector3 outward, uint color)
    {
        if (ring.Length < 3)
        {
            return;
        }

        Vector3 n = Vector3.Zero;
        for (int i = 0; i < ring.Length; i++)
        {
            n += Vector3.Cross(ring[i], ring[(i + 1) % ring.Length]);
        }

        bool flip = Vector3.Dot(n, outward) < 0f;
        Span<Vector3> t = ring.Length <= 64 ? stackalloc Vector3[ring.Length] : new Vector3[ring.Length];
        for (int i = 0; i < ring.Length; i++)
        {
            t[i] = Vector3.Transform(flip ? ring[ring.Length - 1 - i] : ring[i], matrix);
        }

        if (mirrored)
        {
            t.Reverse();
        }

        Vector3 tn = Vector3.Zero;
        for (int i = 0; i < t.Length; i++)
        {
            tn += Vector3.Cross(t[i], t[(i + 1) % t.Length]);
        }

        EmitFace(t, SafeNormal(tn, Vector3.UnitY), FaceColor(color), null);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EmitFace(ReadOnlySpan<Vector3> p, Vector3 n, uint color, ReadOnlySpan<Vector2> uv)
    {
        int start = positions.Count;
        for (int i = 0; i < p.Length; i++)
        {
            positions.Add(p[i]);
            normals.Add(n);
            uvs.Add(uv.IsEmpty ? ProjectUv(p[i], n) : uv[i]);
            colors.Add(color);
        }

        for (int i = 1; i + 1 < p.Length; i++)
        {
            indices.Add(start);
            indices.Add(start + i);
            indices.Add(start + i + 1);
        }
    }

    /// <summary>
    /// Adds one vertex with its own normal (for smooth surfaces such as roads and water) and
    /// returns its index for <see cref="AddIndexedTriangle"/>.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, uint color)
    {
        positions.Add(Vector3.Transform(position, matrix));
        normals.Add(SafeNormal(Vector3.TransformNormal(normal, normalMatrix), Vector3.UnitY));
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>A triangle between vertices added with <see cref="AddVertex"/>, counter-clockwise from its front.</summary>
    public void AddIndexedTriangle(int a, int b, int c)
    {
        indices.Add(a);
        if (mirrored)
        {
            indices.Add(c);
            indices.Add(b);
        }
        else
        {
            indices.Add(b);
            indices.Add(c);
        }
    }

    /// <summary>Appends a mesh under <paramref name="transform"/> (after the current transform), keeping its normals, coordinates and colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        using TransformScope scope = Push(transform);
        int start = positions.Count;
        uint[]? meshColors = mesh.Colors;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], matrix));
            normals.Add(SafeNormal(Vector3.TransformNormal(mesh.Normals[i], normalMatrix), Vector3.UnitY));
            uvs.Add(mesh.Uvs[i]);
            colors.Add(meshColors is null ? 0xFFFFFFFFu : meshColors[i]);
        }

        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            indices.Add(start + mesh.Indices[t]);
            indices.Add(start + (mirrored ? mesh.Indices[t + 2] : mesh.Indices[t + 1]));
            indices.Add(start + (mirrored ? mesh.Indices[t + 1] : mesh.Indices[t + 2]));
        }
    }

    /// <summary>Appends everything another builder holds, under <paramref name="transform"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(other);
        using TransformScope scope = Push(transform);
        int start = positions.Count;
        for (int i = 0; i < other.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(other.positions[i], matrix));
            normals.Add(SafeNormal(Vector3.TransformNormal(other.normals[i], normalMatrix), Vector3.UnitY));
            uvs.Add(other.uvs[i]);
            colors.Add(other.colors[i]);
        }

        for (int t = 0; t + 2 < other.indices.Count; t += 3)
        {
            indices.Add(start + other.indices[t]);
            indices.Add(start + (mirrored ? other.indices[t + 2] : other.indices[t + 1]));
            indices.Add(start + (mirrored ? other.indices[t + 1] : other.indices[t + 2]));
        }
    }

    /// <summary>
    /// One mesh of everything appended so far. Throws when the geometry does not fit one mesh;
    /// use <see cref="BuildChunks"/> for scenery that may grow past the vertex limit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mesh Build(string name)
    {
        if (positions.Count > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"'{name}' has {positions.Count} vertices, more than one mesh holds; build it in chunks.");
        }

        var mesh = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = new ushort[indices.Count],
        };
        for (int i = 0; i < indices.Count; i++)
        {
            mesh.Indices[i] = (ushort)indices[i];
        }

        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Meshes of at most <paramref name="maxVertices"/> vertices each, triangles kept in order;
    /// vertices shared across a cut are copied into both chunks. One chunk keeps the plain name,
    /// several are named "name[0]", "name[1]", ...
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public IReadOnlyList<Mesh> BuildChunks(string name, int maxVertices = Mesh.MaxVertices)
    {
        if (maxVertices < 3 || maxVertices > Mesh.MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), $"A chunk holds 3 to {Mesh.MaxVertices} vertices.");
        }

        if (positions.Count <= maxVertices)
        {
            return new[] { Build(name) };
        }

        var chunks = new List<(List<int> Vertices, List<ushort> Indices)>();
        int[] remap = new int[positions.Count];
        int[] stamp = new int[positions.Count];
        var current = (Vertices: new List<int>(), Indices: new List<ushort>());
        int chunkId = 1;
        for (int t = 0; t < indices.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (stamp[indices[t + k]] != chunkId)
                {
                    fresh++;
                }
            }

            if (current.Vertices.Count + fresh > maxVertices)
            {
                chunks.Add(current);
                current = (new List<int>(), new List<ushort>());
                chunkId++;
            }

            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (stamp[v] != chunkId)
                {
                    stamp[v] = chunkId;
                    remap[v] = current.Vertices.Count;
                    current.Vertices.Add(v);
                }

                current.Indices.Add((ushort)remap[v]);
            }
        }

        if (current.Indices.Count > 0)
        {
            chunks.Add(current);
        }

        var meshes = new List<Mesh>(chunks.Count);
        for (int c = 0; c < chunks.Count; c++)
        {
            List<int> vs = chunks[c].Vertices;
            var mesh = new Mesh(chunks.Count == 1 ? name : $"{name}[{c}]")
            {
                Positions = new Vector3[vs.Count],
                Normals = new Vector3[vs.Count],
                Uvs = new Vector2[vs.Count],
                Colors = new uint[vs.Count],
                Indices = chunks[c].Indices.ToArray(),
            };
            for (int i = 0; i < vs.Count; i++)
            {
                mesh.Positions[i] = positions[vs[i]];
                mesh.Normals[i] = normals[vs[i]];
                mesh.Uvs[i] = uvs[vs[i]];
                mesh.Colors[i] = colors[vs[i]];
            }

            mesh.MarkChanged();
            meshes.Add(mesh);
        }

        return meshes;
    }

    /// <summary>Merges static pieces (each mesh under its transform) into as few meshes as the vertex limit allows.</summary>
    public static IReadOnlyList<Mesh> Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        foreach ((Mesh mesh, Matrix4x4 transform) in parts)
        {
            b.Append(mesh, transform);
        }

        return b.BuildChunks(name);
    }

    /// <summary>Ends a <see cref="Push"/> when disposed.</summary>
    public readonly struct TransformScope : IDisposable
    {
        private readonly MeshBuilder? builder;

        internal TransformScope(MeshBuilder builder) => this.builder = builder;

        public void Dispose() => builder?.Pop();
    }
}
