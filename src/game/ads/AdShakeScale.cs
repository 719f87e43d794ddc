using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// An ad element whose scale shakes without end: each enable starts a further 2 s shake cycle
/// (strength 1 on every axis, 10 vibrations, randomness 45 degrees, fading out) looped for ever.
/// A shake is never stopped here, so enabling the object again adds a second, overlapping shake.
/// </summary>
public sealed class AdShakeScale : Component
{
    protected override void OnEnable() =>
        Tween.ShakeScale(Transform, 2f, Vector3.One, vibrato: 10, randomness: 45f, fadeOut: true).SetLoops(-1);
}
