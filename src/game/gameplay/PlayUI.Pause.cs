using System.Collections;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Audio;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Gameplay;

/// <summary>Pause, its ad window, and resume.</summary>
public sealed partial class PlayUI
{
    /// <summary>
    /// Pause: the driving controls go, the scene freezes (truck, physics and the clock stop), an ad
    /// window opens and the pause menu follows 2.5 s of real time after the press; the effects are muted.
    /// </summary>
    public void OnPauseClick()
    {
        IsPauseOn = true;
        Show(PlayPanel, false);
        Show(MobileDragPanel, false);
        if (CameraFarSlider is not null)
        {
            CameraFarSlider.Value = PreferenceStore.GetInt(GameplayState.CameraFarKey, GameplayState.DefaultCameraFar);
        }

        Time.TimeScale = 0f;
        StartCoroutine(nameof(ShowAdOnPause));
        GameplayState.PlayClick();
        SoundManager.instance?.StopSound();
    }

    /// <summary>The pause ad window, in real time: the ad overlay for 2.5 s with an interstitial (or the big native ad), then the pause menu.</summary>
    public IEnumerator ShowAdOnPause()
    {
        Show(AdPanel, true);
        yield return new WaitForSecondsRealtime(0.5f);
        AdsManager.Instance.ShowInterstitialOrNativeInGamePlay();
        yield return new WaitForSecondsRealtime(2f);
        Show(AdPanel, false);
        Show(PausePanel, true);
    }

    /// <summary>Resume: full speed, the driving controls back, the effects at the stored volume.</summary>
    public void OnResumeClick()
    {
        Time.TimeScale = 1f;
        Show(PlayPanel, true);
        Show(PausePanel, false);
        Show(MobileDragPanel, true);
        IsPauseOn = false;
        SoundManager.instance?.ResumeSound();
        GameplayState.PlayClick();
    }
}
