/*
 * Checks the cargo loads of each truck at three levels: the figures in CargoModel, the mesh drawn
 * from them, and the object hung on a truck's bed. AllLoads turns the catalogue into (truck, load)
 * pairs, which the two theories run one by one. The bed checks are made in the truck's space,
 * where the bed is given, so a load's box or bounds are first moved there.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Assets.Art;

public class CargoArtTests
{
    public static TheoryData<int, int> AllLoads()
    {
        // Pairs come from the live catalogue, so a new truck or load is tested without a change
        // here. Truck ids start at 1, load indices at 0.
        var data = new TheoryData<int, int>();
        for (int id = 1; id <= TruckArt.TruckCount; id++)
        {
            for (int i = 0; i < CargoArt.For(id).Count; i++)
            {
                data.Add(id, i);
            }
        }

        return data;
    }

    [Fact]
    public void Every_truck_has_at_least_three_distinct_loads()
    {
        for (int id = 1; id <= TruckArt.TruckCount; id++)
        {
            IReadOnlyList<CargoModel> loads = CargoArt.For(id);
            Assert.True(loads.Count >= 3, $"Truck{id} has {loads.Count} loads");
            // Index must equal the place in the list, because AllLoads passes list places on to
            // Model, BuildMesh and Build.
            Assert.Equal(Enumerable.Range(0, loads.Count), loads.Select(l => l.Index));
            Assert.All(loads, l => Assert.Equal(id, l.TruckId));
            Assert.Equal(loads.Count, loads.Select(l => l.Name).Distinct().Count());
            Assert.All(loads, l =>
            {
                Assert.True(l.Mass > 0f);
                Assert.InRange(l.Fragility, 0f, 1f);
                Assert.True(l.RewardHint > 0);
            });
        }
    }

    [Theory]
    [MemberData(nameof(AllLoads))]
    public void A_load_fits_its_truck_bed_and_its_collider_fits_its_shape(int id, int index)
    {
        CargoModel load = CargoArt.Model(id, index);
        TruckModel truck = TruckArt.Model(id);
        // Center is relative to the load's own origin; adding the bed position gives the box in
        // the truck's space, the space of truck.Bed.
        var placed = new BoxModel(truck.CargoBedPosition + load.Center, load.Size);
        Assert.True(truck.Bed.Contains(placed), $"{load.Name} ({load.Size}) does not fit the bed of Truck{id} ({truck.BedSize})");

        // The drawn load lies inside its collider and fills most of it, so what hits is what is seen.
        Mesh mesh = CargoArt.BuildMesh(id, index);
        ArtAssert.ValidMesh(mesh);
        Bounds b = mesh.Bounds;
        Assert.True(load.Box.Contains(new BoxModel(b.Center, b.Size), 0.02f), $"{load.Name} draws {b.Min}..{b.Max} outside its box {load.Box.Min}..{load.Box.Max}");
        Assert.True(b.Size.X >= load.Size.X * 0.8f && b.Size.Y >= load.Size.Y * 0.8f && b.Size.Z >= load.Size.Z * 0.8f, $"{load.Name} fills only {b.Size} of {load.Size}");
        // The base must lie at the load's origin, or the load would float above or sink into the
        // bed it is placed on.
        Assert.InRange(b.Min.Y, -0.02f, 0.02f);
    }

    [Theory]
    [MemberData(nameof(AllLoads))]
    public void A_load_parented_to_the_cargo_bed_sits_on_the_bed(int id, int index)
    {
        using var world = new World { StrictErrors = true };
        GameObject truck = TruckArt.Build(id);
        // An off-origin, turned truck makes the check fail if world and truck space are mixed up.
        truck.Transform.LocalPosition = new Vector3(5, 2, -3);
        truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        GameObject load = CargoArt.Build(id, index, truck.Transform.Find(TruckArt.CargoBedName));

        Assert.Equal(CargoArt.CargoTag, load.Tag);
        Assert.Equal(CargoArt.Model(id, index).Name, load.Name);
        ArtAssert.ValidRenderers(load);
        // These bounds are in the load's own space; only their height is used, to show that
        // something is drawn.
        Bounds inTruck = ArtAssert.LocalBounds(load);
        // System.Numerics applies the left matrix first: load to world, then world to truck.
        Matrix4x4 loadToTruck = load.Transform.LocalToWorldMatrix * Inverse(truck.Transform.LocalToWorldMatrix);
        Bounds drawn = load.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Transformed(loadToTruck);
        BoxModel bed = TruckArt.Model(id).Bed;
        Assert.True(bed.Contains(new BoxModel(drawn.Center, drawn.Size), 0.03f), $"{load.Name} on Truck{id} is drawn at {drawn.Min}..{drawn.Max}, bed {bed.Min}..{bed.Max}");
        Assert.InRange(drawn.Min.Y - bed.Min.Y, -0.02f, 0.02f);
        Assert.True(inTruck.Size.Y > 0f);
    }

    [Fact]
    public void All_loads_of_a_truck_wait_switched_off_under_the_bed()
    {
        using var world = new World { StrictErrors = true };
        GameObject truck = TruckArt.Build(4);
        Transform bed = truck.Transform.Find(TruckArt.CargoBedName)!;
        IReadOnlyList<GameObject> loads = CargoArt.BuildAll(4, bed);
        Assert.Equal(CargoArt.For(4).Count, loads.Count);
        Assert.All(loads, l => Assert.False(l.ActiveSelf));
        Assert.All(loads, l => Assert.Same(bed, l.Transform.Parent));
        Assert.Equal(loads.Count, bed.ChildCount);
    }

    [Fact]
    public void Loads_are_built_identically_and_unknown_ones_are_refused()
    {
        ArtAssert.SameGeometry(CargoArt.BuildMesh(3, 0), CargoArt.BuildMesh(3, 0));
        ArtAssert.SameGeometry(CargoArt.BuildMesh(5, 2), CargoArt.BuildMesh(5, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => CargoArt.For(0));
        // Index 3 is the first past the end, as truck 2 has three loads; another load there would
        // change both checks.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CargoArt.Model(2, 3));
        Assert.Contains("Truck 2 has loads 0 to 2", e.Message, StringComparison.Ordinal);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out Matrix4x4 inv) ? inv : throw new InvalidOperationException("singular");
}
