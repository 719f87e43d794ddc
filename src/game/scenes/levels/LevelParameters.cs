using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// The few numbers a level is generated from; the catalogue holds one row per level. The same
/// row always gives the same layout, so a level is tuned by changing its row.
/// </summary>
/// <param name="Mode">Driving mode.</param>
/// <param name="Number">Level number within the mode, 1 to 15.</param>
/// <param name="Seed">Seed of the layout's random choices.</param>
/// <param name="RouteLength">Target length of the route, horizontal metres.</param>
/// <param name="MaxGradePercent">Steepest grade the road may have anywhere, percent (every truck climbs 20).</param>
/// <param name="Relief">Height between the valleys and the tops of the natural ground, metres.</param>
/// <param name="Curviness">0 for long straights and wide bends, 1 for a winding road with hairpins.</param>
/// <param name="MinRadius">Tightest bend radius of the centre line, metres.</param>
/// <param name="WaterCount">Ponds and rivers beside the road (a Bumpy log bridge brings its own creek).</param>
/// <param name="GateCount">Gates across the road (City: including the parking-lot gate).</param>
/// <param name="LandslideCount">Landslide zones (0 or 1: the level has one "LandSlidingThings").</param>
/// <param name="ObstacleCount">Bumpy obstacles on the track.</param>
/// <param name="MudCount">Mud patches on an Offroad track.</param>
/// <param name="SceneryCount">Trees, bushes and rocks to place.</param>
public sealed record LevelParameters(
    GameMode Mode,
    int Number,
    int Seed,
    float RouteLength,
    float MaxGradePercent,
    float Relief,
    float Curviness,
    float MinRadius,
    int WaterCount,
    int GateCount,
    int LandslideCount,
    int ObstacleCount,
    int MudCount,
    int SceneryCount)
{
    /// <summary>Hand-made changes applied after generation, in order; they stay part of the definition.</summary>
    public ValueList<LevelAdjustment> Adjustments { get; init; }

    /// <summary>The first problem with these numbers, or null when they can be generated.</summary>
    public string? Problem()
    {
        string level = $"{Mode} level {Number}";
        if (!Enum.IsDefined(Mode))
        {
            return $"mode {(int)Mode} is not a driving mode";
        }

        if (Number is < 1 or > LevelCatalog.LevelsPerMode)
        {
            return $"{level}: the number must be 1 to {LevelCatalog.LevelsPerMode}";
        }

        if (!(RouteLength >= 150f && RouteLength <= 2600f))
        {
            return $"{level}: route length {RouteLength} m is outside 150-2600 m";
        }

        if (!(MaxGradePercent >= 0f && MaxGradePercent <= 20f))
        {
            return $"{level}: grade limit {MaxGradePercent} % is outside 0-20 %";
        }

        if (!(Relief >= 0f && Relief <= 80f))
        {
            return $"{level}: relief {Relief} m is outside 0-80 m";
        }

        if (!(Curviness >= 0f && Curviness <= 1f))
        {
            return $"{level}: curviness {Curviness} is outside 0-1";
        }

        if (!(MinRadius >= 20f && MinRadius <= 200f))
        {
            return $"{level}: bend radius {MinRadius} m is outside 20-200 m (trucks are up to 10 m long)";
        }

        if (WaterCount < 0 || GateCount < 0 || ObstacleCount < 0 || MudCount < 0 || SceneryCount < 0)
        {
            return $"{level}: counts must not be negative";
        }

        if (LandslideCount is < 0 or > 1)
        {
            return $"{level}: a level has at most one landslide, got {LandslideCount}";
        }

        return null;
    }
}

/// <summary>A hand-made change to a generated level, kept with its parameters so regeneration keeps it.</summary>
public abstract record LevelAdjustment
{
    internal abstract LevelDefinition Apply(LevelDefinition level);
}

/// <summary>
/// Puts the on-foot start at an offset from the truck start, in the truck's frame (metres to its
/// right and ahead), standing on the ground and facing the truck.
/// </summary>
public sealed record MoveFootStart(float Right, float Ahead) : LevelAdjustment
{
    internal override LevelDefinition Apply(LevelDefinition level)
    {
        Pose truck = level.TruckStart;
        Vector2 at = Ground.Flat(truck.Position) + (truck.Right * Right) + (truck.Forward * Ahead);
        float yaw = Ground.YawOf(Ground.Flat(truck.Position) - at);
        return level with { FootStart = new Pose(Ground.At(at, level.GroundHeight(at.X, at.Y)), yaw) };
    }
}

/// <summary>Removes the trees, bushes and rocks standing within <see cref="Radius"/> metres of <see cref="Centre"/>.</summary>
public sealed record ClearScenery(Vector2 Centre, float Radius) : LevelAdjustment
{
    internal override LevelDefinition Apply(LevelDefinition level) =>
        level with { Scenery = level.Scenery.Where(s => Vector2.Distance(Ground.Flat(s.Position), Centre) > Radius).ToValueList() };
}

/// <summary>Adds one tree, bush or rock, standing on the ground at <see cref="Position"/>.</summary>
public sealed record AddScenery(SceneryKind Kind, Vector2 Position, float Yaw, float Scale) : LevelAdjustment
{
    internal override LevelDefinition Apply(LevelDefinition level) =>
        level with
        {
            Scenery = level.Scenery
                .Append(new SceneryPlacement(Kind, Ground.At(Position, level.GroundHeight(Position.X, Position.Y)), Yaw, Scale))
                .ToValueList(),
        };
}
