using System.Numerics;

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

    /// <summary>A hole in the track (height = depth; length = width = diameter).</summary>
    Pothole,
}

/// <summary>
/// One obstacle of a Bumpy track, on the track by design. <see cref="RouteDistance"/> is where
/// it starts along the route, <see cref="Pose"/> its centre on the road line facing along the
/// route, sizes in metres (length along the route, width across).
/// </summary>
public sealed record BumpyObstacle(
    BumpyObstacleKind Kind,
    float RouteDistance,
    float LateralOffset,
    Pose Pose,
    float Length,
    float Width,
    float Height)
{
    public float EndDistance => RouteDistance + Length;

    public Footprint Footprint => Footprint.Rectangle(Ground.Flat(Pose.Position), Pose.Yaw, Width, Length);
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
