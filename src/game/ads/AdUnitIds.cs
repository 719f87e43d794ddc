namespace RidgeHaul.Game.Ads;

/// <summary>The game's ad unit ids on the local network, for the scene builders to fill in.</summary>
public static class AdUnitIds
{
    public const string TopBanner = "ridge-haul/banner/top";
    public const string BottomBanner = "ridge-haul/banner/bottom";
    public const string Interstitial = "ridge-haul/interstitial";
    public const string RewardedVideo = "ridge-haul/rewarded-video";
    public const string Native = "ridge-haul/native";
}
