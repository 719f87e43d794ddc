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
}

/// <summary>What the ads on screen look like this frame, in window pixels: what the desktop draws on top of everything.</summary>
/// <param name="Banners">Shown banners with a loaded ad, in creation order (draw in this order).</param>
/// <param name="FullScreen">The interstitial or video on screen, drawn over the banners; null when there is none.</param>
/// <param name="Scale">Window pixels per ad unit (text and margins scale with it).</param>
public sealed record AdScreenState(IReadOnlyList<BannerOnScreen> Banners, FullScreenOnScreen? FullScreen, float Scale)
{
    public bool IsEmpty => Banners.Count == 0 && FullScreen is null;
}

/// <summary>A banner to draw: its house ad (headline, colours, picture, call to action), where, and the consent tag.</summary>
public sealed record BannerOnScreen(BannerAd View, ServedAd Ad, AdRect Rect);

/// <summary>
/// A full-screen ad to draw: the house ad over the whole window, the consent tag, the countdown of
/// the video's clip while it plays, and the close button once it is there.
/// </summary>
/// <param name="SecondsLeft">Seconds of the clip still to play (0 for an interstitial and after the end).</param>
/// <param name="CountdownNumber">The whole number to draw while the clip plays (seconds left, rounded up); 0 when none.</param>
public sealed record FullScreenOnScreen(
    AdFormat Format,
    ServedAd Ad,
    AdRect Rect,
    AdRect CloseButton,
    bool CloseButtonShown,
    double SecondsLeft,
    int CountdownNumber);
