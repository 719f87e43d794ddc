using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Rays longer than this (metres) are cut to it: "infinite" rays stay numerically sound.</summary>
    public const float MaxRayLength = 10_000f;

    private DynamicTree.RayCastFilterPre rayFilter = null!;
    private DynamicTree.SweepCastFilterPre sweepFilter = null!;
    private int queryMask;
    private PhysicsBody? queryIgnore;
    private bool queryTriggers;

    /// <summary>Filters are built once: a query sets the fields above and reuses them, so a cast allocates nothing.</summary>
    private void CreateQueryFilters()
    {
        rayFilter = AcceptProxy;
        sweepFilter = AcceptProxy;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (ColliderShapeOwner.Of(proxy) is not { } c || c.Body is not { } body || body == queryIgnore)
        {
            return false;
        }

        if (c.IsTrigger && !queryTriggers)
        {
            return false;
        }

        return (queryMask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> metres. Triggers are
    /// skipped unless <paramref name="hitTriggers"/>; <paramref name="ignore"/> skips one body (a
    /// vehicle casting from inside itself). A ray that starts inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Physics.AllLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f) || !PhysicsMath.IsFinite(origin) || !float.IsFinite(length))
        {
            return false;
        }

        Vector3 unit = direction / length;
        float distance = Math.Min(maxDistance, MaxRayLength);
        if (!RaycastInternal(origin.ToJ(), (unit * distance).ToJ(), layerMask, ignore?.Body, hitTriggers, out Collider? collider, out JVector normal, out float lambda))
        {
            return false;
        }

        Vector3 n = normal.ToN();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -unit;
        hit = new RaycastHit(collider!, origin + (unit * (distance * lambda)), n, distance * lambda);
        return true;
    }

    /// <summary>Ray cast in Jitter2 types for per-step callers (wheels); <paramref name="ray"/>'s length is the ray's length.</summary>
    internal bool RaycastInternal(JVector origin, JVector ray, int layerMask, PhysicsBody? ignore, bool hitTriggers, out Collider? collider, out JVector normal, out float lambda)
    {
        Flush();
        queryMask = layerMask;
        queryIgnore = ignore;
        queryTriggers = hitTriggers;
        // Short rays (wheels, feet) look up the static grid and the moving bodies; long ones and
        // rays that may stop at triggers walk Jitter2's tree.
        IDynamicTreeProxy? proxy;
        bool found = !hitTriggers && UseStaticGrid && TryGridRaycast(origin, ray, out proxy, out normal, out lambda)
            ? proxy is not null
            : jworld.DynamicTree.RayCast(origin, ray, 1f, rayFilter, null, out proxy, out normal, out lambda);
        queryIgnore = null;
        collider = found && proxy is IColliderShape cs ? cs.Owner : null;
        return collider is not null;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/>; the hit distance is how far the centre travelled. A sphere
    /// that starts overlapping something hits it at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Physics.AllLayers, Rigidbody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (!(radius > 0f) || !(length > 1e-9f) || !(maxDistance > 0f) || !PhysicsMath.IsFinite(origin))
        {
            return false;
        }

        Flush();
        Vector3 unit = direction / length;
        float distance = Math.Min(maxDistance, MaxRayLength);
        queryMask = layerMask;
        queryIgnore = ignore?.Body;
        queryTriggers = false;
        JVector position = origin.ToJ();
        JVector sweep = (unit * distance).ToJ();
        // Short sweeps (feet, the chase camera's ground check) look up the static grid and the
        // moving bodies; long ones walk Jitter2's tree.
        IDynamicTreeProxy? proxy;
        JVector pointB;
        JVector normal;
        float lambda;
        bool found = UseStaticGrid && TryGridSphereCast(radius, position, sweep, out proxy, out pointB, out normal, out lambda)
            ? proxy is not null
            : jworld.DynamicTree.SweepCastSphere(radius, position, sweep, 1f, sweepFilter, null, out proxy, out _, out pointB, out normal, out lambda);
        queryIgnore = null;
        if (!found || proxy is not IColliderShape cs)
        {
            return false;
        }

        // Jitter2's sweep normal points from the query shape towards the hit; a surface normal points back.
        Vector3 n = -normal.ToN();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -unit;
        hit = new RaycastHit(cs.Owner, lambda > 0f ? pointB.ToN() : origin, n, distance * lambda);
        return true;
    }
}
