using RidgeHaul.Game.Data;
using RidgeHaul.Platform;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Raylib = Raylib_cs.Raylib;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Applies the display settings the game keeps in the profile (<see cref="DisplaySettings"/>):
/// vsync through the window flag when the window opens and through the window state whenever
/// the game changes it (raylib sets the swap interval at once), the frame-rate cap through the
/// target frame rate, and the window's size and fullscreen state, restored at start (fitted to
/// the monitor) and stored at a normal close. A scripted run opens at the standard size and
/// neither restores nor stores the window, so that it replays the same and never changes the
/// player's window. Bad stored values are ignored with one log line each, at start. Main
/// thread, which owns the window.
/// </summary>
internal sealed class WindowSettings
{
    private readonly World world;
    private readonly bool keepGeometry;
    private readonly (int Width, int Height)? storedSize;
    private readonly bool storedFullscreen;
    private int appliedCap;
    private bool appliedVSync;
    private int windowedWidth;
    private int windowedHeight;

    private WindowSettings(World world, bool keepGeometry)
    {
        this.world = world;
        this.keepGeometry = keepGeometry;
        Action<string> log = world.Log.Write;
        appliedCap = DisplaySettings.ReadFpsCap(world.Store, log);
        appliedVSync = DisplaySettings.ReadVSync(world.Store, log);
        if (keepGeometry)
        {
            storedSize = DisplaySettings.ReadWindowSize(world.Store, log);
            storedFullscreen = DisplaySettings.ReadFullscreen(world.Store, log);
        }
        else if (world.Store.HasKey(DisplaySettings.WidthKey) || world.Store.HasKey(DisplaySettings.FullscreenKey))
        {
            world.Log.Write("Display: a scripted run opens the window at its standard size; the stored window is left as it is.");
        }
    }

    /// <param name="keepGeometry">Restore and store the window's size and fullscreen state (not in a scripted run).</param>
    public static WindowSettings Read(World world, bool keepGeometry)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new WindowSettings(world, keepGeometry);
    }

    /// <summary>The flags to open the window with.</summary>
    public ConfigFlags Flags => ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (appliedVSync ? ConfigFlags.VSyncHint : 0);

    /// <summary>
    /// A stored size fitted to a monitor of the given size: no larger than the monitor (a profile
    /// from a bigger screen), no smaller than the smallest window. A monitor of unknown size (0)
    /// leaves the size alone.
    /// </summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        int w = monitorWidth > 0 ? Math.Min(width, monitorWidth) : width;
        int h = monitorHeight > 0 ? Math.Min(height, monitorHeight) : height;
        return (Math.Max(w, DisplaySettings.MinWidth), Math.Max(h, DisplaySettings.MinHeight));
    }

    /// <summary>Right after the window opened: the frame cap, and the stored window size (centred on its monitor) and fullscreen wish.</summary>
    public void AfterOpen()
    {
        Raylib.SetTargetFPS(appliedCap);
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        if (storedSize is { } size)
        {
            int monitor = Raylib.GetCurrentMonitor();
            int monitorWidth = Raylib.GetMonitorWidth(monitor);
            int monitorHeight = Raylib.GetMonitorHeight(monitor);
            (int w, int h) = FitToMonitor(size.Width, size.Height, monitorWidth, monitorHeight);
            if ((w, h) != size)
            {
                world.Log.Write($"Display: the stored window {size.Width}x{size.Height} does not fit the {monitorWidth}x{monitorHeight} monitor; it opens at {w}x{h}.");
            }

            Raylib.SetWindowSize(w, h);
            if (monitorWidth > 0 && monitorHeight > 0)
            {
                System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + ((monitorWidth - w) / 2), (int)origin.Y + ((monitorHeight - h) / 2));
            }

            windowedWidth = w;
            windowedHeight = h;
        }

        if (storedFullscreen)
        {
            // The host's fullscreen switch applies the wish after the first frame, keeping the size above for the way back.
            world.Screen.Fullscreen = true;
        }
    }

    /// <summary>After each frame: applies a cap or vsync the game changed, and notes the window's size while it is not fullscreen.</summary>
    public void EachFrame(bool fullscreen)
    {
        int cap = DisplaySettings.ReadFpsCap(world.Store);
        if (cap != appliedCap)
        {
            appliedCap = cap;
            Raylib.SetTargetFPS(cap);
            world.Log.Write(cap == DisplaySettings.Unlimited ? "Display: no frame-rate cap" : $"Display: frame rate capped at {cap} fps");
        }

        bool vsync = DisplaySettings.ReadVSync(world.Store);
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            world.Log.Write(vsync ? "Display: vertical sync on" : "Display: vertical sync off");
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        // A minimised window reports a tiny or empty size; that is not a size to come back to.
        if (!fullscreen && !Raylib.IsWindowMinimized() && width >= DisplaySettings.MinWidth && height >= DisplaySettings.MinHeight)
        {
            windowedWidth = width;
            windowedHeight = height;
        }
    }

    /// <summary>At a normal close, before the window goes: the size out of fullscreen and whether it is fullscreen, for the next start.</summary>
    public void StoreOnClose(bool fullscreen)
    {
        if (keepGeometry && windowedWidth >= DisplaySettings.MinWidth && windowedHeight >= DisplaySettings.MinHeight)
        {
            DisplaySettings.WriteWindow(world.Store, windowedWidth, windowedHeight, fullscreen);
        }
    }
}
