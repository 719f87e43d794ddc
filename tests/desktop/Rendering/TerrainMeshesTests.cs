/*
 * Checks how TerrainMeshes cuts a TerrainData height field into chunks, each with a fine mesh and,
 * where its size allows, a coarse one. Each test fills a small field of its own, calls
 * MarkChanged, builds the meshes and inspects their raw positions and indices. Positions are in
 * the terrain's space, not the chunk's, so the borders of neighbouring chunks can be compared
 * directly. The remaining tests cover the packing of layer weights, the layers a chunk uses and
 * the fingerprint of a field.
 */
using System.Numerics;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Tests.Rendering;

public class TerrainMeshesTests
{
    /// <summary>Bumpy ground of 65 × 65 samples, 2 m apart: 4 × 4 chunks of 16 quads.</summary>
    private static TerrainData Bumpy(int resolution = 65)
    {
        // The size follows from the resolution so that samples stay 2 m apart: 65 samples span 128
        // m and 60 span 118 m.
        var data = new TerrainData(resolution, (resolution - 1) * 2f);
        // A fixed seed gives the same ground on every run, so a failure can be repeated.
        var rng = new Random(4);
        for (int i = 0; i < data.Heights.Length; i++)
        {
            data.Heights[i] = (MathF.Sin(i * 0.37f) * 3f) + (rng.NextSingle() * 2f);
            data.Weights[i] = new Vector4(rng.NextSingle(), rng.NextSingle(), 0f, 0f);
        }

        data.MarkChanged();
        return data;
    }

    /// <summary>The edges of a mesh that lie on the line x = <paramref name="x"/>, as position pairs in a fixed order.</summary>
    private static HashSet<(Vector3, Vector3)> EdgesOnLineX(Mesh m, float x) => EdgesWhere(m, p => MathF.Abs(p.X - x) < 1e-4f, (a, b) => a.Z < b.Z);

    private static HashSet<(Vector3, Vector3)> EdgesOnLineZ(Mesh m, float z) => EdgesWhere(m, p => MathF.Abs(p.Z - z) < 1e-4f, (a, b) => a.X < b.X);

    /// <summary>
    /// Collects the triangle edges whose two ends both satisfy the test. Two chunks may walk a
    /// shared edge in opposite directions, so each pair is put in a fixed order first. The set then
    /// drops repeats, and its exact comparison of positions also catches a height that differs
    /// across a border.
    /// </summary>
    private static HashSet<(Vector3, Vector3)> EdgesWhere(Mesh m, Func<Vector3, bool> on, Func<Vector3, Vector3, bool> ordered)
    {
        var edges = new HashSet<(Vector3, Vector3)>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                Vector3 a = m.Positions[m.Indices[t + k]], b = m.Positions[m.Indices[t + ((k + 1) % 3)]];
                if (on(a) && on(b))
                {
                    edges.Add(ordered(a, b) ? (a, b) : (b, a));
                }
            }
        }

        return edges;
    }

    public static TheoryData<bool, bool> DetailPairs => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(DetailPairs))]
    public void Neighbouring_chunks_share_every_border_edge_whatever_detail_each_is_drawn_at(bool leftCoarse, bool rightCoarse)
    {
        var terrain = new TerrainMeshes(Bumpy());
        // 16 quads of 2 m make 32 m, so the first chunk's right border lies at x = 32.
        float chunk = terrain.QuadsPerChunk * terrain.Data.CellSize;
        foreach (TerrainChunk a in terrain.Chunks)
        {
            // Coarse is not null here, since 64 quads divide evenly into four full chunks a side.
            Mesh ma = leftCoarse ? a.Coarse! : a.Fine;
            // Chunks in the last column have no right neighbour and are skipped; the same goes for
            // the last row below.
            if (terrain.Chunks.SingleOrDefault(c => c.ChunkX == a.ChunkX + 1 && c.ChunkZ == a.ChunkZ) is { } right)
            {
                float x = (a.ChunkX + 1) * chunk;
                // Since fine and coarse must match in every pairing, a coarse mesh has to keep all
                // border samples. Leaving one out would open a crack beside a fine neighbour.
                Assert.Equal(EdgesOnLineX(ma, x), EdgesOnLineX(rightCoarse ? right.Coarse! : right.Fine, x));
            }

            if (terrain.Chunks.SingleOrDefault(c => c.ChunkX == a.ChunkX && c.ChunkZ == a.ChunkZ + 1) is { } up)
            {
                float z = (a.ChunkZ + 1) * chunk;
                Assert.Equal(EdgesOnLineZ(ma, z), EdgesOnLineZ(rightCoarse ? up.Coarse! : up.Fine, z));
            }
        }
    }

    [Fact]
    public void Every_triangle_faces_up_and_every_vertex_is_a_sample_of_the_field()
    {
        TerrainData data = Bumpy();
        var terrain = new TerrainMeshes(data);
        foreach (Mesh m in terrain.AllMeshes)
        {
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                // The Y part of the cross product is positive only when the corners wind so that
                // the face looks up.
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"{m.Name}: triangle {t / 3} faces down");
            }

            foreach (Vector3 p in m.Positions)
            {
                // Turns a position back into its sample number, for example x = 6 with 2 m cells
                // into 3. Rounding absorbs small float errors that a plain cast would cut down to
                // the sample before.
                int i = (int)MathF.Round(p.X / data.CellSize), j = (int)MathF.Round(p.Z / data.CellSize);
                // Compared exactly: heights are copied from the field and never interpolated, in
                // the coarse meshes too.
                Assert.Equal(data.GetSample(i, j), p.Y);
            }
        }
    }

    [Fact]
    public void Quads_are_split_as_the_ground_collider_splits_them()
    {
        // Sample (1, 1) raised: the collider's diagonal runs from (0, 1) to (1, 0), so the
        // triangle (0,0)-(0,1)-(1,0) stays flat and the peak only lifts the other half.
        var data = new TerrainData(3, 4f);
        // Samples are stored row by row, so (1, 1) of a 3 × 3 field is index 4, the middle one.
        data.Heights[(1 * 3) + 1] = 5f;
        data.MarkChanged();
        Mesh fine = new TerrainMeshes(data, quadsPerChunk: 2).Chunks[0].Fine;

        bool flatCornerTriangle = false;
        for (int t = 0; t < fine.Indices.Length; t += 3)
        {
            var tri = new[] { fine.Positions[fine.Indices[t]], fine.Positions[fine.Indices[t + 1]], fine.Positions[fine.Indices[t + 2]] };
            // The three corners stand 2 m apart. With the other diagonal, both triangles of this
            // quad would touch the raised sample, and no flat triangle would hold all three.
            flatCornerTriangle |= tri.All(p => p.Y == 0f) && tri.Contains(new Vector3(0, 0, 0)) && tri.Contains(new Vector3(2, 0, 0)) && tri.Contains(new Vector3(0, 0, 2));
        }

        Assert.True(flatCornerTriangle);
    }

    [Fact]
    public void The_coarse_mesh_has_fewer_triangles_and_an_odd_sized_last_chunk_keeps_only_full_detail()
    {
        var terrain = new TerrainMeshes(Bumpy(resolution: 60)); // 59 quads: chunks of 16, 16, 16 and 11
        TerrainChunk first = terrain.Chunks[0];

        Assert.Equal(16 * 16 * 2, first.Fine.TriangleCount);
        Assert.True(first.Coarse!.TriangleCount < first.Fine.TriangleCount / 2);
        // 11 quads are left for the last chunk, an odd number, so it gets no coarse mesh.
        Assert.Null(terrain.Chunks.Single(c => c.ChunkX == 3 && c.ChunkZ == 0).Coarse);
        Assert.Equal(16, terrain.Chunks.Count);
    }

    /// <summary>
    /// Each weight is divided by the sum and scaled to 255. Two equal weights give 127.5, rounded
    /// to 128, and 3 against 1 gives 0.75 × 255 = 191. When all are zero, the first layer takes the
    /// full weight.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 128u, 128u)]
    [InlineData(0f, 0f, 0f, 0f, 255u, 0u)]
    [InlineData(3f, 0f, 0f, 1f, 191u, 0u)]
    public void Layer_weights_are_normalised_into_the_vertex_colour(float w0, float w1, float w2, float w3, uint red, uint green)
    {
        uint c = TerrainMeshes.PackWeights(new Vector4(w0, w1, w2, w3));

        // The first layer sits in the lowest byte and the second in the next one.
        Assert.Equal(red, c & 0xFF);
        Assert.Equal(green, (c >> 8) & 0xFF);
    }

    [Fact]
    public void Each_chunk_knows_which_layers_it_uses_so_unused_layers_cost_no_lookup()
    {
        // Grass everywhere, dirt in the first chunk column only, rock nowhere: two chunks wide.
        var data = new TerrainData(33, 64f);
        for (int j = 0; j < 33; j++)
        {
            for (int i = 0; i < 33; i++)
            {
                // Dirt ends at sample 7, well short of sample 16, which both chunks share. On that
                // border it would show up in the second chunk's mask as well.
                data.Weights[(j * 33) + i] = new Vector4(1f, i < 8 ? 0.5f : 0f, 0f, 0f);
            }
        }

        data.MarkChanged();
        var terrain = new TerrainMeshes(data);

        // Bit n stands for layer n: grass is bit 0, dirt is bit 1, and the unused rock leaves bit
        // 2 clear.
        Assert.Equal(0b011, terrain.Chunks.Single(c => c.ChunkX == 0 && c.ChunkZ == 0).LayerMask);
        Assert.Equal(0b001, terrain.Chunks.Single(c => c.ChunkX == 1 && c.ChunkZ == 0).LayerMask);
    }

    [Fact]
    public void The_fingerprint_follows_heights_and_weights_but_not_a_layer_texture_swap()
    {
        TerrainData data = Bumpy();
        data.TerrainLayers = [new TerrainLayer("Grass", new Texture("grass", 2, 2), 8f)];
        long before = TerrainMeshes.Fingerprint(data);

        data.TerrainLayers[0].DiffuseTexture = new Texture("snow", 2, 2);
        Assert.Equal(before, TerrainMeshes.Fingerprint(data));

        // MarkChanged is not called here, so the fingerprint must come from the height values and
        // not from a change counter.
        data.Heights[100] += 0.5f;
        Assert.NotEqual(before, TerrainMeshes.Fingerprint(data));
    }
}
