using RidgeHaul.Platform;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Draws the user interface over the world view: the active scenes' canvases, or the start
/// screen while no canvas is shown. Main thread, inside the frame's drawing.
/// </summary>
internal static class UiLayer
{
    public static void Draw(World world, int width, int height)
    {
        // The canvases (images, texts, buttons) are drawn here once the UI model exists in the
        // engine; until then every scene shows the start screen.
        StartScreen.Draw(width, height, $"{world.Scenes.Active.Name}  -  F11 fullscreen");
    }
}
