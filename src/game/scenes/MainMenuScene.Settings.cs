using System.Numerics;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Effects volume range in decibels: 0 is full level; −80 (muted) is kept for the sound manager.</summary>
    public const float SfxMinDecibels = -40f;

    public const float SfxMaxDecibels = 0f;

    /// <summary>View distance range in scene units; the slider opens at the stored default.</summary>
    public const float CameraFarMin = 50f;

    public const float CameraFarMax = 500f;

    /// <summary>
    /// The settings overlay: a card with the three quality buttons (the current choice is the one
    /// that cannot be pressed, marked in amber), the effects volume and the view distance with its
    /// value, and a close button (Back 2).
    /// </summary>
    private static GameObject BuildSettings(Transform root, MainMenu menu)
    {
        GameObject overlay = Overlay("SettingsPanel", root);
        GameObject card = Panel("SettingsCard", overlay.Transform, Centre, Vector2.Zero, new Vector2(1160f, 720f), Card, 36f);
        Transform c = card.Transform;
        Icon("SettingsIcon", c, "settings", TopLeft, new Vector2(60f, 50f), new Vector2(80f, 80f), Amber);
        Label("Heading", c, TopLeft, new Vector2(166f, 46f), new Vector2(700f, 90f), "Settings", 62f, Ink, bold: true);
        Button(nameof(MainMenu.OnBackClick) + "2", c, TopRight, new Vector2(-36f, 36f), new Vector2(96f, 96f), RoundButton, "", "close", () => menu.OnBackClick(2));

        Label("GraphicsLabel", c, TopLeft, new Vector2(60f, 190f), new Vector2(320f, 60f), "Graphics", 40f, SoftInk);
        menu.Fast = QualityButton(c, nameof(MainMenu.Fast), "Fast", 0, menu);
        menu.Good = QualityButton(c, nameof(MainMenu.Good), "Good", 1, menu);
        menu.Beautiful = QualityButton(c, nameof(MainMenu.Beautiful), "Beautiful", 2, menu);

        Icon("SoundIcon", c, "sound", TopLeft, new Vector2(60f, 352f), new Vector2(56f, 56f), SoftInk);
        Label("SfxLabel", c, TopLeft, new Vector2(130f, 350f), new Vector2(300f, 60f), "Effects", 40f, SoftInk);
        menu.SfxSlider = Slider(nameof(MainMenu.SfxSlider), c, TopLeft, new Vector2(470f, 340f), new Vector2(560f, 80f), SfxMinDecibels, SfxMaxDecibels, SfxMaxDecibels, Amber);
        menu.SfxSlider.OnValueChanged.AddListener(_ => menu.OnSfxValueChange());

        Icon("ViewIcon", c, "view-distance", TopLeft, new Vector2(60f, 482f), new Vector2(56f, 56f), SoftInk);
        Label("CameraFarLabel", c, TopLeft, new Vector2(130f, 480f), new Vector2(330f, 60f), "View distance", 40f, SoftInk);
        menu.CameraFarSlider = Slider(nameof(MainMenu.CameraFarSlider), c, TopLeft, new Vector2(470f, 470f), new Vector2(450f, 80f), CameraFarMin, CameraFarMax, MainMenu.DefaultCameraFar, Amber);
        menu.CameraFarText = Label(nameof(MainMenu.CameraFarText), c, TopLeft, new Vector2(940f, 480f), new Vector2(160f, 60f), MainMenu.FormatDistance(MainMenu.DefaultCameraFar), 40f, Ink, TextAlignment.MiddleRight, bold: true);
        menu.CameraFarSlider.OnValueChanged.AddListener(_ => menu.OnCameraFarValueChange());

        Label("Note", c, Bottom, new Vector2(0f, -50f), new Vector2(1040f, 90f),
            "Lower graphics run smoother on slow machines. A shorter view distance draws less of each level.", 30f, SoftInk, TextAlignment.MiddleCenter);
        return overlay;
    }

    /// <summary>
    /// A quality button: steel while it can be chosen; while it is the choice (not interactable) amber
    /// with a dark caption and a mark, drawn as selected rather than greyed, like the display choices.
    /// </summary>
    private static Button QualityButton(Transform card, string name, string caption, int quality, MainMenu menu)
    {
        Button button = Button(name, card, TopLeft, new Vector2(470f + (quality * 204f), 180f), new Vector2(190f, 84f), new ButtonStyle(Color.White, Ink, 20f, 34f), caption, null, () => menu.QualitySetting(quality));
        button.NormalColor = Steel;
        button.HighlightedColor = Color.FromBytes(0x5A, 0x6C, 0x80);
        button.PressedColor = Color.FromBytes(0x3A, 0x48, 0x57);
        button.DisabledColor = Amber;
        button.GreyWhenDisabled = false;
        GameObject mark = ChosenMark(button.Transform);
        InteractableBadge badge = button.GameObject.AddComponent<InteractableBadge>();
        badge.Button = button;
        badge.Badge = mark;
        badge.Caption = button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        badge.PlainInk = Ink;
        badge.BadgeInk = DarkInk;
        return button;
    }
}
