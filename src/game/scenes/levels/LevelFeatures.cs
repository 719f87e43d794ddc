using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// The place the truck must reach: the trigger zone (tag "Parking") at the end of the route and
/// the point the City arrow aims at ("ParkingPoint", on the ground at the zone's centre).
/// </summary>
public sealed record ParkingZone(OrientedBox Zone, Vector3 ParkingPoint, float RouteDistance);

public enum WaterKind
{
    /// <summary>A pond or lake in a hollow beside the road.</summary>
    Pond,

    /// <summary>A long reach of river beside the road.</summary>
    River,

    /// <summary>A creek that crosses the track under a log bridge (Bumpy).</summary>
    Creek,
}

/// <summary>
/// Water that fails the level on contact (tag "Water"): the outline on the ground, the flat
/// surface height and the depth of the bed below it, metres. The ground under it is dug out
/// so the water lies in a hollow.
/// </summary>
public sealed record WaterZone(WaterKind Kind, Footprint Footprint, float SurfaceHeight, float Depth)
{
    /// <summary>The trigger volume: from the bed up to a little above the surface.</summary>
    public OrientedBox Trigger =>
        OrientedBox.OnFloor(
            Ground.At(Footprint.Centre, SurfaceHeight - Depth),
            Footprint.Yaw,
            new Vector3(Footprint.HalfWidth * 2f, Depth + 0.5f, Footprint.HalfLength * 2f));
}

/// <summary>
/// A barrier across the road (tag "Gate") that opens while the truck is inside its trigger. The
/// barrier pose faces the direction of travel; the trigger starts about 10 m before the barrier
/// and ends a few metres after it, so the gate stays open until the truck's rear has passed.
/// </summary>
public sealed record Gate(Pose Barrier, float Width, OrientedBox Trigger, float RouteDistance);

/// <summary>
/// A landslide: entering <see cref="Trigger"/> (tag "LandSliding", on the road) releases the
/// stones of the level's "LandSlidingThings"/"Stones", which spawn in <see cref="StoneArea"/>
/// up the slope ahead and fall onto or beside the road.
/// </summary>
public sealed record Landslide(OrientedBox Trigger, OrientedBox StoneArea, int StoneCount, float RouteDistance);

public enum BumpyObstacleKind
{
    /// <summary>A ridge across the track (height = ridge height).</summary>
    Bump,

    /// <summary>A hump: up slope, flat top, down slope (height = top height).</summary>
    Ramp,

    /// <summary>Logs laid over a creek (height = deck thickness above the road line; width = deck width).</summary>
    LogBridge,

    /// <summary>A round hole in the track (height = depth; length = width = diameter across the rim; run = width of the sloped rim).</summary>
    Pothole,
}

/// <summary>
/// One obstacle of a Bumpy track, on the track by design. <see cref="RouteDistance"/> is where
/// it starts along the route, <see cref="Pose"/> its centre on the road line facing along the
/// route, sizes in metres (length along the route, width across). <see cref="Run"/> is the
/// length of each sloped end (a bump's faces, a ramp's slopes, the short ramps onto a log
/// bridge, which lie on the ground just beyond its span). <see cref="Grade"/> is the road's rise
/// over run across the obstacle: the obstacle is tilted to it, so both ends meet the road.
/// </summary>
public sealed record BumpyObstacle(
    BumpyObstacleKind Kind,
    float RouteDistance,
    float LateralOffset,
    Pose Pose,
    float Length,
    float Width,
    float Height,
    float Run,
    float Grade)
{
    public float EndDistance => RouteDistance + Length;

    public Footprint Footprint => Footprint.Rectangle(Ground.Flat(Pose.Position), Pose.Yaw, Width, Length);

    /// <summary>The tilt along the travel, degrees, nose up where the road climbs.</summary>
    public float PitchDegrees => MathUtil.RadToDeg(MathF.Atan(Grade));

    /// <summary>Facing along the route, tilted to its grade.</summary>
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(MathUtil.DegToRad(Pose.Yaw), MathF.Atan(Grade), 0f);

    /// <summary>
    /// The side profile the wheels roll over: x metres along the travel from <see cref="RouteDistance"/>,
    /// y metres above the road line, in order; flat road before the first point and after the last.
    /// The content's colliders are made from it.
    /// </summary>
    public IReadOnlyList<Vector2> Profile => Profiles.Of(Kind, Length, Height, Run);

    /// <summary>
    /// How far a pothole's ground lies below the road surface at world point <paramref name="q"/>
    /// (x, z), metres: its full depth on the floor, rising straight up the sloped rim to 0 at
    /// the edge, 0 outside; always 0 for the other kinds. Across its middle along the travel it
    /// is <see cref="Profile"/> turned upside down. The ground collider and the drawn track are
    /// both lowered by it.
    /// </summary>
    public float DepthAt(Vector2 q)
    {
        if (Kind != BumpyObstacleKind.Pothole)
        {
            return 0f;
        }

        float outside = Vector2.Distance(q, Ground.Flat(Pose.Position)) - (Length / 2f);
        if (outside >= 0f)
        {
            return 0f;
        }

        return Run <= 0f ? Height : Height * MathF.Min(1f, -outside / Run);
    }
}

/// <summary>The side profiles of the Bumpy obstacles, from their sizes (metres).</summary>
public static class Profiles
{
    public static Vector2[] Of(BumpyObstacleKind kind, float length, float height, float run) => kind switch
    {
        // Up, a flat top, down.
        BumpyObstacleKind.Bump or BumpyObstacleKind.Ramp => [new(0f, 0f), new(run, height), new(length - run, height), new(length, 0f)],

        // A short ramp up onto the deck on the ground before the span and one down after it.
        BumpyObstacleKind.LogBridge => [new(-run, 0f), new(0f, height), new(length, height), new(length + run, 0f)],

        // A hole: down the rim, a flat floor, up the rim (straight sides without a rim).
        _ => [new(0f, 0f), new(run, -height), new(length - run, -height), new(length, 0f)],
    };
}

/// <summary>A soft patch of an Offroad track: slows the truck, never fails the level.</summary>
public sealed record MudPatch(Vector3 Centre, float Radius, float RouteDistance);

public enum SceneryKind
{
    Pine,
    Broadleaf,
    Bush,
    Rock,
}

/// <summary>A tree, bush or rock on the ground; scale 1 is the art's own size.</summary>
public sealed record SceneryPlacement(SceneryKind Kind, Vector3 Position, float Yaw, float Scale)
{
    /// <summary>Radius at scale 1 of what stands on the ground (trunk and lower crown, rock body), metres.</summary>
    public static float BaseRadius(SceneryKind kind) => kind switch
    {
        SceneryKind.Pine => 1.6f,
        SceneryKind.Broadleaf => 2.2f,
        SceneryKind.Bush => 1.0f,
        SceneryKind.Rock => 1.3f,
        _ => 1.5f,
    };

    public float FootprintRadius => BaseRadius(Kind) * Scale;

    public Footprint Footprint => Footprint.Disc(Ground.Flat(Position), FootprintRadius);
}
