using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>One merged piece of static scenery: world-space geometry of one area, drawn with one material.</summary>
/// <param name="Mesh">vertices already in world space (drawn with the identity transform)</param>
internal sealed record StaticBatch(Mesh Mesh, Material Material, bool CastShadows, bool SmallDetail, Transform Root, int CellX, int CellZ)
{
    public Bounds Bounds => Mesh.Bounds;
}

/// <summary>
/// Merges the static renderers (<see cref="MeshRenderer.IsStatic"/>) that share a root object,
/// a material and their shadow and detail flags, and cuts the result into square areas of
/// <see cref="CellSize"/> scene units, so that a level's thousands of trees and rocks become a
/// few dozen draw calls, each with a box small enough for culling to drop what is out of view.
/// </summary>
/// <remarks>
/// Each triangle goes to the area its centre lies in; triangles of one object may therefore land
/// in neighbouring areas, which is invisible because positions are copied exactly. A group is
/// merged again only when its members change: an object joins or leaves (enabled, disabled,
/// destroyed), or a member's mesh, material, flags or transform change. The game's scenery comes
/// already merged into a few large meshes spanning the whole level; cutting those by area is
/// what lets the renderer skip the parts behind the camera or past the far clip.
/// Runs on the main thread, between the world's frame and the drawing.
/// </remarks>
internal sealed class StaticBatcher
{
    public const float DefaultCellSize = 24f;

    private Dictionary<GroupKey, Group> groups = [];
    private readonly List<StaticBatch> batches = [];
    private int seenRegistryVersion = -1;
    private bool batchesDirty = true;

    public StaticBatcher(float cellSize = DefaultCellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        CellSize = cellSize;
    }

    /// <summary>Side of one area in scene units (along X and Z).</summary>
    public float CellSize { get; }

    /// <summary>Every merged piece now.</summary>
    public IReadOnlyList<StaticBatch> Batches
    {
        get
        {
            if (batchesDirty)
            {
                batches.Clear();
                foreach (Group g in groups.Values)
                {
                    batches.AddRange(g.Batches);
                }

                batchesDirty = false;
            }

            return batches;
        }
    }

    /// <summary>Groups merged so far (each time a group's members change it is merged again).</summary>
    public int MergeCount { get; private set; }

    /// <summary>
    /// Brings the batches up to date with the registry's renderers. Meshes of batches that went
    /// away are added to <paramref name="released"/> so their GPU copies can be freed.
    /// Returns true when anything was merged or dropped.
    /// </summary>
    public bool Update(IReadOnlyList<MeshRenderer> renderers, int registryVersion, List<Mesh> released)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(released);
        if (registryVersion == seenRegistryVersion && !AnyMemberChanged())
        {
            return false;
        }

        seenRegistryVersion = registryVersion;
        var collected = new Dictionary<GroupKey, List<MemberState>>();
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsStatic || r.Mesh is not { } mesh || r.Material is not { } material || mesh.TriangleCount == 0 || r.IsDestroyed)
            {
                continue;
            }

            var key = new GroupKey(RootOf(r.Transform), material, r.CastShadows, r.SmallDetail);
            if (!collected.TryGetValue(key, out List<MemberState>? list))
            {
                list = [];
                collected[key] = list;
            }

            list.Add(MemberState.Of(r));
        }

        bool changed = false;
        var next = new Dictionary<GroupKey, Group>(collected.Count);
        foreach ((GroupKey key, List<MemberState> members) in collected)
        {
            if (groups.Remove(key, out Group? old) && old.HasSameMembers(members))
            {
                next[key] = old;
                continue;
            }

            if (old is not null)
            {
                released.AddRange(old.Batches.Select(b => b.Mesh));
            }

            next[key] = Merge(key, members);
            changed = true;
        }

        foreach (Group gone in groups.Values)
        {
            released.AddRange(gone.Batches.Select(b => b.Mesh));
            changed = true;
        }

        groups = next;
        batchesDirty |= changed;
        return changed;
    }

    /// <summary>Forgets every batch (their meshes go to <paramref name="released"/>).</summary>
    public void Clear(List<Mesh> released)
    {
        ArgumentNullException.ThrowIfNull(released);
        foreach (Group g in groups.Values)
        {
            released.AddRange(g.Batches.Select(b => b.Mesh));
        }

        groups.Clear();
        seenRegistryVersion = -1;
        batchesDirty = true;
    }

    /// <summary>The area (cell) a world point lies in.</summary>
    public (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private static Transform RootOf(Transform t)
    {
        while (t.Parent is { } p)
        {
            t = p;
        }

        return t;
    }

    private bool AnyMemberChanged()
    {
        foreach (Group g in groups.Values)
        {
            foreach (MemberState m in g.Members.Values)
            {
                if (!m.StillMatches())
                {
                    return true;
                }
            }
        }

        return false;
    }

    private Group Merge(GroupKey key, List<MemberState> members)
    {
        MergeCount++;
        var cells = new Dictionary<(int X, int Z), CellBuilder>();
        foreach (MemberState m in members)
        {
            AppendMember(m.Renderer.Mesh!, m.Renderer.Transform.LocalToWorldMatrix, cells);
        }

        var list = new List<StaticBatch>();
        foreach (((int cx, int cz), CellBuilder cell) in cells.OrderBy(c => c.Key.Z).ThenBy(c => c.Key.X))
        {
            foreach (Mesh mesh in cell.Build($"Static {key.Root.GameObject.Name}/{key.Material.Name} [{cx},{cz}]"))
            {
                list.Add(new StaticBatch(mesh, key.Material, key.CastShadows, key.SmallDetail, key.Root, cx, cz));
            }
        }

        return new Group(members.ToDictionary(m => m.Renderer), list);
    }

    /// <summary>Moves one mesh into world space and deals its triangles out to the areas their centres fall in.</summary>
    private void AppendMember(Mesh mesh, Matrix4x4 world, Dictionary<(int X, int Z), CellBuilder> cells)
    {
        Vector3[] positions = mesh.Positions;
        int n = positions.Length;
        var worldPositions = new Vector3[n];
        var worldNormals = new Vector3[n];
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;

        // A mirroring transform (negative scale) turns the winding inside out; flip it back so
        // the faces stay front-facing.
        bool mirrored = world.GetDeterminant() < 0f;
        for (int i = 0; i < n; i++)
        {
            worldPositions[i] = Vector3.Transform(positions[i], world);
            Vector3 nrm = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            float len = nrm.Length();
            worldNormals[i] = len > 1e-12f ? nrm / len : Vector3.UnitY;
        }

        // Bucket the triangles by area first, so each area's vertex remapping is one pass.
        ushort[] idx = mesh.Indices;
        var byCell = new Dictionary<(int X, int Z), List<int>>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 c = (worldPositions[idx[t]] + worldPositions[idx[t + 1]] + worldPositions[idx[t + 2]]) / 3f;
            (int, int) cell = CellOf(c);
            if (!byCell.TryGetValue(cell, out List<int>? tris))
            {
                tris = [];
                byCell[cell] = tris;
            }

            tris.Add(t);
        }

        int[] remap = new int[n];
        int[] stamp = new int[n];
        int pass = 0;
        foreach (((int, int) cellKey, List<int> tris) in byCell)
        {
            if (!cells.TryGetValue(cellKey, out CellBuilder? cell))
            {
                cell = new CellBuilder();
                cells[cellKey] = cell;
            }

            pass++;
            foreach (int t in tris)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                {
                    if (stamp[idx[t + k]] != pass)
                    {
                        fresh++;
                    }
                }

                if (cell.WouldOverflow(fresh))
                {
                    cell.StartChunk();
                    pass++;
                }

                int v0 = Vertex(idx[t]), v1 = Vertex(idx[t + 1]), v2 = Vertex(idx[t + 2]);
                if (mirrored)
                {
                    cell.AddTriangle(v0, v2, v1);
                }
                else
                {
                    cell.AddTriangle(v0, v1, v2);
                }

                int Vertex(int s)
                {
                    if (stamp[s] != pass)
                    {
                        stamp[s] = pass;
                        remap[s] = cell.AddVertex(
                            worldPositions[s],
                            worldNormals[s],
                            s < mesh.Uvs.Length ? mesh.Uvs[s] : Vector2.Zero,
                            mesh.Colors is { } colors && s < colors.Length ? colors[s] : 0xFFFFFFFFu);
                    }

                    return remap[s];
                }
            }
        }
    }

    private readonly record struct GroupKey(Transform Root, Material Material, bool CastShadows, bool SmallDetail);

    /// <summary>What a member looked like when its group was merged.</summary>
    private readonly record struct MemberState(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, Material Material, int TransformVersion, bool CastShadows, bool SmallDetail)
    {
        public static MemberState Of(MeshRenderer r) =>
            new(r, r.Mesh!, r.Mesh!.Version, r.Material!, r.Transform.Version, r.CastShadows, r.SmallDetail);

        public bool StillMatches() =>
            !Renderer.IsDestroyed
            && Renderer.IsStatic
            && ReferenceEquals(Renderer.Mesh, Mesh)
            && Mesh.Version == MeshVersion
            && ReferenceEquals(Renderer.Material, Material)
            && Renderer.Transform.Version == TransformVersion
            && Renderer.CastShadows == CastShadows
            && Renderer.SmallDetail == SmallDetail;
    }

    private sealed class Group(Dictionary<MeshRenderer, MemberState> members, List<StaticBatch> batches)
    {
        public Dictionary<MeshRenderer, MemberState> Members { get; } = members;

        public List<StaticBatch> Batches { get; } = batches;

        public bool HasSameMembers(List<MemberState> now)
        {
            if (now.Count != Members.Count)
            {
                return false;
            }

            foreach (MemberState m in now)
            {
                if (!Members.TryGetValue(m.Renderer, out MemberState was) || was != m)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Geometry of one area, split into meshes under the 16-bit vertex limit.</summary>
    private sealed class CellBuilder
    {
        private readonly List<Chunk> chunks = [new Chunk()];

        private Chunk Current => chunks[^1];

        public bool WouldOverflow(int fresh) => Current.Positions.Count + fresh > Mesh.MaxVertices;

        public void StartChunk() => chunks.Add(new Chunk());

        public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, uint color)
        {
            Chunk c = Current;
            c.Positions.Add(p);
            c.Normals.Add(n);
            c.Uvs.Add(uv);
            c.Colors.Add(color);
            return c.Positions.Count - 1;
        }

        public void AddTriangle(int a, int b, int c)
        {
            Chunk ch = Current;
            ch.Indices.Add((ushort)a);
            ch.Indices.Add((ushort)b);
            ch.Indices.Add((ushort)c);
        }

        public IEnumerable<Mesh> Build(string name)
        {
            int k = 0;
            foreach (Chunk c in chunks)
            {
                if (c.Indices.Count == 0)
                {
                    continue;
                }

                var mesh = new Mesh(chunks.Count == 1 ? name : $"{name} #{k}")
                {
                    Positions = c.Positions.ToArray(),
                    Normals = c.Normals.ToArray(),
                    Uvs = c.Uvs.ToArray(),
                    Colors = c.Colors.ToArray(),
                    Indices = c.Indices.ToArray(),
                };
                mesh.MarkChanged();
                k++;
                yield return mesh;
            }
        }

        private sealed class Chunk
        {
            public List<Vector3> Positions { get; } = [];

            public List<Vector3> Normals { get; } = [];

            public List<Vector2> Uvs { get; } = [];

            public List<uint> Colors { get; } = [];

            public List<ushort> Indices { get; } = [];
        }
    }
}
