/*
 * Supplies the sphere geometry for a collider: a validated local radius becomes a Jitter2 sphere
 * sized by the scale, and each real change of radius is reported through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RidgeHaul.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> (local units; the largest scale axis applies).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // The negated test also rejects NaN, which a plain value <= 0 would let through.
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a positive, finite radius.");
            }

            if (radius != value)
            {
                radius = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>
    /// Takes the radius from the core, since the field is unscaled; any other kind of core gives
    /// null.
    /// </summary>
    internal override RigidBodyShape? CreatePlain(RigidBodyShape core) => core is SphereShape ball ? new ColliderSphere(this, ball.Radius) : null;

    private protected override RigidBodyShape CreateCore(Vector3 scale, out Quaternion coreRotation)
    {
        coreRotation = Quaternion.Identity;
        // A sphere cannot stretch per axis, so radius 0.5 at scale (1, 3, 2) gives 1.5.
        return new SphereShape(radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)));
    }
}
