using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// A level's ground as a square height field: <see cref="Resolution"/> × <see cref="Resolution"/>
/// samples <see cref="CellSize"/> metres apart, sample (0, 0) at <see cref="Origin"/> (world x, z),
/// heights in metres, row-major by z then x. Between samples the ground is bilinear.
/// </summary>
public sealed record LevelTerrain
{
    public LevelTerrain(Vector2 origin, float cellSize, int resolution, ValueList<float> heights)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 2);
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        }

        if (heights.Count != resolution * resolution)
        {
            throw new ArgumentException($"Expected {resolution * resolution} heights for a {resolution}² terrain, got {heights.Count}.", nameof(heights));
        }

        Origin = origin;
        CellSize = cellSize;
        Resolution = resolution;
        Heights = heights;
    }

    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Resolution { get; }

    public ValueList<float> Heights { get; }

    /// <summary>Side of the square, metres.</summary>
    public float Size => CellSize * (Resolution - 1);

    public Vector2 Centre => Origin + new Vector2(Size / 2f);

    public float Sample(int ix, int iz) => Heights[(iz * Resolution) + ix];

    /// <summary>World position of sample (ix, iz) on the ground plane.</summary>
    public Vector2 SamplePosition(int ix, int iz) => Origin + (new Vector2(ix, iz) * CellSize);

    /// <summary>True when <paramref name="point"/> lies inside the square by at least <paramref name="margin"/> metres.</summary>
    public bool Contains(Vector2 point, float margin = 0f) =>
        point.X >= Origin.X + margin && point.Y >= Origin.Y + margin
        && point.X <= Origin.X + Size - margin && point.Y <= Origin.Y + Size - margin;

    /// <summary>Ground height at world (x, z), bilinear between samples; outside the square the edge continues.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellSize, 0f, Resolution - 1);
        float fz = Math.Clamp((z - Origin.Y) / CellSize, 0f, Resolution - 1);
        int ix = Math.Min((int)fx, Resolution - 2);
        int iz = Math.Min((int)fz, Resolution - 2);
        float tx = fx - ix;
        float tz = fz - iz;
        ReadOnlySpan<float> h = Heights.AsSpan();
        int row = iz * Resolution;
        float near = h[row + ix] + ((h[row + ix + 1] - h[row + ix]) * tx);
        float far = h[row + Resolution + ix] + ((h[row + Resolution + ix + 1] - h[row + Resolution + ix]) * tx);
        return near + ((far - near) * tz);
    }

    public float HeightAt(Vector2 point) => HeightAt(point.X, point.Y);
}
