namespace RidgeHaul.Platform.Ads;

public sealed partial class AdNetwork
{
    /// <summary>Side of the close button and its margin from the window's corner, in ad units.</summary>
    public const float CloseButtonSize = 44f;

    public const float CloseButtonMargin = 12f;

    /// <summary>The screen size (the smaller side, in pixels) at which one ad unit is one pixel.</summary>
    public const float ReferenceScreenSide = 720f;

    private readonly List<BannerAd> banners = new();
    private readonly AdScreenState screenState = new();
    private FullScreenShow? fullScreen;

    /// <summary>True while an interstitial or the video is on screen.</summary>
    public bool IsFullScreenShowing => fullScreen is not null;

    /// <summary>Window pixels per ad unit on the current window.</summary>
    public float Scale => ScaleFor(World.Screen.Width, World.Screen.Height);

    /// <summary>
    /// The ads on screen now, laid out for the current window size (main thread). The state is the
    /// network's own and is updated in place by the next call; nothing is allocated while nothing
    /// new comes on screen (a banner's entry is made again only when its ad or rectangle changes).
    /// </summary>
    public AdScreenState GetScreenState()
    {
        int w = Math.Max(1, World.Screen.Width);
        int h = Math.Max(1, World.Screen.Height);
        float scale = ScaleFor(w, h);
        List<BannerOnScreen> shown = screenState.BannerList;
        shown.Clear();
        foreach (BannerAd b in banners)
        {
            if (b.OnScreenAd is { } ad)
            {
                AdRect rect = BannerRect(b, w, h, scale);
                BannerOnScreen? last = b.LastOnScreen;
                if (last is null || !ReferenceEquals(last.Ad, ad) || last.Rect != rect)
                {
                    last = new BannerOnScreen(b, ad, rect);
                    b.LastOnScreen = last;
                }

                shown.Add(last);
            }
        }

        FullScreenOnScreen? full = null;
        if (fullScreen is { } f)
        {
            double left = f.ClipEndReached ? 0 : Math.Max(0, f.OpenedAt + f.ClipSeconds - Now);
            full = f.OnScreen ??= new FullScreenOnScreen(f.Ad.Format, f.Ad);
            full.Rect = new AdRect(0, 0, w, h);
            full.CloseButton = CloseRect(w, scale);
            full.CloseButtonShown = f.CloseButtonShown;
            full.SecondsLeft = left;
            full.CountdownNumber = left > 0 ? (int)Math.Ceiling(left - 1e-6) : 0;
        }

        screenState.Set(full, scale);
        return screenState;
    }

    /// <summary>Closes the full-screen ad as its close button does; false while the button is not there.</summary>
    public bool CloseFullScreen()
    {
        if (fullScreen is not { CloseButtonShown: true })
        {
            return false;
        }

        EndFullScreen();
        return true;
    }

    /// <summary>
    /// Takes the full-screen ad away whether or not its close button is there (the window closing,
    /// a script). A video dismissed before the end of its clip pays no reward.
    /// </summary>
    public void DismissFullScreen()
    {
        if (fullScreen is not null)
        {
            EndFullScreen();
        }
    }

    /// <summary>A click on the full-screen ad itself: its link opens outside the game.</summary>
    public void ClickFullScreen()
    {
        if (fullScreen is { } f)
        {
            OpenLink(f.Ad.Ad.Link);
            Post(f.LinkOpened);
        }
    }

    internal static float ScaleFor(int width, int height) =>
        Math.Clamp(Math.Min(Math.Max(1, width), Math.Max(1, height)) / ReferenceScreenSide, 0.5f, 4f);

    internal static AdRect BannerRect(BannerAd banner, int screenWidth, int screenHeight, float scale)
    {
        (float uw, float uh) = banner.Size.Resolve(screenWidth / scale, screenHeight / scale);
        float bw = uw * scale;
        float bh = uh * scale;
        float left = 0;
        float centreX = (screenWidth - bw) / 2f;
        float right = screenWidth - bw;
        float top = 0;
        float centreY = (screenHeight - bh) / 2f;
        float bottom = screenHeight - bh;
        (float x, float y) = banner.Anchor switch
        {
            BannerAnchor.TopCentre => (centreX, top),
            BannerAnchor.TopLeft => (left, top),
            BannerAnchor.TopRight => (right, top),
            BannerAnchor.BottomCentre => (centreX, bottom),
            BannerAnchor.BottomLeft => (left, bottom),
            BannerAnchor.BottomRight => (right, bottom),
            _ => (centreX, centreY),
        };
        return new AdRect(x, y, bw, bh);
    }

    internal static AdRect CloseRect(int screenWidth, float scale)
    {
        float size = CloseButtonSize * scale;
        float margin = CloseButtonMargin * scale;
        return new AdRect(screenWidth - margin - size, margin, size, size);
    }

    internal void AddBanner(BannerAd banner) => banners.Add(banner);

    internal void RemoveBanner(BannerAd banner) => banners.Remove(banner);

    /// <summary>Only one full-screen ad at a time, as on a phone: a second show is refused and its ad stays loaded.</summary>
    internal bool CanShowFullScreen(AdUnit unit)
    {
        if (fullScreen is null)
        {
            return true;
        }

        Warn($"{unit.Format} {unit.UnitId} was not shown: another full-screen ad is on screen");
        return false;
    }

    internal void ShowFullScreen(FullScreenShow show)
    {
        show.OpenedAt = Now;
        show.CloseButtonShown = show.ClipSeconds <= 0;
        fullScreen = show;
        World.Log.Write($"Ad network: {Describe(show.Ad.Format)} {show.Ad.Ad.Id} on screen ({show.Ad.ConsentTag})");
        OpenOverlay(show);
        Post(show.Opened);
    }

    private void StepFullScreen()
    {
        if (fullScreen is { ClipEndReached: false } f && f.ClipSeconds > 0 && Now + 1e-6 >= f.OpenedAt + f.ClipSeconds)
        {
            f.ClipEndReached = true;
            f.CloseButtonShown = true;
            World.Log.Write($"Ad network: {Describe(f.Ad.Format)} {f.Ad.Ad.Id} watched to the end");
            Post(f.ClipEnded);
        }
    }

    private void EndFullScreen()
    {
        FullScreenShow f = fullScreen!;
        fullScreen = null;
        World.Log.Write($"Ad network: {Describe(f.Ad.Format)} {f.Ad.Ad.Id} closed{(f.ClipSeconds > 0 && !f.ClipEndReached ? " before the end of its clip" : "")}");
        CloseOverlay();
        Post(f.Closed);
    }

    /// <summary>The format as a log line names it.</summary>
    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.RewardedVideo => "rewarded video",
        AdFormat.Banner => "banner",
        _ => "native ad",
    };
}
