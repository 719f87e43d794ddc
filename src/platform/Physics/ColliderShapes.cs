using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

// Shapes that sit exactly at their body's centre of mass with the body's axes (a crate's box, a
// ball) need no TransformedShape around them; these plain kinds skip its extra transforms in
// every support query of the collision tests.

internal sealed class ColliderBox : BoxShape, IColliderShape, IGridStamped
{
    public ColliderBox(Collider owner, JVector size)
        : base(size) => Owner = owner;

    public Collider Owner { get; }

    public int GridStamp { get; set; }

    public PhysicsBody? GridBody { get; set; }
}

internal sealed class ColliderSphere : SphereShape, IColliderShape, IGridStamped
{
    public ColliderSphere(Collider owner, float radius)
        : base(radius) => Owner = owner;

    public Collider Owner { get; }

    public int GridStamp { get; set; }

    public PhysicsBody? GridBody { get; set; }
}

internal sealed class ColliderCapsule : CapsuleShape, IColliderShape, IGridStamped
{
    public ColliderCapsule(Collider owner, float radius, float length)
        : base(radius, length) => Owner = owner;

    public Collider Owner { get; }

    public int GridStamp { get; set; }

    public PhysicsBody? GridBody { get; set; }
}
