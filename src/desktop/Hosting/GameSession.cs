using RidgeHaul.Desktop.Diagnostics;
using RidgeHaul.Desktop.Options;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// One run of the game as the program sees it, the same with or without a window: the world,
/// its log output, the profile, the optional script and the frame budget. A host (window or
/// headless) creates it, calls <see cref="RunFrame"/> until <see cref="ShouldStop"/>, then
/// <see cref="Finish"/>. Everything here runs on the host's main thread except
/// <see cref="RequestClose"/>, which a console interrupt may call from another thread.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly LaunchOptions options;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly LogOutput log;
    private int framesRun;
    private volatile bool closeRequested;
    private bool finished;

    private GameSession(LaunchOptions options, World world, LogOutput log, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
        this.log = log;
        World = world;
    }

    public World World { get; }

    public int FramesRun => framesRun;

    /// <summary>True once the run should end after the frame just run: the game quit, the frame budget is spent, or a close was asked for.</summary>
    public bool ShouldStop =>
        closeRequested
        || World.QuitRequested
        || (options.Frames is int limit && framesRun >= limit);

    /// <summary>
    /// Builds the world and loads the first scene. Returns null after printing one line to
    /// <paramref name="errors"/> when a file that was asked for cannot be used; <paramref name="exitCode"/>
    /// then says why.
    /// </summary>
    public static GameSession? Start(LaunchOptions options, bool windowed, GameContent content, TextWriter output, TextWriter errors, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        exitCode = ExitCodes.Ok;

        var world = new World
        {
            // A windowed run opens links in the browser; a headless or scripted run only records them
            // so that a check or a replay never leaves the machine.
            UrlOpener = windowed && options.ScriptPath is null ? new SystemUrlOpener() : new RecordingUrlOpener(),
        };

        LogOutput? log = LogOutput.Open(world.Clock, output, options.LogPath, out string? logError);
        if (log is null)
        {
            world.Dispose();
            errors.WriteLine($"{OptionParser.ProgramName}: {logError}");
            exitCode = ExitCodes.Usage;
            return null;
        }

        world.Log.AddSink(log.Write);

        // The script is read before anything touches the profile, so that an unreadable script
        // changes nothing on disk.
        if (options.ScriptPath is not null)
        {
            // The script runner is not part of the engine yet; the option is accepted so that
            // command lines stay valid, and refused here with a clear line.
            errors.WriteLine($"{OptionParser.ProgramName}: --script is not available in this build yet");
            log.Dispose();
            world.Dispose();
            exitCode = ExitCodes.Usage;
            return null;
        }

        // ---- Profile store -------------------------------------------------------------------
        // The profile lives in --profile DIR, else in the default folder ($XDG_DATA_HOME/ridge-haul
        // or ~/.local/share/ridge-haul). A headless run without --profile keeps it in memory, so a
        // check or a benchmark never changes the player's own profile. It is saved at a normal
        // close (Finish -> World.Shutdown -> SaveIfChanged).
        string? profileFolder = options.ProfileFolder;
        if (profileFolder is null && windowed)
        {
            try
            {
                profileFolder = ProfileStore.DefaultFolder();
            }
            catch (InvalidOperationException e)
            {
                errors.WriteLine($"{OptionParser.ProgramName}: {e.Message} (--profile DIR)");
                log.Dispose();
                world.Dispose();
                exitCode = ExitCodes.Usage;
                return null;
            }
        }

        if (profileFolder is not null)
        {
            world.Store = new ProfileStore(profileFolder, world.Log.Write);
        }
        else
        {
            world.Log.Write("The profile is kept in memory for this headless run (give --profile DIR to use a folder).");
        }

        // ---------------------------------------------------------------------------------------
        content.RegisterScenes(world);
        world.Scenes.LoadNow(content.FirstScene);
        return new GameSession(options, world, log, output, errors);
    }

    /// <summary>Runs one frame of the world with the given real frame time in seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        World.Frame(deltaSeconds);
        framesRun++;
    }

    /// <summary>Ends the run after the current frame, as closing the window does. Safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    public bool CloseRequested => closeRequested;

    /// <summary>
    /// A normal close: saves what the game wrote to the profile and returns the exit status.
    /// <paramref name="hostError"/> is a problem of the host (a screenshot that could not be saved).
    /// </summary>
    public int Finish(string? hostError = null)
    {
        if (!finished)
        {
            finished = true;
            World.Log.Write($"Closing after {framesRun} frames");
            World.Shutdown();
        }

        if (hostError is not null)
        {
            errors.WriteLine($"{OptionParser.ProgramName}: {hostError}");
            return ExitCodes.Failed;
        }

        output.Flush();
        return ExitCodes.Ok;
    }

    public void Dispose()
    {
        World.Dispose();
        log.Dispose();
    }
}
