using RidgeHaul.Platform;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Draws the active camera's view of the world into the window. The window host calls it once a
/// frame inside the frame's drawing, after the sky clear and before the canvases, so the UI
/// always lies on top. Runs on the main thread with raylib's context current.
/// </summary>
internal interface IWorldRenderer : IDisposable
{
    /// <summary>Draws the 3D view; width and height are the window's render size in pixels.</summary>
    void Draw(World world, int width, int height);
}
