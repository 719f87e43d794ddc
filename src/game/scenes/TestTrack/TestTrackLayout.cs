using System.Numerics;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>One of the slope hills: a ramp up at <see cref="Grade"/>, a flat top and a ramp down at the same grade.</summary>
/// <param name="Percent">The grade as the sign shows it (10 = rise of 1 m per 10 m).</param>
/// <param name="Foot">Middle of the hill's south edge on the ground, where the climb starts.</param>
public sealed record SlopeHill(int Percent, Vector3 Foot)
{
    public float Grade => Percent / 100f;

    /// <summary>Length of each ramp along the lane, metres.</summary>
    public float RampLength => TestTrackLayout.HillHeight / Grade;

    /// <summary>Whole length from foot to foot, metres.</summary>
    public float Length => (2f * RampLength) + TestTrackLayout.HillTop;
}

/// <summary>
/// Where everything on the test track is, in world metres (+Y up, −Z north, the way the truck
/// starts facing). The start pad faces up the main lane, which runs north through the gate, the
/// pond and into the parking bay; the four slope hills stand side by side east of it, the row of
/// bumps west of it, and the road loop runs round the lot. Everything stands on flat ground at
/// y = 0 except the pond's hollow. Read by the scene builder, the minimap and the tests.
/// </summary>
public static class TestTrackLayout
{
    /// <summary>The truck's start: origin on the ground, facing north up the main lane.</summary>
    public static readonly Vector3 Start = new(0f, 0f, 0f);

    /// <summary>Width of the lanes and of the road loop, metres.</summary>
    public const float LaneWidth = 8f;

    /// <summary>The main lane's centre line runs along x = 0 from here...</summary>
    public const float LaneSouthZ = 22f;

    /// <summary>...to here, where the parking bay's gravel begins.</summary>
    public const float LaneNorthZ = -138f;

    // ---- Gate -----------------------------------------------------------------------------
    /// <summary>The gate's barrier across the main lane.</summary>
    public static readonly Vector3 Gate = new(0f, 0f, -45f);

    /// <summary>The gate opens from this far before the barrier (south of it)...</summary>
    public const float GateTriggerBefore = 14f;

    /// <summary>...until this far after it.</summary>
    public const float GateTriggerAfter = 5f;

    // ---- Pond -----------------------------------------------------------------------------
    public static readonly Vector3 PondCentre = new(0f, 0f, -95f);

    /// <summary>The pond's bed is flat out to this radius...</summary>
    public const float PondFlatRadius = 6f;

    /// <summary>...and its banks rise back to the ground by this radius.</summary>
    public const float PondOuterRadius = 15f;

    public const float PondDepth = 0.7f;

    /// <summary>The water's surface, a little below the ground so its square edges hide under the banks.</summary>
    public const float WaterLevel = -0.1f;

    // ---- Parking --------------------------------------------------------------------------
    /// <summary>Middle of the parking bay on the ground.</summary>
    public static readonly Vector3 Parking = new(0f, 0f, -152f);

    /// <summary>The bay: wide and long enough for the 10 m tractor.</summary>
    public static readonly Vector3 ParkingSize = new(6f, 4f, 15f);

    // ---- Slopes ---------------------------------------------------------------------------
    /// <summary>Every hill rises this high, metres.</summary>
    public const float HillHeight = 3f;

    /// <summary>Length of each hill's flat top, metres.</summary>
    public const float HillTop = 12f;

    public static readonly IReadOnlyList<SlopeHill> Slopes = Array.AsReadOnly(new[]
    {
        new SlopeHill(10, new Vector3(30f, 0f, -20f)),
        new SlopeHill(20, new Vector3(48f, 0f, -20f)),
        new SlopeHill(30, new Vector3(66f, 0f, -20f)),
        new SlopeHill(40, new Vector3(84f, 0f, -20f)),
    });

    // ---- Bumps ----------------------------------------------------------------------------
    /// <summary>Middle of the first bump; the others follow northwards every <see cref="BumpSpacing"/> metres.</summary>
    public static readonly Vector3 FirstBump = new(-30f, 0f, -20f);

    public const int BumpCount = 8;

    public const float BumpSpacing = 7f;

    public const float BumpHeight = 0.18f;

    /// <summary>Length of one bump along the lane, metres.</summary>
    public const float BumpLength = 1.4f;

    // ---- Road loop and ground -------------------------------------------------------------
    /// <summary>The loop's centre line: a rectangle from (x, z) min to max with rounded corners.</summary>
    public static readonly Vector2 LoopMin = new(-60f, -200f);

    public static readonly Vector2 LoopMax = new(115f, 32f);

    public const float LoopCornerRadius = 35f;

    /// <summary>The ground: a square height field around the lot, with room for trees outside the loop.</summary>
    public static readonly Vector2 GroundOrigin = new(-173f, -284f);

    public const float GroundSize = 400f;

    public const int GroundResolution = 161;

    /// <summary>Radius within which the pond's water stands (where its bed is below the surface), metres.</summary>
    public static float WetRadius
    {
        get
        {
            // The bank's cosine falls from the depth to 0; the water's edge is where it crosses the surface.
            float share = -WaterLevel / PondDepth;
            float u = MathF.Acos((2f * share) - 1f) / MathF.PI;
            return PondFlatRadius + ((PondOuterRadius - PondFlatRadius) * u);
        }
    }

    /// <summary>Ground height at world (x, z): 0, except in the pond's hollow.</summary>
    public static float GroundHeight(float x, float z)
    {
        float r = Vector2.Distance(new Vector2(x, z), new Vector2(PondCentre.X, PondCentre.Z));
        if (r >= PondOuterRadius)
        {
            return 0f;
        }

        if (r <= PondFlatRadius)
        {
            return -PondDepth;
        }

        float u = (r - PondFlatRadius) / (PondOuterRadius - PondFlatRadius);
        return -PondDepth * 0.5f * (1f + MathF.Cos(MathF.PI * u));
    }

    /// <summary>The main lane's centre line, south to north.</summary>
    public static IReadOnlyList<Vector3> MainLane() => [new(0f, 0f, LaneSouthZ), new(0f, 0f, (LaneSouthZ + LaneNorthZ) / 2f), new(0f, 0f, LaneNorthZ)];

    /// <summary>
    /// The loop's centre line, anticlockwise seen from above, points about 4 m apart, starting and
    /// ending at the middle of its south side.
    /// </summary>
    public static IReadOnlyList<Vector3> RoadLoop()
    {
        const float Step = 4f;
        float r = LoopCornerRadius;
        var points = new List<Vector3>();
        Vector2 min = LoopMin, max = LoopMax;

        // Corner centres, visited anticlockwise from the south-east corner: (x right, z south).
        (Vector2 Centre, float From)[] corners =
        [
            (new Vector2(max.X - r, max.Y - r), MathF.PI / 2f),
            (new Vector2(max.X - r, min.Y + r), 0f),
            (new Vector2(min.X + r, min.Y + r), -MathF.PI / 2f),
            (new Vector2(min.X + r, max.Y - r), MathF.PI),
        ];

        var start = new Vector2((min.X + max.X) / 2f, max.Y);
        Vector2 at = start;
        points.Add(new Vector3(at.X, 0f, at.Y));
        foreach ((Vector2 centre, float from) in corners)
        {
            Vector2 arcStart = centre + (new Vector2(MathF.Cos(from), MathF.Sin(from)) * r);
            AddStraight(points, at, arcStart, Step);
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.PI / 2f * r / Step));
            for (int i = 1; i <= steps; i++)
            {
                float a = from - (MathF.PI / 2f * i / steps);
                var p = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                points.Add(new Vector3(p.X, 0f, p.Y));
            }

            at = centre + (new Vector2(MathF.Cos(from - (MathF.PI / 2f)), MathF.Sin(from - (MathF.PI / 2f))) * r);
        }

        AddStraight(points, at, start, Step);
        return points;
    }

    private static void AddStraight(List<Vector3> points, Vector2 from, Vector2 to, float step)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            points.Add(new Vector3(p.X, 0f, p.Y));
        }
    }
}
