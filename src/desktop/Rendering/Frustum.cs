using System.Numerics;
using System.Runtime.CompilerServices;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// The six planes of a view-projection (System.Numerics convention, OpenGL clip depth),
/// normals pointing inwards, for culling boxes before they cost a draw call. The planes are
/// held inline, so making one each frame (the view, the shadow receivers) allocates nothing.
/// </summary>
internal readonly struct Frustum
{
    private readonly SixPlanes planes;

    public Frustum(in Matrix4x4 viewProjection)
    {
        // With row vectors clip = v * M, so clip.x is v dotted with M's first column, and so on;
        // a point is inside when -w <= x, y, z <= w.
        ref readonly Matrix4x4 m = ref viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(c3 + c0); // left
        planes[1] = Normalize(c3 - c0); // right
        planes[2] = Normalize(c3 + c1); // bottom
        planes[3] = Normalize(c3 - c1); // top
        planes[4] = Normalize(c3 + c2); // near
        planes[5] = Normalize(c3 - c2); // far
    }

    private static Plane Normalize(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 1e-20f ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0, 0, 0, 1);
    }

    /// <summary>False only when the box lies wholly outside one plane (conservative: may keep a box that is just outside a corner).</summary>
    public bool Intersects(in Bounds box)
    {
        Vector3 c = box.Center;
        Vector3 e = box.Extents();
        foreach (Plane p in planes)
        {
            float r = (e.X * MathF.Abs(p.Normal.X)) + (e.Y * MathF.Abs(p.Normal.Y)) + (e.Z * MathF.Abs(p.Normal.Z));
            if (Vector3.Dot(p.Normal, c) + p.D < -r)
            {
                return false;
            }
        }

        return true;
    }

    public bool Contains(Vector3 point)
    {
        foreach (Plane p in planes)
        {
            if (Vector3.Dot(p.Normal, point) + p.D < 0)
            {
                return false;
            }
        }

        return true;
    }

    [InlineArray(6)]
    private struct SixPlanes
    {
        private Plane element;
    }
}
