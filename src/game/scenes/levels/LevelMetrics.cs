using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Figures about a finished layout: how long a careful drive from the truck start to the
/// parking place takes, and how hard the level is. Used to tune the catalogue and by its lint.
/// </summary>
public static class LevelMetrics
{
    /// <summary>Sideways acceleration a careful driver of a loaded truck allows in a bend, m/s².</summary>
    public const float CarefulLateralAcceleration = 1.8f;

    /// <summary>Gentle pull-away and braking of a loaded truck, m/s².</summary>
    public const float CarefulAcceleration = 0.8f;

    public const float CarefulBraking = 1.2f;

    /// <summary>Time spent at the end: stopping in the zone, then the 52 physics steps (1.04 s) it must stay there.</summary>
    public const float ParkingSeconds = 5f;

    /// <summary>Cruising speed of a careful driver on the mode's roads, m/s (slower in bends, on grades, over obstacles).</summary>
    public static float CarefulSpeed(GameMode mode) => mode switch
    {
        GameMode.Hill => 8f,
        GameMode.Offroad => 7f,
        GameMode.City => 8f,
        GameMode.Bumpy => 4.5f,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a driving mode"),
    };

    /// <summary>
    /// The speed a careful driver aims at for each route point, m/s: the mode's cruising speed,
    /// lower in bends (sideways acceleration), on steep grades, through gates and junctions,
    /// over mud and Bumpy obstacles; then limited by gentle pull-away from the truck start and
    /// braking to a stop at the parking place.
    /// </summary>
    public static float[] CarefulSpeeds(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelRoute route = level.Route;
        float cruise = CarefulSpeed(level.Mode);
        var speed = new float[route.Count];
        float start = level.RouteProgress(level.TruckStart.Position);
        for (int i = 0; i < route.Count; i++)
        {
            float s = route.DistanceOf(i);
            float v = cruise;
            float curvature = MathF.Abs(route.PointCurvature(i));
            if (curvature > 1e-5f)
            {
                v = MathF.Min(v, MathF.Sqrt(CarefulLateralAcceleration / curvature));
            }

            float grade = MathF.Abs(route.GradeAt(MathF.Min(s, route.Length - 0.01f)));
            v = MathF.Min(v, cruise * MathF.Max(0.45f, 1f - (1.6f * grade)));
            foreach (Gate gate in level.Gates)
            {
                v = MathF.Abs(s - gate.RouteDistance) <= 12f ? MathF.Min(v, 4f) : v;
            }

            foreach (MudPatch patch in level.Mud)
            {
                v = MathF.Abs(s - patch.RouteDistance) <= patch.Radius + 4f ? MathF.Min(v, 3.5f) : v;
            }

            foreach (BumpyObstacle obstacle in level.Obstacles)
            {
                if (s >= obstacle.RouteDistance - 6f && s <= obstacle.EndDistance + 6f)
                {
                    v = MathF.Min(v, obstacle.Kind is BumpyObstacleKind.Bump or BumpyObstacleKind.Pothole ? 3f : 2.5f);
                }
            }

            if (level.City is { } city)
            {
                foreach (Junction junction in city.Junctions)
                {
                    if (junction.OnRoute && Vector2.Distance(Ground.Flat(route.Points[i]), junction.Position) <= 12f)
                    {
                        v = MathF.Min(v, 6f);
                    }
                }
            }

            speed[i] = s < start ? 0f : v;
        }

        // Pull away from rest at the truck start, come to rest at the parking point.
        int first = route.SegmentAt(start, out _);
        int last = route.SegmentAt(level.Parking.RouteDistance, out _) + 1;
        speed[first] = 0f;
        for (int i = first + 1; i <= last; i++)
        {
            float run = route.DistanceOf(i) - route.DistanceOf(i - 1);
            speed[i] = MathF.Min(speed[i], MathF.Sqrt((speed[i - 1] * speed[i - 1]) + (2f * CarefulAcceleration * run)));
        }

        speed[last] = 0f;
        for (int i = last - 1; i >= first; i--)
        {
            float run = route.DistanceOf(i + 1) - route.DistanceOf(i);
            speed[i] = MathF.Min(speed[i], MathF.Sqrt((speed[i + 1] * speed[i + 1]) + (2f * CarefulBraking * run)));
        }

        for (int i = last + 1; i < speed.Length; i++)
        {
            speed[i] = 0f;
        }

        return speed;
    }

    /// <summary>Seconds a careful drive takes from the truck start to standing parked; add a landslide's stop of 8 s.</summary>
    public static float EstimatedDriveSeconds(LevelDefinition level)
    {
        float[] speed = CarefulSpeeds(level);
        LevelRoute route = level.Route;
        int first = route.SegmentAt(level.RouteProgress(level.TruckStart.Position), out _);
        int last = route.SegmentAt(level.Parking.RouteDistance, out _) + 1;
        double seconds = 0;
        for (int i = first; i < last; i++)
        {
            float run = route.DistanceOf(i + 1) - route.DistanceOf(i);
            // Mean of the two end speeds; a floor keeps the first metre from the rest speed of 0 finite.
            seconds += run / MathF.Max(0.5f, (speed[i] + speed[i + 1]) / 2f);
        }

        return (float)seconds + ParkingSeconds + (8f * level.Landslides.Count);
    }

    /// <summary>The share of the level's clock a careful drive needs.</summary>
    public static float TimeShare(LevelDefinition level) => EstimatedDriveSeconds(level) / level.TimeSeconds;

    /// <summary>
    /// How demanding the road is, 1 for flat straight road without hazards: steeper grades,
    /// more turning and more hazards per kilometre each add to it.
    /// </summary>
    public static float Roughness(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelRoute route = level.Route;
        double gradeSquares = 0;
        double turning = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float run = route.DistanceOf(i + 1) - route.DistanceOf(i);
            float grade = route.SegmentGrade(i);
            gradeSquares += grade * grade * run;
            turning += MathF.Abs(route.PointCurvature(i)) * run;
        }

        float kilometres = route.Length / 1000f;
        float rmsGrade = (float)Math.Sqrt(gradeSquares / route.Length);
        float turnsPerKilometre = (float)(turning / (2 * Math.PI)) / kilometres;
        float hazards = (0.5f * level.Water.Count) + (0.6f * level.Gates.Count) + (2f * level.Landslides.Count) + (0.3f * level.Mud.Count);
        foreach (BumpyObstacle obstacle in level.Obstacles)
        {
            hazards += obstacle.Kind switch
            {
                BumpyObstacleKind.LogBridge => 1.5f,
                BumpyObstacleKind.Ramp => 1f + obstacle.Height,
                _ => 0.5f + obstacle.Height,
            };
        }

        return 1f + (4f * rmsGrade) + (0.35f * turnsPerKilometre) + (0.12f * hazards / kilometres);
    }

    /// <summary>
    /// Difficulty: the share of the clock a careful drive needs times the road's roughness. The
    /// catalogue's time limits do not grow with the level number, so a longer road alone does not
    /// make a level harder; a tighter clock on a rougher road does.
    /// </summary>
    public static float Difficulty(LevelDefinition level) => TimeShare(level) * Roughness(level);
}
