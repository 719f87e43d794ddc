using RidgeHaul.Desktop.Ads;
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Tests.Hosting;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Desktop.Tests.Ads;

[Trait("Category", "Window")]
public class AdWindowTests
{
    /// <summary>
    /// The first run in a real window: after the consent dialog and the loading bar, the interstitial
    /// covers the window with its badge and close button where the layout puts them; once closed, the
    /// loading screen shows the top banner with its call to action.
    /// </summary>
    [WindowFact]
    public async Task The_interstitial_and_the_banner_are_drawn_where_the_network_lays_them_out()
    {
        using var temp = new TempFolder();
        string script = temp.File("ads.script");
        File.WriteAllLines(script,
        [
            "at 1.0 click RelevantOrIrrelevantAdsShowIrrelevant",
            "at 8.6 screenshot interstitial.png",
            "at 8.8 click CloseAd",
            "at 9.3 screenshot banner.png",
            "at 9.4 quit",
        ]);
        string shots = temp.File("shots");
        (int exit, _, string errors) = await ProgramProcess.Run(null, "--script", script, "--output", shots, "--profile", temp.File("profile"));
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}");

        // The first interstitial and the first top banner are the catalogue's first ad.
        HouseAd ad = HouseAdCatalogue.Default.Ads[0];
        var colours = AdPalette.Of(ad);
        PngPixels full = PngPixels.Read(Path.Combine(shots, "interstitial.png"));
        Assert.Equal((1280, 720), (full.Width, full.Height));
        var close = new AdRect(1280 - AdNetwork.CloseButtonMargin - AdNetwork.CloseButtonSize, AdNetwork.CloseButtonMargin, AdNetwork.CloseButtonSize, AdNetwork.CloseButtonSize);
        FullScreenLayout l = AdLayout.FullScreen(1280, 720, close, 1f);

        AssertNear(colours.Accent, full[(int)l.Badge.X + 3, (int)(l.Badge.Y + (l.Badge.Height * 0.5f))], 8, "the Ad badge");
        AssertNear(colours.Accent, full[(int)l.CallToAction.X + 14, (int)(l.CallToAction.Y + (l.CallToAction.Height * 0.5f))], 30, "the call-to-action button");
        // The close button: a dark disc, with its white cross through the middle.
        var ring = full[(int)(close.X + (close.Width * 0.5f)), (int)(close.Y + (close.Height * 0.2f))];
        Assert.True(Luma(ring) < 70, $"the close button's disc is {ring}");
        Assert.True(Luma(full[(int)(close.X + (close.Width * 0.5f)), (int)(close.Y + (close.Height * 0.5f))]) > 200, "no cross in the close button");
        // The window behind is covered: the ad's own background at the bottom-right margin.
        AssertNear(colours.Background.Darken(0.4f), full[1279, 719], 16, "the full-screen background");

        PngPixels after = PngPixels.Read(Path.Combine(shots, "banner.png"));
        var bannerRect = new AdRect((1280 - 320) / 2f, 0, 320, 50);
        BannerLayout b = AdLayout.Banner(bannerRect);

        // The banners were asked for before the consent answer; the answer (non-personalised) makes
        // the top banner load again when shown, so it may be a later ad of the catalogue: the one
        // whose accent its Ad badge wears.
        var badge = after[(int)b.Badge.X + 2, (int)(b.Badge.Y + (b.Badge.Height * 0.5f))];
        HouseAd? shown = HouseAdCatalogue.Default.Ads.FirstOrDefault(a => IsNear(AdPalette.Of(a).Accent, badge, 10));
        Assert.True(shown is not null, $"the banner's Ad badge is {badge}, the accent of no house ad");
        colours = AdPalette.Of(shown);
        AssertNear(colours.Accent, after[(int)b.CallToAction.X + 6, (int)(b.CallToAction.Y + (b.CallToAction.Height * 0.5f))], 30, "the banner's pill");
        // The banner's own background, not the screen behind it, between its picture and its text
        // (the first ad drawn after the interface once showed the loading screen through it).
        float gap = (b.Picture.Right + b.Headline.X) * 0.5f;
        AssertNear(colours.Background, after[(int)gap, (int)(bannerRect.Y + (bannerRect.Height * 0.5f))], 30, "the banner's background");
    }

    private static int Luma((byte R, byte G, byte B) c) => ((299 * c.R) + (587 * c.G) + (114 * c.B)) / 1000;

    private static void AssertNear(RidgeHaul.Desktop.Ui.Drawing.Paint expected, (byte R, byte G, byte B) seen, int tolerance, string what) =>
        Assert.True(IsNear(expected, seen, tolerance), $"{what}: expected about ({expected.R}, {expected.G}, {expected.B}), saw {seen}");

    private static bool IsNear(RidgeHaul.Desktop.Ui.Drawing.Paint expected, (byte R, byte G, byte B) seen, int tolerance) =>
        Math.Abs(expected.R - seen.R) <= tolerance && Math.Abs(expected.G - seen.G) <= tolerance && Math.Abs(expected.B - seen.B) <= tolerance;
}
