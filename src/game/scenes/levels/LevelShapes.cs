using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Ground-plane helpers. Layouts work on the ground plane as <see cref="Vector2"/> (X = world x,
/// Y = world z) and in yaw degrees as the engine measures them: yaw 0 faces -Z (the engine's
/// forward), yaw 90 faces -X; a positive change of yaw is a turn to the left.
/// </summary>
public static class Ground
{
    public static Vector2 Flat(Vector3 position) => new(position.X, position.Z);

    public static Vector3 At(Vector2 point, float height) => new(point.X, height, point.Y);

    /// <summary>The horizontal unit vector a pose with <paramref name="yaw"/> degrees faces.</summary>
    public static Vector2 Forward(float yaw)
    {
        float radians = MathUtil.DegToRad(yaw);
        return new Vector2(-MathF.Sin(radians), -MathF.Cos(radians));
    }

    /// <summary>The horizontal unit vector to the right of a pose with <paramref name="yaw"/> degrees.</summary>
    public static Vector2 Right(float yaw)
    {
        float radians = MathUtil.DegToRad(yaw);
        return new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
    }

    /// <summary>The yaw in degrees of a pose facing along <paramref name="direction"/>.</summary>
    public static float YawOf(Vector2 direction) => MathUtil.YawOf(new Vector3(direction.X, 0f, direction.Y));

    /// <summary>Distance from <paramref name="point"/> to the segment a-b, and where along it (0..1) the nearest point lies.</summary>
    public static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b, out float along)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        along = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(point, a + (ab * along));
    }
}

/// <summary>A placement on the ground: a world position and a yaw in degrees.</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(MathUtil.DegToRad(Yaw), 0f, 0f);

    public Vector2 Forward => Ground.Forward(Yaw);

    public Vector2 Right => Ground.Right(Yaw);
}

public enum FootprintShape
{
    Rectangle,
    Disc,
}

/// <summary>
/// The outline of something on the ground plane: a rectangle turned by a yaw (half sizes across
/// and along its facing) or a disc (radius in <see cref="HalfWidth"/>). Metres, world space.
/// </summary>
public readonly record struct Footprint(FootprintShape Shape, Vector2 Centre, float Yaw, float HalfWidth, float HalfLength)
{
    public static Footprint Disc(Vector2 centre, float radius) => new(FootprintShape.Disc, centre, 0f, radius, radius);

    public static Footprint Rectangle(Vector2 centre, float yaw, float width, float length) =>
        new(FootprintShape.Rectangle, centre, yaw, width / 2f, length / 2f);

    public float Radius => HalfWidth;

    /// <summary>Radius of the smallest disc around <see cref="Centre"/> that holds the footprint.</summary>
    public float BoundingRadius => Shape == FootprintShape.Disc ? HalfWidth : MathF.Sqrt((HalfWidth * HalfWidth) + (HalfLength * HalfLength));

    /// <summary>The point in the footprint's own frame: X across (to its right), Y along its facing.</summary>
    public Vector2 ToLocal(Vector2 point)
    {
        Vector2 offset = point - Centre;
        return new Vector2(Vector2.Dot(offset, Ground.Right(Yaw)), Vector2.Dot(offset, Ground.Forward(Yaw)));
    }

    public Vector2 ToWorld(Vector2 local) => Centre + (Ground.Right(Yaw) * local.X) + (Ground.Forward(Yaw) * local.Y);

    /// <summary>Distance from the outline: negative inside, positive outside.</summary>
    public float SignedDistance(Vector2 point)
    {
        if (Shape == FootprintShape.Disc)
        {
            return Vector2.Distance(point, Centre) - HalfWidth;
        }

        Vector2 local = ToLocal(point);
        float qx = MathF.Abs(local.X) - HalfWidth;
        float qy = MathF.Abs(local.Y) - HalfLength;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f);
    }

    public bool Contains(Vector2 point, float margin = 0f) => SignedDistance(point) <= margin;

    /// <summary>Shortest distance between the segment a-b and the footprint; 0 when they touch or overlap.</summary>
    public float DistanceToSegment(Vector2 a, Vector2 b)
    {
        if (Shape == FootprintShape.Disc)
        {
            return MathF.Max(0f, Ground.DistanceToSegment(Centre, a, b, out _) - HalfWidth);
        }

        Vector2 la = ToLocal(a);
        Vector2 lb = ToLocal(b);
        if (SegmentTouchesBox(la, lb, HalfWidth, HalfLength))
        {
            return 0f;
        }

        // Apart, the nearest pair is an end of the segment against the box or a box corner against the segment.
        float best = MathF.Min(SignedDistance(a), SignedDistance(b));
        Span<Vector2> corners =
        [
            new(-HalfWidth, -HalfLength), new(HalfWidth, -HalfLength), new(HalfWidth, HalfLength), new(-HalfWidth, HalfLength),
        ];
        foreach (Vector2 corner in corners)
        {
            best = MathF.Min(best, Ground.DistanceToSegment(corner, la, lb, out _));
        }

        return best;
    }

    /// <summary>Liang-Barsky clip of a segment against the axis-aligned box [-hx, hx] x [-hy, hy].</summary>
    private static bool SegmentTouchesBox(Vector2 a, Vector2 b, float hx, float hy)
    {
        float t0 = 0f;
        float t1 = 1f;
        Vector2 d = b - a;
        return Clip(-d.X, a.X + hx, ref t0, ref t1)
            && Clip(d.X, hx - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + hy, ref t0, ref t1)
            && Clip(d.Y, hy - a.Y, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-9f)
        {
            return q >= 0f;
        }

        float r = q / p;
        if (p < 0f)
        {
            if (r > t1)
            {
                return false;
            }

            t0 = MathF.Max(t0, r);
        }
        else
        {
            if (r < t0)
            {
                return false;
            }

            t1 = MathF.Min(t1, r);
        }

        return true;
    }
}

/// <summary>
/// A box standing on the ground, turned by a yaw: trigger volumes, the parking zone, stone
/// spawn areas. <see cref="Size"/> is X across, Y height, Z along the facing; <see cref="Centre"/>
/// is the middle of the box (its floor is Centre.Y - Size.Y / 2). Metres, world space.
/// </summary>
public readonly record struct OrientedBox(Vector3 Centre, float Yaw, Vector3 Size)
{
    /// <summary>A box whose floor centre is <paramref name="floorCentre"/>.</summary>
    public static OrientedBox OnFloor(Vector3 floorCentre, float yaw, Vector3 size) =>
        new(floorCentre + new Vector3(0f, size.Y / 2f, 0f), yaw, size);

    public float Floor => Centre.Y - (Size.Y / 2f);

    public float Top => Centre.Y + (Size.Y / 2f);

    public Footprint Footprint => Footprint.Rectangle(Ground.Flat(Centre), Yaw, Size.X, Size.Z);

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(MathUtil.DegToRad(Yaw), 0f, 0f);

    public bool Contains(Vector3 point) =>
        point.Y >= Floor && point.Y <= Top && Footprint.Contains(Ground.Flat(point));
}
