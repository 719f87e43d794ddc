using System.Numerics;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>
    /// The showroom screen over the truck stand: Back, the heading, big arrows at both sides, the
    /// stat card bottom left, and bottom right either Play (an unlocked truck) or Buy with the
    /// price and a coin (a locked one). The middle stays clear for the truck and the drag that
    /// orbits it.
    /// </summary>
    private static GameObject BuildShowroomScreen(Transform root, MainMenu menu)
    {
        GameObject screen = Screen("TruckSelectionPanel", root, onScreen: false);
        Transform t = screen.Transform;
        BackButton(t, menu, 1);
        Heading(t, "Choose your truck");
        menu.TruckNameText = Label(nameof(MainMenu.TruckNameText), t, Top, new Vector2(0f, 228f), new Vector2(1100f, 60f), "", 40f, Amber, TextAlignment.MiddleCenter, bold: true);

        Button(nameof(MainMenu.OnTruckSelectionLeftArrowButtonClicked), t, Left, new Vector2(40f, -90f), new Vector2(150f, 150f), RoundButton, "", "arrow-left", menu.OnTruckSelectionLeftArrowButtonClicked);
        Button(nameof(MainMenu.OnTruckSelectionRightArrowButtonClicked), t, Right, new Vector2(-40f, -90f), new Vector2(150f, 150f), RoundButton, "", "arrow-right", menu.OnTruckSelectionRightArrowButtonClicked);

        GameObject stats = Panel("TruckStats", t, BottomLeft, new Vector2(40f, -BottomBannerRoom - 10f), new Vector2(640f, 330f), Card.WithAlpha(0.9f), 28f);
        Label("StatsHeading", stats.Transform, TopLeft, new Vector2(36f, 22f), new Vector2(560f, 56f), "Truck stats", 40f, Ink, bold: true);
        menu.PowerFillBar = StatRow(stats.Transform, 0, "Power", nameof(MainMenu.PowerFillBar));
        menu.SuspensionFillBar = StatRow(stats.Transform, 1, "Suspension", nameof(MainMenu.SuspensionFillBar));
        menu.TorqueFillBar = StatRow(stats.Transform, 2, "Torque", nameof(MainMenu.TorqueFillBar));
        menu.BrakesFillBar = StatRow(stats.Transform, 3, "Brakes", nameof(MainMenu.BrakesFillBar));

        var actionOffset = new Vector2(-40f, -BottomBannerRoom - 10f);
        var actionSize = new Vector2(600f, 160f);
        Button play = Button(nameof(MainMenu.PlayButtonOnTruckSelection), t, BottomRight, actionOffset, actionSize, PrimaryButton, "PLAY", "play", menu.OnTruckSelectionPlayClick);
        menu.PlayButtonOnTruckSelection = play.GameObject;

        // Buy: a cart and the word on the left, then a coin and the price; the price hides with the button.
        Button buy = Button(nameof(MainMenu.BuyButtonOnTruckSelection), t, BottomRight, actionOffset, actionSize, AccentButton, "", "cart", menu.OnBuyTruckButtonClicked);
        Transform b = buy.Transform;
        GameObject cart = b.Find("Icon")!.GameObject;
        cart.RectTransform!.AnchorMin = cart.RectTransform.AnchorMax = cart.RectTransform.Pivot = Left;
        cart.RectTransform.AnchoredPosition = new Vector2(36f, 0f);
        cart.RectTransform.SizeDelta = new Vector2(64f, 64f);
        Label("Label", b, Left, new Vector2(116f, 0f), new Vector2(150f, 100f), "Buy", 56f, DarkInk, bold: true);
        Icon("CoinIcon", b, "coin", Left, new Vector2(286f, 0f), new Vector2(60f, 60f), DarkInk);
        menu.TruckPriceText = Label(nameof(MainMenu.TruckPriceText), b, Left, new Vector2(360f, 0f), new Vector2(220f, 100f), "0", 52f, DarkInk, TextAlignment.MiddleLeft, bold: true);
        buy.GameObject.SetActive(false);
        menu.BuyButtonOnTruckSelection = buy.GameObject;
        return screen;
    }

    /// <summary>One labelled stat bar of the stat card; the bar's fill image is named as the menu field that holds it.</summary>
    private static Image StatRow(Transform card, int row, string label, string barName)
    {
        float y = 96f + (row * 56f);
        Label(label + "Label", card, TopLeft, new Vector2(36f, y), new Vector2(230f, 44f), label, 34f, SoftInk);
        return FillBar(barName, card, TopLeft, new Vector2(270f, y + 8f), new Vector2(330f, 30f), Amber, 0f);
    }
}
