using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// On a gate with an <see cref="Animator"/>: lifts the gate's arm, the child "Barrier", while the
/// animator's "GateOpen" is true and lowers it when it turns false, smoothly over about a second
/// of scaled game time (the gate stands still while paused). The arm turns about its local Z
/// axis from its rest pose; an arm that also carries a collider moves with it.
/// </summary>
public sealed class GateBarrier : Component
{
    public const string BarrierName = "Barrier";

    /// <summary>How far the arm lifts, degrees.</summary>
    public float OpenAngle = 85f;

    /// <summary>Seconds for a full lift or drop.</summary>
    public float TravelSeconds = 1f;

    private Animator? animator;
    private Transform? barrier;
    private Quaternion restRotation = Quaternion.Identity;
    private float progress;

    /// <summary>How far open the arm is, 0 (down) to 1 (up).</summary>
    public float Openness => progress;

    /// <summary>The arm's current lift above its rest pose, degrees.</summary>
    public float Angle => OpenAngle * SmoothStep(progress);

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        barrier = Transform.Find(BarrierName);
        if (barrier is not null)
        {
            restRotation = barrier.LocalRotation;
        }
    }

    protected override void Update()
    {
        if (animator is null || barrier is null)
        {
            return;
        }

        float target = animator.GetBool(GamePlay.GateOpenParameter) ? 1f : 0f;
        if (progress == target)
        {
            return;
        }

        float step = TravelSeconds > 0f ? Time.DeltaTime / TravelSeconds : 1f;
        progress = MathUtil.MoveTowards(progress, target, step);
        barrier.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.DegToRad(Angle)) * restRotation;
    }

    /// <summary>Eases the start and the end of the swing.</summary>
    private static float SmoothStep(float t) => t * t * (3f - (2f * t));
}
