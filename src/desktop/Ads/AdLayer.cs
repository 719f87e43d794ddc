using RidgeHaul.Desktop.Ui.Fonts;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Diagnostics;

namespace RidgeHaul.Desktop.Ads;

/// <summary>
/// Draws the house ads on top of everything, once per frame after the user interface. The
/// painter and its fonts are made on the first frame (they need the window's GPU context; the UI
/// layer has already said in the log which font is used, so the second look-up is quiet) and
/// released by <see cref="Close"/> before the window closes. Main thread, inside the frame's drawing.
/// </summary>
internal static class AdLayer
{
    private static AdPainter? painter;

    public static void Draw(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        painter ??= new AdPainter(UiFonts.Open(FontLookup.System, new LogBook()));
        // A world whose game never touched the network has nothing to show (and gets no network from here).
        if (!world.TryGetSystem(out AdNetwork network))
        {
            return;
        }

        AdScreenState state = network.GetScreenState();
        if (state.IsEmpty)
        {
            return;
        }

        painter.Draw(state, network.RewardedClipSeconds, width, height);
    }

    /// <summary>Frees the fonts; call before the window closes.</summary>
    public static void Close()
    {
        painter?.Dispose();
        painter = null;
    }
}
