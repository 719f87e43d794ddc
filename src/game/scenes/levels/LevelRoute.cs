using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// A level's route: the centre line of the road from the truck's start to the parking place, as
/// points about 4 m apart with the road surface height at each. Distances along the route are
/// horizontal metres from the first point; grades are rises over those metres.
/// Compares by its points.
/// </summary>
public sealed class LevelRoute : IEquatable<LevelRoute>
{
    private readonly Vector3[] points;
    private readonly float[] distances;

    public LevelRoute(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        this.points = [.. points];
        if (this.points.Length < 2)
        {
            throw new ArgumentException("A route needs at least two points.", nameof(points));
        }

        distances = new float[this.points.Length];
        for (int i = 1; i < this.points.Length; i++)
        {
            float step = Vector2.Distance(Ground.Flat(this.points[i - 1]), Ground.Flat(this.points[i]));
            if (!(step > 1e-3f))
            {
                throw new ArgumentException($"Route points {i - 1} and {i} coincide.", nameof(points));
            }

            distances[i] = distances[i - 1] + step;
        }

        Points = new ValueList<Vector3>(this.points);
    }

    public ValueList<Vector3> Points { get; }

    public int Count => points.Length;

    /// <summary>Horizontal length of the centre line, metres.</summary>
    public float Length => distances[^1];

    public Vector3 Start => points[0];

    public Vector3 End => points[^1];

    /// <summary>Distance along the route of point <paramref name="index"/>.</summary>
    public float DistanceOf(int index) => distances[index];

    /// <summary>The centre-line point (with road height) at <paramref name="distance"/> metres along; clamped to the ends.</summary>
    public Vector3 PointAt(float distance)
    {
        int i = SegmentAt(distance, out float t);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    public float HeightAt(float distance) => PointAt(distance).Y;

    /// <summary>
    /// The horizontal unit direction of travel at <paramref name="distance"/>, blended between the
    /// neighbouring segments so that it turns smoothly through a bend.
    /// </summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = SegmentAt(distance, out float t);
        Vector2 here = SegmentDirection(i);
        Vector2 blended = t < 0.5f
            ? Vector2.Lerp(i > 0 ? Vector2.Normalize(SegmentDirection(i - 1) + here) : here, here, t * 2f)
            : Vector2.Lerp(here, i + 1 < points.Length - 1 ? Vector2.Normalize(here + SegmentDirection(i + 1)) : here, (t - 0.5f) * 2f);
        blended = Vector2.Normalize(blended);
        return new Vector3(blended.X, 0f, blended.Y);
    }

    /// <summary>Yaw in degrees of a truck facing along the route at <paramref name="distance"/>.</summary>
    public float YawAt(float distance)
    {
        Vector3 direction = DirectionAt(distance);
        return Ground.YawOf(new Vector2(direction.X, direction.Z));
    }

    /// <summary>Rise over run of the segment holding <paramref name="distance"/> (0.2 is a 20 % climb; negative downhill).</summary>
    public float GradeAt(float distance) => SegmentGrade(SegmentAt(distance, out _));

    public float SegmentGrade(int segment) =>
        (points[segment + 1].Y - points[segment].Y) / (distances[segment + 1] - distances[segment]);

    /// <summary>
    /// Signed curvature (1 / radius, per metre) at <paramref name="distance"/>, interpolated between
    /// the points; positive turns left (yaw grows), negative turns right, 0 on a straight.
    /// </summary>
    public float CurvatureAt(float distance)
    {
        int i = SegmentAt(distance, out float t);
        return MathUtil.LerpUnclamped(PointCurvature(i), PointCurvature(i + 1), t);
    }

    /// <summary>Signed curvature at point <paramref name="index"/>: the turn between its two segments over their mean length; 0 at the ends.</summary>
    public float PointCurvature(int index)
    {
        if (index <= 0 || index >= points.Length - 1)
        {
            return 0f;
        }

        Vector2 before = SegmentDirection(index - 1);
        Vector2 after = SegmentDirection(index);
        // Cross of before x after on the ground plane is positive for a turn from +x towards +z,
        // which is a right turn seen from above; left turns are positive here, hence the sign.
        float turn = -MathF.Atan2((before.X * after.Y) - (before.Y * after.X), Vector2.Dot(before, after));
        float span = (distances[index + 1] - distances[index - 1]) / 2f;
        return turn / span;
    }

    /// <summary>Distance along the route of the centre-line point nearest to <paramref name="position"/> (horizontally).</summary>
    public float Progress(Vector3 position) => Progress(position, 0f, float.PositiveInfinity);

    /// <summary>
    /// As <see cref="Progress(Vector3)"/>, searching only the part of the route within
    /// <paramref name="window"/> metres of <paramref name="nearDistance"/>, so that a follower on a
    /// switchback is not pulled onto the leg below it.
    /// </summary>
    public float Progress(Vector3 position, float nearDistance, float window)
    {
        Vector2 p = Ground.Flat(position);
        int first = window == float.PositiveInfinity ? 0 : SegmentAt(nearDistance - window, out _);
        int last = window == float.PositiveInfinity ? points.Length - 2 : SegmentAt(nearDistance + window, out _);
        float bestDistance = float.PositiveInfinity;
        float bestProgress = 0f;
        for (int i = first; i <= last; i++)
        {
            float d = Ground.DistanceToSegment(p, Ground.Flat(points[i]), Ground.Flat(points[i + 1]), out float t);
            if (d < bestDistance)
            {
                bestDistance = d;
                bestProgress = distances[i] + (t * (distances[i + 1] - distances[i]));
            }
        }

        return bestProgress;
    }

    /// <summary>Horizontal distance from <paramref name="point"/> to the centre line, metres.</summary>
    public float DistanceTo(Vector2 point)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < points.Length - 1; i++)
        {
            best = MathF.Min(best, Ground.DistanceToSegment(point, Ground.Flat(points[i]), Ground.Flat(points[i + 1]), out _));
        }

        return best;
    }

    /// <summary>Shortest horizontal distance between the centre line and <paramref name="footprint"/>; 0 where they overlap.</summary>
    public float ClearanceTo(Footprint footprint) => ClearanceTo(footprint, 0f, Length);

    /// <summary>As <see cref="ClearanceTo(Footprint)"/>, over the part of the route from <paramref name="from"/> to <paramref name="to"/> metres.</summary>
    public float ClearanceTo(Footprint footprint, float from, float to)
    {
        float best = float.PositiveInfinity;
        float reach = footprint.BoundingRadius;
        int first = SegmentAt(from, out _);
        int last = SegmentAt(to, out _);
        for (int i = first; i <= last; i++)
        {
            Vector2 a = Ground.Flat(points[i]);
            Vector2 b = Ground.Flat(points[i + 1]);
            // Cheap reject: a segment farther than the current best from the bounding disc cannot win.
            float coarse = Ground.DistanceToSegment(footprint.Centre, a, b, out _) - reach;
            if (coarse >= best)
            {
                continue;
            }

            best = MathF.Min(best, footprint.DistanceToSegment(a, b));
        }

        return best;
    }

    /// <summary>Index of the segment holding <paramref name="distance"/> (clamped to the route) and the fraction along it.</summary>
    public int SegmentAt(float distance, out float t)
    {
        if (!(distance > 0f))
        {
            t = 0f;
            return 0;
        }

        if (distance >= Length)
        {
            t = 1f;
            return points.Length - 2;
        }

        int index = Array.BinarySearch(distances, distance);
        int segment = index >= 0 ? Math.Min(index, points.Length - 2) : (~index) - 1;
        t = (distance - distances[segment]) / (distances[segment + 1] - distances[segment]);
        return segment;
    }

    private Vector2 SegmentDirection(int segment) =>
        Vector2.Normalize(Ground.Flat(points[segment + 1]) - Ground.Flat(points[segment]));

    public bool Equals(LevelRoute? other) => other is not null && Points.Equals(other.Points);

    public override bool Equals(object? obj) => Equals(obj as LevelRoute);

    public override int GetHashCode() => Points.GetHashCode();

    public override string ToString() => $"route of {Count} points, {Length:0} m";
}
