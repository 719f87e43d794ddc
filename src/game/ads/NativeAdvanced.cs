using System.Globalization;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// A native-ad panel: requests one native ad when it is created, and once it has loaded shows the
/// panel's content (its first child), fills the widgets with the ad's parts and registers them
/// with the network, which then handles clicks on them. One request per creation, no retry. The
/// answer arrives through the <see cref="AdEventQueue"/>, so the handlers run on the main thread,
/// and not at all if the panel's scene has been left by then.
/// </summary>
public sealed class NativeAdvanced : Component
{
    /// <summary>Picks the main image when an ad has several; seeded so that a run can be replayed.</summary>
    private static readonly WorldLocal<Random> ImagePicker = new(static () => new Random(0x1A7E));

    public string NativeAdId = "";
    public Text? TitleText;
    public Text? DescriptionText;
    public Text? CallToAction;
    public Text? StoreName;
    public Text? Price;
    public Text? AdvertiserInfo;
    public Text? StarRating;
    public RawImage? Icon;
    public RawImage? BigImage;
    public RawImage? AdChoicesLogo;

    /// <summary>Optional: says whether the ad answered a personalised or a non-personalised request (the player's consent choice).</summary>
    public Text? ConsentTagText;

    /// <summary>The network's native ad once one has loaded, or none.</summary>
    public NativeAd? nativeAd;

    private NativeAdLoader? loader;

    /// <summary>The star rating as text: invariant culture, no fixed decimals, no trailing zeros (4.5 is "4.5", 4 is "4").</summary>
    public static string FormatStarRating(double rating) => rating.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        Content?.SetActive(false);
        RequestNativeAd();
    }

    /// <summary>A loader for <see cref="NativeAdId"/> with both handlers, loaded with the consent-aware request.</summary>
    public void RequestNativeAd()
    {
        AdEventQueue queue = AdEventQueue.Current;
        loader = new NativeAdLoaderBuilder(NativeAdId).AcceptNativeAds().Build();
        loader.NativeAdLoaded += queue.ToMainThread<NativeAdEventArgs>(this, HandleUnifiedNativeAdLoaded);
        loader.LoadFailed += queue.ToMainThread<AdErrorEventArgs>(this, HandleNativeAdFailedToLoad);
        loader.Load(CreateAdRequest());
    }

    /// <summary>The same consent-aware request the ad manager builds.</summary>
    public AdRequest CreateAdRequest() => ConsentAdRequest.Build();

    public void HandleUnifiedNativeAdLoaded(object? sender, NativeAdEventArgs args)
    {
        Log.Info("Unified native ad loaded.");
        nativeAd = args.NativeAd;
        Content?.SetActive(true);
        GetNativeAdData();
    }

    /// <summary>The content stays hidden; there is no retry.</summary>
    public void HandleNativeAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("Native ad failed to load: " + args.Message);

    /// <summary>Fills the widgets from <see cref="nativeAd"/> and registers them, in that order.</summary>
    public void GetNativeAdData()
    {
        NativeAd? ad = nativeAd;
        if (ad is null)
        {
            return;
        }

        SetText(TitleText, ad.Headline);
        SetText(DescriptionText, ad.Body);
        SetText(CallToAction, ad.CallToAction);
        SetText(StoreName, ad.Store);
        SetText(Price, ad.Price);
        SetText(AdvertiserInfo, ad.Advertiser);
        SetText(StarRating, FormatStarRating(ad.StarRating));
        SetText(ConsentTagText, ad.ConsentTag);
        if (Icon is not null)
        {
            Icon.Texture = ad.Icon;
        }

        // An ad may come without main images: the big image then stays hidden rather than showing
        // a stale or empty picture, and no image widget is registered.
        var imageObjects = new List<GameObject?>();
        if (BigImage is not null)
        {
            if (ad.Images.Count > 0)
            {
                BigImage.Texture = ad.Images[ImagePicker.Value.Next(0, ad.Images.Count)];
                BigImage.GameObject.SetActive(true);
                imageObjects.Add(BigImage.GameObject);
            }
            else
            {
                BigImage.Texture = null;
                BigImage.GameObject.SetActive(false);
            }
        }

        if (AdChoicesLogo is not null)
        {
            AdChoicesLogo.Texture = ad.AdChoicesLogo;
        }

        ad.Register(NativeAdAsset.AdChoicesLogo, AdChoicesLogo?.GameObject);
        ad.Register(NativeAdAsset.Advertiser, AdvertiserInfo?.GameObject);
        ad.Register(NativeAdAsset.Body, DescriptionText?.GameObject);
        ad.Register(NativeAdAsset.CallToAction, CallToAction?.GameObject);
        ad.Register(NativeAdAsset.Headline, TitleText?.GameObject);
        ad.Register(NativeAdAsset.Icon, Icon?.GameObject);
        ad.RegisterImages(imageObjects);
        ad.Register(NativeAdAsset.Price, Price?.GameObject);
        ad.Register(NativeAdAsset.Store, StoreName?.GameObject);
    }

    /// <summary>The panel's first child: the visible content.</summary>
    private GameObject? Content => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    private static void SetText(Text? widget, string value)
    {
        if (widget is not null)
        {
            widget.Content = value;
        }
    }
}
