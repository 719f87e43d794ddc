using RidgeHaul.Desktop.Options;
using RidgeHaul.Game.Autopilot;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// <c>--autoplay [--levels N]</c>: the game starts at the loading scene and the
/// <see cref="AutoplaySystem"/> plays it through a player's inputs, in the window (a demo to
/// watch) or headless (frames of 1/60 s, as fast as the machine goes). Each level's end is one
/// line, for example "autoplay Hill 1 truck 1: completed in 71.3 s of 250 s, reward 350". With
/// <c>--levels N</c> the game closes normally once N levels are completed (exit 0); a run that gets
/// stuck says where and exits 3. As with <c>--autodrive</c>, the profile is kept in memory unless
/// <c>--profile</c> names a folder, so a demo never spends a player's coins or plays their levels.
/// Main thread.
/// </summary>
internal static class AutoplayRun
{
    /// <summary>Exit status of a run that got stuck, or ended before the levels asked for were completed.</summary>
    public const int Stuck = ExitCodes.StepFailed;

    /// <summary>Seconds of real time the window shows the last complete panel before it closes.</summary>
    public const double ResultSeconds = 3.0;

    public static int Run(LaunchOptions options, bool windowed, TextWriter output, TextWriter errors, Action<GameSession>? onStarted = null)
    {
        ArgumentNullException.ThrowIfNull(options);

        // Started as a headless session whatever the host: the profile stays in memory (unless
        // --profile says otherwise), links are only recorded and ads answer on the game's clock,
        // so the same run plays the same way. The window, if any, comes next.
        using GameSession? session = GameSession.Start(options, windowed: false, GameContent.Game, output, errors, out int startCode);
        if (session is null)
        {
            return startCode;
        }

        onStarted?.Invoke(session);
        AutoplaySystem autoplay = session.World.GetSystem<AutoplaySystem>();
        autoplay.LevelsToPlay = options.AutoplayLevels ?? 0;
        autoplay.QuitDelaySeconds = windowed ? ResultSeconds : 0;
        autoplay.Reported += line =>
        {
            output.WriteLine(line);
            output.Flush();
        };

        int hostExit;
        try
        {
            autoplay.Begin();
            hostExit = windowed ? WindowHost.Run(session, options, errors) : HeadlessHost.Run(session);
        }
        catch (Exception e)
        {
            errors.WriteLine($"{OptionParser.ProgramName}: the autoplay stopped on an unexpected error: {e}");
            session.Finish();
            return ExitCodes.Failed;
        }

        if (autoplay.State == AutoplayState.Stuck)
        {
            errors.WriteLine($"{OptionParser.ProgramName}: the autoplay got stuck: {autoplay.Problem}");
            return hostExit == ExitCodes.Ok ? Stuck : hostExit;
        }

        if (hostExit != ExitCodes.Ok)
        {
            return hostExit;
        }

        if (autoplay.State != AutoplayState.Done && autoplay.LevelsToPlay > 0)
        {
            // Closed (the window, Ctrl+C, --frames) before the levels asked for were done.
            output.WriteLine($"autoplay: stopped after {autoplay.LevelsCompleted} of {autoplay.LevelsToPlay} levels");
            return Stuck;
        }

        return ExitCodes.Ok;
    }
}
