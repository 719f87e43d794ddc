/*
 * Opens one settings overlay at one window size and checks the screen rectangles of its card and
 * buttons against the window, the banners and each other. Overlays supplies nine cases, three
 * window shapes by three overlays. The test sets the size before starting the run, gets past any
 * interstitial, calls the menu's handlers to reach the overlay, and measures once time has passed.
 */
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Tests.Menu;

/// <summary>
/// The layout lint of the menu, for the controls overlay (with and without its prompt) and the
/// display overlay on the same window shapes: each card inside the window, each pressable button
/// inside it, apart from the others and clear of the two banners.
/// </summary>
public sealed class ControlsLayoutTests
{
    public static TheoryData<int, int, string> Overlays()
    {
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            foreach (string overlay in new[] { "ControlsPanel", "BindingPrompt", "DisplayPanel" })
            {
                data.Add(w, h, overlay);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void The_card_and_every_button_are_inside_the_window_apart_and_clear_of_the_banners(int width, int height, string overlay)
    {
        using var game = new MenuRun(fill: "always");
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Start();
        game.RunUntilScene("MainMenu", 12);
        // With no full-screen ad the first half is already true; otherwise each check tries to
        // close it, until that succeeds or 3 s run out.
        game.RunUntil(() => !game.Network.IsFullScreenShowing || game.Network.CloseFullScreen(), 3, "the interstitial closing");
        MainMenu menu = game.Menu;
        menu.OnSettingsClick();
        if (overlay == "DisplayPanel")
        {
            menu.OnDisplayClick();
        }
        else
        {
            menu.OnControlsClick();
        }

        if (overlay == "BindingPrompt")
        {
            // The prompt belongs to a row of the controls overlay, so that overlay has to be
            // opened first.
            menu.OnBindingClick((int)DrivingAction.Throttle);
        }

        game.RunFor(1.2);
        GameObject root = game.Object(overlay);
        Assert.True(UiQuery.IsShown(root), $"{overlay} is not shown");

        var window = new UiRect(0f, 0f, width, height);
        // The card is found among the direct children by its name's ending, so renaming it makes
        // First throw.
        GameObject card = root.Transform.Children.Select(t => t.GameObject).First(o => o.Name.EndsWith("Card", StringComparison.Ordinal));
        Assert.True(Inside(card.RectTransform!.ScreenRect, window), $"{card.Name} at {card.RectTransform.ScreenRect} leaves the {width}x{height} window.");

        IReadOnlyList<BannerOnScreen> banners = game.Network.GetScreenState().Banners;
        // Without this count the banner loop below could pass with nothing to compare.
        Assert.Equal(2, banners.Count);
        // The prompt's card is what can be pressed while it is up; the rows under it cannot be reached.
        List<(string Name, UiRect Rect)> buttons = card.GetComponentsInChildren<Button>()
            .Where(b => b.Interactable)
            .Select(b => (b.GameObject.Name, b.GameObject.RectTransform!.ScreenRect))
            .ToList();
        Assert.NotEmpty(buttons);
        foreach ((string name, UiRect rect) in buttons)
        {
            Assert.True(Inside(rect, window), $"{name} at {rect} leaves the {width}x{height} window on {overlay}.");
            foreach (BannerOnScreen banner in banners)
            {
                var area = new UiRect(banner.Rect.X, banner.Rect.Y, banner.Rect.Width, banner.Rect.Height);
                Assert.False(rect.Overlaps(area), $"{name} at {rect} lies under a banner at {area} on {overlay}.");
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no button with itself: three buttons
            // give (0,1), (0,2), (1,2).
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(buttons[i].Rect.Overlaps(buttons[j].Rect), $"{buttons[i].Name} and {buttons[j].Name} overlap on {overlay} at {width}x{height}.");
            }
        }
    }

    /// <summary>
    /// Assumes a window starting at 0, 0. The far edges get 0.01 of slack for rounding: in a 1280
    /// wide window an XMax of 1280.005 passes and 1280.02 fails.
    /// </summary>
    private static bool Inside(UiRect rect, UiRect window) =>
        rect.X >= 0f && rect.Y >= 0f && rect.XMax <= window.XMax + 0.01f && rect.YMax <= window.YMax + 0.01f;
}
