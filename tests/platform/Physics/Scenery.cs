using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Physics;

/// <summary>Small static fixtures for physics tests: ground boxes, triangle-mesh ground, slopes, bumps, walls.</summary>
internal static class Scenery
{
    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public static BoxCollider GroundBox(float size = 200f, float topY = 0f, string name = "Ground")
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = new Vector3(0f, topY - 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A flat triangle-mesh floor at height 0, cells of <paramref name="cell"/> metres, centred on the origin.</summary>
    public static MeshCollider FlatMesh(float size = 200f, float cell = 4f, string name = "Terrain")
    {
        int resolution = (int)(size / cell) + 1;
        var o = new GameObject(name);
        o.Transform.LocalPosition = new Vector3(-size / 2f, 0f, -size / 2f);
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetHeights(new float[resolution * resolution], resolution, size);
        return mesh;
    }

    /// <summary>
    /// A road as a triangle mesh along -Z (the way vehicles face): flat from z = +20 to 0, then
    /// rising at <paramref name="grade"/> (0.2 = 20 %) for <paramref name="length"/> metres, then flat.
    /// </summary>
    public static MeshCollider Slope(float grade, float length = 60f, float width = 24f)
    {
        var rows = new List<(float Z, float Y)> { (20f, 0f), (0f, 0f) };
        int steps = Math.Max(1, (int)(length / 4f));
        for (int i = 1; i <= steps; i++)
        {
            float z = -length * i / steps;
            rows.Add((z, -z * grade));
        }

        float top = length * grade;
        rows.Add((-length - 40f, top));
        return Strip("Slope", rows, width);
    }

    /// <summary>Flat road along -Z with rounded bumps of <paramref name="height"/> every <paramref name="spacing"/> metres from z = -10.</summary>
    public static MeshCollider Bumps(float height, int count, float spacing = 6f, float bumpLength = 1.6f, float width = 24f)
    {
        var rows = new List<(float Z, float Y)> { (20f, 0f) };
        float z = -10f;
        for (int b = 0; b < count; b++)
        {
            rows.Add((z, 0f));
            const int Segments = 8;
            for (int s = 1; s < Segments; s++)
            {
                float t = (float)s / Segments;
                rows.Add((z - (bumpLength * t), height * MathF.Sin(MathF.PI * t)));
            }

            rows.Add((z - bumpLength, 0f));
            z -= spacing;
        }

        rows.Add((z - 80f, 0f));
        return Strip("Bumps", rows, width);
    }

    /// <summary>A static wall across the road: its near face at <paramref name="z"/>, <paramref name="thickness"/> metres thick.</summary>
    public static BoxCollider Wall(float z, float thickness = 0.4f, float height = 4f, float width = 30f)
    {
        var o = new GameObject("Wall");
        o.Transform.LocalPosition = new Vector3(0f, height / 2f, z - (thickness / 2f));
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, thickness);
        return box;
    }

    /// <summary>A dynamic box (a cargo crate) of <paramref name="size"/> and <paramref name="mass"/> resting with its base at <paramref name="basePosition"/>.</summary>
    public static Rigidbody Crate(Vector3 basePosition, Vector3 size, float mass, string name = "Crate", string tag = "Cargo")
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.LocalPosition = basePosition + new Vector3(0f, size.Y / 2f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        o.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    private static MeshCollider Strip(string name, List<(float Z, float Y)> rows, float width)
    {
        // Four vertices across each row so the strip has inner edges along and across it.
        const int Across = 4;
        var vertices = new List<Vector3>();
        foreach ((float z, float y) in rows)
        {
            for (int i = 0; i < Across; i++)
            {
                float x = -width / 2f + (width * i / (Across - 1));
                vertices.Add(new Vector3(x, y, z));
            }
        }

        var indices = new List<int>();
        for (int r = 0; r < rows.Count - 1; r++)
        {
            for (int i = 0; i < Across - 1; i++)
            {
                // Rows run from +Z to -Z: a = near-left, b = near-right, c = far-left, d = far-right.
                int a = (r * Across) + i;
                int b = a + 1;
                int c = a + Across;
                int d = c + 1;

                // Counter-clockwise seen from above.
                indices.AddRange(new[] { a, b, c, b, d, c });
            }
        }

        var o = new GameObject(name);
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetTriangles(vertices.ToArray(), indices.ToArray());
        return mesh;
    }
}
