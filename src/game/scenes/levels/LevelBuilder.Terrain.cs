using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>The ground: natural heights by mode, the road graded into them, hollows dug for water.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>Most samples a side of the height field may have.</summary>
    internal const int MaxResolution = 256;

    /// <summary>How far the thinned centre line used for grading may stray from the real one, metres.</summary>
    private const float SimplifyTolerance = 0.3f;

    private Vector2 origin;
    private float cellSize;
    private int resolution;
    private float[] natural = [];
    private float[] heights = [];

    /// <summary>
    /// Large-scale natural ground by mode: Hill has big hills, Offroad rough ground, Bumpy is
    /// nearly flat, City flat. Relief is roughly the height from the lowest valley to the highest
    /// top over a level's area.
    /// </summary>
    private float BroadGround(Vector2 q) => p.Mode == GameMode.City
        ? 0f
        : p.Relief * 1.25f * groundNoise.Fractal(q.X, q.Y, style.NoiseWavelength, style.NoiseOctaves, style.NoiseGain);

    /// <summary>Small bumps on top of the broad shape (Offroad only), 16 m across, up to 0.4 m high.</summary>
    private float SmallBumps(Vector2 q) => p.Mode == GameMode.Offroad ? 0.4f * detailNoise.Value(q.X / 16f, q.Y / 16f) : 0f;

    /// <summary>
    /// A square around everything the level holds, with a margin for scenery and the view;
    /// cells of 2 m where the square is small, wider where it is large, at most 256 samples a
    /// side. The broad shape has no detail finer than ~25 m, so it is evaluated on every other
    /// sample and filled in between.
    /// </summary>
    private void LayOutTerrain(IEnumerable<Vector2> extent)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (Vector2 q in extent)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }

        Vector2 centre = (min + max) / 2f;
        float side = MathF.Max(max.X - min.X, max.Y - min.Y) + (2f * style.TerrainMargin);
        cellSize = MathF.Max(2f, MathF.Ceiling(side / (MaxResolution - 1) * 20f) / 20f);
        resolution = (int)MathF.Ceiling(side / cellSize) + 1;
        if (resolution > MaxResolution)
        {
            throw Failure($"the level needs {side:0} m of ground, more than {MaxResolution} samples of {cellSize} m");
        }

        side = (resolution - 1) * cellSize;
        origin = centre - new Vector2(side / 2f);

        int coarse = ((resolution - 1) / 2) + 2;
        var broad = new float[coarse * coarse];
        for (int iz = 0; iz < coarse; iz++)
        {
            for (int ix = 0; ix < coarse; ix++)
            {
                Vector2 q = origin + (new Vector2(ix, iz) * (2f * cellSize));
                broad[(iz * coarse) + ix] = BroadGround(q) + SmallBumps(q);
            }
        }

        natural = new float[resolution * resolution];
        for (int iz = 0; iz < resolution; iz++)
        {
            int cz = iz / 2;
            float tz = (iz % 2) * 0.5f;
            for (int ix = 0; ix < resolution; ix++)
            {
                int cx = ix / 2;
                float tx = (ix % 2) * 0.5f;
                int k = (cz * coarse) + cx;
                float near = broad[k] + ((broad[k + 1] - broad[k]) * tx);
                float far = broad[k + coarse] + ((broad[k + coarse + 1] - broad[k + coarse]) * tx);
                natural[(iz * resolution) + ix] = near + ((far - near) * tz);
            }
        }

        heights = (float[])natural.Clone();
    }

    /// <summary>Natural ground (before the road and water change it) at a world point, bilinear between samples.</summary>
    private float NaturalHeight(Vector2 q) => Bilinear(natural, q);

    private Vector2 SamplePosition(int ix, int iz) => origin + (new Vector2(ix, iz) * cellSize);

    /// <summary>
    /// Grades the road into the natural ground. Within <see cref="ModeStyle.Core"/> of the centre
    /// line the ground is the road's height; beyond it the ground blends back to nature over
    /// 12 m, or more where the cut or fill is deep, so that no cliff stands at the road edge.
    /// Where two parts of the route are near each other (switchbacks) the road height the blend
    /// aims at is an inverse-distance mix of both, so the slope between them has no step.
    /// Also records each sample's distance to the centre line, which the later steps use.
    /// </summary>
    private void FitRoadIntoGround()
    {
        int count = resolution * resolution;
        roadDistance = new float[count];
        Array.Fill(roadDistance, float.PositiveInfinity);
        if (p.Mode == GameMode.City)
        {
            return;
        }

        var weightSum = new float[count];
        var weightedHeight = new float[count];
        var blend = new float[count];
        var nearestHeight = new float[count];
        var nearestAlong = new float[count];
        float[] nearest = roadDistance;

        float core = style.Core;
        float reach = style.Reach;
        float reachSquared = reach * reach;
        float taperSpan = reach - core;
        // Every cell within reach is visited once per segment, so the line is first thinned to the
        // points that matter: the road height stays within a few centimetres, the centre line within
        // SimplifyTolerance, which the flat core's spare width (the shoulder) easily absorbs.
        Vector3[] points = Simplify(route.Points.AsSpan(), SimplifyTolerance, 0.03f);
        float along = 0f;
        for (int s = 0; s < points.Length - 1; s++)
        {
            float ax = points[s].X;
            float az = points[s].Z;
            float abx = points[s + 1].X - ax;
            float abz = points[s + 1].Z - az;
            float inverseLength = 1f / ((abx * abx) + (abz * abz));
            float ha = points[s].Y;
            float dh = points[s + 1].Y - ha;
            float segmentLength = MathF.Sqrt((abx * abx) + (abz * abz));
            CellRange(
                new Vector2(MathF.Min(ax, ax + abx) - reach, MathF.Min(az, az + abz) - reach),
                new Vector2(MathF.Max(ax, ax + abx) + reach, MathF.Max(az, az + abz) + reach),
                out int x0,
                out int z0,
                out int x1,
                out int z1);
            for (int iz = z0; iz <= z1; iz++)
            {
                float qz = origin.Y + (iz * cellSize) - az;
                int row = iz * resolution;
                for (int ix = x0; ix <= x1; ix++)
                {
                    float qx = origin.X + (ix * cellSize) - ax;
                    float t = Math.Clamp(((qx * abx) + (qz * abz)) * inverseLength, 0f, 1f);
                    float ex = qx - (t * abx);
                    float ez = qz - (t * abz);
                    float squared = (ex * ex) + (ez * ez);
                    if (squared >= reachSquared)
                    {
                        continue;
                    }

                    float d = MathF.Sqrt(squared);
                    int k = row + ix;
                    float roadHeight = ha + (dh * t);
                    if (d < nearest[k])
                    {
                        nearest[k] = d;
                        nearestHeight[k] = roadHeight;
                        nearestAlong[k] = along + (t * segmentLength);
                    }

                    float beyond = MathF.Max(d - core, 0.05f);
                    float weight = (1f - Smooth((d - core) / taperSpan)) / (beyond * beyond);
                    weightSum[k] += weight;
                    weightedHeight[k] += weight * roadHeight;

                    float width = Math.Clamp(MathF.Abs(roadHeight - natural[k]) * 2.5f, style.BlendMin, style.BlendMax);
                    float toward = 1f - Smooth((d - core) / width);
                    if (toward > blend[k])
                    {
                        blend[k] = toward;
                    }
                }
            }

            along += segmentLength;
        }

        // Offroad tracks keep some of the ground's roughness; it grows with the level number, and
        // fades out where the truck starts and where it parks.
        float roughness = p.Mode == GameMode.Offroad ? 0.05f + (0.011f * p.Number) : 0f;
        for (int k = 0; k < count; k++)
        {
            if (blend[k] <= 0f)
            {
                continue;
            }

            float road = nearest[k] <= core ? nearestHeight[k] : weightedHeight[k] / weightSum[k];
            float h = natural[k] + ((road - natural[k]) * blend[k]);
            if (roughness > 0f)
            {
                Vector2 q = SamplePosition(k % resolution, k / resolution);
                float calm = MathF.Min(Smooth((nearestAlong[k] - StartFlat) / 10f), Smooth((along - EndFlat - nearestAlong[k]) / 10f));
                h += roughness * calm * detailNoise.Value((q.X / 11f) + 500f, (q.Y / 11f) - 500f) * blend[k];
            }

            heights[k] = h;
        }
    }

    /// <summary>
    /// Douglas-Peucker thinning of a polyline: drops points that lie within
    /// <paramref name="horizontal"/> metres of the line through their neighbours (and within
    /// <paramref name="vertical"/> metres of its height there).
    /// </summary>
    private static Vector3[] Simplify(ReadOnlySpan<Vector3> line, float horizontal, float vertical)
    {
        var keep = new bool[line.Length];
        keep[0] = true;
        keep[^1] = true;
        var spans = new Stack<(int From, int To)>();
        spans.Push((0, line.Length - 1));
        while (spans.Count > 0)
        {
            (int from, int to) = spans.Pop();
            Vector2 a = Ground.Flat(line[from]);
            Vector2 b = Ground.Flat(line[to]);
            int worst = -1;
            float worstExcess = 0f;
            for (int i = from + 1; i < to; i++)
            {
                float off = Ground.DistanceToSegment(Ground.Flat(line[i]), a, b, out float t);
                float rise = MathF.Abs(line[i].Y - (line[from].Y + ((line[to].Y - line[from].Y) * t)));
                float excess = MathF.Max(off / horizontal, rise / vertical);
                if (excess > worstExcess)
                {
                    worstExcess = excess;
                    worst = i;
                }
            }

            if (worstExcess > 1f)
            {
                keep[worst] = true;
                spans.Push((from, worst));
                spans.Push((worst, to));
            }
        }

        var kept = new List<Vector3>();
        for (int i = 0; i < line.Length; i++)
        {
            if (keep[i])
            {
                kept.Add(line[i]);
            }
        }

        return [.. kept];
    }

    /// <summary>Sample index range covering the world rectangle min..max, clamped to the field.</summary>
    private void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - origin.X) / cellSize));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - origin.Y) / cellSize));
        x1 = Math.Min(resolution - 1, (int)MathF.Ceiling((max.X - origin.X) / cellSize));
        z1 = Math.Min(resolution - 1, (int)MathF.Ceiling((max.Y - origin.Y) / cellSize));
    }

    /// <summary>Current ground height at a world point, bilinear between samples (as the finished terrain samples it).</summary>
    private float GroundHeight(Vector2 q) => Bilinear(heights, q);

    private float Bilinear(float[] field, Vector2 q)
    {
        float fx = Math.Clamp((q.X - origin.X) / cellSize, 0f, resolution - 1);
        float fz = Math.Clamp((q.Y - origin.Y) / cellSize, 0f, resolution - 1);
        int ix = Math.Min((int)fx, resolution - 2);
        int iz = Math.Min((int)fz, resolution - 2);
        float tx = fx - ix;
        float tz = fz - iz;
        int row = iz * resolution;
        float near = field[row + ix] + ((field[row + ix + 1] - field[row + ix]) * tx);
        float far = field[row + resolution + ix] + ((field[row + resolution + ix + 1] - field[row + resolution + ix]) * tx);
        return near + ((far - near) * tz);
    }

    private bool InsideTerrain(Vector2 q, float margin) =>
        q.X >= origin.X + margin && q.Y >= origin.Y + margin
        && q.X <= origin.X + ((resolution - 1) * cellSize) - margin && q.Y <= origin.Y + ((resolution - 1) * cellSize) - margin;

    /// <summary>
    /// Digs a hollow for water in <paramref name="footprint"/>: the surface lies below the lowest
    /// ground of the bank around it (and below <paramref name="highestSurface"/>), the bed falls
    /// to <paramref name="depth"/> below the surface, and the bank rises smoothly from the
    /// water's edge to the ground as it was. Returns the surface height, or null where the
    /// hollow would be too shallow.
    /// </summary>
    private float? DigWater(Footprint footprint, float depth, float bank, float highestSurface, float steepestBank = float.PositiveInfinity)
    {
        float reach = footprint.BoundingRadius + bank;
        CellRange(footprint.Centre - new Vector2(reach), footprint.Centre + new Vector2(reach), out int x0, out int z0, out int x1, out int z1);
        float rim = float.PositiveInfinity;
        float rimTop = float.NegativeInfinity;
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                float sd = footprint.SignedDistance(SamplePosition(ix, iz));
                if (sd > 0f && sd <= bank)
                {
                    rim = MathF.Min(rim, heights[(iz * resolution) + ix]);
                    rimTop = MathF.Max(rimTop, heights[(iz * resolution) + ix]);
                }
            }
        }

        float surface = MathF.Min(rim - 0.3f, highestSurface);
        // On a slope the bank would have to climb from the water to the high side within its
        // width; such a site is refused rather than given a cliff.
        if (float.IsPositiveInfinity(rim) || rimTop - surface > steepestBank * bank)
        {
            return null;
        }

        float shore = MathF.Min(3f, MathF.Min(footprint.HalfWidth, footprint.HalfLength));
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                int k = (iz * resolution) + ix;
                float sd = footprint.SignedDistance(SamplePosition(ix, iz));
                if (sd <= 0f)
                {
                    heights[k] = MathF.Min(heights[k], surface - (depth * Smooth(-sd / shore)) - 0.05f);
                }
                else if (sd <= bank)
                {
                    float edge = surface + 0.05f;
                    heights[k] = MathF.Min(heights[k], edge + ((heights[k] - edge) * Smooth(sd / bank)));
                }
            }
        }

        return surface;
    }
}
