using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>Box queries the renderer needs on top of the engine's <see cref="Bounds"/>.</summary>
internal static class BoundsMath
{
    /// <summary>Half the box's size along each axis.</summary>
    public static Vector3 Extents(this Bounds box) => (box.Max - box.Min) * 0.5f;

    /// <summary>Distance from a point to the box, 0 inside (scene units).</summary>
    public static float DistanceTo(this Bounds box, Vector3 p)
    {
        Vector3 d = Vector3.Max(Vector3.Max(box.Min - p, p - box.Max), Vector3.Zero);
        return d.Length();
    }

    /// <summary>A box that holds both; an empty <paramref name="box"/> (null) is replaced by <paramref name="other"/>.</summary>
    public static Bounds Grow(this Bounds? box, Bounds other) => box is { } b ? b.Encapsulate(other) : other;
}
