namespace RidgeHaul.Platform.Ads;

/// <summary>
/// A full-screen ad that is loaded ahead and shown at a break in play. Showing takes the loaded ad:
/// the object is idle afterwards and can be loaded again. The ad stays on screen until its close
/// button ("CloseAd") is pressed. Create, load, ask and show on the main thread.
/// </summary>
public sealed class InterstitialAd : AdUnit
{
    public InterstitialAd(string unitId)
        : base(unitId)
    {
    }

    public override AdFormat Format => AdFormat.Interstitial;

    /// <summary>Raised on a background thread when an ad has loaded.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised on a background thread when a load did not fill.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>Raised on a background thread when the ad has come on screen.</summary>
    public event EventHandler<EventArgs>? Opened;

    /// <summary>Raised on a background thread when the ad has been closed.</summary>
    public event EventHandler<EventArgs>? Closed;

    public void Load(AdRequest request) => StartLoad(request, UnitId);

    public bool IsLoaded() => LoadState == AdLoadState.Loaded;

    /// <summary>Puts the loaded ad on screen; without a loaded ad, or while another full-screen ad is up, nothing is shown.</summary>
    public void Show()
    {
        if (!Network.CanShowFullScreen(this))
        {
            return;
        }

        ServedAd? ad = TakeReadyAd();
        if (ad is null)
        {
            Network.Warn($"interstitial {UnitId} was shown before it had loaded; nothing is shown");
            return;
        }

        Network.ShowFullScreen(new FullScreenShow(this, ad, clipSeconds: 0)
        {
            Opened = () => Network.RaiseSafely(Opened, this, EventArgs.Empty),
            Closed = () => Network.RaiseSafely(Closed, this, EventArgs.Empty),
        });
    }

    private protected override void OnLoaded(ServedAd ad) => Network.RaiseSafely(Loaded, this, EventArgs.Empty);

    private protected override void OnFailed(string message) => Network.RaiseSafely(FailedToLoad, this, new AdErrorEventArgs(message));
}
