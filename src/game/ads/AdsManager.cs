using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// The game's one contact with the ad network, on a persistent object: it starts the network,
/// keeps the banner slots, builds every request from the stored consent, keeps one interstitial
/// loading or loaded at all times, runs the four interstitial sequences and holds the rewarded
/// video. Everything here runs on the main thread; the network's events reach it through the
/// <see cref="AdEventQueue"/>. Split by concern: banners, interstitials, rewarded video.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Naming",
    "CA1708:Identifiers should differ by more than case",
    Justification = "The design names both the accessor Instance and the static instance; the scene controllers call them so.")]
public sealed partial class AdsManager : Component
{
    private static readonly WorldLocal<AdsManager?> InstanceSlot = new();

    /// <summary>The banner slots (scene builder); may be absent.</summary>
    public List<BannerClass>? BannerHandler;

    public string InterstitialAdId = "";

    public string RewardedVideoId = "";

    /// <summary>The interstitial held now; a new object replaces it at every reload.</summary>
    public InterstitialAd? SdkInterstitial;

    /// <summary>The network's shared rewarded video, taken at start-up and kept for the run.</summary>
    public RewardedVideo? rewardBasedVideo;

    /// <summary>The live ad manager of this world, or none.</summary>
    public static AdsManager? instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>
    /// The live ad manager. When none is known, one that a scene is building counts; otherwise a bare
    /// manager is created on a new object "AdsManager" (no slots, empty unit ids) and started at once.
    /// </summary>
    public static AdsManager Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                AdsManager? built = GameObject.FindObjectOfType<AdsManager>();
                if (built is null)
                {
                    built = new GameObject("AdsManager").AddComponent<AdsManager>();
                }

                // During a scene build the start-up waits for the builder; the manager counts as live already.
                if (!instance.IsAlive() && built.IsAlive())
                {
                    instance = built;
                }
            }

            return instance!;
        }
    }

    /// <summary>Start-up, when the component is created.</summary>
    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            // A later scene brought its own manager: the first one keeps its banners and ads.
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);

        if (!PreferenceStore.HasKey(ConsentAdRequest.ConsentKey))
        {
            PreferenceStore.SetString(ConsentAdRequest.ConsentKey, ConsentAdRequest.Relevant);
        }

        // Nothing waits for the initialisation: the loads below are asked for at once.
        AdNetwork.Initialize(static _ => { });

        // The network's house ads show the game's own trucks and modes in their native form; the
        // platform knows no game art, so the game hands its pictures over (unless a host set other art).
        AdNetwork network = AdNetwork.Current;
        if (network.Art is FlatHouseAdArt)
        {
            network.Art = new HouseAdPictures();
        }

        if (BannerHandler is null)
        {
            Log.Info("No Banner");
        }
        else
        {
            foreach (BannerClass slot in BannerHandler)
            {
                slot.InitBanner();
            }
        }

        InitInterstitial();
        SetUpRewardedVideo();
    }

    protected override void OnDestroy()
    {
        UnsubscribeRewardedVideo();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The consent-aware request (see <see cref="ConsentAdRequest"/>).</summary>
    public AdRequest CreateAdRequest() => ConsentAdRequest.Build();
}
