/*
 * Checks how StaticBatcher merges static renderers into one mesh per group and area, and when it
 * merges again. Place adds renderers to the scene, the world's RenderRegistry lists them, and the
 * Update helper hands that list and its version to the batcher. The batcher then exposes the
 * result as Batches and puts the meshes it has replaced or dropped into the released list. Tests
 * that update more than once clear that list between steps, so each check sees only the latest
 * update.
 */
using System.Numerics;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using static RidgeHaul.Desktop.Tests.Rendering.RenderFixtures;

namespace RidgeHaul.Desktop.Tests.Rendering;

public sealed class StaticBatcherTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    private readonly Material rock = new("Rock");
    private readonly Material foliage = new("Foliage");
    private readonly List<Mesh> released = [];

    public void Dispose() => world.Dispose();

    private RenderRegistry Registry => world.GetSystem<RenderRegistry>();

    /// <summary>
    /// True when something was merged, false when nothing had changed since the last call.
    /// </summary>
    private bool Update(StaticBatcher b) => b.Update(Registry.Renderers, Registry.RenderersVersion, released);

    [Fact]
    public void Statics_sharing_a_root_material_and_flags_merge_into_one_mesh_per_area_in_world_space()
    {
        var level = new GameObject("Level");
        Mesh box = Box("rock");
        for (int i = 0; i < 3; i++)
        {
            // The boxes stand at x = 2, 6 and 10, all inside the first 32 m area.
            Place($"Rock{i}", box, rock, new Vector3(2f + (i * 4f), 0f, 3f), level.Transform, isStatic: true);
        }

        var batcher = new StaticBatcher(cellSize: 32f);
        Assert.True(Update(batcher));

        StaticBatch only = Assert.Single(batcher.Batches);
        Assert.Equal(3 * 12, only.Mesh.TriangleCount);
        Assert.Same(rock, only.Material);
        // Each box is 1 m wide and centred on its position, so the merged bounds run from 2 - 0.5
        // to 10 + 0.5 along x. Bounds in local space would not show these numbers.
        Assert.Equal(new Vector3(1.5f, -0.5f, 2.5f), only.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 3.5f), only.Bounds.Max);
    }

    [Fact]
    public void Groups_split_by_material_root_shadow_and_detail_flags_and_area()
    {
        var level = new GameObject("Level");
        var other = new GameObject("OtherLevel");
        Mesh box = Box("box");
        Place("A", box, rock, new Vector3(1, 0, 1), level.Transform, isStatic: true);
        Place("SameGroup", box, rock, new Vector3(5, 0, 1), level.Transform, isStatic: true);
        Place("OtherMaterial", box, foliage, new Vector3(1, 0, 5), level.Transform, isStatic: true);
        Place("OtherRoot", box, rock, new Vector3(1, 0, 9), other.Transform, isStatic: true);
        // Flags set after Place still count, because the batcher first reads the renderers in
        // Update.
        Place("NoShadow", box, rock, new Vector3(9, 0, 1), level.Transform, isStatic: true).CastShadows = false;
        Place("Pebble", box, rock, new Vector3(9, 0, 5), level.Transform, isStatic: true).SmallDetail = true;
        // 100 / 32 = 3.125, so this box falls in area 3.
        Place("FarAway", box, rock, new Vector3(100, 0, 1), level.Transform, isStatic: true);
        Place("Moving", box, rock, new Vector3(2, 0, 2), level.Transform, isStatic: false);

        var batcher = new StaticBatcher(cellSize: 32f);
        Update(batcher);

        // A and SameGroup share one batch, the five that differ in one respect get one each, and
        // Moving gets none because it is not static.
        Assert.Equal(6, batcher.Batches.Count);
        // The area must be part of the filter: FarAway matches A in everything else, and Single
        // would throw on two matches.
        Assert.Equal(24, batcher.Batches.Single(b => b.Material == rock && b.Root == level.Transform && b.CastShadows && !b.SmallDetail && b.CellX == 0).Mesh.TriangleCount);
        Assert.Contains(batcher.Batches, b => b.SmallDetail);
        Assert.Contains(batcher.Batches, b => !b.CastShadows);
        Assert.Contains(batcher.Batches, b => b.CellX == 3);
    }

    [Fact]
    public void One_large_mesh_spanning_the_level_is_cut_into_areas_so_culling_can_drop_its_far_parts()
    {
        // Like the game's tree groups: many trees already merged into one mesh by the art.
        Mesh box = Box("tree");
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (float x in new[] { 5f, 50f, 95f })
        {
            // The number of vertices before this copy is added. It shifts the box's indices on to
            // the copy's own vertices, so it must be read before AddRange.
            int b = positions.Count;
            positions.AddRange(box.Positions.Select(p => p + new Vector3(x, 0, 5f)));
            indices.AddRange(box.Indices.Select(i => (ushort)(i + b)));
        }

        // Normals and texture coordinates stay zero but need one entry per vertex; this test looks
        // only at areas and bounds.
        var group = new Mesh("trees") { Positions = positions.ToArray(), Normals = new Vector3[positions.Count], Uvs = new Vector2[positions.Count], Indices = indices.ToArray() };
        group.MarkChanged();
        Place("Trees", group, foliage, Vector3.Zero, isStatic: true);

        var batcher = new StaticBatcher(cellSize: 32f);
        Update(batcher);

        Assert.Equal([0, 1, 2], batcher.Batches.Select(b => b.CellX).Order());
        // One tree is 1 m wide, and 0.01 allows for rounding. A batch that kept a triangle from a
        // neighbouring tree would be about 46 m wide.
        Assert.All(batcher.Batches, b => Assert.True(b.Bounds.Size.X <= 1.01f, $"area {b.CellX} box {b.Bounds}"));
    }

    [Fact]
    public void An_area_with_more_vertices_than_a_mesh_holds_becomes_several_meshes()
    {
        Mesh box = Box("brick", 0.1f);
        var level = new GameObject("Wall");
        for (int i = 0; i < 3000; i++)
        {
            // Rows of 30 bricks: the integer division i / 30 gives the row, so brick 59 stands at
            // x = 6.8, y = 0.2. The wall is under 7 m wide, which keeps it in one area, so only
            // the vertex limit can split it.
            Place($"Brick{i}", box, rock, new Vector3(1f + (i % 30 * 0.2f), i / 30 * 0.2f, 1f), level.Transform, isStatic: true);
        }

        var batcher = new StaticBatcher();
        Update(batcher);

        Assert.Equal(2, batcher.Batches.Count);
        Assert.All(batcher.Batches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVertices));
        // No triangle may be lost or doubled where the meshes are divided.
        Assert.Equal(3000 * 12, batcher.Batches.Sum(b => b.Mesh.TriangleCount));
    }

    [Fact]
    public void Only_the_group_whose_members_changed_is_merged_again_and_its_old_meshes_are_released()
    {
        var level = new GameObject("Level");
        Mesh box = Box("box");
        Place("Rock", box, rock, new Vector3(1, 0, 1), level.Transform, isStatic: true);
        MeshRenderer tree = Place("Tree", box, foliage, new Vector3(3, 0, 1), level.Transform, isStatic: true);
        var batcher = new StaticBatcher();
        Update(batcher);
        StaticBatch rocks = batcher.Batches.Single(b => b.Material == rock);
        StaticBatch trees = batcher.Batches.Single(b => b.Material == foliage);

        Assert.False(Update(batcher)); // nothing changed: nothing merged
        int merges = batcher.MergeCount;

        Place("Rock2", box, rock, new Vector3(6, 0, 1), level.Transform, isStatic: true);
        Assert.True(Update(batcher));
        // Counts merged groups: the rocks are merged once more and the trees not at all.
        Assert.Equal(merges + 1, batcher.MergeCount);
        // The very same batch object must survive, not an equal one built anew.
        Assert.Same(trees, batcher.Batches.Single(b => b.Material == foliage));
        Assert.Equal([rocks.Mesh], released);

        // A static object moved after all (a level placed by code) is merged again where it now stands.
        released.Clear();
        // No renderer joins or leaves here, so the move alone has to trigger the merge.
        tree.Transform.Position = new Vector3(40, 0, 1);
        Assert.True(Update(batcher));
        Assert.Equal([trees.Mesh], released);
        // x = 40 lands in area 1, which holds only for a default area size above 20 m and up to 40
        // m.
        Assert.Equal(1, batcher.Batches.Single(b => b.Material == foliage).CellX);

        // Switched off (an environment's tree group): its batch goes away.
        released.Clear();
        tree.GameObject.SetActive(false);
        Update(batcher);
        Assert.DoesNotContain(batcher.Batches, b => b.Material == foliage);
        // The group has no member left, so its mesh is given up without a replacement.
        Assert.Single(released);
    }

    [Fact]
    public void A_mirrored_static_keeps_its_faces_pointing_out()
    {
        MeshRenderer r = Place("Mirrored", Box("box"), rock, new Vector3(1, 0, 1), isStatic: true);
        // A negative scale on one axis mirrors the box and reverses the winding of its triangles.
        // Unless the merge turns them back, the faces would point inwards.
        r.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var batcher = new StaticBatcher();
        Update(batcher);

        Mesh m = Assert.Single(batcher.Batches).Mesh;
        Vector3 centre = m.Bounds.Center;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Vector3 faceNormal = Vector3.Cross(b - a, c - a);
            // A box is convex, so the vector from its centre to the middle of a face points
            // outwards. The top face, for example, has its middle 0.5 above the centre, so its
            // normal must have a positive Y.
            Assert.True(Vector3.Dot(faceNormal, ((a + b + c) / 3f) - centre) > 0f, $"triangle {t / 3} faces inwards");
        }
    }
}
