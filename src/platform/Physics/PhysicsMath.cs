using System.Numerics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// Conversions between System.Numerics and Jitter2's math types, and world poses of transforms.
/// Both libraries use the same quaternion convention (x, y, z, w; Hamilton product), so the
/// conversions copy components. World rotations are composed here from the local rotations
/// parent-first (world = parent * local), which is what the local-to-world matrix does too.
/// </summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation of a transform in world space (the parent chain applied to the local rotation).</summary>
    public static Quaternion WorldRotation(Transform t)
    {
        Quaternion q = t.LocalRotation;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            q = p.LocalRotation * q;
        }

        return Quaternion.Normalize(q);
    }

    /// <summary>Places a transform at a world position and rotation, whatever its parent.</summary>
    public static void SetWorldPose(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            return;
        }

        t.Position = position;
        t.LocalRotation = Quaternion.Inverse(WorldRotation(t.Parent)) * rotation;
    }

    /// <summary>Angular velocity (rad/s, world space) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float seconds)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / seconds);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
