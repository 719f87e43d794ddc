using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Autopilot;

/// <summary>
/// How hard the autopilot may drive with a load on the bed: the speed it cruises at in each mode
/// and the accelerations it keeps to (m/s and m/s²). Loads are held on the bed by friction alone,
/// so every limit stays well under what would make a load slide (about half a g).
/// </summary>
public sealed record DriveLimits
{
    /// <summary>Cruising speed on open road, m/s, by mode.</summary>
    public float HillCruise { get; init; } = 10f;

    public float OffroadCruise { get; init; } = 9f;

    public float CityCruise { get; init; } = 9f;

    public float BumpyCruise { get; init; } = 6f;

    /// <summary>Sideways acceleration allowed in bends.</summary>
    public float LateralAcceleration { get; init; } = 1.7f;

    /// <summary>Braking the plan allows for what lies ahead.</summary>
    public float Braking { get; init; } = 1.2f;

    /// <summary>Pulling away and speeding up.</summary>
    public float Acceleration { get; init; } = 1.0f;

    /// <summary>How much a grade (rise over run) takes off the cruise: at 10 % the speed is 1 − 10 × this share lower.</summary>
    public float GradeSlowdown { get; init; } = 1.8f;

    /// <summary>Speed through a gate, over mud and at City junctions.</summary>
    public float GateSpeed { get; init; } = 4f;

    public float MudSpeed { get; init; } = 4f;

    public float JunctionSpeed { get; init; } = 6f;

    /// <summary>Speed over Bumpy bumps and potholes, and over ramps and log bridges.</summary>
    public float BumpSpeed { get; init; } = 2.6f;

    public float RampSpeed { get; init; } = 2.2f;

    /// <summary>Speed through a landslide's fall zone once the stones have come down.</summary>
    public float LandslideSpeed { get; init; } = 3f;

    /// <summary>The speed the last metres to the parking place are driven at before the stop.</summary>
    public float CreepSpeed { get; init; } = 1.5f;

    public static DriveLimits Default { get; } = new();

    public float CruiseFor(GameMode mode) => mode switch
    {
        GameMode.Hill => HillCruise,
        GameMode.Offroad => OffroadCruise,
        GameMode.City => CityCruise,
        _ => BumpyCruise,
    };
}

/// <summary>
/// The speed the autopilot aims at along a level's route, one value per metre: the cruise, lower
/// in bends (looked at over the truck's length, so the whole truck is slow through the bend),
/// on steep grades, at gates, mud, junctions, Bumpy obstacles and landslides, and zero at the
/// parking place; then a backward pass so that every slow place ahead is reached at its speed by
/// braking gently, which is the look-ahead on curvature and grade. Distances are metres along
/// the route's centre line.
/// </summary>
public sealed class RoutePlan
{
    private readonly float[] speeds;

    private RoutePlan(LevelDefinition level, float start, float stop, float[] speeds)
    {
        Level = level;
        Start = start;
        Stop = stop;
        this.speeds = speeds;
    }

    public LevelDefinition Level { get; }

    /// <summary>Where the truck starts, metres along the route.</summary>
    public float Start { get; }

    /// <summary>Where the truck's origin stops: the middle of the parking zone.</summary>
    public float Stop { get; }

    /// <summary>The planned speed at <paramref name="distance"/>, m/s.</summary>
    public float SpeedAt(float distance)
    {
        if (distance <= 0f)
        {
            return speeds[0];
        }

        int i = (int)distance;
        if (i >= speeds.Length - 1)
        {
            return speeds[^1];
        }

        float t = distance - i;
        return speeds[i] + ((speeds[i + 1] - speeds[i]) * t);
    }

    /// <summary>
    /// The plan of <paramref name="level"/> for a truck whose body reaches <paramref name="halfLength"/>
    /// metres ahead of and behind its origin.
    /// </summary>
    public static RoutePlan For(LevelDefinition level, float halfLength, DriveLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        DriveLimits l = limits ?? DriveLimits.Default;
        LevelRoute route = level.Route;
        int count = (int)MathF.Ceiling(route.Length) + 1;
        var v = new float[count];
        float cruise = l.CruiseFor(level.Mode);
        float start = level.RouteProgress(level.TruckStart.Position);
        float stop = level.Parking.RouteDistance;
        float reach = halfLength + 2f;

        for (int i = 0; i < count; i++)
        {
            float s = Math.Min(i, route.Length);
            float curvature = 0f;
            float grade = 0f;
            for (float d = -reach; d <= reach; d += 1f)
            {
                float at = Math.Clamp(s + d, 0f, route.Length - 0.01f);
                curvature = MathF.Max(curvature, MathF.Abs(route.CurvatureAt(at)));
                grade = MathF.Max(grade, MathF.Abs(route.GradeAt(at)));
            }

            float speed = cruise;
            if (curvature > 1e-4f)
            {
                speed = MathF.Min(speed, MathF.Sqrt(l.LateralAcceleration / curvature));
            }

            speed = MathF.Min(speed, cruise * MathF.Max(0.4f, 1f - (l.GradeSlowdown * grade)));
            v[i] = speed;
        }

        void Limit(float from, float to, float speed)
        {
            int a = Math.Max(0, (int)MathF.Floor(from));
            int b = Math.Min(count - 1, (int)MathF.Ceiling(to));
            for (int i = a; i <= b; i++)
            {
                v[i] = MathF.Min(v[i], speed);
            }
        }

        foreach (Gate gate in level.Gates)
        {
            Limit(gate.RouteDistance - 12f - halfLength, gate.RouteDistance + 4f + halfLength, l.GateSpeed);
        }

        foreach (MudPatch patch in level.Mud)
        {
            Limit(patch.RouteDistance - patch.Radius - halfLength, patch.RouteDistance + patch.Radius + halfLength, l.MudSpeed);
        }

        foreach (BumpyObstacle obstacle in level.Obstacles)
        {
            float speed = obstacle.Kind is BumpyObstacleKind.Bump or BumpyObstacleKind.Pothole ? l.BumpSpeed : l.RampSpeed;
            Limit(obstacle.RouteDistance - 3f - halfLength, obstacle.EndDistance + 3f + halfLength, speed);
        }

        foreach (Landslide slide in level.Landslides)
        {
            Limit(slide.RouteDistance, slide.RouteDistance + 50f + halfLength, l.LandslideSpeed);
        }

        if (level.City is { } city)
        {
            foreach (Junction junction in city.Junctions)
            {
                if (junction.OnRoute)
                {
                    float at = route.Progress(Ground.At(junction.Position, 0f));
                    Limit(at - 12f - halfLength, at + 12f + halfLength, l.JunctionSpeed);
                }
            }
        }

        // The last metres at a creep, then the stop; nothing is driven past it.
        Limit(stop - 3f, stop, l.CreepSpeed);
        int last = Math.Min(count - 1, (int)MathF.Floor(stop));
        for (int i = last; i < count; i++)
        {
            v[i] = 0f;
        }

        // Look-ahead: brake gently enough to arrive at every slower place at its speed.
        for (int i = count - 2; i >= 0; i--)
        {
            v[i] = MathF.Min(v[i], MathF.Sqrt((v[i + 1] * v[i + 1]) + (2f * l.Braking)));
        }

        return new RoutePlan(level, start, stop, v);
    }

    /// <summary>Seconds the plan takes from the start to the stop, pulling away at the plan's acceleration (an estimate for tuning).</summary>
    public float EstimatedSeconds(DriveLimits? limits = null)
    {
        float accel = (limits ?? DriveLimits.Default).Acceleration;
        float speed = 0f;
        double seconds = 0;
        for (float s = Start; s < Stop; s += 1f)
        {
            speed = MathF.Min(SpeedAt(s + 1f), MathF.Sqrt((speed * speed) + (2f * accel)));
            seconds += 1f / MathF.Max(0.5f, speed);
        }

        return (float)seconds;
    }
}
