using System.Collections;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The controller of the "Loading" scene: prepares the consent and privacy entries of the profile,
/// shows the consent dialog once per installation, fills the loading bar, gives the ad manager a
/// fixed window for its banners and a full-screen ad, and then loads "MainMenu". Every wait of the
/// loading sequence counts real time, so a level that left the game paused does not hold it up.
/// </summary>
public sealed class LoadingGame : Component
{
    /// <summary>The privacy-policy page used when the scene gives none.</summary>
    public const string DefaultPrivacyLink = "https://ridgehaul.example/privacy";

    /// <summary>Added to the bar's fill amount at each step, every <see cref="FillStepSeconds"/> of real time.</summary>
    public const float FillStep = 0.02f;

    public const float FillStepSeconds = 0.1f;

    /// <summary>Real seconds from a full bar to the ad request, of the ad window, and from its end to the scene change.</summary>
    public const float BeforeAdSeconds = 1f;

    public const float AdWindowSeconds = 2f;

    public const float AfterAdSeconds = 1f;

    public const string NextScene = "MainMenu";

    /// <summary>The consent dialog as a whole: the layer that covers the loading screen.</summary>
    public GameObject? GdprPanel;

    /// <summary>The dialog's explanation with the two choice buttons and the privacy-policy button.</summary>
    public GameObject? gdprinstructionsholder;

    /// <summary>The acknowledgement shown after a choice; the scene starts it inactive.</summary>
    public GameObject? thankyou;

    /// <summary>The privacy-policy page; stored under "PrivacyLink" on the first run only.</summary>
    public string PrivacyLink = DefaultPrivacyLink;

    /// <summary>Shown over the loading screen while the ad window is open; the scene starts it inactive.</summary>
    public GameObject? AdPanel;

    /// <summary>The progress bar; the widget clamps its fill amount to 0..1.</summary>
    public Image? loadingFillBar;

    /// <summary>The frame of the bar, shown when loading begins and never hidden; the scene starts it inactive.</summary>
    public GameObject? BaseBar;

    /// <summary>Start-up, once the scene's objects exist.</summary>
    protected override void Awake()
    {
        // A level may have left the game paused; this scene always runs at normal speed.
        Time.TimeScale = 1f;

        if (!PreferenceStore.HasKey(ConsentChoice.GdprKey))
        {
            PreferenceStore.SetString(ConsentChoice.GdprKey, ConsentChoice.ShowRelevant);
        }

        if (!PreferenceStore.HasKey(ConsentChoice.OneTimeKey))
        {
            PreferenceStore.SetInt(ConsentChoice.OneTimeKey, 0);
        }

        // Written once: a later build with another address does not change an installation's link.
        if (!PreferenceStore.HasKey(ConsentChoice.PrivacyLinkKey))
        {
            PreferenceStore.SetString(ConsentChoice.PrivacyLinkKey, PrivacyLink);
        }

        if (PreferenceStore.GetInt(ConsentChoice.OneTimeKey, 0) != 0)
        {
            GdprPanel?.SetActive(false);
            StartCoroutine(nameof(LoadingMain));
            return;
        }

        // First run: the dialog counts as shown from now on, even if the game is closed before a choice.
        GdprPanel?.SetActive(true);
        gdprinstructionsholder?.SetActive(true);
        PreferenceStore.SetInt(ConsentChoice.OneTimeKey, 1);
    }

    /// <summary>A choice button of the consent dialog: stores the choice, acknowledges it and starts loading.</summary>
    public void RelevantOrIrrelevantAds(string relevantorirrelevant)
    {
        SoundManager.instance?.PlayButtonClickSound();
        ConsentChoice.Store(relevantorirrelevant);
        gdprinstructionsholder?.SetActive(false);
        thankyou?.SetActive(true);
        StartCoroutine(nameof(LoadingMain));
    }

    /// <summary>Fills the bar, opens the ad window and loads "MainMenu": about 9.1 s from an empty bar.</summary>
    public IEnumerator LoadingMain()
    {
        BaseBar?.SetActive(true);
        GdprPanel?.SetActive(false);

        // Fifty 0.02 steps in float add up to just under 1, so an empty bar takes 51 steps; the widget clamps the last.
        while (loadingFillBar is not null && loadingFillBar.FillAmount < 1f)
        {
            loadingFillBar.FillAmount += FillStep;
            yield return new WaitForSecondsRealtime(FillStepSeconds);
        }

        AdPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(BeforeAdSeconds);

        AdsManager ads = AdsManager.Instance;
        ads.ShowDoubleBanner();
        GameManager? manager = GameManager._instance.IsAlive() ? GameManager._instance : GameObject.FindObjectOfType<GameManager>();
        if (manager is not null && manager.IsGameFirstLoop)
        {
            manager.IsGameFirstLoop = false;
            ads.ShowInterstitialOnMainLoading();
        }
        else
        {
            // Later passes (home from a level) offer a rewarded video; it falls back to the interstitial.
            ads.ShowRewardedVideoAd();
        }

        yield return new WaitForSecondsRealtime(AdWindowSeconds);

        AdPanel?.SetActive(false);
        yield return new WaitForSecondsRealtime(AfterAdSeconds);

        SoundManager.instance?.ResumeSound();
        SceneManager.LoadScene(NextScene);
    }

    /// <summary>The dialog's privacy-policy button: opens this scene's privacy page (web addresses only), then the click sound.</summary>
    public void OpenPrivacyPolicy()
    {
        PrivacyPolicyLink.Open(PrivacyLink);
        SoundManager.instance?.PlayButtonClickSound();
    }

    /// <summary>Loads the scene "LoadingMain"; no flow of the game calls it, and the game has no such scene.</summary>
    public void OpenScene() => SceneManager.LoadScene("LoadingMain");
}
