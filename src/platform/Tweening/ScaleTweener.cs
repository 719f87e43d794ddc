/*
 * Blends a transform's whole local scale from the start that CaptureStart stores to a fixed
 * target, so CaptureStart has to run before Write.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tweening;

/// <summary>Changes a transform's local scale (pop-ups grow from 0 to 1 this way).</summary>
internal sealed class ScaleTweener : Tweener
{
    private readonly Transform transform;
    private readonly Vector3 to;
    private Vector3 from;

    public ScaleTweener(TweenRunner runner, Transform transform, Vector3 to, float duration)
        : base(runner, transform, duration)
    {
        this.transform = transform;
        this.to = to;
    }

    private protected override void CaptureStart() => from = transform.LocalScale;

    /// <summary>
    /// Computed from the stored start, not the current scale, so changes made elsewhere between
    /// writes are overwritten.
    /// </summary>
    private protected override void Write(float easedProgress) => transform.LocalScale = Lerp(from, to, easedProgress);
}
