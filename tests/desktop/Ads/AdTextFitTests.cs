using RidgeHaul.Desktop.Ads;

namespace RidgeHaul.Desktop.Tests.Ads;

public class AdTextFitTests
{
    /// <summary>Every letter half as wide as it is high: easy to reason about.</summary>
    private static float Mono(string s, float size) => s.Length * size * 0.5f;

    [Theory]
    // Fits whole at the largest size.
    [InlineData("Drive now", 200f, 30f, 20f, 1, 20f, new[] { "Drive now" })]
    // Too wide for one line at 20 px: shrinks by steps of 0.92 until it fits (9 letters x 0.5 x size <= 60).
    [InlineData("Drive now", 60f, 30f, 20f, 1, 13.18f, new[] { "Drive now" })]
    // Two lines allowed: breaks at the space rather than shrinking.
    [InlineData("Meet the Ridgeback", 100f, 60f, 20f, 2, 20f, new[] { "Meet the", "Ridgeback" })]
    // A box too low for letters of the wished size: never taller than the box.
    [InlineData("Play", 100f, 12f, 40f, 1, 12f, new[] { "Play" })]
    public void Text_is_fitted_at_the_largest_size_that_fits(string text, float width, float height, float maxSize, int maxLines, float size, string[] lines)
    {
        FittedText fitted = AdTextFit.Fit(text, width, height, maxSize, 6f, maxLines, Mono);

        Assert.Equal(size, fitted.Size, 0.05f);
        Assert.Equal(lines, fitted.Lines);
        Assert.True(fitted.Width <= width && fitted.Height <= height + 1e-3f);
        // One step larger would not have fitted (unless the wish itself was reached).
        if (fitted.Size < MathF.Min(maxSize, height) - 1e-3f)
        {
            float larger = fitted.Size / AdTextFit.Step;
            Assert.True(Mono(text, larger) > width * maxLines || AdTextFit.LinesThatFit(height, larger) < fitted.Lines.Count);
        }
    }

    [Theory]
    [InlineData("Long frame, low gears: logs stay on, hills stay behind.", 80f, 16f, 2)]
    [InlineData("Unbreakablewordthatneverfits", 40f, 40f, 3)]
    [InlineData("The strongest rig on the ridge. Nothing is too far.", 30f, 7f, 1)]
    public void Text_that_cannot_fit_at_the_smallest_size_is_cut_with_an_ellipsis_inside_the_box(string text, float width, float height, int maxLines)
    {
        FittedText fitted = AdTextFit.Fit(text, width, height, 14f, 6f, maxLines, Mono);

        Assert.Equal(6f, fitted.Size);
        Assert.NotEmpty(fitted.Lines);
        Assert.EndsWith(AdTextFit.Ellipsis, fitted.Lines[^1], StringComparison.Ordinal);
        Assert.True(fitted.Lines.Count <= maxLines);
        Assert.All(fitted.Lines, l => Assert.True(Mono(l, fitted.Size) <= width, $"'{l}' is wider than {width}"));
        Assert.True(fitted.Height <= height + 1e-3f);
    }

    [Theory]
    [InlineData("", 100f, 20f)]
    [InlineData("Play", 0f, 20f)]
    [InlineData("Play", 100f, 3f)]
    public void Nothing_is_drawn_where_there_is_no_room_or_no_text(string text, float width, float height)
    {
        FittedText fitted = AdTextFit.Fit(text, width, height, 14f, 6f, 2, Mono);

        Assert.Empty(fitted.Lines);
        Assert.Equal(0f, fitted.Height);
    }
}
