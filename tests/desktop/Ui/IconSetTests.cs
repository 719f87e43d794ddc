using System.Numerics;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Desktop.Ui.Icons;
using RidgeHaul.Platform.Diagnostics;

namespace RidgeHaul.Desktop.Tests.Ui;

public class IconSetTests
{
    /// <summary>The names the menu and game screens use, and what a truck game's HUD needs.</summary>
    public static TheoryData<string> ScreenNames => new(
        "coin", "lock", "truck", "gear", "settings", "sound", "back", "play", "star", "arrow-left", "arrow-right",
        "pause", "camera", "headlights", "horn", "home", "replay", "next", "exit", "info", "check", "close",
        "speedometer", "fuel", "steering-wheel", "pedal", "brake", "privacy", "link", "mute", "music", "unlock",
        "video", "cart", "more", "promo");

    /// <summary>Records what an icon draws: triangle corners that are not fully transparent.</summary>
    private sealed class RecordingCanvas : ShapeCanvas
    {
        public List<Vector2> Corners { get; } = new();

        protected override void Triangle(Vector2 a, Paint ca, Vector2 b, Paint cb, Vector2 c, Paint cc)
        {
            if (ca.A > 0 || cb.A > 0 || cc.A > 0)
            {
                Corners.AddRange([a, b, c]);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_name_the_screens_use_has_a_drawing(string name)
    {
        Assert.NotNull(IconSet.Find(name));
    }

    public static TheoryData<string> AllNames => new(IconSet.Names.Order(StringComparer.Ordinal));

    /// <summary>
    /// Each icon drawn into a 48 px box fills a fair part of it and nothing falls outside (by more
    /// than the smoothing fringe): an icon that spills over its button or shrinks to a dot is a fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_icon_draws_inside_its_box_and_fills_a_fair_part_of_it(string name)
    {
        IconShape shape = IconSet.Find(name)!;
        var canvas = new RecordingCanvas();
        var centre = new Vector2(100f, 100f);
        const float unit = 24f;

        shape.Draw(canvas, centre, unit, new Paint(255, 255, 255, 255));

        Assert.NotEmpty(canvas.Corners);
        float halfWidth = unit * shape.Aspect;
        float slack = ShapeCanvas.Fringe + 0.5f;
        float minX = canvas.Corners.Min(p => p.X), maxX = canvas.Corners.Max(p => p.X);
        float minY = canvas.Corners.Min(p => p.Y), maxY = canvas.Corners.Max(p => p.Y);
        Assert.InRange(minX, centre.X - halfWidth - slack, centre.X + halfWidth);
        Assert.InRange(maxX, centre.X - halfWidth, centre.X + halfWidth + slack);
        Assert.InRange(minY, centre.Y - unit - slack, centre.Y + unit);
        Assert.InRange(maxY, centre.Y - unit, centre.Y + unit + slack);
        // At least 60 % of the box on its longer side: recognisable at 32 px.
        Assert.True(Math.Max((maxX - minX) / (2f * halfWidth), (maxY - minY) / (2f * unit)) >= 0.6f, $"{name} covers too little of its box");
    }

    [Theory]
    [InlineData("Arrow_Left", "arrow-left")]
    [InlineData("arrow left", "arrow-left")]
    [InlineData("ArrowRight", "arrow-right")]
    [InlineData("SteeringWheel", "steering-wheel")]
    [InlineData("COIN", "coin")]
    public void Names_are_found_in_other_spellings(string spelling, string name)
    {
        Assert.Same(IconSet.Find(name), IconSet.Find(spelling));
    }

    [Fact]
    public void An_unknown_name_draws_the_placeholder_and_is_logged_once()
    {
        var log = new LogBook();
        var resolver = new IconResolver();

        IconShape first = resolver.Resolve("flux-capacitor", log, "Icon");
        IconShape again = resolver.Resolve("flux-capacitor", log, "OtherIcon");
        IconShape known = resolver.Resolve("truck", log, "TruckIcon");

        Assert.Same(IconSet.Placeholder, first);
        Assert.Same(IconSet.Placeholder, again);
        Assert.Same(IconSet.Find("truck"), known);
        string line = Assert.Single(log.Lines);
        Assert.Contains("no icon named 'flux-capacitor'", line, StringComparison.Ordinal);
    }
}
