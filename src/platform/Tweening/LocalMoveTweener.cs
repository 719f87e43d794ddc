/*
 * Blends a transform's local position from the start that CaptureStart stores to a fixed target,
 * so CaptureStart has to run before Write.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tweening;

/// <summary>Moves a transform's local position, on one axis or on all three. Axes it does not move are left alone, so another tween may move them.</summary>
internal sealed class LocalMoveTweener : Tweener
{
    private readonly Transform transform;
    private readonly Axis axis;
    /// <summary>
    /// With a single axis, only that component is used: LocalMoveX passes (to, 0, 0), and Write
    /// ignores the zeros.
    /// </summary>
    private readonly Vector3 to;
    private Vector3 from;

    public LocalMoveTweener(TweenRunner runner, Transform transform, Axis axis, Vector3 to, float duration)
        : base(runner, transform, duration)
    {
        this.transform = transform;
        this.axis = axis;
        this.to = to;
    }

    public enum Axis
    {
        All,
        X,
        Y,
        Z,
    }

    private protected override void CaptureStart() => from = transform.LocalPosition;

    private protected override void Write(float easedProgress)
    {
        // Read afresh on each write, so the axes not chosen keep what another tween has set since;
        // the default case overwrites all three.
        Vector3 p = transform.LocalPosition;
        switch (axis)
        {
            case Axis.X:
                p.X = Lerp(from.X, to.X, easedProgress);
                break;
            case Axis.Y:
                p.Y = Lerp(from.Y, to.Y, easedProgress);
                break;
            case Axis.Z:
                p.Z = Lerp(from.Z, to.Z, easedProgress);
                break;
            default:
                p = Lerp(from, to, easedProgress);
                break;
        }

        transform.LocalPosition = p;
    }
}
