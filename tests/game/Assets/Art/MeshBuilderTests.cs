/*
 * Tests MeshBuilder by measuring what it builds: signed volumes show that closed shapes have the
 * right size and face outwards, and triangle counts show that splitting loses nothing. AddShape
 * turns a name from ClosedShapes into one call on a builder, so that the same shape can be built
 * plain and mirrored. The other tests cover the transforms behind Push and Pop, chunking, merging,
 * triangulation and seeded colours. Tests that need a builder make their own and add shapes before
 * calling Build or BuildChunks.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Tests.Assets.Art;

public class MeshBuilderTests
{
    private static readonly uint Red = ArtColor.Hex(0xFF0000);

    public static TheoryData<string> ClosedShapes => new()
    {
        "box", "bevel box", "cylinder", "frustum", "cone", "ico sphere", "wedge", "concave extrusion", "wheel", "lathe ring",
    };

    private static void AddShape(MeshBuilder b, string shape)
    {
        // There is no default case: a name without a case here adds nothing, so ClosedShapes and
        // this switch must change together.
        switch (shape)
        {
            case "box": b.AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Red); break;
            case "bevel box": b.AddBevelBox(new Vector3(0, 1, 0), new Vector3(2, 1, 3), 0.2f, Red); break;
            case "cylinder": b.AddCylinder(new Vector3(0, 0, 0), new Vector3(1, 2, 0.5f), 0.5f, 9, Red); break;
            case "frustum": b.AddFrustum(Vector3.Zero, new Vector3(0, 0, 2), 1f, 0.4f, 7, Red); break;
            case "cone": b.AddCone(Vector3.Zero, 1f, 2f, 8, Red); break;
            // A new Random(4) for each call gives the plain and the mirrored sphere the same
            // random numbers, so their volumes can be compared.
            case "ico sphere": b.AddIcoSphere(new Vector3(3, 0, 0), 1.5f, 2, Red, new Random(4), 0.2f, new Vector3(1, 0.6f, 1.3f)); break;
            case "wedge": b.AddWedge(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 3), 0.2f, Red); break;
            case "concave extrusion":
                // An L shape in side view, pushed across X.
                b.AddSideProfile(new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(0, 2) }, -1f, 1f, Red);
                break;
            case "wheel": b.AddWheel(new Vector3(0, 0.5f, 0), new WheelStyle(0.5f, 0.3f), -1f); break;
            case "lathe ring":
                b.AddLathe(Vector3.Zero, Vector3.UnitZ, new[] { new Vector2(-0.1f, 1f), new Vector2(-0.1f, 1.2f), new Vector2(0.1f, 1.2f), new Vector2(0.1f, 1f), new Vector2(-0.1f, 1f) }, 12, (_, _) => Red);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_even_when_mirrored(string shape)
    {
        var plain = new MeshBuilder();
        AddShape(plain, shape);
        Mesh mesh = plain.Build(shape);
        ArtAssert.ValidMesh(mesh);
        float volume = ArtAssert.SignedVolume(mesh);
        Assert.True(volume > 0f, $"{shape} encloses {volume} m³: some faces point inwards");

        // A mirroring transform must keep the faces pointing out (winding flipped with it).
        var mirrored = new MeshBuilder();
        using (mirrored.Push(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0)))
        {
            AddShape(mirrored, shape);
        }

        // A mirror alone would negate the volume, so the box's 8 would come out as −8; the shift
        // by 5 leaves the volume of a closed surface unchanged.
        Assert.Equal(volume, ArtAssert.SignedVolume(mirrored.Build(shape)), 2);
    }

    [Fact]
    public void Shapes_have_the_volume_their_sizes_say()
    {
        var box = new MeshBuilder();
        box.AddBox(Vector3.Zero, new Vector3(2, 1, 4), Red);
        Assert.Equal(8f, ArtAssert.SignedVolume(box.Build("box")), 3);

        var profile = new MeshBuilder();
        profile.AddSideProfile(new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(0, 2) }, -1f, 1f, Red);
        // The L has an area of 3 × 1 + 1 × 1 = 4 and runs 2 across X, from −1 to 1.
        Assert.Equal(2f * 4f, ArtAssert.SignedVolume(profile.Build("L")), 3);

        // A bevelled box loses its corners and edges: less than the box, more than the inner box.
        var bevel = new MeshBuilder();
        bevel.AddBevelBox(Vector3.Zero, new Vector3(2, 2, 2), 0.2f, Red);
        // The uncut box holds 2 × 2 × 2 = 8, so the bevel must take away between 0.1 and 1.
        Assert.InRange(ArtAssert.SignedVolume(bevel.Build("bevel")), 7.0f, 7.9f);
    }

    [Fact]
    public void Faces_are_flat_with_their_own_normals_and_colours()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Red);
        Mesh m = b.Build("cube");
        // Six faces with four corners each make 24 vertices: the eight corners are not shared, as
        // each face needs its own normal there.
        Assert.Equal(24, m.VertexCount);
        Assert.Equal(12, m.TriangleCount);
        Assert.All(m.Colors!, c => Assert.Equal(Red, c));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], p = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // The winding gives the face direction, which must agree with the stored normal; a dot
            // product of 1 means the same direction.
            Vector3 face = Vector3.Normalize(Vector3.Cross(p - a, c - a));
            Assert.Equal(1f, Vector3.Dot(face, m.Normals[m.Indices[t]]), 4);
        }
    }

    [Fact]
    public void Push_places_parts_and_pop_restores_the_transform()
    {
        var b = new MeshBuilder();
        using (b.Push(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)))
        {
            // The inner offset applies before the outer turn and move: (0, 0, −2) turns to (−2, 0,
            // 0) and moves to x = 8. In the other order it would end at (10, 0, −2).
            using (b.Push(new Vector3(0, 0, -2)))
            {
                b.AddBox(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), Red);
            }

            b.AddBox(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), Red);
        }

        b.AddBox(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), Red);
        Mesh m = b.Build("placed");
        // Boxes lie in the mesh in the order they were added, 24 vertices each, and the mean of a
        // box's vertices is its centre.
        Vector3 Centre(int box) => m.Positions.Skip(box * 24).Take(24).Aggregate(Vector3.Zero, (s, p) => s + p) / 24f;
        ArtAssert.Near(new Vector3(8, 0, 0), Centre(0), 1e-4f, "nested part (−Z turned a quarter about Y points to −X)");
        ArtAssert.Near(new Vector3(10, 0, 0), Centre(1), 1e-4f, "outer part");
        ArtAssert.Near(Vector3.Zero, Centre(2), 1e-4f, "after the scope");
        // Both scopes have already popped their transforms, so one more Pop has none left to take.
        Assert.Throws<InvalidOperationException>(b.Pop);
    }

    [Fact]
    public void Big_geometry_splits_into_chunks_that_keep_every_triangle()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3000; i++)
        {
            b.AddBox(new Vector3(i % 50, 0, i / 50), new Vector3(0.5f), Red);
        }

        Assert.Equal(72000, b.VertexCount);
        Assert.Throws<InvalidOperationException>(() => b.Build("too big"));

        IReadOnlyList<Mesh> chunks = b.BuildChunks("field");
        Assert.Equal(2, chunks.Count);
        Assert.Equal(new[] { "field[0]", "field[1]" }, chunks.Select(c => c.Name));
        Assert.Equal(b.TriangleCount, chunks.Sum(c => c.TriangleCount));
        Assert.All(chunks, c => ArtAssert.ValidMesh(c));
        // Each box holds 0.5³ = 0.125. Signed volume adds up triangle by triangle, so the total
        // stays 3000 boxes even where a chunk boundary cuts through one.
        Assert.Equal(3000f, chunks.Sum(c => ArtAssert.SignedVolume(c) / 0.125f), 0);

        // Small chunks too: the same triangles, each chunk under its limit.
        IReadOnlyList<Mesh> small = b.BuildChunks("small", maxVertices: 1000);
        Assert.All(small, c => Assert.True(c.VertexCount <= 1000));
        Assert.Equal(b.TriangleCount, small.Sum(c => c.TriangleCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.BuildChunks("x", maxVertices: 70000));
    }

    [Fact]
    public void Merge_places_each_mesh_under_its_transform()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Red);
        Mesh cube = b.Build("cube");
        IReadOnlyList<Mesh> merged = MeshBuilder.Merge(new[]
        {
            (cube, Matrix4x4.CreateTranslation(0, 0, 0)),
            (cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10, 0, 0)),
            (cube, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        }, "row");
        Mesh row = Assert.Single(merged);
        Assert.Equal(72, row.VertexCount);
        // Scaling by 2 multiplies the unit volume by 8; the mirrored cube still counts +1 because
        // its winding is flipped.
        Assert.Equal(1f + 8f + 1f, ArtAssert.SignedVolume(row), 3);
        ArtAssert.Near(new Vector3(-10.5f, -1f, -1f), row.Bounds.Min, 1e-4f, "merged min");
        ArtAssert.Near(new Vector3(11f, 1f, 1f), row.Bounds.Max, 1e-4f, "merged max");
    }

    [Fact]
    public void Concave_outlines_are_cut_into_triangles_that_cover_exactly_their_area()
    {
        // An arrow outline (concave at the shoulders): the triangles cover its area exactly once.
        var ccw = new List<Vector2> { new(0, 2), new(1, 1), new(0.4f, 1), new(0.4f, -1), new(-0.4f, -1), new(-0.4f, 1), new(-1, 1) };
        // The points are listed clockwise; Triangulate gets them counter-clockwise, the order that
        // gives a positive SignedArea.
        ccw.Reverse();
        List<(int A, int B, int C)> tris = MeshBuilder.Triangulate(ccw);
        // A simple polygon of n corners cuts into n − 2 triangles, here 7 − 2 = 5.
        Assert.Equal(ccw.Count - 2, tris.Count);
        float area = tris.Sum(t => MeshBuilder.SignedArea(new[] { ccw[t.A], ccw[t.B], ccw[t.C] }));
        Assert.Equal(MeshBuilder.SignedArea(ccw), area, 4);
        // The head is 2 × 1 / 2 = 1 and the shaft 0.8 × 2 = 1.6.
        Assert.Equal(1f + 1.6f, area, 4);
    }

    [Fact]
    public void Colour_jitter_is_repeatable_for_a_seed()
    {
        static Mesh Make(int seed)
        {
            var b = new MeshBuilder(seed) { ColorJitter = 0.1f };
            b.AddIcoSphere(Vector3.Zero, 1f, 1, Red);
            return b.Build("jitter");
        }

        ArtAssert.SameGeometry(Make(3), Make(3));
        Assert.NotEqual(Make(3).Colors, Make(4).Colors);
        Assert.True(Make(3).Colors!.Distinct().Count() > 10, "jitter varies face colours");
    }
}
