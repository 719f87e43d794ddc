using RidgeHaul.Platform.Ads;
using AdBannerSize = RidgeHaul.Platform.Ads.BannerSize;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// One banner slot of the ad manager: a plain record kept in its slot list and filled by the scene
/// builder. It owns at most one banner view of the ad network. Main thread.
/// </summary>
public sealed class BannerClass
{
    /// <summary>Where the slot's banner is anchored.</summary>
    public enum BannerSamplePositions
    {
        TopCentre = 0,
        TopRight = 1,
        TopLeft = 2,
        BottomCentre = 3,
        BottomRight = 4,
        BottomLeft = 5,
        ScreenCentre = 6,
    }

    /// <summary>The standard sizes a slot can choose instead of a custom one.</summary>
    public enum BannerSampleSizes
    {
        StandardBanner320x50_Phone_Tablets = 0,
        LargeBanner320x100_Phone_Tablets = 1,
        MediumRectangle300x250_Phone_Tablets = 2,
        AdaptiveBannerFullWidth = 3,
    }

    /// <summary>A label for the slot; nothing reads it.</summary>
    public string Name = "";

    /// <summary>The banner ad unit id.</summary>
    public string Id = "";

    public BannerSamplePositions Banner_Sample_Position;

    /// <summary>True: the size comes from <see cref="Banner_Sample_Sizes"/>; false: <see cref="BannerWidth"/> x <see cref="BannerHeight"/>.</summary>
    public bool UseBannerSampleSize;

    public BannerSampleSizes Banner_Sample_Sizes;

    /// <summary>The custom size, in ad units.</summary>
    public int BannerWidth;

    public int BannerHeight;

    /// <summary>The slot's banner view, or none.</summary>
    public BannerAd? SdkBanner;

    /// <summary>Creates a new view with the slot's id, size and position, starts its load and hides it.</summary>
    public void InitBanner()
    {
        // A previous view is dropped as it is: only DestroyBanner destroys one.
        SdkBanner = new BannerAd(Id, BannerSize(), BannerPosition());
        SdkBanner.Load(CreateBannerRequest());
        SdkBanner.Hide();
    }

    /// <summary>
    /// Shows the slot's banner, creating (and loading) its view first when it has none. A view whose
    /// request was built under another consent choice than the stored one is loaded again first: on a
    /// first run the banners start loading before the consent dialog is answered, and a player who
    /// chose non-personalised ads must not be shown a banner requested as personalised.
    /// </summary>
    public void ShowBanner()
    {
        if (SdkBanner?.LastRequest is { } asked && asked.IsPersonalised != ConsentAdRequest.AllowsPersonalisedAds())
        {
            SdkBanner.Destroy();
            SdkBanner = null;
        }

        if (SdkBanner is null)
        {
            InitBanner();
        }

        SdkBanner!.Show();
    }

    public void HideBanner() => SdkBanner?.Hide();

    /// <summary>Destroys the view and leaves a fresh hidden one that is loading; a slot without a view stays without.</summary>
    public void DestroyBanner()
    {
        if (SdkBanner is null)
        {
            return;
        }

        SdkBanner.Destroy();
        InitBanner();
    }

    /// <summary>The custom size, or the chosen standard size (an unknown choice counts as the standard 320 x 50).</summary>
    public AdBannerSize BannerSize()
    {
        if (!UseBannerSampleSize)
        {
            return new AdBannerSize(BannerWidth, BannerHeight);
        }

        return Banner_Sample_Sizes switch
        {
            BannerSampleSizes.LargeBanner320x100_Phone_Tablets => new AdBannerSize(320, 100),
            BannerSampleSizes.MediumRectangle300x250_Phone_Tablets => new AdBannerSize(300, 250),
            BannerSampleSizes.AdaptiveBannerFullWidth => AdBannerSize.AnchoredAdaptive(AdBannerSize.FullWidth),
            _ => new AdBannerSize(320, 50),
        };
    }

    /// <summary>The screen position of the slot; any value outside the list is the centre of the screen.</summary>
    public BannerAnchor BannerPosition() => Banner_Sample_Position switch
    {
        BannerSamplePositions.TopCentre => BannerAnchor.TopCentre,
        BannerSamplePositions.TopRight => BannerAnchor.TopRight,
        BannerSamplePositions.TopLeft => BannerAnchor.TopLeft,
        BannerSamplePositions.BottomCentre => BannerAnchor.BottomCentre,
        BannerSamplePositions.BottomRight => BannerAnchor.BottomRight,
        BannerSamplePositions.BottomLeft => BannerAnchor.BottomLeft,
        _ => BannerAnchor.Centre,
    };

    /// <summary>The consent-aware request, the same one the ad manager builds.</summary>
    public AdRequest CreateBannerRequest() => ConsentAdRequest.Build();
}
