using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>Gates, landslides, mud, Bumpy obstacles and water.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>The gate trigger starts this far before the barrier.</summary>
    private const float GateLeadIn = 10f;

    /// <summary>... and ends this far after it, so the gate stays open until a 10 m truck is through.</summary>
    private const float GateRunOut = 4f;

    /// <summary>Nothing but the start itself within this distance of the route start, metres along.</summary>
    private const float StartClear = 40f;

    private float HazardsEnd => route.Length - EndFlat;

    private void PlaceHazards(Random random)
    {
        switch (p.Mode)
        {
            case GameMode.Hill:
                PlaceLandslides(random);
                PlaceCountryGates(random);
                break;
            case GameMode.Offroad:
                PlaceMud(random);
                PlaceCountryGates(random);
                break;
            case GameMode.City:
                PlaceCityGates(random);
                break;
            case GameMode.Bumpy:
                PlaceObstacles(random);
                break;
        }
    }

    /// <summary>True when the centre line bends no tighter than <paramref name="radius"/> from <paramref name="from"/> to <paramref name="to"/> metres.</summary>
    private bool IsStraight(float from, float to, float radius)
    {
        int first = route.SegmentAt(from, out _);
        int last = route.SegmentAt(to, out _) + 1;
        for (int i = first; i <= last && i < route.Count; i++)
        {
            if (MathF.Abs(route.PointCurvature(i)) > 1f / radius)
            {
                return false;
            }
        }

        return true;
    }

    private Gate MakeGate(float at)
    {
        Vector3 barrier = route.PointAt(at);
        float yaw = route.YawAt(at);
        float width = style.RoadWidth + 1f;
        float low = MathF.Min(route.HeightAt(at - GateLeadIn), route.HeightAt(at + GateRunOut));
        float high = MathF.Max(route.HeightAt(at - GateLeadIn), route.HeightAt(at + GateRunOut));
        Vector2 middle = Ground.Flat(barrier) + (Ground.Forward(yaw) * ((GateRunOut - GateLeadIn) / 2f));
        var trigger = OrientedBox.OnFloor(
            Ground.At(middle, low - 0.5f),
            yaw,
            new Vector3(width + 3f, high - low + 5.5f, GateLeadIn + GateRunOut));
        return new Gate(new Pose(barrier, yaw), width, trigger, at);
    }

    /// <summary>City: the parking-lot gate, then gates in the middle of streets spread along the route.</summary>
    private void PlaceCityGates(Random random)
    {
        if (p.GateCount <= 0 || city is null)
        {
            return;
        }

        gates.Add(MakeGate(route.Progress(Ground.At(city.LotGate, 0f))));
        List<Vector2> middles = city.StreetMiddles;
        int wanted = Math.Min(p.GateCount - 1, middles.Count);
        for (int g = 0; g < wanted; g++)
        {
            // Spread evenly over the streets, with a little jitter in which street gets the gate.
            int slot = (int)((g + 0.5f + (Range(random, -0.3f, 0.3f))) * middles.Count / wanted);
            Vector2 middle = middles[Math.Clamp(slot, 0, middles.Count - 1)];
            float at = route.Progress(Ground.At(middle, 0f));
            if (gates.All(existing => MathF.Abs(existing.RouteDistance - at) > 30f))
            {
                gates.Add(MakeGate(at));
            }
        }

        gates.Sort((a, b) => a.RouteDistance.CompareTo(b.RouteDistance));
    }

    /// <summary>Hill and Offroad: farm gates on straight stretches, spread along the route.</summary>
    private void PlaceCountryGates(Random random)
    {
        for (int g = 0; g < p.GateCount; g++)
        {
            float span = (HazardsEnd - StartClear) / p.GateCount;
            float wanted = StartClear + ((g + Range(random, 0.3f, 0.7f)) * span);
            for (float offset = 0f; offset < span / 2f; offset += 4f)
            {
                float at = wanted + (g % 2 == 0 ? offset : -offset);
                if (at > StartClear && at < HazardsEnd && IsStraight(at - GateLeadIn - 4f, at + GateRunOut + 4f, 150f)
                    && gates.All(existing => MathF.Abs(existing.RouteDistance - at) > 40f))
                {
                    gates.Add(MakeGate(at));
                    break;
                }
            }
        }

        gates.Sort((a, b) => a.RouteDistance.CompareTo(b.RouteDistance));
    }

    /// <summary>
    /// Hill: a landslide where the ground rises most steeply beside the road. The trigger lies on
    /// the road; the stones wait up the slope 30 m further on, so they come down in front of the truck.
    /// </summary>
    private void PlaceLandslides(Random random)
    {
        if (p.LandslideCount == 0)
        {
            return;
        }

        const float ahead = 30f;
        float bestRise = float.NegativeInfinity;
        float bestAt = 0f;
        int bestSide = 1;
        for (float at = route.Length * 0.3f; at < route.Length * 0.8f && at + ahead < HazardsEnd; at += 8f)
        {
            Vector3 fall = route.PointAt(at + ahead);
            Vector2 right = Ground.Right(route.YawAt(at + ahead));
            foreach (int side in new[] { 1, -1 })
            {
                Vector2 up = Ground.Flat(fall) + (right * side * (HalfWidth + 14f));
                float rise = GroundHeight(up) - fall.Y + (0.5f * random.NextSingle());
                if (rise > bestRise && route.DistanceTo(up) > HalfWidth + 12f)
                {
                    bestRise = rise;
                    bestAt = at;
                    bestSide = side;
                }
            }
        }

        if (float.IsNegativeInfinity(bestRise))
        {
            return;
        }

        Vector3 road = route.PointAt(bestAt);
        float yaw = route.YawAt(bestAt);
        var trigger = OrientedBox.OnFloor(road - new Vector3(0f, 0.5f, 0f), yaw, new Vector3(style.RoadWidth + 2f, 5f, 14f));

        Vector3 fallPoint = route.PointAt(bestAt + ahead);
        float fallYaw = route.YawAt(bestAt + ahead);
        Vector2 areaCentre = Ground.Flat(fallPoint) + (Ground.Right(fallYaw) * bestSide * (HalfWidth + 9f));
        var footprint = Footprint.Rectangle(areaCentre, fallYaw, 8f, 14f);
        float highest = HighestGround(footprint);
        var area = OrientedBox.OnFloor(Ground.At(areaCentre, highest + 4f), fallYaw, new Vector3(8f, 4f, 14f));
        int stones = 6 + (p.Number / 2) + random.Next(0, 3);
        landslides.Add(new Landslide(trigger, area, stones, bestAt));
    }

    private float HighestGround(Footprint footprint)
    {
        float highest = float.NegativeInfinity;
        for (float u = -1f; u <= 1.001f; u += 0.25f)
        {
            for (float v = -1f; v <= 1.001f; v += 0.25f)
            {
                Vector2 q = footprint.ToWorld(new Vector2(u * footprint.HalfWidth, v * footprint.HalfLength));
                highest = MathF.Max(highest, GroundHeight(q));
            }
        }

        return highest;
    }

    /// <summary>Offroad: soft patches on the track, spread along it, bigger in later levels.</summary>
    private void PlaceMud(Random random)
    {
        if (p.MudCount <= 0)
        {
            return;
        }

        float span = (HazardsEnd - StartClear) / p.MudCount;
        for (int m = 0; m < p.MudCount; m++)
        {
            float at = StartClear + ((m + Range(random, 0.2f, 0.8f)) * span);
            Vector3 point = route.PointAt(at);
            Vector2 centre = Ground.Flat(point) + (Ground.Right(route.YawAt(at)) * Range(random, -1f, 1f));
            float radius = MathF.Round(Range(random, 2.5f, 4f) + (0.12f * p.Number), 1);
            mud.Add(new MudPatch(Ground.At(centre, GroundHeight(centre)), radius, at));
        }
    }

    /// <summary>
    /// Bumpy: the track's obstacles, one to each of a row of even slots between the start and
    /// the parking run. Ramps and log bridges need a straight, so they go to the straightest
    /// slots (bridges first); where a slot has no room for its obstacle a bump takes its place.
    /// Every log bridge spans a creek dug across the track.
    /// </summary>
    private void PlaceObstacles(Random random)
    {
        int count = p.ObstacleCount;
        if (count <= 0)
        {
            return;
        }

        int bridges = (int)MathF.Round(count * 0.15f);
        int ramps = (int)MathF.Round(count * 0.3f);
        int potholes = (int)MathF.Round(count * 0.25f);
        float span = (HazardsEnd - StartClear) / count;
        var kinds = new BumpyObstacleKind[count];
        var small = Enumerable.Repeat(BumpyObstacleKind.Pothole, potholes)
            .Concat(Enumerable.Repeat(BumpyObstacleKind.Bump, Math.Max(0, count - bridges - ramps - potholes)))
            .OrderBy(_ => random.Next())
            .ToList();
        var byStraightness = Enumerable.Range(0, count)
            .OrderBy(i => Bendiness(StartClear + (i * span), StartClear + ((i + 1) * span)))
            .ThenBy(_ => random.Next())
            .ToList();
        for (int rank = 0; rank < count; rank++)
        {
            kinds[byStraightness[rank]] = rank < bridges ? BumpyObstacleKind.LogBridge
                : rank < bridges + ramps ? BumpyObstacleKind.Ramp
                : small[rank - bridges - ramps];
        }

        float lastEnd = StartClear;
        for (int i = 0; i < count; i++)
        {
            BumpyObstacleKind kind = kinds[i];
            BumpyObstacle? placed = null;
            float wanted = StartClear + ((i + 0.5f + Range(random, -0.15f, 0.15f)) * span);
            for (int attempt = 0; attempt < 2 && placed is null; attempt++)
            {
                (float length, float width, float height, float run) = ObstacleSize(random, kind);
                bool needsStraight = kind is BumpyObstacleKind.Ramp or BumpyObstacleKind.LogBridge;
                for (float offset = 0f; offset <= span * 0.45f && placed is null; offset += 2f)
                {
                    foreach (float at in new[] { wanted + offset - (length / 2f), wanted - offset - (length / 2f) })
                    {
                        if (at < lastEnd + 8f || at + length > HazardsEnd
                            || (needsStraight && !IsStraight(at - 10f, at + length + 10f, 60f)))
                        {
                            continue;
                        }

                        placed = MakeObstacle(random, kind, at, length, width, height, run);
                        if (placed is not null)
                        {
                            break;
                        }
                    }
                }

                kind = BumpyObstacleKind.Bump;
            }

            if (placed is not null)
            {
                obstacles.Add(placed);
                lastEnd = placed.EndDistance;
            }
        }
    }

    /// <summary>The sharpest bend (1 / radius) of the centre line between two distances.</summary>
    private float Bendiness(float from, float to)
    {
        float sharpest = 0f;
        for (int i = route.SegmentAt(from, out _); i <= route.SegmentAt(to, out _) + 1 && i < route.Count; i++)
        {
            sharpest = MathF.Max(sharpest, MathF.Abs(route.PointCurvature(i)));
        }

        return sharpest;
    }

    /// <summary>
    /// The size of one obstacle. Whatever the wheels roll over stays within what every truck
    /// clears (<see cref="TruckClearance"/>): bumps, potholes and bridge decks grow with the level
    /// number up to <see cref="TruckClearance.ObstacleHeightLimit"/>; ramps grow taller and steeper,
    /// their tops long enough and their slopes gentle enough that no truck's underside touches a
    /// crest or a foot. Later levels are harder by more and closer obstacles, narrower bridges,
    /// sharper bumps and the tighter bends of their rows.
    /// </summary>
    private (float Length, float Width, float Height, float Run) ObstacleSize(Random random, BumpyObstacleKind kind)
    {
        int n = p.Number;
        float level = (n - 1) / (float)(LevelCatalog.LevelsPerMode - 1);
        float limit = TruckClearance.ObstacleHeightLimit;
        switch (kind)
        {
            case BumpyObstacleKind.Ramp:
            {
                // From 17 % at level 1 to 24 % at level 15, steeper than the road may be: short enough
                // to take with momentum. A longer top, then a gentler slope, until every truck clears it.
                float height = MathF.Round(Range(random, 0.5f, 0.8f) + (0.06f * n), 3);
                float wantedSlope = 0.17f + (0.07f * level);
                float wantedTop = MathF.Round(Range(random, 2f, 4f), 2);
                for (float slope = wantedSlope; ; slope -= 0.005f)
                {
                    float run = MathF.Round(height / slope, 2);
                    bool Clears(float top) => slope <= 0.05f || TruckClearance.EveryTruckClears(Profiles.Of(kind, (2f * run) + top, height, run));

                    // A longer top never reaches further under a truck, so the shortest top that
                    // clears is found by halving, once the longest one does.
                    const int Steps = 16;
                    if (!Clears(wantedTop + (0.5f * Steps)))
                    {
                        continue;
                    }

                    int low = -1;
                    int high = Steps;
                    while (high - low > 1)
                    {
                        int middle = (low + high) / 2;
                        if (Clears(wantedTop + (0.5f * middle)))
                        {
                            high = middle;
                        }
                        else
                        {
                            low = middle;
                        }
                    }

                    return ((2f * run) + wantedTop + (0.5f * high), style.RoadWidth - 1f, height, run);
                }
            }

            case BumpyObstacleKind.LogBridge:
            {
                // Logs of about 0.3 m on the ground at each bank, with a 1.2 m ramp up to them.
                float creek = Range(random, 3f, 4.5f) + (0.1f * n);
                float length = creek + 4f;
                return (length, Range(random, 5.5f, 6.5f) - (0.08f * n), Cleared(kind, length, MathF.Min(0.3f, limit), 1.2f), 1.2f);
            }

            case BumpyObstacleKind.Pothole:
            {
                // Deep enough to drop a wheel, not so deep that the truck's nose dipping into it
                // touches down beyond. The rim slopes over a fifth of the diameter each side, so a
                // wheel rolls down into the hole and is jolted climbing out rather than striking a wall.
                float diameter = Range(random, 1.2f, 2f) + (0.05f * n);
                float rim = MathF.Round(0.2f * diameter, 2);
                return (diameter, diameter, Cleared(kind, diameter, limit * (0.5f + (0.4f * level) + Range(random, 0f, 0.1f)), rim), rim);
            }

            default:
            {
                // Shorter, so sharper, bumps in later levels.
                float length = Range(random, 1.2f, 2.4f) - (0.4f * level);
                float height = limit * (0.5f + (0.4f * level) + Range(random, 0f, 0.1f));
                return (length, style.RoadWidth, Cleared(kind, length, height, length / 3f), length / 3f);
            }
        }
    }

    /// <summary><paramref name="height"/> (rounded to millimetres), or lower as far as it takes for every truck to roll over the obstacle.</summary>
    private static float Cleared(BumpyObstacleKind kind, float length, float height, float run)
    {
        float h = MathF.Round(height, 3);
        while (h > 0.02f && !TruckClearance.EveryTruckClears(Profiles.Of(kind, MathF.Round(length, 2), h, MathF.Round(run, 2))))
        {
            h -= 0.005f;
        }

        return MathF.Round(h, 3);
    }

    private BumpyObstacle? MakeObstacle(Random random, BumpyObstacleKind kind, float at, float length, float width, float height, float run)
    {
        float middle = at + (length / 2f);
        Vector3 point = route.PointAt(middle);
        float yaw = route.YawAt(middle);
        float lateral = kind == BumpyObstacleKind.Pothole ? Range(random, -1f, 1f) * (HalfWidth - (width / 2f) - 0.3f) : 0f;
        Vector2 centre = Ground.Flat(point) + (Ground.Right(yaw) * lateral);
        if (kind == BumpyObstacleKind.LogBridge && !TryDigCreek(random, at, length, centre, yaw, point.Y))
        {
            return null;
        }

        // Tilted to the road's grade over its whole profile (a bridge's end ramps included), so
        // that neither end stands proud of the road nor sinks into it; the centre on the line between the ends.
        float before = kind == BumpyObstacleKind.LogBridge ? run : 0f;
        float from = at - before;
        float to = at + length + before;
        float grade = (route.HeightAt(to) - route.HeightAt(from)) / (to - from);
        float y = (route.HeightAt(to) + route.HeightAt(from)) / 2f;
        return new BumpyObstacle(
            kind,
            at,
            lateral,
            new Pose(Ground.At(centre, y), yaw),
            MathF.Round(length, 2),
            MathF.Round(width, 2),
            MathF.Round(height, 3),
            MathF.Round(run, 2),
            MathF.Round(grade, 4));
    }

    /// <summary>A creek across the track under a log bridge: 1 m of bank and 1 m of deck on solid ground at each end.</summary>
    private bool TryDigCreek(Random random, float at, float length, Vector2 centre, float yaw, float road)
    {
        const float bank = 1f;
        // 24 m across: the track crosses the creek on the bridge or not at all.
        var creek = Footprint.Rectangle(centre, yaw, 24f, length - (2f * (bank + 1f)));
        float clearance = style.Core + bank + 1f;
        // Clearance is measured segment by segment, so the approach ranges stop a segment short.
        bool apart = route.ClearanceTo(creek, 0f, at - clearance - PointSpacing) >= clearance
            && route.ClearanceTo(creek, at + length + clearance + PointSpacing, route.Length) >= clearance;
        if (!apart || !InsideTerrain(centre, creek.BoundingRadius + 10f) || water.Any(w => Overlaps(w.Footprint, creek, 8f)))
        {
            return false;
        }

        float depth = MathF.Round(Range(random, 1.1f, 1.5f), 2);
        float? surface = DigWater(creek, depth, bank, road - 1.2f);
        if (surface is null)
        {
            return false;
        }

        water.Add(new WaterZone(WaterKind.Creek, creek, surface.Value, depth));
        return true;
    }

    private static bool Overlaps(Footprint a, Footprint b, float margin) =>
        Vector2.Distance(a.Centre, b.Centre) < a.BoundingRadius + b.BoundingRadius + margin;

    /// <summary>
    /// Ponds (and Offroad rivers) beside the road, in the lowest level spots among a few
    /// candidates, far enough out that digging them leaves the road and its shoulders untouched.
    /// </summary>
    private void PlaceWater(Random random)
    {
        if (p.Mode == GameMode.City)
        {
            PlaceParkPonds(random);
            return;
        }

        const float bank = 6f;
        // Banks average at most 1 in 2, so the steepest part of a bank stays walkable.
        const float steepestBank = 0.5f;
        float clearance = style.Core + bank + 1.5f;
        for (int w = 0; w < p.WaterCount; w++)
        {
            bool river = p.Mode == GameMode.Offroad && w % 2 == 1;
            var candidates = new List<(float Score, Footprint Site)>();
            for (int attempt = 0; attempt < 60 && candidates.Count < 8; attempt++)
            {
                float at = Range(random, 0.12f, 0.88f) * route.Length;
                Vector3 point = route.PointAt(at);
                float yaw = route.YawAt(at);
                int side = random.Next(2) == 0 ? -1 : 1;
                float gap = clearance + Range(random, 1f, 12f);
                Footprint candidate;
                if (river)
                {
                    float width = Range(random, 9f, 14f);
                    candidate = Footprint.Rectangle(
                        Ground.Flat(point) + (Ground.Right(yaw) * side * (gap + (width / 2f))), yaw, width, Range(random, 60f, 130f));
                }
                else
                {
                    float radius = Range(random, 8f, 18f);
                    candidate = Footprint.Disc(Ground.Flat(point) + (Ground.Right(yaw) * side * (gap + radius)), radius);
                }

                if (!InsideTerrain(candidate.Centre, candidate.BoundingRadius + bank + 10f)
                    || water.Any(existing => Overlaps(existing.Footprint, candidate, 15f))
                    || landslides.Any(l => Overlaps(l.StoneArea.Footprint, candidate, 10f))
                    || Vector2.Distance(candidate.Centre, Ground.Flat(truckStart.Position)) < candidate.BoundingRadius + 25f
                    || Vector2.Distance(candidate.Centre, Ground.Flat(parking.ParkingPoint)) < candidate.BoundingRadius + 25f
                    || BankRise(candidate, bank) > steepestBank * bank
                    || !RouteClearOf(candidate, clearance))
                {
                    continue;
                }

                // Lowest ground relative to the road first: water gathers in hollows.
                candidates.Add((natural[NearestSample(candidate.Centre)] - point.Y, candidate));
            }

            foreach ((float _, Footprint site) in candidates.OrderBy(c => c.Score))
            {
                float depth = MathF.Round(Range(random, 1.5f, 2.5f), 2);
                float road = route.PointAt(route.Progress(Ground.At(site.Centre, 0f))).Y;
                float? surface = DigWater(site, depth, bank, road - 0.8f, steepestBank);
                if (surface is not null)
                {
                    water.Add(new WaterZone(river ? WaterKind.River : WaterKind.Pond, site, surface.Value, depth));
                    break;
                }
            }
        }
    }

    /// <summary>How far the ground around a footprint's bank rises above its lowest point, from a ring of samples.</summary>
    private float BankRise(Footprint footprint, float bank)
    {
        float low = float.PositiveInfinity;
        float high = float.NegativeInfinity;
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.PI / 8f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            foreach (float outside in new[] { bank * 0.5f, bank })
            {
                Vector2 q = footprint.Shape == FootprintShape.Disc
                    ? footprint.Centre + (direction * (footprint.Radius + outside))
                    : footprint.ToWorld(new Vector2(direction.X * (footprint.HalfWidth + outside), direction.Y * (footprint.HalfLength + outside)));
                float h = GroundHeight(q);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        }

        return high - low + 0.3f;
    }

    /// <summary>City: a pond in the middle of a park block.</summary>
    private void PlaceParkPonds(Random random)
    {
        if (city is null)
        {
            return;
        }

        foreach (Footprint park in city.Parks.Take(p.WaterCount))
        {
            float radius = MathF.Min(park.HalfWidth - 8f, Range(random, 9f, 15f));
            var pond = Footprint.Disc(park.Centre, radius);
            float depth = MathF.Round(Range(random, 1.2f, 1.8f), 2);
            float? surface = DigWater(pond, depth, 4f, -0.3f);
            if (surface is not null)
            {
                water.Add(new WaterZone(WaterKind.Pond, pond, surface.Value, depth));
            }
        }
    }

    /// <summary>
    /// True when the whole route stays <paramref name="clearance"/> metres from <paramref name="footprint"/>.
    /// The sampled distance field decides the clear cases; the exact line the close ones.
    /// </summary>
    private bool RouteClearOf(Footprint footprint, float clearance)
    {
        float sampled = roadDistance[NearestSample(footprint.Centre)];
        float slack = cellSize + SimplifyTolerance;
        if (sampled - slack - footprint.BoundingRadius >= clearance)
        {
            return true;
        }

        if (sampled + slack < clearance)
        {
            return false;
        }

        return route.ClearanceTo(footprint) >= clearance;
    }

    private int NearestSample(Vector2 q)
    {
        int ix = Math.Clamp((int)MathF.Round((q.X - origin.X) / cellSize), 0, resolution - 1);
        int iz = Math.Clamp((int)MathF.Round((q.Y - origin.Y) / cellSize), 0, resolution - 1);
        return (iz * resolution) + ix;
    }
}
