/*
 * Tests which button a press of Esc clicks, on menus built by hand. The constructor makes the base
 * canvas and attaches EscapeBack; a test adds buttons or higher canvases, runs a frame, presses
 * Esc and then reads the clicked list, to which each button made by AddButton adds its name.
 * Canvas sort order decides what lies on top, and the button names decide which ones count as a
 * way back.
 */
using System.Numerics;
using RidgeHaul.Desktop.Ui;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Tests.Ui;

/// <summary>
/// Esc as the back key, on a small menu: a level screen with its back button and a play button,
/// and optionally an overlay canvas above it with a full-screen blocker and a closer.
/// </summary>
public sealed class EscapeBackTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    private readonly List<string> clicked = new();
    private readonly Transform menu;

    public EscapeBackTests()
    {
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        menu = Canvas("Menu", 0);
        EscapeBack.Attach(world);
    }

    public void Dispose() => world.Dispose();

    private static Transform Canvas(string name, int order)
    {
        Canvas canvas = GameObject.CreateUi(name, null).AddComponent<Canvas>();
        canvas.SortOrder = order;
        return canvas.Transform;
    }

    /// <summary>
    /// The name is more than a label: Esc picks its button by it, and it is what lands in the
    /// clicked list. The Image gives the pointer raycast something to hit.
    /// </summary>
    private Button AddButton(string name, Transform parent, Vector2 position)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        obj.RectTransform!.SizeDelta = new Vector2(300f, 100f);
        obj.RectTransform.AnchoredPosition = position;
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => clicked.Add(name));
        return button;
    }

    /// <summary>An overlay: a clear full-screen image that takes every click, and its panel.</summary>
    private Transform AddOverlay(string name, int order)
    {
        Transform canvas = Canvas(name, order);
        GameObject blocker = GameObject.CreateUi(name + "Blocker", canvas);
        // Anchors from zero to one with no extra size stretch the blocker over the whole canvas,
        // whatever the screen size.
        blocker.RectTransform!.AnchorMin = Vector2.Zero;
        blocker.RectTransform.AnchorMax = Vector2.One;
        blocker.RectTransform.SizeDelta = Vector2.Zero;
        blocker.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        return canvas;
    }

    /// <summary>
    /// Holds the key for the given number of frames, then runs one more with it up so that the
    /// release is seen as well.
    /// </summary>
    private void PressEscape(int heldFrames = 1)
    {
        world.Input.SetKey(Key.Escape, true);
        world.RunFrames(heldFrames, 1f / 60f);
        world.Input.SetKey(Key.Escape, false);
        world.Frame(1f / 60f);
    }

    [Fact]
    public void Esc_clicks_the_screens_back_button_once_however_long_it_is_held()
    {
        AddButton("OnPlayClick", menu, new Vector2(0f, -200f));
        AddButton("OnBackClick2", menu, new Vector2(-700f, -400f));
        world.Frame(1f / 60f);

        // Thirty frames with the key down must give one entry in the list: the moment of pressing
        // counts, not the held state.
        PressEscape(heldFrames: 30);

        Assert.Equal(["OnBackClick2"], clicked);
        Assert.Contains("Esc: OnBackClick2", world.Log.Lines);
    }

    [Theory]
    [InlineData("ClosePrivacyPanel")]
    [InlineData("CloseAd")]
    [InlineData("OnResumeClick")]
    [InlineData("OnBackClick1")]
    public void An_overlay_on_top_is_closed_first_and_the_screen_below_is_left_alone(string closer)
    {
        AddButton("OnBackClick1", menu, new Vector2(-700f, -400f));
        Transform overlay = AddOverlay("Overlay", 10);
        AddButton(closer, overlay, new Vector2(0f, 200f));
        world.Frame(1f / 60f);

        PressEscape();

        Assert.Equal([closer], clicked);
        // A pointer at the centre of the lower back button hits the blocker, so a player could not
        // click that button either.
        Assert.Same(world.GetSystem<UiEventSystem>().Raycast(UiQuery.ScreenCenter(GameObject.Find("OnBackClick1")!))?.GameObject, GameObject.Find("OverlayBlocker"));
    }

    [Fact]
    public void An_overlay_without_a_closer_makes_Esc_do_nothing_rather_than_click_through_it()
    {
        AddButton("OnBackClick1", menu, new Vector2(-700f, -400f));
        // This overlay has no button, while the menu below has a working back button that it
        // covers. Clicking that one would reach past what the player sees.
        AddOverlay("Loading", 10);
        world.Frame(1f / 60f);

        PressEscape();

        Assert.Empty(clicked);
    }

    /// <summary>
    /// Each text must match a case in the switch below, apart from "none", which adds no back
    /// button. A text without a case would leave a working back button, and the test would fail.
    /// </summary>
    public static TheoryData<string> HiddenOrDisabled => new("none", "not interactable", "inactive", "scaled to 0", "slid off screen", "disabled button");

    [Theory]
    [MemberData(nameof(HiddenOrDisabled))]
    public void Without_a_back_button_a_player_could_click_Esc_does_nothing_and_never_quits(string state)
    {
        // The play button stays clickable in each state, so falling back to just any button would
        // show up in the list.
        AddButton("OnPlayClick", menu, Vector2.Zero);
        if (state != "none")
        {
            Button back = AddButton("OnBackClick1", menu, new Vector2(-700f, -400f));
            switch (state)
            {
                case "not interactable":
                    back.Interactable = false;
                    break;
                case "inactive":
                    back.GameObject.SetActive(false);
                    break;
                case "scaled to 0":
                    // Still active and interactable, but with no area left to click.
                    back.Transform.LocalScale = Vector3.Zero;
                    break;
                case "slid off screen":
                    // Far beyond the left edge of a 1280 wide screen, though active and enabled.
                    back.GameObject.RectTransform!.AnchoredPosition = new Vector2(-4000f, 0f);
                    break;
                case "disabled button":
                    // Switches off the button component alone; its object and image stay active.
                    back.Enabled = false;
                    break;
            }
        }

        world.Frame(1f / 60f);
        PressEscape();

        Assert.Empty(clicked);
        Assert.False(world.QuitRequested);
    }

    [Fact]
    public void A_hidden_back_button_is_skipped_for_a_shown_one_lower_down()
    {
        AddButton("OnBackClick1", menu, new Vector2(-700f, -400f));
        // The higher canvas has no blocker, so once its zero-sized button is passed over the
        // menu's own back button can still be reached.
        Transform panel = Canvas("Levels", 5);
        Button hidden = AddButton("OnBackClick3", panel, new Vector2(700f, -400f));
        hidden.Transform.LocalScale = Vector3.Zero;
        world.Frame(1f / 60f);

        PressEscape();

        Assert.Equal(["OnBackClick1"], clicked);
    }

    [Fact]
    public void A_back_handler_that_throws_is_logged_and_the_game_goes_on()
    {
        // The handler below throws and the error is expected in the log, so this world leaves
        // StrictErrors unset, unlike the shared one. It must be created before the canvas:
        // CreateUi is not told which world to use, and these objects have to end up in this one.
        var relaxed = new World();
        relaxed.Screen.Width = 1280;
        relaxed.Screen.Height = 720;
        Transform canvas = Canvas("Menu", 0);
        GameObject obj = GameObject.CreateUi("OnBackClick1", canvas);
        obj.RectTransform!.SizeDelta = new Vector2(300f, 100f);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>().OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        EscapeBack.Attach(relaxed);
        relaxed.Frame(1f / 60f);

        relaxed.Input.SetKey(Key.Escape, true);
        relaxed.Frame(1f / 60f);

        // A single log line must carry both the button's name and the exception's message, so that
        // the failing handler can be found from it.
        Assert.Contains(relaxed.Log.Lines, l => l.Contains("OnBackClick1", StringComparison.Ordinal) && l.Contains("broken", StringComparison.Ordinal));
        relaxed.Dispose();
    }
}
