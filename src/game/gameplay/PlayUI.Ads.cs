using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The big native-ad panel sliding over the panel that is up. The slides ignore the time scale,
/// since the HUD stands at time scale 0 under its pause, time-up and result panels.
/// </summary>
public sealed partial class PlayUI
{
    /// <summary>Local x of a panel parked off screen, canvas units.</summary>
    public const float OffScreenX = -4000f;

    /// <summary>Length of a slide, seconds of real time.</summary>
    public const float SlideSeconds = 0.3f;

    /// <summary>
    /// Slides the big native-ad panel in and the panel that is up (pause, time up, failed,
    /// complete, in that order) out. An ad that arrives when none of those panels is up (the
    /// player resumed before the ad network gave up on its interstitial) is not shown: it would
    /// cover the driving screen while the truck and the clock run.
    /// </summary>
    public void ShowBigNativeAd()
    {
        GameObject? panel = PanelUp();
        if (panel is null && !IsPauseOn && !IsTimeUpOn && !IsLevelFailOn && !IsLevelCompleteOn)
        {
            Log.Info("The ad window has closed; the native ad is not slid over the driving screen.");
            return;
        }

        Slide(BigNativeAd, 0f, SlideSeconds);
        Slide(panel, OffScreenX, SlideSeconds);
    }

    /// <summary>Parks the big native-ad panel off screen at once and slides the panel it pushed aside back, clearing that panel's flag.</summary>
    public void HideBigNativeAd()
    {
        Slide(BigNativeAd, OffScreenX, 0f);
        if (!IsPauseOn && !IsTimeUpOn && !IsLevelFailOn && !IsLevelCompleteOn)
        {
            return;
        }

        Slide(PanelUp(), 0f, SlideSeconds);
        if (IsPauseOn)
        {
            IsPauseOn = false;
        }
        else if (IsTimeUpOn)
        {
            IsTimeUpOn = false;
        }
        else if (IsLevelFailOn)
        {
            IsLevelFailOn = false;
        }
        else
        {
            IsLevelCompleteOn = false;
        }
    }

    /// <summary>The panel of the first set flag, in the order pause, time up, level failed, level complete.</summary>
    private GameObject? PanelUp() =>
        IsPauseOn ? PausePanel
        : IsTimeUpOn ? TimesUpPanel
        : IsLevelFailOn ? LevelFailPanel
        : IsLevelCompleteOn ? LevelCompletePanel
        : null;

    private static void Slide(GameObject? panel, float x, float seconds)
    {
        if (panel.IsAlive())
        {
            Tween.LocalMoveX(panel!.Transform, x, seconds).SetEase(Ease.InFlash).SetUpdate(true);
        }
    }
}
