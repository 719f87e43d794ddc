/*
 * Checks how anchors, pivot, size delta, position and scale become rectangles in canvas units, and
 * how the canvas scale factor turns those into screen pixels. Coordinates start at the top left,
 * with y growing downwards. xUnit builds a new instance for each test case, so each gets its own
 * UiTestWorld and disposes it at the end. A test changes transforms or the window size, then reads
 * the result straight from the RectTransform, with no layout call in between. Expected values are
 * worked out by hand and compared with a rounding or a tolerance.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Ui;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// At this window size the scale factor is 1, so canvas units and screen pixels coincide unless
    /// a test resizes the window.
    /// </summary>
    private readonly UiTestWorld ui = new(1920, 1080);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Size delta is added to the span between the anchors, and the pivot is the point placed at
    /// the anchor. For "bottom bar" the anchors span 1920 by 0, so the size is 1920x100, and pivot
    /// y 1 puts the lower edge at 1080 and the top at 980.
    /// </summary>
    public static TheoryData<string, Vector4, Vector2, Vector2, Vector2, Vector4> Placements => new()
    {
        // name, anchors (minX, minY, maxX, maxY), pivot, size delta, local position -> canvas rect (x, y, w, h)
        { "centred", new(0.5f, 0.5f, 0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new(860, 490, 200, 100) },
        { "top-left corner", new(0, 0, 0, 0), new(0, 0), new(200, 100), new(10, 20), new(10, 20, 200, 100) },
        { "bottom-right corner", new(1, 1, 1, 1), new(1, 1), new(200, 100), new(-10, -20), new(1710, 960, 200, 100) },
        { "stretched with a margin", new(0, 0, 1, 1), new(0.5f, 0.5f), new(-40, -40), Vector2.Zero, new(20, 20, 1880, 1040) },
        { "bottom bar", new(0, 1, 1, 1), new(0.5f, 1), new(0, 100), Vector2.Zero, new(0, 980, 1920, 100) },
        { "stretched and moved", new(0, 0, 1, 1), new(0, 0), Vector2.Zero, new(100, 50), new(100, 50, 1920, 1080) },
        { "screen slid out", new(0.5f, 0.5f, 0.5f, 0.5f), new(0.5f, 0.5f), new(1920, 1080), new(-4000, 0), new(-4000, 0, 1920, 1080) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_rectangle(string name, Vector4 anchors, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Vector4 expected)
    {
        RectTransform rect = GameObject.CreateUi(name, ui.Root).RectTransform!;
        rect.AnchorMin = new Vector2(anchors.X, anchors.Y);
        rect.AnchorMax = new Vector2(anchors.Z, anchors.W);
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;

        AssertRect(new UiRect(expected.X, expected.Y, expected.Z, expected.W), rect.CanvasRect);
        // The same numbers serve for both rectangles only because the scale factor is 1 here.
        AssertRect(new UiRect(expected.X, expected.Y, expected.Z, expected.W), rect.ScreenRect);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_and_multiplies_down_the_tree()
    {
        // A 400x400 panel in the middle, popped to half size about its centre.
        GameObject panel = UiTestWorld.Rect("Panel", ui.Root, Vector2.Zero, new Vector2(400, 400));
        // Unscaled, the panel starts at (760, 340). Halving it about its centre (960, 540) moves
        // that corner to (860, 440).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new UiRect(860, 440, 200, 200), panel.RectTransform!.CanvasRect);

        // A child at the panel's top-left corner, scaled 2 about its own top-left pivot: the two
        // scales cancel, and it keeps its top-left on the panel's corner.
        GameObject child = GameObject.CreateUi("Child", panel.Transform);
        RectTransform rect = child.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = new Vector2(40, 0);
        child.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.Equal(Vector2.One, rect.EffectiveScale);
        // The 40 unit offset is measured in the panel's space and so is halved to 20, while the
        // size is 100 * 0.5 * 2 = 100.
        AssertRect(new UiRect(860 + 20, 440, 100, 100), rect.CanvasRect);

        // Popping the panel down to 0 hides everything below it.
        panel.Transform.LocalScale = Vector3.Zero;
        // The child's own scale is still 2; the zero comes from its parent.
        Assert.True(rect.IsScaledToZero);
        Assert.Equal(UiVisibility.ScaledToZero, UiQuery.GetVisibility(child));
    }

    [Fact]
    public void A_parent_resize_moves_the_children_at_once()
    {
        GameObject panel = UiTestWorld.Rect("Panel", ui.Root, Vector2.Zero, new Vector2(400, 400));
        GameObject child = UiTestWorld.FullScreen("Fill", panel.Transform);
        // Reading the rectangle before the resize gives the layout a placement to keep, so a stale
        // one would show up in the assertion below.
        _ = child.RectTransform!.CanvasRect;

        // The child's rectangle follows at once, with nothing laid out in between.
        panel.RectTransform!.SizeDelta = new Vector2(800, 200);

        AssertRect(new UiRect(560, 440, 800, 200), child.RectTransform.CanvasRect);
    }

    /// <summary>
    /// The factor is the geometric mean of the two window-to-reference ratios. For 1280x1024 they
    /// are 0.6667 and 0.9481, giving 0.795, where a plain average would give 0.807; the canvas is
    /// then 1280 / 0.795 = 1610 units wide.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0, 1920, 1080)]
    [InlineData(1280, 720, 0.6666667, 1920, 1080)]
    [InlineData(3840, 2160, 2.0, 1920, 1080)]
    [InlineData(1280, 1024, 0.7950464, 1609.97, 1287.97)]
    [InlineData(1024, 768, 0.6158403, 1662.77, 1247.08)]
    public void The_canvas_scales_to_the_window_with_width_and_height_weighed_alike(int width, int height, double factor, double unitsWide, double unitsHigh)
    {
        ui.World.Screen.Width = width;
        ui.World.Screen.Height = height;

        Assert.Equal(factor, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(unitsWide, ui.Canvas.Size.X, 0);
        Assert.Equal(unitsHigh, ui.Canvas.Size.Y, 0);

        // Whatever the canvas object's own rectangle says, it covers the window, and so does a
        // panel stretched over it.
        ui.Canvas.GameObject.RectTransform!.SizeDelta = new Vector2(10, 10);
        GameObject panel = UiTestWorld.FullScreen("Panel", ui.Root);
        AssertRect(new UiRect(0, 0, width, height), panel.RectTransform!.ScreenRect, precision: 2);
    }

    [Fact]
    public void At_1280x720_a_centred_button_lands_at_two_thirds_of_its_canvas_place()
    {
        ui.World.Screen.Width = 1280;
        ui.World.Screen.Height = 720;
        Button button = UiTestWorld.AddButton("Play", ui.Root, new Vector2(300, -150));

        // Canvas rect (1110, 340, 300, 100) at 2/3 of a pixel per unit.
        AssertRect(new UiRect(740, 226.667f, 200, 66.667f), button.GameObject.RectTransform!.ScreenRect, precision: 2);
        // The button's centre is (960 + 300, 540 - 150) = (1260, 390) in canvas units, and two
        // thirds of that is (840, 260).
        Assert.Equal(new Vector2(840, 260), UiTestWorld.CenterOf(button), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Content_on_no_canvas_has_no_screen_place()
    {
        // The parent is a root object without a Canvas, so the search up the tree finds none and
        // the screen rectangle is empty despite the 100x100 size.
        GameObject loose = UiTestWorld.Rect("Loose", GameObject.CreateUi("NoCanvas", null).Transform, Vector2.Zero, new Vector2(100, 100));

        Assert.Null(loose.RectTransform!.Canvas);
        Assert.Equal(new UiRect(0, 0, 0, 0), loose.RectTransform.ScreenRect);
        Assert.Equal(UiVisibility.NotOnCanvas, UiQuery.GetVisibility(loose));
    }

    /// <summary>
    /// The precision is a number of decimals, lowered to 2 by callers whose scale factor is not a
    /// round number.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// The tolerance applies to each axis by itself, not to the distance between the points.
    /// </summary>
    public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance;

    /// <summary>
    /// Vectors that differ slightly can count as equal, and equal values must share a hash code, so
    /// one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
