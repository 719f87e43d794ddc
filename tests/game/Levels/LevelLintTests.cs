/*
 * Measures level layouts against their own route, height field, footprints and catalogue row. A
 * test fetches one definition, feeds its measurements to a Lint and ends with Pass, which fails
 * the case if anything was collected; a Check alone fails nothing, so Pass has to come last.
 * Careful_drive_fits_the_clock makes its single assertion directly instead. Two tests run on Bumpy
 * levels only, and one of them reads the terrain collider's triangles through ColliderSurface,
 * because potholes are dug there and not in the height field.
 */
using System.Numerics;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>
/// The data lint of the level layouts: walks every one of the 60 definitions and checks that it
/// is complete and consistent — markers on open ground, a drivable route, nothing in the way,
/// a flat parking place at the end, hazards where the mode wants them, and a clock that a
/// careful driver beats. Each case lists every problem it finds with the level's name.
/// </summary>
public class LevelLintTests
{
    /// <summary>Clearance kept between the road's edge and anything standing beside it, metres.</summary>
    private const float EdgeMargin = 1.5f;

    /// <summary>
    /// The cases come from the catalogue's rows, so a row added there is linted without a change
    /// here.
    /// </summary>
    public static TheoryData<GameMode, int> AllLevels()
    {
        var data = new TheoryData<GameMode, int>();
        foreach (LevelParameters row in LevelCatalog.Parameters)
        {
            data.Add(row.Mode, row.Number);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_carries_its_catalogue_entry(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        // The list counts from 0 and levels from 1, so this relies on the data being in level
        // order.
        LevelItem item = CatalogueLevels(mode)[number - 1];
        var lint = new Lint(level);
        lint.Check(level.Mode == mode && level.Number == number, $"is filed as {level.Mode} {level.Number}");
        lint.Check(level.Name == item.Name, $"name {level.Name}, catalogue says {item.Name}");
        lint.Check(level.TimeSeconds == item.TimeSeconds, $"time {level.TimeSeconds} s, catalogue says {item.TimeSeconds} s");
        // The cast relies on the numeric order of the enum: number 6 has index 5, which leaves 1
        // and must be the style with value 1.
        lint.Check(level.Environment == (EnvironmentStyle)((number - 1) % 4), $"environment {level.Environment} for index {number - 1}");
        lint.Check(level.Parameters == LevelCatalog.ParametersOf(mode, number), "was not made from its catalogue row");
        // Comparing the two conditions catches both faults at once: a City level without a grid
        // and another level with one.
        lint.Check((level.City is not null) == (mode == GameMode.City), "a street grid belongs to City levels, and every City level has one");
        lint.Check(level.LevelEnds.Count >= 1, "has no LevelEnd place");
        lint.Pass();
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Start_markers_stand_on_open_ground(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        var lint = new Lint(level);
        Pose truck = level.TruckStart;
        Pose foot = level.FootStart;
        Vector2 truckAt = Ground.Flat(truck.Position);
        Vector2 footAt = Ground.Flat(foot.Position);

        lint.OnGround("truck start", truck.Position);
        lint.Check(level.Route.DistanceTo(truckAt) <= 0.5f, $"truck start is {level.Route.DistanceTo(truckAt):0.00} m off the centre line");
        float progress = level.RouteProgress(truck.Position);
        // The marker is taken as the truck's middle, so half this length must fit between it and
        // the route's beginning: 5 m, or 6 m in Bumpy.
        float truckLength = mode == GameMode.Bumpy ? 12f : 10f;
        lint.Check(progress >= truckLength / 2f && progress <= 25f, $"truck start is {progress:0.0} m along the route; its whole length should stand on the start of the road");
        // AngleBetween takes the short way round, so 359° against 1° counts as 2°.
        lint.Check(AngleBetween(truck.Yaw, level.Route.YawAt(progress)) <= 3f, $"truck faces {truck.Yaw:0.0}°, the route runs at {level.Route.YawAt(progress):0.0}°");

        lint.OnGround("on-foot start", foot.Position);
        // Distances on foot are taken flat, without the height between the two markers.
        float walk = Vector2.Distance(truckAt, footAt);
        lint.Check(walk is >= 6f and <= 15f, $"on-foot start is {walk:0.0} m from the truck (6-15 m wanted)");
        lint.Check(level.Route.DistanceTo(footAt) >= level.HalfRoadWidth + 1f, $"on-foot start stands on the road ({level.Route.DistanceTo(footAt):0.0} m from the centre line)");
        lint.Check(GroundSlope(level, footAt) <= 0.3f, $"on-foot start stands on a {GroundSlope(level, footAt):P0} slope");
        foreach (WaterZone water in level.Water)
        {
            // The signed distance is negative inside the water, so one comparison covers both
            // standing in it and standing too near.
            lint.Check(water.Footprint.SignedDistance(footAt) >= 3f, $"on-foot start is {water.Footprint.SignedDistance(footAt):0.0} m from {water.Kind} water");
            // The walk is taken as the straight line between the two markers; the checks on
            // scenery and buildings use the same line.
            lint.Check(water.Footprint.DistanceToSegment(footAt, truckAt) >= 1f, "the walk to the truck crosses water");
        }

        foreach (SceneryPlacement thing in level.Scenery)
        {
            lint.Check(thing.Footprint.DistanceToSegment(footAt, truckAt) >= 0.5f, $"a {thing.Kind} at {Show(thing.Position)} stands on the walk to the truck");
        }

        foreach (Building building in Buildings(level))
        {
            lint.Check(building.Footprint.DistanceToSegment(footAt, truckAt) >= 1f, $"a building at {Show(building.Footprint.Centre)} stands on the walk to the truck");
        }

        lint.Pass();
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Route_is_drivable(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        LevelRoute route = level.Route;
        var lint = new Lint(level);

        for (int i = 1; i < route.Count; i++)
        {
            // The lower bound also rules out doubled points, which would leave a segment without a
            // direction.
            float step = route.DistanceOf(i) - route.DistanceOf(i - 1);
            lint.Check(step is >= 2f and <= 4.5f, $"points {i - 1} and {i} are {step:0.00} m apart (about 4 m wanted)");
        }

        foreach (Vector3 point in route.Points)
        {
            // Heights outside the terrain are clamped to its border, so a route too near it would
            // be measured below against ground that is not really there.
            lint.Check(level.Terrain.Contains(Ground.Flat(point), 40f), $"route point {Show(point)} is not 40 m inside the terrain");
        }

        for (int i = 0; i + 1 < route.Count; i++)
        {
            // Taken without its sign, so a descent is held to the same limits as a climb.
            float grade = MathF.Abs(route.SegmentGrade(i));
            lint.Check(grade <= 0.2f + 1e-4f, $"grade {grade:P1} at {route.DistanceOf(i):0} m is steeper than any truck climbs (20 %)");
            // The level's own limit may be stricter than the 20 % that holds everywhere; 1e-4
            // absorbs rounding in both checks.
            lint.Check(grade <= level.MaxGrade + 1e-4f, $"grade {grade:P1} at {route.DistanceOf(i):0} m is above the level's limit {level.MaxGrade:P0}");
        }

        // The first and last points are left out, as a bend needs a neighbour on both sides.
        for (int i = 1; i + 1 < route.Count; i++)
        {
            // On a straight the curvature is 0 and the division gives infinity, which passes. The
            // limit of 19.8 leaves 1 % for the bend being made of points.
            float radius = 1f / MathF.Abs(route.PointCurvature(i));
            lint.Check(radius >= 19.8f, $"bend of radius {radius:0.0} m at {route.DistanceOf(i):0} m (20 m at least)");
        }

        // Non-adjacent parts of the route keep apart: no crossing, no road squeezed against another.
        for (int i = 0; i < route.Count; i++)
        {
            for (int j = i + 1; j < route.Count; j++)
            {
                // Points less than 90 m apart along the road may be close simply because it bends:
                // a half circle of 20 m radius is 63 m long with its ends 40 m apart.
                if (route.DistanceOf(j) - route.DistanceOf(i) > 90f)
                {
                    // Measured flat, so one stretch passing over another counts as a crossing too.
                    float apart = Vector2.Distance(Ground.Flat(route.Points[i]), Ground.Flat(route.Points[j]));
                    lint.Check(apart >= 30f, $"the route at {route.DistanceOf(i):0} m and at {route.DistanceOf(j):0} m comes within {apart:0.0} m");
                }
            }
        }

        // The road surface is the ground: no step at the centre or at the road's edges (bridges span their creeks).
        float tolerance = mode == GameMode.Offroad ? 0.32f : 0.12f;
        for (int i = 0; i < route.Count; i++)
        {
            float s = route.DistanceOf(i);
            // The creek is dug out under a bridge, so the ground there is meant to lie below the
            // road line.
            if (level.Obstacles.Any(o => o.Kind == BumpyObstacleKind.LogBridge && s >= o.RouteDistance - 0.5f && s <= o.EndDistance + 0.5f))
            {
                continue;
            }

            Vector3 centre = route.Points[i];
            Vector3 direction = route.DirectionAt(s);
            // The flat direction turned to the right: heading towards -Z gives +X.
            var right = new Vector2(-direction.Z, direction.X);
            // The centre and half a metre inside each edge, all held to the centre's height, so a
            // tilt across the road counts as a step.
            foreach (float lateral in new[] { 0f, level.HalfRoadWidth - 0.5f, -(level.HalfRoadWidth - 0.5f) })
            {
                Vector2 at = Ground.Flat(centre) + (right * lateral);
                float step = level.GroundHeight(at.X, at.Y) - centre.Y;
                lint.Check(MathF.Abs(step) <= tolerance, $"ground is {step:+0.00;-0.00} m off the road surface at {s:0} m, {lateral:+0.0;-0.0} m across");
            }
        }

        // No cliff at the road edge: the ground beside the road blends into the land at walkable slopes.
        float steepest = 0f;
        // Only the worst place is remembered, so a long bank gives one problem and not one for
        // each sample.
        float steepestAt = 0f;
        for (float s = 0f; s <= route.Length; s += 8f)
        {
            // The margin is wider than in the surface check, since the creek's banks also reach
            // into the land beside the bridge.
            if (level.Obstacles.Any(o => o.Kind == BumpyObstacleKind.LogBridge && s >= o.RouteDistance - 3f && s <= o.EndDistance + 3f))
            {
                continue;
            }

            Vector3 centre = route.PointAt(s);
            Vector3 direction = route.DirectionAt(s);
            var right = new Vector2(-direction.Z, direction.X);
            foreach (float side in new[] { 1f, -1f })
            {
                // The first comparison is between the road's edge and its centre height; after
                // that each sample is compared with the one a metre nearer the road.
                float previous = centre.Y;
                // Steps of 1 m make the height difference between two samples equal to the slope.
                for (float lateral = level.HalfRoadWidth; lateral <= level.HalfRoadWidth + 30f; lateral += 1f)
                {
                    Vector2 at = Ground.Flat(centre) + (right * lateral * side);
                    float height = level.GroundHeight(at.X, at.Y);
                    // On the inside of a bend a sample can lie nearer to another piece of road,
                    // whose height it then follows. Such samples are not judged here, but they
                    // still become the previous height.
                    if (MathF.Abs(height - previous) > steepest && level.Route.DistanceTo(at) >= lateral - 0.01f)
                    {
                        steepest = MathF.Abs(height - previous);
                        steepestAt = s;
                    }

                    previous = height;
                }
            }
        }

        // 1.2 m up in 1 m across is a slope of about 50 degrees.
        lint.Check(steepest <= 1.2f, $"the ground beside the road at {steepestAt:0} m rises {steepest:P0} (a cliff)");
        lint.Pass();
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Nothing_blocks_the_route(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        LevelRoute route = level.Route;
        var lint = new Lint(level);
        // Measured from the centre line: a road 8 m wide gives 4 + 1.5 = 5.5 m.
        float keepOff = level.HalfRoadWidth + EdgeMargin;

        foreach (SceneryPlacement thing in level.Scenery)
        {
            // The clearance runs to the footprint's edge and not to the object's centre, so large
            // things have to stand further back.
            float clearance = route.ClearanceTo(thing.Footprint);
            lint.Check(clearance >= keepOff, $"a {thing.Kind} at {Show(thing.Position)} stands {clearance:0.0} m from the centre line");
            lint.OnGround($"{thing.Kind} at {Show(thing.Position)}", thing.Position);
            foreach (WaterZone water in level.Water)
            {
                // The centre must be at least the object's own radius away from the edge of the
                // water, which keeps its whole circle dry.
                lint.Check(water.Footprint.SignedDistance(Ground.Flat(thing.Position)) >= thing.FootprintRadius, $"a {thing.Kind} at {Show(thing.Position)} stands in water");
            }

            foreach (Building building in Buildings(level))
            {
                lint.Check(building.Footprint.SignedDistance(Ground.Flat(thing.Position)) >= thing.FootprintRadius, $"a {thing.Kind} at {Show(thing.Position)} stands in a building");
            }
        }

        foreach (Building building in Buildings(level))
        {
            float clearance = route.ClearanceTo(building.Footprint);
            lint.Check(clearance >= keepOff, $"a building at {Show(building.Footprint.Centre)} stands {clearance:0.0} m from the centre line");
            // City cannot be null here, because Buildings yields nothing for a level without one.
            foreach (CityStreet street in level.City!.Streets)
            {
                // Buildings keep clear of the whole street grid, including streets that the route
                // does not use.
                float fromStreet = building.Footprint.DistanceToSegment(street.From, street.To);
                lint.Check(fromStreet >= (street.Width / 2f) + EdgeMargin, $"a building at {Show(building.Footprint.Centre)} stands {fromStreet:0.0} m from a street's centre line");
            }
        }

        foreach (Landslide slide in level.Landslides)
        {
            float clearance = route.ClearanceTo(slide.StoneArea.Footprint);
            // The stones may wait closer than fixed scenery, but not above the road itself, where
            // they would drop straight onto it.
            lint.Check(clearance >= level.HalfRoadWidth + 1f, $"the landslide's stones wait {clearance:0.0} m from the centre line, over the road");
        }

        foreach (WaterZone water in level.Water)
        {
            // Water beside the way keeps clear of the road; a creek may only cross it under a log bridge.
            for (float s = 0f; s <= route.Length; s += 0.5f)
            {
                // Negative where the centre line runs over the water itself.
                float gap = water.Footprint.SignedDistance(Ground.Flat(route.PointAt(s)));
                if (gap >= keepOff + 0.5f)
                {
                    continue;
                }

                // A creek comes within reach of the road before the bridge begins, so the span is
                // widened at both ends. With a keepOff of 5.5 m, a bridge from 100 to 112 m
                // accounts for samples from 93.5 to 118.5 m.
                BumpyObstacle? bridge = level.Obstacles.FirstOrDefault(o => o.Kind == BumpyObstacleKind.LogBridge
                    && s >= o.RouteDistance - keepOff - 1f && s <= o.EndDistance + keepOff + 1f);
                lint.Check(water.Kind == WaterKind.Creek && bridge is not null, $"{water.Kind} water at {Show(water.Footprint.Centre)} comes within {gap:0.0} m of the road at {s:0} m");
                // At the water itself the widening no longer helps: the sample must lie on the
                // bridge's own span. With no bridge the test stops at the null check and reports
                // the problem.
                if (gap < 0.5f)
                {
                    lint.Check(bridge is not null && s >= bridge.RouteDistance && s <= bridge.EndDistance, $"the road at {s:0.0} m runs over water without a bridge");
                }
            }
        }

        lint.Pass();
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Parking_place_is_flat_at_the_route_end(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        LevelRoute route = level.Route;
        ParkingZone parking = level.Parking;
        OrientedBox zone = parking.Zone;
        var lint = new Lint(level);

        // The zone's centre may lie at most half its length plus 1 m before the end, so that the
        // road does not run on far behind it.
        lint.Check(parking.RouteDistance >= route.Length - (zone.Size.Z / 2f) - 1f, $"parking is {route.Length - parking.RouteDistance:0} m before the route end");
        lint.Check(zone.Footprint.Contains(Ground.Flat(route.End), 0.5f), "the route does not end in the parking zone");
        lint.Check(Vector2.Distance(Ground.Flat(zone.Centre), Ground.Flat(route.PointAt(parking.RouteDistance))) <= 0.5f, "the parking zone is not on the route");
        lint.Check(AngleBetween(zone.Yaw, route.YawAt(parking.RouteDistance)) <= 3f, "the parking zone does not face along the route");
        // Size.X is measured across the road and Size.Z along it.
        lint.Check(zone.Size.X >= level.RoadWidth - 0.01f && zone.Size.Z >= 12f, $"the parking zone is only {zone.Size.X:0.0} × {zone.Size.Z:0.0} m");
        lint.Check(zone.Footprint.Contains(Ground.Flat(parking.ParkingPoint)), "ParkingPoint lies outside the parking zone");
        lint.OnGround("ParkingPoint", parking.ParkingPoint);
        // The floor may sink below the ground but not float above it, and the box must rise more
        // than 2 m over the point.
        lint.Check(zone.Floor <= parking.ParkingPoint.Y && zone.Top > parking.ParkingPoint.Y + 2f, "the parking trigger does not stand on the ground");

        // The infinities let the first sample set both bounds.
        float low = float.PositiveInfinity;
        float high = float.NegativeInfinity;
        // Five by five samples, with the edges and corners of the zone among them.
        for (float u = -1f; u <= 1.001f; u += 0.5f)
        {
            for (float v = -1f; v <= 1.001f; v += 0.5f)
            {
                Vector2 at = zone.Footprint.ToWorld(new Vector2(u * zone.Size.X / 2f, v * zone.Size.Z / 2f));
                float h = level.GroundHeight(at.X, at.Y);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        }

        // The whole height spread is set against the zone's length: in a 15 m zone it must stay
        // under 0.45 m, whichever way the ground tilts.
        lint.Check((high - low) / zone.Size.Z < 0.03f, $"the parking zone's ground varies by {high - low:0.00} m (grade under 3 % wanted)");
        // Starts at the zone's near edge and follows the road to its end, so a flat pad on a
        // sloping road is still reported.
        for (float s = parking.RouteDistance - (zone.Size.Z / 2f); s < route.Length; s += 2f)
        {
            lint.Check(MathF.Abs(route.GradeAt(s)) < 0.03f, $"the road into the parking zone has a {route.GradeAt(s):P1} grade at {s:0} m");
        }

        foreach (Vector3 end in level.LevelEnds)
        {
            lint.Check(Vector2.Distance(Ground.Flat(end), Ground.Flat(route.End)) <= 30f, $"LevelEnd {Show(end)} is not near the end of the route");
            // The end place must be near the route's end but outside the zone, so that standing on
            // one is not also standing in the other.
            lint.Check(!zone.Footprint.Contains(Ground.Flat(end)), $"LevelEnd {Show(end)} stands in the parking zone");
            lint.OnGround("LevelEnd", end);
        }

        if (level.City is { } city)
        {
            // Gives null when there is no parking lot, which the next check reports; two of them
            // would throw and fail the case at once.
            CityBlock? lot = city.Blocks.SingleOrDefault(b => b.Use == CityBlockUse.ParkingLot);
            lint.Check(lot is not null && lot.Buildings.Count == 0 && lot.Area.Contains(Ground.Flat(parking.ParkingPoint)), "the City ParkingPoint is not in an empty parking-lot block");
        }

        lint.Pass();
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Hazards_are_where_the_mode_wants_them(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        LevelParameters row = level.Parameters;
        LevelRoute route = level.Route;
        var lint = new Lint(level);

        // A City level needs a gate whatever its row asks for. Other modes may have fewer than
        // asked, but not more.
        lint.Check(mode == GameMode.City ? level.Gates.Count >= 1 : level.Gates.Count <= row.GateCount, $"{level.Gates.Count} gates for {row.GateCount} asked (City: the parking lot has one)");
        foreach (Gate gate in level.Gates)
        {
            Vector2 barrier = Ground.Flat(gate.Barrier.Position);
            lint.Check(route.DistanceTo(barrier) <= 0.5f, $"the gate at {gate.RouteDistance:0} m does not straddle the road");
            lint.Check(AngleBetween(gate.Barrier.Yaw, route.YawAt(gate.RouteDistance)) <= 3f, $"the gate at {gate.RouteDistance:0} m is not square to the road");
            lint.Check(gate.Width >= level.RoadWidth, $"the gate at {gate.RouteDistance:0} m is narrower than the road");
            // From 9.5 m before the barrier to 3.5 m behind it. The points are lifted 1 m so that
            // they fall inside the box and not on its floor.
            for (float s = gate.RouteDistance - 9.5f; s <= gate.RouteDistance + 3.5f; s += 1f)
            {
                lint.Check(gate.Trigger.Contains(route.PointAt(s) + new Vector3(0f, 1f, 0f)), $"the gate trigger at {gate.RouteDistance:0} m does not cover the road at {s:0.0} m");
            }

            // The edge of the trigger that a truck reaches first: half its length back from the
            // centre.
            Vector2 rear = Ground.Flat(gate.Trigger.Centre) - (Ground.Forward(gate.Trigger.Yaw) * (gate.Trigger.Size.Z / 2f));
            // The hint keeps the search on this stretch of road. With the barrier at 120 m and the
            // near edge at 110 m the lead-in is 10 m.
            float leadIn = gate.RouteDistance - route.Progress(Ground.At(rear, 0f), gate.RouteDistance, 30f);
            lint.Check(leadIn is >= 8f and <= 12f, $"the gate trigger starts {leadIn:0.0} m before the barrier (about 10 wanted)");
        }

        lint.Check(level.Landslides.Count == (mode == GameMode.Hill ? row.LandslideCount : 0), $"{level.Landslides.Count} landslides; only Hill levels have them, as their row says");
        foreach (Landslide slide in level.Landslides)
        {
            lint.Check(route.DistanceTo(Ground.Flat(slide.Trigger.Centre)) <= 0.5f && slide.Trigger.Contains(route.PointAt(slide.RouteDistance) + new Vector3(0f, 1f, 0f)), "the landslide trigger is not on the road");
            // The ground can rise across the area, so its highest sample decides and not the
            // height at the centre.
            float highest = HighestGround(level, slide.StoneArea.Footprint);
            lint.Check(slide.StoneArea.Floor >= highest + 1f, $"the landslide's stones start {slide.StoneArea.Floor - highest:0.0} m above the ground (inside the hill)");
            // The search is centred 30 m past the trigger, so that the stones are matched to the
            // stretch ahead of it and not to a distant part of the route.
            float stonesAt = route.Progress(slide.StoneArea.Centre, slide.RouteDistance + 30f, 40f);
            lint.Check(stonesAt > slide.RouteDistance + 5f, "the landslide's stones are not ahead of its trigger");
            // Compared with the road beside the stones, not at the trigger, because the road may
            // climb in between.
            float uphill = level.GroundHeight(slide.StoneArea.Centre.X, slide.StoneArea.Centre.Z) - route.HeightAt(stonesAt);
            lint.Check(uphill >= 0f, $"the landslide's stones wait {-uphill:0.0} m below the road");
            lint.Check(route.DistanceTo(Ground.Flat(slide.StoneArea.Centre)) <= level.HalfRoadWidth + 20f, "the landslide's stones are too far off to reach the road");
            lint.Check(slide.StoneCount >= 1, "a landslide without stones");
        }

        // Fails both when obstacles turn up outside Bumpy and when a Bumpy row asks for some and
        // none were placed.
        lint.Check((level.Obstacles.Count > 0) == (mode == GameMode.Bumpy && row.ObstacleCount > 0), "obstacles belong to Bumpy tracks");
        // Some may be dropped for lack of room, but not too many: of 10 asked for, at least 6 must
        // stand.
        lint.Check(level.Obstacles.Count >= row.ObstacleCount * 0.6f, $"only {level.Obstacles.Count} of {row.ObstacleCount} obstacles found room");
        // Each obstacle is compared with the one before it, so the list must be in order along the
        // route; one out of order fails the 5 m gap.
        float previousEnd = 0f;
        foreach (BumpyObstacle obstacle in level.Obstacles)
        {
            string what = $"the {obstacle.Kind} at {obstacle.RouteDistance:0} m";
            lint.Check(obstacle.RouteDistance >= 30f && obstacle.EndDistance <= level.Parking.RouteDistance - 15f, $"{what} is in the start or parking stretch");
            lint.Check(obstacle.RouteDistance >= previousEnd + 5f, $"{what} runs into the obstacle before it");
            // An obstacle 4 m wide set 1 m off the centre reaches 3 m to the side, which must not
            // exceed half the road.
            lint.Check(MathF.Abs(obstacle.LateralOffset) + (obstacle.Width / 2f) <= level.HalfRoadWidth + 0.01f, $"{what} sticks out of the track");
            lint.Check(obstacle.Length > 0f && obstacle.Width > 0f && obstacle.Height > 0f, $"{what} has no size");
            float middle = (obstacle.RouteDistance + obstacle.EndDistance) / 2f;
            // The pose must sit at the obstacle's middle along the route and at its stored offset
            // across it. The hint limits the search to 10 m around that middle.
            lint.Check(MathF.Abs(route.DistanceTo(Ground.Flat(obstacle.Pose.Position)) - MathF.Abs(obstacle.LateralOffset)) <= 0.3f
                && MathF.Abs(route.Progress(obstacle.Pose.Position, middle, 10f) - middle) <= 0.5f, $"{what} is not where its route distance says");
            if (obstacle.Kind is BumpyObstacleKind.Ramp or BumpyObstacleKind.LogBridge)
            {
                for (float s = obstacle.RouteDistance; s <= obstacle.EndDistance; s += 1f)
                {
                    // Ramps and bridges need a nearly straight road: a bend may be no tighter than
                    // a 60 m radius anywhere along them.
                    lint.Check(MathF.Abs(route.CurvatureAt(s)) <= 1f / 60f, $"{what} lies in a bend");
                }
            }

            if (obstacle.Kind == BumpyObstacleKind.LogBridge)
            {
                lint.Check(level.Water.Any(w => w.Kind == WaterKind.Creek && w.Footprint.Contains(Ground.Flat(obstacle.Pose.Position))), $"{what} spans no creek");
            }

            previousEnd = obstacle.EndDistance;
        }

        lint.Check(level.Mud.Count == (mode == GameMode.Offroad ? row.MudCount : 0), $"{level.Mud.Count} mud patches; only Offroad tracks have them");
        foreach (MudPatch patch in level.Mud)
        {
            lint.Check(route.DistanceTo(Ground.Flat(patch.Centre)) <= 1.5f && patch.Radius > 0f, $"the mud at {patch.RouteDistance:0} m is not on the track");
        }

        foreach (WaterZone water in level.Water)
        {
            // The water lies in a hollow: the bank around it is above the surface, the bed below.
            string what = $"{water.Kind} water at {Show(water.Footprint.Centre)}";
            // The bounding circle must fit on the terrain, so the turn of the footprint does not
            // matter.
            lint.Check(level.Terrain.Contains(water.Footprint.Centre, water.Footprint.BoundingRadius), $"{what} runs off the terrain");
            lint.Check(water.Depth > 0.4f, $"{what} is only {water.Depth:0.00} m deep");
            // The bed is measured at the middle only; the bank is followed all round further down.
            float bed = level.GroundHeight(water.Footprint.Centre.X, water.Footprint.Centre.Y);
            lint.Check(bed <= water.SurfaceHeight - 0.4f, $"{what}: the ground at its middle is {bed - water.SurfaceHeight:+0.00;-0.00} m from the surface");
            // The shore is as sharp as the height field: one cell out, the bank must stand above the water.
            foreach (Vector2 shore in Around(water.Footprint, 0.5f + level.Terrain.CellSize))
            {
                float bank = level.GroundHeight(shore.X, shore.Y);
                // The bank may dip 5 cm below the surface before it counts as a spill.
                lint.Check(bank >= water.SurfaceHeight - 0.05f, $"{what} spills over its bank at {Show(shore)} ({bank - water.SurfaceHeight:+0.00;-0.00} m)");
            }
        }

        lint.Pass();
    }

    /// <summary>
    /// Numbers alone are enough, since the tests that use them fix the mode to Bumpy.
    /// </summary>
    public static TheoryData<int> BumpyLevels() => new(Enumerable.Range(1, LevelCatalog.LevelsPerMode));

    /// <summary>
    /// Every truck, enlarged for Bumpy and carrying its heaviest load, rolls over every obstacle
    /// with its margin kept free under the body: bumps, potholes and bridge decks no higher than
    /// the lowest truck's room, ramps whose crests and feet clear the longest truck. Each obstacle
    /// lies on the road's grade, so neither end stands proud of the road as a lip.
    /// </summary>
    [Theory]
    [MemberData(nameof(BumpyLevels))]
    public void Every_truck_rolls_over_the_Bumpy_obstacles(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Bumpy, number);
        LevelRoute route = level.Route;
        var lint = new Lint(level);
        float limit = TruckClearance.ObstacleHeightLimit;
        foreach (BumpyObstacle obstacle in level.Obstacles)
        {
            string what = $"the {obstacle.Kind} at {obstacle.RouteDistance:0} m";
            foreach (TruckUnderside truck in TruckClearance.Bumpy)
            {
                // Intrusion counts from the underside of the body and is negative while there is
                // room. Adding the clearance turns it into a height: -0.25 + 0.60 = 0.35 m.
                float reach = TruckClearance.Intrusion(obstacle.Profile, truck) + truck.Clearance;
                lint.Check(reach <= truck.Allowed + 1e-3f, $"{what} reaches {reach:0.00} m under truck {truck.TruckId}, whose body is {truck.Clearance:0.00} m up ({truck.Allowed:0.00} m allowed)");
            }

            // Ramps may be higher than this limit, because the wheels lift the body along with
            // them; the profile check above covers their crests and feet.
            if (obstacle.Kind != BumpyObstacleKind.Ramp)
            {
                lint.Check(obstacle.Height <= limit + 1e-3f, $"{what} is {obstacle.Height:0.00} m high; the lowest truck allows {limit:0.00} m");
            }
            else
            {
                // Steeper than any road, but short enough to take with a run-up.
                float slope = obstacle.Height / obstacle.Run;
                lint.Check(slope <= 0.25f && obstacle.Height <= 2f, $"{what} climbs {obstacle.Height:0.00} m at {slope:P0} (2 m at 25 % at most)");
            }

            // The ends, tilted to the obstacle's grade, on the road line (a bridge's end ramps lie beyond its span).
            float before = obstacle.Kind == BumpyObstacleKind.LogBridge ? obstacle.Run : 0f;
            float half = (obstacle.Length / 2f) + before;
            // Pairs an end's place on the route with its offset from the obstacle's middle. A
            // bridge from 100 to 112 m with a Run of 3 m ends at 97 and 115 m, at offsets -9 and
            // +9.
            foreach ((float at, float end) in new[] { (obstacle.RouteDistance - before, -half), (obstacle.EndDistance + before, half) })
            {
                // The obstacle's base line is straight through its pose: at a grade of 0.05 the
                // end at -9 lies 0.45 m below the middle.
                float step = obstacle.Pose.Position.Y + (end * obstacle.Grade) - route.HeightAt(at);
                lint.Check(MathF.Abs(step) <= 0.03f, $"{what}: its end at {at:0.0} m stands {step:+0.00;-0.00} m off the road");
            }
        }

        lint.Pass();
    }

    /// <summary>
    /// Every pothole is a hole in the ground the wheels touch: the collider follows the road's
    /// surface less the hole's side profile along its middle (a floor at the stored depth, its rim
    /// sloping up to the road), is as deep nowhere else, and the whole hole lies on the track,
    /// clear of the other obstacles.
    /// </summary>
    [Theory]
    [MemberData(nameof(BumpyLevels))]
    public void Each_pothole_is_dug_into_the_ground_collider_as_deep_as_it_is_stored(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Bumpy, number);
        LevelRoute route = level.Route;
        var lint = new Lint(level);
        // Built once for the level, since it goes through the whole mesh to pick out the triangles
        // that matter.
        var surface = new ColliderSurface(level);
        foreach (BumpyObstacle hole in level.Obstacles.Where(o => o.Kind == BumpyObstacleKind.Pothole))
        {
            string what = $"the pothole at {hole.RouteDistance:0} m";
            Vector2 centre = Ground.Flat(hole.Pose.Position);
            float radius = hole.Length / 2f;
            // A rim as wide as the radius would leave no flat floor, and a rim of 0 would make the
            // tolerance below divide by zero.
            lint.Check(hole.Run > 0f && hole.Run < radius, $"{what} has a rim of {hole.Run:0.00} m on a {hole.Length:0.00} m hole");
            lint.Check(route.DistanceTo(centre) + radius <= level.HalfRoadWidth + 0.01f, $"{what} reaches {route.DistanceTo(centre) + radius - level.HalfRoadWidth:0.00} m past the track's edge");
            // The hole is skipped by reference and not by value, so a second obstacle with equal
            // data would still be reported as overlapping.
            lint.Check(
                level.Obstacles.All(o => ReferenceEquals(o, hole) || o.EndDistance < hole.RouteDistance - 2f || o.RouteDistance > hole.EndDistance + 2f),
                $"{what} runs into another obstacle");

            // Along the travel through the middle: the side profile, below the road's own ground.
            // The collider is straight between corners a quarter metre apart, so at the rim's
            // kinks it may cut the profile by up to half a step's rise.
            Vector2 forward = Ground.Forward(hole.Pose.Yaw);
            IReadOnlyList<Vector2> profile = hole.Profile;
            // For a hole 0.2 m deep with a rim of 0.5 m this gives 0.5 × 0.25 × 0.2 / 0.5 = 0.05
            // m, plus 5 mm for rounding.
            float tolerance = (0.5f * TerrainColliderMesh.HoleStep * hole.Height / hole.Run) + 0.005f;
            // x counts from the near edge of the hole. The 0.3 m before and behind it have a
            // profile of 0, so there the collider must match the untouched ground.
            for (float x = -0.3f; x <= hole.Length + 0.3f; x += 0.05f)
            {
                Vector2 q = centre + (forward * (x - radius));
                // GroundHeight knows nothing of the hole, and the profile is negative inside it,
                // so the sum is the floor the wheels should meet.
                float expected = level.GroundHeight(q.X, q.Y) + ProfileAt(profile, x);
                float actual = surface.HeightAt(q);
                lint.Check(MathF.Abs(actual - expected) <= tolerance, $"{what}: the ground {x:0.00} m into it is {actual - expected:+0.000;-0.000} m off its profile");
            }

            // Across the whole hole: never deeper than stored, the full depth at its middle.
            float deepest = 0f;
            // A square grid 0.1 m apart, half a metre wider than the hole on each side, so digging
            // just outside the rim is noticed as well.
            for (float dz = -radius - 0.5f; dz <= radius + 0.5f; dz += 0.1f)
            {
                for (float dx = -radius - 0.5f; dx <= radius + 0.5f; dx += 0.1f)
                {
                    Vector2 q = centre + new Vector2(dx, dz);
                    deepest = MathF.Max(deepest, level.GroundHeight(q.X, q.Y) - surface.HeightAt(q));
                }
            }

            // Checked both ways: a single spot that is too deep fails, and so does a hole that
            // does not reach its full depth on the grid.
            lint.Check(MathF.Abs(deepest - hole.Height) <= 0.005f, $"{what} is {deepest:0.000} m deep in the collider, stored as {hole.Height:0.000} m");
        }

        lint.Pass();
    }

    /// <summary>A side profile's height at <paramref name="x"/> (straight between its points, 0 outside them).</summary>
    private static float ProfileAt(IReadOnlyList<Vector2> profile, float x)
    {
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            Vector2 a = profile[i];
            Vector2 b = profile[i + 1];
            // The last condition skips upright pieces, where two points share an x and the slope
            // would divide by zero. At a shared point the first matching piece gives the height.
            if (x >= a.X && x <= b.X && b.X > a.X)
            {
                return a.Y + ((b.Y - a.Y) * (x - a.X) / (b.X - a.X));
            }
        }

        return 0f;
    }

    /// <summary>The ground collider's triangles near the level's potholes, and the surface height they give.</summary>
    private sealed class ColliderSurface
    {
        /// <summary>
        /// Held in world coordinates, so callers can ask with the same points they give to
        /// GroundHeight.
        /// </summary>
        private readonly List<(Vector3 A, Vector3 B, Vector3 C)> triangles = [];

        public ColliderSurface(LevelDefinition level)
        {
            TerrainColliderMesh mesh = TerrainColliderMesh.For(level);
            ReadOnlySpan<Vector3> vertices = mesh.Vertices.Span;
            ReadOnlySpan<int> indices = mesh.Indices.Span;
            // Mesh vertices are relative to the terrain's corner. Origin is a flat vector, so its
            // Y is the world's Z.
            var origin = new Vector3(level.Terrain.Origin.X, 0f, level.Terrain.Origin.Y);
            BumpyObstacle[] holes = level.Obstacles.Where(o => o.Kind == BumpyObstacleKind.Pothole).ToArray();
            for (int t = 0; t < indices.Length; t += 3)
            {
                // Three indices in a row make one triangle.
                Vector3 a = vertices[indices[t]] + origin, b = vertices[indices[t + 1]] + origin, c = vertices[indices[t + 2]] + origin;
                Vector2 middle = Ground.Flat((a + b + c) / 3f);
                // The 4 m beyond the rim cover the samples taken around a hole. With too small a
                // margin HeightAt would find nothing there and throw.
                if (holes.Any(h => Vector2.Distance(middle, Ground.Flat(h.Pose.Position)) < (h.Length / 2f) + 4f))
                {
                    triangles.Add((a, b, c));
                }
            }
        }

        /// <summary>
        /// Gives the height of the first kept triangle that covers the point seen from above. It
        /// searches them one by one, which is bearable because the constructor keeps only those
        /// near potholes.
        /// </summary>
        public float HeightAt(Vector2 q)
        {
            foreach ((Vector3 a, Vector3 b, Vector3 c) in triangles)
            {
                Vector2 a2 = Ground.Flat(a), v0 = Ground.Flat(b) - a2, v1 = Ground.Flat(c) - a2, v2 = q - a2;
                // Twice the signed area of the flat triangle. Both weights are divided by it, so
                // the winding of the corners does not matter.
                float d = (v0.X * v1.Y) - (v1.X * v0.Y);
                float wb = ((v2.X * v1.Y) - (v1.X * v2.Y)) / d;
                float wc = ((v0.X * v2.Y) - (v2.X * v0.Y)) / d;
                // The point is inside when no weight is negative. The small slack keeps a point on
                // a shared edge from falling between two triangles through rounding.
                if (wb >= -1e-5f && wc >= -1e-5f && wb + wc <= 1f + 1e-5f)
                {
                    // Blends the corner heights by their weights: at equal thirds this is the mean
                    // of the three.
                    return ((1f - wb - wc) * a.Y) + (wb * b.Y) + (wc * c.Y);
                }
            }

            // Throwing makes a gap in the mesh fail the test instead of passing as some default
            // height.
            throw new InvalidOperationException($"no collider triangle under ({q.X:0.00}, {q.Y:0.00})");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Careful_drive_fits_the_clock(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        float seconds = LevelMetrics.EstimatedDriveSeconds(level);
        // A level with a 300 s clock must have an estimated drive of 180 s or less.
        Assert.True(
            seconds <= 0.6f * level.TimeSeconds,
            $"{level}: a careful drive takes {seconds:0} s, {seconds / level.TimeSeconds:P0} of the {level.TimeSeconds} s clock (60 % at most)");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Terrain_fits_the_level(GameMode mode, int number)
    {
        LevelDefinition level = LevelCatalog.Get(mode, number);
        LevelTerrain terrain = level.Terrain;
        var lint = new Lint(level);
        lint.Check(terrain.Resolution <= 256, $"{terrain.Resolution} samples a side (256 at most)");
        // The limits fit together: 256 samples a side make 255 cells, which at 4 m each span 1020
        // m.
        lint.Check(terrain.CellSize is >= 2f and <= 4f, $"cells of {terrain.CellSize} m (2-4 m wanted)");
        // IsFinite turns down infinities as well as NaN.
        lint.Check(terrain.Heights.All(float.IsFinite), "a height is not a number");
        lint.Check(terrain.Size is >= 300f and <= 1020f, $"terrain is {terrain.Size:0} m across");
        lint.Pass();
    }

    /// <summary>
    /// The smallest angle between two headings, from 0 to 180. Adding 540 keeps the value positive
    /// after C#'s signed remainder: for 1 and 359, -358 + 540 = 182, less 180 is 2.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(((((a - b) % 360f) + 540f) % 360f) - 180f);

    /// <summary>
    /// Rise per metre in the steepest direction, from height differences over 2 m along x and z;
    /// the final division by 2 accounts for that distance.
    /// </summary>
    private static float GroundSlope(LevelDefinition level, Vector2 at)
    {
        float dx = level.GroundHeight(at.X + 1f, at.Y) - level.GroundHeight(at.X - 1f, at.Y);
        float dz = level.GroundHeight(at.X, at.Y + 1f) - level.GroundHeight(at.X, at.Y - 1f);
        return MathF.Sqrt((dx * dx) + (dz * dz)) / 2f;
    }

    private static float HighestGround(LevelDefinition level, Footprint footprint)
    {
        float highest = float.NegativeInfinity;
        // Steps of 0.1 add up with rounding errors, so the bound lies slightly above 1 to keep the
        // far edge in the grid.
        for (float u = -1f; u <= 1.001f; u += 0.1f)
        {
            for (float v = -1f; v <= 1.001f; v += 0.1f)
            {
                Vector2 q = footprint.ToWorld(new Vector2(u * footprint.HalfWidth, v * footprint.HalfLength));
                highest = MathF.Max(highest, level.GroundHeight(q.X, q.Y));
            }
        }

        return highest;
    }

    /// <summary>Points around a footprint's outline, <paramref name="outside"/> metres out.</summary>
    private static IEnumerable<Vector2> Around(Footprint footprint, float outside)
    {
        if (footprint.Shape == FootprintShape.Disc)
        {
            // One point every 15 degrees.
            for (int i = 0; i < 24; i++)
            {
                float angle = i * MathF.PI * 2f / 24f;
                yield return footprint.Centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (footprint.Radius + outside));
            }

            yield break;
        }

        float w = footprint.HalfWidth + outside;
        float l = footprint.HalfLength + outside;
        // Seventeen points on each of the four sides, corners included. They do not come in order
        // around the outline, so callers should treat them as a set.
        for (float t = -1f; t <= 1.001f; t += 0.125f)
        {
            yield return footprint.ToWorld(new Vector2(t * w, l));
            yield return footprint.ToWorld(new Vector2(t * w, -l));
            yield return footprint.ToWorld(new Vector2(w, t * l));
            yield return footprint.ToWorld(new Vector2(-w, t * l));
        }
    }

    /// <summary>
    /// A level without a city gives an empty sequence, so callers can loop without asking for the
    /// mode.
    /// </summary>
    private static IEnumerable<Building> Buildings(LevelDefinition level) =>
        level.City?.Blocks.SelectMany(b => b.Buildings) ?? [];

    /// <summary>
    /// Reads the game's own level list through a new provider. A mode not named in the switch falls
    /// through to the Bumpy list.
    /// </summary>
    private static List<LevelItem> CatalogueLevels(GameMode mode)
    {
        var provider = new DataProvider();
        return mode switch
        {
            GameMode.Hill => provider.GetHillLevelsDataList(),
            GameMode.Offroad => provider.GetOffroadLevelsDataList(),
            GameMode.City => provider.GetCityLevelsDataList(),
            _ => provider.GetBumpyLevelsDataList(),
        };
    }

    private static string Show(Vector3 p) => $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})";

    private static string Show(Vector2 p) => $"({p.X:0.0}, {p.Y:0.0})";

    /// <summary>Collects a level's problems so that one failing case reports all of them.</summary>
    private sealed class Lint(LevelDefinition level)
    {
        private readonly List<string> problems = [];

        /// <summary>
        /// The message is built by the caller even when the check holds, so it must not touch
        /// anything that may be null.
        /// </summary>
        public void Check(bool ok, string problem)
        {
            if (!ok)
            {
                problems.Add(problem);
            }
        }

        public void OnGround(string what, Vector3 position)
        {
            // Both directions count: floating and sunken objects may be off by at most 5 cm.
            float ground = level.GroundHeight(position.X, position.Z);
            Check(MathF.Abs(position.Y - ground) <= 0.05f, $"{what} is {position.Y - ground:+0.00;-0.00} m off the ground");
        }

        public void Pass()
        {
            // Keeps a badly broken level readable: 15 problems print as 12 lines and "... and 3
            // more".
            IEnumerable<string> shown = problems.Take(12);
            string more = problems.Count > 12 ? $"\n  ... and {problems.Count - 12} more" : "";
            Assert.True(problems.Count == 0, $"{level}:\n  " + string.Join("\n  ", shown) + more);
        }
    }
}
