/*
 * Tests the road ribbon that RoadBuilder lays along a centre line over a ground-height function,
 * together with its shoulders, rounding, chunking, materials and argument checks. Flat gives exact
 * expected positions and texture coordinates; Hills shows that heights follow the ground. Build
 * returns the surface in Road and the shoulders in Sides, each as a list of meshes, while
 * BuildObject makes a scene object and is tested inside a World.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Assets.Art;

public class RoadBuilderTests
{
    private static float Flat(float x, float z) => 0f;

    /// <summary>
    /// Heights stay between −7 and 7 and the slope below about 0.56, so a normal that follows the
    /// ground keeps its Y near 0.87 or more, well over the 0.5 asked for below.
    /// </summary>
    private static float Hills(float x, float z) => (MathF.Sin(x * 0.1f) * 4f) + (MathF.Cos(z * 0.13f) * 3f);

    [Fact]
    public void A_straight_road_is_a_ribbon_of_its_width_with_texture_along_its_length()
    {
        // A shoulder width of 0 leaves Sides empty.
        var style = new RoadStyle { Width = 8f, ShoulderWidth = 0f, Lift = 0.05f, Step = 2f, TileLength = 8f };
        RoadMeshes road = RoadBuilder.Build(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -100) }, Flat, style);
        Mesh m = Assert.Single(road.Road);
        Assert.Empty(road.Sides);
        ArtAssert.ValidMesh(m);
        Assert.Equal(100f, road.Length, 2);
        ArtAssert.Near(new Vector3(-4f, 0.05f, -100f), m.Bounds.Min, 1e-3f, "road min");
        ArtAssert.Near(new Vector3(4f, 0.05f, 0f), m.Bounds.Max, 1e-3f, "road max");
        Assert.All(m.Normals, n => Assert.True(n.Y > 0.999f));
        Assert.InRange(m.Uvs.Min(t => t.X), 0f, 0f);
        Assert.InRange(m.Uvs.Max(t => t.X), 1f, 1f);
        // One texture repeat covers TileLength, so 100 of road counts 100 / 8 = 12.5 repeats.
        Assert.Equal(100f / 8f, m.Uvs.Max(t => t.Y), 3);

        // u runs from the left edge to the right edge of the direction of travel (−Z: left is −X).
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal((m.Positions[i].X + 4f) / 8f, m.Uvs[i].X, 3);
            Assert.Equal(-m.Positions[i].Z / 8f, m.Uvs[i].Y, 3);
        }

        // Every triangle faces up.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // The winding is checked apart from the stored normals, which could point up on a
            // triangle that faces down.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void The_road_and_its_shoulders_follow_the_ground_just_above_it()
    {
        var style = new RoadStyle { Lift = 0.06f, ShoulderWidth = 1.6f, ShoulderDrop = 0.04f };
        var line = new[] { new Vector3(0, 0, 0), new Vector3(40, 0, -30), new Vector3(80, 0, -10), new Vector3(120, 0, -60) };
        // The centre line lies at y = 0 throughout, so the heights below can come only from Hills,
        // sampled at each vertex's own x and z.
        RoadMeshes road = RoadBuilder.Build(line, Hills, style);
        foreach (Mesh m in road.Road)
        {
            foreach (Vector3 p in m.Positions)
            {
                Assert.Equal(Hills(p.X, p.Z) + 0.06f, p.Y, 3);
            }
        }

        Mesh sides = Assert.Single(road.Sides);
        ArtAssert.ValidMesh(sides);
        foreach (Vector3 p in sides.Positions)
        {
            float above = p.Y - Hills(p.X, p.Z);
            // Shoulders start at the road's height, 0.06, and drop by 0.04 to 0.02 above the
            // ground; 1e-3 allows for rounding.
            Assert.InRange(above, 0.06f - 0.04f - 1e-3f, 0.06f + 1e-3f);
        }

        // Shoulders use the outer half of the symmetric road-side texture: u from 0.5 at the road to 1 outside.
        Assert.Equal(0.5f, sides.Uvs.Min(t => t.X), 4);
        Assert.Equal(1f, sides.Uvs.Max(t => t.X), 4);
        Assert.All(sides.Normals.Concat(road.Road.SelectMany(r => r.Normals)), n => Assert.True(n.Y > 0.5f));
    }

    [Fact]
    public void Corners_are_rounded_and_sections_evenly_spaced()
    {
        var corner = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -50), new Vector3(50, 0, -50) };
        List<Vector2> path = RoadBuilder.Smooth(corner, 2f);
        Assert.Equal(new Vector2(0, 0), path[0]);
        Assert.Equal(new Vector2(50, -50), path[^1]);
        float maxTurn = 0f;
        for (int i = 1; i + 1 < path.Count; i++)
        {
            Vector2 a = Vector2.Normalize(path[i] - path[i - 1]), b = Vector2.Normalize(path[i + 1] - path[i]);
            // Rounding can push the dot product of unit vectors just past 1, where Acos gives NaN;
            // the clamp prevents that.
            maxTurn = MathF.Max(maxTurn, MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)));
            Assert.InRange(Vector2.Distance(path[i], path[i - 1]), 1.6f, 2.4f);
        }

        Assert.True(float.RadiansToDegrees(maxTurn) < 20f, $"a section turns {float.RadiansToDegrees(maxTurn):F1}° at once");
    }

    [Fact]
    public void A_long_road_is_split_into_chunks_under_the_limit_without_losing_triangles()
    {
        var line = new List<Vector3>();
        for (int i = 0; i <= 40; i++)
        {
            line.Add(new Vector3(i * 50f, 0, MathF.Sin(i) * 30f));
        }

        // Both builds share line, step and segments, so only the chunk limit differs and triangle
        // counts must match; vertex counts need not, as neighbouring chunks may repeat the row
        // where they meet.
        RoadMeshes whole = RoadBuilder.Build(line, Hills, new RoadStyle { Step = 1f, Segments = 6 });
        RoadMeshes chunked = RoadBuilder.Build(line, Hills, new RoadStyle { Step = 1f, Segments = 6, MaxVerticesPerChunk = 5000 });
        Assert.True(chunked.Road.Count > 3);
        Assert.All(chunked.Meshes, m => Assert.True(m.VertexCount <= 5000));
        Assert.Equal(whole.Road.Sum(m => m.TriangleCount), chunked.Road.Sum(m => m.TriangleCount));
        Assert.Equal(whole.Sides.Sum(m => m.TriangleCount), chunked.Sides.Sum(m => m.TriangleCount));
        Assert.All(whole.Meshes, m => Assert.True(m.VertexCount <= Mesh.MaxVertices));
    }

    [Fact]
    public void The_road_object_draws_with_the_shared_road_materials()
    {
        using var world = new World { StrictErrors = true };
        GameObject road = RoadBuilder.BuildObject(new[] { Vector3.Zero, new Vector3(0, 0, -40) }, Flat);
        // Assert.Same wants the library's own material object, not an equal copy.
        Assert.Same(ArtLibrary.Current.RoadMat, road.Transform.Find("Surface")!.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(ArtLibrary.Current.RoadSidesMat, road.Transform.Find("Sides")!.GameObject.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Bad_centre_lines_and_styles_are_refused_with_a_reason()
    {
        // Assert.Throws accepts exactly ArgumentException, not a derived type. A single point and
        // two equal points both give a line without length.
        Assert.Throws<ArgumentException>(() => RoadBuilder.Build(new[] { Vector3.Zero }, Flat));
        Assert.Throws<ArgumentException>(() => RoadBuilder.Build(new[] { Vector3.Zero, Vector3.Zero }, Flat));
        // This centre line is valid, so only the style can be the cause.
        Assert.Throws<ArgumentException>(() => RoadBuilder.Build(new[] { Vector3.Zero, Vector3.UnitZ }, Flat, new RoadStyle { Width = 0f }));
        Assert.Throws<ArgumentException>(() => RoadBuilder.Build(new[] { Vector3.Zero, Vector3.UnitZ }, Flat, new RoadStyle { Step = -1f }));
    }
}
