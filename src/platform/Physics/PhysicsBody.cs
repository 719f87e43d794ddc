using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// One Jitter2 body and what it stands for: a <see cref="Physics.Rigidbody"/> with the colliders
/// below it, or a single collider of the static world. Its pose is the object's pose shifted to
/// the centre of mass, because Jitter2 turns bodies about their origin.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    public PhysicsBody(RigidBody j, Rigidbody? rigidbody, Transform transform, int id)
    {
        J = j;
        Rigidbody = rigidbody;
        Transform = transform;
        Id = id;
        j.Tag = this;
    }

    public RigidBody J { get; }

    /// <summary>Null for a collider of the static world.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The transform that follows the body (the rigidbody's, or the static collider's own).</summary>
    public Transform Transform { get; }

    /// <summary>The id used in contact and trigger pairs (the rigidbody's or the static collider's).</summary>
    public int Id { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Offset of the centre of mass from the object's origin, in metres along the object's axes.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>The object's world scale when the shapes were built; a change rebuilds them.</summary>
    public Vector3 ShapeScale { get; set; }

    /// <summary>The transform version last written or read by the physics system; any other change is a move by code.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>Hierarchy depth of the transform, so that parents are written before their children.</summary>
    public int Depth { get; set; }

    public bool HasTriggers { get; set; }

    public bool Removed { get; set; }

    /// <summary>Where a kinematic body is heading this step, as a body pose (centre of mass, rotation).</summary>
    public (Vector3 Position, Quaternion Rotation)? KinematicTarget { get; set; }

    /// <summary>The object pose asked for by <see cref="Rigidbody.MovePosition"/> or <see cref="Rigidbody.MoveRotation"/>; the transform follows after the step.</summary>
    public (Vector3 Position, Quaternion Rotation)? CodeTarget { get; set; }

    /// <summary>Velocities before the current game step, for the impact speed of new contacts.</summary>
    public JVector PreVelocity { get; set; }

    public JVector PreAngularVelocity { get; set; }

    public bool IsStaticWorld => Rigidbody is null;

    /// <summary>Where a static body's transform changes are queued (set while its transform is watched).</summary>
    public List<PhysicsBody>? MoveQueue { get; set; }

    /// <summary>Whether it waits in <see cref="MoveQueue"/>.</summary>
    public bool MoveQueued { get; set; }

    public void TransformChanged()
    {
        if (!MoveQueued && MoveQueue is { } queue)
        {
            MoveQueued = true;
            queue.Add(this);
        }
    }

    /// <summary>The static grid's cells holding this body's shapes (static world bodies only).</summary>
    public List<long>? GridCells { get; set; }

    /// <summary>Whether one of its shapes is too large for cells and sits in the grid's always-tested list.</summary>
    public bool InOversizedList { get; set; }

    /// <summary>The packed grid of its own, for a large static body.</summary>
    public BodyGrid? LargeGrid { get; set; }

    /// <summary>How many of its shapes the static grid holds.</summary>
    public int GridShapeCount { get; set; }

    public RigidbodyType Type => Rigidbody?.BodyType ?? RigidbodyType.Static;

    /// <summary>The body's pose for a given object pose.</summary>
    public (JVector Position, JQuaternion Orientation) BodyPoseOf(Vector3 objectPosition, Quaternion objectRotation) =>
        ((objectPosition + Vector3.Transform(CenterOfMass, objectRotation)).ToJ(), objectRotation.ToJ());

    /// <summary>The object's pose for the body's current pose.</summary>
    public (Vector3 Position, Quaternion Rotation) ObjectPose()
    {
        Quaternion q = Quaternion.Normalize(J.Orientation.ToN());
        return (J.Position.ToN() - Vector3.Transform(CenterOfMass, q), q);
    }

    public Vector3 PreVelocityAt(in JVector worldPoint)
    {
        JVector r = worldPoint - J.Position;
        return (PreVelocity + JVector.Cross(PreAngularVelocity, r)).ToN();
    }
}

/// <summary>Takes part in every physics step: per internal step before Jitter2 integrates, and once after the step.</summary>
internal interface IPhysicsStepListener
{
    /// <summary>Apply forces for one internal step of <paramref name="seconds"/> (main thread, inside the game's physics step).</summary>
    void OnPhysicsSubstep(float seconds);

    /// <summary>After the game step, once the transforms have their new poses.</summary>
    void OnAfterPhysicsStep();
}
