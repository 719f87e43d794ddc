using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// City levels: a square grid of streets, the route a path along them that never visits a
/// junction twice, corners rounded at the level's bend radius, an entry road from outside
/// the grid and, at the end, a turn off the last street into a parking-lot block.
/// </summary>
internal sealed partial class LevelBuilder
{
    /// <summary>Distance from a street's centre line to the buildings: half the street, pavement, front space.</summary>
    private const float BuildingSetback = 12f;

    private const float EntryRoadLength = 40f;

    /// <summary>Straight inside the parking lot after the turn off the street; the parking zone lies at its end.</summary>
    private const float LotStraight = 24f;

    private static readonly (int X, int Z)[] GridDirections = [(1, 0), (0, 1), (-1, 0), (0, -1)];

    private sealed class CityPlan
    {
        public required CityLayout Layout { get; init; }

        public required List<Vector2> Extent { get; init; }

        /// <summary>Where the route crosses the middle of a whole street, in route order: gate candidates.</summary>
        public required List<Vector2> StreetMiddles { get; init; }

        /// <summary>Ground point where the lot gate's barrier stands.</summary>
        public required Vector2 LotGate { get; init; }

        public required List<Footprint> Parks { get; init; }
    }

    private List<Vector2> PlanCity(Random random)
    {
        float pitch = 84f + (4f * random.Next(0, 4));
        // Two corners may follow each other half a street apart (the turn into the lot), so a corner
        // takes at most a quarter of a street.
        float radius = Math.Clamp(p.MinRadius, 20f, (pitch / 4f) - 1f);
        float lotRoad = (pitch / 2f) - radius + (MathF.PI * radius / 2f) + LotStraight;
        int wholeStreets = Math.Max(2, (int)MathF.Round((p.RouteLength - EntryRoadLength - lotRoad) / (pitch - (0.2f * radius))));
        int size = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(wholeStreets * 2.4f)) + 1, 4, 9);
        Vector2 gridOrigin = new Vector2(-(size - 1) * pitch / 2f);
        Vector2 Node((int X, int Z) n) => gridOrigin + (new Vector2(n.X, n.Z) * pitch);

        // Enter from a random side, at a junction that is not a corner.
        int side = random.Next(4);
        int along = random.Next(1, size - 1);
        (int X, int Z) start = side switch
        {
            0 => (0, along),
            1 => (size - 1, along),
            2 => (along, 0),
            _ => (along, size - 1),
        };
        int inward = side switch { 0 => 0, 1 => 2, 2 => 1, _ => 3 };

        List<(int X, int Z)> path = FindStreetPath(random, size, start, inward, wholeStreets + 1)
            ?? throw Failure($"no street path of {wholeStreets + 1} streets fits a {size}×{size} grid");

        // The last street is only driven to its middle, where the road turns into the lot block.
        (int X, int Z) lastFrom = path[^2];
        (int X, int Z) lastTo = path[^1];
        Vector2 lastDirection = Vector2.Normalize(Node(lastTo) - Node(lastFrom));
        Vector2 lotSide = LotSide(random, size, lastFrom, lastTo, lastDirection);
        Vector2 turnPoint = (Node(lastFrom) + Node(lastTo)) / 2f;
        Vector2 lotEnd = turnPoint + (lotSide * (radius + LotStraight));

        // The street grid sets the length in steps of a block; the entry road from outside the
        // grid takes up the difference to the row's length.
        (int X, int Z) inwardStep = GridDirections[inward];
        var corners = new List<Vector2> { Vector2.Zero };
        corners.AddRange(path.Take(path.Count - 1).Select(Node));
        corners.Add(turnPoint);
        corners.Add(lotEnd);
        float entryLength = EntryRoadLength;
        corners[0] = Node(start) - (new Vector2(inwardStep.X, inwardStep.Z) * entryLength);
        float planned = RoundCorners(corners, radius).Sum(PieceLength);
        entryLength = Math.Clamp(entryLength + p.RouteLength - planned, 30f, 30f + pitch);
        Vector2 entry = Node(start) - (new Vector2(inwardStep.X, inwardStep.Z) * entryLength);
        corners[0] = entry;
        List<Vector2> line = Resample(RoundCorners(corners, radius));

        city = BuildCityPlan(random, size, pitch, gridOrigin, path, start, inward, entry, turnPoint, lotSide, radius);
        return line;
    }

    /// <summary>Depth-first search for a path of <paramref name="streets"/> streets that visits no junction twice; turns follow the curviness.</summary>
    private List<(int X, int Z)>? FindStreetPath(Random random, int size, (int X, int Z) start, int heading, int streets)
    {
        var visited = new bool[size, size];
        var path = new List<(int X, int Z)> { start };
        var headings = new List<int> { heading };
        var options = new List<int[]> { Choices(random, heading) };
        var next = new List<int> { 0 };
        visited[start.X, start.Z] = true;
        int budget = 20000;
        while (path.Count > 0 && budget-- > 0)
        {
            if (path.Count == streets + 1)
            {
                return path;
            }

            int depth = path.Count - 1;
            if (next[depth] >= 3)
            {
                (int X, int Z) dropped = path[^1];
                visited[dropped.X, dropped.Z] = false;
                path.RemoveAt(depth);
                headings.RemoveAt(depth);
                options.RemoveAt(depth);
                next.RemoveAt(depth);
                continue;
            }

            int direction = options[depth][next[depth]++];
            (int X, int Z) step = GridDirections[direction];
            (int X, int Z) to = (path[^1].X + step.X, path[^1].Z + step.Z);
            bool last = path.Count == streets;
            if (to.X < 0 || to.Z < 0 || to.X >= size || to.Z >= size || (!last && visited[to.X, to.Z]))
            {
                continue;
            }

            if (last && !HasLotBlock(size, path[^1], to))
            {
                continue;
            }

            path.Add(to);
            if (!last)
            {
                visited[to.X, to.Z] = true;
            }

            headings.Add(direction);
            options.Add(Choices(random, direction));
            next.Add(0);
        }

        return null;
    }

    /// <summary>Straight, left and right from <paramref name="heading"/>, straight first unless the curviness says turn.</summary>
    private int[] Choices(Random random, int heading)
    {
        int left = (heading + 3) % 4;
        int right = (heading + 1) % 4;
        if (random.Next(2) == 0)
        {
            (left, right) = (right, left);
        }

        return random.NextSingle() < 0.25f + (0.5f * p.Curviness) ? [left, heading, right] : [heading, left, right];
    }

    /// <summary>True when a block lies beside the street from <paramref name="from"/> to <paramref name="to"/> inside the grid.</summary>
    private static bool HasLotBlock(int size, (int X, int Z) from, (int X, int Z) to) =>
        LotBlocks(size, from, to).Any();

    private static IEnumerable<(int X, int Z)> LotBlocks(int size, (int X, int Z) from, (int X, int Z) to)
    {
        // Block (bx, bz) has its corner at junction (bx, bz); a street borders the blocks on both of its sides.
        int minX = Math.Min(from.X, to.X);
        int minZ = Math.Min(from.Z, to.Z);
        IEnumerable<(int X, int Z)> beside = from.X == to.X
            ? [(minX - 1, minZ), (minX, minZ)]
            : [(minX, minZ - 1), (minX, minZ)];
        return beside.Where(b => b.X >= 0 && b.Z >= 0 && b.X < size - 1 && b.Z < size - 1);
    }

    private static Vector2 LotSide(Random random, int size, (int X, int Z) from, (int X, int Z) to, Vector2 direction)
    {
        List<(int X, int Z)> blocks = LotBlocks(size, from, to).ToList();
        (int X, int Z) block = blocks[random.Next(blocks.Count)];
        Vector2 middle = (new Vector2(from.X, from.Z) + new Vector2(to.X, to.Z)) / 2f;
        Vector2 towards = new Vector2(block.X + 0.5f, block.Z + 0.5f) - middle;
        var perpendicular = new Vector2(-direction.Y, direction.X);
        return Vector2.Dot(towards, perpendicular) > 0f ? perpendicular : -perpendicular;
    }

    private CityPlan BuildCityPlan(
        Random random,
        int size,
        float pitch,
        Vector2 gridOrigin,
        List<(int X, int Z)> path,
        (int X, int Z) start,
        int inward,
        Vector2 entry,
        Vector2 turnPoint,
        Vector2 lotSide,
        float radius)
    {
        Vector2 Node(int x, int z) => gridOrigin + (new Vector2(x, z) * pitch);
        var driven = new HashSet<((int, int), (int, int))>();
        for (int i = 0; i + 1 < path.Count; i++)
        {
            driven.Add((path[i], path[i + 1]));
            driven.Add((path[i + 1], path[i]));
        }

        float width = style.RoadWidth;
        var streets = new List<CityStreet> { new(entry, Node(start.X, start.Z), width, true) };
        for (int z = 0; z < size; z++)
        {
            for (int x = 0; x < size; x++)
            {
                if (x + 1 < size)
                {
                    streets.Add(new CityStreet(Node(x, z), Node(x + 1, z), width, driven.Contains(((x, z), (x + 1, z)))));
                }

                if (z + 1 < size)
                {
                    streets.Add(new CityStreet(Node(x, z), Node(x, z + 1), width, driven.Contains(((x, z), (x, z + 1)))));
                }
            }
        }

        var onRoute = new HashSet<(int, int)>(path.Take(path.Count - 1));
        var junctions = new List<Junction>();
        (int X, int Z) outward = GridDirections[(inward + 2) % 4];
        for (int z = 0; z < size; z++)
        {
            for (int x = 0; x < size; x++)
            {
                JunctionArms arms = JunctionArms.None;
                arms |= z > 0 ? JunctionArms.North : JunctionArms.None;
                arms |= x + 1 < size ? JunctionArms.East : JunctionArms.None;
                arms |= z + 1 < size ? JunctionArms.South : JunctionArms.None;
                arms |= x > 0 ? JunctionArms.West : JunctionArms.None;
                if ((x, z) == start)
                {
                    arms |= ArmOf(outward);
                }

                junctions.Add(new Junction(Node(x, z), arms, onRoute.Contains((x, z))));
            }
        }

        // Blocks: the lot, a few parks (more where the level wants ponds), buildings elsewhere.
        Vector2 lotPoint = turnPoint + (lotSide * pitch / 2f);
        float inner = pitch - (2f * BuildingSetback);
        var blocks = new List<CityBlock>();
        var parks = new List<Footprint>();
        int parksWanted = p.WaterCount;
        var blockCentres = new List<Vector2>();
        for (int z = 0; z + 1 < size; z++)
        {
            for (int x = 0; x + 1 < size; x++)
            {
                blockCentres.Add(Node(x, z) + new Vector2(pitch / 2f));
            }
        }

        int lotIndex = blockCentres.FindIndex(c => Vector2.Distance(c, lotPoint) < 1f);
        var order = Enumerable.Range(0, blockCentres.Count).OrderBy(_ => random.Next()).ToList();
        var parkIndexes = new HashSet<int>(order.Where(i => i != lotIndex).Take(parksWanted));
        foreach (int i in order.Where(i => i != lotIndex && !parkIndexes.Contains(i)))
        {
            if (random.NextSingle() < 0.12f)
            {
                parkIndexes.Add(i);
            }
        }

        for (int i = 0; i < blockCentres.Count; i++)
        {
            var area = Footprint.Rectangle(blockCentres[i], 0f, inner, inner);
            if (i == lotIndex)
            {
                blocks.Add(new CityBlock(area, CityBlockUse.ParkingLot, ValueList<Building>.Empty));
            }
            else if (parkIndexes.Contains(i))
            {
                blocks.Add(new CityBlock(area, CityBlockUse.Park, ValueList<Building>.Empty));
                parks.Add(area);
            }
            else
            {
                blocks.Add(new CityBlock(area, CityBlockUse.Buildings, Buildings(random, blockCentres[i], inner)));
            }
        }

        // Gate candidates: the middles of the whole streets driven after the first one.
        var middles = new List<Vector2>();
        for (int i = 1; i + 2 < path.Count; i++)
        {
            middles.Add((Node(path[i].X, path[i].Z) + Node(path[i + 1].X, path[i + 1].Z)) / 2f);
        }

        var extent = new List<Vector2> { entry, Node(0, 0) - new Vector2(pitch / 2f), Node(size - 1, size - 1) + new Vector2(pitch / 2f) };
        var layout = new CityLayout(gridOrigin, pitch, size, size, width, streets.ToValueList(), junctions.ToValueList(), blocks.ToValueList());
        return new CityPlan
        {
            Layout = layout,
            Extent = extent,
            StreetMiddles = middles,
            LotGate = turnPoint + (lotSide * (radius + 3f)),
            Parks = parks,
        };
    }

    private static JunctionArms ArmOf((int X, int Z) direction) => direction switch
    {
        (1, 0) => JunctionArms.East,
        (-1, 0) => JunctionArms.West,
        (0, 1) => JunctionArms.South,
        _ => JunctionArms.North,
    };

    /// <summary>A block's buildings: one to three rows and columns of plots with gaps between, each built up with some inset.</summary>
    private ValueList<Building> Buildings(Random random, Vector2 centre, float inner)
    {
        int columns = random.Next(1, 4);
        int rows = random.Next(1, 4);
        const float gap = 4f;
        float plotWidth = (inner - ((columns - 1) * gap)) / columns;
        float plotLength = (inner - ((rows - 1) * gap)) / rows;
        var buildings = new List<Building>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                if (random.NextSingle() < 0.08f)
                {
                    continue;
                }

                Vector2 plotCentre = centre - new Vector2(inner / 2f)
                    + new Vector2((c * (plotWidth + gap)) + (plotWidth / 2f), (r * (plotLength + gap)) + (plotLength / 2f));
                float inset = Range(random, 0.5f, 2.5f);
                float height = Range(random, 8f, 14f + (2.2f * p.Number));
                buildings.Add(new Building(
                    Footprint.Rectangle(plotCentre, 0f, plotWidth - (2f * inset), plotLength - (2f * inset)),
                    MathF.Round(height, 1)));
            }
        }

        return buildings.ToValueList();
    }

    /// <summary>
    /// Rounds each corner of a polyline with an arc of <paramref name="radius"/> tangent to both of
    /// its legs; corners where the line goes straight on stay as they are.
    /// </summary>
    private static List<(Vector2 From, Vector2 To, Vector2? Centre)> RoundCorners(List<Vector2> corners, float radius)
    {
        var pieces = new List<(Vector2 From, Vector2 To, Vector2? Centre)>();
        Vector2 cursor = corners[0];
        for (int i = 1; i < corners.Count - 1; i++)
        {
            Vector2 inDirection = Vector2.Normalize(corners[i] - corners[i - 1]);
            Vector2 outDirection = Vector2.Normalize(corners[i + 1] - corners[i]);
            float cross = (inDirection.X * outDirection.Y) - (inDirection.Y * outDirection.X);
            if (MathF.Abs(cross) < 1e-4f)
            {
                continue;
            }

            // Square corners only: the tangent points lie one radius from the corner on each leg.
            Vector2 arcStart = corners[i] - (inDirection * radius);
            Vector2 arcEnd = corners[i] + (outDirection * radius);
            Vector2 centre = arcStart + (new Vector2(-inDirection.Y, inDirection.X) * MathF.Sign(cross) * radius);
            pieces.Add((cursor, arcStart, null));
            pieces.Add((arcStart, arcEnd, centre));
            cursor = arcEnd;
        }

        pieces.Add((cursor, corners[^1], null));
        return pieces;
    }

    /// <summary>Points along straights and arcs every ~4 m of arc length, spacing even over the whole line.</summary>
    private static float PieceLength((Vector2 From, Vector2 To, Vector2? Centre) piece) => piece.Centre is { } c
        ? Vector2.Distance(piece.From, c) * SweepOf(piece.From, piece.To, c)
        : Vector2.Distance(piece.From, piece.To);

    private static List<Vector2> Resample(List<(Vector2 From, Vector2 To, Vector2? Centre)> pieces)
    {
        float total = pieces.Sum(PieceLength);
        int steps = (int)MathF.Ceiling(total / PointSpacing);
        float spacing = total / steps;
        var line = new List<Vector2>(steps + 1);
        float walked = 0f;
        int piece = 0;
        float pieceStart = 0f;
        for (int i = 0; i <= steps; i++)
        {
            walked = Math.Min(i * spacing, total);
            while (piece < pieces.Count - 1 && walked > pieceStart + PieceLength(pieces[piece]))
            {
                pieceStart += PieceLength(pieces[piece]);
                piece++;
            }

            (Vector2 from, Vector2 to, Vector2? centre) = pieces[piece];
            float t = Math.Clamp((walked - pieceStart) / PieceLength(pieces[piece]), 0f, 1f);
            if (centre is { } c)
            {
                Vector2 arm = from - c;
                Vector2 endArm = to - c;
                float sweep = SweepOf(from, to, c) * MathF.Sign((arm.X * endArm.Y) - (arm.Y * endArm.X));
                float angle = MathF.Atan2(arm.Y, arm.X) + (sweep * t);
                line.Add(c + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * arm.Length()));
            }
            else
            {
                line.Add(Vector2.Lerp(from, to, t));
            }
        }

        return line;
    }

    /// <summary>Unsigned angle swept from <paramref name="from"/> to <paramref name="to"/> about <paramref name="centre"/> (under half a turn).</summary>
    private static float SweepOf(Vector2 from, Vector2 to, Vector2 centre)
    {
        Vector2 a = Vector2.Normalize(from - centre);
        Vector2 b = Vector2.Normalize(to - centre);
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
    }
}
