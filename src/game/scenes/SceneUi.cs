using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Scenes;

/// <summary>How a button looks: its fill, its caption colour and its corner radius.</summary>
internal readonly record struct ButtonStyle(Color Fill, Color Ink, float Radius = 22f, float FontSize = 40f);

/// <summary>
/// The menu scenes' widget kit: rectangles placed by anchor, pivot, offset and size on a canvas
/// laid out for 1920x1080 units, and the panels, labels, icons, buttons and sliders built from
/// them. Positions are canvas units from the anchor point, y down. Icons are images named by
/// <see cref="Image.Sprite"/>; the desktop draws them by name. The texts use plain ASCII, which
/// every font has. Only scene builders use this, on the main thread.
/// </summary>
internal static class SceneUi
{
    // The menus' colours: a dark blue-grey ground, amber for the game's own accents, green for go.
    public static readonly Color Night = Color.FromBytes(0x14, 0x1C, 0x26);
    public static readonly Color Card = Color.FromBytes(0x22, 0x2E, 0x3B);
    public static readonly Color CardEdge = Color.FromBytes(0x33, 0x43, 0x55);
    public static readonly Color Ink = Color.FromBytes(0xF4, 0xF6, 0xF8);
    public static readonly Color SoftInk = Color.FromBytes(0xB8, 0xC4, 0xD0);
    public static readonly Color DarkInk = Color.FromBytes(0x1B, 0x22, 0x2B);
    public static readonly Color Amber = Color.FromBytes(0xF2, 0xA8, 0x1D);
    public static readonly Color Go = Color.FromBytes(0x35, 0xB0, 0x6B);
    public static readonly Color Steel = Color.FromBytes(0x4A, 0x5A, 0x6C);
    public static readonly Color Danger = Color.FromBytes(0xD9, 0x4F, 0x3D);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    public static readonly ButtonStyle PrimaryButton = new(Go, Ink, 26f, 56f);
    public static readonly ButtonStyle AccentButton = new(Amber, DarkInk, 22f, 40f);
    public static readonly ButtonStyle PlainButton = new(Steel, Ink, 22f, 38f);
    public static readonly ButtonStyle RoundButton = new(Steel, Ink, 48f, 48f);

    /// <summary>
    /// Room kept free for the banners on every screen, canvas units: the full width at the bottom
    /// (the adaptive banner is 72 ad units high, 108 canvas units on a 16:9 window) and a strip at
    /// the top centre (320 x 50 ad units, 480 x 75 canvas units). The banners take the clicks that
    /// land on them, so nothing a player presses or must read may sit there.
    /// </summary>
    public const float BottomBannerRoom = 130f;

    public const float TopBannerRoom = 96f;

    public const float TopBannerStripWidth = 600f;

    // Anchors, (0, 0) the parent's top-left corner.
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>A root canvas for the 1920x1080 reference resolution.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        Canvas canvas = GameObject.CreateUi(name, null).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// A rectangle at <paramref name="anchor"/> of its parent, with the pivot on the same spot of
    /// itself (so a top-right anchor puts the rectangle's top-right corner there) unless given,
    /// moved by <paramref name="offset"/>.
    /// </summary>
    public static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        RectTransform rect = obj.RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return obj;
    }

    /// <summary>A rectangle covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Stretch(string name, Transform parent, float inset = 0f)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        RectTransform rect = obj.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return obj;
    }

    public static Image Fill(GameObject obj, Color color, float cornerRadius = 0f)
    {
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A coloured, rounded panel.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float cornerRadius = 28f)
    {
        GameObject obj = Rect(name, parent, anchor, offset, size);
        Fill(obj, color, cornerRadius);
        return obj;
    }

    /// <summary>
    /// A full-screen layer that dims what is below and takes every click that lands on it, so
    /// nothing behind an overlay can be pressed.
    /// </summary>
    public static GameObject Blocker(string name, Transform parent, Color color)
    {
        GameObject obj = Stretch(name, parent);
        Fill(obj, color);
        return obj;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string content, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false)
    {
        GameObject obj = Rect(name, parent, anchor, offset, size);
        return Style(obj.AddComponent<Text>(), content, fontSize, color, alignment, bold);
    }

    /// <summary>A label over the whole of its parent less a padding (a caption on a button or card).</summary>
    public static Text Caption(string name, Transform parent, string content, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, float padding = 12f)
    {
        GameObject obj = Stretch(name, parent, padding);
        return Style(obj.AddComponent<Text>(), content, fontSize, color, alignment, bold);
    }

    /// <summary>An icon the desktop draws by name, tinted; it never catches the pointer.</summary>
    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        GameObject obj = Rect(name, parent, anchor, offset, size);
        Image image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A button: a rounded fill that takes the pointer, an optional icon on its left (or in its
    /// middle without a caption), and a caption. The handler is bound here, as a scene editor binds it.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, ButtonStyle style, string caption, string? icon, Action onClick)
    {
        GameObject obj = Rect(name, parent, anchor, offset, size);
        Fill(obj, style.Fill, style.Radius);
        Button button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);

        float iconSide = MathF.Min(size.Y * 0.56f, 72f);
        if (icon is not null)
        {
            if (caption.Length == 0)
            {
                Icon("Icon", obj.Transform, icon, Centre, Vector2.Zero, new Vector2(iconSide, iconSide), style.Ink);
            }
            else
            {
                Icon("Icon", obj.Transform, icon, Left, new Vector2(size.Y * 0.3f, 0f), new Vector2(iconSide, iconSide), style.Ink);
            }
        }

        if (caption.Length > 0)
        {
            Text label = Caption("Label", obj.Transform, caption, style.FontSize, style.Ink, bold: true);
            if (icon is not null)
            {
                // Leave the icon its own room on the left.
                RectTransform rect = label.GameObject.RectTransform!;
                float iconRoom = (size.Y * 0.3f) + iconSide;
                rect.SizeDelta = new Vector2(-iconRoom - 24f, -24f);
                rect.AnchoredPosition = new Vector2(iconRoom * 0.5f, 0f);
            }
        }

        return button;
    }

    /// <summary>A horizontal slider with a track, a fill up to the value and a round handle; its value event is bound by the caller.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, float min, float max, float value, Color fill)
    {
        GameObject obj = Rect(name, parent, anchor, offset, size);
        // The whole strip takes the pointer; the visible track is a thinner bar inside it.
        Fill(obj, Color.Clear);
        GameObject track = Rect("Track", obj.Transform, Left, Vector2.Zero, new Vector2(size.X, 16f));
        track.RectTransform!.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 16f);
        Fill(track, CardEdge, 8f).RaycastTarget = false;

        GameObject fillArea = GameObject.CreateUi("Fill", track.Transform);
        fillArea.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        fillArea.RectTransform.SizeDelta = Vector2.Zero;
        Fill(fillArea, fill, 8f).RaycastTarget = false;

        GameObject handle = GameObject.CreateUi("Handle", obj.Transform);
        // Anchored over the slider's full height by the slider, so the size delta takes that height back off.
        handle.RectTransform!.SizeDelta = new Vector2(44f, 44f - size.Y);
        Fill(handle, Ink, 22f);

        Slider slider = obj.AddComponent<Slider>();
        slider.FillRect = fillArea.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    /// <summary>
    /// The mark of the chosen button of a row of choices: a dark disc with an amber check on the
    /// button's top-right corner, over its edge, so that it never covers a long caption. Starts
    /// shown; the button's choice component shows and hides it.
    /// </summary>
    public static GameObject ChosenMark(Transform button)
    {
        GameObject mark = Panel("Chosen", button, TopRight, new Vector2(14f, -14f), new Vector2(40f, 40f), DarkInk, 20f);
        mark.GetComponent<Image>()!.RaycastTarget = false;
        Icon("Check", mark.Transform, "check", Centre, Vector2.Zero, new Vector2(26f, 26f), Amber);
        return mark;
    }

    /// <summary>A bar of <paramref name="size"/> whose inner image fills from the left by its fill amount; returns the fill.</summary>
    public static Image FillBar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color fill, float amount)
    {
        GameObject frame = Rect(name + "Frame", parent, anchor, offset, size);
        Fill(frame, CardEdge, size.Y * 0.5f).RaycastTarget = false;
        GameObject bar = Stretch(name, frame.Transform, 4f);
        Image image = Fill(bar, fill, (size.Y - 8f) * 0.5f);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = amount;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The cover shown while a full-screen ad is asked for: dims everything and takes every click,
    /// with a short notice in the middle; inactive.
    /// </summary>
    public static GameObject AdCover(string name, Transform parent, Color veil)
    {
        GameObject cover = Blocker(name, parent, veil);
        GameObject card = Panel("AdNotice", cover.Transform, Centre, Vector2.Zero, new Vector2(900f, 220f), Card, 32f);
        Caption("Heading", card.Transform, "Just a moment", 56f, Ink, TextAlignment.UpperCenter, bold: true, padding: 30f);
        Caption("Body", card.Transform, "An ad may show before you continue.", 36f, SoftInk, TextAlignment.LowerCenter, padding: 34f);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Fills a full-screen native ad: the content card (picture left; icon, title, advertiser,
    /// description, rating, price, store and call to action right; the ad-choices mark in its
    /// corner), hidden by the ad component until an ad has loaded, and outside it the "Ad" badge
    /// and the close button, which works whether or not an ad loaded.
    /// </summary>
    public static NativeAdvanced BigNativeAd(GameObject screen, string closeName, Action onClose)
    {
        NativeAdvanced ad = screen.AddComponent<NativeAdvanced>();
        ad.NativeAdId = AdUnitIds.Native;

        // The first child is the ad's content.
        GameObject content = Panel("Content", screen.Transform, Centre, Vector2.Zero, new Vector2(1400f, 780f), Card, 36f);
        Transform c = content.Transform;
        ad.BigImage = Raw("BigImage", c, TopLeft, new Vector2(40f, 40f), new Vector2(700f, 700f));
        ad.Icon = Raw("Icon", c, TopLeft, new Vector2(780f, 40f), new Vector2(140f, 140f));
        ad.TitleText = Label("TitleText", c, TopLeft, new Vector2(950f, 40f), new Vector2(420f, 140f), "", 46f, Ink, TextAlignment.UpperLeft, bold: true);
        ad.AdvertiserInfo = Label("AdvertiserInfo", c, TopLeft, new Vector2(780f, 200f), new Vector2(580f, 44f), "", 30f, SoftInk);
        ad.DescriptionText = Label("DescriptionText", c, TopLeft, new Vector2(780f, 260f), new Vector2(580f, 220f), "", 34f, Ink, TextAlignment.UpperLeft);
        ad.StarRating = Label("StarRating", c, TopLeft, new Vector2(780f, 500f), new Vector2(180f, 50f), "", 34f, Amber, bold: true);
        ad.Price = Label("Price", c, TopLeft, new Vector2(960f, 500f), new Vector2(180f, 50f), "", 34f, Ink);
        ad.StoreName = Label("StoreName", c, TopLeft, new Vector2(1140f, 500f), new Vector2(220f, 50f), "", 30f, SoftInk);
        GameObject cta = Panel("CallToActionButton", c, TopLeft, new Vector2(780f, 600f), new Vector2(580f, 120f), Go, 26f);
        ad.CallToAction = Caption("CallToAction", cta.Transform, "", 44f, Ink, bold: true);
        ad.AdChoicesLogo = Raw("AdChoicesLogo", c, TopRight, new Vector2(-12f, 12f), new Vector2(40f, 40f));

        // Whether the request behind this ad was personalised (the player's consent choice), in the
        // strip under the picture, clear of the title and the ad-choices mark.
        ad.ConsentTagText = Label("ConsentTagText", c, TopLeft, new Vector2(40f, 744f), new Vector2(700f, 32f), "", 24f, SoftInk, TextAlignment.MiddleLeft);

        Label("AdBadge", screen.Transform, TopLeft, new Vector2(60f, 40f), new Vector2(200f, 60f), "Ad", 40f, Amber, bold: true);
        Button(closeName, screen.Transform, TopLeft, new Vector2(40f, 110f), new Vector2(240f, 96f), PlainButton, "Close", "close", onClose);
        return ad;
    }

    /// <summary>A picture an ad fills (a raw texture), placed like <see cref="Rect"/>.</summary>
    public static RawImage Raw(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Rect(name, parent, anchor, offset, size).AddComponent<RawImage>();

    private static Text Style(Text text, string content, float fontSize, Color color, TextAlignment alignment, bool bold)
    {
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }
}
