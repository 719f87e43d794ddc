using Raylib = Raylib_cs.Raylib;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG. Called inside the frame's drawing,
/// before the buffers swap, so the image is the frame that is about to be shown. raylib's own
/// screenshot call is not used because it drops the folder from the path.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Returns null on success, else what went wrong.</summary>
    public static string? SavePng(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot save the screenshot '{path}': {e.Message}";
        }

        // Shapes and text wait in raylib's batch until the frame ends; draw them into the buffer first.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? null : $"cannot save the screenshot '{path}'";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
