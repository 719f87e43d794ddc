using System.Collections;
using System.Globalization;
using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Tweening;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The controller of the "MainMenu" scene: every menu screen, overlay and button handler. A screen
/// is on screen at local x 0 and off screen at local x −4000 (only x ever moves); an overlay or a
/// notification is visible at local scale 1 and invisible at 0. There is no current-screen
/// variable: the positions and scales are the state. This file holds the start-up, the panel and
/// notification mechanics, the navigation and the outbound links; the showroom, the mode and
/// level selection and the settings are in their own partial files. Main thread only.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>Local x of a screen that has slid out.</summary>
    public const float OffScreenX = -4000f;

    /// <summary>Seconds of the scale pop-up of a notification or overlay.</summary>
    public const float PopSeconds = 0.2f;

    /// <summary>Seconds of scaled time after which a notification hides every message.</summary>
    public const float NotificationSeconds = 2f;

    /// <summary>Seconds of the ad window when the menu opens through a level's next-level button.</summary>
    public const float ShowAdSeconds = 2f;

    /// <summary>Volume of the background loop once that ad window has closed.</summary>
    public const float MenuMusicVolume = 0.6f;

    /// <summary>Seconds of scaled time from the menu's start-up to the truck stand being filled.</summary>
    public const float ViewContentsDelay = 0.1f;

    /// <summary>Prefix of a store page link; the store id follows.</summary>
    public const string StorePagePrefix = "market://details?id=";

    private static readonly WorldLocal<MainMenu?> InstanceSlot = new();

    // Fields in the order of the menu's design; the scene builder fills them.
    public Ease EaseInwards = Ease.OutCubic;
    public Ease EaseOutwards = Ease.OutCubic;
    public float InTime = 1f;
    public GameObject? LoadingPanel;
    public GameObject? MainMenuPanel;
    public GameObject? TruckSelectionPanel;
    public GameObject? ModeSelectionPanel;
    public GameObject? HillLevelsPanel;
    public GameObject? OffroadLevelsPanel;
    public GameObject? CityLevelsPanel;
    public GameObject? BumpyLevelsPanel;
    public GameObject? SettingsPanel;
    public GameObject? NotificationsPanel;
    public GameObject? PlayButtonOnTruckSelection;
    public GameObject? BuyButtonOnTruckSelection;
    public GameObject? NoAdAvailableMsg;
    public GameObject? NoCashMsg;
    public GameObject? EarnedCashMsg;
    public GameObject? NewTruckUnlockMsg;
    public Text? TruckPriceText;
    public AudioMixer? Audio;
    public Slider? SfxSlider;
    public Slider? CameraFarSlider;
    public Button? Fast;
    public Button? Good;
    public Button? Beautiful;
    public Text? CameraFarText;
    public Text? TotalCash;
    public GameObject? AdsPanel;
    public GameObject? GdprPanel;
    public GameObject? AnimatedCamera;
    public GameObject? RotatingCamera;
    public GameObject? NativeAd;
    public GameObject? BigNativeAdPanel;
    public Image? PowerFillBar;
    public Image? BrakesFillBar;
    public Image? SuspensionFillBar;
    public Image? TorqueFillBar;
    public List<GameObject> Trucks = new();
    public GameObject[] HillLevels = [];
    public GameObject[] OffroadLevels = [];
    public GameObject[] CityLevels = [];
    public GameObject[] BumpyLevels = [];
    public GameObject[] HillLevelButtonGlow = [];
    public GameObject[] OffroadLevelButtonGlow = [];
    public GameObject[] CityLevelButtonGlow = [];
    public GameObject[] BumpyLevelButtonGlow = [];
    public int SelectedTruckIndex;
    public int MaxHillLevelUnlockedIndex;
    public int MaxOffroadLevelUnlockedIndex;
    public int MaxCityLevelUnlockedIndex;
    public int MaxBumpyLevelUnlockedIndex;

    // Outbound links: settings of the scene.

    /// <summary>The developer's page of the app store (More games).</summary>
    public string MoreGamesUrl = "";

    /// <summary>This game's store id (Rate us).</summary>
    public string GameStoreId = "";

    /// <summary>The store id of the maker's other title that the cross-promotion tile advertises.</summary>
    public string PromotedStoreId = "";

    /// <summary>Whether the title screen was on screen when the big native ad pushed it out, so that closing the ad brings it back.</summary>
    private bool titleUnderNativeAd;

    /// <summary>The menu controller of the loaded "MainMenu" scene; set on creation and never cleared.</summary>
    public static MainMenu? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>Start-up, once the scene's objects exist.</summary>
    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Instance = this;
        AdsManager.Instance.ShowDoubleBanner();
        if (PlayUI.IsNextLevelButtonClick)
        {
            // Its first step runs now, before the rest of the start-up.
            StartCoroutine(nameof(ShowAd));
        }

        SoundManager.instance?.ResumeSound();
        SoundManager.instance?.StopReverseBeep();
        SetQuality();
        SetSfx();
        SetData();
        if (CameraFarSlider is not null)
        {
            CameraFarSlider.Value = PreferenceStore.GetInt(CameraFarKey, DefaultCameraFar);
            if (CameraFarText is not null)
            {
                CameraFarText.Content = FormatDistance(CameraFarSlider.Value);
            }
        }
    }

    protected override void Update()
    {
        // Only frames on which another part changed the coins read the store. The flag is the
        // label's cue, so a menu without a coin label leaves it for whoever else watches it.
        GameManager? manager = GameManager._instance;
        if (TotalCash is not null && manager.IsAlive() && manager!.IsCurrencyUpdated)
        {
            SetCoinLabel();
            manager.IsCurrencyUpdated = false;
        }

        BrowseShowroomWithKeys();
    }

    /// <summary>Fills the coin label and schedules the truck stand for 0.1 s later.</summary>
    public void SetData()
    {
        if (LiveManager() is { } manager)
        {
            SelectedTruckIndex = manager.SelectedTruckIndex;
        }

        SetCoinLabel();
        Invoke(nameof(SetViewContents), ViewContentsDelay);
    }

    /// <summary>Slides <paramref name="InObj"/> in to x 0 and <paramref name="OutObj"/> out to x −4000, both over <see cref="InTime"/>; running tweens are not stopped.</summary>
    public void AdjustPanel(GameObject? InObj, GameObject? OutObj)
    {
        if (InObj is not null)
        {
            Tween.LocalMoveX(InObj.Transform, 0f, InTime).SetEase(EaseInwards);
        }

        if (OutObj is not null)
        {
            Tween.LocalMoveX(OutObj.Transform, OffScreenX, InTime).SetEase(EaseOutwards);
        }
    }

    /// <summary>Pops a notification message up; every message hides 2 s later (earlier schedules still run).</summary>
    public void ShowNotificationWithScale(GameObject? msg)
    {
        if (NotificationsPanel is not null)
        {
            NotificationsPanel.Transform.LocalScale = Vector3.One;
        }

        if (msg is not null)
        {
            // The messages live in the scene at scale 0; one that a scene left inactive is shown too.
            msg.SetActive(true);
            Tween.Scale(msg.Transform, 1f, PopSeconds).SetEase(EaseInwards);
        }

        Invoke(nameof(HideNotifications), NotificationSeconds);
    }

    /// <summary>Pops an overlay up; it stays until its own close button.</summary>
    public void ShowNotificationWithScaleAction(GameObject? msg)
    {
        if (msg is not null)
        {
            Tween.Scale(msg.Transform, 1f, PopSeconds).SetEase(EaseInwards);
        }
    }

    /// <summary>Hides the notification layer and every message at once.</summary>
    public void HideNotifications()
    {
        foreach (GameObject? o in new[] { NotificationsPanel, NoAdAvailableMsg, EarnedCashMsg, NewTruckUnlockMsg, NoCashMsg })
        {
            if (o is not null)
            {
                o.Transform.LocalScale = Vector3.Zero;
            }
        }
    }

    /// <summary>Title screen to showroom; the orbit camera takes over from the title camera.</summary>
    public void OnPlayClick()
    {
        AdjustPanel(TruckSelectionPanel, MainMenuPanel);
        PlayClickSound();
        AnimatedCamera?.SetActive(false);
        RotatingCamera?.SetActive(true);
    }

    /// <summary>The Back buttons: 1 showroom, 2 settings, 4 mode selection, 5 a level screen.</summary>
    public void OnBackClick(int b)
    {
        switch (b)
        {
            case 1:
                AdjustPanel(MainMenuPanel, TruckSelectionPanel);
                AnimatedCamera?.SetActive(true);
                RotatingCamera?.SetActive(false);
                break;
            case 2:
                if (SettingsPanel is not null)
                {
                    // A pop-up still running would bring the overlay back after it was closed.
                    Tween.Kill(SettingsPanel.Transform);
                    SettingsPanel.Transform.LocalScale = Vector3.Zero;
                }

                break;
            case 4:
                AdjustPanel(TruckSelectionPanel, ModeSelectionPanel);
                break;
            case 5:
                // Not reachable without a mode, but then nothing slides.
                if (ActiveLevelsPanel() is { } levels)
                {
                    AdjustPanel(ModeSelectionPanel, levels);
                }

                break;
        }

        PlayClickSound();
    }

    public void OnExitClick()
    {
        Log.Info("Exit");
        Application.Quit();
    }

    public void OnMoreGamesClick()
    {
        PlayClickSound();
        Application.OpenURL(MoreGamesUrl);
    }

    public void RateUs()
    {
        PlayClickSound();
        Application.OpenURL(StorePagePrefix + GameStoreId);
    }

    /// <summary>The cross-promotion tile: the store page of the maker's other title (no click sound).</summary>
    public void OnTarrowAdClick() => Application.OpenURL(StorePagePrefix + PromotedStoreId);

    /// <summary>Pops the consent panel up (its buttons belong to <see cref="PrivacyAndGdprPanel"/>).</summary>
    public void OnGdprClick()
    {
        ShowNotificationWithScaleAction(GdprPanel);
        PlayClickSound();
    }

    /// <summary>The watch-video button: the rewarded video, or the "no ad available" message.</summary>
    public void OnWatchAdClick()
    {
        AdsManager.Instance.ShowRewardedVideoAdOnMain();
        PlayClickSound();
    }

    /// <summary>
    /// The menu opened through a level's next-level button: the loading screen and the ad cover at
    /// once, the interstitial of the main loading, and the showroom 2 s of scaled time later.
    /// </summary>
    public IEnumerator ShowAd()
    {
        AnimatedCamera?.SetActive(false);
        RotatingCamera?.SetActive(true);
        AdjustPanel(LoadingPanel, MainMenuPanel);
        AdsPanel?.SetActive(true);
        AdsManager.Instance.ShowInterstitialOnMainLoading();

        yield return new WaitForSeconds(ShowAdSeconds);

        AdsPanel?.SetActive(false);
        AdjustPanel(TruckSelectionPanel, LoadingPanel);
        PlayUI.IsNextLevelButtonClick = false;
        if (SoundManager.instance?.backgroundLoop is { } music)
        {
            music.Volume = MenuMusicVolume;
        }
    }

    /// <summary>Called by the ad manager when no interstitial was ready: the big native ad slides in, the title screen out.</summary>
    public void ShowBigNativeAd()
    {
        titleUnderNativeAd = IsOnScreen(MainMenuPanel);
        AdjustPanel(BigNativeAdPanel, MainMenuPanel);
    }

    /// <summary>The big native ad's close button: the ad slides away, and the title screen comes back if the ad had pushed it out.</summary>
    public void HideBigNativeAd()
    {
        AdjustPanel(titleUnderNativeAd ? MainMenuPanel : null, BigNativeAdPanel);
        titleUnderNativeAd = false;
        PlayClickSound();
    }

    /// <summary>The level screen of the active mode, the flags tested in the order Offroad, Hill, City, Bumpy; null with no mode.</summary>
    private GameObject? ActiveLevelsPanel()
    {
        if (LiveManager() is not { } manager)
        {
            return null;
        }

        return manager.IsOffroadMode ? OffroadLevelsPanel
            : manager.IsHillMode ? HillLevelsPanel
            : manager.IsCityMode ? CityLevelsPanel
            : manager.IsBumpyMode ? BumpyLevelsPanel
            : null;
    }

    /// <summary>
    /// The game manager the loading scene left, or null in a menu opened without it (a tool or test
    /// that loads the menu alone): the start-up then skips what needs the catalogue.
    /// </summary>
    private static GameManager? LiveManager() =>
        GameManager._instance.IsAlive() ? GameManager._instance : GameObject.FindObjectOfType<GameManager>();

    private void SetCoinLabel()
    {
        if (TotalCash is not null)
        {
            TotalCash.Content = PreferenceStore.GetInt(GameUtils.TAG_CURRENCY, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A screen that has finished sliding in (its local x is 0) on an active object.</summary>
    private static bool IsOnScreen(GameObject? panel) =>
        panel is not null && panel.ActiveInHierarchy && MathF.Abs(panel.Transform.LocalPosition.X) < 0.5f;

    /// <summary>An overlay popped up to any visible size.</summary>
    private static bool IsPoppedUp(GameObject? overlay) =>
        overlay is not null && overlay.ActiveInHierarchy && overlay.Transform.LocalScale.X > 0f;

    private static void PlayClickSound() => SoundManager.instance?.PlayButtonClickSound();
}
