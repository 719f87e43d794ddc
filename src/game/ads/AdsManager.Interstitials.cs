using System.Collections;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>How many times a sequence asks whether the interstitial is ready, and how far apart (seconds of real time).</summary>
    public const int InterstitialChecks = 3;

    public const float InterstitialCheckSeconds = 1f;

    /// <summary>Replaces the held interstitial by a new one and starts its load; the answer is not watched (the sequences poll).</summary>
    public void InitInterstitial()
    {
        // The previous object is dropped as it is; its pending answer is ignored.
        SdkInterstitial = new InterstitialAd(InterstitialAdId);
        SdkInterstitial.Load(CreateAdRequest());
    }

    /// <summary>The loading screen, and the menu reached through Next level: an interstitial if one becomes ready.</summary>
    public void ShowInterstitialOnMainLoading() => StartCoroutine(nameof(InterstitialHandler));

    /// <summary>The menu before a level: an interstitial, or else the menu's big native-ad panel.</summary>
    public void ShowInterstitialOrNativeInMainMenu() => StartCoroutine(nameof(InterstitialHandler2));

    /// <summary>Pause and level results: an interstitial, or else the HUD's big native-ad panel.</summary>
    public void ShowInterstitialOrNativeInGamePlay() => StartCoroutine(nameof(InterstitialHandler3));

    /// <summary>Cargo loading: an interstitial if one becomes ready.</summary>
    public void ShowInterstitialInGamePlay() => StartCoroutine(nameof(InterstitialHandler4));

    public IEnumerator InterstitialHandler() => ShowInterstitialWhenReady(fallback: null);

    /// <summary>The fallback is the big native ad of the menu that asked: a menu loaded since (another visit) is not shown one.</summary>
    public IEnumerator InterstitialHandler2()
    {
        MainMenu? asking = MainMenu.Instance;
        return ShowInterstitialWhenReady(() => ShowMenuNativeAd(asking));
    }

    /// <summary>The fallback is the big native ad of the HUD that asked: a replay's new HUD is not shown the previous run's ad.</summary>
    public IEnumerator InterstitialHandler3()
    {
        PlayUI? asking = PlayUI.Instance;
        return ShowInterstitialWhenReady(() => ShowHudNativeAd(asking));
    }

    public IEnumerator InterstitialHandler4() => ShowInterstitialWhenReady(fallback: null);

    /// <summary>
    /// The steps the four sequences share. They run on this persistent object, so a scene change
    /// does not stop them, and wait in real time, so a time scale of 0 does not hold them up. Checks
    /// fall 1, 2 and 3 s after the start; each failed check starts a new load; a show does too, at once.
    /// </summary>
    private IEnumerator ShowInterstitialWhenReady(Action? fallback)
    {
        int attempts = 0;
        while (true)
        {
            yield return new WaitForSecondsRealtime(InterstitialCheckSeconds);
            if (SdkInterstitial is not null && SdkInterstitial.IsLoaded())
            {
                SdkInterstitial.Show();
                // A new interstitial loads while the shown one is on screen, so no sequence can show it twice.
                InitInterstitial();
                yield break;
            }

            // The pending load is abandoned and a new one starts.
            InitInterstitial();
            attempts++;
            if (attempts >= InterstitialChecks)
            {
                break;
            }
        }

        fallback?.Invoke();
    }

    private static void ShowMenuNativeAd(MainMenu? asking)
    {
        MainMenu? menu = MainMenu.Instance;
        if (!IsInActiveScene(menu) || (asking is not null && menu != asking))
        {
            Log.Info("No interstitial was ready; the main menu has been left, so its native ad is not shown.");
            return;
        }

        Log.Info("No interstitial was ready; the main menu shows its native ad.");
        menu!.ShowBigNativeAd();
    }

    private static void ShowHudNativeAd(PlayUI? asking)
    {
        PlayUI? hud = PlayUI.Instance;
        if (!IsInActiveScene(hud) || (asking is not null && hud != asking))
        {
            Log.Info("No interstitial was ready; the level has been left, so the HUD's native ad is not shown.");
            return;
        }

        Log.Info("No interstitial was ready; the HUD shows its native ad.");
        hud!.ShowBigNativeAd();
    }

    /// <summary>
    /// A scene controller that a late fallback may still use: its object is alive and belongs to the
    /// active scene. The static instances are never cleared, so they may point into an unloaded scene.
    /// </summary>
    private static bool IsInActiveScene(Component? controller) =>
        controller.IsAlive() && controller!.GameObject.Scene == SceneManager.GetActiveScene();
}
