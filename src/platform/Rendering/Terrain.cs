using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Rendering;

/// <summary>One texture layer of a terrain; its diffuse texture can be swapped at run time (green or snow ground).</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string name, Texture diffuse, float tileSize)
    {
        Name = name;
        DiffuseTexture = diffuse;
        TileSize = tileSize;
    }

    public string Name { get; }

    public Texture DiffuseTexture { get; set; }

    /// <summary>Size in scene units of one repeat of the texture on the ground.</summary>
    public float TileSize { get; set; }
}

/// <summary>
/// A height field: <see cref="Resolution"/> × <see cref="Resolution"/> samples over a square of
/// <see cref="Size"/> scene units, starting at the object's position and growing along +X and +Z.
/// Up to four layers are blended by per-sample weights.
/// </summary>
public sealed class TerrainData
{
    public const int MaxLayers = 4;

    public TerrainData(int resolution, float size)
    {
        if (resolution < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), "A terrain needs at least 2×2 samples.");
        }

        Resolution = resolution;
        Size = size;
        Heights = new float[resolution * resolution];
        Weights = new Vector4[resolution * resolution];
        Array.Fill(Weights, new Vector4(1, 0, 0, 0));
    }

    public int Resolution { get; }

    public float Size { get; }

    /// <summary>Heights in scene units, row by row along +Z, each row along +X.</summary>
    public float[] Heights { get; }

    /// <summary>Weights of layers 0..3 per sample (they need not sum to 1; the renderer normalises).</summary>
    public Vector4[] Weights { get; }

    public TerrainLayer[] TerrainLayers { get; set; } = Array.Empty<TerrainLayer>();

    public float CellSize => Size / (Resolution - 1);

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public float GetSample(int x, int z) => Heights[(Math.Clamp(z, 0, Resolution - 1) * Resolution) + Math.Clamp(x, 0, Resolution - 1)];

    /// <summary>Height at a point given in the terrain's local units (bilinear between samples, clamped at the edges).</summary>
    public float GetHeight(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / CellSize, 0f, Resolution - 1.0001f);
        float fz = Math.Clamp(localZ / CellSize, 0f, Resolution - 1.0001f);
        int x0 = (int)fx, z0 = (int)fz;
        float tx = fx - x0, tz = fz - z0;
        float h00 = GetSample(x0, z0), h10 = GetSample(x0 + 1, z0), h01 = GetSample(x0, z0 + 1), h11 = GetSample(x0 + 1, z0 + 1);
        return MathUtil.LerpUnclamped(MathUtil.LerpUnclamped(h00, h10, tx), MathUtil.LerpUnclamped(h01, h11, tx), tz);
    }

    /// <summary>Surface normal at a local point, from the neighbouring samples.</summary>
    public Vector3 GetNormal(float localX, float localZ)
    {
        float d = CellSize;
        float hl = GetHeight(localX - d, localZ), hr = GetHeight(localX + d, localZ);
        float hd = GetHeight(localX, localZ - d), hu = GetHeight(localX, localZ + d);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * d, hd - hu));
    }
}

/// <summary>Draws (and, with a mesh collider built from it, carries) a height field at its object's position.</summary>
public sealed class Terrain : Component
{
    public TerrainData? TerrainData { get; set; }

    /// <summary>World height of the ground under a world point, or null outside the terrain.</summary>
    public float? SampleHeight(Vector3 worldPoint)
    {
        if (TerrainData is null)
        {
            return null;
        }

        Vector3 origin = Transform.Position;
        float lx = worldPoint.X - origin.X, lz = worldPoint.Z - origin.Z;
        if (lx < 0 || lz < 0 || lx > TerrainData.Size || lz > TerrainData.Size)
        {
            return null;
        }

        return origin.Y + TerrainData.GetHeight(lx, lz);
    }

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);
}
