/*
 * Clicks on ads through simulated pointer input and checks what reacts. A test loads and shows an
 * ad, runs a frame so that its widgets are in place, clicks a position or a named button, and then
 * reads the network's state, the recorded events and the opened links. Links go to a recording
 * opener, so they can be counted and compared without leaving the test. Full-screen ads, banners
 * and native widgets take the same path.
 */
using System.Numerics;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Ads;

/// <summary>The ads on screen through the normal pointer path: what a player, a script and a test click.</summary>
public sealed class AdOverlayTests
{
    private static AdRequest Request => new AdRequestBuilder().Build();

    /// <summary>
    /// Press and release each get a frame, because the UI sees the pointer's state only when a
    /// frame runs. Both happen at the same point, so they form a click on one object.
    /// </summary>
    private static void Click(AdTestWorld ads, Vector2 at)
    {
        ads.World.Input.SetPointer(at, true);
        ads.World.Frame(AdTestWorld.Frame);
        ads.World.Input.SetPointer(at, false);
        ads.World.Frame(AdTestWorld.Frame);
    }

    private static void ClickButton(AdTestWorld ads, string name)
    {
        Button button = UiQuery.FindButton(ads.World, name) ?? throw new InvalidOperationException($"no button {name} to click");
        Click(ads, UiQuery.ScreenCenter(button.GameObject));
    }

    /// <summary>
    /// The cast holds only while the test world has a recording opener installed.
    /// </summary>
    private static List<Uri> Opened(AdTestWorld ads) => ((RecordingUrlOpener)ads.World.UrlOpener).Opened;

    /// <summary>
    /// RunUntil goes to the clock time 0.5, so the world must still be at its start when this is
    /// called; a load asked later would not be answered before Show.
    /// </summary>
    private static InterstitialAd ShownInterstitial(AdTestWorld ads)
    {
        var ad = new InterstitialAd("i");
        ad.Closed += ads.Recorder<EventArgs>("closed");
        ad.Load(Request);
        ads.RunUntil(0.5);
        ad.Show();
        return ad;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void CloseAd_is_a_top_most_button_where_the_close_button_is_drawn_and_closes_the_ad(int width, int height)
    {
        using var ads = new AdTestWorld();
        ads.World.Screen.Width = width;
        ads.World.Screen.Height = height;
        ShownInterstitial(ads);
        ads.World.Frame(AdTestWorld.Frame);

        Button close = UiQuery.FindButton(ads.World, AdNetwork.CloseButtonName)!;
        AdRect drawn = ads.Network.GetScreenState().FullScreen!.CloseButton;
        // The drawn cross and the button that reacts must cover the same rectangle at each screen
        // size, or a player would press beside it.
        Assert.Equal(new UiRect(drawn.X, drawn.Y, drawn.Width, drawn.Height), close.GameObject.RectTransform!.ScreenRect);
        // Being in the persistent scene keeps the button alive when another scene is loaded.
        Assert.Same(ads.World.Scenes.Persistent, close.GameObject.Scene);

        ClickButton(ads, AdNetwork.CloseButtonName);
        ads.World.Frame(AdTestWorld.Frame);
        Assert.False(ads.Network.IsFullScreenShowing);
        Assert.Null(UiQuery.FindButton(ads.World, AdNetwork.CloseButtonName));
        Assert.Equal(new[] { "closed" }, ads.EventNames);
        // The press on the close button must not reach the ad behind it, which would open its
        // link.
        Assert.Empty(Opened(ads));
    }

    [Fact]
    public void The_videos_close_button_appears_only_when_its_clip_has_ended()
    {
        using var ads = new AdTestWorld();
        RewardedVideo video = RewardedVideo.Shared;
        video.Rewarded += ads.Recorder<AdRewardEventArgs>("rewarded");
        video.Load(Request, "v");
        ads.RunUntil(1);
        video.Show();

        // The video is shown at 1 s. Its close button is missing at 5.5 s and there at 6.1 s, so
        // the clip lasts about 5 s.
        ads.RunUntil(5.5);
        Assert.Null(UiQuery.FindButton(ads.World, AdNetwork.CloseButtonName));
        // Pressing where the button will be hits the ad itself: its link opens, nothing closes.
        AdRect where = ads.Network.GetScreenState().FullScreen!.CloseButton;
        Click(ads, new Vector2(where.X + 5, where.Y + 5));
        Assert.True(ads.Network.IsFullScreenShowing);
        Assert.Single(Opened(ads));

        ads.RunUntil(6.1);
        // The reward is given when the clip ends, before the ad has been closed.
        Assert.Equal(new[] { "rewarded" }, ads.EventNames);
        ClickButton(ads, AdNetwork.CloseButtonName);
        Assert.False(ads.Network.IsFullScreenShowing);
    }

    [Fact]
    public void Nothing_below_a_full_screen_ad_can_be_clicked_and_the_ad_stays_across_a_scene_load()
    {
        using var ads = new AdTestWorld();
        int plays = 0;
        ads.World.Scenes.Register("Menu", _ =>
        {
            GameObject canvas = GameObject.CreateUi("Canvas", null);
            // The high sort order makes the menu a real rival for the pointer, so the ad has to
            // lie above more than a default canvas.
            canvas.AddComponent<Canvas>().SortOrder = 100;
            GameObject play = GameObject.CreateUi("OnPlayClick", canvas.Transform);
            play.AddComponent<Image>();
            play.AddComponent<Button>().OnClick.AddListener(() => plays++);
        });
        ads.World.Scenes.LoadNow("Menu");
        ShownInterstitial(ads);
        ads.World.Frame(AdTestWorld.Frame);

        Vector2 playAt = UiQuery.ScreenCenter(GameObject.Find("OnPlayClick")!);
        Click(ads, playAt);
        Assert.Equal(0, plays);
        // The press over the play button landed on the ad and opened its link.
        Assert.Single(Opened(ads));

        // Loading the scene again builds a second play button that adds to the same counter. The
        // ad must outlive the change and go on covering it.
        ads.World.Scenes.LoadNow("Menu");
        ads.World.Frame(AdTestWorld.Frame);
        Assert.True(ads.Network.IsFullScreenShowing);
        ClickButton(ads, AdNetwork.CloseButtonName);
        // With the ad closed, the same point reaches the new play button, and the counter rises to
        // 1.
        Click(ads, playAt);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void A_shown_banner_opens_its_link_when_clicked_and_a_hidden_one_is_not_there()
    {
        using var ads = new AdTestWorld();
        var top = new BannerAd("top", new BannerSize(320, 50), BannerAnchor.TopCentre);
        var bottom = new BannerAd("bottom", BannerSize.AnchoredAdaptive(BannerSize.FullWidth), BannerAnchor.BottomCentre);
        top.Load(Request);
        bottom.Load(Request);
        ads.RunUntil(0.5);
        ads.World.Frame(AdTestWorld.Frame);

        // Screen y grows downwards, so 700 lies in the bottom banner, and 20 below lies in the 50
        // high top one.
        Click(ads, new Vector2(640, 700));
        Assert.Equal(new Uri(bottom.OnScreenAd!.Ad.Link), Assert.Single(Opened(ads)));

        top.Hide();
        ads.World.Frame(AdTestWorld.Frame);
        Click(ads, new Vector2(640, 20));
        // The one link is still that of the bottom banner; the click where the hidden banner was
        // added none.
        Assert.Single(Opened(ads));
        // Nothing is under the pointer either, so hiding leaves no invisible area that would block
        // the game's own widgets.
        Assert.Null(ads.World.GetSystem<UiEventSystem>().HoveredObject);
    }

    [Fact]
    public void A_registered_native_widget_opens_the_ad_when_clicked_even_a_label()
    {
        using var ads = new AdTestWorld();
        GameObject canvas = GameObject.CreateUi("Canvas", null);
        canvas.AddComponent<Canvas>();
        GameObject headline = GameObject.CreateUi("TitleText", canvas.Transform);
        headline.RectTransform!.SizeDelta = new Vector2(400, 80);
        headline.AddComponent<Text>();

        NativeAdLoader loader = new NativeAdLoaderBuilder("n").AcceptNativeAds().Build();
        NativeAd? ad = null;
        loader.NativeAdLoaded += (_, e) => ad = e.NativeAd;
        loader.Load(Request);
        ads.RunUntil(0.5);
        // Registration has to wait for the load, because the ad object first arrives with the
        // loaded event. It is what makes the plain label clickable, as the headline has no Button
        // of its own.
        ad!.Register(NativeAdAsset.Headline, headline);

        Click(ads, UiQuery.ScreenCenter(headline));
        Assert.Equal(new Uri(ad.Served.Ad.Link), Assert.Single(Opened(ads)));
    }
}
