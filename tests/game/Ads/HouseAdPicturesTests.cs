using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class HouseAdPicturesTests
{
    public static TheoryData<string> Ads => new(HouseAdCatalogue.Default.Ads.Select(a => a.Id));

    /// <summary>
    /// Every house ad gets its own pictures: an icon and square main images (day and dusk), painted
    /// when first read, showing the ad's accent colour (the truck's body, the road's marks) and not
    /// a flat fill; asked again, the same textures come back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ads))]
    public void Each_house_ad_has_an_icon_and_main_images_of_its_own_art(string id)
    {
        HouseAd ad = HouseAdCatalogue.Default.Ads.Single(a => a.Id == id);
        var art = new HouseAdPictures();

        HouseAdTextures textures = art.TexturesFor(ad);

        Assert.Same(textures, art.TexturesFor(ad));
        Assert.Equal((HouseAdPictures.IconSize, HouseAdPictures.IconSize), (textures.Icon.Width, textures.Icon.Height));
        Assert.Equal(ad.ImageCount, textures.Images.Count);
        Assert.All(textures.Images, t => Assert.Equal((HouseAdPictures.ImageSize, HouseAdPictures.ImageSize), (t.Width, t.Height)));
        Assert.All(textures.Images, t => Assert.True(t.PaintPending, $"{t.Name} was painted before anything read it"));

        // By day the ad's accent is the truck's paint (a truck ad) or the road's marks and the truck (a mode ad); the icon is an accent disc.
        double least = ad.Picture.Kind == HouseAdPictureKind.Truck ? 0.05 : 0.003;
        Assert.True(Share(textures.Images[0], ad.Accent) > least, $"{textures.Images[0].Name}: the ad's accent colour covers {Share(textures.Images[0], ad.Accent):P1}");
        Assert.True(Share(textures.Icon, ad.Accent) > 0.2, $"{textures.Icon.Name}: the ad's accent colour covers {Share(textures.Icon, ad.Accent):P1}");
        Assert.All(textures.Images, t => Assert.True(Colours(t) > 40, $"{t.Name}: a flat picture of {Colours(t)} colours"));
        Assert.True(Colours(textures.Icon) > 3, $"{textures.Icon.Name}: {Colours(textures.Icon)} colours");

        Assert.NotEqual(textures.Images[0].Pixels, textures.Images[1].Pixels);
        Assert.Equal(FlatHouseAdArt.AdChoicesSize, textures.AdChoicesLogo.Width);
    }

    /// <summary>
    /// A picture is painted when first drawn, often in the middle of a level: after the first, the
    /// 16 MB supersampled buffer is reused, so painting one costs no new large-object allocation.
    /// </summary>
    [Fact]
    public void Painting_a_picture_reuses_the_supersampled_buffer()
    {
        var art = new HouseAdPictures();
        IReadOnlyList<HouseAd> ads = HouseAdCatalogue.Default.Ads;
        _ = art.TexturesFor(ads[0]).Images[0].Pixels;
        Texture second = art.TexturesFor(ads[1]).Images[0];

        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = second.Pixels;
        long painted = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(second.PaintPending);
        Assert.True(painted < 2_000_000, $"painting a {HouseAdPictures.ImageSize} px picture allocated {painted:N0} bytes");
    }

    [Fact]
    public void An_ad_without_main_images_gets_none()
    {
        HouseAd ad = HouseAdCatalogue.Default.Ads[0] with { Id = "bare", ImageCount = 0 };

        HouseAdTextures textures = new HouseAdPictures().TexturesFor(ad);

        Assert.Empty(textures.Images);
        Assert.Equal(HouseAdPictures.IconSize, textures.Icon.Pixels.Length / 4 / HouseAdPictures.IconSize);
    }

    [Fact]
    public void The_ad_manager_hands_the_game_s_pictures_to_the_network_and_native_ads_carry_them()
    {
        using var game = new AdsGame().In("Loading");
        Assert.IsType<HouseAdPictures>(game.Network.Art);

        NativeAd? loaded = null;
        NativeAdLoader loader = new NativeAdLoaderBuilder("native").AcceptNativeAds().Build();
        loader.NativeAdLoaded += (_, e) => loaded = e.NativeAd;
        loader.Load(game.Ads.CreateAdRequest());
        game.RunUntil(game.Now + 1);

        Assert.NotNull(loaded);
        Assert.Equal(HouseAdPictures.IconSize, loaded.Icon.Width);
        Assert.All(loaded.Images, t => Assert.Equal(HouseAdPictures.ImageSize, t.Width));
    }

    /// <summary>Share of pixels within a small distance of <paramref name="colour"/>.</summary>
    private static double Share(Texture t, Vector4 colour)
    {
        byte[] p = t.Pixels;
        int near = 0;
        for (int i = 0; i < p.Length; i += 4)
        {
            if (Math.Abs(p[i] - (colour.X * 255)) < 40 && Math.Abs(p[i + 1] - (colour.Y * 255)) < 40 && Math.Abs(p[i + 2] - (colour.Z * 255)) < 40)
            {
                near++;
            }
        }

        return near / (double)(p.Length / 4);
    }

    private static int Colours(Texture t)
    {
        byte[] p = t.Pixels;
        var seen = new HashSet<int>();
        for (int i = 0; i < p.Length; i += 4)
        {
            seen.Add((p[i] << 16) | (p[i + 1] << 8) | p[i + 2]);
        }

        return seen.Count;
    }
}
