using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Ads;

/// <summary>
/// The network's objects on the user interface: what the pointer presses while ads are on screen.
/// They live on the top-most canvas, "AdOverlay", kept across scene loads and laid out in window
/// pixels (its reference resolution follows the window). Every graphic here is clear: the desktop
/// draws the ads from <see cref="GetScreenState"/>; these objects only catch the pointer, through
/// the normal UI pointer path, so a script or a test clicks "CloseAd" as a player does.
/// <list type="bullet">
/// <item>"AdBanner": one clickable area per banner on screen (opens the ad's link);</item>
/// <item>"FullScreenAd": the whole window while an interstitial or the video is up, so nothing
/// below can be clicked; a click opens the ad's link;</item>
/// <item>"CloseAd": the close button of the full-screen ad, active once it is there.</item>
/// </list>
/// </summary>
public sealed partial class AdNetwork
{
    /// <summary>Sort order of the ad canvas: above every canvas of the game.</summary>
    public const int OverlaySortOrder = short.MaxValue;

    public const string OverlayName = "AdOverlay";
    public const string CloseButtonName = "CloseAd";
    public const string FullScreenName = "FullScreenAd";
    public const string BannerAreaName = "AdBanner";

    private readonly List<(GameObject Area, BannerAd? Banner)> bannerAreas = new();
    private GameObject? overlay;
    private Canvas? overlayCanvas;
    private GameObject? fullScreenArea;
    private GameObject? closeButton;

    /// <summary>The ad canvas's object, created with the first ad on screen; null before.</summary>
    public GameObject? Overlay => overlay.IsAlive() ? overlay : null;

    private void OpenOverlay(FullScreenShow show)
    {
        EnsureOverlay();
        fullScreenArea!.SetActive(true);
        LayOutOverlay();
    }

    private void CloseOverlay()
    {
        if (fullScreenArea.IsAlive())
        {
            fullScreenArea!.SetActive(false);
        }
    }

    /// <summary>Start of each frame, before the pointer is dispatched: the areas match what is on screen now.</summary>
    private void StepOverlay()
    {
        bool anyBanner = false;
        foreach (BannerAd b in banners)
        {
            if (b.OnScreenAd is not null)
            {
                anyBanner = true;
                break;
            }
        }

        if (!anyBanner && fullScreen is null && !overlay.IsAlive())
        {
            return;
        }

        EnsureOverlay();
        LayOutOverlay();
    }

    private void EnsureOverlay()
    {
        if (overlay.IsAlive() && overlayCanvas.IsAlive())
        {
            return;
        }

        // Built outside any scene build, so that it is a root of its own that survives loads.
        overlay = GameObject.CreateUi(OverlayName, null);
        GameObject.DontDestroyOnLoad(overlay);
        overlayCanvas = overlay.AddComponent<Canvas>();
        overlayCanvas.SortOrder = OverlaySortOrder;
        bannerAreas.Clear();

        fullScreenArea = Area(FullScreenName, overlay.Transform, ClickFullScreen);
        closeButton = Area(CloseButtonName, fullScreenArea.Transform, () => CloseFullScreen());
        closeButton.SetActive(false);
        fullScreenArea.SetActive(false);
    }

    private void LayOutOverlay()
    {
        int w = Math.Max(1, World.Screen.Width);
        int h = Math.Max(1, World.Screen.Height);
        float scale = ScaleFor(w, h);
        overlayCanvas!.ReferenceResolution = new Vector2(w, h);

        int used = 0;
        foreach (BannerAd b in banners)
        {
            if (b.OnScreenAd is null)
            {
                continue;
            }

            if (used == bannerAreas.Count)
            {
                int slot = bannerAreas.Count;
                GameObject area = Area(BannerAreaName, overlay!.Transform, () => bannerAreas[slot].Banner?.Click());
                bannerAreas.Add((area, null));
                // Later siblings are hit first: the full-screen ad stays above the banners.
                fullScreenArea!.Transform.SetAsLastSibling();
            }

            GameObject a = bannerAreas[used].Area;
            bannerAreas[used] = (a, b);
            a.SetActive(true);
            Place(a, BannerRect(b, w, h, scale));
            used++;
        }

        for (int i = used; i < bannerAreas.Count; i++)
        {
            bannerAreas[i] = (bannerAreas[i].Area, null);
            bannerAreas[i].Area.SetActive(false);
        }

        if (fullScreen is { } f)
        {
            Place(fullScreenArea!, new AdRect(0, 0, w, h));
            Place(closeButton!, CloseRect(w, scale));
            closeButton!.SetActive(f.CloseButtonShown);
        }
    }

    /// <summary>A clear, clickable rectangle: an image that catches the pointer and a button.</summary>
    private static GameObject Area(string name, Transform parent, Action onClick)
    {
        GameObject o = GameObject.CreateUi(name, parent);
        RectTransform rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        o.AddComponent<Image>().Color = Color.Clear;
        o.AddComponent<Button>().OnClick.AddListener(onClick);
        return o;
    }

    /// <summary>Places a rectangle in window pixels; the ad canvas's units are window pixels.</summary>
    private static void Place(GameObject o, AdRect r)
    {
        RectTransform rt = o.RectTransform!;
        Transform? parent = rt.Parent;
        Vector2 origin = Vector2.Zero;
        if (parent is RectTransform prt && parent.GameObject.GetComponent<Canvas>() is null)
        {
            UiRect pr = prt.CanvasRect;
            origin = new Vector2(pr.X, pr.Y);
        }

        rt.AnchoredPosition = new Vector2(r.X, r.Y) - origin;
        rt.SizeDelta = new Vector2(r.Width, r.Height);
    }

    /// <summary>Makes a registered native-ad widget open the ad when clicked, as a network's registration does.</summary>
    internal void AttachClickArea(NativeAd ad, NativeAdAsset asset, GameObject view)
    {
        NativeAdClickArea area = view.GetComponent<NativeAdClickArea>() ?? view.AddComponent<NativeAdClickArea>();
        area.Ad = ad;
        area.Asset = asset;
        if (view.GetComponent<Graphic>() is { } graphic)
        {
            // Labels ignore the pointer by default; a registered one must catch it.
            graphic.RaycastTarget = true;
        }
    }
}

/// <summary>Put on a native-ad widget by its registration: a click on it opens the ad (main thread).</summary>
public sealed class NativeAdClickArea : Component, IPointerClickHandler
{
    public NativeAd? Ad { get; internal set; }

    public NativeAdAsset Asset { get; internal set; }

    public void OnPointerClick(PointerEventData eventData) => Ad?.Click(Asset);
}
