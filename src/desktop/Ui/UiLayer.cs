using RidgeHaul.Platform;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Draws the user interface over the world view: the canvases, or the start screen while the
/// scene shows none. Main thread, inside the frame's drawing.
/// </summary>
internal static class UiLayer
{
    /// <param name="worldDrawn">A world view is on screen (then an empty UI simply draws nothing).</param>
    public static void Draw(World world, int width, int height, bool worldDrawn)
    {
        int drawn = UiPainter.Draw(world);
        if (drawn == 0 && !worldDrawn)
        {
            StartScreen.Draw(width, height, $"{world.Scenes.Active.Name}  -  F11 fullscreen");
        }
    }
}
