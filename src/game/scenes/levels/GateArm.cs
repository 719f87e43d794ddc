using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Lifts a gate's barrier arm while the gate's animator says "GateOpen" and lowers it again
/// when it does not. The truck sets the flag from the gate's trigger every physics step while
/// it is inside; the arm swings at <see cref="DegreesPerSecond"/> of scaled time, so a paused
/// game holds it where it is.
/// </summary>
public sealed class GateArm : Component
{
    public const string OpenParameter = "GateOpen";

    /// <summary>The arm, turned about its local Z (its hinge); 0 lies across the road.</summary>
    public Transform? Barrier;

    /// <summary>The animator whose "GateOpen" flag the truck sets.</summary>
    public Animator? Animator;

    public float OpenAngle = 85f;

    public float DegreesPerSecond = 90f;

    /// <summary>Current lift of the arm, degrees.</summary>
    public float Angle { get; private set; }

    public bool IsOpen => Angle >= OpenAngle - 0.01f;

    protected override void Update()
    {
        if (Barrier is null)
        {
            return;
        }

        bool open = Animator is not null && Animator.GetBool(OpenParameter);
        float next = MathUtil.MoveTowards(Angle, open ? OpenAngle : 0f, DegreesPerSecond * World.Clock.DeltaTime);
        if (next != Angle)
        {
            Angle = next;
            Barrier.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.DegToRad(Angle));
        }
    }
}
