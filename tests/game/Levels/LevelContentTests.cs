/*
 * Builds level content from catalogue layouts and compares it with those same layouts, first as a
 * tree of named and tagged objects, then as solid bodies under physics. Each test takes a level
 * from LevelCatalog, hands it to LevelContentBuilder.Build and runs at least one frame of the
 * world field before it casts a ray or reads where a body has moved. xUnit makes a new instance of
 * the class for each case, so cases do not share a world, and Dispose ends it. The later tests
 * each follow one moving thing: a gate arm, landslide stones, a truck.
 */
using System.Numerics;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>
/// The objects built from a layout: named and tagged as the gameplay scene expects, standing
/// where the definition says, and solid where a truck drives (checked with the physics itself).
/// </summary>
public sealed class LevelContentTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>One level of each mode, and the ones with a landslide, a farm gate, ponds and log bridges.</summary>
    public static TheoryData<GameMode, int> Samples() => new()
    {
        { GameMode.Hill, 1 },
        { GameMode.Hill, 9 },
        { GameMode.Offroad, 10 },
        { GameMode.City, 2 },
        { GameMode.Bumpy, 6 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Content_is_named_tagged_placed_and_solid_as_the_definition_says(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        LevelContent content = LevelContentBuilder.Build(level);
        // Names carry an index from 0 while the catalogue counts from 1, so Hill 9 must be called
        // HillLevels[8].
        string index = $"[{number - 1}]";
        GameObject root = content.Root;

        Assert.Equal($"{mode}Levels{index}", root.Name);
        Assert.Equal($"TractorStartPosition{mode}Levels{index}", content.TruckStart.Name);
        Assert.Equal($"FPStartPosition{mode}Levels{index}", content.FootStart.Name);
        AssertNear(level.TruckStart.Position, content.TruckStart.Transform.Position);
        AssertNear(level.FootStart.Position, content.FootStart.Transform.Position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 lets the marker be turned by about 1.6 degrees.
        Assert.True(Quaternion.Dot(level.TruckStart.Rotation, content.TruckStart.Transform.Rotation) > 0.9999f, "truck start rotation");
        Assert.Same(content.ParkingPoint.Transform, root.Transform.Find("ParkingPoint"));
        AssertNear(level.Parking.ParkingPoint, content.ParkingPoint.Transform.Position);

        // Turned into a list because the tree is walked lazily and is queried many times below.
        List<GameObject> all = Descendants(root).ToList();
        Assert.Single(all, o => o.Tag == "Parking");
        Assert.Equal(level.Water.Count, all.Count(o => o.Tag == "Water"));
        // The tag alone is not enough here: a Gate object without an Animator stays out of the
        // count.
        Assert.Equal(level.Gates.Count, all.Count(o => o.Tag == "Gate" && o.GetComponent<Animator>() is not null));
        Assert.Equal(level.Landslides.Count, all.Count(o => o.Tag == "LandSliding"));
        Assert.Equal(level.LevelEnds.Count, all.Count(o => o.Tag == "LevelEnd"));
        // An empty selection passes, so a level without water, gates or landslides gets through;
        // the counts above are what prove that the objects exist.
        Assert.All(all.Where(o => o.Tag is "Parking" or "Water" or "Gate" or "LandSliding"), o => Assert.True(o.GetComponent<Collider>()!.IsTrigger, $"{o.Name} is a trigger"));

        TerrainData ground = content.Terrain.TerrainData!;
        Assert.Equal(level.Terrain.Resolution, ground.Resolution);
        // The layout's own height sampling and the built terrain's must agree to three decimals at
        // the same spot.
        Assert.Equal(level.GroundHeight(level.FootStart.Position.X, level.FootStart.Position.Z), content.Terrain.SampleHeight(level.FootStart.Position)!.Value, 3);

        if (level.Landslides.Count > 0)
        {
            GameObject things = Assert.IsType<GameObject>(content.LandSlidingThings);
            Assert.Equal("LandSlidingThings", things.Name);
            Transform stones = things.Transform.Find("Stones")!;
            // The stones wait switched off until the slide is set going, which the landslide test
            // does through this same object.
            Assert.False(stones.GameObject.ActiveSelf);
            Assert.Equal(level.Landslides[0].StoneCount, stones.ChildCount);
            Assert.All(stones.Children, s => Assert.NotNull(s.GameObject.GetComponent<Rigidbody>()));
        }

        if (level.City is { } city)
        {
            int buildings = city.Blocks.Sum(b => b.Buildings.Count);
            Assert.Equal(buildings, root.Transform.Find("City/Buildings")!.ChildCount);
        }

        // Solid where the truck stands and drives: the ground collider under the markers and
        // along the road, the deck over a log bridge's creek.
        world.Frame(Frame);
        foreach (Vector3 marker in new[] { level.TruckStart.Position, level.FootStart.Position, level.Parking.ParkingPoint })
        {
            Assert.Equal(marker.Y, GroundBelow(marker), 2);
        }

        // Samples stand 10 m apart from the start, so a 95 m route is last measured at 90 m.
        for (float s = 0f; s < level.Route.Length; s += 10f)
        {
            Vector3 road = level.RoutePointAt(s);
            // Obstacles are widened by 1.5 m at both ends, so that ground near one is not held to
            // the plain-road rule.
            BumpyObstacle? under = level.Obstacles.FirstOrDefault(o => s >= o.RouteDistance - 1.5f && s <= o.EndDistance + 1.5f);
            if (under is null)
            {
                Assert.True(MathF.Abs(GroundBelow(road) - road.Y) < 0.35f, $"{level}: the ground at {s:0} m is {GroundBelow(road) - road.Y:+0.00;-0.00} m off the road");
            }
            else if (under.Kind == BumpyObstacleKind.LogBridge && s > under.RouteDistance + 0.5f && s < under.EndDistance - 0.5f)
            {
                // The ray meets the deck first, which lies the obstacle's height above the road
                // line. Half a metre at each end is left out: a bridge from 100 to 112 m is
                // measured at 110 m but not at 100 m.
                Assert.Equal(road.Y + under.Height, GroundBelow(road), 1);
            }
        }
    }

    [Fact]
    public void A_closed_gate_stops_the_road_until_its_animator_opens_it()
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.City, 4);
        LevelContent content = LevelContentBuilder.Build(level);
        world.Frame(Frame);
        Gate gate = level.Gates[0];
        GameObject gateObject = content.Gates[0];
        Vector3 direction = level.RouteDirectionAt(gate.RouteDistance);
        Vector3 before = level.RoutePointAt(gate.RouteDistance - 5f) + new Vector3(0f, 0.98f, 0f);
        // (-Z, 0, X) is the direction turned to the right: driving towards -Z it gives +X. The ray
        // therefore runs 1.5 m right of the centre line.
        Vector3 offCentre = before + (new Vector3(-direction.Z, 0f, direction.X) * 1.5f);

        Assert.True(Physics.Raycast(offCentre, direction, 10f, out RaycastHit closed), "the lowered arm blocks the road");
        // With no decimals compared, a hit between about 4.5 and 5.5 m counts as the barrier 5 m
        // ahead.
        Assert.Equal(5f, closed.Distance, 0);

        gateObject.GetComponent<Animator>()!.SetBool("GateOpen", true);
        world.RunSeconds(1.5f);
        // The comparison is exact, so the arm has to arrive at 1 within the 1.5 s, not merely come
        // close to it.
        Assert.Equal(1f, gateObject.GetComponent<GateBarrier>()!.Openness);
        Assert.False(Physics.Raycast(offCentre, direction, 10f, out _), "the lifted arm clears the road");

        gateObject.GetComponent<Animator>()!.SetBool("GateOpen", false);
        world.RunSeconds(1.5f);
        Assert.True(Physics.Raycast(offCentre, direction, 10f, out _), "the arm comes down again");
    }

    [Fact]
    public void Landslide_stones_fall_from_the_slope_and_come_to_rest_on_the_ground()
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Hill, 9);
        LevelContent content = LevelContentBuilder.Build(level);
        world.Frame(Frame);
        Transform stones = content.LandSlidingThings!.Transform.Find("Stones")!;
        // ToArray reads the positions now; a lazy query would be read after the fall and compare
        // each stone with itself.
        Vector3[] start = stones.Children.Select(s => s.Position).ToArray();

        stones.GameObject.SetActive(true);
        world.RunSeconds(4f);

        for (int i = 0; i < start.Length; i++)
        {
            Vector3 now = stones.GetChild(i).Position;
            Assert.True(now.Y < start[i].Y - 1f, $"stone {i} did not fall ({start[i].Y:0.0} -> {now.Y:0.0})");
            // The ground is read where the stone lies now, since it may have rolled to a lower
            // place than the one it fell from.
            Assert.True(now.Y > level.GroundHeight(now.X, now.Z) - 0.5f, $"stone {i} sank into the ground");
        }
    }

    [Fact]
    public void A_truck_set_at_the_start_stands_on_its_wheels_and_drives_along_the_start()
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Hill, 1);
        LevelContentBuilder.Build(level);
        world.Frame(Frame);
        Pose start = level.TruckStart;
        // The truck is set down 0.6 m above the marker and gets two seconds to drop and settle
        // before anything is measured.
        VehicleController truck = VehicleBuilder.Build(VehiclePresets.LightHauler, start.Position + new Vector3(0f, 0.6f, 0f), start.Rotation);
        world.RunSeconds(2f);
        Assert.True(truck.IsGrounded, "the truck stands on the ground");
        // Taken after settling, so that movement during the drop does not count as driving.
        float rest = level.RouteProgress(truck.Transform.Position);

        truck.StartEngine();
        truck.Throttle = 0.6f;
        world.RunSeconds(5f);

        // Progress is measured along the route, so sliding sideways does not add to it.
        float moved = level.RouteProgress(truck.Transform.Position) - rest;
        Assert.True(moved > 8f, $"the truck moved {moved:0.0} m along the route");
        Assert.True(level.Route.DistanceTo(Ground.Flat(truck.Transform.Position)) < level.HalfRoadWidth, "the truck stays on the road");
    }

    private static float GroundBelow(Vector3 point)
    {
        // The ray covers 30 m above to 30 m below the point and returns the topmost solid thing,
        // so over a bridge it gives the deck. A miss fails the test here, with the point in the
        // message.
        Assert.True(Physics.Raycast(point + new Vector3(0f, 30f, 0f), -Vector3.UnitY, 60f, out RaycastHit hit), $"nothing solid below {point}");
        return hit.Point.Y;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Depth first, parent before children and the root included, so a tag on the root itself would
    /// be counted too.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        foreach (Transform child in root.Transform.Children)
        {
            foreach (GameObject o in Descendants(child.GameObject))
            {
                yield return o;
            }
        }
    }
}
