using RidgeHaul.Desktop.Ads;
using RidgeHaul.Desktop.Audio;
using RidgeHaul.Desktop.Devices;
using RidgeHaul.Desktop.Options;
using RidgeHaul.Desktop.Ui;
using RidgeHaul.Platform;
using Color = Raylib_cs.Color;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Runs the game in a raylib window: each frame reads the devices into the world's input,
/// reports the window's size and focus, runs the world's frame, applies the fullscreen wish,
/// and draws (sky, world view, canvases). Everything here runs on the main thread, which owns
/// the window and its OpenGL context.
/// </summary>
internal static class WindowHost
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    public const string Title = "Ridge Haul";

    /// <summary>The clear colour behind everything: a clear midday sky.</summary>
    public static readonly Color Sky = new(135, 190, 235, 255);

    public static int Run(GameSession session, LaunchOptions options, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(options);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The stored display settings: vsync is a window flag; the rest applies once the window is open.
        var display = WindowSettings.Read(session.World, keepGeometry: !session.IsScripted);
        Raylib.SetConfigFlags(display.Flags);
        string raylibFolder = Directory.GetCurrentDirectory();
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            session.Finish();
            errors.WriteLine($"{OptionParser.ProgramName}: cannot open a window; --headless runs without one");
            return ExitCodes.Failed;
        }

        // Esc is the game's "back" key, not raylib's default "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        display.AfterOpen();

        // ---- Audio output ---------------------------------------------------------------------
        // The mixer plays on the sound device when there is one (AudioSystem.DeviceAttached is then
        // true and the stream is refilled after each frame, main thread); without one a single log
        // line says so and the world advances the voices itself, silently.
        using var audio = AudioOutput.Open(session.World, new RaylibAudioDevice());
        // ----------------------------------------------------------------------------------------

        // --gallery DIR draws the art into pictures with the window and its own world, then ends.
        if (options.GalleryFolder is { } galleryFolder)
        {
            try
            {
                return Gallery.GalleryRun.Run(galleryFolder, session.World.Log.Write, errors);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }

        // The 3D view of the active camera; null when the renderer's shaders cannot be made on
        // this machine, and then only the canvases and the start screen are drawn.
        IWorldRenderer? worldRenderer = Rendering.WorldRenderer.TryCreate(session.World.Log.Write);

        var fullscreen = new FullscreenSwitch();
        // F12: the player's screenshot, into the pictures folder (a scripted run: its output folder).
        var playerShots = new PlayerScreenshots(session.World, session.IsScripted ? Path.GetFullPath(options.OutputFolder ?? ".") : null, raylibFolder);
        string? hostError = null;
        bool lastFrameDrawn = false;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                World world = session.World;
                // A scripted run replays exactly: only the script gives input, and every frame is
                // 1/60 s as in a headless run, however fast the window really draws.
                if (!session.IsScripted)
                {
                    DeviceInput.Poll(world.Input);
                }

                if (DeviceInput.FullscreenTogglePressed())
                {
                    world.Screen.Fullscreen = !world.Screen.Fullscreen;
                }

                world.Screen.Width = Raylib.GetScreenWidth();
                world.Screen.Height = Raylib.GetScreenHeight();
                // A scripted run replays the same whatever the window's focus does (no pause on focus loss).
                world.Screen.HasFocus = session.IsScripted || Raylib.IsWindowFocused();

                session.RunFrame(session.IsScripted ? HeadlessHost.FrameSeconds : Raylib.GetFrameTime());
                audio.Pump();
                world.Screen.Fullscreen = fullscreen.Apply(world.Screen.Fullscreen);
                display.EachFrame(world.Screen.Fullscreen);
                playerShots.AfterFrame();

                bool last = session.ShouldStop;
                List<string> shots = session.TakeDueScreenshots();
                if (last && options.ScreenshotPath is not null)
                {
                    shots.Add(options.ScreenshotPath);
                }

                hostError ??= DrawFrame(session.World, worldRenderer, shots, playerShots);
                if (last)
                {
                    lastFrameDrawn = true;
                    break;
                }
            }

            // Closed by the window's close button: the frame on screen was drawn before the close
            // was seen, so draw the same state once more for the screenshot.
            if (!lastFrameDrawn && options.ScreenshotPath is not null)
            {
                hostError ??= DrawFrame(session.World, worldRenderer, [options.ScreenshotPath], playerShots);
            }
        }
        finally
        {
            display.StoreOnClose(fullscreen.IsFullscreen);
            playerShots.Dispose();
            worldRenderer?.Dispose();
            audio.Dispose();
            UiLayer.Close();
            AdLayer.Close();
            Raylib.CloseWindow();
        }

        return session.Finish(hostError);
    }

    /// <summary>Draws one frame and saves it as a PNG at each path before it is shown. Returns the first error or null.</summary>
    private static string? DrawFrame(World world, IWorldRenderer? worldRenderer, List<string> screenshotPaths, PlayerScreenshots playerShots)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        string? error = null;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(Sky);
            worldRenderer?.Draw(world, width, height);
            UiLayer.Draw(world, width, height, worldDrawn: worldRenderer is not null);
            AdLayer.Draw(world, width, height);
            // The player's F12 shot, then the program's message: on screen and in a script's shots, never in the player's picture.
            playerShots.CaptureAndDrawMessage(width, height);
            foreach (string path in screenshotPaths)
            {
                string? failed = ScreenCapture.SavePng(path);
                if (failed is null)
                {
                    world.Log.Write($"Screenshot saved: {path}");
                }
                else
                {
                    world.Log.Write($"Error: {failed}");
                    error ??= failed;
                }
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }

        return error;
    }
}
