/*
 * Drives the UI event system with simulated pointer input and checks which object receives the
 * down, drag, up and click events, and how button state, tint and draw order follow. Each test
 * starts with one centred button whose clicks are counted, adds whatever else it needs, then feeds
 * pointer positions in screen pixels through UiTestWorld. Hits are resolved from the front of the
 * draw order backwards, then passed up the tree to a handler. PointerRecorder logs the events for
 * tests that need their exact order.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Ui;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiTestWorld ui = new();
    private readonly Button play;
    /// <summary>
    /// Starts at zero in each test case, since xUnit creates a new instance for each and the
    /// constructor adds the listener again.
    /// </summary>
    private int clicks;

    public PointerEventTests()
    {
        play = UiTestWorld.AddButton("OnPlayClick", ui.Root, Vector2.Zero);
        play.OnClick.AddListener(() => clicks++);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Ways to place a full-screen image relative to the button. A sibling is in front when it
    /// comes later in the tree, and the canvas sort order counts before that.
    /// </summary>
    public enum Cover
    {
        LaterSibling,
        EarlierSibling,
        HigherCanvas,
        LowerCanvas,
        LaterSiblingScaledToZero,
        LaterSiblingInactive,
        LaterSiblingNotRaycastTarget,
        LaterSiblingTransparent,
        LaterSiblingSlidOut,
    }

    [Theory]
    [InlineData(Cover.LaterSibling, false)]
    [InlineData(Cover.EarlierSibling, true)]
    [InlineData(Cover.HigherCanvas, false)]
    [InlineData(Cover.LowerCanvas, true)]
    [InlineData(Cover.LaterSiblingScaledToZero, true)]
    [InlineData(Cover.LaterSiblingInactive, true)]
    [InlineData(Cover.LaterSiblingNotRaycastTarget, true)]
    [InlineData(Cover.LaterSiblingTransparent, false)]
    [InlineData(Cover.LaterSiblingSlidOut, true)]
    public void A_full_screen_overlay_in_front_takes_the_click_and_nothing_clicks_through(Cover cover, bool buttonClicked)
    {
        // A separate canvas tests sort order alone: 10 puts the overlay in front of the button's
        // canvas and -1 behind it, although both canvases are created after it.
        Transform parent = cover switch
        {
            Cover.HigherCanvas => ui.AddCanvas("AdCanvas", 10).Transform,
            Cover.LowerCanvas => ui.AddCanvas("Backdrop", -1).Transform,
            _ => ui.Root,
        };
        GameObject overlay = UiTestWorld.FullScreen("AdsPanel", parent);
        Image image = UiTestWorld.AddImage(overlay);
        switch (cover)
        {
            case Cover.EarlierSibling:
                // Moving the button to the end puts it in front of the overlay.
                play.Transform.SetAsLastSibling();
                break;
            case Cover.LaterSiblingScaledToZero:
                overlay.Transform.LocalScale = Vector3.Zero;
                break;
            case Cover.LaterSiblingInactive:
                overlay.SetActive(false);
                break;
            case Cover.LaterSiblingNotRaycastTarget:
                // The overlay is still drawn in front, but the pointer passes through to the
                // button.
                image.RaycastTarget = false;
                break;
            case Cover.LaterSiblingTransparent:
                // Zero alpha does not let the pointer through: the overlay still takes the click.
                image.Color = Color.Clear;
                break;
            case Cover.LaterSiblingSlidOut:
                // The overlay stays active and in front, but its rectangle no longer covers the
                // button's centre.
                overlay.RectTransform!.AnchoredPosition = new Vector2(-4000, 0);
                break;
        }

        // The point lies on the button and, unless it is slid out, on the overlay too, so only the
        // front-to-back rules decide who gets the click.
        ui.Click(UiTestWorld.CenterOf(play));

        Assert.Equal(buttonClicked ? 1 : 0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_click_without_acting()
    {
        // A second button behind it, which must not get the click either.
        Button behind = UiTestWorld.AddButton("Behind", ui.Root, Vector2.Zero);
        // Both buttons share the same centre, so play must come last in the tree to be the one
        // hit.
        play.Transform.SetAsLastSibling();
        int behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        int downs = 0;
        play.OnPointerDown.AddListener(() => downs++);
        play.Interactable = false;

        ui.Click(UiTestWorld.CenterOf(play));

        Assert.Equal((0, 0, 0), (clicks, downs, behindClicks));
        Assert.Equal(ButtonState.Disabled, play.State);

        play.Interactable = true;
        ui.Click(UiTestWorld.CenterOf(play));
        // The downs count shows that the disabled button also held back its press event. Once
        // enabled it gets both, and the button behind still gets nothing.
        Assert.Equal((1, 1, 0), (clicks, downs, behindClicks));
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_object()
    {
        // The two squares span -500 to -300 and 300 to 500 about the centre, so no point lies on
        // both. The image gives each recorder a graphic for the pointer to hit.
        PointerRecorder a = UiTestWorld.Rect("A", ui.Root, new Vector2(-400, 0), new Vector2(200, 200)).AddComponent<PointerRecorder>();
        UiTestWorld.AddImage(a.GameObject);
        PointerRecorder b = UiTestWorld.Rect("B", ui.Root, new Vector2(400, 0), new Vector2(200, 200)).AddComponent<PointerRecorder>();
        UiTestWorld.AddImage(b.GameObject);

        // Press on A, slide over to B, let go there: A gets its down, the drag and its up (a
        // pedal is released wherever the finger leaves it); nobody gets a click.
        ui.Press(UiTestWorld.CenterOf(a));
        ui.MoveHeld(UiTestWorld.CenterOf(b));
        ui.Release(UiTestWorld.CenterOf(b));
        Assert.Equal(["down", "drag", "up"], a.Events);
        Assert.Empty(b.Events);

        // Down and up on B, even within one frame (a quick tap), is a click on B.
        ui.World.Input.SetPointer(UiTestWorld.CenterOf(b), true);
        // Both changes arrive before the frame runs, so the event system has to see each one;
        // looking at the last state alone would miss the tap.
        ui.World.Input.SetPointer(UiTestWorld.CenterOf(b), false);
        ui.Frame();
        Assert.Equal(["down", "up", "click"], b.Events);
    }

    [Fact]
    public void Events_walk_up_from_the_hit_child_to_the_first_handler()
    {
        // The caption does not catch the pointer; an icon image on the button does, and passes
        // the click up to the button.
        GameObject icon = UiTestWorld.Rect("Icon", play.Transform, new Vector2(-100, 0), new Vector2(60, 60));
        UiTestWorld.AddImage(icon);
        UiEventSystem system = ui.World.GetSystem<UiEventSystem>();

        // Raycast returns the graphic that was hit, not the object that handles the event; the
        // walk up to the button comes afterwards.
        Assert.Same(icon, system.Raycast(UiTestWorld.CenterOf(icon.GetComponent<Image>()!))!.GameObject);
        ui.Click(UiTestWorld.CenterOf(icon.GetComponent<Image>()!));
        // The offset is in pixels. At the 2/3 scale factor it is 90 canvas units to the right,
        // still on the button but clear of the icon on the left, so this click hits the button
        // directly.
        ui.Click(UiTestWorld.CenterOf(play) + new Vector2(60, 0));

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Drags_follow_the_pressed_object_while_held_even_outside_it()
    {
        PointerRecorder area = UiTestWorld.Rect("DragArea", ui.Root, Vector2.Zero, new Vector2(600, 600)).AddComponent<PointerRecorder>();
        UiTestWorld.AddImage(area.GameObject);
        Vector2 start = UiTestWorld.CenterOf(area);

        ui.Press(start);
        ui.MoveHeld(start + new Vector2(30, 0));
        // A frame with the pointer held still adds no drag event, which is why two drags are
        // expected and not three.
        ui.Frame();
        // The area is 600 units wide, 400 pixels on screen, so 500 pixels from its centre is well
        // outside.
        ui.MoveHeld(start + new Vector2(500, -10));
        ui.Release(start + new Vector2(500, -10));

        Assert.Equal(["down", "drag", "drag", "up"], area.Events);
        // The total runs from the press point: (30, 0) and then (470, -10).
        Assert.Equal(new Vector2(500, -10), area.DragTotal);
    }

    [Fact]
    public void The_button_state_and_its_tint_follow_the_pointer()
    {
        Vector2 centre = UiTestWorld.CenterOf(play);
        Vector2 outside = new(5, 5);
        // The pointer starts off the button and not pressed, so that the later move onto it is
        // what brings the highlight.
        ui.World.Input.SetPointer(outside, false);
        ui.Frame();
        Assert.Equal(ButtonState.Normal, play.State);
        ui.World.Input.SetPointer(centre, false);
        ui.Frame();
        Assert.Equal(ButtonState.Highlighted, play.State);
        ui.Press(centre);
        Assert.Equal(ButtonState.Pressed, play.State);
        // The tint multiplies the image's own colour, so comparing with the bare tint relies on
        // the button's image leaving it unchanged.
        Assert.Equal(play.PressedColor, DrawnColorOf(play.GameObject));
        ui.MoveHeld(outside);
        // Leaving the button while holding ends the pressed look, and releasing out there gives no
        // click.
        Assert.Equal(ButtonState.Normal, play.State);
        ui.Release(outside);
        Assert.Equal(0, clicks);

        play.Interactable = false;
        // No frame runs after the change: the tint is worked out when the draw list is collected.
        Assert.Equal(play.DisabledColor, DrawnColorOf(play.GameObject));
    }

    [Fact]
    public void Draw_order_is_canvas_sort_order_then_tree_order_and_skips_hidden_content()
    {
        Canvas top = ui.AddCanvas("Top", 5);
        UiTestWorld.AddImage(UiTestWorld.FullScreen("TopImage", top.Transform));
        GameObject hidden = UiTestWorld.FullScreen("Hidden", ui.Root);
        UiTestWorld.AddImage(hidden);
        // This child has a normal scale of its own and must vanish only because its parent is
        // scaled to zero.
        UiTestWorld.AddImage(UiTestWorld.FullScreen("UnderHidden", hidden.Transform));
        hidden.Transform.LocalScale = Vector3.Zero;
        Canvas bottom = ui.AddCanvas("Bottom", -5);
        UiTestWorld.AddImage(UiTestWorld.FullScreen("BottomImage", bottom.Transform));

        var names = new List<string>();
        foreach (UiDrawItem item in UiDraw.Collect(ui.World))
        {
            names.Add(item.Graphic.GameObject.Name);
        }

        // Top was created before Bottom, so creation order alone would give another result. Within
        // the middle canvas the button comes before its caption, as parents are drawn before their
        // children.
        Assert.Equal(["BottomImage", "OnPlayClick", "OnPlayClickCaption", "TopImage"], names);
    }

    /// <summary>
    /// Collects a new draw list and returns the colour of the object's first graphic in it. Null
    /// means the object is not drawn, which fails a comparison with any colour.
    /// </summary>
    private Color? DrawnColorOf(GameObject obj)
    {
        foreach (UiDrawItem item in UiDraw.Collect(ui.World))
        {
            if (item.Graphic.GameObject == obj)
            {
                return item.Color;
            }
        }

        return null;
    }
}
