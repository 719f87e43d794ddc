using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RidgeHaul.Platform.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included, local units)
/// along <see cref="Direction"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a positive, finite radius.");
            }

            if (radius != value)
            {
                radius = value;
                ShapeChanged();
            }
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a finite height of 0 or more.");
            }

            if (height != value)
            {
                height = value;
                ShapeChanged();
            }
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape? CreatePlain(RigidBodyShape core) => core is CapsuleShape capsule ? new ColliderCapsule(this, capsule.Radius, capsule.Length) : null;

    private protected override RigidBodyShape CreateCore(Vector3 scale, out Quaternion coreRotation)
    {
        // Jitter2's capsule runs along its local Y axis; other directions are a quarter turn away.
        (float axisScale, float radialScale, coreRotation) = direction switch
        {
            CapsuleDirection.X => (scale.X, Math.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            CapsuleDirection.Z => (scale.Z, Math.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (scale.Y, Math.Max(scale.X, scale.Z), Quaternion.Identity),
        };

        float r = radius * radialScale;
        float length = Math.Max(0f, (height * axisScale) - (2f * r));
        return new CapsuleShape(r, length);
    }
}
