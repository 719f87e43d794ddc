using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// One run of the level generator. The steps run in a fixed order (route, road profile,
/// ground, hazards, markers, scenery); each step draws from its own seeded random stream, so
/// retuning one step (say, the number of ponds) leaves the others' choices as they were.
/// </summary>
internal sealed partial class LevelBuilder
{
    // Stream numbers of the random generators of the steps.
    private const int RouteStream = 1;
    private const int WaterStream = 2;
    private const int HazardStream = 3;
    private const int MarkerStream = 4;
    private const int SceneryStream = 5;
    private const int CityStream = 6;

    private const float PointSpacing = 4f;

    /// <summary>Flat run before the truck start and under it, metres from the route start.</summary>
    private const float StartFlat = 28f;

    private readonly LevelParameters p;
    private readonly ModeStyle style;
    private readonly Noise groundNoise;
    private readonly Noise detailNoise;
    private readonly string label;

    private readonly List<WaterZone> water = [];
    private readonly List<Gate> gates = [];
    private readonly List<Landslide> landslides = [];
    private readonly List<BumpyObstacle> obstacles = [];
    private readonly List<MudPatch> mud = [];
    private readonly List<SceneryPlacement> scenery = [];

    private LevelRoute route = null!;
    private CityPlan? city;
    private Pose truckStart;
    private Pose footStart;
    private ParkingZone parking = null!;
    private Vector3 levelEnd;

    public LevelBuilder(LevelParameters parameters)
    {
        p = parameters;
        style = ModeStyle.For(p.Mode);
        groundNoise = new Noise(Mix(p.Seed, 11));
        detailNoise = new Noise(Mix(p.Seed, 12));
        label = $"{p.Mode} level {p.Number}";
    }

    private float HalfWidth => style.RoadWidth / 2f;

    private float MaxGrade => p.MaxGradePercent / 100f;

    /// <summary>Flat run at the end that holds the parking zone, metres before the route end.</summary>
    private float EndFlat => style.ParkingLength + 30f;

    public LevelDefinition Build(string name, int timeSeconds)
    {
        List<Vector2> line = p.Mode == GameMode.City ? PlanCity(Stream(CityStream)) : WanderRoute(Stream(RouteStream));
        LayOutTerrain(city is null ? line : line.Concat(city.Extent));
        float[] profile = RoadProfile(line);
        route = new LevelRoute(line.Select((q, i) => Ground.At(q, profile[i])));
        FitRoadIntoGround();

        PlaceParking();
        PlaceLevelEnd();
        PlaceTruckStart();
        PlaceHazards(Stream(HazardStream));
        PlaceWater(Stream(WaterStream));
        PlaceFootStart(Stream(MarkerStream));
        PlaceScenery(Stream(SceneryStream));

        return new LevelDefinition
        {
            Mode = p.Mode,
            Number = p.Number,
            Name = name,
            TimeSeconds = timeSeconds,
            Environment = EnvironmentStyles.ForLevel(p.Number),
            Parameters = p,
            Route = route,
            RoadWidth = style.RoadWidth,
            MaxGrade = MaxGrade,
            Terrain = new LevelTerrain(origin, cellSize, resolution, heights.ToValueList()),
            TruckStart = truckStart,
            FootStart = footStart,
            Parking = parking,
            Water = water.ToValueList(),
            Gates = gates.ToValueList(),
            Landslides = landslides.ToValueList(),
            Obstacles = obstacles.ToValueList(),
            Mud = mud.ToValueList(),
            City = city?.Layout,
            Scenery = scenery.ToValueList(),
            LevelEnds = new ValueList<Vector3>([levelEnd]),
        };
    }

    /// <summary>
    /// The road's height along the centre line: the natural ground smoothed, held to the
    /// level's grade limit, flat where the truck starts and where it parks, then rounded over
    /// crests and dips. Averaging cannot steepen a profile, so the limit still holds at the end.
    /// </summary>
    private float[] RoadProfile(List<Vector2> line)
    {
        int n = line.Count;
        var profile = new float[n];
        if (p.Mode == GameMode.City)
        {
            return profile;
        }

        var distance = new float[n];
        for (int i = 1; i < n; i++)
        {
            distance[i] = distance[i - 1] + Vector2.Distance(line[i - 1], line[i]);
        }

        for (int i = 0; i < n; i++)
        {
            profile[i] = NaturalHeight(line[i]);
        }

        profile = MovingAverage(profile, (int)MathF.Round(style.ProfileSmoothing / PointSpacing));
        float limit = MaxGrade * 0.95f;
        LimitGrade(profile, distance, limit);

        int startIndex = Array.FindIndex(distance, d => d >= StartFlat);
        int endIndex = Array.FindIndex(distance, d => d >= distance[^1] - EndFlat);
        for (int i = 0; i < startIndex; i++)
        {
            profile[i] = profile[startIndex];
        }

        for (int i = endIndex + 1; i < n; i++)
        {
            profile[i] = profile[endIndex];
        }

        profile = MovingAverage(profile, 3);
        LimitGrade(profile, distance, limit);
        return profile;
    }

    private static float[] MovingAverage(float[] values, int halfWindow)
    {
        if (halfWindow <= 0)
        {
            return values;
        }

        var result = new float[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            int from = Math.Max(0, i - halfWindow);
            int to = Math.Min(values.Length - 1, i + halfWindow);
            float sum = 0f;
            for (int j = from; j <= to; j++)
            {
                sum += values[j];
            }

            result[i] = sum / (to - from + 1);
        }

        return result;
    }

    /// <summary>Clamps each step's rise to <paramref name="grade"/> times its run, forwards then backwards.</summary>
    private static void LimitGrade(float[] heights, float[] distance, float grade)
    {
        for (int i = 1; i < heights.Length; i++)
        {
            float step = grade * (distance[i] - distance[i - 1]);
            heights[i] = Math.Clamp(heights[i], heights[i - 1] - step, heights[i - 1] + step);
        }

        for (int i = heights.Length - 2; i >= 0; i--)
        {
            float step = grade * (distance[i + 1] - distance[i]);
            heights[i] = Math.Clamp(heights[i], heights[i + 1] - step, heights[i + 1] + step);
        }
    }

    /// <summary>The parking zone covers the last stretch of the route, on the flat run, facing along the route.</summary>
    private void PlaceParking()
    {
        float at = route.Length - (style.ParkingLength / 2f);
        Vector3 centre = route.PointAt(at);
        // The trigger reaches half a metre into the ground so that a truck on the ground is always inside it.
        var zone = OrientedBox.OnFloor(centre - new Vector3(0f, 0.5f, 0f), route.YawAt(at), new Vector3(style.ParkingWidth, 4.5f, style.ParkingLength));
        parking = new ParkingZone(zone, Ground.At(Ground.Flat(centre), GroundHeight(Ground.Flat(centre))), at);
    }

    /// <summary>The level's end mark stands a few metres past the parking zone, on the ground, out of the truck's way.</summary>
    private void PlaceLevelEnd()
    {
        Vector2 past = Ground.Flat(route.End) + (Ground.Forward(route.YawAt(route.Length)) * 8f);
        levelEnd = Ground.At(past, GroundHeight(past));
    }

    private void PlaceTruckStart()
    {
        float at = style.TruckStartDistance;
        Vector3 point = route.PointAt(at);
        truckStart = new Pose(new Vector3(point.X, GroundHeight(Ground.Flat(point)), point.Z), route.YawAt(at));
    }

    /// <summary>
    /// The on-foot start: beside the road, level with the truck's rear axle, on whichever side is
    /// clear of water; the character faces the truck.
    /// </summary>
    private void PlaceFootStart(Random random)
    {
        Vector2 truck = Ground.Flat(truckStart.Position);
        float lateral = HalfWidth + 2.5f;
        int firstSide = random.Next(2) == 0 ? -1 : 1;
        Vector2 chosen = truck + (truckStart.Right * lateral * firstSide) - (truckStart.Forward * 4f);
        foreach (int side in new[] { firstSide, -firstSide })
        {
            Vector2 candidate = truck + (truckStart.Right * lateral * side) - (truckStart.Forward * 4f);
            if (water.All(w => w.Footprint.SignedDistance(candidate) > 6f) && !InsideBuilding(candidate, 2f))
            {
                chosen = candidate;
                break;
            }
        }

        footStart = new Pose(Ground.At(chosen, GroundHeight(chosen)), Ground.YawOf(truck - chosen));
    }

    private bool InsideBuilding(Vector2 point, float margin) =>
        city is not null && city.Layout.Blocks.Any(b => b.Buildings.Any(h => h.Footprint.Contains(point, margin)));

    private Random Stream(int stream) => new(Mix(p.Seed, stream));

    private static int Mix(int seed, int stream)
    {
        unchecked
        {
            uint h = ((uint)seed * 0x9E3779B1u) ^ ((uint)stream * 0x85EBCA77u);
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    private static float Range(Random random, float min, float max) => min + ((max - min) * random.NextSingle());

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private Exception Failure(string what) => new InvalidOperationException($"{label}: {what}; change the level's parameters or seed.");
}
