using RidgeHaul.Desktop.Diagnostics;
using RidgeHaul.Desktop.Options;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scripting;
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
    private readonly Script? script;
    private readonly ScriptRunner? runner;
    private readonly string outputFolder;
    private readonly List<(string Path, int QueuedAfterFrames)> screenshots = new();
    private int framesRun;
    private volatile bool closeRequested;
    private bool finished;

    private GameSession(LaunchOptions options, World world, LogOutput log, Script? script, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
        this.log = log;
        this.script = script;
        World = world;
        outputFolder = Path.GetFullPath(options.OutputFolder ?? ".");
        if (script is not null)
        {
            runner = new ScriptRunner(script, world, new Host(this));
        }
    }

    public World World { get; }

    public int FramesRun => framesRun;

    /// <summary>A script drives this run: the host then gives the world no device input and frames of exactly 1/60 s.</summary>
    public bool IsScripted => runner is not null;

    public bool CloseRequested => closeRequested;

    /// <summary>True once the run should end after the frame just run: the game quit, the script finished, the frame budget is spent, or a close was asked for.</summary>
    public bool ShouldStop =>
        closeRequested
        || World.QuitRequested
        || runner is { Finished: true }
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

        // The script is read before anything else, so that an unreadable script changes nothing:
        // no log file, no profile folder.
        Script? script = null;
        if (options.ScriptPath is not null)
        {
            script = ScriptFile.Load(options.ScriptPath, headless: !windowed, out string? scriptError);
            if (script is null)
            {
                errors.WriteLine($"{OptionParser.ProgramName}: {scriptError}");
                exitCode = ExitCodes.Usage;
                return null;
            }
        }

        var world = new World
        {
            // A windowed run opens links in the browser; a headless or scripted run only records them
            // so that a check or a replay never leaves the machine.
            UrlOpener = windowed && script is null ? new SystemUrlOpener() : new RecordingUrlOpener(),
        };

        // ---- First scene ------------------------------------------------------------------------
        // --scene NAME starts in that scene instead of the game's first. The scenes are registered
        // (nothing is built yet) and the name checked before any file is touched, so a mistyped
        // name changes nothing, like an unreadable script.
        content.RegisterScenes(world);
        string firstScene = options.SceneName ?? content.FirstScene;
        if (!world.Scenes.IsRegistered(firstScene))
        {
            string known = string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal));
            errors.WriteLine($"{OptionParser.ProgramName}: there is no scene '{Printable(firstScene)}'; the scenes are {known} (--scene NAME)");
            world.Dispose();
            exitCode = ExitCodes.Usage;
            return null;
        }

        // --truck N is the truck a scene that drives one builds (checked to be 1..5 by the parser).
        if (options.Truck is int truck)
        {
            TestTrackSetup.SelectTruck(world, truck);
        }

        LogOutput? log = LogOutput.Open(world.Clock, output, options.LogPath, out string? logError);
        if (log is null)
        {
            world.Dispose();
            errors.WriteLine($"{OptionParser.ProgramName}: {logError}");
            exitCode = ExitCodes.Usage;
            return null;
        }

        world.Log.AddSink(log.Write);

        // Esc goes back in every run, so a headless replay of "key Escape" does what the window does.
        RidgeHaul.Desktop.Ui.EscapeBack.Attach(world);

        // ---- Ads ------------------------------------------------------------------------------
        // The local network's fill comes from --ads. A player's window gets its answers on
        // operating-system timers, as from a real network; a headless or scripted run keeps the
        // world-clock delivery, so the same script sees the same ads at the same frames.
        AdNetwork ads = world.GetSystem<AdNetwork>();
        ads.Fill = options.AdFill;
        if (windowed && script is null)
        {
            ads.DeliveryMode = AdDeliveryMode.BackgroundTimer;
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

        if (profileFolder is not null && ProfileStore.FolderProblem(profileFolder) is { } folderProblem)
        {
            // A folder that is a file or cannot be written to would make every save fail: the
            // progress of the whole run would be lost at the close, so the game does not start.
            errors.WriteLine($"{OptionParser.ProgramName}: {folderProblem} (--profile DIR)");
            log.Dispose();
            world.Dispose();
            exitCode = ExitCodes.Usage;
            return null;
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
        world.Scenes.LoadNow(firstScene);
        return new GameSession(options, world, log, script, output, errors);
    }

    /// <summary>
    /// Runs one frame of the world with the given real frame time in seconds: the script's due
    /// steps write their input, the world runs, the script checks what the frame did.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        runner?.BeforeFrame();
        World.Frame(deltaSeconds);
        framesRun++;
        runner?.AfterFrame();
    }

    /// <summary>Ends the run after the current frame, as closing the window does. Safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// The screenshots a script asked for that are due with the frame just run, as full paths.
    /// A request made before a frame is due with that frame; one made after it, with the next.
    /// </summary>
    public List<string> TakeDueScreenshots()
    {
        var due = new List<string>();
        screenshots.RemoveAll(s =>
        {
            if (s.QueuedAfterFrames < framesRun)
            {
                due.Add(s.Path);
                return true;
            }

            return false;
        });
        return due;
    }

    /// <summary>
    /// A normal close: saves what the game wrote to the profile and returns the exit status: the
    /// script's outcome, or <see cref="ExitCodes.Failed"/> for a problem of the host
    /// (<paramref name="hostError"/>, such as a screenshot that could not be saved).
    /// </summary>
    public int Finish(string? hostError = null)
    {
        if (!finished)
        {
            finished = true;
            World.Log.Write($"Closing after {framesRun} frames");
            // ---- Profile store: the normal close. World.Shutdown calls Store.SaveIfChanged(), so
            // values the game wrote but did not save yet are written now.
            World.Shutdown();
        }

        int exit = ExitCodes.Ok;
        if (runner is not null && script is not null)
        {
            exit = ScriptOutcome(runner, script);
        }

        if (hostError is not null)
        {
            errors.WriteLine($"{OptionParser.ProgramName}: {hostError}");
            exit = exit == ExitCodes.Ok ? ExitCodes.Failed : exit;
        }

        output.Flush();
        return exit;
    }

    public void Dispose()
    {
        World.Dispose();
        log.Dispose();
    }

    /// <summary>Keeps a name from the command line on one short line in an error message.</summary>
    private static string Printable(string text)
    {
        string s = new(text.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
        return text.Length > 80 ? s + "..." : s;
    }

    private int ScriptOutcome(ScriptRunner scriptRunner, Script played)
    {
        if (scriptRunner.Failure is { } failure)
        {
            errors.WriteLine($"{OptionParser.ProgramName}: script {options.ScriptPath} failed at {failure}");
            return ExitCodes.StepFailed;
        }

        if (scriptRunner.Finished || scriptRunner.StepsPassed >= played.Steps.Count)
        {
            return ExitCodes.Ok;
        }

        // The run ended (window closed, --frames spent, the game quit, Ctrl+C) with steps left:
        // they were never checked, so the run did not pass. Steps pass in order, so the first one
        // not passed is the one the run was at.
        ScriptStep at = played.Steps[scriptRunner.StepsPassed];
        string why = World.QuitRequested ? "the game quit" : closeRequested ? "the game was closed" : $"the run ended after {framesRun} frames";
        errors.WriteLine(
            $"{OptionParser.ProgramName}: script {options.ScriptPath} did not finish: {why} at {World.Clock.UnscaledElapsed:0.###} s, "
            + $"before line {at.Line}: {at.Command} (at {at.Time:0.###} s)");
        return ExitCodes.StepFailed;
    }

    /// <summary>What the script runner may ask of the program.</summary>
    private sealed class Host(GameSession session) : IScriptHost
    {
        public void SaveScreenshot(string path)
        {
            // The parser only lets relative paths without ".." through; checking the resolved path
            // again keeps a script from writing outside the output folder whatever the parser allows.
            string full = Path.GetFullPath(Path.Combine(session.outputFolder, path));
            string root = session.outputFolder.EndsWith(Path.DirectorySeparatorChar) ? session.outputFolder : session.outputFolder + Path.DirectorySeparatorChar;
            if (!full.StartsWith(root, StringComparison.Ordinal))
            {
                session.World.Log.Write($"Warning: screenshot path '{path}' leaves the output folder; not saved.");
                return;
            }

            session.screenshots.Add((full, session.framesRun));
        }

        public void Quit() => session.RequestClose();

        /// <summary>The game's autopilot plays the level on screen (a script's <c>autopilot</c> step).</summary>
        public IScriptAutopilot StartAutopilot(string goal) => ScriptedAutopilot.Start(session.World, goal);
    }
}
