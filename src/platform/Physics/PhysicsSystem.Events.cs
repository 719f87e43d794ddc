using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// Collision-begin and trigger callbacks, worked out after each game physics step from the state
/// Jitter2 left (not from its per-shape events, which fire once per shape pair and for predicted
/// contacts): two bodies "touch" while any of their shape pairs has a real contact point, and a
/// trigger "holds" a body while any shape of it overlaps the trigger's shape.
/// </summary>
/// <remarks>
/// Pairs are counted per body: a truck with several colliders in a zone is one stay per step.
/// Triggers do not report each other, and a static trigger does not report the static world.
/// When a collider or body goes away (deactivated, destroyed), the side that remains hears an
/// exit on the next step; components that are inactive or destroyed never hear anything.
/// </remarks>
public sealed partial class PhysicsSystem
{
    private readonly HashSet<long> touchingBefore = new();
    private readonly HashSet<long> touchingNow = new();
    private readonly List<ContactBegin> contactBegins = new();
    private Dictionary<long, TriggerPair> overlapBefore = new();
    private Dictionary<long, TriggerPair> overlapNow = new();
    private readonly List<TriggerPair> triggerEnters = new();
    private readonly List<TriggerPair> triggerStays = new();
    private readonly List<TriggerPair> triggerExits = new();
    private readonly List<Component> handlerScratch = new();

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void DetectContacts()
    {
        contactBegins.Clear();
        touchingNow.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            if (body.Type == RigidbodyType.Static)
            {
                continue;
            }

            foreach (Arbiter arbiter in body.J.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (!TryFirstContact(ref data, out ContactData.Contact contact))
                {
                    // Only predicted (continuous-collision) contacts: not touching yet.
                    continue;
                }

                if (!collidersByShape.TryGetValue(data.Key.Key1, out Collider? c1) ||
                    !collidersByShape.TryGetValue(data.Key.Key2, out Collider? c2) ||
                    c1.Body is not { } b1 || c2.Body is not { } b2 || b1 == b2)
                {
                    continue;
                }

                long key = PairKey(b1.Id, b2.Id);
                if (!touchingNow.Add(key) || touchingBefore.Contains(key))
                {
                    continue;
                }

                // Jitter2's contact normal pushes body 2 away from body 1: it points towards body 2.
                JVector point = contact.RelativePosition1 + arbiter.Body1.Position;
                JVector normal = contact.Normal;
                if (arbiter.Body1 == b1.J)
                {
                    normal = -normal;
                }

                contactBegins.Add(new ContactBegin(c1, c2, point.ToN(), normal.ToN(), b1.PreVelocityAt(point) - b2.PreVelocityAt(point)));
            }
        }

        touchingBefore.Clear();
        foreach (long key in touchingNow)
        {
            touchingBefore.Add(key);
        }
    }

    private static bool TryFirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        uint valid = data.UsageMask & 0xFu;
        if ((valid & 1u) != 0)
        {
            contact = data.Contact0;
        }
        else if ((valid & 2u) != 0)
        {
            contact = data.Contact1;
        }
        else if ((valid & 4u) != 0)
        {
            contact = data.Contact2;
        }
        else if ((valid & 8u) != 0)
        {
            contact = data.Contact3;
        }
        else
        {
            contact = default;
            return false;
        }

        return true;
    }

    private void DetectTriggers()
    {
        overlapNow.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            Collider trigger = triggers[t];
            if (trigger.Body is not { } tb || !trigger.IsActiveAndEnabled)
            {
                continue;
            }

            bool triggerStatic = tb.J.MotionType == MotionType.Static;
            foreach (RigidBodyShape shape in trigger.Shapes)
            {
                JBoundingBox box = shape.WorldBoundingBox;
                if (triggerStatic)
                {
                    // Only moving bodies can come into a fixed zone. There are a handful of them,
                    // while the tree holds every triangle of the ground under the zone: test their
                    // shapes directly instead of walking the tree.
                    TestTriggerAgainstBodies(trigger, tb, shape, box, staticOnesToo: false);
                    continue;
                }

                // A zone carried by a moving body: the other bodies with rigidbodies directly, the
                // static world through the grid's cells under the zone.
                TestTriggerAgainstBodies(trigger, tb, shape, box, staticOnesToo: true);
                TestMovingTriggerAgainstStatic(trigger, tb, shape, box);
            }
        }

        triggerEnters.Clear();
        triggerStays.Clear();
        triggerExits.Clear();
        foreach (KeyValuePair<long, TriggerPair> pair in overlapNow)
        {
            if (!overlapBefore.ContainsKey(pair.Key))
            {
                triggerEnters.Add(pair.Value);
            }

            triggerStays.Add(pair.Value);
        }

        foreach (KeyValuePair<long, TriggerPair> pair in overlapBefore)
        {
            if (!overlapNow.ContainsKey(pair.Key))
            {
                triggerExits.Add(pair.Value);
            }
        }

        (overlapBefore, overlapNow) = (overlapNow, overlapBefore);
    }

    /// <summary>
    /// Tests a trigger shape against the solid shapes of the bodies with rigidbodies (a rigidbody
    /// made static only when <paramref name="staticOnesToo"/>: a fixed zone cannot meet one).
    /// </summary>
    private void TestTriggerAgainstBodies(Collider trigger, PhysicsBody tb, RigidBodyShape shape, in JBoundingBox box, bool staticOnesToo)
    {
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            PhysicsBody ob = writeBackOrder[i];
            if (ob == tb || (!staticOnesToo && ob.J.MotionType == MotionType.Static))
            {
                continue;
            }

            for (int c = 0; c < ob.Colliders.Count; c++)
            {
                Collider other = ob.Colliders[c];
                if (other.IsTrigger)
                {
                    continue;
                }

                for (int k = 0; k < other.Shapes.Count; k++)
                {
                    TestTriggerOverlap(trigger, tb, shape, box, other, ob, other.Shapes[k]);
                }
            }
        }
    }

    /// <summary>Records that <paramref name="trigger"/> holds <paramref name="ob"/> when the two shapes overlap (once per trigger and body).</summary>
    private void TestTriggerOverlap(Collider trigger, PhysicsBody tb, RigidBodyShape shape, in JBoundingBox box, Collider other, PhysicsBody ob, RigidBodyShape otherShape)
    {
        long key = PairKey(trigger.Id, ob.Id);

        // Shapes that overlap have overlapping bounds: the box test spares most of the exact tests.
        if (JBoundingBox.Disjoint(box, otherShape.WorldBoundingBox) || overlapNow.ContainsKey(key))
        {
            return;
        }

        bool overlap = BoxTriangleOverlap.Test(shape, tb.J, otherShape, ob.J, out bool handled);
        if (handled ? overlap : NarrowPhase.Overlap(shape, otherShape, tb.J.Orientation, ob.J.Orientation, tb.J.Position, ob.J.Position))
        {
            overlapNow[key] = new TriggerPair(trigger, other, ob);
        }
    }

    /// <summary>Raises the step's callbacks: collision begins, then trigger enters, stays and exits.</summary>
    private void DispatchEvents()
    {
        foreach (ContactBegin begin in contactBegins)
        {
            DeliverCollision(begin.A, begin.B, begin.Point, begin.NormalTowardsA, begin.RelativeVelocityOfA);
            DeliverCollision(begin.B, begin.A, begin.Point, -begin.NormalTowardsA, -begin.RelativeVelocityOfA);
        }

        DeliverTriggers(triggerEnters, TriggerEventKind.Enter);
        DeliverTriggers(triggerStays, TriggerEventKind.Stay);
        DeliverTriggers(triggerExits, TriggerEventKind.Exit);
        contactBegins.Clear();
    }

    private void DeliverCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject receiver = (self.Body?.Transform ?? self.Transform).GameObject;
        var collision = new Collision(other, point, normal, relativeVelocity);
        CollectHandlers(receiver);
        foreach (Component c in handlerScratch)
        {
            if (c is ICollisionEnterHandler h && c.IsActiveAndEnabled)
            {
                Call(c, nameof(ICollisionEnterHandler.OnCollisionEnter), (h, collision), static (_, a) => a.h.OnCollisionEnter(a.collision));
            }
        }

        handlerScratch.Clear();
    }

    private void DeliverTriggers(List<TriggerPair> events, TriggerEventKind kind)
    {
        foreach (TriggerPair pair in events)
        {
            // The trigger's side: its own object, and the object of the body it rides on.
            GameObject triggerObject = pair.Trigger.GameObject;
            DeliverTrigger(triggerObject, pair.Other, kind);
            if (pair.Trigger.Body is { IsStaticWorld: false } tb && tb.Transform.GameObject != triggerObject)
            {
                DeliverTrigger(tb.Transform.GameObject, pair.Other, kind);
            }

            // The other side: the object of its body (or of the collider itself in the static world).
            DeliverTrigger(pair.OtherBody.Transform.GameObject, pair.Trigger, kind);
        }
    }

    private void DeliverTrigger(GameObject receiver, Collider other, TriggerEventKind kind)
    {
        CollectHandlers(receiver);
        foreach (Component c in handlerScratch)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (kind)
            {
                case TriggerEventKind.Enter when c is ITriggerEnterHandler h:
                    Call(c, nameof(ITriggerEnterHandler.OnTriggerEnter), (h, other), static (_, a) => a.h.OnTriggerEnter(a.other));
                    break;
                case TriggerEventKind.Stay when c is ITriggerStayHandler h:
                    Call(c, nameof(ITriggerStayHandler.OnTriggerStay), (h, other), static (_, a) => a.h.OnTriggerStay(a.other));
                    break;
                case TriggerEventKind.Exit when c is ITriggerExitHandler h:
                    Call(c, nameof(ITriggerExitHandler.OnTriggerExit), (h, other), static (_, a) => a.h.OnTriggerExit(a.other));
                    break;
            }
        }

        handlerScratch.Clear();
    }

    /// <summary>A snapshot of the receiver's components, so that handlers may add or remove components.</summary>
    private void CollectHandlers(GameObject receiver)
    {
        handlerScratch.Clear();
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            handlerScratch.Add(components[i]);
        }
    }

    /// <summary>Runs a handler; an exception is logged with the handler's name (or rethrown in strict mode), as for other component steps.</summary>
    private void Call<TArg>(Component c, string step, TArg arg, Action<Component, TArg> action)
    {
        if (World.StrictErrors)
        {
            action(c, arg);
            return;
        }

        try
        {
            action(c, arg);
        }
        catch (Exception e)
        {
            World.Log.Write($"Error: {c.GetType().Name}.{step} on '{c.GameObjectOrNull?.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private readonly record struct ContactBegin(Collider A, Collider B, Vector3 Point, Vector3 NormalTowardsA, Vector3 RelativeVelocityOfA);

    private readonly record struct TriggerPair(Collider Trigger, Collider Other, PhysicsBody OtherBody);
}
