/*
 * Checks how a banner slot turns its settings into an anchor and a size, and how the ad manager
 * creates, shows, hides and replaces the view behind a slot. The manager tests enter a scene in a
 * simulated game, call the banner operations and read the result from the slots, the network's
 * load record, the banners it reports on screen and the log. A load is answered only as game time
 * passes, so a test that looks for an ad on screen advances the clock with RunUntil first. Slot 0
 * is the top banner and slot 1 the bottom one in the default set-up.
 */
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform.Ads;
using static RidgeHaul.Game.Ads.BannerClass;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class BannerSlotTests
{
    /// <summary>
    /// The id is reported back as the unit id of the load and of the ad on screen, which is how the
    /// tests tell slots apart. The slot has no view yet; one appears when the manager handles it.
    /// </summary>
    private static BannerClass Slot(string id) => new()
    {
        Id = id,
        UseBannerSampleSize = true,
        Banner_Sample_Sizes = BannerSampleSizes.StandardBanner320x50_Phone_Tablets,
    };

    /// <summary>
    /// The last two rows cast 7 and -1, which have no named position: such values must fall back to
    /// the centre and not throw.
    /// </summary>
    [Theory]
    [InlineData(BannerSamplePositions.TopCentre, BannerAnchor.TopCentre)]
    [InlineData(BannerSamplePositions.TopRight, BannerAnchor.TopRight)]
    [InlineData(BannerSamplePositions.TopLeft, BannerAnchor.TopLeft)]
    [InlineData(BannerSamplePositions.BottomCentre, BannerAnchor.BottomCentre)]
    [InlineData(BannerSamplePositions.BottomRight, BannerAnchor.BottomRight)]
    [InlineData(BannerSamplePositions.BottomLeft, BannerAnchor.BottomLeft)]
    [InlineData(BannerSamplePositions.ScreenCentre, BannerAnchor.Centre)]
    [InlineData((BannerSamplePositions)7, BannerAnchor.Centre)]
    [InlineData((BannerSamplePositions)(-1), BannerAnchor.Centre)]
    public void Each_position_value_anchors_the_banner_where_the_table_says(BannerSamplePositions position, BannerAnchor anchor) =>
        Assert.Equal(anchor, new BannerClass { Banner_Sample_Position = position }.BannerPosition());

    /// <summary>
    /// The last row keeps an adaptive sample size but turns the sample flag off, so the custom 468
    /// by 60 must win. The adaptive row expects height 0, as its height is not fixed in advance.
    /// </summary>
    [Theory]
    [InlineData(true, BannerSampleSizes.StandardBanner320x50_Phone_Tablets, 320, 50, false)]
    [InlineData(true, BannerSampleSizes.LargeBanner320x100_Phone_Tablets, 320, 100, false)]
    [InlineData(true, BannerSampleSizes.MediumRectangle300x250_Phone_Tablets, 300, 250, false)]
    [InlineData(true, BannerSampleSizes.AdaptiveBannerFullWidth, BannerSize.FullWidth, 0, true)]
    [InlineData(false, BannerSampleSizes.AdaptiveBannerFullWidth, 468, 60, false)]
    public void The_size_is_the_chosen_standard_one_or_the_custom_one(bool useSample, BannerSampleSizes sample, int width, int height, bool adaptive)
    {
        var slot = new BannerClass { UseBannerSampleSize = useSample, Banner_Sample_Sizes = sample, BannerWidth = 468, BannerHeight = 60 };
        BannerSize size = slot.BannerSize();
        Assert.Equal((width, height, adaptive), (size.Width, size.Height, size.IsAdaptive));
    }

    [Fact]
    public void Start_up_creates_every_slot_view_loading_and_hidden()
    {
        using var game = new AdsGame().In("Loading");
        Assert.All(game.Ads.BannerHandler!, s =>
        {
            Assert.NotNull(s.SdkBanner);
            Assert.False(s.SdkBanner!.IsVisible);
        });
        // By 1 s the loads have been answered, so an empty screen here shows that a loaded banner
        // stays hidden until it is asked for, and not merely that nothing has arrived.
        game.RunUntil(1);
        Assert.Empty(game.Network.GetScreenState().Banners);

        game.Ads.ShowDoubleBanner();
        // The comparison is ordered: the top banner has to come before the bottom one.
        Assert.Equal(
            new[] { (BannerAnchor.TopCentre, AdUnitIds.TopBanner), (BannerAnchor.BottomCentre, AdUnitIds.BottomBanner) },
            game.Network.GetScreenState().Banners.Select(b => (b.View.Anchor, b.Ad.UnitId)));
        game.Ads.HideDoubleBanner();
        Assert.Empty(game.Network.GetScreenState().Banners);
    }

    [Fact]
    public void ShowDoubleBanner_with_one_slot_shows_slot_0_and_ignores_slot_1()
    {
        using var game = new AdsGame(configure: m => m.BannerHandler = [Slot("only")]).In("Loading");
        game.RunUntil(1);
        game.Ads.ShowDoubleBanner();
        Assert.Equal("only", Assert.Single(game.Network.GetScreenState().Banners).Ad.UnitId);
        game.Ads.DestroyAllBanners();
        // Skipping one and requiring a single remainder means exactly two loads: one at start-up
        // and one for the fresh view that replaces the destroyed one. Showing the slot added none.
        Assert.Single(game.Network.LoadsOf(AdFormat.Banner).Skip(1));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Without_slots_the_banner_operations_do_nothing_and_an_absent_list_logs_No_Banner(bool emptyList, int noBannerLines)
    {
        // An empty list and a null list are different cases: both must survive the calls below,
        // including the index -1, but the null list leaves one "No Banner" line in total, not one
        // per operation.
        using var game = new AdsGame(configure: m => m.BannerHandler = emptyList ? [] : null).In("Loading");
        game.Ads.ShowDoubleBanner();
        game.Ads.HideDoubleBanner();
        game.Ads.DestroyAllBanners();
        game.Ads.ShowBanner(-1);
        game.RunUntil(1);
        Assert.Empty(game.Network.GetScreenState().Banners);
        Assert.Empty(game.Network.LoadsOf(AdFormat.Banner));
        Assert.Equal(noBannerLines, game.World.Log.Count("No Banner"));
    }

    /// <summary>
    /// A first run: the banners start loading at start-up under the default consent, before the
    /// dialog is answered. Shown after the player chose non-personalised ads, they are loaded again
    /// with that choice; shown again with no change, they are not.
    /// </summary>
    [Fact]
    public void Banners_loaded_before_the_consent_choice_are_loaded_again_with_it_when_shown()
    {
        using var game = new AdsGame().In("Loading");
        game.RunUntil(1);
        Assert.All(game.Network.LoadsOf(AdFormat.Banner), l => Assert.True(l.Request.IsPersonalised));
        // Writing the key directly takes the place of answering the dialog. It must happen after
        // the first loads, so that the loaded ads and the stored choice disagree.
        game.World.Store.SetString("Gdpr", "ShowIrrelevant");

        game.Ads.ShowDoubleBanner();
        // The reloaded banners need this time to arrive; the second show then meets ads that
        // already match the stored choice.
        game.RunUntil(2);
        game.Ads.ShowDoubleBanner();
        game.RunUntil(3);

        // Two slots load at start-up with personalised requests and load again at the first show
        // without. A fifth entry would mean the second show had reloaded them needlessly.
        Assert.Equal(new[] { true, true, false, false }, game.Network.LoadsOf(AdFormat.Banner).Select(l => l.Request.IsPersonalised));
        IReadOnlyList<BannerOnScreen> shown = game.Network.GetScreenState().Banners;
        Assert.Equal(2, shown.Count);
        Assert.All(shown, b => Assert.Equal("non-personalised", b.Ad.ConsentTag));
    }

    [Fact]
    public void ShowBanner_on_a_slot_without_a_view_creates_loads_and_shows_it_in_the_same_call()
    {
        using var game = new AdsGame().In("Loading");
        BannerClass late = Slot("late");
        // Added after start-up, the slot missed the creation of views. It lands at index 2, behind
        // the two default slots.
        game.Ads.BannerHandler!.Add(late);
        game.Ads.ShowBanner(2);
        // Visibility is a state of the view, set even while its ad is loading; the banner reaches
        // the screen once the load is answered, as the check after 1 s shows.
        Assert.True(late.SdkBanner!.IsVisible);
        Assert.Equal(AdLoadState.Loading, late.SdkBanner.LoadState);
        Assert.Equal("late", game.Network.LoadsOf(AdFormat.Banner).Last().UnitId);
        game.RunUntil(1);
        Assert.Equal("late", Assert.Single(game.Network.GetScreenState().Banners).Ad.UnitId);
    }

    [Fact]
    public void DestroyBanner_replaces_a_view_by_a_fresh_hidden_one_and_leaves_a_slot_without_view_alone()
    {
        using var game = new AdsGame().In("Loading");
        game.RunUntil(1);
        game.Ads.ShowBanner(0);
        // The old view has to be kept in a local, because DestroyBanner puts another object into
        // the slot.
        BannerAd old = game.Ads.BannerHandler![0].SdkBanner!;
        game.Ads.DestroyBanner(0);
        BannerAd fresh = game.Ads.BannerHandler[0].SdkBanner!;
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, fresh);
        // The old view was visible, so this shows that visibility is not carried over to the
        // replacement.
        Assert.False(fresh.IsVisible);
        Assert.Equal(AdLoadState.Loading, fresh.LoadState);

        BannerClass bare = Slot("bare");
        game.Ads.BannerHandler.Add(bare);
        game.Ads.DestroyBanner(2);
        Assert.Null(bare.SdkBanner);
    }

    [Fact]
    public void A_second_ad_manager_in_a_later_scene_removes_itself_and_the_banners_stay_as_they_were()
    {
        using var game = new AdsGame().In("Loading");
        AdsManager first = game.Ads;
        game.RunUntil(1);
        first.ShowDoubleBanner();
        int loads = game.Network.Loads.Count;

        // Entering Loading again is what brings the second manager in. The load count taken before
        // must not move, which shows that the duplicate leaves before it requests any ads.
        game.In("MainMenu").In("Loading");
        Assert.Same(first, AdsManager.Instance);
        Assert.Single(game.World.Scenes.Persistent.RootObjects, o => o.Name == "AdsManager");
        Assert.Equal(2, game.Network.GetScreenState().Banners.Count);
        Assert.Equal(loads, game.Network.Loads.Count);
    }

    [Fact]
    public void Instance_creates_a_bare_manager_when_none_is_live()
    {
        // Going straight to the menu skips the Loading scene and its configured manager, so
        // reading Instance has to create one. It has no slot list, hence the single "No Banner"
        // line, and it lives in the persistent scene.
        using var game = new AdsGame().In("MainMenu");
        AdsManager bare = AdsManager.Instance;
        Assert.Equal("AdsManager", bare.GameObject.Name);
        Assert.Null(bare.BannerHandler);
        Assert.Equal(1, game.World.Log.Count("No Banner"));
        Assert.Same(bare, AdsManager.Instance);
        Assert.Same(game.World.Scenes.Persistent, bare.GameObject.Scene);
    }
}
