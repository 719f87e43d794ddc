using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tweening;

/// <summary>
/// Shakes a transform's local position or local scale around the value it had when the shake
/// started (see <see cref="ShakePattern"/> for the motion). The ease applies to the cycle's
/// progress, clamped to [0, 1] so that overshooting curves cannot run the pattern off its ends;
/// every cycle ends exactly on the start value.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    private readonly Transform transform;
    private readonly Property property;
    private readonly ShakePattern pattern;
    private readonly bool snapping;
    private Vector3 rest;

    public ShakeTweener(TweenRunner runner, Transform transform, Property property, float duration, in ShakePattern pattern, bool snapping)
        : base(runner, transform, duration)
    {
        this.transform = transform;
        this.property = property;
        this.pattern = pattern;
        this.snapping = snapping;
    }

    public enum Property
    {
        LocalPosition,
        LocalScale,
    }

    private protected override void CaptureStart() =>
        rest = property == Property.LocalPosition ? transform.LocalPosition : transform.LocalScale;

    private protected override void Write(float easedProgress)
    {
        Vector3 offset = pattern.OffsetAt(Math.Clamp(easedProgress, 0f, 1f));
        if (snapping)
        {
            // Rounding the offset rather than the position keeps the end exactly on the start value.
            offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        }

        if (property == Property.LocalPosition)
        {
            transform.LocalPosition = rest + offset;
        }
        else
        {
            transform.LocalScale = rest + offset;
        }
    }
}
