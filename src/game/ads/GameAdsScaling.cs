using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// An ad item whose scale eases towards <see cref="LerpValue"/>: every frame x and y move 5 % of the
/// remaining way, whatever the frame time (so about 95 % of the gap is closed after 59 frames),
/// and z is set to 0.
/// </summary>
public sealed class GameAdsScaling : Component
{
    /// <summary>Share of the remaining gap closed each frame.</summary>
    public const float StepFactor = 0.05f;

    /// <summary>The target scale factor; a <see cref="GameAds"/> zone sets it to 1.1 on entry and 1.0 on exit.</summary>
    public float LerpValue = 1.0f;

    protected override void Update()
    {
        Vector3 scale = Transform.LocalScale;
        float x = MathUtil.Lerp(scale.X, LerpValue, StepFactor);
        float y = MathUtil.Lerp(scale.Y, LerpValue, StepFactor);
        Transform.LocalScale = new Vector3(x, y, 0f);
    }
}
