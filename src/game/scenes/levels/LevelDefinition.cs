using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Everything a level's layout holds, made once by <see cref="LevelGenerator"/> from the
/// level's <see cref="LevelParameters"/> and never changed: the route and its road, the ground,
/// the start markers, the parking place, the hazards and the scenery. World space, metres,
/// yaw in degrees (0 faces -Z). The scene content is built from it; the autopilot and tests
/// sample it.
/// </summary>
public sealed record LevelDefinition
{
    public required GameMode Mode { get; init; }

    /// <summary>1-based level number within the mode (the catalogue's <c>Id</c>).</summary>
    public required int Number { get; init; }

    /// <summary>The catalogue's level name ("Level1", "OffLevel3", ...).</summary>
    public required string Name { get; init; }

    /// <summary>The catalogue's time limit, whole seconds.</summary>
    public required int TimeSeconds { get; init; }

    /// <summary>The look the level set-up gives this level index (information only; the set-up decides).</summary>
    public required EnvironmentStyle Environment { get; init; }

    /// <summary>The row this level was generated from, including its hand-made adjustments.</summary>
    public required LevelParameters Parameters { get; init; }

    public required LevelRoute Route { get; init; }

    /// <summary>Width of the drivable road, metres; the centre line runs down its middle.</summary>
    public required float RoadWidth { get; init; }

    /// <summary>The steepest grade the route may have in this level (rise over run).</summary>
    public required float MaxGrade { get; init; }

    public required LevelTerrain Terrain { get; init; }

    /// <summary>Truck start marker: on the road near the route start, facing along the route (Bumpy raises the truck 1.0 above it).</summary>
    public required Pose TruckStart { get; init; }

    /// <summary>On-foot start marker: beside the road, a short walk from the truck, facing it.</summary>
    public required Pose FootStart { get; init; }

    public required ParkingZone Parking { get; init; }

    public ValueList<WaterZone> Water { get; init; }

    public ValueList<Gate> Gates { get; init; }

    public ValueList<Landslide> Landslides { get; init; }

    public ValueList<BumpyObstacle> Obstacles { get; init; }

    public ValueList<MudPatch> Mud { get; init; }

    /// <summary>The street grid; City levels only.</summary>
    public CityLayout? City { get; init; }

    public ValueList<SceneryPlacement> Scenery { get; init; }

    /// <summary>Places tagged "LevelEnd" (objects that look at the level's end face the first): near the parking place.</summary>
    public ValueList<Vector3> LevelEnds { get; init; }

    public float HalfRoadWidth => RoadWidth / 2f;

    /// <summary>Height of the ground at world (x, z), metres.</summary>
    public float GroundHeight(float x, float z) => Terrain.HeightAt(x, z);

    /// <summary>Distance along the route of the centre-line point nearest to <paramref name="position"/>.</summary>
    public float RouteProgress(Vector3 position) => Route.Progress(position);

    /// <summary>As <see cref="RouteProgress(Vector3)"/>, searching only within <paramref name="window"/> metres of <paramref name="nearDistance"/>.</summary>
    public float RouteProgress(Vector3 position, float nearDistance, float window) => Route.Progress(position, nearDistance, window);

    /// <summary>Horizontal unit direction of travel at <paramref name="distance"/> metres along the route.</summary>
    public Vector3 RouteDirectionAt(float distance) => Route.DirectionAt(distance);

    /// <summary>Centre-line point (road surface height) at <paramref name="distance"/> metres along the route.</summary>
    public Vector3 RoutePointAt(float distance) => Route.PointAt(distance);

    /// <summary>Grade (rise over run, negative downhill) at <paramref name="distance"/> metres along the route.</summary>
    public float RouteGradeAt(float distance) => Route.GradeAt(distance);

    /// <summary>Signed curvature (1 / radius, positive to the left) at <paramref name="distance"/> metres along the route.</summary>
    public float RouteCurvatureAt(float distance) => Route.CurvatureAt(distance);

    public override string ToString() => $"{Mode} {Number} ({Name}): {Route}";
}
