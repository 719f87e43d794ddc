using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Ui;

/// <summary>
/// The layout keeps each rectangle's placement and each object's graphics and buttons from one
/// layout to the next. Whatever changes in between, the draw list must be the one a fresh walk
/// gives: these tests change one thing after a first layout and check the list against the
/// rectangles worked out from scratch up the parent chain, and against the graphics present.
/// </summary>
public sealed class LayoutReuseTests : IDisposable
{
    private readonly UiTestWorld ui = new();
    private readonly GameObject panel;
    private readonly GameObject other;
    private readonly GameObject inner;
    private readonly GameObject leaf;

    public LayoutReuseTests()
    {
        panel = UiTestWorld.Rect("Panel", ui.Root, new Vector2(-200, 50), new Vector2(600, 400));
        other = UiTestWorld.Rect("Other", ui.Root, new Vector2(500, -200), new Vector2(300, 300));
        inner = UiTestWorld.Rect("Inner", panel.Transform, new Vector2(40, 30), new Vector2(300, 200));
        leaf = UiTestWorld.FullScreen("Leaf", inner.Transform);
        leaf.RectTransform!.SizeDelta = new Vector2(-20, -20);
        foreach (GameObject obj in new[] { panel, other, inner, leaf })
        {
            UiTestWorld.AddImage(obj);
        }

        leaf.AddComponent<Text>().Content = "label";
    }

    public void Dispose() => ui.Dispose();

    public static TheoryData<string> Changes => new()
    {
        "parent resized",
        "parent anchors moved",
        "parent pivot moved",
        "grandparent slid",
        "parent popped to half size",
        "parent scaled to zero and back",
        "parent rotated",
        "leaf rotated",
        "window resized",
        "canvas matches the width",
        "reference resolution changed",
        "leaf moved to another parent",
        "inner made inactive",
        "image disabled",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_draw_list_matches_a_fresh_layout(string change)
    {
        UiDraw.Collect(ui.World);
        Apply(change);

        UiDrawList list = UiDraw.Collect(ui.World);

        Assert.Equal(ExpectedGraphics(), Drawn(list));
        for (int i = 0; i < list.Count; i++)
        {
            UiDrawItem item = list[i];
            RectTransform rect = item.Graphic.RectTransform!;
            LayoutFrame frame = RectTransform.FrameOf(rect, out Canvas? canvas);
            float ppu = canvas!.ScaleFactor;
            Assert.Equal(rect.ScreenRect, item.ScreenRect);
            Assert.Equal(frame.Scale * ppu, item.PixelScale);
            Assert.Equal(frame.ToCanvas(rect.Pivot * frame.Size) * ppu, item.PivotPoint);
            Assert.Equal(RotationDownTo(rect), item.RotationDegrees);
        }
    }

    [Fact]
    public void Graphics_added_removed_or_reordered_on_a_laid_out_object_are_seen()
    {
        UiDraw.Collect(ui.World);

        // A second graphic on the panel, after its image: drawn after it, before the children.
        Text caption = panel.AddComponent<Text>();
        caption.Content = "caption";
        Assert.Equal(["Panel:Image", "Panel:Text", "Inner:Image", "Leaf:Image", "Leaf:Text", "Other:Image"], Drawn(UiDraw.Collect(ui.World)));

        // The image goes: only the caption is left on the panel.
        GameObject.Destroy(panel.GetComponent<Image>());
        Assert.Equal(["Panel:Text", "Inner:Image", "Leaf:Image", "Leaf:Text", "Other:Image"], Drawn(UiDraw.Collect(ui.World)));

        // Another object's component count unchanged, with a graphic swapped for a non-graphic.
        GameObject.Destroy(other.GetComponent<Image>());
        other.AddComponent<PointerRecorder>();
        Assert.Equal(["Panel:Text", "Inner:Image", "Leaf:Image", "Leaf:Text"], Drawn(UiDraw.Collect(ui.World)));

        // And the other way round: a non-graphic swapped for a graphic.
        GameObject.Destroy(other.GetComponent<PointerRecorder>());
        UiTestWorld.AddImage(other);
        Assert.Equal(["Panel:Text", "Inner:Image", "Leaf:Image", "Leaf:Text", "Other:Image"], Drawn(UiDraw.Collect(ui.World)));
    }

    [Fact]
    public void An_object_of_more_components_than_are_kept_still_draws_and_tints_its_graphics()
    {
        GameObject crowded = UiTestWorld.Rect("Crowded", ui.Root, Vector2.Zero, new Vector2(100, 100));
        for (int i = 0; i < UiObjectParts.MaxComponents; i++)
        {
            crowded.AddComponent<PointerRecorder>();
        }

        Image image = UiTestWorld.AddImage(crowded);
        Button button = crowded.AddComponent<Button>();
        button.Interactable = false;

        Assert.Equal(image.Color * button.DisabledColor, ColorOf(image));

        // Down to the most that are kept: from here on its parts are kept, and still right.
        GameObject.Destroy(crowded.GetComponent<PointerRecorder>());
        GameObject.Destroy(crowded.GetComponent<PointerRecorder>());
        Assert.Equal(UiObjectParts.MaxComponents, crowded.Components.Count);
        Assert.Equal(image.Color * button.DisabledColor, ColorOf(image));
        button.Interactable = true;
        Assert.Equal(image.Color * button.NormalColor, ColorOf(image));
    }

    [Fact]
    public void A_button_added_later_tints_its_image_and_falls_back_to_its_first_live_graphic()
    {
        Image image = panel.GetComponent<Image>()!;
        image.Color = new Color(0.5f, 1f, 1f);
        UiDraw.Collect(ui.World);

        Button button = panel.AddComponent<Button>();
        button.Interactable = false;
        Assert.Equal(image.Color * button.DisabledColor, ColorOf(image));

        // Named elsewhere, the panel's image is no longer the button's face...
        Image leafImage = leaf.GetComponent<Image>()!;
        button.TargetGraphic = leafImage;
        Assert.Equal(image.Color, ColorOf(image));
        Assert.Equal(leafImage.Color * button.DisabledColor, ColorOf(leafImage));

        // ...until that graphic is destroyed: then the first live graphic on the button's object
        // is its face again, and a graphic added before the image would not be (it comes after).
        GameObject.Destroy(leafImage);
        Text later = panel.AddComponent<Text>();
        later.Content = "later";
        Assert.Equal(image.Color * button.DisabledColor, ColorOf(image));
        Assert.Equal(later.Color, ColorOf(later));

        GameObject.Destroy(image);
        Assert.Equal(later.Color * button.DisabledColor, ColorOf(later));
    }

    [Fact]
    public void The_scale_factor_follows_the_window_and_the_scaling_settings()
    {
        Canvas canvas = ui.Canvas;
        Assert.Equal(2f / 3f, canvas.ScaleFactor, 5);

        ui.World.Screen.Width = 1920;
        ui.World.Screen.Height = 1080;
        Assert.Equal(1f, canvas.ScaleFactor, 5);

        // Twice the width at the same height: the log-space blend gives the square root of 2.
        ui.World.Screen.Width = 3840;
        Assert.Equal(MathF.Sqrt(2f), canvas.ScaleFactor, 5);

        canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, canvas.ScaleFactor, 5);

        canvas.ReferenceResolution = new Vector2(960, 540);
        Assert.Equal(4f, canvas.ScaleFactor, 5);

        // A minimised window reports 0 and the factor stays finite.
        ui.World.Screen.Width = 0;
        Assert.Equal(1f / 960f, canvas.ScaleFactor, 5);
    }

    private void Apply(string change)
    {
        RectTransform panelRect = panel.RectTransform!;
        switch (change)
        {
            case "parent resized":
                inner.RectTransform!.SizeDelta = new Vector2(500, 120);
                break;
            case "parent anchors moved":
                inner.RectTransform!.AnchorMin = new Vector2(0.1f, 0.2f);
                inner.RectTransform.AnchorMax = new Vector2(0.9f, 0.6f);
                break;
            case "parent pivot moved":
                inner.RectTransform!.Pivot = new Vector2(0f, 1f);
                break;
            case "grandparent slid":
                panelRect.AnchoredPosition = new Vector2(-900, 50);
                break;
            case "parent popped to half size":
                panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                break;
            case "parent scaled to zero and back":
                panel.Transform.LocalScale = Vector3.Zero;
                UiDraw.Collect(ui.World);
                panel.Transform.LocalScale = new Vector3(0.8f, 1.2f, 1f);
                break;
            case "parent rotated":
                inner.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
                break;
            case "leaf rotated":
                leaf.Transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
                break;
            case "window resized":
                ui.World.Screen.Width = 1000;
                ui.World.Screen.Height = 900;
                break;
            case "canvas matches the width":
                ui.World.Screen.Height = 1000;
                UiDraw.Collect(ui.World);
                ui.Canvas.MatchWidthOrHeight = 0f;
                break;
            case "reference resolution changed":
                ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
                break;
            case "leaf moved to another parent":
                leaf.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "inner made inactive":
                inner.SetActive(false);
                break;
            case "image disabled":
                inner.GetComponent<Image>()!.Enabled = false;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>Every enabled graphic on an active object not scaled away, in tree order.</summary>
    private List<string> ExpectedGraphics()
    {
        var names = new List<string>();
        Collect(ui.Root);
        return names;

        void Collect(Transform t)
        {
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.RectTransform!.IsScaledToZero)
            {
                return;
            }

            foreach (Component c in t.GameObject.Components)
            {
                if (c is Graphic { IsActiveAndEnabled: true })
                {
                    names.Add($"{t.GameObject.Name}:{c.GetType().Name}");
                }
            }

            foreach (Transform child in t.Children)
            {
                Collect(child);
            }
        }
    }

    private static List<string> Drawn(UiDrawList list)
    {
        var names = new List<string>();
        foreach (UiDrawItem item in list)
        {
            names.Add($"{item.Graphic.GameObject.Name}:{item.Graphic.GetType().Name}");
        }

        return names;
    }

    private static float RotationDownTo(RectTransform rect)
    {
        float sum = 0f;
        var chain = new List<RectTransform>();
        for (Transform? t = rect; t is RectTransform r && r.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            chain.Add(r);
        }

        // Summed from the canvas down, as the walk does, so the float sums agree exactly.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            sum += chain[i].LocalZDegrees;
        }

        return sum;
    }

    private Color? ColorOf(Graphic graphic)
    {
        foreach (UiDrawItem item in UiDraw.Collect(ui.World))
        {
            if (item.Graphic == graphic)
            {
                return item.Color;
            }
        }

        return null;
    }
}
