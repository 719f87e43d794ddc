/*
 * Tests the scenery builders: trees, rocks, gates and markers, props, fences, buildings and the
 * showroom. Each test that builds scene objects opens a World first, calls a builder and then
 * measures the result, mostly through ArtAssert and the bounds of the meshes. Children are looked
 * up by name, so those names are part of what the tests hold fixed. The repeatability of tree and
 * rock meshes is compared without a World.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Assets.Art;

public class SceneryArtTests
{
    [Theory]
    [InlineData(TreeStyle.Green, "GreenTrees")]
    [InlineData(TreeStyle.Snow, "SnowTrees")]
    [InlineData(TreeStyle.Rain, "RainTrees")]
    public void A_tree_group_stands_on_its_positions_under_the_name_the_level_uses(TreeStyle style, string name)
    {
        using var world = new World { StrictErrors = true };
        // The ground slopes along x, so spots that ignore the height function are caught: x = 20
        // must give y = 2.
        List<Vector3> spots = TreeArt.Scatter(new Vector3(10, 0, 10), 5f, 30f, 40, 3f, seed: 2, height: (x, z) => x * 0.1f);
        Assert.Equal(40, spots.Count);
        Assert.All(spots, p => Assert.Equal(p.X * 0.1f, p.Y, 4));

        GameObject group = TreeArt.BuildGroup(style, spots, null, seed: 5);
        Assert.Equal(name, group.Name);
        ArtAssert.ValidRenderers(group);
        Assert.All(group.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.IsStatic));
        Bounds b = ArtAssert.LocalBounds(group);
        // The bounds are in the group's own space, so this holds only while the meshes keep the
        // coordinates of the spots.
        foreach (Vector3 p in spots)
        {
            Assert.True(p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z, $"tree at {p} outside the drawn group");
        }

        Assert.InRange(b.Max.Y - spots.Max(p => p.Y), 3f, 13f);
        // Green and snowy trees share one material; only rain has its own.
        Material expected = style == TreeStyle.Rain ? ArtLibrary.Current.WetFoliage : ArtLibrary.Current.Foliage;
        Assert.All(group.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(expected, r.Material));
    }

    [Fact]
    public void A_large_forest_is_split_into_chunks_and_an_empty_one_draws_nothing()
    {
        using var world = new World { StrictErrors = true };
        var spots = new List<Vector3>();
        for (int i = 0; i < 900; i++)
        {
            // Integer division lays out a grid of 30 by 30, with 4 between neighbours: spot 65 is
            // at x = 20, z = 8.
            spots.Add(new Vector3((i % 30) * 4f, 0, (i / 30) * 4f));
        }

        GameObject forest = TreeArt.BuildGroup(TreeStyle.Snow, spots);
        List<MeshRenderer> chunks = forest.GetComponentsInChildren<MeshRenderer>();
        Assert.True(chunks.Count > 1, "900 snowy pines do not fit one mesh");
        Assert.All(chunks, c => Assert.True(c.Mesh!.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(chunks.Count, chunks.Select(c => c.GameObject.Name).Distinct().Count());

        // An empty list gives a group without renderers, not an exception or an empty mesh.
        Assert.Empty(TreeArt.BuildGroup(TreeStyle.Green, Array.Empty<Vector3>()).GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void Trees_and_rocks_are_the_same_for_the_same_seed()
    {
        ArtAssert.SameGeometry(TreeArt.TreeMesh(TreeStyle.Green, 4), TreeArt.TreeMesh(TreeStyle.Green, 4));
        ArtAssert.SameGeometry(RockArt.RockMesh(8, new Vector3(3, 2, 2)), RockArt.RockMesh(8, new Vector3(3, 2, 2)));
        Assert.NotEqual(RockArt.RockMesh(8, Vector3.One).Positions, RockArt.RockMesh(9, Vector3.One).Positions);
    }

    [Fact]
    public void Landslide_stones_are_named_children_that_fit_their_collider_spheres()
    {
        using var world = new World { StrictErrors = true };
        GameObject stones = RockArt.BuildFallingStones(count: 10, seed: 3);
        Assert.Equal("Stones", stones.Name);
        // FallingStones must get the count and seed given to BuildFallingStones, because model i
        // is compared with the child named Stone plus i.
        IReadOnlyList<StoneModel> models = RockArt.FallingStones(10, 3);
        Assert.Equal(10, stones.Transform.ChildCount);
        for (int i = 0; i < models.Count; i++)
        {
            Transform s = stones.Transform.Find($"Stone{i}")!;
            Assert.Equal(models[i].LocalPosition, s.LocalPosition);
            MeshRenderer r = s.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Same(ArtLibrary.Current.RockMat, r.Material);
            ArtAssert.ValidMesh(r.Mesh!);
            foreach (Vector3 p in r.Mesh!.Positions)
            {
                // Vertices are scaled by hand and measured from the stone's origin, the centre of
                // its sphere. Its rotation is left out because turning does not change a length.
                Assert.True((p * s.LocalScale).Length() <= models[i].Radius + 1e-3f, "a stone pokes out of its sphere");
            }

            Assert.InRange(models[i].Radius, 0.3f, 0.8f);
            Assert.True(models[i].Mass > 200f);
        }
    }

    [Fact]
    public void The_gate_arm_turns_up_about_its_hinge()
    {
        using var world = new World { StrictErrors = true };
        const float Width = 8f;
        GameObject gate = MarkerArt.BuildGate(Width);
        Transform arm = gate.Transform.Find(MarkerArt.BarrierName)!;
        // The hinge is the arm's own origin. It and the bounds of the gate are read before the arm
        // turns, as both follow the current transforms.
        Vector3 hinge = arm.Position;
        Bounds down = ArtAssert.LocalBounds(gate);

        // Lying down the arm spans the road at about 1 m; lifted it stands up from the same hinge.
        Bounds armDown = arm.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        // The mesh bounds are in the arm's space, so Max.X is its reach from the hinge.
        Assert.True(armDown.Max.X >= Width, "the arm reaches across the road");
        Assert.InRange(hinge.Y, 0.8f, 1.2f);
        // At 85° an arm of 8 rises 8 × sin 85° ≈ 7.97, over the 7.2 asked for, and reaches only 8
        // × cos 85° ≈ 0.70 along x, under the 1.5 allowed.
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(85f));
        Bounds up = arm.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Transformed(arm.LocalToWorldMatrix);
        Assert.True(up.Max.Y > hinge.Y + (Width * 0.9f), "the lifted arm points up");
        Assert.True(up.Max.X < hinge.X + 1.5f, "and no longer blocks the road");
        Assert.Equal(hinge, arm.Position);
        Assert.True(down.Size.X > Width);
    }

    [Fact]
    public void Markers_have_their_parts_and_the_arrow_points_forward()
    {
        using var world = new World { StrictErrors = true };
        ArtLibrary lib = ArtLibrary.Current;
        GameObject bay = MarkerArt.BuildParkingBay(4f, 12f);
        Assert.NotNull(bay.Transform.Find("Lines"));
        Assert.Same(lib.ParkingGlow, bay.Transform.Find("Frame")!.GameObject.GetComponent<MeshRenderer>()!.Material);
        Bounds bayBounds = ArtAssert.LocalBounds(bay);
        Assert.InRange(bayBounds.Size.Z, 12f, 12.4f);
        Assert.InRange(bayBounds.Min.Y, -0.01f, 0.02f);

        GameObject water = MarkerArt.BuildWater(30f, 20f);
        Assert.True(water.GetComponent<MeshRenderer>()!.Material!.Transparent);
        Bounds w = water.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.InRange(w.Size.X, 29.99f, 30.01f);
        Assert.InRange(w.Size.Y, 0f, 0.1f);

        Mesh arrow = MarkerArt.NavigationArrowMesh();
        ArtAssert.ValidMesh(arrow);
        // Forward is −Z, so the vertex with the lowest Z is the tip, and it must lie on the centre
        // line.
        Vector3 tip = arrow.Positions.MinBy(p => p.Z);
        Assert.InRange(tip.X, -0.01f, 0.01f);
        Assert.True(arrow.Bounds.Size.Z > 2f, "the arrow reads from a distance");
        Assert.True(ArtAssert.SignedVolume(arrow) > 0f);

        ArtAssert.ValidRenderers(MarkerArt.BuildLevelEndFlag());
        Assert.Equal("Arrow", MarkerArt.BuildNavigationArrow().Name);
    }

    /// <summary>
    /// The kinds are taken from the enum, so a new PropKind is tested without a change here.
    /// </summary>
    public static TheoryData<PropKind> Props => new(Enum.GetValues<PropKind>());

    [Theory]
    [MemberData(nameof(Props))]
    public void Props_stand_on_the_ground(PropKind kind)
    {
        using var world = new World { StrictErrors = true };
        GameObject prop = PropArt.Build(kind);
        Assert.Equal(kind.ToString(), prop.Name);
        ArtAssert.ValidRenderers(prop);
        // GetComponent reads the prop's root, so the mesh must sit there and not on a child; y = 0
        // is the ground.
        Bounds b = prop.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.InRange(b.Min.Y, -0.01f, 0.01f);
        Assert.InRange(b.Size.Y, 0.3f, 6f);
        if (kind == PropKind.StreetLamp)
        {
            // The lamp's light is a child that is built switched off, so Find must reach inactive
            // children here.
            Transform lamp = prop.Transform.Find("LampLight")!;
            Assert.False(lamp.GameObject.ActiveSelf);
            Assert.NotNull(lamp.GameObject.GetComponent<Light>());
        }
    }

    [Fact]
    public void Fences_follow_their_path()
    {
        using var world = new World { StrictErrors = true };
        // The path climbs by 1 and then makes a right-angle turn, so changes of height and
        // direction are both covered.
        var path = new[] { new Vector3(0, 0, 0), new Vector3(10, 1, 0), new Vector3(10, 1, 10) };
        foreach (bool rail in new[] { false, true })
        {
            GameObject fence = PropArt.BuildFence(path, rail);
            ArtAssert.ValidRenderers(fence);
            Bounds b = ArtAssert.LocalBounds(fence);
            Assert.InRange(b.Min.X, -0.2f, 0f);
            Assert.InRange(b.Max.X, 10f, 10.2f);
            Assert.InRange(b.Max.Z, 10f, 10.2f);
            // The path tops out at y = 1, so the fence stands 0.7 to 1.35 above it.
            Assert.InRange(b.Max.Y, 1.7f, 2.35f);
        }

        // One point has no span to fence, so the result has no renderers, and no exception is
        // thrown.
        Assert.Empty(PropArt.BuildFence(new[] { Vector3.Zero }, guardRail: false).GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void Buildings_range_from_two_to_eight_storeys_with_night_windows_off()
    {
        using var world = new World { StrictErrors = true };
        Assert.Equal(2, CityArt.Styles.Min(s => s.Storeys));
        Assert.Equal(8, CityArt.Styles.Max(s => s.Storeys));
        for (int i = 0; i < CityArt.Styles.Count; i++)
        {
            GameObject b = CityArt.Build(i);
            ArtAssert.ValidRenderers(b);
            Bounds bounds = b.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            BuildingStyle style = CityArt.Styles[i];
            // The drawn size may exceed the style's, by up to 4 upwards and 1.5 across, but must
            // not fall short of it.
            Assert.InRange(bounds.Size.Y, style.Height, style.Height + 4f);
            Assert.InRange(bounds.Size.X, style.Width, style.Width + 1.5f);
            Assert.False(b.Transform.Find("WindowsLit")!.GameObject.ActiveSelf);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => CityArt.Build(CityArt.Styles.Count));
    }

    [Fact]
    public void The_showroom_stand_holds_every_truck_at_the_stand_height()
    {
        using var world = new World { StrictErrors = true };
        GameObject stand = ShowroomArt.BuildStand();
        Bounds s = stand.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.Equal(ShowroomArt.StandTopHeight, s.Max.Y, 2);
        Assert.True(ShowroomArt.StandRadius * 2f > TruckArt.Models.Max(m => m.Length), "the longest truck fits on the turntable");
        // The 3 of headroom counts from the truck's own height; the height of the stand is not
        // added.
        Assert.True(ShowroomArt.RoomHeight > TruckArt.Models.Max(m => m.Height) + 3f);

        GameObject garage = ShowroomArt.BuildBackdrop();
        ArtAssert.ValidRenderers(garage);
        Assert.Same(ArtLibrary.Current.ShowroomFloorMat, garage.Transform.Find("Floor")!.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.True(garage.GetComponentsInChildren<Light>().Count >= 2);
        Bounds room = ArtAssert.LocalBounds(garage);
        // The room must reach more than a stand's diameter from the origin; the −X and +Z sides
        // are checked.
        Assert.True(room.Min.X < -ShowroomArt.StandRadius * 2f && room.Max.Z > ShowroomArt.StandRadius * 2f);
    }
}
