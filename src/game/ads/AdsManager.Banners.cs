namespace RidgeHaul.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>Shows the slot's banner, creating its view first if it has none; an index that names no slot does nothing.</summary>
    public void ShowBanner(int BannerIndex) => Slot(BannerIndex)?.ShowBanner();

    public void HideBanner(int BannerIndex) => Slot(BannerIndex)?.HideBanner();

    /// <summary>Destroys the slot's view and leaves a fresh hidden one that is loading.</summary>
    public void DestroyBanner(int BannerIndex) => Slot(BannerIndex)?.DestroyBanner();

    /// <summary>The two banners of the loading scene and the menu: slots 0 and 1.</summary>
    public void ShowDoubleBanner()
    {
        ShowBanner(0);
        ShowBanner(1);
    }

    public void HideDoubleBanner()
    {
        HideBanner(0);
        HideBanner(1);
    }

    public void DestroyAllBanners()
    {
        DestroyBanner(0);
        DestroyBanner(1);
    }

    private BannerClass? Slot(int index) =>
        BannerHandler is { } slots && index >= 0 && index < slots.Count ? slots[index] : null;
}
