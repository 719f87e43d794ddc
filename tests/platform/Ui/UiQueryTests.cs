/*
 * Checks looking up widgets by object name and judging whether they can be seen, through UiQuery.
 * Each test builds panels, buttons and texts under the canvas of a UiTestWorld, changes a scale,
 * position or flag, and queries at once without running a frame, so the answers have to follow the
 * current state. xUnit creates a new instance of the class for each test case, so no widgets carry
 * over, and Dispose ends that instance's world.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Ui;

public sealed class UiQueryTests : IDisposable
{
    private readonly UiTestWorld ui = new();

    public void Dispose() => ui.Dispose();

    public enum Hide
    {
        None,
        Inactive,
        ParentScaledToZero,
        SlidOut,
        NotInteractable,
        CanvasDisabled,
    }

    /// <summary>
    /// Being visible and being pressable are separate answers: a button that is not interactable
    /// still counts as Shown, yet FindButton returns null for it. A disabled canvas is reported as
    /// Inactive, the same as a deactivated panel.
    /// </summary>
    [Theory]
    [InlineData(Hide.None, true, UiVisibility.Shown)]
    [InlineData(Hide.Inactive, false, UiVisibility.Inactive)]
    [InlineData(Hide.ParentScaledToZero, false, UiVisibility.ScaledToZero)]
    [InlineData(Hide.SlidOut, false, UiVisibility.OffScreen)]
    [InlineData(Hide.NotInteractable, false, UiVisibility.Shown)]
    [InlineData(Hide.CanvasDisabled, false, UiVisibility.Inactive)]
    public void A_button_is_found_by_name_only_when_a_player_could_press_it(Hide hide, bool found, UiVisibility visibility)
    {
        GameObject panel = UiTestWorld.FullScreen("SettingsPanel", ui.Root);
        Button button = UiTestWorld.AddButton("OnBackClick2", panel.Transform, Vector2.Zero);
        switch (hide)
        {
            case Hide.Inactive:
                panel.SetActive(false);
                break;
            case Hide.ParentScaledToZero:
                panel.Transform.LocalScale = Vector3.Zero;
                break;
            case Hide.SlidOut:
                // The button sits at the panel's centre, so it moves along to canvas x
                // -4150..-3850, while the canvas starts at -960.
                panel.RectTransform!.AnchoredPosition = new Vector2(-4000, 0);
                break;
            case Hide.NotInteractable:
                button.Interactable = false;
                break;
            case Hide.CanvasDisabled:
                ui.Canvas.Enabled = false;
                break;
        }

        Assert.Equal(found ? button : null, UiQuery.FindButton(ui.World, "OnBackClick2"));
        Assert.Equal(visibility, UiQuery.GetVisibility(button.GameObject));
    }

    [Fact]
    public void Of_buttons_sharing_a_name_the_top_most_visible_one_is_found()
    {
        // One "OnHomeClick" on a panel slid out, one on the shown panel, one on a panel in front
        // that is popped down: the shown one counts.
        Button slidOut = UiTestWorld.AddButton("OnHomeClick", UiTestWorld.FullScreen("PausePanel", ui.Root).Transform, Vector2.Zero);
        slidOut.Transform.Parent!.GameObject.RectTransform!.AnchoredPosition = new Vector2(-4000, 0);
        Button shown = UiTestWorld.AddButton("OnHomeClick", UiTestWorld.FullScreen("FailPanel", ui.Root).Transform, Vector2.Zero);
        GameObject front = UiTestWorld.FullScreen("CompletePanel", ui.Root);
        Button popped = UiTestWorld.AddButton("OnHomeClick", front.Transform, Vector2.Zero);
        front.Transform.LocalScale = Vector3.Zero;

        Assert.Same(shown, UiQuery.FindButton(ui.World, "OnHomeClick"));

        // At full size again, the panel added last lies over the other two, so its button now wins
        // over the one on FailPanel.
        front.Transform.LocalScale = Vector3.One;
        Assert.Same(popped, UiQuery.FindButton(ui.World, "OnHomeClick"));
    }

    [Fact]
    public void A_text_is_found_by_name_preferring_the_shown_one()
    {
        // The hidden text is created first, so a lookup that took the first match would answer
        // "0".
        GameObject hiddenPanel = UiTestWorld.FullScreen("Old", ui.Root);
        Text hidden = UiTestWorld.Rect("TotalCash", hiddenPanel.Transform, Vector2.Zero, new Vector2(200, 50)).AddComponent<Text>();
        hidden.Content = "0";
        hiddenPanel.Transform.LocalScale = Vector3.Zero;
        Text shown = UiTestWorld.Rect("TotalCash", ui.Root, Vector2.Zero, new Vector2(200, 50)).AddComponent<Text>();
        shown.Content = "100";

        Assert.Equal("100", UiQuery.GetText(ui.World, "TotalCash"));
        // The text belongs to a child named OnPlayClickCaption, so asking by the button's own name
        // has to reach the caption beneath it.
        Assert.Equal("OnPlayClick", UiQuery.GetText(ui.World, UiTestWorld.AddButton("OnPlayClick", ui.Root, Vector2.Zero).GameObject.Name));
        Assert.Null(UiQuery.GetText(ui.World, "Nothing"));
    }

    [Fact]
    public void The_screen_centre_of_a_partly_visible_widget_is_the_centre_of_its_visible_part()
    {
        Button half = UiTestWorld.AddButton("Half", ui.Root, new Vector2(-960, 0));

        // The button spans canvas x -150..150 around the left edge; only 0..150 is on screen.
        Vector2 centre = UiQuery.ScreenCenter(half.GameObject);

        // One canvas unit is 2/3 of a pixel, so the visible 0..150 units are pixels 0..100 with
        // their middle at 50; y is half of the 720-pixel height.
        Assert.Equal(new Vector2(50, 360), centre, new Vector2Comparer(0.01f));
        Assert.True(UiQuery.IsShown(half.GameObject));
    }
}
