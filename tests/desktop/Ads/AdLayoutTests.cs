/*
 * Checks the boxes that AdLayout computes for banners and full-screen ads, on windows from 320x180
 * to 3840x2160. The two banner theories share one table of sizes: ShownBannerRect runs a world
 * until the ad network reports the banner's rectangle, and AdLayout.Banner divides that rectangle
 * into parts. The full-screen theory shows an interstitial itself and passes the network's close
 * button and scale to AdLayout.FullScreen. Text is fitted through AdTextFit with a fixed letter
 * width, so no font is needed.
 */
using RidgeHaul.Desktop.Ads;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Desktop.Tests.Ads;

/// <summary>The boxes of the house ads, from the network's own rectangles at small and large windows.</summary>
public class AdLayoutTests
{
    /// <summary>
    /// Slack for float rounding. Overlap ignores an intrusion this small and AssertInside forgives
    /// an overhang this small, so boxes that share an edge pass both.
    /// </summary>
    private const float Tolerance = 0.01f;

    public static TheoryData<int, int, int, int> BannersOnWindows()
    {
        var rows = new TheoryData<int, int, int, int>();
        (int W, int H)[] windows = [(320, 180), (1280, 720), (720, 1280), (1920, 1080), (3840, 2160)];
        // Width and height in ad units; a width of -1 is the full-width adaptive banner.
        (int W, int H)[] sizes = [(320, 50), (320, 100), (300, 250), (-1, 0), (728, 90)];
        // Crosses 5 windows with 5 sizes into 25 rows, in the order window width, window height,
        // banner width, banner height that the theories' parameters expect.
        foreach ((int w, int h) in windows)
        {
            foreach ((int bw, int bh) in sizes)
            {
                rows.Add(w, h, bw, bh);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(BannersOnWindows))]
    public void Every_part_of_a_banner_lies_inside_its_rectangle_and_the_parts_do_not_overlap(int windowWidth, int windowHeight, int bannerWidth, int bannerHeight)
    {
        AdRect rect = ShownBannerRect(windowWidth, windowHeight, bannerWidth, bannerHeight);
        BannerLayout l = AdLayout.Banner(rect);

        AdRect[] parts = [l.Picture, l.Badge, l.Consent, l.Headline, l.Body, l.CallToAction];
        // A part without area counts as left out and is not placed; the check after the loop names
        // the four parts that may not be left out, so the body can be.
        foreach (AdRect part in parts.Where(HasArea))
        {
            AssertInside(part, rect);
        }

        Assert.True(HasArea(l.Picture) && HasArea(l.Headline) && HasArea(l.CallToAction) && HasArea(l.Badge), $"a banner of {rect} lost a main part");
        // Consent is missing from the pairs on purpose of the check below, which compares it with
        // the badge and headline only; lying over the picture does not fail.
        AdRect[] apart = [l.Picture, l.Badge, l.Headline, l.Body, l.CallToAction];
        for (int i = 0; i < apart.Length; i++)
        {
            for (int j = i + 1; j < apart.Length; j++)
            {
                Assert.False(Overlap(apart[i], apart[j]), $"parts {i} and {j} overlap in {rect}: {apart[i]} and {apart[j]}");
            }
        }

        Assert.False(Overlap(l.Consent, l.Badge) || Overlap(l.Consent, l.Headline), "the consent tag covers the badge or the headline");
        // Letters never taller than their box.
        Assert.InRange(l.HeadlineText, 0.1f, l.Headline.Height + Tolerance);
        Assert.InRange(l.CallToActionText, 0.1f, l.CallToAction.Height + Tolerance);
        Assert.InRange(l.BadgeText, 0.1f, l.Badge.Height + Tolerance);
        // The lower bound of 0.1 is above a zero height plus 0.01, so a consent box without height
        // fails here although the loop above skips it.
        Assert.InRange(l.ConsentText, 0.1f, l.Consent.Height + Tolerance);
    }

    [Theory]
    [MemberData(nameof(BannersOnWindows))]
    public void The_headline_and_call_to_action_fitted_into_a_banner_stay_inside_their_boxes(int windowWidth, int windowHeight, int bannerWidth, int bannerHeight)
    {
        AdRect rect = ShownBannerRect(windowWidth, windowHeight, bannerWidth, bannerHeight);
        BannerLayout l = AdLayout.Banner(rect);
        // The measure counts letters, so the headline with the most characters is the widest one
        // to fit.
        HouseAd longest = HouseAdCatalogue.Default.Ads.MaxBy(a => a.Headline.Length)!;

        AssertFits(longest.Headline, l.Headline, l.HeadlineText, maxLines: 2);
        // Only 70% of the width is offered to the text: a 100 px box must hold its label within 70
        // px.
        AssertFits(longest.CallToAction, l.CallToAction with { Width = l.CallToAction.Width * 0.7f }, l.CallToActionText, maxLines: 1);
        AssertFits("non-personalised", l.Consent, l.ConsentText, maxLines: 1);
    }

    [Theory]
    [InlineData(320, 180)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void A_full_screen_ad_keeps_every_box_in_the_window_and_clear_of_the_close_button(int width, int height)
    {
        using var world = new World { StrictErrors = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        AdNetwork network = world.GetSystem<AdNetwork>();
        var interstitial = new InterstitialAd("test-interstitial");
        interstitial.Load(new AdRequestBuilder().Build());
        // 40 frames of 1/60 s give the load about 0.67 s to finish before Show.
        world.RunFrames(40);
        interstitial.Show();
        FullScreenOnScreen full = network.GetScreenState().FullScreen!;

        FullScreenLayout l = AdLayout.FullScreen(width, height, full.CloseButton, network.Scale);

        var window = new AdRect(0, 0, width, height);
        AdRect[] boxes = [l.Picture, l.Badge, l.Consent, l.Status, l.Headline, l.Body, l.Price, l.CallToAction, l.Ring];
        foreach (AdRect box in boxes)
        {
            Assert.True(HasArea(box), $"an empty box {box} on {width}x{height}");
            AssertInside(box, window);
            Assert.False(Overlap(box, full.CloseButton), $"{box} covers the close button {full.CloseButton}");
        }

        // The ring is meant to lie on the picture, so it is kept out of the column checked against
        // the picture next.
        AssertInside(l.Ring, l.Picture);
        AdRect[] column = [l.Headline, l.Body, l.Price, l.CallToAction];
        foreach (AdRect box in column)
        {
            Assert.False(Overlap(box, l.Picture), $"{box} lies over the picture {l.Picture}");
        }

        for (int i = 0; i + 1 < column.Length; i++)
        {
            // One comparison proves both order and separation: each box must end before the next
            // one down begins.
            Assert.True(column[i].Bottom <= column[i + 1].Y + Tolerance, $"the text column is out of order at {i}");
        }

        Assert.True(l.Badge.Right <= l.Consent.X && l.Consent.Right <= l.Status.X + Tolerance, "the top bar's parts overlap");
    }

    /// <summary>A banner of that size shown at the top centre of a window of that size, as the network lays it out.</summary>
    private static AdRect ShownBannerRect(int windowWidth, int windowHeight, int bannerWidth, int bannerHeight)
    {
        using var world = new World { StrictErrors = true };
        world.Screen.Width = windowWidth;
        world.Screen.Height = windowHeight;
        AdNetwork network = world.GetSystem<AdNetwork>();
        // A negative width selects the adaptive banner, and the row's height is then ignored.
        BannerSize size = bannerWidth < 0 ? BannerSize.AnchoredAdaptive(BannerSize.FullWidth) : new BannerSize(bannerWidth, bannerHeight);
        var banner = new BannerAd("test-banner", size, BannerAnchor.TopCentre);
        banner.Load(new AdRequestBuilder().Build());
        world.RunFrames(40);
        // Single also fails the test if the banner has not appeared after the 40 frames.
        return Assert.Single(network.GetScreenState().Banners).Rect;
    }

    /// <summary>Fits with letters as wide as DejaVu Sans Bold's widest, so that the real face fits where this does.</summary>
    private static void AssertFits(string text, AdRect box, float maxSize, int maxLines)
    {
        // Each letter counts as 0.7 of the text size, so "Play" at 20 px measures 4 x 20 x 0.7 =
        // 56 px. Text too long even at MinText is cut with an ellipsis, and that still passes.
        FittedText fitted = AdTextFit.Fit(text, box.Width, box.Height, maxSize, AdLayout.MinText, maxLines, static (s, size) => s.Length * size * 0.7f);

        // Without room Fit returns no lines and a zero height, which the size checks below would
        // accept.
        Assert.NotEmpty(fitted.Lines);
        Assert.True(fitted.Width <= box.Width + Tolerance, $"'{text}' is {fitted.Width} px wide in a box of {box.Width}");
        Assert.True(fitted.Height <= box.Height + Tolerance, $"'{text}' is {fitted.Height} px high in a box of {box.Height}");
    }

    private static bool HasArea(AdRect r) => r.Width > 0f && r.Height > 0f;

    /// <summary>
    /// With edges meeting at x = 100, 100 &lt; 100 - 0.01 is false, so neighbours do not overlap; a
    /// box without area overlaps nothing.
    /// </summary>
    private static bool Overlap(AdRect a, AdRect b) =>
        HasArea(a) && HasArea(b) && a.X < b.Right - Tolerance && b.X < a.Right - Tolerance && a.Y < b.Bottom - Tolerance && b.Y < a.Bottom - Tolerance;

    private static void AssertInside(AdRect inner, AdRect outer) =>
        Assert.True(
            inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance && inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance,
            $"{inner} is not inside {outer}");
}
