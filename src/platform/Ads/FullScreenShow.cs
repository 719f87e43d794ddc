namespace RidgeHaul.Platform.Ads;

/// <summary>
/// A full-screen ad on screen: an interstitial, or the rewarded video with its clip. The actions
/// raise the owner's events; the network posts them to the delivery thread. Main thread.
/// </summary>
internal sealed class FullScreenShow
{
    public FullScreenShow(AdUnit owner, ServedAd ad, double clipSeconds)
    {
        Owner = owner;
        Ad = ad;
        ClipSeconds = Math.Max(0, clipSeconds);
    }

    public AdUnit Owner { get; }

    public ServedAd Ad { get; }

    /// <summary>Length of the clip in seconds of real time; 0 for an ad without one.</summary>
    public double ClipSeconds { get; }

    /// <summary>Real time on the world's clock when the ad came on screen.</summary>
    public double OpenedAt { get; set; }

    public bool ClipEndReached { get; set; }

    /// <summary>The close button is there: at once for an interstitial, at the clip's end for the video.</summary>
    public bool CloseButtonShown { get; set; }

    public Action? Opened { get; init; }

    public Action? ClipEnded { get; init; }

    public Action? LinkOpened { get; init; }

    public Action? Closed { get; init; }

    /// <summary>What the desktop draws of this show; made with the first screen state that has it.</summary>
    public FullScreenOnScreen? OnScreen { get; set; }
}

/// <summary>
/// What the ads on screen look like this frame, in window pixels: what the desktop draws on top of
/// everything. The network keeps one of these and brings it up to date at every
/// <see cref="AdNetwork.GetScreenState"/>, so asking once a frame allocates nothing: read it in the
/// frame it was asked for, and ask again next frame rather than keeping it.
/// </summary>
public sealed class AdScreenState
{
    private readonly List<BannerOnScreen> banners = new();

    /// <summary>Shown banners with a loaded ad, in creation order (draw in this order).</summary>
    public IReadOnlyList<BannerOnScreen> Banners => banners;

    /// <summary>The interstitial or video on screen, drawn over the banners; null when there is none.</summary>
    public FullScreenOnScreen? FullScreen { get; private set; }

    /// <summary>Window pixels per ad unit (text and margins scale with it).</summary>
    public float Scale { get; private set; }

    public bool IsEmpty => banners.Count == 0 && FullScreen is null;

    internal List<BannerOnScreen> BannerList => banners;

    internal void Set(FullScreenOnScreen? fullScreen, float scale)
    {
        FullScreen = fullScreen;
        Scale = scale;
    }
}

/// <summary>
/// A banner to draw: its house ad (headline, colours, picture, call to action), where, and the
/// consent tag. A new one is made only when the banner's ad or rectangle changes.
/// </summary>
public sealed record BannerOnScreen(BannerAd View, ServedAd Ad, AdRect Rect);

/// <summary>
/// A full-screen ad to draw: the house ad over the whole window, the consent tag, the countdown of
/// the video's clip while it plays, and the close button once it is there. One per ad shown,
/// brought up to date by each <see cref="AdNetwork.GetScreenState"/> while the ad is up.
/// </summary>
public sealed class FullScreenOnScreen
{
    internal FullScreenOnScreen(AdFormat format, ServedAd ad)
    {
        Format = format;
        Ad = ad;
    }

    public AdFormat Format { get; }

    public ServedAd Ad { get; }

    /// <summary>The whole window.</summary>
    public AdRect Rect { get; internal set; }

    public AdRect CloseButton { get; internal set; }

    public bool CloseButtonShown { get; internal set; }

    /// <summary>Seconds of the clip still to play (0 for an interstitial and after the end).</summary>
    public double SecondsLeft { get; internal set; }

    /// <summary>The whole number to draw while the clip plays (seconds left, rounded up); 0 when none.</summary>
    public int CountdownNumber { get; internal set; }
}
