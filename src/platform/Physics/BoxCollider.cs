/*
 * Holds a box's validated local size and turns it into Jitter2 shapes; a changed size calls
 * ShapeChanged, while CreateCore bakes in the scale that CreatePlain then reads back from the
 * core.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RidgeHaul.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units) centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Negating the comparisons makes NaN fail here too, since NaN > 0 is false; positive
            // infinity passes them and needs the finite check.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive, finite size on every axis.");
            }

            if (size != value)
            {
                size = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>
    /// Takes the extents from the core, not from the size field, which is unscaled.
    /// </summary>
    internal override RigidBodyShape? CreatePlain(RigidBodyShape core) => core is BoxShape box ? new ColliderBox(this, box.Size) : null;

    private protected override RigidBodyShape CreateCore(Vector3 scale, out Quaternion coreRotation)
    {
        coreRotation = Quaternion.Identity;
        // Scales per axis: size (2, 1, 4) with scale (1, 3, 0.5) gives full extents (2, 3, 2).
        return new BoxShape((size * scale).ToJ());
    }
}
