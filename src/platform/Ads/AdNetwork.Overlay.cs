using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ads;

/// <summary>
/// The network's objects on the user interface: what the pointer can press while an ad is on
/// screen. Filled in once the canvas widgets exist; until then only the calls of the ad objects
/// and of the host (close, dismiss, click) act on the ads.
/// </summary>
public sealed partial class AdNetwork
{
    private void OpenOverlay(FullScreenShow show)
    {
    }

    private void CloseOverlay()
    {
    }

    private void StepOverlay()
    {
    }

    internal void AttachClickArea(NativeAd ad, NativeAdAsset asset, GameObject view)
    {
    }
}
