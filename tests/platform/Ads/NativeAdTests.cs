/*
 * Checks native ads from loading to clicking, and the catalogue of house ads they are made from.
 * Most tests go through LoadOne, which reduces the network's catalogue to a single ad so that the
 * outcome is known. The remaining ones cover loads that must fail and the content of the default
 * catalogue. Loads are answered, whether with an ad or an error, only once the world's clock has
 * moved on, so each test runs frames before it looks at the result.
 */
using System.Numerics;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Ads;

public sealed class NativeAdTests
{
    private static readonly HouseAd Plain = new(
        "plain", "Headline", "Body", "Go", "Advertiser", "Store", "Free", 4.5,
        HouseAdPicture.Mode(3), HouseAd.Rgb(0x102030), HouseAd.Rgb(0xF0E0D0), Vector4.One, "https://ridgehaul.example/plain", ImageCount: 3);

    /// <summary>
    /// Loads the given ad and returns what the NativeAdLoaded handler received. If the load fails
    /// the result is null in spite of the return type, and the calling test breaks at its first use
    /// of the ad.
    /// </summary>
    private static NativeAd LoadOne(AdTestWorld ads, HouseAd ad, string unit = "n", bool acceptNative = true)
    {
        ads.Network.Catalogue = new HouseAdCatalogue([ad]);
        var builder = new NativeAdLoaderBuilder(unit);
        if (acceptNative)
        {
            builder.AcceptNativeAds();
        }

        NativeAdLoader loader = builder.Build();
        NativeAd? loaded = null;
        loader.NativeAdLoaded += (_, e) => loaded = e.NativeAd;
        // The "npa" extra makes every ad loaded here carry the non-personalised consent tag.
        loader.Load(new AdRequestBuilder().WithExtra("npa", "1").Build());
        // Counts from the current time and not from zero, so the helper also works when the clock
        // has already advanced.
        ads.RunUntil(ads.World.Clock.UnscaledElapsed + 0.5);
        return loaded!;
    }

    [Fact]
    public void A_loaded_native_ad_carries_every_part_of_its_house_ad()
    {
        using var ads = new AdTestWorld();
        NativeAd ad = LoadOne(ads, Plain);

        Assert.Equal(
            ("Headline", "Body", "Go", "Store", "Free", "Advertiser", 4.5),
            (ad.Headline, ad.Body, ad.CallToAction, ad.Store, ad.Price, ad.Advertiser, ad.StarRating));
        Assert.Equal(FlatHouseAdArt.IconSize, ad.Icon.Width);
        Assert.Equal(3, ad.Images.Count);
        // Three images that were the same object would satisfy the count alone; Distinct shows
        // that each is separate.
        Assert.Equal(3, ad.Images.Distinct().Count());
        Assert.Equal(FlatHouseAdArt.AdChoicesSize, ad.AdChoicesLogo.Width);
        Assert.Equal("non-personalised", ad.ConsentTag);
    }

    [Fact]
    public void An_ad_may_come_without_main_images()
    {
        using var ads = new AdTestWorld();
        // The with expression copies the shared ad, so Plain keeps its three images for the other
        // tests. The icon does not count as a main image and is still there.
        NativeAd ad = LoadOne(ads, Plain with { Id = "no-images", ImageCount = 0 });
        Assert.Empty(ad.Images);
        Assert.NotNull(ad.Icon);
    }

    [Fact]
    public void A_loader_built_without_asking_for_native_ads_fails_its_loads()
    {
        using var ads = new AdTestWorld();
        NativeAdLoader loader = new NativeAdLoaderBuilder("n").Build();
        string? message = null;
        // Building such a loader and calling Load both go through without an exception; the
        // mistake is reported only through LoadFailed.
        loader.LoadFailed += (_, e) => message = e.Message;
        loader.Load(new AdRequestBuilder().Build());
        ads.RunUntil(0.5);
        Assert.Equal("The loader was built without asking for native ads.", message);
    }

    [Fact]
    public void Registered_widgets_open_the_ad_link_and_the_ad_choices_logo_opens_the_about_page()
    {
        using var ads = new AdTestWorld();
        NativeAd ad = LoadOne(ads, Plain);
        var headline = new GameObject("Headline");
        var logo = new GameObject("Logo");
        var image = new GameObject("Image");

        Assert.True(ad.Register(NativeAdAsset.Headline, headline));
        Assert.True(ad.Register(NativeAdAsset.AdChoicesLogo, logo));
        // A missing widget gives false and not an exception, and RegisterImages answers the same
        // way when its list contains a null.
        Assert.False(ad.Register(NativeAdAsset.Price, null));
        Assert.True(ad.RegisterImages([image]));
        Assert.False(ad.RegisterImages([image, null]));
        // Images have their own method, RegisterImages, so passing the Image asset to Register is
        // an error in the calling code and throws.
        Assert.Throws<ArgumentException>(() => ad.Register(NativeAdAsset.Image, image));

        Assert.Same(headline, ad.RegisteredViews[NativeAdAsset.Headline]);
        Assert.Equal(new[] { image }, ad.RegisteredImageViews);

        // The clicked asset decides the link: the headline opens the ad's own, the logo the
        // catalogue's page about ads. The opener's list is compared in click order.
        ad.Click(NativeAdAsset.Headline);
        ad.Click(NativeAdAsset.AdChoicesLogo);
        Assert.Equal(
            new[] { new Uri(Plain.Link), new Uri(HouseAdCatalogue.AboutAdsLink) },
            ((RecordingUrlOpener)ads.World.UrlOpener).Opened);
    }

    [Fact]
    public void An_empty_catalogue_answers_every_load_with_no_fill()
    {
        using var ads = new AdTestWorld();
        // Having no ads to offer is a normal answer that arrives through FailedToLoad, not an
        // exception from Load.
        ads.Network.Catalogue = new HouseAdCatalogue([]);
        var ad = new InterstitialAd("i");
        string? message = null;
        ad.FailedToLoad += (_, e) => message = e.Message;
        ad.Load(new AdRequestBuilder().Build());
        ads.RunUntil(0.5);
        Assert.StartsWith("No fill", message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_catalogue_has_every_truck_and_mode_with_complete_content()
    {
        IReadOnlyList<HouseAd> all = HouseAdCatalogue.Default.Ads;
        // The comparison is sensitive to order and number, so adding, removing or reordering
        // trucks or modes in the catalogue means updating these lists. Truck indexes start at 0
        // and mode indexes at 1.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, all.Where(a => a.Picture.Kind == HouseAdPictureKind.Truck).Select(a => a.Picture.Index));
        Assert.Equal(new[] { 1, 2, 3, 4 }, all.Where(a => a.Picture.Kind == HouseAdPictureKind.Mode).Select(a => a.Picture.Index));
        Assert.Equal(all.Count, all.Select(a => a.Id).Distinct().Count());
        foreach (HouseAd a in all)
        {
            Assert.False(string.IsNullOrWhiteSpace(a.Headline + a.Body + a.CallToAction + a.Advertiser + a.Store + a.Price), a.Id);
            Assert.InRange(a.StarRating, 0, 5);
            // The reason TryParse gives for refusing a link becomes the failure message, as the
            // ad's id does in the other checks.
            Assert.True(UrlPolicy.TryParse(a.Link, out _, out string why), why);
            Assert.True(a.ImageCount > 0, a.Id);
        }
    }
}
