using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The "MainMenu" scene: the 3D backdrop with its two cameras, and one canvas holding, from back
/// to front, the nine screens (title, showroom, mode selection, four level screens, loading
/// screen) and the big native ad, the coin counter, the level screens' small native ad, the ad
/// cover, the settings and privacy overlays and the notifications. The title screen starts at x 0,
/// every other screen at x −4000; overlays and notifications start at scale 0. Everything a
/// player presses stays clear of the banner areas: a strip at the top centre and the full width
/// at the bottom. The showroom, level screens, settings and 3D backdrop are in their own files.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>The developer's page of the app store (More games).</summary>
    public const string MoreGamesUrl = "https://ridgehaul.example/games";

    /// <summary>This game's store id (Rate us opens its store page).</summary>
    public const string GameStoreId = "example.ridgehaul";

    /// <summary>The store id of the maker's other title on the cross-promotion tile.</summary>
    public const string PromotedStoreId = "example.ridgehaul.snowrun";

    public static void Build(Scene scene)
    {
        MainMenu menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        menu.Audio = GameAudio.Current.Mixer;
        menu.MoreGamesUrl = MoreGamesUrl;
        menu.GameStoreId = GameStoreId;
        menu.PromotedStoreId = PromotedStoreId;

        BuildBackdrop(menu);

        Canvas canvas = Canvas("MenuCanvas");
        Transform root = canvas.Transform;
        menu.MainMenuPanel = BuildTitleScreen(root, menu);
        menu.TruckSelectionPanel = BuildShowroomScreen(root, menu);
        menu.ModeSelectionPanel = BuildModeScreen(root, menu);
        BuildLevelScreens(root, menu);
        menu.LoadingPanel = BuildLoadingScreen(root);
        menu.BigNativeAdPanel = BuildBigNativeAd(root, menu);
        BuildCoinCounter(root, menu);
        menu.NativeAd = BuildSmallNativeAd(root, menu);
        menu.AdsPanel = AdCover("AdsPanel", root, new Color(0.03f, 0.05f, 0.08f, 0.8f));
        menu.SettingsPanel = BuildSettings(root, menu);
        ControlsPanel.Build(root, menu);
        menu.GdprPanel = BuildPrivacyPanel(root);
        BuildNotifications(root, menu);
    }

    /// <summary>A full-window screen, parked off screen unless it is the first one.</summary>
    private static GameObject Screen(string name, Transform root, bool onScreen, Color? background = null)
    {
        GameObject screen = Stretch(name, root);
        if (background is { } color)
        {
            Fill(screen, color);
        }

        screen.Transform.LocalPosition = new Vector3(onScreen ? 0f : MainMenu.OffScreenX, 0f, 0f);
        return screen;
    }

    /// <summary>An overlay: full window, dimming and blocking what is below, popped down to scale 0.</summary>
    private static GameObject Overlay(string name, Transform root)
    {
        GameObject overlay = Blocker(name, root, Dim);
        overlay.Transform.LocalScale = Vector3.Zero;
        return overlay;
    }

    /// <summary>The Back button of a screen, top left, passing its number.</summary>
    private static void BackButton(Transform screen, MainMenu menu, int number) =>
        Button(nameof(MainMenu.OnBackClick) + number, screen, TopLeft, new Vector2(40f, 30f), new Vector2(240f, 96f), PlainButton, "Back", "back", () => menu.OnBackClick(number));

    private static void Heading(Transform screen, string text) =>
        Label("Heading", screen, Top, new Vector2(0f, 112f), new Vector2(1200f, 84f), text, 60f, Ink, TextAlignment.MiddleCenter, bold: true).Effect = TextEffect.Shadow;

    /// <summary>
    /// The title screen over the cinematic backdrop: the game's name, a big Play with Settings and
    /// Exit below it on the left, and the smaller extras on the right (free coins for a video,
    /// privacy, rating, more games, the cross-promotion tile).
    /// </summary>
    private static GameObject BuildTitleScreen(Transform root, MainMenu menu)
    {
        GameObject screen = Screen("MainMenuPanel", root, onScreen: true);
        Transform t = screen.Transform;
        // A soft shade behind the left column keeps the title readable over any part of the backdrop.
        GameObject shade = Rect("Shade", t, TopLeft, Vector2.Zero, new Vector2(820f, 1080f));
        shade.RectTransform!.AnchorMax = new Vector2(0f, 1f);
        shade.RectTransform.SizeDelta = new Vector2(820f, 0f);
        Fill(shade, Night.WithAlpha(0.55f)).RaycastTarget = false;

        Text title = Label("Title", t, TopLeft, new Vector2(80f, 110f), new Vector2(900f, 150f), "Ridge Haul", 132f, Ink, bold: true);
        title.Effect = TextEffect.Shadow;
        title.EffectDistance = 5f;
        Label("Tagline", t, TopLeft, new Vector2(84f, 262f), new Vector2(900f, 56f), "Haul the load. Beat the clock.", 40f, Amber);

        Button(nameof(MainMenu.OnPlayClick), t, TopLeft, new Vector2(80f, 370f), new Vector2(620f, 160f), PrimaryButton, "PLAY", "play", menu.OnPlayClick);
        Button(nameof(MainMenu.OnSettingsClick), t, TopLeft, new Vector2(80f, 560f), new Vector2(620f, 104f), PlainButton, "Settings", "settings", menu.OnSettingsClick);
        Button(nameof(MainMenu.OnExitClick), t, TopLeft, new Vector2(80f, 694f), new Vector2(620f, 104f), PlainButton, "Exit", "exit", menu.OnExitClick);

        var size = new Vector2(450f, 96f);
        Button(nameof(MainMenu.OnWatchAdClick), t, TopRight, new Vector2(-50f, 170f), new Vector2(450f, 116f), AccentButton, "Free 100 coins", "video", menu.OnWatchAdClick);
        Button(nameof(MainMenu.OnGdprClick), t, TopRight, new Vector2(-50f, 316f), size, PlainButton, "Privacy", "privacy", menu.OnGdprClick);
        Button(nameof(MainMenu.RateUs), t, TopRight, new Vector2(-50f, 432f), size, PlainButton, "Rate us", "star", menu.RateUs);
        Button(nameof(MainMenu.OnMoreGamesClick), t, TopRight, new Vector2(-50f, 548f), size, PlainButton, "More games", "more", menu.OnMoreGamesClick);

        Button promo = Button(nameof(MainMenu.OnTarrowAdClick), t, TopRight, new Vector2(-50f, 674f), new Vector2(450f, 150f), new ButtonStyle(Color.FromBytes(0x2C, 0x5E, 0x8C), Ink, 22f, 36f), "", "promo", menu.OnTarrowAdClick);
        Transform tile = promo.Transform;
        Label("Kicker", tile, TopLeft, new Vector2(130f, 22f), new Vector2(300f, 40f), "NEW FROM US", 28f, Amber, bold: true);
        Label("Game", tile, TopLeft, new Vector2(130f, 60f), new Vector2(300f, 48f), "Snow Run", 42f, Ink, bold: true);
        Label("Pitch", tile, TopLeft, new Vector2(130f, 106f), new Vector2(300f, 34f), "Ridge Haul in winter", 26f, SoftInk);
        // The tile's icon sits on its left, not in its middle.
        GameObject icon = tile.Find("Icon")!.GameObject;
        icon.RectTransform!.AnchorMin = icon.RectTransform.AnchorMax = icon.RectTransform.Pivot = Left;
        icon.RectTransform.AnchoredPosition = new Vector2(24f, 0f);
        icon.RectTransform.SizeDelta = new Vector2(90f, 90f);
        return screen;
    }

    /// <summary>The coin counter, top right above every screen: a coin and the balance.</summary>
    private static void BuildCoinCounter(Transform root, MainMenu menu)
    {
        GameObject counter = Panel("CoinCounter", root, TopRight, new Vector2(-50f, 30f), new Vector2(320f, 96f), Color.FromBytes(0x2E, 0x3D, 0x4E, 0xF0), 48f);
        Icon("CoinIcon", counter.Transform, "coin", Left, new Vector2(20f, 0f), new Vector2(64f, 64f), Amber);
        menu.TotalCash = Label("TotalCash", counter.Transform, Left, new Vector2(100f, 0f), new Vector2(200f, 80f), "0", 48f, Ink, bold: true);
        // The balance is information, not a control: the whole counter lets clicks through to nothing behind it.
        counter.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>The loading screen of a level start and of the next-level ad window.</summary>
    private static GameObject BuildLoadingScreen(Transform root)
    {
        GameObject screen = Screen("LoadingPanel", root, onScreen: false, background: Night);
        Transform t = screen.Transform;
        Icon("TruckIcon", t, "truck", Centre, new Vector2(0f, -170f), new Vector2(200f, 120f), Amber);
        Label("Loading", t, Centre, new Vector2(0f, -20f), new Vector2(1200f, 110f), "Loading...", 92f, Ink, TextAlignment.MiddleCenter, bold: true);
        Label("Tip", t, Centre, new Vector2(0f, 110f), new Vector2(1300f, 60f), "Tip: brake before the bends - a load that shifts can fail the run.", 38f, SoftInk, TextAlignment.MiddleCenter);
        return screen;
    }

    /// <summary>The menu's consent panel: the same two equal choices as the first-run dialog, the policy link and a close button.</summary>
    private static GameObject BuildPrivacyPanel(Transform root)
    {
        GameObject overlay = Overlay("GdprPanel", root);
        PrivacyAndGdprPanel panel = overlay.AddComponent<PrivacyAndGdprPanel>();
        panel.PrivacyAndGdprPanelObj = overlay;

        GameObject card = Panel("PrivacyCard", overlay.Transform, Centre, Vector2.Zero, new Vector2(1320f, 760f), Card, 36f);
        Transform c = card.Transform;
        Icon("PrivacyIcon", c, "privacy", TopLeft, new Vector2(60f, 52f), new Vector2(84f, 84f), Amber);
        Label("Heading", c, TopLeft, new Vector2(170f, 50f), new Vector2(900f, 90f), "Privacy", 62f, Ink, bold: true);
        Button(nameof(PrivacyAndGdprPanel.ClosePrivacyPanel), c, TopRight, new Vector2(-36f, 36f), new Vector2(96f, 96f), RoundButton, "", "close", panel.ClosePrivacyPanel);
        Label("Explanation", c, Top, new Vector2(0f, 170f), new Vector2(1180f, 280f),
            "Choose which ads Ridge Haul shows. Personalised ads use information about how you use this device "
            + "to pick ads that suit you; non-personalised ads are picked without it. The game plays the same either way.",
            36f, Ink, TextAlignment.UpperLeft);

        var choice = new ButtonStyle(Amber, DarkInk, 26f, 40f);
        Button(nameof(PrivacyAndGdprPanel.RelevantOrIrrelevantAds) + ConsentChoice.ShowRelevant, c, Bottom, new Vector2(-295f, -150f), new Vector2(560f, 120f), choice,
            "Personalised ads", null, () => panel.RelevantOrIrrelevantAds(ConsentChoice.ShowRelevant));
        Button(nameof(PrivacyAndGdprPanel.RelevantOrIrrelevantAds) + ConsentChoice.ShowIrrelevant, c, Bottom, new Vector2(295f, -150f), new Vector2(560f, 120f), choice,
            "Non-personalised ads", null, () => panel.RelevantOrIrrelevantAds(ConsentChoice.ShowIrrelevant));
        Button(nameof(PrivacyAndGdprPanel.OpenPrivacyPolicy), c, Bottom, new Vector2(0f, -40f), new Vector2(560f, 70f), new ButtonStyle(Color.Clear, Amber, 0f, 34f),
            "Read the privacy policy", "link", panel.OpenPrivacyPolicy);
        return overlay;
    }

    /// <summary>The notification layer in the middle of the screen with its four messages, all at scale 0.</summary>
    private static void BuildNotifications(Transform root, MainMenu menu)
    {
        // The layer has no graphic of its own, so it never takes a click; only a message card does.
        GameObject layer = Stretch("NotificationsPanel", root);
        layer.Transform.LocalScale = Vector3.Zero;
        menu.NotificationsPanel = layer;
        menu.NoAdAvailableMsg = Message(layer.Transform, "NoAdAvailableMsg", "video", "No video right now", "Please try again in a little while.");
        menu.NoCashMsg = Message(layer.Transform, "NoCashMsg", "coin", "Not enough coins", "Finish levels or watch a video to earn more.");
        menu.EarnedCashMsg = Message(layer.Transform, "EarnedCashMsg", "coin", "+100 coins", "Thanks for watching!");
        menu.NewTruckUnlockMsg = Message(layer.Transform, "NewTruckUnlockMsg", "truck", "New truck unlocked", "It is your truck now. Press Play to drive it.");
    }

    private static GameObject Message(Transform layer, string name, string icon, string heading, string body)
    {
        GameObject card = Panel(name, layer, Centre, Vector2.Zero, new Vector2(940f, 230f), Card, 36f);
        Fill(Rect("Accent", card.Transform, Left, Vector2.Zero, new Vector2(16f, 230f)), Amber, 8f).RaycastTarget = false;
        Icon("Icon", card.Transform, icon, Left, new Vector2(56f, 0f), new Vector2(110f, 110f), Amber);
        Label("Heading", card.Transform, TopLeft, new Vector2(200f, 40f), new Vector2(700f, 70f), heading, 54f, Ink, bold: true);
        Label("Body", card.Transform, TopLeft, new Vector2(200f, 120f), new Vector2(700f, 80f), body, 34f, SoftInk, TextAlignment.UpperLeft);
        card.Transform.LocalScale = Vector3.Zero;
        return card;
    }

    /// <summary>The full-screen native ad, parked off screen.</summary>
    private static GameObject BuildBigNativeAd(Transform root, MainMenu menu)
    {
        GameObject screen = Screen("BigNativeAdPanel", root, onScreen: false, background: Night);
        SceneUi.BigNativeAd(screen, nameof(MainMenu.HideBigNativeAd), menu.HideBigNativeAd);
        return screen;
    }

    /// <summary>The small native ad at the right of the level screens; it shows only while one of them is on screen.</summary>
    private static GameObject BuildSmallNativeAd(Transform root, MainMenu menu)
    {
        GameObject holder = Rect("NativeAd", root, TopRight, new Vector2(-50f, 220f), new Vector2(420f, 560f));
        NativeAdvanced ad = holder.AddComponent<NativeAdvanced>();
        ad.NativeAdId = AdUnitIds.Native;
        GameObject content = Panel("Content", holder.Transform, Centre, Vector2.Zero, new Vector2(420f, 560f), Card, 28f);
        Transform c = content.Transform;
        ad.BigImage = Raw("BigImage", c, Top, new Vector2(0f, 20f), new Vector2(380f, 214f));
        ad.Icon = Raw("Icon", c, TopLeft, new Vector2(20f, 250f), new Vector2(80f, 80f));
        ad.TitleText = Label("TitleText", c, TopLeft, new Vector2(116f, 250f), new Vector2(284f, 84f), "", 30f, Ink, TextAlignment.UpperLeft, bold: true);
        ad.DescriptionText = Label("DescriptionText", c, TopLeft, new Vector2(20f, 344f), new Vector2(380f, 96f), "", 26f, SoftInk, TextAlignment.UpperLeft);
        ad.AdvertiserInfo = Label("AdvertiserInfo", c, TopLeft, new Vector2(20f, 440f), new Vector2(240f, 30f), "", 22f, SoftInk);
        ad.StarRating = Label("StarRating", c, TopLeft, new Vector2(270f, 440f), new Vector2(130f, 30f), "", 24f, Amber, TextAlignment.MiddleRight);
        ad.Price = Label("Price", c, TopLeft, new Vector2(20f, 474f), new Vector2(120f, 30f), "", 22f, Ink);
        ad.StoreName = Label("StoreName", c, TopLeft, new Vector2(140f, 474f), new Vector2(260f, 30f), "", 22f, SoftInk, TextAlignment.MiddleRight);
        GameObject cta = Panel("CallToActionButton", c, Bottom, new Vector2(0f, -14f), new Vector2(380f, 44f), Go, 18f);
        ad.CallToAction = Caption("CallToAction", cta.Transform, "", 28f, Ink, bold: true, padding: 4f);
        ad.AdChoicesLogo = Raw("AdChoicesLogo", c, TopRight, new Vector2(-6f, 6f), new Vector2(28f, 28f));
        PanelCompanion companion = holder.AddComponent<PanelCompanion>();
        companion.Panels = [menu.HillLevelsPanel!, menu.OffroadLevelsPanel!, menu.CityLevelsPanel!, menu.BumpyLevelsPanel!];
        return holder;
    }
}
