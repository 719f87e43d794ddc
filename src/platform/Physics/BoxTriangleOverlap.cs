using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// Whether a box and a triangle overlap, by the separating-axis test (the box's three face
/// normals, the triangle's normal, and the nine crosses of their edges). A zone (a box trigger)
/// riding over a ground of triangles asks this for every triangle under it in every step; the
/// separating-axis test answers in a few dozen multiplications where Jitter2's general
/// Minkowski-portal test takes about a microsecond.
/// </summary>
internal static class BoxTriangleOverlap
{
    /// <summary>
    /// Answers for a box (plain, or placed in its body's frame) against a mesh triangle; false in
    /// <paramref name="handled"/> for any other pair of shapes (the caller runs the general test).
    /// </summary>
    public static bool Test(RigidBodyShape box, RigidBody boxBody, RigidBodyShape triangle, RigidBody triangleBody, out bool handled)
    {
        handled = false;
        if (triangle is not TriangleShape tri || !TryBox(box, boxBody, out JVector centre, out JVector a0, out JVector a1, out JVector a2))
        {
            return false;
        }

        handled = true;
        TriangleMesh.Triangle t = tri.Mesh.Indices[tri.Index];
        JQuaternion q = triangleBody.Orientation;
        JVector p = triangleBody.Position;
        return NoAxisSeparates(centre, a0, a1, a2, JVector.Transform(tri.Mesh.Vertices[t.IndexA], q) + p, JVector.Transform(tri.Mesh.Vertices[t.IndexB], q) + p, JVector.Transform(tri.Mesh.Vertices[t.IndexC], q) + p);
    }

    /// <summary>True when the box (centre and half-axes in the world, from <see cref="TryBox"/>) and the triangle (corners in the world) overlap: no axis separates them.</summary>
    public static bool NoAxisSeparates(in JVector centre, in JVector a0, in JVector a1, in JVector a2, in JVector c0, in JVector c1, in JVector c2)
    {
        JVector v0 = c0 - centre;
        JVector v1 = c1 - centre;
        JVector v2 = c2 - centre;
        JVector e0 = v1 - v0;
        JVector e1 = v2 - v1;
        JVector e2 = v0 - v2;

        // The box's faces (crosses of its half-axes, so a sheared or scaled box is right too).
        if (Separates(JVector.Cross(a1, a2), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a2, a0), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a0, a1), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(e0, e1), a0, a1, a2, v0, v1, v2))
        {
            return false;
        }

        return !(Separates(JVector.Cross(a0, e0), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a0, e1), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a0, e2), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a1, e0), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a1, e1), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a1, e2), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a2, e0), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a2, e1), a0, a1, a2, v0, v1, v2)
            || Separates(JVector.Cross(a2, e2), a0, a1, a2, v0, v1, v2));
    }

    /// <summary>The box's centre and half-axes in the world, for the two forms a box collider takes.</summary>
    public static bool TryBox(RigidBodyShape shape, RigidBody body, out JVector centre, out JVector a0, out JVector a1, out JVector a2)
    {
        JQuaternion q = body.Orientation;
        if (shape is BoxShape plain)
        {
            JVector half = plain.Size * 0.5f;
            centre = body.Position;
            a0 = JVector.Transform(new JVector(half.X, 0f, 0f), q);
            a1 = JVector.Transform(new JVector(0f, half.Y, 0f), q);
            a2 = JVector.Transform(new JVector(0f, 0f, half.Z), q);
            return true;
        }

        if (shape is TransformedShape { OriginalShape: BoxShape inner } placed)
        {
            JVector half = inner.Size * 0.5f;
            JMatrix m = placed.Transformation;
            centre = body.Position + JVector.Transform(placed.Translation, q);
            a0 = JVector.Transform(JVector.Transform(new JVector(half.X, 0f, 0f), m), q);
            a1 = JVector.Transform(JVector.Transform(new JVector(0f, half.Y, 0f), m), q);
            a2 = JVector.Transform(JVector.Transform(new JVector(0f, 0f, half.Z), m), q);
            return true;
        }

        centre = a0 = a1 = a2 = JVector.Zero;
        return false;
    }

    /// <summary>Whether the axis keeps the box (at the origin) and the triangle apart. A degenerate axis (parallel edges) separates nothing.</summary>
    private static bool Separates(in JVector axis, in JVector a0, in JVector a1, in JVector a2, in JVector v0, in JVector v1, in JVector v2)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return false;
        }

        float r = MathF.Abs(JVector.Dot(a0, axis)) + MathF.Abs(JVector.Dot(a1, axis)) + MathF.Abs(JVector.Dot(a2, axis));
        float p0 = JVector.Dot(v0, axis);
        float p1 = JVector.Dot(v1, axis);
        float p2 = JVector.Dot(v2, axis);
        return Math.Min(p0, Math.Min(p1, p2)) > r || Math.Max(p0, Math.Max(p1, p2)) < -r;
    }
}
