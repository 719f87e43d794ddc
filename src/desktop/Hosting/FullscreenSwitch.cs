using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Borderless fullscreen on the monitor the window is on. The window's size and position from
/// before are kept here and put back on the way out (a resized window comes back as it was).
/// </summary>
internal sealed class FullscreenSwitch
{
    private int savedWidth;
    private int savedHeight;
    private Vector2 savedPosition;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Brings the window to the wanted state; returns the state it is really in.</summary>
    public bool Apply(bool wanted)
    {
        bool now = IsFullscreen;
        if (wanted == now)
        {
            return now;
        }

        if (wanted)
        {
            savedWidth = Raylib.GetScreenWidth();
            savedHeight = Raylib.GetScreenHeight();
            savedPosition = Raylib.GetWindowPosition();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            if (savedWidth > 0 && savedHeight > 0)
            {
                // Size first, then position: a window manager places a resized window anew.
                Raylib.SetWindowSize(savedWidth, savedHeight);
                Raylib.SetWindowPosition((int)savedPosition.X, (int)savedPosition.Y);
            }
        }

        return IsFullscreen;
    }
}
