/*
 * Puts the menu's screens into three window sizes and compares the rectangles of their buttons
 * with the window, the banners and one another. Screens supplies the pairs of size and screen; the
 * test starts a MenuRun at that size, brings the screen up through Open, lets it settle and then
 * measures. The consent dialog takes a shorter path, because it comes before the main menu and has
 * no banners.
 */
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Menu;

/// <summary>
/// A lint of the menu layout on common window shapes: on every screen and overlay each button a
/// player can press lies wholly inside the window, overlaps no other button, and keeps clear of
/// the two banners (which take the clicks that land on them).
/// </summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Three sizes times seven names give 21 cases. GdprDialog is a label for the dialog met when
    /// consent has not been shown yet; its object is called GdprPanel, like the overlay in the
    /// menu.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            foreach (string screen in new[] { "GdprDialog", "MainMenuPanel", "TruckSelectionPanel", "ModeSelectionPanel", "HillLevelsPanel", "SettingsPanel", "GdprPanel" })
            {
                data.Add(w, h, screen);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_is_inside_the_window_apart_from_the_others_and_clear_of_the_banners(int width, int height, string screen)
    {
        using var game = new MenuRun(fill: "always", consentShown: screen != "GdprDialog");
        // The size is set before Start so that the scenes are built for this window from the
        // beginning.
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Start();
        GameObject root;
        if (screen == "GdprDialog")
        {
            root = game.Object("GdprPanel");
        }
        else
        {
            game.RunUntilScene("MainMenu", 12);
            Open(game, screen);
            game.RunFor(1.2);
            root = game.Object(screen);
        }

        var window = new UiRect(0f, 0f, width, height);
        IReadOnlyList<BannerOnScreen> banners = game.Network.GetScreenState().Banners;
        // The exact count keeps the banner check below from passing on an empty list.
        Assert.Equal(screen == "GdprDialog" ? 0 : 2, banners.Count);
        // Buttons that cannot be pressed are left out, except those with "Level" in their name,
        // which are measured even while not interactable.
        List<(string Name, UiRect Rect)> buttons = root.GetComponentsInChildren<Button>()
            .Where(b => b.Interactable || b.GameObject.Name.Contains("Level", StringComparison.Ordinal))
            .Select(b => (b.GameObject.Name, b.GameObject.RectTransform!.ScreenRect))
            .ToList();
        Assert.NotEmpty(buttons);

        foreach ((string name, UiRect rect) in buttons)
        {
            // The far edges get 0.01 of slack for rounding; the near edges get none.
            bool inside = rect.X >= 0f && rect.Y >= 0f && rect.XMax <= window.XMax + 0.01f && rect.YMax <= window.YMax + 0.01f;
            Assert.True(inside, $"{name} at {rect} leaves the {width}x{height} window on {screen}.");
            foreach (BannerOnScreen banner in banners)
            {
                var area = new UiRect(banner.Rect.X, banner.Rect.Y, banner.Rect.Width, banner.Rect.Height);
                Assert.False(rect.Overlaps(area), $"{name} at {rect} lies under a banner at {area} on {screen}.");
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no button with itself.
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(buttons[i].Rect.Overlaps(buttons[j].Rect), $"{buttons[i].Name} and {buttons[j].Name} overlap on {screen} at {width}x{height}.");
            }
        }
    }

    private static void Open(MenuRun game, string screen)
    {
        MainMenu menu = game.Menu;
        // The condition also acts: it closes a showing interstitial, and the wait ends when that
        // succeeds. With nothing showing it ends at once.
        game.RunUntil(() => !game.Network.IsFullScreenShowing || game.Network.CloseFullScreen(), 3, "the interstitial closing");
        // MainMenuPanel needs no case because the title is already up. Another name added to
        // Screens needs one here, or its panel is measured without having been opened.
        switch (screen)
        {
            case "TruckSelectionPanel":
                menu.OnPlayClick();
                break;
            case "ModeSelectionPanel":
                menu.AdjustPanel(menu.ModeSelectionPanel, menu.MainMenuPanel);
                break;
            case "HillLevelsPanel":
                menu.AdjustPanel(menu.ModeSelectionPanel, menu.MainMenuPanel);
                menu.OnHillOrOffroadModeClick(1);
                break;
            case "SettingsPanel":
                menu.OnSettingsClick();
                break;
            case "GdprPanel":
                menu.OnGdprClick();
                break;
        }
    }
}
