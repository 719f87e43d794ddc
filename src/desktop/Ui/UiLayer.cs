using RidgeHaul.Desktop.Ui.Fonts;
using RidgeHaul.Platform;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Draws the user interface over the world view: the canvases, or the start screen while the
/// scene shows none. The painter and its fonts are made on the first frame (they need the
/// window's GPU context) and released by <see cref="Close"/> before the window closes. Main
/// thread, inside the frame's drawing.
/// </summary>
internal static class UiLayer
{
    private static UiPainter? painter;

    /// <param name="worldDrawn">A world view is on screen (then an empty UI simply draws nothing).</param>
    public static void Draw(World world, int width, int height, bool worldDrawn)
    {
        // Esc clicks the screen's back button from the next frame's input on (see EscapeBack).
        EscapeBack.Attach(world);
        painter ??= new UiPainter(UiFonts.Open(FontLookup.System, world.Log));
        int drawn = painter.Draw(world);
        if (drawn == 0 && !worldDrawn)
        {
            StartScreen.Draw(width, height, $"{world.Scenes.Active.Name}  -  F11 fullscreen");
        }
    }

    /// <summary>Frees the fonts and textures; call before the window closes.</summary>
    public static void Close()
    {
        painter?.Dispose();
        painter = null;
    }
}
