using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Assets.Art;

/// <summary>Checks shared by the art tests.</summary>
internal static class ArtAssert
{
    /// <summary>The mesh passes the renderer's validation, has geometry, and no normal or position is NaN.</summary>
    public static void ValidMesh(Mesh mesh)
    {
        Assert.NotNull(mesh);
        int version = mesh.Version;
        mesh.MarkChanged();
        Assert.Equal(version + 1, mesh.Version);
        Assert.True(mesh.VertexCount <= Mesh.MaxVertices, $"{mesh.Name}: {mesh.VertexCount} vertices");
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} is empty");
        Assert.NotNull(mesh.Colors);
        foreach (Vector3 p in mesh.Positions)
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{mesh.Name} has a non-finite position");
        }

        foreach (Vector3 n in mesh.Normals)
        {
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{mesh.Name} has a normal of length {n.Length()}");
        }
    }

    /// <summary>Every renderer under <paramref name="root"/> (active or not) has a valid mesh and a material.</summary>
    public static int ValidRenderers(GameObject root)
    {
        List<MeshRenderer> renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        foreach (MeshRenderer r in renderers)
        {
            Assert.NotNull(r.Material);
            ValidMesh(r.Mesh!);
        }

        return renderers.Count;
    }

    /// <summary>The bounds of every renderer under <paramref name="root"/>, in <paramref name="root"/>'s local space.</summary>
    public static Bounds LocalBounds(GameObject root, bool includeInactive = true)
    {
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out Matrix4x4 toRoot);
        Bounds? total = null;
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
        {
            Bounds b = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorldMatrix * toRoot);
            total = total is null ? b : total.Value.Encapsulate(b);
        }

        return total ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Equal positions, normals, coordinates, colours and indices.</summary>
    public static void SameGeometry(Mesh a, Mesh b)
    {
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.Positions, b.Positions);
        Assert.Equal(a.Normals, b.Normals);
        Assert.Equal(a.Uvs, b.Uvs);
        Assert.Equal(a.Colors, b.Colors);
        Assert.Equal(a.Indices, b.Indices);
    }

    /// <summary>
    /// The volume enclosed by a mesh, by the divergence theorem: positive when the triangles of a
    /// closed surface face outwards, negative when they face in.
    /// </summary>
    public static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return (float)v;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
    }
}
