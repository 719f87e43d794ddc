using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// A triangle mesh for terrain, roads and other fixed scenery. Triangles are one-sided: the
/// front face is the one whose corners run counter-clockwise seen from outside (the renderer's
/// convention); rays and contacts from behind pass through. Contacts on the inner edges between
/// neighbouring triangles are smoothed (Jitter2's triangle edge filter), so wheels and boxes do
/// not snag on seams. Meant for the static world or kinematic bodies: it adds no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    internal override bool HasVolume => false;

    /// <summary>Sets the triangles (local units); three indices per triangle, counter-clockwise front faces. The arrays are copied.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException("A triangle mesh needs three indices per triangle.", nameof(triangleIndices));
        }

        foreach (int i in triangleIndices)
        {
            if ((uint)i >= (uint)meshVertices.Length)
            {
                throw new ArgumentException($"Index {i} is past the {meshVertices.Length} vertices.", nameof(triangleIndices));
            }
        }

        foreach (Vector3 v in meshVertices)
        {
            if (!PhysicsMath.IsFinite(v))
            {
                throw new ArgumentException("Mesh vertices must be finite.", nameof(meshVertices));
            }
        }

        vertices = meshVertices.ToArray();
        indices = triangleIndices.ToArray();
        ShapeChanged();
    }

    /// <summary>Uses the triangles of a drawing mesh.</summary>
    public void SetMesh(Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var idx = new int[mesh.Indices.Length];
        for (int i = 0; i < idx.Length; i++)
        {
            idx[i] = mesh.Indices[i];
        }

        SetTriangles(mesh.Positions, idx);
    }

    /// <summary>
    /// A height field: <paramref name="resolution"/> × <paramref name="resolution"/> samples, row by
    /// row along +Z (index = z * resolution + x), spanning <paramref name="size"/> metres from the
    /// object's origin along +X and +Z, faces up.
    /// </summary>
    public void SetHeights(ReadOnlySpan<float> heights, int resolution, float size)
    {
        if (resolution < 2 || heights.Length != resolution * resolution)
        {
            throw new ArgumentException($"A height field needs resolution x resolution samples (resolution at least 2); got {heights.Length} for {resolution}.", nameof(heights));
        }

        if (!(size > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The height field needs a positive size.");
        }

        float cell = size / (resolution - 1);
        var verts = new Vector3[resolution * resolution];
        for (int z = 0; z < resolution; z++)
        {
            for (int x = 0; x < resolution; x++)
            {
                verts[(z * resolution) + x] = new Vector3(x * cell, heights[(z * resolution) + x], z * cell);
            }
        }

        var idx = new int[(resolution - 1) * (resolution - 1) * 6];
        int k = 0;
        for (int z = 0; z < resolution - 1; z++)
        {
            for (int x = 0; x < resolution - 1; x++)
            {
                int a = (z * resolution) + x;
                int b = a + resolution;
                int c = a + 1;
                int d = b + 1;

                // Counter-clockwise seen from above: (a, b, c) and (c, b, d) face +Y.
                idx[k++] = a;
                idx[k++] = b;
                idx[k++] = c;
                idx[k++] = c;
                idx[k++] = b;
                idx[k++] = d;
            }
        }

        SetTriangles(verts, idx);
    }

    private protected override RigidBodyShape CreateCore(Vector3 scale, out Quaternion coreRotation) =>
        throw new NotSupportedException("A mesh collider is made of triangles, not one convex shape.");

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var baked = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            baked[i] = frame.ToBody(vertices[i] + Center).ToJ();
        }

        // A mirroring scale turns the faces inside out; swap two corners to keep them facing outwards.
        bool mirrored = frame.Scale.X * frame.Scale.Y * frame.Scale.Z < 0f;
        int[] tris = indices;
        if (mirrored)
        {
            tris = (int[])indices.Clone();
            for (int t = 0; t < tris.Length; t += 3)
            {
                (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
            }
        }

        var mesh = new TriangleMesh(baked, tris, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        into.EnsureCapacity(into.Count + count);
        for (int i = 0; i < count; i++)
        {
            into.Add(new ColliderTriangle(this, mesh, i));
        }
    }
}
