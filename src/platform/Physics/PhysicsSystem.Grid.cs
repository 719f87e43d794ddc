using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>A ray whose footprint covers more grid cells than this walks Jitter2's tree instead (long, slanting rays).</summary>
    private const long GridRayMaxCells = 16;

    /// <summary>
    /// Seconds of motion a moving shape's bounds are grown by before a ray is tested against them:
    /// Jitter2 refreshes the bounds once a step (0.02 s), and the body moves on inside it.
    /// </summary>
    private const float MovingBoundsSeconds = 0.03f;

    /// <summary>Whether short rays use the static grid (on); off, every ray walks Jitter2's tree, which tests compare against.</summary>
    internal bool UseStaticGrid { get; set; } = true;

    /// <summary>Static shapes the grid holds, for diagnostics.</summary>
    internal int StaticGridShapes => staticGrid.Count;

    /// <summary>The shapes the static grid's lists really hold (walked, for tests).</summary>
    internal int StaticGridShapesHeld() => staticGrid.CountHeld();

    /// <summary>
    /// The nearest solid shape along a short ray, from the static grid and the few bodies that
    /// move, with the same tests and filters as a walk of Jitter2's tree. False when the ray is
    /// too long for the grid (the caller walks the tree then).
    /// </summary>
    private bool TryGridRaycast(in JVector origin, in JVector ray, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        JBoundingBox box = SegmentBox(origin, ray);
        proxy = null;
        normal = JVector.Zero;
        lambda = 1f;
        if (StaticShapeGrid.CellsCovered(box) > GridRayMaxCells)
        {
            return false;
        }

        var visitor = new NearestRayHit(this, origin, ray);
        staticGrid.Query(box, ref visitor);
        OfferMovingShapes(ref visitor);

        proxy = visitor.Proxy;
        normal = visitor.Normal;
        lambda = visitor.Lambda;
        return true;
    }

    /// <summary>
    /// The first solid shape a short sphere sweep meets, from the static grid and the moving
    /// bodies, with the same exact sweep and filters as Jitter2's tree walk. False when the sweep
    /// covers too many cells (the caller walks the tree then).
    /// </summary>
    private bool TryGridSphereCast(float radius, in JVector origin, in JVector sweep, out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda)
    {
        JBoundingBox box = SegmentBox(origin, sweep);
        var grow = new JVector(radius, radius, radius);
        box = new JBoundingBox(box.Min - grow, box.Max + grow);
        proxy = null;
        pointB = normal = JVector.Zero;
        lambda = 1f;
        if (StaticShapeGrid.CellsCovered(box) > GridRayMaxCells)
        {
            return false;
        }

        var visitor = new NearestSweepHit<SupportPrimitives.Sphere>(this, SupportPrimitives.CreateSphere(radius), origin, sweep, box);
        staticGrid.Query(box, ref visitor);
        OfferMovingShapes(ref visitor);

        proxy = visitor.Proxy;
        pointB = visitor.PointB;
        normal = visitor.Normal;
        lambda = visitor.Lambda;
        return true;
    }

    /// <summary>
    /// Offers the solid shapes of the bodies with rigidbodies (all but the query's ignored one),
    /// each with how far it may have moved since Jitter2 last worked out its bounds.
    /// </summary>
    private void OfferMovingShapes<TTester>(ref TTester tester) where TTester : struct, IMovingShapeTester
    {
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            PhysicsBody body = writeBackOrder[i];
            if (body == queryIgnore)
            {
                continue;
            }

            RigidBody j = body.J;
            float reach = (j.Velocity.Length() + (j.AngularVelocity.Length() * BodyRadius(body))) * MovingBoundsSeconds;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                Collider collider = body.Colliders[c];
                if (collider.IsTrigger)
                {
                    continue;
                }

                for (int k = 0; k < collider.Shapes.Count; k++)
                {
                    tester.Test(collider.Shapes[k], reach);
                }
            }
        }
    }

    /// <summary>Static solid shapes overlapping a zone carried by a moving body, for the trigger test.</summary>
    private void TestMovingTriggerAgainstStatic(Collider trigger, PhysicsBody tb, RigidBodyShape shape, in JBoundingBox box)
    {
        var visitor = new TriggerCandidates(this, trigger, tb, shape, box);
        staticGrid.Query(box, ref visitor);
    }

    /// <summary>How far a point of the body's shapes can be from its centre: the farthest corner of their bounds.</summary>
    private static float BodyRadius(PhysicsBody body)
    {
        float radius = 0f;
        JVector centre = body.J.Position;
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            List<RigidBodyShape> shapes = body.Colliders[c].Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                JBoundingBox b = shapes[k].WorldBoundingBox;
                JVector far = JVector.Max(JVector.Abs(b.Max - centre), JVector.Abs(b.Min - centre));
                radius = Math.Max(radius, far.Length());
            }
        }

        return radius;
    }

    private static JBoundingBox SegmentBox(in JVector origin, in JVector ray)
    {
        JVector end = origin + ray;
        return new JBoundingBox(JVector.Min(origin, end), JVector.Max(origin, end));
    }

    /// <summary>Whether the segment origin + t·ray, t in [0, limit], meets the box grown by <paramref name="grow"/>.</summary>
    private static bool SegmentMeetsBox(in JVector origin, in JVector ray, float limit, in JBoundingBox box, float grow)
    {
        float enter = 0f;
        float leave = limit;
        return Slab(origin.X, ray.X, box.Min.X - grow, box.Max.X + grow, ref enter, ref leave)
            && Slab(origin.Y, ray.Y, box.Min.Y - grow, box.Max.Y + grow, ref enter, ref leave)
            && Slab(origin.Z, ray.Z, box.Min.Z - grow, box.Max.Z + grow, ref enter, ref leave);
    }

    private static bool Slab(float o, float d, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }

        float inv = 1f / d;
        float t0 = (min - o) * inv;
        float t1 = (max - o) * inv;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = Math.Max(enter, t0);
        leave = Math.Min(leave, t1);
        return enter <= leave;
    }

    /// <summary>A query that also tests moving shapes, whose bounds it grows by how far they may have moved.</summary>
    private interface IMovingShapeTester
    {
        void Test(RigidBodyShape shape, float grow);
    }

    /// <summary>Keeps the nearest accepted hit (strictly nearer than the best so far, as the tree walk does).</summary>
    private struct NearestRayHit : IShapeVisitor, IMovingShapeTester
    {
        /// <summary>Metres the bounds are grown by against rounding: a ray grazing a face still reaches the exact test.</summary>
        private const float Slack = 1e-3f;

        private readonly PhysicsSystem system;
        private readonly JVector origin;
        private readonly JVector ray;

        public NearestRayHit(PhysicsSystem system, in JVector origin, in JVector ray)
        {
            this.system = system;
            this.origin = origin;
            this.ray = ray;
            Lambda = 1f;
            Proxy = null;
            Normal = JVector.Zero;
        }

        public IDynamicTreeProxy? Proxy { get; private set; }

        public JVector Normal { get; private set; }

        public float Lambda { get; private set; }

        public readonly bool Wants(PhysicsBody body) => true;

        public bool Visit(RigidBodyShape shape)
        {
            Test(shape, 0f);
            return true;
        }

        public bool VisitTriangle(RigidBodyShape shape, in JVector a, in JVector b, in JVector c)
        {
            if (system.AcceptProxy(shape) && ColliderTriangle.RayHit(origin, ray, a, b, c, out JVector n, out float l) && l < Lambda)
            {
                Lambda = l;
                Normal = n;
                Proxy = shape;
            }

            return true;
        }

        public void Test(RigidBodyShape shape, float grow)
        {
            if (!SegmentMeetsBox(origin, ray, Lambda, shape.WorldBoundingBox, grow + Slack) || !system.AcceptProxy(shape))
            {
                return;
            }

            if (shape.RayCast(origin, ray, out JVector n, out float l) && l < Lambda)
            {
                Lambda = l;
                Normal = n;
                Proxy = shape;
            }
        }
    }

    /// <summary>Keeps the first accepted sweep hit (a later one at the same distance replaces it, as in the tree walk).</summary>
    private struct NearestSweepHit<TSupport> : IShapeVisitor, IMovingShapeTester
        where TSupport : ISupportMappable
    {
        private readonly PhysicsSystem system;
        private readonly TSupport support;
        private readonly JVector origin;
        private readonly JVector sweep;
        private readonly JBoundingBox region;

        public NearestSweepHit(PhysicsSystem system, TSupport support, in JVector origin, in JVector sweep, in JBoundingBox region)
        {
            this.system = system;
            this.support = support;
            this.origin = origin;
            this.sweep = sweep;
            this.region = region;
            Lambda = 1f;
            Proxy = null;
            PointB = Normal = JVector.Zero;
        }

        public IDynamicTreeProxy? Proxy { get; private set; }

        public JVector PointB { get; private set; }

        public JVector Normal { get; private set; }

        public float Lambda { get; private set; }

        public readonly bool Wants(PhysicsBody body) => true;

        public bool Visit(RigidBodyShape shape)
        {
            Test(shape, 0f);
            return true;
        }

        public bool VisitTriangle(RigidBodyShape shape, in JVector a, in JVector b, in JVector c) => Visit(shape);

        public void Test(RigidBodyShape shape, float grow)
        {
            JBoundingBox b = shape.WorldBoundingBox;
            if (grow > 0f)
            {
                var g = new JVector(grow, grow, grow);
                b = new JBoundingBox(b.Min - g, b.Max + g);
            }

            if (!StaticShapeGrid.Overlaps(b, region) || shape is not ISweepTestable testable || !system.AcceptProxy(shape))
            {
                return;
            }

            if (testable.Sweep(support, JQuaternion.Identity, origin, sweep, out _, out JVector pointB, out JVector n, out float l) && l <= Lambda)
            {
                Lambda = l;
                PointB = pointB;
                Normal = n;
                Proxy = shape;
            }
        }
    }

    private readonly struct TriggerCandidates : IShapeVisitor
    {
        private readonly PhysicsSystem system;
        private readonly Collider trigger;
        private readonly PhysicsBody tb;
        private readonly RigidBodyShape shape;
        private readonly JBoundingBox box;

        // The zone as a box in the world, worked out once for all the triangles under it.
        private readonly bool isBox;
        private readonly JVector centre;
        private readonly JVector axis0;
        private readonly JVector axis1;
        private readonly JVector axis2;

        public TriggerCandidates(PhysicsSystem system, Collider trigger, PhysicsBody tb, RigidBodyShape shape, in JBoundingBox box)
        {
            this.system = system;
            this.trigger = trigger;
            this.tb = tb;
            this.shape = shape;
            this.box = box;
            isBox = BoxTriangleOverlap.TryBox(shape, tb.J, out centre, out axis0, out axis1, out axis2);
        }

        public bool Wants(PhysicsBody body) => body != tb && !system.overlapNow.ContainsKey(PairKey(trigger.Id, body.Id));

        public bool Visit(RigidBodyShape other)
        {
            if (ColliderShapeOwner.Of(other) is not { IsTrigger: false } collider || collider.Body is not { } ob || ob == tb)
            {
                return true;
            }

            // Once the zone holds the body, its other shapes cannot add anything.
            system.TestTriggerOverlap(trigger, tb, shape, box, collider, ob, other);
            return !system.overlapNow.ContainsKey(PairKey(trigger.Id, ob.Id));
        }

        public bool VisitTriangle(RigidBodyShape other, in JVector a, in JVector b, in JVector c)
        {
            if (ColliderShapeOwner.Of(other) is not { IsTrigger: false } collider || collider.Body is not { } ob || ob == tb)
            {
                return true;
            }

            long key = PairKey(trigger.Id, ob.Id);
            if (system.overlapNow.ContainsKey(key))
            {
                return false;
            }

            if (!isBox)
            {
                system.TestTriggerOverlap(trigger, tb, shape, box, collider, ob, other);
            }
            else if (BoxTriangleOverlap.NoAxisSeparates(centre, axis0, axis1, axis2, a, b, c))
            {
                system.overlapNow[key] = new TriggerPair(trigger, collider, ob);
            }

            return !system.overlapNow.ContainsKey(key);
        }
    }
}
