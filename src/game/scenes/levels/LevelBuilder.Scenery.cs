/*
 * Scatters trees, bushes and rocks by drawing random candidates and rejecting those that don't
 * fit. Each candidate passes from the spot choice through SceneryFits, which checks roads, water,
 * markers and blocks, to Crowded, which checks pieces already accepted. Both read state set up
 * beforehand: the route, the terrain grid, roadDistance, and the water, gate, landslide and
 * parking lists must be final before PlaceScenery runs. In a city the streets are first merged
 * into roadDistance, because the road test trusts that field.
 */
using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>Trees, bushes and rocks: scattered over the ground, kept off the road, water, buildings and markers.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>
    /// Edge of a lookup cell in metres. Crowded searches only the neighbouring cells, so two
    /// footprint radii plus the 1 m gap must stay within this size or overlaps would be missed.
    /// </summary>
    private const float SceneryCell = 8f;

    /// <summary>Horizontal distance from each sample to the nearest road centre line, up to the road's reach (infinity beyond).</summary>
    private float[] roadDistance = [];

    /// <summary>
    /// Weights are relative: Pick scales its roll by their sum, so an edited mix need not add up to
    /// 1.
    /// </summary>
    private static readonly (SceneryKind Kind, float Weight)[] HillScenery =
        [(SceneryKind.Pine, 0.6f), (SceneryKind.Broadleaf, 0.1f), (SceneryKind.Rock, 0.25f), (SceneryKind.Bush, 0.05f)];

    private static readonly (SceneryKind Kind, float Weight)[] OffroadScenery =
        [(SceneryKind.Broadleaf, 0.35f), (SceneryKind.Bush, 0.3f), (SceneryKind.Rock, 0.2f), (SceneryKind.Pine, 0.15f)];

    private static readonly (SceneryKind Kind, float Weight)[] CityScenery =
        [(SceneryKind.Broadleaf, 0.8f), (SceneryKind.Bush, 0.2f)];

    private static readonly (SceneryKind Kind, float Weight)[] BumpyScenery =
        [(SceneryKind.Bush, 0.35f), (SceneryKind.Rock, 0.3f), (SceneryKind.Pine, 0.2f), (SceneryKind.Broadleaf, 0.15f)];

    private void PlaceScenery(Random random)
    {
        if (city is not null)
        {
            // Must come before the first SceneryFits call: RoadDistanceBelow answers false from a
            // large sample alone and would never reach its exact street check.
            AddStreetsToRoadDistance();
        }

        (SceneryKind Kind, float Weight)[] mix = p.Mode switch
        {
            GameMode.Hill => HillScenery,
            GameMode.Offroad => OffroadScenery,
            GameMode.City => CityScenery,
            _ => BumpyScenery,
        };

        var cells = new Dictionary<(int, int), List<SceneryPlacement>>();
        // Bounds the work when space is short: a count of 200 allows 6000 draws, after which the
        // level simply keeps fewer pieces.
        int attempts = p.SceneryCount * 30;
        for (int attempt = 0; attempt < attempts && scenery.Count < p.SceneryCount; attempt++)
        {
            SceneryKind kind = Pick(random, mix);
            float scale = MathF.Round(Range(random, 0.8f, 1.4f), 2);
            Vector2 q;
            if (city is not null)
            {
                (q, bool street) = CityScenerySpot(random);
                if (street)
                {
                    kind = SceneryKind.Broadleaf;
                    // Overrides the scale drawn above with a smaller one, since the radius counts
                    // towards the clearance a pavement spot must have from the street.
                    scale = MathF.Round(Range(random, 0.6f, 0.7f), 2);
                }
            }
            else if (random.NextSingle() < 0.65f)
            {
                // Most scenery stands within sight of the road, where the driver sees it.
                float at = random.NextSingle() * route.Length;
                float side = random.Next(2) == 0 ? -1f : 1f;
                // The offset is taken sideways from one point of the route, so on a bend it can
                // land near another stretch; SceneryFits still measures against the whole road.
                q = Ground.Flat(route.PointAt(at)) + (Ground.Right(route.YawAt(at)) * side * Range(random, style.Core + 2f, 55f));
            }
            else
            {
                q = origin + (new Vector2(random.NextSingle(), random.NextSingle()) * ((resolution - 1) * cellSize));
            }

            float radius = SceneryPlacement.BaseRadius(kind) * scale;
            if (!SceneryFits(q, radius) || Crowded(cells, q, radius))
            {
                // A rejected candidate still uses up an attempt and its random draws, so changing
                // any rule shifts every later placement for the same random sequence.
                continue;
            }

            var placement = new SceneryPlacement(kind, Ground.At(q, GroundHeight(q)), MathF.Round(Range(random, 0f, 360f), 1), scale);
            scenery.Add(placement);
            (int, int) cell = ((int)MathF.Floor(q.X / SceneryCell), (int)MathF.Floor(q.Y / SceneryCell));
            if (!cells.TryGetValue(cell, out List<SceneryPlacement>? members))
            {
                members = [];
                cells[cell] = members;
            }

            // Crowded sees only what is stored here, so each accepted piece must enter both
            // scenery and cells.
            members.Add(placement);
        }
    }

    private static SceneryKind Pick(Random random, (SceneryKind Kind, float Weight)[] mix)
    {
        // Walks down the weights until the roll is spent. With HillScenery, a roll of 0.65 leaves
        // 0.05 after Pine and drops below zero at Broadleaf, which is returned.
        float roll = random.NextSingle() * mix.Sum(m => m.Weight);
        foreach ((SceneryKind kind, float weight) in mix)
        {
            roll -= weight;
            if (roll <= 0f)
            {
                return kind;
            }
        }

        // Reached only if rounding leaves a sliver of the roll after the last weight.
        return mix[^1].Kind;
    }

    /// <summary>City: a street tree on a pavement, a spot in a park, or anywhere (kept out of built blocks later).</summary>
    private (Vector2 Spot, bool Street) CityScenerySpot(Random random)
    {
        CityLayout layout = city!.Layout;
        float roll = random.NextSingle();
        if (roll < 0.4f)
        {
            // Index 0 is never drawn, so the layout needs at least two streets.
            CityStreet street = layout.Streets[random.Next(1, layout.Streets.Count)];
            float length = Vector2.Distance(street.From, street.To);
            // Stays 16 m from both ends: on a 100 m street t runs from 0.16 to 0.84.
            float t = Range(random, 16f, length - 16f) / length;
            Vector2 direction = Vector2.Normalize(street.To - street.From);
            var normal = new Vector2(-direction.Y, direction.X);
            return (Vector2.Lerp(street.From, street.To, t) + (normal * (random.Next(2) == 0 ? -9.5f : 9.5f)), true);
        }

        // Without parks this share falls through too, so 60% of spots are then drawn from the
        // whole terrain.
        if (roll < 0.7f && city.Parks.Count > 0)
        {
            Footprint park = city.Parks[random.Next(city.Parks.Count)];
            return (park.ToWorld(new Vector2(Range(random, -1f, 1f) * park.HalfWidth, Range(random, -1f, 1f) * park.HalfLength)), false);
        }

        return (origin + (new Vector2(random.NextSingle(), random.NextSingle()) * ((resolution - 1) * cellSize)), false);
    }

    /// <summary>Whether a tree or rock of <paramref name="radius"/> may stand at <paramref name="q"/>: clear of everything the level needs open.</summary>
    private bool SceneryFits(Vector2 q, float radius)
    {
        if (!InsideTerrain(q, 6f))
        {
            return false;
        }

        // Off the road and its graded shoulders (City: off every street, pavements allowed).
        float keepOff = city is not null ? HalfWidth + 2.5f + radius : style.Core + 1f + radius;
        if (RoadDistanceBelow(q, keepOff))
        {
            return false;
        }

        // Signed distances are negative inside a footprint, so one comparison rejects spots both
        // within it and too close to its edge. Adding the radius measures from the piece's rim;
        // the segment test keeps the walk from the foot start to the truck open.
        if (water.Any(w => w.Footprint.SignedDistance(q) < radius + 2f)
            || parking.Zone.Footprint.SignedDistance(q) < radius + 4f
            || Vector2.Distance(q, Ground.Flat(levelEnd)) < radius + 3f
            || Vector2.Distance(q, Ground.Flat(truckStart.Position)) < radius + 9f
            || Ground.DistanceToSegment(q, Ground.Flat(footStart.Position), Ground.Flat(truckStart.Position), out _) < radius + 2f
            || landslides.Any(l => l.StoneArea.Footprint.SignedDistance(q) < radius + 3f)
            || gates.Any(g => Vector2.Distance(Ground.Flat(g.Barrier.Position), q) < (g.Width / 2f) + radius + 3f))
        {
            return false;
        }

        if (city is not null)
        {
            foreach (CityBlock block in city.Layout.Blocks)
            {
                if (block.Use != CityBlockUse.Park && block.Area.SignedDistance(q) < radius + 0.5f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Crowded(Dictionary<(int, int), List<SceneryPlacement>> cells, Vector2 q, float radius)
    {
        // Floor, not a plain cast, keeps cells equal in size across zero: -3 falls in cell -1, not
        // 0. The formula must match the one that files placements.
        int cx = (int)MathF.Floor(q.X / SceneryCell);
        int cz = (int)MathF.Floor(q.Y / SceneryCell);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (cells.TryGetValue((cx + dx, cz + dz), out List<SceneryPlacement>? members)
                    && members.Any(m => Vector2.Distance(Ground.Flat(m.Position), q) < m.FootprintRadius + radius + 1f))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// True when <paramref name="q"/> is nearer than <paramref name="distance"/> to a road centre
    /// line. The sampled distance field settles most cases; near the threshold the exact line decides.
    /// </summary>
    private bool RoadDistanceBelow(Vector2 q, float distance)
    {
        float sampled = roadDistance[NearestSample(q)];
        // The field is sampled (up to 0.71 cells off) and measured to the thinned line.
        float slack = cellSize + SimplifyTolerance;
        // With a 1 m cell and a 0.25 m tolerance, a distance of 8 is settled by samples above 9.25
        // or below 6.75; only those between need the slower exact test.
        if (sampled > distance + slack)
        {
            return false;
        }

        if (sampled < distance - slack)
        {
            return true;
        }

        if (route.DistanceTo(q) < distance)
        {
            return true;
        }

        return city is not null
            && city.Layout.Streets.Any(s => Ground.DistanceToSegment(q, s.From, s.To, out _) < distance);
    }

    /// <summary>City: the distance field to the route and to every street, out to 16 m (farther than any scenery rule looks).</summary>
    private void AddStreetsToRoadDistance()
    {
        // The tested distance plus its slack must stay below this, because samples farther from a
        // street may keep infinity and read as clear.
        const float reach = 16f;
        var segments = new List<(Vector2, Vector2)>();
        ReadOnlySpan<Vector3> points = route.Points.AsSpan();
        for (int i = 0; i < points.Length - 1; i++)
        {
            segments.Add((Ground.Flat(points[i]), Ground.Flat(points[i + 1])));
        }

        segments.AddRange(city!.Layout.Streets.Select(s => (s.From, s.To)));
        foreach ((Vector2 a, Vector2 b) in segments)
        {
            Vector2 ab = b - a;
            // Needs segments longer than zero; otherwise the division gives infinity and NaN could
            // spread into the field.
            float inverseLength = 1f / ab.LengthSquared();
            CellRange(Vector2.Min(a, b) - new Vector2(reach), Vector2.Max(a, b) + new Vector2(reach), out int x0, out int z0, out int x1, out int z1);
            for (int iz = z0; iz <= z1; iz++)
            {
                float qz = origin.Y + (iz * cellSize) - a.Y;
                for (int ix = x0; ix <= x1; ix++)
                {
                    float qx = origin.X + (ix * cellSize) - a.X;
                    // Clamping makes the nearest point an end when the sample lies past it: for a
                    // segment from (0,0) to (10,0) and a sample at (12,3), t is 1.2, cut to 1,
                    // giving a distance of about 3.6.
                    float t = Math.Clamp(((qx * ab.X) + (qz * ab.Y)) * inverseLength, 0f, 1f);
                    float ex = qx - (t * ab.X);
                    float ez = qz - (t * ab.Y);
                    int k = (iz * resolution) + ix;
                    // Taking the minimum keeps nearer values already in the field, so the order of
                    // segments doesn't matter.
                    roadDistance[k] = MathF.Min(roadDistance[k], MathF.Sqrt((ex * ex) + (ez * ez)));
                }
            }
        }
    }
}
