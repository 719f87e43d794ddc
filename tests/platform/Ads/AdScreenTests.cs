/*
 * Checks what the local ad network reports as being on screen, and which events ads raise, by
 * driving a headless world frame by frame. Each test creates an AdTestWorld first, because the ads
 * are not handed a network yet appear in that world's one. A load is only answered as the clock
 * advances, so tests call Load, then RunUntil, and then show the ad or read GetScreenState.
 * Handlers made by Recorder add names to a queue in the order raised, which the tests compare with
 * the expected sequence. Time is simulated in steps of 1/60 s, so the seconds in these tests are
 * clock readings, not waiting time.
 */
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;

namespace RidgeHaul.Platform.Tests.Ads;

public sealed class AdScreenTests
{
    private static AdRequest Request => new AdRequestBuilder().Build();

    /// <summary>
    /// The offsets are the space left around a 320x50 banner in a 1280x720 window: 1280 - 320 = 960
    /// puts it at the right edge and half of that, 480, in the centre, while 720 - 50 = 670 and its
    /// half, 335, do the same vertically.
    /// </summary>
    public static TheoryData<BannerAnchor, float, float> AnchorsOn1280x720 => new()
    {
        { BannerAnchor.TopCentre, 480, 0 },
        { BannerAnchor.TopLeft, 0, 0 },
        { BannerAnchor.TopRight, 960, 0 },
        { BannerAnchor.BottomCentre, 480, 670 },
        { BannerAnchor.BottomLeft, 0, 670 },
        { BannerAnchor.BottomRight, 960, 670 },
        { BannerAnchor.Centre, 480, 335 },
    };

    [Theory]
    [MemberData(nameof(AnchorsOn1280x720))]
    public void A_shown_banner_is_drawn_at_its_anchor(BannerAnchor anchor, float x, float y)
    {
        using var ads = new AdTestWorld();
        var banner = new BannerAd("b", new BannerSize(320, 50), anchor);
        banner.Load(Request);
        ads.RunUntil(0.5);

        BannerOnScreen shown = Assert.Single(ads.Network.GetScreenState().Banners);
        Assert.Equal(new AdRect(x, y, 320, 50), shown.Rect);
        Assert.Same(banner, shown.View);
    }

    /// <summary>
    /// In the landscape rows the height is a tenth of the window's height, even when that is as
    /// little as 30 for a window 300 high. In the portrait rows it follows the banner's width
    /// instead: 400 gives 60, 200 gives 50 and 720 gives 90. A requested width of 5000 is cut to
    /// the window's 720, so it matches the full-width row.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.FullWidth, 1280, 720, 1280, 72)]
    [InlineData(BannerSize.FullWidth, 1920, 1080, 1920, 108)]
    [InlineData(BannerSize.FullWidth, 800, 300, 800, 30)]
    [InlineData(BannerSize.FullWidth, 720, 1280, 720, 90)]
    [InlineData(400, 720, 1280, 400, 60)]
    [InlineData(200, 720, 1280, 200, 50)]
    [InlineData(5000, 720, 1280, 720, 90)]
    public void The_adaptive_size_follows_the_width_and_the_orientation_of_the_window(int width, int screenWidth, int screenHeight, float drawnWidth, float drawnHeight)
    {
        using var ads = new AdTestWorld();
        // The window size is set before the banner is created and loaded, so the size is worked
        // out for this window and not for the world's starting one.
        ads.World.Screen.Width = screenWidth;
        ads.World.Screen.Height = screenHeight;
        var banner = new BannerAd("b", BannerSize.AnchoredAdaptive(width), BannerAnchor.BottomCentre);
        banner.Load(Request);
        ads.RunUntil(0.5);

        AdRect rect = Assert.Single(ads.Network.GetScreenState().Banners).Rect;
        Assert.Equal(drawnWidth, rect.Width, 2);
        Assert.Equal(drawnHeight, rect.Height, 2);
        // The banner touches the bottom edge and is centred: a width of 400 in a 720 window leaves
        // 320, so X is 160.
        Assert.Equal(screenHeight - drawnHeight, rect.Y, 2);
        Assert.Equal((screenWidth - drawnWidth) / 2, rect.X, 2);
    }

    [Fact]
    public void A_banner_is_on_screen_only_while_loaded_shown_and_not_destroyed()
    {
        using var ads = new AdTestWorld();
        var banner = new BannerAd("b", new BannerSize(320, 50), BannerAnchor.TopCentre);
        banner.Load(Request);
        // Hide and Show are called while the load is still pending. Neither puts anything on
        // screen, but the later Show cancels the Hide, so the banner appears by itself once the
        // load is answered.
        banner.Hide();
        Assert.Empty(ads.Network.GetScreenState().Banners);
        banner.Show();
        Assert.Empty(ads.Network.GetScreenState().Banners);

        ads.RunUntil(0.5);
        Assert.Single(ads.Network.GetScreenState().Banners);
        banner.Hide();
        Assert.Empty(ads.Network.GetScreenState().Banners);
        banner.Show();
        // Destroy is final: neither Show nor a new Load brings the banner back. The late Load does
        // not throw but leaves a line in the log, and the run to 1.5 s gives an answer time to
        // arrive before the screen is checked.
        banner.Destroy();
        banner.Show();
        banner.Load(Request);
        ads.RunUntil(1.5);
        Assert.Empty(ads.Network.GetScreenState().Banners);
        Assert.Contains(ads.World.Log.Lines, l => l.Contains("loaded after it was destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void Banners_show_their_consent_tag_and_open_their_link_when_clicked()
    {
        using var ads = new AdTestWorld();
        var banner = new BannerAd("b", new BannerSize(320, 50), BannerAnchor.TopCentre);
        banner.Load(new AdRequestBuilder().WithExtra("npa", "1").Build());
        ads.RunUntil(0.5);
        BannerOnScreen shown = Assert.Single(ads.Network.GetScreenState().Banners);
        Assert.Equal("non-personalised", shown.Ad.ConsentTag);

        banner.Click();
        var opener = (RecordingUrlOpener)ads.World.UrlOpener;
        // Assert.Single also proves that one click opened one link, the one belonging to the ad on
        // display.
        Assert.Equal(new Uri(shown.Ad.Ad.Link), Assert.Single(opener.Opened));
    }

    [Fact]
    public void An_interstitial_stays_on_screen_until_it_is_closed_and_raises_opened_then_closed()
    {
        using var ads = new AdTestWorld();
        var ad = new InterstitialAd("i");
        ad.Opened += ads.Recorder<EventArgs>("opened");
        ad.Closed += ads.Recorder<EventArgs>("closed");
        ad.Load(Request);
        ads.RunUntil(0.5);
        ad.Show();
        // Showing uses the loaded ad up, so IsLoaded turns false at once, while the ad is still on
        // screen.
        Assert.False(ad.IsLoaded());
        ads.RunUntil(10);

        FullScreenOnScreen full = ads.Network.GetScreenState().FullScreen!;
        Assert.Equal(AdFormat.Interstitial, full.Format);
        Assert.True(full.CloseButtonShown);
        // The button is 44 square and sits 12 in from the top and right edges, so its left side is
        // at 1280 - 12 - 44 = 1224.
        Assert.Equal(new AdRect(1280 - 12 - 44, 12, 44, 44), full.CloseButton);
        Assert.Equal(new AdRect(0, 0, 1280, 720), full.Rect);
        Assert.Equal(new[] { "opened" }, ads.EventNames);

        Assert.True(ads.Network.CloseFullScreen());
        // One frame is run after closing because events are delivered by the frame loop, not from
        // inside CloseFullScreen.
        ads.World.Frame(AdTestWorld.Frame);
        Assert.Null(ads.Network.GetScreenState().FullScreen);
        Assert.Equal(new[] { "opened", "closed" }, ads.EventNames);
        // Handlers run on a thread other than the one driving the frames, so code that subscribes
        // must not touch main-thread state directly.
        Assert.All(ads.Events, e => Assert.NotEqual(ads.MainThread, e.Thread));
    }

    [Fact]
    public void Showing_without_a_loaded_ad_or_over_another_full_screen_ad_shows_nothing()
    {
        using var ads = new AdTestWorld();
        var early = new InterstitialAd("i");
        early.Load(Request);
        // Shown with no frame run since Load, so the answer cannot have arrived. The call is
        // logged and dropped, and it is not remembered for when the ad does load.
        early.Show();
        Assert.False(ads.Network.IsFullScreenShowing);
        Assert.Contains(ads.World.Log.Lines, l => l.Contains("before it had loaded", StringComparison.Ordinal));

        var second = new InterstitialAd("j");
        second.Load(Request);
        ads.RunUntil(0.5);
        early.Show();
        second.Show();
        // The refused Show does not use the ad up; it stays loaded and can be shown after the
        // first one has closed.
        Assert.True(second.IsLoaded());
        Assert.Contains(ads.World.Log.Lines, l => l.Contains("another full-screen ad is on screen", StringComparison.Ordinal));
    }

    [Fact]
    public void The_video_counts_down_pays_only_at_the_end_of_its_clip_and_then_offers_its_close_button()
    {
        using var ads = new AdTestWorld();
        RewardedVideo video = RewardedVideo.Shared;
        Assert.Same(video, RewardedVideo.Shared);
        // An event cannot be passed around as a value, so each one is wrapped in a lambda that
        // does the subscribing, paired with the name to record.
        foreach ((string name, Action<EventHandler<EventArgs>> subscribe) in new (string, Action<EventHandler<EventArgs>>)[]
        {
            ("opening", h => video.Opening += h),
            ("started", h => video.Started += h),
            ("closed", h => video.Closed += h),
        })
        {
            subscribe(ads.Recorder<EventArgs>(name));
        }

        AdRewardEventArgs? reward = null;
        video.Rewarded += (_, e) => reward = e;
        video.Rewarded += ads.Recorder<AdRewardEventArgs>("rewarded");
        video.Load(Request, "v");
        ads.RunUntil(1);
        Assert.True(video.IsLoaded());
        video.Show();

        var countdown = new List<int>();
        // Loops until the close button appears. CloseFullScreen has to return false on every pass,
        // since the video cannot be closed by its button while the countdown runs.
        while (ads.Network.GetScreenState().FullScreen is { CloseButtonShown: false } playing)
        {
            countdown.Add(playing.CountdownNumber);
            Assert.False(ads.Network.CloseFullScreen());
            ads.World.Frame(AdTestWorld.Frame);
        }

        // The number is sampled every frame and so repeats about 60 times; Distinct reduces the
        // samples to the order in which the numbers first appeared.
        Assert.Equal(new[] { 5, 4, 3, 2, 1 }, countdown.Distinct());
        // Shown at 1 s with a clip of 5 s, the video offers its button at 6 s.
        Assert.Equal(6.0, ads.World.Clock.UnscaledElapsed, 2);
        Assert.Equal(new[] { "opening", "started", "rewarded" }, ads.EventNames);
        Assert.Equal(("Coins", 10.0), (reward!.Type, reward.Amount));

        // Keeps the finished video up for another 14 s to show that the reward is paid once and
        // not again on later frames.
        ads.RunUntil(20);
        Assert.Single(ads.EventNames, n => n == "rewarded");
        Assert.True(ads.Network.CloseFullScreen());
        ads.World.Frame(AdTestWorld.Frame);
        Assert.Equal("closed", ads.EventNames.Last());
    }

    [Fact]
    public void A_video_dismissed_before_the_end_of_its_clip_pays_nothing()
    {
        using var ads = new AdTestWorld();
        RewardedVideo video = RewardedVideo.Shared;
        video.Rewarded += ads.Recorder<AdRewardEventArgs>("rewarded");
        video.Closed += ads.Recorder<EventArgs>("closed");
        video.Load(Request, "v");
        ads.RunUntil(1);
        video.Show();
        // The video starts at 1 s, so it is dismissed 2 s into its 5 s clip. DismissFullScreen
        // ends it even though the close button is not up yet.
        ads.RunUntil(3);
        ads.Network.DismissFullScreen();
        // Runs well past 6 s, when the clip would have ended, so a reward still waiting on the
        // clock would show up in the events.
        ads.RunUntil(10);
        Assert.Equal(new[] { "closed" }, ads.EventNames);
    }

    [Fact]
    public void Loading_the_shared_video_while_one_is_pending_or_ready_only_records_the_call()
    {
        using var ads = new AdTestWorld();
        RewardedVideo video = RewardedVideo.Shared;
        video.Loaded += ads.Recorder<EventArgs>("loaded");
        video.Load(Request, "v");
        ads.RunUntil(0.3);
        video.Load(Request, "v");
        ads.RunUntil(0.5);
        video.Load(Request, "v");
        ads.RunUntil(2);

        // All three calls are listed, but only the first has Started set. The repeats at 0.3 s and
        // 0.5 s start nothing, so Loaded is raised once.
        Assert.Equal(new[] { true, false, false }, ads.Network.LoadsOf(AdFormat.RewardedVideo).Select(l => l.Started));
        Assert.Equal(new[] { "loaded" }, ads.EventNames);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void Clicking_the_video_opens_its_link_and_reports_that_the_player_left_the_game()
    {
        using var ads = new AdTestWorld();
        RewardedVideo video = RewardedVideo.Shared;
        video.LeftApplication += ads.Recorder<EventArgs>("left");
        video.Load(Request, "v");
        ads.RunUntil(1);
        video.Show();
        ads.Network.ClickFullScreen();
        ads.World.Frame(AdTestWorld.Frame);

        Assert.Equal(new[] { "left" }, ads.EventNames);
        Uri opened = Assert.Single(((RecordingUrlOpener)ads.World.UrlOpener).Opened);
        Assert.StartsWith("https://ridgehaul.example/", opened.AbsoluteUri, StringComparison.Ordinal);
    }

    /// <summary>
    /// The desktop asks for the screen state once a frame: with two banners up and the video's
    /// countdown running (so the full-screen entry changes every frame), the calls allocate nothing
    /// after the first one of the ad, and the state still follows what is on screen.
    /// </summary>
    [Fact]
    public void Asking_for_the_screen_state_every_frame_allocates_nothing_and_stays_current()
    {
        using var ads = new AdTestWorld();
        var top = new BannerAd("top", new BannerSize(320, 50), BannerAnchor.TopCentre);
        var bottom = new BannerAd("bottom", BannerSize.AnchoredAdaptive(BannerSize.FullWidth), BannerAnchor.BottomCentre);
        top.Load(Request);
        bottom.Load(Request);
        RewardedVideo video = RewardedVideo.Shared;
        video.Load(Request, "v");
        ads.RunUntil(1);
        video.Show();
        // The first GetScreenState after this frame falls outside the measurement, as it is the
        // one allowed to allocate. Its banner entry is kept so that reuse can be checked by
        // reference later.
        ads.World.Frame(AdTestWorld.Frame);
        AdScreenState first = ads.Network.GetScreenState();
        BannerOnScreen topEntry = first.Banners[0];

        long allocated = 0;
        var countdown = new List<int>();
        // 240 frames are 4 s of the 5 s clip: long enough for the number to get from 5 to 1, short
        // enough that FullScreen is not yet null.
        for (int frame = 0; frame < 240; frame++)
        {
            // Only the reads stand between the two counter readings. The asserts, the list and the
            // world's own frame may allocate, so they stay outside, and the counter covers this
            // thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            AdScreenState state = ads.Network.GetScreenState();
            int number = state.FullScreen!.CountdownNumber;
            int banners = state.Banners.Count;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(2, banners);
            if (countdown.Count == 0 || countdown[^1] != number)
            {
                countdown.Add(number);
            }

            ads.World.Frame(AdTestWorld.Frame);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { 5, 4, 3, 2, 1 }, countdown);
        Assert.Same(topEntry, ads.Network.GetScreenState().Banners[0]);

        // A new size is a new layout: the entries follow it.
        ads.World.Screen.Width = 1920;
        ads.World.Screen.Height = 1080;
        // No frame is run after the resize, so GetScreenState itself has to notice the new window
        // size and replace its stored entries.
        AdScreenState resized = ads.Network.GetScreenState();
        Assert.Equal(1920, resized.FullScreen!.Rect.Width);
        Assert.NotSame(topEntry, resized.Banners[0]);
        // The window is 1.5 times its former size and a fixed-size banner grows with it: 320
        // becomes 480, leaving (1920 - 480) / 2 = 720 on the left.
        Assert.Equal((1920 - (320 * 1.5f)) / 2f, resized.Banners[0].Rect.X);
    }
}
