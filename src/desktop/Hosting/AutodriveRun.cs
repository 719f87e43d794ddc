using RidgeHaul.Desktop.Options;
using RidgeHaul.Game.Autopilot;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// <c>--autodrive --mode M --level N [--truck T]</c>: the game starts as usual, the selection is
/// made as the menu makes it, "GamePlay" loads, and the autopilot plays the level through the
/// player's inputs, in the window or headless (frames of 1/60 s, as fast as the machine goes).
/// When it ends the game closes normally and one line says how it went, for example
/// "autodrive Hill 3 truck 1: parked in 131.0 s of 350 s, cargo on board". The profile is kept
/// in memory unless <c>--profile</c> names a folder, so an autopilot run never changes a
/// player's progress or coins. Main thread.
/// </summary>
internal static class AutodriveRun
{
    /// <summary>Exit status of a run that ended other than parked in time with the load on board.</summary>
    public const int NotParked = ExitCodes.StepFailed;

    /// <summary>Seconds of real time the window shows the result before it closes.</summary>
    public const double ResultSeconds = 3.0;

    public static int Run(LaunchOptions options, bool windowed, TextWriter output, TextWriter errors, Action<GameSession>? onStarted = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new AutodriveRequest(options.Mode!.Value, options.Level!.Value, options.Truck ?? 1);
        if (request.Problem is { } problem)
        {
            errors.WriteLine(OptionParser.ErrorLine(problem));
            return ExitCodes.Usage;
        }

        // Started as a headless session whatever the host: the profile stays in memory (unless
        // --profile says otherwise) and links are only recorded. The window, if any, comes next.
        using GameSession? session = GameSession.Start(options, windowed: false, GameContent.Game, output, errors, out int startCode);
        if (session is null)
        {
            return startCode;
        }

        onStarted?.Invoke(session);
        AutopilotSystem pilot;
        int hostExit;
        try
        {
            // One frame of the first scene, so that its managers have started, as a player's first frame does.
            session.RunFrame(HeadlessHost.FrameSeconds);
            pilot = Autodrive.Start(session.World, request);
            pilot.QuitWhenDone = true;

            // In the window the result panel stays up a moment before the game closes.
            pilot.QuitDelaySeconds = windowed ? ResultSeconds : 0;
            hostExit = windowed ? WindowHost.Run(session, options, errors) : HeadlessHost.Run(session);
        }
        catch (Exception e)
        {
            errors.WriteLine($"{OptionParser.ProgramName}: the autopilot stopped on an unexpected error: {e}");
            session.Finish();
            return ExitCodes.Failed;
        }

        if (pilot.Result is not { } result)
        {
            // The window was closed (or the run interrupted) before the level ended.
            output.WriteLine($"autodrive {request}: stopped before the level ended, at {pilot.Progress:0} m");
            return hostExit == ExitCodes.Ok ? NotParked : hostExit;
        }

        output.WriteLine(result.Line);
        return hostExit != ExitCodes.Ok ? hostExit : result.Succeeded ? ExitCodes.Ok : NotParked;
    }
}
