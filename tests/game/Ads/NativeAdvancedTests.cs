/*
 * Checks the panel that loads a native ad, fills its widgets from it and registers them with the
 * ad. The fixture registers two scenes: "Panel" builds the panel in code, and "Empty" serves to
 * leave it. A test calls Serve first, to fix the one ad on offer and how the network answers, then
 * loads the scene, which makes the panel request its ad. The answer arrives on the thirtieth
 * frame, so frame counts decide whether a test looks before or after it.
 */
using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class NativeAdvancedTests : IDisposable
{
    /// <summary>
    /// Store and advertiser have different texts so that swapped widgets would be noticed. The
    /// rating 4.0 is expected as "4", and three images give the random choice something to choose
    /// from.
    /// </summary>
    private static readonly HouseAd Sample = new(
        "sample", "Quarry King", "Heavy axles.", "Unlock", "Ridge Haul", "Ridge Haul Store", "12000 coins", 4.0,
        HouseAdPicture.Truck(3), HouseAd.Rgb(0x444444), HouseAd.Rgb(0xFFD23F), Vector4.One, "https://ridgehaul.example/trucks/4", ImageCount: 3);

    private readonly World world = new() { StrictErrors = true };

    public NativeAdvancedTests()
    {
        world.Scenes.Register("Panel", _ => Build());
        world.Scenes.Register("Empty", _ => { });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each use, because loading the scene again builds a new panel. The component
    /// sits on the panel itself, which stays active while its content is hidden.
    /// </summary>
    private NativeAdvanced Panel => GameObject.FindObjectOfType<NativeAdvanced>()!;

    /// <summary>
    /// The part that is hidden and shown is the panel's first child, so Build must not put another
    /// child before it.
    /// </summary>
    private GameObject Content => Panel.Transform.GetChild(0).GameObject;

    /// <summary>A panel as a scene holds it: the component on the panel, the widgets in its first child.</summary>
    private static void Build()
    {
        GameObject canvas = GameObject.CreateUi("Canvas", null);
        canvas.AddComponent<Canvas>();
        GameObject panel = GameObject.CreateUi("NativeAd", canvas.Transform);
        var native = panel.AddComponent<NativeAdvanced>();
        GameObject content = GameObject.CreateUi("Content", panel.Transform);
        Text T(string name) => GameObject.CreateUi(name, content.Transform).AddComponent<Text>();
        RawImage R(string name) => GameObject.CreateUi(name, content.Transform).AddComponent<RawImage>();
        native.NativeAdId = AdUnitIds.Native;
        native.TitleText = T("TitleText");
        native.DescriptionText = T("DescriptionText");
        native.CallToAction = T("CallToAction");
        native.StoreName = T("StoreName");
        native.Price = T("Price");
        native.AdvertiserInfo = T("AdvertiserInfo");
        native.StarRating = T("StarRating");
        native.Icon = R("Icon");
        native.BigImage = R("BigImage");
        native.AdChoicesLogo = R("AdChoicesLogo");
        native.ConsentTagText = T("ConsentTagText");
    }

    /// <summary>
    /// Must run before the scene is loaded, since the panel sends its request then. With a single
    /// ad in the catalogue, the ad that is served is known in advance.
    /// </summary>
    private void Serve(HouseAd ad, string fill = "always")
    {
        AdNetwork network = world.GetSystem<AdNetwork>();
        network.Catalogue = new HouseAdCatalogue([ad]);
        network.Fill = AdFillSetting.Parse(fill);
    }

    [Theory]
    [InlineData(4.5, "4.5")]
    [InlineData(4.0, "4")]
    [InlineData(5.0, "5")]
    [InlineData(3.25, "3.25")]
    [InlineData(0.0, "0")]
    [InlineData(4.1, "4.1")]
    public void The_star_rating_is_written_without_trailing_zeros(double rating, string text) =>
        Assert.Equal(text, NativeAdvanced.FormatStarRating(rating));

    [Fact]
    public void The_content_stays_hidden_until_the_ad_loads_and_is_then_filled_and_registered()
    {
        Serve(Sample);
        world.Scenes.LoadNow("Panel");
        Assert.False(Content.ActiveSelf);
        AdLoadRecord load = Assert.Single(world.GetSystem<AdNetwork>().LoadsOf(AdFormat.Native));
        Assert.Equal(AdUnitIds.Native, load.UnitId);

        // Twenty-nine frames leave the content hidden, and the next one, half a second after the
        // load at 60 frames a second, delivers the ad.
        world.RunFrames(29);
        Assert.False(Content.ActiveSelf);
        world.Frame(1f / 60f);

        NativeAdvanced p = Panel;
        Assert.True(Content.ActiveSelf);
        Assert.Contains("Unified native ad loaded.", world.Log.Lines);
        Assert.Equal(
            new[] { "Quarry King", "Heavy axles.", "Unlock", "Ridge Haul Store", "12000 coins", "Ridge Haul", "4" },
            new[] { p.TitleText, p.DescriptionText, p.CallToAction, p.StoreName, p.Price, p.AdvertiserInfo, p.StarRating }.Select(t => t!.Content));
        NativeAd ad = p.nativeAd!;
        Assert.Same(ad.Icon, p.Icon!.Texture);
        // The choice of image is random, so the test can ask only that it is one of the ad's own.
        Assert.Contains((Texture)p.BigImage!.Texture!, ad.Images);
        Assert.Same(ad.AdChoicesLogo, p.AdChoicesLogo!.Texture);
        Assert.Equal(ad.ConsentTag, p.ConsentTagText!.Content);

        Assert.Equal(8, ad.RegisteredViews.Count);
        Assert.Same(p.AdChoicesLogo.GameObject, ad.RegisteredViews[NativeAdAsset.AdChoicesLogo]);
        Assert.Same(p.StoreName!.GameObject, ad.RegisteredViews[NativeAdAsset.Store]);
        // Main images are registered in a list of their own, apart from the views that are looked
        // up by asset.
        Assert.Equal(new[] { p.BigImage.GameObject }, ad.RegisteredImageViews);
    }

    [Fact]
    public void Each_fill_picks_one_of_the_ads_images_at_random()
    {
        Serve(Sample);
        var picked = new HashSet<int>();
        // One fill proves nothing about chance. With an even pick among three images, twelve equal
        // picks in a row would happen about once in 177,000 runs.
        for (int i = 0; i < 12; i++)
        {
            world.Scenes.LoadNow("Panel");
            world.RunFrames(31);
            NativeAdvanced p = Panel;
            picked.Add(p.nativeAd!.Images.ToList().IndexOf((Texture)p.BigImage!.Texture!));
        }

        // IndexOf gives -1 for a texture that is not among the ad's images, so this also checks
        // that the picture belongs to the loaded ad.
        Assert.DoesNotContain(-1, picked);
        Assert.True(picked.Count > 1, "always the same image");
    }

    [Fact]
    public void An_ad_without_images_keeps_the_big_image_hidden()
    {
        Serve(Sample with { Id = "bare", ImageCount = 0 });
        world.Scenes.LoadNow("Panel");
        world.RunFrames(31);
        NativeAdvanced p = Panel;
        Assert.True(Content.ActiveSelf);
        Assert.Equal("Quarry King", p.TitleText!.Content);
        // The content as a whole is shown, but the image widget is switched off separately, so no
        // empty frame appears.
        Assert.False(p.BigImage!.GameObject.ActiveSelf);
        Assert.Null(p.BigImage.Texture);
        Assert.Empty(p.nativeAd!.RegisteredImageViews);
    }

    [Fact]
    public void A_failed_load_is_logged_once_and_the_content_stays_hidden()
    {
        Serve(Sample, fill: "never");
        world.Scenes.LoadNow("Panel");
        // Two seconds is far past the usual half-second answer, which leaves time for a repeated
        // failure line to show up.
        world.RunFrames(120);
        Assert.False(Content.ActiveSelf);
        Assert.Null(Panel.nativeAd);
        Assert.Single(world.Log.Lines, l => l == "Native ad failed to load: No fill: the network had no ad for this request.");
    }

    [Fact]
    public void An_answer_that_arrives_after_the_panels_scene_was_left_is_dropped()
    {
        Serve(Sample);
        world.Scenes.LoadNow("Panel");
        // Ten frames is before the answer on the thirtieth, so the request is still open when the
        // panel's scene goes away.
        world.RunFrames(10);
        world.Scenes.LoadNow("Empty");
        world.RunFrames(60);
        Assert.DoesNotContain("Unified native ad loaded.", world.Log.Lines);
        // The late answer must also leave the queue; if it waited there for a panel that is gone,
        // it would be counted here.
        Assert.Equal(0, world.GetSystem<AdEventQueue>().PendingCount);
    }
}
