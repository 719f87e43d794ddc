using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ads;

/// <summary>The parts of a native ad that the game can register its widgets for.</summary>
public enum NativeAdAsset
{
    AdChoicesLogo,
    Advertiser,
    Body,
    CallToAction,
    Headline,
    Icon,
    Image,
    Price,
    Store,
}

/// <summary>Builds a native-ad loader for one ad unit.</summary>
public sealed class NativeAdLoaderBuilder
{
    private readonly string unitId;
    private bool acceptsNativeAds;

    public NativeAdLoaderBuilder(string unitId) => this.unitId = unitId ?? "";

    /// <summary>The loader is to deliver native ads (the game lays their parts out itself).</summary>
    public NativeAdLoaderBuilder AcceptNativeAds()
    {
        acceptsNativeAds = true;
        return this;
    }

    public NativeAdLoader Build() => new(unitId, acceptsNativeAds);
}

/// <summary>
/// Loads native ads for one unit. Each answer raises <see cref="NativeAdLoaded"/> with a fresh
/// <see cref="NativeAd"/> or <see cref="LoadFailed"/> with the network's message, on a background
/// thread. Load on the main thread.
/// </summary>
public sealed class NativeAdLoader : AdUnit
{
    internal NativeAdLoader(string unitId, bool acceptsNativeAds)
        : base(unitId) => AcceptsNativeAds = acceptsNativeAds;

    public override AdFormat Format => AdFormat.Native;

    public bool AcceptsNativeAds { get; }

    public event EventHandler<NativeAdEventArgs>? NativeAdLoaded;

    public event EventHandler<AdErrorEventArgs>? LoadFailed;

    public void Load(AdRequest request) => StartLoad(request, UnitId);

    private protected override void OnLoaded(ServedAd ad) =>
        Network.RaiseSafely(NativeAdLoaded, this, new NativeAdEventArgs(new NativeAd(Network, ad)));

    private protected override void OnFailed(string message) => Network.RaiseSafely(LoadFailed, this, new AdErrorEventArgs(message));
}

/// <summary>
/// One loaded native ad: every part a native ad has, for the game to lay out in its own widgets,
/// and the registrations that tell the network which widget shows which part. A click on a
/// registered widget opens the ad's link (the AdChoices logo opens what the ad is and why it was shown).
/// Read anywhere; register and click on the main thread.
/// </summary>
public sealed class NativeAd
{
    private readonly AdNetwork network;
    private readonly Dictionary<NativeAdAsset, GameObject> views = new();
    private readonly List<GameObject> imageViews = new();

    internal NativeAd(AdNetwork network, ServedAd served)
    {
        this.network = network;
        Served = served;
        HouseAdTextures textures = served.Textures ?? throw new ArgumentException("A native ad needs its textures.", nameof(served));
        Icon = textures.Icon;
        Images = textures.Images;
        AdChoicesLogo = textures.AdChoicesLogo;
    }

    public ServedAd Served { get; }

    public string Headline => Served.Ad.Headline;

    public string Body => Served.Ad.Body;

    public string CallToAction => Served.Ad.CallToAction;

    public string Store => Served.Ad.Store;

    public string Price => Served.Ad.Price;

    public string Advertiser => Served.Ad.Advertiser;

    /// <summary>Stars out of 5.</summary>
    public double StarRating => Served.Ad.StarRating;

    public Texture Icon { get; }

    /// <summary>The main images; may be empty.</summary>
    public IReadOnlyList<Texture> Images { get; }

    public Texture AdChoicesLogo { get; }

    /// <summary>"personalised" or "non-personalised", from the request the ad answered.</summary>
    public string ConsentTag => Served.ConsentTag;

    public IReadOnlyDictionary<NativeAdAsset, GameObject> RegisteredViews => views;

    public IReadOnlyList<GameObject> RegisteredImageViews => imageViews;

    /// <summary>Tells the network which widget shows a part; false when there is no widget. A widget registered again replaces the earlier one.</summary>
    public bool Register(NativeAdAsset asset, GameObject? view)
    {
        if (asset == NativeAdAsset.Image)
        {
            throw new ArgumentException("Images are registered as a list with RegisterImages.", nameof(asset));
        }

        if (!view.IsAlive())
        {
            return false;
        }

        views[asset] = view!;
        network.AttachClickArea(this, asset, view!);
        return true;
    }

    /// <summary>Tells the network which widgets show the main images; the widgets that exist are kept, and true means all of them did.</summary>
    public bool RegisterImages(IReadOnlyList<GameObject?> viewsOfImages)
    {
        ArgumentNullException.ThrowIfNull(viewsOfImages);
        imageViews.Clear();
        bool all = true;
        foreach (GameObject? v in viewsOfImages)
        {
            if (!v.IsAlive())
            {
                all = false;
                continue;
            }

            imageViews.Add(v!);
            network.AttachClickArea(this, NativeAdAsset.Image, v!);
        }

        return all;
    }

    /// <summary>A click on one of the ad's widgets (main thread).</summary>
    public void Click(NativeAdAsset asset) =>
        network.OpenLink(asset == NativeAdAsset.AdChoicesLogo ? HouseAdCatalogue.AboutAdsLink : Served.Ad.Link);
}
