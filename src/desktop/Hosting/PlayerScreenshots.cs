using RidgeHaul.Desktop.Ui;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Inputs;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Raylib = Raylib_cs.Raylib;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// F12, the player's screenshot: the finished frame (world, interface and ads, without the
/// program's own message) as a PNG in the pictures folder's "Ridge Haul" folder, named by
/// <see cref="ScreenshotNames"/>, then "Screenshot saved: …" on screen for two seconds. The key
/// is read from the world's input, so a script's "key F12" takes one too; a scripted run saves
/// into its output folder instead of the player's pictures. A shot that cannot be saved says so
/// on screen and in the log and never ends the run. Also cleans up after raylib's own F12 and
/// Ctrl+F12 captures (<see cref="RaylibCaptureLitter"/>). Main thread.
/// </summary>
internal sealed class PlayerScreenshots : IDisposable
{
    public const string FolderName = "Ridge Haul";

    private readonly World world;
    private readonly string? fixedFolder;
    private readonly RaylibCaptureLitter litter;
    private readonly Toast toast = new();
    private readonly TimeProvider clock;
    private string? folder;
    private bool folderLooked;

    /// <param name="scriptFolder">The output folder of a scripted run (shots go there), or null for the player's pictures folder.</param>
    /// <param name="raylibFolder">The current folder when the window opened, where raylib writes its own captures.</param>
    public PlayerScreenshots(World world, string? scriptFolder, string raylibFolder, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        fixedFolder = scriptFolder;
        litter = new RaylibCaptureLitter(raylibFolder);
        this.clock = clock ?? TimeProvider.System;
        world.GetSystem<ScreenshotKey>();
    }

    /// <summary>The folder shots go into, looked up on the first shot; null when no folder can be found.</summary>
    public string? Folder
    {
        get
        {
            if (!folderLooked)
            {
                folderLooked = true;
                folder = fixedFolder ?? (PicturesFolder.Find() is { } pictures ? Path.Combine(pictures, FolderName) : null);
            }

            return folder;
        }
    }

    /// <summary>After the world's frame: notes raylib's F12 (its file is already written) and cleans up what it wrote.</summary>
    public void AfterFrame()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            litter.KeySeen();
        }

        List<RaylibCaptureLitter.Outcome>? cleaned = litter.EachFrame(() => Folder, () => Name(".gif"));
        foreach (RaylibCaptureLitter.Outcome done in cleaned ?? [])
        {
            if (done.Error is not null)
            {
                world.Log.Write($"Warning: raylib's capture {done.Path} could not be tidied away: {done.Error}");
            }
            else if (done.MovedTo is { } moved)
            {
                world.Log.Write($"Recording saved: {moved}");
                toast.Show($"Recording saved: {Shorten(moved)}", world.Clock.UnscaledElapsed);
            }
            else
            {
                world.Log.Write($"Removed raylib's own F12 capture {done.Path} (the game saved its own)");
            }
        }
    }

    /// <summary>Inside the frame's drawing, after everything the game draws: takes the shot F12 asked for, then draws the message.</summary>
    public void CaptureAndDrawMessage(int width, int height)
    {
        ScreenshotKey key = world.GetSystem<ScreenshotKey>();
        if (key.Pending)
        {
            key.Pending = false;
            Take();
        }

        toast.Draw(width, height, world.Clock.UnscaledElapsed);
    }

    /// <summary>The message on screen now, or null (for tests and scripted checks).</summary>
    public string? Message => toast.Current(world.Clock.UnscaledElapsed);

    public void Dispose() => toast.Dispose();

    /// <summary>"~/Pictures/Ridge Haul/x.png" for a path under the home folder, to keep the message short.</summary>
    public static string Shorten(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    private string Name(string extension)
    {
        (PlayMode mode, int? level) = ScreenshotNames.Describe(world);
        return ScreenshotNames.For(mode, level, clock.GetLocalNow(), extension);
    }

    private void Take()
    {
        double now = world.Clock.UnscaledElapsed;
        if (Folder is not { } target)
        {
            world.Log.Write("Warning: no folder for screenshots (no home folder); F12 saved nothing.");
            toast.Show("Screenshot not saved: no pictures folder", now);
            return;
        }

        string path;
        try
        {
            Directory.CreateDirectory(target);
            path = ScreenshotNames.Unused(target, Name(".png"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Write($"Warning: cannot make the screenshot folder {target}: {e.Message}");
            toast.Show("Screenshot not saved: the folder cannot be made", now);
            return;
        }

        string? failed = ScreenCapture.SavePng(path);
        if (failed is null)
        {
            world.Log.Write($"Screenshot saved: {path}");
            toast.Show($"Screenshot saved: {Shorten(path)}", now);
        }
        else
        {
            world.Log.Write($"Warning: {failed}");
            toast.Show("Screenshot not saved (see the log)", now);
        }
    }
}

/// <summary>
/// Notes F12 going down (without the left Ctrl key) in the input phase of a frame, from the
/// devices or a script, for the host to take the shot when it draws that frame.
/// </summary>
internal sealed class ScreenshotKey : WorldSystem
{
    /// <summary>A shot is wanted with the next drawn frame.</summary>
    public bool Pending { get; set; }

    protected internal override void OnInput()
    {
        // Left Ctrl+F12 is raylib's recorder (see RaylibCaptureLitter), not a screenshot.
        if (World.Input.GetKeyDown(Key.F12) && !World.Input.GetKey(Key.LeftControl))
        {
            Pending = true;
        }
    }
}
