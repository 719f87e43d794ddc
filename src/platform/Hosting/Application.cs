using RidgeHaul.Platform.Diagnostics;

namespace RidgeHaul.Platform.Hosting;

/// <summary>The window's state as the host reports it: size in pixels, focus, fullscreen.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool HasFocus { get; set; } = true;

    /// <summary>The game asked that the screen never sleeps while it runs (a desktop host may inhibit the screensaver).</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Fullscreen as the game wants it; the host applies a change.</summary>
    public bool Fullscreen { get; set; }
}

/// <summary>Application-wide operations for the world that runs on this thread.</summary>
public static class Application
{
    /// <summary>Asks the host to end the program normally at the end of the frame (unsaved values are saved).</summary>
    public static void Quit() => World.Current.RequestQuit();

    /// <summary>Opens a web or store link outside the game; anything else is refused with a log line.</summary>
    public static bool OpenURL(string url) => World.Current.OpenUrl(url);
}

/// <summary>The window of the world that runs on this thread.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;

    public static bool NeverSleep
    {
        get => World.Current.Screen.NeverSleep;
        set => World.Current.Screen.NeverSleep = value;
    }
}

internal static class UrlLog
{
    public static void Refused(World world, string url, string reason) =>
        world.Log.Write($"Refused to open link \"{Sanitise(url)}\": {reason}.");

    public static string Sanitise(string? url)
    {
        if (url is null)
        {
            return "";
        }

        string s = new(url.Select(c => char.IsControl(c) ? '?' : c).Take(200).ToArray());
        return s;
    }
}
