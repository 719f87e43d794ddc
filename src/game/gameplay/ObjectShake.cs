using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// Shakes its object along its x axis without end: 1.5 s cycles of 10 swings of up to 20 units,
/// fading out over each cycle with an in-cubic ease, every cycle starting again from where the
/// object stood when the shake began.
/// </summary>
public sealed class ObjectShake : Component
{
    public const float CycleSeconds = 1.5f;
    public const int Vibrato = 10;

    public static readonly Vector3 Strength = new(20f, 0f, 0f);

    protected override void Awake() =>
        Tween.ShakePosition(Transform, CycleSeconds, Strength, Vibrato, randomness: 0f, snapping: false, fadeOut: true)
            .SetEase(Ease.InCubic)
            .SetLoops(-1);
}
