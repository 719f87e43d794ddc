using System.Numerics;

namespace RidgeHaul.Platform.Rendering;

/// <summary>
/// Triangle geometry in the object's local space. Vertex colours are packed RGBA8 (red in the
/// lowest byte). Indices are 16-bit, as the renderer uploads them: a mesh holds at most 65,535
/// vertices, so large scenery is split into chunks. Change the arrays, then call
/// <see cref="MarkChanged"/> so the renderer uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    public Mesh(string name) => Name = name;

    public string Name { get; }

    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex colours (packed RGBA8); white when absent.</summary>
    public uint[]? Colors { get; set; }

    public ushort[] Indices { get; set; } = Array.Empty<ushort>();

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>Validates the arrays, recomputes the bounds and tells the renderer the data changed.</summary>
    public void MarkChanged()
    {
        if (Positions.Length > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has {Positions.Length} vertices; split it into chunks of at most {MaxVertices}.");
        }

        if (Normals.Length != Positions.Length || Uvs.Length != Positions.Length || (Colors is not null && Colors.Length != Positions.Length))
        {
            throw new InvalidOperationException($"Mesh '{Name}' has vertex arrays of different lengths.");
        }

        if (Indices.Length % 3 != 0)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has an index count that is not a multiple of 3.");
        }

        foreach (ushort i in Indices)
        {
            if (i >= Positions.Length)
            {
                throw new InvalidOperationException($"Mesh '{Name}' has an index {i} past its {Positions.Length} vertices.");
            }
        }

        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }

    /// <summary>Smooth normals from the triangles (area-weighted), for generated geometry.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        for (int t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            Vector3 n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Bounds(min, max);
    }

    /// <summary>The box that holds this box after a transform (used for culling in world space).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        Vector3 e = (Max - Min) * 0.5f;
        var ex = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(c - ex, c + ex);
    }

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}

/// <summary>Packs and unpacks RGBA8 colours as the renderer stores them.</summary>
public static class ColorPack
{
    public static uint Pack(byte r, byte g, byte b, byte a = 255) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    public static uint Pack(Vector4 c) => Pack(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public static Vector4 Unpack(uint c) =>
        new((c & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, ((c >> 24) & 0xFF) / 255f);

    public static Vector4 Rgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
