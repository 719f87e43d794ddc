/*
 * Checks the trucks that TruckArt builds against the numbers TruckArt.Model publishes for them, so
 * that code placing wheels, cameras, cargo and colliders by those numbers agrees with what is
 * drawn. Tests that need game objects open a World first and build inside it, because the scene
 * objects, the render registry and the shared meshes belong to that world; BuildMeshes and Model
 * are also used without one. Most tests run once per truck id, while the rest compare the trucks
 * with each other, pin down which lamps register with the renderer, or check how meshes are shared
 * and which ids are refused.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Assets.Art;

public class TruckArtTests
{
    /// <summary>
    /// The complete range of valid ids; An_unknown_truck_is_refused_with_a_clear_message probes 0
    /// and 6, the values just outside it. A further truck needs changes in both places and in the
    /// tests that count five models.
    /// </summary>
    public static TheoryData<int> TruckIds => new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Child groups that must exist on each truck and be inactive straight after Build. A group
    /// left on would also enter the drawn bounds that are compared with the model's extents.
    /// </summary>
    private static readonly string[] LampGroups = { TruckArt.HeadlightsName, TruckArt.LightsName, TruckArt.BrakeGlowName, TruckArt.ReverseGlowName, TruckArt.RainName };

    [Theory]
    [MemberData(nameof(TruckIds))]
    public void Truck_has_the_named_children_the_game_drives(int id)
    {
        using var world = new World { StrictErrors = true };
        GameObject truck = TruckArt.Build(id);
        TruckModel model = TruckArt.Model(id);

        Assert.Equal($"Truck{id}", truck.Name);
        Assert.True(truck.ActiveSelf);
        Assert.NotNull(truck.Transform.Find(TruckArt.DriverCameraName));
        Assert.NotNull(truck.Transform.Find(TruckArt.CargoBedName));
        foreach (string group in LampGroups)
        {
            Transform? t = truck.Transform.Find(group);
            Assert.True(t is not null, $"Truck{id} lacks {group}");
            Assert.False(t.GameObject.ActiveSelf, $"{group} of Truck{id} should start switched off");
        }

        // Brake and reversing lamps draw something when switched on (truck 3's lamps are driven by the pedals and lever).
        foreach (string group in new[] { TruckArt.BrakeGlowName, TruckArt.ReverseGlowName, TruckArt.HeadlightsName, TruckArt.LightsName })
        {
            // The groups are still off here, so the search has to include inactive objects or it
            // would find nothing.
            GameObject g = truck.Transform.Find(group)!.GameObject;
            Assert.NotEmpty(g.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }

        Assert.Equal(2, truck.Transform.Find(TruckArt.HeadlightsName)!.GameObject.GetComponentsInChildren<Light>(includeInactive: true).Count(l => l.Type == LightType.Spot));
        Assert.NotNull(truck.Transform.Find(TruckArt.RainName)!.GameObject.GetComponent<ParticleEffect>());

        // Counting by name prefix catches surplus wheels, which the lookup by index below would
        // miss. It also means that no other direct child may have a name starting with "Wheel".
        int wheels = truck.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal));
        Assert.Equal(model.Wheels.Count, wheels);
        for (int i = 0; i < model.Wheels.Count; i++)
        {
            Transform w = truck.Transform.Find($"Wheel{i}")!;
            Assert.Equal(model.Wheels[i].Name, w.GameObject.Name);
            // Position and rotation are compared without tolerance: wheels must be placed from the
            // model's own numbers and start unrotated.
            Assert.Equal(model.Wheels[i].Position, w.LocalPosition);
            Assert.Equal(Quaternion.Identity, w.LocalRotation);
            Assert.NotNull(w.GameObject.GetComponent<MeshRenderer>());
        }

        Assert.Equal(model.DriverCameraPosition, truck.Transform.Find(TruckArt.DriverCameraName)!.LocalPosition);
        Assert.Equal(model.CargoBedPosition, truck.Transform.Find(TruckArt.CargoBedName)!.LocalPosition);
    }

    [Fact]
    public void Lamp_groups_register_nothing_until_switched_on()
    {
        using var world = new World { StrictErrors = true };
        GameObject truck = TruckArt.Build(3);
        RenderRegistry reg = world.GetSystem<RenderRegistry>();
        // Baseline taken after the build, so the brake glow is measured as a difference and the
        // number of body and wheel renderers may change freely.
        int renderers = reg.Renderers.Count;
        Assert.Empty(reg.Lights);
        Assert.Empty(reg.Particles);

        truck.Transform.Find(TruckArt.BrakeGlowName)!.GameObject.SetActive(true);
        Assert.Equal(renderers + 1, reg.Renderers.Count);
        truck.Transform.Find(TruckArt.ReverseGlowName)!.GameObject.SetActive(true);
        Assert.Single(reg.Lights);
        truck.Transform.Find(TruckArt.HeadlightsName)!.GameObject.SetActive(true);
        // One light from the reversing group, still on, plus two from the headlights.
        Assert.Equal(3, reg.Lights.Count);
    }

    [Theory]
    [MemberData(nameof(TruckIds))]
    public void Every_mesh_of_a_truck_is_valid_and_within_the_vertex_limit(int id)
    {
        TruckMeshes meshes = TruckArt.BuildMeshes(id);
        foreach (Mesh m in meshes.Meshes)
        {
            ArtAssert.ValidMesh(m);
        }

        Assert.Equal(TruckArt.Model(id).Wheels.Count, meshes.Wheels.Count);
    }

    [Theory]
    [MemberData(nameof(TruckIds))]
    public void The_model_numbers_match_the_built_geometry(int id)
    {
        using var world = new World { StrictErrors = true };
        GameObject truck = TruckArt.Build(id);
        TruckModel m = TruckArt.Model(id);
        // Inactive objects are left out, so only the body and wheels count towards the extents.
        Bounds drawn = ArtAssert.LocalBounds(truck, includeInactive: false);

        // The extents in the model are the drawn extents of the body and wheels (lamp groups, which start off, may reach past them).
        ArtAssert.Near(m.Extents.Min, drawn.Min, 0.06f, $"Truck{id} extents min");
        ArtAssert.Near(m.Extents.Max, drawn.Max, 0.06f, $"Truck{id} extents max");

        foreach (WheelModel w in m.Wheels)
        {
            // The wheel centre lies one radius above the ground, so the tyre just touches y = 0.
            Assert.Equal(w.Radius, w.Position.Y, 3);
            Bounds wheel = ArtAssert.LocalBounds(truck.Transform.Find(w.Name)!.GameObject);
            // The drawn tyre may exceed the model's diameter a little but hardly fall short of it:
            // a radius of 0.5 allows a height from 0.99 to 1.15.
            Assert.InRange(wheel.Size.Y, (2f * w.Radius) - 0.01f, (2f * w.Radius) + 0.15f);
            Assert.InRange(wheel.Size.X, w.Width - 0.01f, w.Width + 0.12f);
        }

        // Origin midway between the front and rear axles, on the ground.
        float front = m.Wheels.Min(w => w.Position.Z), rear = m.Wheels.Max(w => w.Position.Z);
        // Forward is negative Z, hence the smallest Z is the front axle. Axles at -1.8 and 1.8
        // average to 0; moving only one of them shifts the origin and fails.
        Assert.Equal(0f, (front + rear) * 0.5f, 3);
        Assert.Contains(m.Wheels, w => w.Steers);
        Assert.Contains(m.Wheels, w => w.Drives);

        // The bed sits on the chassis top and inside the truck; the driver sits inside the cab.
        Assert.Equal(m.ColliderBoxes[0].Max.Y, m.CargoBedPosition.Y, 3);
        ArtAssert.Near(m.ChassisCenter, m.ColliderBoxes[0].Center, 1e-4f, "chassis centre");
        ArtAssert.Near(m.ChassisSize, m.ColliderBoxes[0].Size, 1e-4f, "chassis size");
        // The bed is flattened to a slab 0.01 high at the cargo position, so only its floor has to
        // lie within the extents; the full height of the bed is not tested.
        Assert.True(m.Extents.Contains(m.Bed with { Size = m.Bed.Size with { Y = 0.01f }, Center = m.CargoBedPosition }), $"Truck{id} bed floor outside the truck");
        Assert.InRange(m.DriverCameraPosition.Y, m.CargoBedPosition.Y * 0.8f, m.CabHeight - 0.2f);
        // Half the bed length taken from its centre gives the front edge of the bed, and the
        // driver must be ahead of it, at a smaller Z.
        Assert.True(m.DriverCameraPosition.Z < m.CargoBedPosition.Z - (m.BedSize.Z * 0.5f), "The driver sits in front of the bed");
        // The driver's seat is on the negative X side, between the truck's edge and its centre
        // line.
        Assert.InRange(m.DriverCameraPosition.X, -m.Width * 0.5f, 0f);
        foreach (BoxModel box in m.ColliderBoxes)
        {
            Assert.True(m.Extents.Contains(box, 0.02f), $"Truck{id} collider box {box} sticks out of the model");
        }
    }

    [Fact]
    public void The_five_trucks_have_distinct_sizes_and_wheel_counts()
    {
        IReadOnlyList<TruckModel> models = TruckArt.Models;
        Assert.Equal(5, models.Count);
        Assert.InRange(models[0].Length, 4.8f, 5.6f);
        Assert.InRange(models[3].Length, 9f, 10.2f);
        Assert.Equal(new[] { 4, 4, 4, 6, 6 }, models.Select(m => m.Wheels.Count));
        Assert.True(models[4].Wheels[0].Radius > models.Take(4).Max(m => m.Wheels[0].Radius), "The off-roader has the biggest tyres");
        // Clearance is the underside of the chassis, its centre height less half its own height: a
        // centre at 1.2 with a height of 0.4 gives 1.0.
        Assert.True(models[4].ChassisCenter.Y - (models[4].ChassisSize.Y * 0.5f) > models.Take(4).Max(m => m.ChassisCenter.Y - (m.ChassisSize.Y * 0.5f)), "and the highest clearance");
        // Distinct drops equal lengths, so the counts match only if no two trucks are equally
        // long.
        Assert.Equal(models.Count, models.Select(m => m.Length).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(TruckIds))]
    public void The_same_truck_is_built_identically_twice(int id)
    {
        // Two separate builds are compared mesh by mesh in order, so the geometry must not depend
        // on unseeded randomness or on an unstable order of the meshes.
        TruckMeshes a = TruckArt.BuildMeshes(id), b = TruckArt.BuildMeshes(id);
        Mesh[] ma = a.Meshes.ToArray(), mb = b.Meshes.ToArray();
        Assert.Equal(ma.Length, mb.Length);
        for (int i = 0; i < ma.Length; i++)
        {
            ArtAssert.SameGeometry(ma[i], mb[i]);
        }
    }

    [Fact]
    public void Copies_in_one_world_share_meshes_and_worlds_do_not()
    {
        // Kept beyond the first world's disposal, but only to compare references; its contents are
        // not read again.
        Mesh first;
        using (var world = new World { StrictErrors = true })
        {
            GameObject a = TruckArt.Build(2), b = TruckArt.Build(2);
            first = a.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Same(first, b.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        }

        using (var other = new World { StrictErrors = true })
        {
            GameObject c = TruckArt.Build(2);
            // A mesh cache that outlived its world would hand back the first mesh here and fail.
            Assert.NotSame(first, c.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void An_unknown_truck_is_refused_with_a_clear_message(int id)
    {
        using var world = new World { StrictErrors = true };
        // Assert.Throws accepts this exact exception type only, so an index error from a list
        // lookup does not pass.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TruckArt.Build(id));
        Assert.Contains("trucks 1 to 5", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => TruckArt.Model(id));
    }
}
