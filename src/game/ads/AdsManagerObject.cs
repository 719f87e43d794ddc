using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// The ad-manager object of the loading scene, as a scene editor would set it up: the unit ids and
/// two banner slots, slot 0 at the top (standard 320 x 50) and slot 1 at the bottom (adaptive, the
/// full width of the screen). Every load of that scene builds it again; the copy finds the live
/// manager and removes itself.
/// </summary>
public static class AdsManagerObject
{
    public static GameObject Build()
    {
        var root = new GameObject("AdsManager");
        var manager = root.AddComponent<AdsManager>();
        manager.InterstitialAdId = AdUnitIds.Interstitial;
        manager.RewardedVideoId = AdUnitIds.RewardedVideo;
        manager.BannerHandler =
        [
            new BannerClass
            {
                Name = "Top",
                Id = AdUnitIds.TopBanner,
                Banner_Sample_Position = BannerClass.BannerSamplePositions.TopCentre,
                UseBannerSampleSize = true,
                Banner_Sample_Sizes = BannerClass.BannerSampleSizes.StandardBanner320x50_Phone_Tablets,
            },
            new BannerClass
            {
                Name = "Bottom",
                Id = AdUnitIds.BottomBanner,
                Banner_Sample_Position = BannerClass.BannerSamplePositions.BottomCentre,
                UseBannerSampleSize = true,
                Banner_Sample_Sizes = BannerClass.BannerSampleSizes.AdaptiveBannerFullWidth,
            },
        ];
        return root;
    }
}
