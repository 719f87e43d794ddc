using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// A collision shape on an object. With a <see cref="Rigidbody"/> on the object or an ancestor,
/// the shape moves with that body; without one it is part of the static world (it may still be
/// moved through its transform, for example a gate barrier). A trigger collider pushes nothing:
/// it reports overlaps through <see cref="ITriggerEnterHandler"/>, <see cref="ITriggerStayHandler"/>
/// and <see cref="ITriggerExitHandler"/>. Sizes are in the object's local units; the object's
/// scale at the time the collider becomes active is applied.
/// </summary>
public abstract class Collider : Scenes.Component
{
    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.6f;
    private float restitution;

    /// <summary>A trigger reports overlaps and is ignored by contacts and, by default, by ray casts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction coefficient of a static collider (a body's colliders use the body's). Jitter2 uses the larger of the two touching values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            if (Body is { Rigidbody: null } b)
            {
                b.J.Friction = friction;
            }
        }
    }

    /// <summary>Bounciness of a static collider, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0f, 1f);
            if (Body is { Rigidbody: null } b)
            {
                b.J.Restitution = restitution;
            }
        }
    }

    /// <summary>The rigidbody this collider moves with; null for the static world (or while inactive).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            System?.Flush();
            return Body?.Rigidbody;
        }
    }

    internal PhysicsBody? Body { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal int Id { get; set; }

    internal PhysicsSystem? System { get; set; }

    /// <summary>True while the physics system knows the collider (between enable and disable).</summary>
    internal bool Registered { get; set; }

    /// <summary>Mesh colliders have no volume: they never add mass and are built after the centre of mass is known.</summary>
    internal virtual bool HasVolume => true;

    protected internal override void OnEnable()
    {
        System = World.GetSystem<PhysicsSystem>();
        System.AddCollider(this);
    }

    protected internal override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a size change (runs at the next physics step or query).</summary>
    protected void ShapeChanged()
    {
        if (Registered)
        {
            System!.RefreshCollider(this);
        }
    }

    /// <summary>The convex core shape, centred on its own origin, in metres (the scale is already applied).</summary>
    private protected abstract RigidBodyShape CreateCore(Vector3 scale, out Quaternion coreRotation);

    /// <summary>The same shape as a plain kind for use without a transform, or null if this kind has none.</summary>
    internal virtual RigidBodyShape? CreatePlain(RigidBodyShape core) => null;

    /// <summary>Adds this collider's shapes, placed in the body's frame by <paramref name="frame"/>.</summary>
    internal virtual void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        RigidBodyShape core = CreateCore(frame.AbsScale, out Quaternion coreRotation);
        Vector3 translation = frame.ToBody(Center);
        JMatrix rotation = JMatrix.CreateFromQuaternion((frame.Rotation * coreRotation).ToJ());
        into.Add(new ColliderShape(this, core, translation.ToJ(), rotation));
    }
}

/// <summary>Where a collider's object sits in the frame of the body it is attached to (metres, body axes).</summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        Origin = origin;
        Rotation = rotation;
        Scale = scale;
        AbsScale = Vector3.Max(Vector3.Abs(scale), new Vector3(1e-4f));
    }

    /// <summary>The collider object's origin in the body frame.</summary>
    public Vector3 Origin { get; }

    /// <summary>The collider object's rotation relative to the body.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The collider object's scale in the world (lossy scale).</summary>
    public Vector3 Scale { get; }

    public Vector3 AbsScale { get; }

    public float MaxScale => Math.Max(AbsScale.X, Math.Max(AbsScale.Y, AbsScale.Z));

    /// <summary>A point in the collider object's local space, in the body frame.</summary>
    public Vector3 ToBody(Vector3 local) => Origin + Vector3.Transform(local * Scale, Rotation);

    public ShapeFrame Shifted(Vector3 offset) => new(Origin + offset, Rotation, Scale);
}

/// <summary>Tells which collider a Jitter2 shape belongs to. Only rigid-body shapes implement it (the pair filter relies on that).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>The collider of a tree proxy, found by exact type (the shape kinds are sealed), cheaper than an interface cast in the per-pair filters.</summary>
internal static class ColliderShapeOwner
{
    public static Collider? Of(Jitter2.Collision.IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderTriangle t => t.Owner,
        ColliderShape s => s.Owner,
        ColliderBox b => b.Owner,
        ColliderSphere s => s.Owner,
        ColliderCapsule c => c.Owner,
        _ => (proxy as IColliderShape)?.Owner,
    };
}

/// <summary>A convex shape placed in its body's frame, remembering its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape, IGridStamped
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public Collider Owner { get; }

    public int GridStamp { get; set; }

    public PhysicsBody? GridBody { get; set; }
}

/// <summary>One triangle of a mesh collider. Kept a <see cref="TriangleShape"/> so that Jitter2's edge filter smooths contacts on inner edges.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape, IGridStamped
{
    /// <summary>Tolerance on the barycentric coordinates, so that a ray exactly on a shared edge hits one of the two triangles.</summary>
    private const float EdgeTolerance = 1e-4f;

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }

    public int GridStamp { get; set; }

    public PhysicsBody? GridBody { get; set; }

    /// <summary>
    /// One-sided ray test (Moller-Trumbore) that counts the edges as inside. Jitter2's own test
    /// leaves out rays that pass exactly through an edge, which on a regular grid (terrain, roads)
    /// let a wheel ray fall through the seam between two triangles.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        TriangleMesh.Triangle tri = Mesh.Indices[Index];
        return RayHit(origin, direction, Mesh.Vertices[tri.IndexA], Mesh.Vertices[tri.IndexB], Mesh.Vertices[tri.IndexC], out normal, out lambda);
    }

    /// <summary>The same test on corners given in any frame (the ray in that frame too); the static grid uses it with corners in the world.</summary>
    public static bool RayHit(in JVector origin, in JVector direction, in JVector a, in JVector b, in JVector c, out JVector normal, out float lambda)
    {
        JVector e1 = b - a;
        JVector e2 = c - a;
        JVector p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        normal = JVector.Zero;
        lambda = 0f;

        // det > 0 only for rays that meet the front (counter-clockwise) face.
        if (!(det > 1e-12f))
        {
            return false;
        }

        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }

        JVector q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }

        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f)
        {
            return false;
        }

        normal = JVector.Normalize(JVector.Cross(e1, e2));
        lambda = t;
        return true;
    }
}
