namespace RidgeHaul.Platform.Tweening;

/// <summary>
/// The easing curves a tween can follow. Every curve maps progress 0 to 0 and 1 to 1; see
/// <see cref="EaseFunctions"/> for the formulas. "In" curves start slowly, "Out" curves end
/// slowly, "InOut" curves do both; Back and Elastic overshoot on the way.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    InElastic,
    OutElastic,
    InFlash,
    OutFlash,
    InOutFlash,
}
