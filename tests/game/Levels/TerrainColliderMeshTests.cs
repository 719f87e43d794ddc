/*
 * Builds the simplified collider of a catalog level and walks its triangle list once, laying each
 * triangle back over the n × n sample grid. For each triangle it adds up the footprint, checks the
 * facing and asks Barycentric which samples lie under it, then compares the interpolated height
 * with the height field. Faults gather in one list, so a failure can quote several; area, coverage
 * and triangle count are asserted after the walk.
 */
using System.Numerics;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>
/// The simplified ground collider against the height field it stands for: it covers the whole
/// ground once, stays within its tolerance of every sample (less a pothole's depth where one is
/// dug), keeps the full height field near the route, and has far fewer triangles than the height field.
/// </summary>
public class TerrainColliderMeshTests
{
    public static TheoryData<GameMode, int> Samples() => new()
    {
        { GameMode.Hill, 14 },
        { GameMode.Offroad, 6 },
        { GameMode.City, 9 },
        { GameMode.Bumpy, 15 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_collider_tiles_the_ground_close_to_every_sample_and_exactly_near_the_route(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        LevelTerrain ground = level.Terrain;
        int n = ground.Resolution;
        float cell = ground.CellSize;
        TerrainColliderMesh mesh = TerrainColliderMesh.For(level);
        ReadOnlySpan<Vector3> vertices = mesh.Vertices.Span;
        ReadOnlySpan<int> indices = mesh.Indices.Span;
        var covered = new int[n * n];
        double area = 0;
        var problems = new List<string>();

        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], c = vertices[indices[t + 2]];
            // Twice the signed area on the ground plane. Y is left out, so a slope counts by its
            // footprint and the sum can be compared with the ground's square.
            float doubled = ((b.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (b.Z - a.Z));
            area += MathF.Abs(doubled) / 2f;
            // An upward Y means an upward face; a triangle without area gives 0 and is reported
            // too.
            if (Vector3.Cross(b - a, c - a).Y <= 0f)
            {
                problems.Add($"triangle {t / 3} faces down");
            }

            // Dividing by the cell may give 6.9999 for 7, so the grid range is rounded, not
            // truncated.
            int x0 = (int)MathF.Round(MathF.Min(a.X, MathF.Min(b.X, c.X)) / cell), x1 = (int)MathF.Round(MathF.Max(a.X, MathF.Max(b.X, c.X)) / cell);
            int z0 = (int)MathF.Round(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) / cell), z1 = (int)MathF.Round(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) / cell);
            // A triangle of the full height field spans one cell; x from 4 to 6 spans two and
            // counts as merged.
            bool merged = x1 - x0 > 1;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x * cell, z * cell);
                    if (!Barycentric(p, a, b, c, out Vector3 w))
                    {
                        continue;
                    }

                    int k = (z * n) + x;
                    covered[k]++;
                    float height = (w.X * a.Y) + (w.Y * b.Y) + (w.Z * c.Y);
                    Vector2 world = ground.SamplePosition(x, z);
                    // The cast to a nullable makes Max return null instead of throwing when the
                    // level has no obstacles.
                    float dug = level.Obstacles.Max(o => (float?)o.DepthAt(world)) ?? 0f;
                    if (MathF.Abs(height - (ground.Heights[k] - dug)) > TerrainColliderMesh.Tolerance + 1e-3f)
                    {
                        problems.Add($"sample ({x}, {z}) is {height - ground.Heights[k]:+0.000;-0.000} m off the collider");
                    }

                    float fromRoute = level.Route.DistanceTo(ground.SamplePosition(x, z));
                    if (merged && fromRoute < TerrainColliderMesh.ExactReach - 0.01f)
                    {
                        problems.Add($"sample ({x}, {z}), {fromRoute:0.0} m from the route, lies under a merged triangle");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, $"{level}: {problems.Count} problems, e.g. {string.Join("; ", problems.Take(5))}");
        Assert.Equal(ground.Size * ground.Size, area, ground.Size * ground.Size * 1e-4);
        // Samples on a shared edge are counted by several triangles, hence at least 1; the area
        // check above is what catches overlaps.
        Assert.All(covered, count => Assert.True(count >= 1, "a sample lies under no triangle"));
        // The height field has two triangles per cell: n = 101 gives 20000, so the collider must
        // stay under 15000.
        Assert.True(mesh.TriangleCount < 0.75f * 2 * (n - 1) * (n - 1), $"{level}: {mesh.TriangleCount} triangles of the height field's {2 * (n - 1) * (n - 1)}");
    }

    /// <summary>Weights of a, b and c at <paramref name="p"/> on the ground plane; false when it lies outside the triangle.</summary>
    private static bool Barycentric(Vector2 p, Vector3 a, Vector3 b, Vector3 c, out Vector3 weights)
    {
        var a2 = new Vector2(a.X, a.Z);
        Vector2 v0 = new Vector2(b.X, b.Z) - a2, v1 = new Vector2(c.X, c.Z) - a2, v2 = p - a2;
        float d = (v0.X * v1.Y) - (v1.X * v0.Y);
        float wb = ((v2.X * v1.Y) - (v1.X * v2.Y)) / d;
        float wc = ((v0.X * v2.Y) - (v2.X * v0.Y)) / d;
        weights = new Vector3(1f - wb - wc, wb, wc);
        // The small negative limit keeps samples lying on an edge from being lost to rounding.
        const float edge = -1e-4f;
        return weights.X >= edge && weights.Y >= edge && weights.Z >= edge;
    }
}
