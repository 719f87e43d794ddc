using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Desktop.Tests.Rendering;

/// <summary>Small meshes and scene objects for the renderer's logic tests.</summary>
internal static class RenderFixtures
{
    /// <summary>A closed box of <paramref name="size"/> centred on the origin: 24 vertices, 12 triangles facing out.</summary>
    public static Mesh Box(string name, float size = 1f)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        float h = size / 2f;
        foreach (Vector3 n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            int b = positions.Count;
            foreach ((float su, float sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + (u * su) + (v * sv)) * h);
                normals.Add(n);
            }

            // Counter-clockwise seen from outside: cross(u, v) = n.
            indices.AddRange([(ushort)b, (ushort)(b + 1), (ushort)(b + 2), (ushort)b, (ushort)(b + 2), (ushort)(b + 3)]);
        }

        var mesh = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = new Vector2[positions.Count],
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>An object with a renderer at a world position.</summary>
    public static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null, bool isStatic = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>A camera at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public static Camera LookingFrom(Vector3 position, Vector3 forward, float far = 150f)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(position + forward);
        Camera c = go.AddComponent<Camera>();
        c.FarClipPlane = far;
        return c;
    }
}
