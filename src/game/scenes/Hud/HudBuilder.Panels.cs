/*
 * Builds the panels that cover the driving view and binds their buttons to PlayUI or LevelManager
 * methods. Most builders store their panel on the PlayUI they are given; BuildCargoSelection
 * instead returns its panel with the buttons and rewards it made. The time-up, failed and complete
 * panels share ResultHeading and ResultButtons, whose fixed offsets set how tall a card must be.
 * Offsets grow downwards, so a negative one lifts a control from the bottom edge. BuildAdPanel has
 * to come after the other HUD parts for its cover to lie on top.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes.Hud;

/// <summary>The overlay panels: cargo choice, cargo loading, pause, time up, failed, complete, big native ad, ad overlay.</summary>
public static partial class HudBuilder
{
    /// <summary>Distance between the centres of two cargo buttons; four loads fit a 4:3 window.</summary>
    private const float CargoSpacing = 360f;

    /// <summary>
    /// Shared by Replay and Home on the result panels and in the pause menu, so a change here shows
    /// in all of them; the main choice of a card uses PrimaryButton instead.
    /// </summary>
    private static readonly ButtonStyle ResultButton = new(Steel, Ink, 26f, 42f);

    /// <summary>One button per load of the truck, each with its reward; a press records the reward, then loads the cargo.</summary>
    private static (GameObject Panel, List<Button> Buttons, List<int> Rewards) BuildCargoSelection(Transform parent, int truckId, LevelManager? level)
    {
        IReadOnlyList<CargoModel> loads = CargoArt.For(truckId);
        // Each load takes 360 units plus 120 for the card's sides, but never less than 1100, which
        // leaves the heading room: two loads give 840 and so 1100, four give 1560.
        float width = Math.Max(1100f, (loads.Count * CargoSpacing) + 120f);
        (GameObject panel, Transform card) = Overlay(nameof(LevelManager.CargoSelectionPanel), parent, new Vector2(width, 620f));
        Icon("Icon", card, "cargo", TopLeft, new Vector2(56f, 48f), new Vector2(80f, 80f), Amber);
        Label("Heading", card, TopLeft, new Vector2(160f, 44f), new Vector2(width - 220f, 90f), "Choose your load", 60f, Ink, bold: true);
        Label("Note", card, TopLeft, new Vector2(160f, 124f), new Vector2(width - 220f, 50f), "Heavier and more fragile loads pay more.", 34f, SoftInk);

        var buttons = new List<Button>(loads.Count);
        var rewards = new List<int>(loads.Count);
        // Centre of the leftmost button, measured from the card's middle, so that the row is
        // centred: four loads start at -540 and go on to -180, 180 and 540.
        float first = -((loads.Count - 1) * CargoSpacing) / 2f;
        foreach (CargoModel load in loads)
        {
            // The button's place comes from the load's Index, not from its turn in the loop, so
            // the row is centred only if the indexes run from 0 to Count - 1 without gaps.
            int cargo = load.Index;
            // Worked out once per load, so that the amount on the card, the one in the returned
            // list and the one a press records are the same.
            int reward = CargoReward(load);
            Button button = Button(nameof(LevelManager.SelectCargo) + cargo.ToString(CultureInfo.InvariantCulture), card, Bottom,
                new Vector2(first + (cargo * CargoSpacing), -56f), new Vector2(CargoSpacing - 30f, 360f), new ButtonStyle(CardEdge, Ink, 28f, 40f), "", null, () =>
                {
                    // Chosen at press time: the level passed in if it is still alive, else the
                    // current LevelManager.Instance. If neither is alive the press does nothing.
                    LevelManager? target = level.IsAlive() ? level : LevelManager.Instance;
                    if (target.IsAlive())
                    {
                        target!.SetRewardAmount(reward);
                        target.SelectCargo(cargo);
                    }
                });
            Transform b = button.Transform;
            Icon("Icon", b, CargoIcon(load.Name), Top, new Vector2(0f, 28f), new Vector2(96f, 96f), Ink);
            Label("Name", b, Top, new Vector2(0f, 136f), new Vector2(CargoSpacing - 50f, 60f), Words(load.Name), 40f, Ink, TextAlignment.MiddleCenter, bold: true);
            // Mass is divided by 1000 and shown with at most one decimal, so 12500 reads "12.5 t"
            // and 8000 reads "8 t"; the invariant culture keeps the point in every locale. A
            // fragility of exactly 0.5 already counts as fragile.
            string weight = (load.Mass / 1000f).ToString("0.#", CultureInfo.InvariantCulture) + " t" + (load.Fragility >= 0.5f ? " - fragile" : "");
            Label("Weight", b, Top, new Vector2(0f, 196f), new Vector2(CargoSpacing - 50f, 46f), weight, 32f, SoftInk, TextAlignment.MiddleCenter);
            // The pay on a dark pill at the foot of the card: coin, then the amount beside it.
            GameObject pay = Panel("RewardPlate", b, Bottom, new Vector2(0f, -26f), new Vector2(220f, 76f), Night, 38f);
            // The plate lies over the button's face, so it must not catch pointer hits meant for
            // the button.
            pay.GetComponent<Image>()!.RaycastTarget = false;
            Icon("Coin", pay.Transform, "coin", Left, new Vector2(16f, 0f), new Vector2(50f, 50f), Amber);
            Label("Reward", pay.Transform, Left, new Vector2(76f, 0f), new Vector2(132f, 64f), reward.ToString(CultureInfo.InvariantCulture), 44f, Amber, bold: true);
            // Both lists grow together, so rewards[i] belongs to buttons[i], in the order
            // CargoArt.For lists the loads.
            buttons.Add(button);
            rewards.Add(reward);
        }

        return (panel, buttons, rewards);
    }

    private static void BuildLoadingCargo(Transform parent, PlayUI hud)
    {
        // A plain cover without a card; its contents are placed from the centre of the screen,
        // with the icon above the middle and the tip below it.
        GameObject panel = Blocker(nameof(PlayUI.LoadingCargoPanel), parent, Night);
        Icon("Icon", panel.Transform, "cargo", Centre, new Vector2(0f, -130f), new Vector2(150f, 150f), Amber);
        Label("Heading", panel.Transform, Centre, new Vector2(0f, 20f), new Vector2(1200f, 100f), "Loading cargo", 72f, Ink, TextAlignment.MiddleCenter, bold: true);
        Label("Tip", panel.Transform, Centre, new Vector2(0f, 120f), new Vector2(1400f, 60f), "Drive gently - a load that falls off ends the run.", 38f, SoftInk, TextAlignment.MiddleCenter);
        panel.SetActive(false);
        hud.LoadingCargoPanel = panel;
    }

    /// <summary>The pause menu: resume, replay, home, the camera distance, and two more games.</summary>
    private static void BuildPause(Transform parent, PlayUI hud)
    {
        // 700 units tall: it fits between the banners on a 2560x1080 window too.
        (GameObject panel, Transform card) = Overlay(nameof(PlayUI.PausePanel), parent, new Vector2(1180f, 700f));
        Label("Heading", card, Top, new Vector2(0f, 30f), new Vector2(1000f, 90f), "Paused", 68f, Ink, TextAlignment.MiddleCenter, bold: true);
        Button(nameof(PlayUI.OnResumeClick), card, Top, new Vector2(0f, 140f), new Vector2(560f, 120f), PrimaryButton, "Resume", "resume", hud.OnResumeClick);
        // Two buttons 280 wide, centred 150 either side of the middle, leave a gap of 20 between
        // them. The same object names recur on the result panels, so a search by name has to start
        // from the right panel.
        Button(nameof(PlayUI.OnReplay), card, Top, new Vector2(-150f, 290f), new Vector2(280f, 104f), ResultButton, "Replay", "replay", hud.OnReplay);
        Button(nameof(PlayUI.OnHomeClick), card, Top, new Vector2(150f, 290f), new Vector2(280f, 104f), ResultButton, "Home", "home", hud.OnHomeClick);

        Icon("ViewIcon", card, "view-distance", TopLeft, new Vector2(80f, 442f), new Vector2(56f, 56f), SoftInk);
        Label("ViewDistance", card, TopLeft, new Vector2(150f, 435f), new Vector2(300f, 70f), "View distance", 38f, SoftInk);
        Slider slider = Slider(nameof(PlayUI.CameraFarSlider), card, TopLeft, new Vector2(450f, 430f), new Vector2(490f, 80f),
            CameraFarMin, CameraFarMax, GameplayState.DefaultCameraFar, Amber);
        // Added once the slider has its starting value, so setting that value does not call the
        // hud while CameraFarSlider and CameraFarText are still unset. The new value is not passed
        // on, as the handler takes no argument.
        slider.OnValueChanged.AddListener(_ => hud.OnCameraFarValueChange());
        hud.CameraFarSlider = slider;
        // Starts from the same default as the slider and goes through PlayUI's own formatter, so
        // text and slider agree before the first drag.
        hud.CameraFarText = Label(nameof(PlayUI.CameraFarText), card, TopLeft, new Vector2(960f, 435f), new Vector2(150f, 70f),
            PlayUI.FormatDistance(GameplayState.DefaultCameraFar), 40f, Ink, TextAlignment.MiddleRight, bold: true);

        // This row is anchored to the card's bottom: its buttons span 574 to 660 of the 700 units,
        // clear of the slider, which ends at 510. A shorter card would push the two together.
        Label("MoreGames", card, BottomLeft, new Vector2(80f, -48f), new Vector2(300f, 70f), "More games", 34f, SoftInk);
        var promo = new ButtonStyle(CardEdge, Ink, 22f, 34f);
        Button(nameof(PlayUI.OnTarrowAdClick), card, BottomLeft, new Vector2(390f, -40f), new Vector2(300f, 86f), promo, "Tarrow", "store", hud.OnTarrowAdClick);
        Button(nameof(PlayUI.OnVelmireAdClick), card, BottomLeft, new Vector2(720f, -40f), new Vector2(300f, 86f), promo, "Velmire", "store", hud.OnVelmireAdClick);
        hud.PausePanel = panel;
    }

    private static void BuildTimesUp(Transform parent, PlayUI hud)
    {
        (GameObject panel, Transform card) = Overlay(nameof(PlayUI.TimesUpPanel), parent, new Vector2(1000f, 480f));
        ResultHeading(card, "timer", "Time's up", "The clock ran out before you parked.", Danger);
        // Without the next-level button 480 units are enough: the body text ends at 264 and the
        // buttons start at 480 - 36 - 106 = 338.
        ResultButtons(card, hud, withNextLevel: false);
        hud.TimesUpPanel = panel;
    }

    private static void BuildLevelFail(Transform parent, PlayUI hud)
    {
        (GameObject panel, Transform card) = Overlay(nameof(PlayUI.LevelFailPanel), parent, new Vector2(1000f, 480f));
        ResultHeading(card, "warning", "Level failed", "The truck or its load did not make it.", Danger);
        // Same card height and same two buttons as the time-up panel, so the layout sums are the
        // same for both.
        ResultButtons(card, hud, withNextLevel: false);
        hud.LevelFailPanel = panel;
    }

    private static void BuildLevelComplete(Transform parent, PlayUI hud)
    {
        // Top to bottom: trophy, heading, line, the pay, then the buttons; 700 units fit between the banners on every window shape.
        (GameObject panel, Transform card) = Overlay(nameof(PlayUI.LevelCompletePanel), parent, new Vector2(1100f, 700f));
        ResultHeading(card, "trophy", "Level complete", "Load delivered. Well driven!", Go);
        // Fills the space between the body text, which ends at 264, and the next-level button,
        // which starts at 420: the plate spans 288 to 392.
        GameObject reward = Panel("RewardPlate", card, Top, new Vector2(0f, 288f), new Vector2(420f, 104f), Night, 30f);
        Icon("Coin", reward.Transform, "coins", Left, new Vector2(40f, 0f), new Vector2(70f, 70f), Amber);
        // Shows 0 until another amount is written through hud.RewardText.
        hud.RewardText = Label(nameof(PlayUI.RewardText), reward.Transform, Left, new Vector2(140f, 0f), new Vector2(240f, 90f), "0", 64f, Amber, TextAlignment.MiddleLeft, bold: true);
        ResultButtons(card, hud, withNextLevel: true);
        Button(nameof(PlayUI.RateUs), card, TopRight, new Vector2(-30f, 30f), new Vector2(200f, 80f), new ButtonStyle(CardEdge, Amber, 22f, 32f), "Rate", "star", hud.RateUs);
        hud.LevelCompletePanel = panel;
    }

    /// <summary>
    /// Stacks icon, heading and body from the card's top, ending 264 units down; anything a panel
    /// adds below must start after that. The accent colours only the icon.
    /// </summary>
    private static void ResultHeading(Transform card, string icon, string heading, string body, Color accent)
    {
        Icon("Icon", card, icon, Top, new Vector2(0f, 30f), new Vector2(96f, 96f), accent);
        Label("Heading", card, Top, new Vector2(0f, 130f), new Vector2(900f, 84f), heading, 68f, Ink, TextAlignment.MiddleCenter, bold: true);
        Label("Body", card, Top, new Vector2(0f, 214f), new Vector2(900f, 50f), body, 34f, SoftInk, TextAlignment.MiddleCenter);
    }

    /// <summary>Replay and home on every result panel; next level, the main choice, on the complete panel.</summary>
    private static void ResultButtons(Transform card, PlayUI hud, bool withNextLevel)
    {
        // Sits above the Replay and Home row, 164 units up from the bottom, and needs a tall card:
        // on 700 units it spans 420 to 536, but on 480 it would span 200 to 316 and cover the body
        // text.
        if (withNextLevel)
        {
            Button(nameof(PlayUI.OnNextLevel), card, Bottom, new Vector2(0f, -164f), new Vector2(560f, 116f), PrimaryButton, "Next level", "next-level", hud.OnNextLevel);
        }

        Button(nameof(PlayUI.OnReplay), card, Bottom, new Vector2(-160f, -36f), new Vector2(290f, 106f), ResultButton, "Replay", "replay", hud.OnReplay);
        Button(nameof(PlayUI.OnHomeClick), card, Bottom, new Vector2(160f, -36f), new Vector2(290f, 106f), ResultButton, "Home", "home", hud.OnHomeClick);
    }

    /// <summary>The full-screen native ad, parked off screen.</summary>
    private static void BuildBigNativeAd(Transform parent, PlayUI hud)
    {
        GameObject screen = Stretch(nameof(PlayUI.BigNativeAd), parent);
        Fill(screen, Night);
        // The screen is moved aside rather than deactivated here, so its object stays active while
        // out of view. The shift comes after Stretch has laid the screen out over its parent.
        screen.Transform.LocalPosition = new Vector3(PlayUI.OffScreenX, 0f, 0f);
        SceneUi.BigNativeAd(screen, nameof(PlayUI.HideBigNativeAd), hud.HideBigNativeAd);
        hud.BigNativeAd = screen;
    }

    /// <summary>The cover shown while an ad is asked for; top-most of the HUD.</summary>
    private static void BuildAdPanel(Transform parent, PlayUI hud) => hud.AdPanel = AdCover(nameof(PlayUI.AdPanel), parent, Veil);

    /// <summary>The icon of a load by its art name, so that each card reads at a glance; boxes of any kind are crates.</summary>
    internal static string CargoIcon(string name) => name switch
    {
        "Barrels" or "FuelDrums" => "barrels",
        "HayBales" => "hay-bales",
        "Pipes" => "pipes",
        "Lumber" or "Logs" => "logs",
        "Container" => "container",
        "Gravel" or "Boulders" => "rocks",
        "SandSacks" => "sacks",
        "Generator" => "generator",
        _ => "crate",
    };

    /// <summary>"GlassCrates" as "Glass crates".</summary>
    private static string Words(string name)
    {
        // The 4 extra characters are room for the added spaces; the builder grows if a name needs
        // more.
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            // The first letter keeps its case; each later capital becomes a space and its small
            // letter, so "FuelDrums" gives "Fuel drums" and "Logs" stays as it is. A run of
            // capitals would be split letter by letter.
            if (i > 0 && char.IsUpper(ch))
            {
                text.Append(' ').Append(char.ToLowerInvariant(ch));
            }
            else
            {
                text.Append(ch);
            }
        }

        return text.ToString();
    }
}
