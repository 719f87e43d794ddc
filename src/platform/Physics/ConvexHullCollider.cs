using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// The convex hull of a set of points (local units; interior points are allowed), for rocks,
/// cabins and other rounded solids. The points need to span a volume.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>The hull's points relative to <see cref="Collider.Center"/>. The array is copied.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public void SetPoints(ReadOnlySpan<Vector3> hullPoints)
    {
        if (hullPoints.Length < 4)
        {
            throw new ArgumentException("A convex hull needs at least four points that span a volume.", nameof(hullPoints));
        }

        foreach (Vector3 p in hullPoints)
        {
            if (!PhysicsMath.IsFinite(p))
            {
                throw new ArgumentException("Convex hull points must be finite.", nameof(hullPoints));
            }
        }

        points = hullPoints.ToArray();
        ShapeChanged();
    }

    private protected override RigidBodyShape CreateCore(Vector3 scale, out Quaternion coreRotation)
    {
        coreRotation = Quaternion.Identity;
        if (points.Length < 4)
        {
            throw new InvalidOperationException($"The convex hull collider on '{Name}' has no points; call SetPoints first.");
        }

        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            scaled[i] = (points[i] * scale).ToJ();
        }

        return new PointCloudShape(scaled);
    }
}
