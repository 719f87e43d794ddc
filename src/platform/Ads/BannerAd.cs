namespace RidgeHaul.Platform.Ads;

/// <summary>
/// A banner view: a strip of ad anchored to an edge or corner of the screen. It is on screen while
/// it has a loaded ad, is shown and has not been destroyed; a new view starts shown, as a real
/// network's does. Create, load, show, hide and destroy on the main thread.
/// </summary>
public sealed class BannerAd : AdUnit
{
    public BannerAd(string unitId, BannerSize size, BannerAnchor anchor)
        : base(unitId)
    {
        Size = size;
        Anchor = anchor;
        Network.AddBanner(this);
    }

    public override AdFormat Format => AdFormat.Banner;

    public BannerSize Size { get; }

    public BannerAnchor Anchor { get; }

    /// <summary>Shown or hidden (a hidden banner keeps its ad and its load going).</summary>
    public bool IsVisible { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>Raised on a background thread when an ad has loaded.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised on a background thread when a load did not fill.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>The banner's entry in the last screen state, reused while its ad and rectangle stay the same (main thread).</summary>
    internal BannerOnScreen? LastOnScreen { get; set; }

    /// <summary>The ad the banner draws now, or null when it draws nothing.</summary>
    public ServedAd? OnScreenAd => IsVisible && !IsDestroyed ? ReadyAd : null;

    public void Load(AdRequest request)
    {
        if (IsDestroyed)
        {
            Network.Warn($"banner {UnitId} was loaded after it was destroyed; nothing happens");
            return;
        }

        StartLoad(request, UnitId);
    }

    public void Show()
    {
        if (!IsDestroyed)
        {
            IsVisible = true;
        }
    }

    public void Hide() => IsVisible = false;

    /// <summary>Removes the banner for good; a pending load's answer is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsVisible = false;
        Retire();
        Network.RemoveBanner(this);
    }

    /// <summary>A click on the banner: the ad's link opens (main thread).</summary>
    public void Click()
    {
        if (OnScreenAd is { } ad)
        {
            Network.OpenLink(ad.Ad.Link);
        }
    }

    private protected override void OnLoaded(ServedAd ad) => Network.RaiseSafely(Loaded, this, EventArgs.Empty);

    private protected override void OnFailed(string message) => Network.RaiseSafely(FailedToLoad, this, new AdErrorEventArgs(message));
}
