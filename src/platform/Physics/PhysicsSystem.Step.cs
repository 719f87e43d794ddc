using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>A kinematic body asked to move farther than this in one step jumps instead of sweeping (metres).</summary>
    private const float KinematicJumpDistance = 5f;

    /// <summary>
    /// One game physics step, after the components' per-step callbacks: pick up new and moved
    /// objects, run the internal Jitter2 steps (vehicles and characters add their forces before
    /// each), write the poses back, then raise collision and trigger callbacks.
    /// </summary>
    protected internal override void OnFixedStep(float stepSeconds)
    {
        Flush();
        SyncFromTransforms(stepSeconds);
        CapturePreStepVelocities();

        // Jitter2 walks every slot of its broad-phase pair set in each step: drop the pairs that
        // have parted sooner than it does, and keep the set small.
        if (prunePairs is { } prune)
        {
            for (int i = 0; i < BroadPhasePairSet.PrunesPerStep; i++)
            {
                prune();
            }
        }

        BroadPhasePairSet.Trim(jworld.DynamicTree);

        // One Jitter2 step with its own substeps: the broad and narrow phases run once per game
        // step, the solver and the per-substep forces (OnSubstep) twice.
        WakeBodiesWithPendingForces();
        substepIndex = 0;
        jworld.Step(stepSeconds, multiThread: false);

        ClearAccumulatedForces();
        SyncToTransforms();
        StepCount++;
        for (int l = 0; l < listeners.Count; l++)
        {
            listeners[l].OnAfterPhysicsStep();
        }

        DetectContacts();
        DetectTriggers();
        DispatchEvents();
    }

    /// <summary>
    /// Before each of Jitter2's substeps: the accumulated forces (impulses with the first only),
    /// then the listeners (wheels, characters) with the substep's length.
    /// </summary>
    private void OnSubstep(Jitter2.TimeStep step)
    {
        float h = step.SubstepDt;
        ApplyAccumulatedForces(h, includeImpulses: substepIndex == 0);
        substepIndex++;
        for (int l = 0; l < listeners.Count; l++)
        {
            listeners[l].OnPhysicsSubstep(h);
        }
    }

    /// <summary>Objects moved by code since the last step: teleport dynamic and static bodies, drive kinematic ones.</summary>
    private void SyncFromTransforms(float stepSeconds)
    {
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            SyncFromTransform(writeBackOrder[i], stepSeconds);
        }

        for (int i = 0; i < movedStatic.Count; i++)
        {
            PhysicsBody body = movedStatic[i];
            body.MoveQueued = false;
            if (!body.Removed)
            {
                SyncFromTransform(body, stepSeconds);
            }
        }

        movedStatic.Clear();
    }

    private void SyncFromTransform(PhysicsBody body, float stepSeconds)
    {
        Transform t = body.Transform;
        RigidBody j = body.J;
        if (body.Type == RigidbodyType.Kinematic)
        {
            DriveKinematic(body, stepSeconds);
            return;
        }

        int version = t.Version;
        if (version == body.SyncedVersion)
        {
            return;
        }

        if (t.LossyScale != body.ShapeScale)
        {
            RebuildShapes(body);
        }
        else
        {
            (JVector p, JQuaternion q) = body.BodyPoseOf(t.Position, PhysicsMath.WorldRotation(t));
            j.Position = p;
            j.Orientation = q;
            if (body.IsStaticWorld)
            {
                staticGrid.Place(body);
            }
        }

        if (body.Type == RigidbodyType.Dynamic)
        {
            j.SetActivationState(true);
        }

        body.SyncedVersion = t.Version;
    }

    private void DriveKinematic(PhysicsBody body, float stepSeconds)
    {
        Transform t = body.Transform;
        RigidBody j = body.J;
        if (body.CodeTarget is { } code)
        {
            // MovePosition / MoveRotation give the object's pose; the body sits at the centre of mass.
            (JVector p, JQuaternion q) = body.BodyPoseOf(code.Position, code.Rotation);
            body.KinematicTarget = (p.ToN(), q.ToN());
        }
        else if (t.Version != body.SyncedVersion)
        {
            if (t.LossyScale != body.ShapeScale)
            {
                RebuildShapes(body);
            }

            (JVector p, JQuaternion q) = body.BodyPoseOf(t.Position, PhysicsMath.WorldRotation(t));
            body.KinematicTarget = (p.ToN(), q.ToN());
            body.SyncedVersion = t.Version;
        }

        if (body.KinematicTarget is not { } target)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            return;
        }

        Vector3 current = j.Position.ToN();
        Vector3 move = target.Position - current;
        if (move.Length() > KinematicJumpDistance)
        {
            j.Position = target.Position.ToJ();
            j.Orientation = target.Rotation.ToJ();
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            return;
        }

        Vector3 v = move / stepSeconds;
        Vector3 w = PhysicsMath.AngularVelocityBetween(j.Orientation.ToN(), target.Rotation, stepSeconds);
        j.Velocity = v.ToJ();
        j.AngularVelocity = w.ToJ();
        if (v != Vector3.Zero || w != Vector3.Zero)
        {
            j.SetActivationState(true);
        }
    }

    private void CapturePreStepVelocities()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            if (body.Type != RigidbodyType.Static)
            {
                body.PreVelocity = body.J.Velocity;
                body.PreAngularVelocity = body.J.AngularVelocity;
            }
        }
    }

    /// <summary>
    /// A sleeping body pushed by code wakes before the step: Jitter2 takes a body's activation
    /// into account when it builds the step's islands, so one woken inside a substep would miss it.
    /// </summary>
    private void WakeBodiesWithPendingForces()
    {
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            PhysicsBody body = writeBackOrder[i];
            if (body.Rigidbody is { HasPendingForces: true, BodyType: RigidbodyType.Dynamic } && !body.J.IsActive)
            {
                body.J.SetActivationState(true);
            }
        }
    }

    /// <summary>Forces act evenly over the substeps; impulses at once at the start of the game step.</summary>
    private void ApplyAccumulatedForces(float h, bool includeImpulses)
    {
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            PhysicsBody body = writeBackOrder[i];
            if (body.Rigidbody is not { HasPendingForces: true } rb || rb.BodyType != RigidbodyType.Dynamic)
            {
                continue;
            }

            Vector3 linear = rb.AccumulatedForce * h;
            Vector3 angular = rb.AccumulatedTorque * h;
            if (includeImpulses)
            {
                linear += rb.AccumulatedImpulse;
                angular += rb.AccumulatedAngularImpulse;
            }

            RigidBody j = body.J;
            if (!j.IsActive)
            {
                j.SetActivationState(true);
            }

            if (linear != Vector3.Zero)
            {
                JVector impulse = linear.ToJ();
                j.ApplyImpulse(impulse);
            }

            if (angular != Vector3.Zero)
            {
                JVector turn = JVector.Transform(angular.ToJ(), j.Data.InverseInertiaWorld);
                j.AngularVelocity += turn;
            }
        }
    }

    private void ClearAccumulatedForces()
    {
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            if (writeBackOrder[i].Rigidbody is { HasPendingForces: true } rb)
            {
                rb.ClearForces();
            }
        }
    }

    /// <summary>Moving bodies give their pose to their transforms, parents before children.</summary>
    private void SyncToTransforms()
    {
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            PhysicsBody body = writeBackOrder[i];
            Transform t = body.Transform;
            switch (body.Type)
            {
                case RigidbodyType.Dynamic:
                    // A sleeping body keeps its place unless a moving parent dragged its transform along.
                    if (body.J.IsActive || t.Version != body.SyncedVersion)
                    {
                        (Vector3 p, Quaternion q) = body.ObjectPose();
                        PhysicsMath.SetWorldPose(t, p, q);
                        body.SyncedVersion = t.Version;
                    }

                    break;
                case RigidbodyType.Kinematic when body.CodeTarget is { } code:
                    PhysicsMath.SetWorldPose(t, code.Position, code.Rotation);
                    body.SyncedVersion = t.Version;
                    body.CodeTarget = null;
                    break;
            }
        }
    }
}
