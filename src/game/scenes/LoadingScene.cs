using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The "Loading" scene, the game's first: the long-lived managers (game state, sound, ads with a
/// top and a bottom banner slot), then the loading screen: the title, the bar, the one-time
/// consent dialog over everything, the acknowledgement and the ad-window cover. Content keeps
/// clear of the banner areas (a strip at the top centre, the full width at the bottom).
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>The privacy-policy page of the game; stored on the first run only.</summary>
    public const string PrivacyPolicyUrl = LoadingGame.DefaultPrivacyLink;

    /// <summary>The bar's fill amount when the scene opens: empty.</summary>
    public const float StartFill = 0f;

    public static void Build(Scene scene)
    {
        PersistentObjects.Build();
        AdsManagerObject.Build();

        Canvas canvas = Canvas("LoadingCanvas");
        Transform root = canvas.Transform;
        LoadingGame loading = new GameObject("LoadingGame").AddComponent<LoadingGame>();
        loading.PrivacyLink = PrivacyPolicyUrl;

        BuildBackground(root);
        loading.BaseBar = BuildBar(root, out loading.loadingFillBar);
        loading.thankyou = BuildThankYou(root);
        loading.AdPanel = BuildAdPanel(root);
        loading.GdprPanel = BuildConsentDialog(root, loading, out loading.gdprinstructionsholder);
    }

    private static void BuildBackground(Transform root)
    {
        Fill(Stretch("Background", root), Night);
        // A darker ground band with an amber horizon line: the ridge the game is named after.
        GameObject ground = Rect("Ground", root, Bottom, Vector2.Zero, new Vector2(4000f, 230f));
        Fill(ground, Color.FromBytes(0x10, 0x17, 0x1F)).RaycastTarget = false;
        Fill(Rect("Horizon", ground.Transform, Top, Vector2.Zero, new Vector2(4000f, 6f)), Amber.WithAlpha(0.55f)).RaycastTarget = false;

        Icon("TruckIcon", root, "truck", Centre, new Vector2(0f, -300f), new Vector2(200f, 120f), Amber);
        Text title = Label("Title", root, Centre, new Vector2(0f, -150f), new Vector2(1500f, 170f), "Ridge Haul", 150f, Ink, TextAlignment.MiddleCenter, bold: true);
        title.Effect = TextEffect.Shadow;
        title.EffectDistance = 5f;
        Label("Subtitle", root, Centre, new Vector2(0f, -40f), new Vector2(1500f, 60f), "Haul the load. Beat the clock.", 46f, SoftInk, TextAlignment.MiddleCenter);
    }

    /// <summary>The bar's frame (inactive until loading begins) with the empty fill and a caption below.</summary>
    private static GameObject BuildBar(Transform root, out Image? fill)
    {
        GameObject frame = Panel("BaseBar", root, Centre, new Vector2(0f, 200f), new Vector2(1000f, 44f), CardEdge, 22f);
        GameObject bar = Stretch("loadingFillBar", frame.Transform, 6f);
        Image image = Fill(bar, Amber, 16f);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = StartFill;
        fill = image;
        Label("LoadingLabel", frame.Transform, Bottom, new Vector2(0f, 60f), new Vector2(1000f, 50f), "Loading...", 36f, SoftInk, TextAlignment.MiddleCenter);
        frame.SetActive(false);
        return frame;
    }

    /// <summary>The acknowledgement of the consent choice: a note above the bar that stays while the game loads.</summary>
    private static GameObject BuildThankYou(Transform root)
    {
        GameObject note = Panel("thankyou", root, Centre, new Vector2(0f, 100f), new Vector2(1400f, 80f), Card, 40f);
        Caption("Message", note.Transform, "Thanks, your choice is saved. Change it any time under Privacy.", 34f, Ink);
        note.SetActive(false);
        return note;
    }

    /// <summary>The cover of the ad window: dims the screen and takes every click while an ad may come up.</summary>
    private static GameObject BuildAdPanel(Transform root)
    {
        GameObject cover = Blocker("AdPanel", root, new Color(0.05f, 0.07f, 0.1f, 0.78f));
        GameObject card = Panel("AdNotice", cover.Transform, Centre, Vector2.Zero, new Vector2(900f, 220f), Card, 32f);
        Caption("Heading", card.Transform, "Almost there", 56f, Ink, TextAlignment.UpperCenter, bold: true, padding: 30f);
        Caption("Body", card.Transform, "An ad may show before the menu opens.", 36f, SoftInk, TextAlignment.LowerCenter, padding: 34f);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// The consent dialog over the whole loading screen. Both choices are the same size, colour and
    /// weight, side by side, so neither is easier to pick than the other.
    /// </summary>
    private static GameObject BuildConsentDialog(Transform root, LoadingGame loading, out GameObject holder)
    {
        GameObject dialog = Blocker("GdprPanel", root, new Color(0.02f, 0.03f, 0.05f, 0.86f));
        holder = Panel("gdprinstructionsholder", dialog.Transform, Centre, new Vector2(0f, -20f), new Vector2(1320f, 780f), Card, 36f);
        Transform card = holder.Transform;
        Icon("PrivacyIcon", card, "privacy", TopLeft, new Vector2(60f, 52f), new Vector2(84f, 84f), Amber);
        Label("Heading", card, TopLeft, new Vector2(170f, 50f), new Vector2(1000f, 90f), "Your privacy, your choice", 62f, Ink, bold: true);
        Label("Explanation", card, Top, new Vector2(0f, 170f), new Vector2(1180f, 290f),
            "Ridge Haul is free to play because it shows ads. Personalised ads use information about how you use "
            + "this device to pick ads that suit you. Non-personalised ads are picked without it. "
            + "The game plays the same either way, and you can change your choice at any time under Privacy in the menu.",
            36f, Ink, TextAlignment.UpperLeft);

        var choice = new ButtonStyle(Amber, DarkInk, 26f, 40f);
        Button(nameof(loading.RelevantOrIrrelevantAds) + ConsentChoice.ShowRelevant, card, Bottom, new Vector2(-295f, -150f), new Vector2(560f, 120f), choice,
            "Personalised ads", null, () => loading.RelevantOrIrrelevantAds(ConsentChoice.ShowRelevant));
        Button(nameof(loading.RelevantOrIrrelevantAds) + ConsentChoice.ShowIrrelevant, card, Bottom, new Vector2(295f, -150f), new Vector2(560f, 120f), choice,
            "Non-personalised ads", null, () => loading.RelevantOrIrrelevantAds(ConsentChoice.ShowIrrelevant));

        Button policy = Button(nameof(loading.OpenPrivacyPolicy), card, Bottom, new Vector2(0f, -40f), new Vector2(560f, 70f), new ButtonStyle(Color.Clear, Amber, 0f, 34f),
            "Read the privacy policy", "link", loading.OpenPrivacyPolicy);
        policy.HighlightedColor = Color.White;

        holder.SetActive(false);
        dialog.SetActive(false);
        return dialog;
    }
}
