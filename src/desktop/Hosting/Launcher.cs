using RidgeHaul.Desktop.Options;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Everything the program does, with its console passed in, so that tests run it in-process
/// (headless) and read what it printed and the exit status it returned.
/// </summary>
internal static class Launcher
{
    /// <param name="onStarted">Told the session once it exists (the program hooks Ctrl+C to it).</param>
    /// <param name="content">The scenes to run; the game's own unless a test brings its own.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Action<GameSession>? onStarted = null, GameContent? content = null)
    {
        ParseResult parsed = OptionParser.Parse(args);
        if (!parsed.Succeeded)
        {
            errors.WriteLine(OptionParser.ErrorLine(parsed.Error!));
            return ExitCodes.Usage;
        }

        LaunchOptions options = parsed.Options;
        if (options.ShowHelp)
        {
            output.Write(OptionParser.HelpText());
            return ExitCodes.Ok;
        }

        bool windowed = !options.Headless;
        // Checked before the game starts, so that a run that cannot show anything changes nothing.
        if (windowed && DisplayCheck.WhyNoWindow() is { } reason)
        {
            errors.WriteLine($"{OptionParser.ProgramName}: cannot open a window: {reason}; --headless runs without one");
            return ExitCodes.Failed;
        }

        if (options.Autodrive)
        {
            // The autopilot plays one level and reports its result line; it runs its own session.
            return AutodriveRun.Run(options, windowed, output, errors, onStarted);
        }

        if (options.Autoplay)
        {
            // The whole game played unattended from the loading scene; it runs its own session.
            return AutoplayRun.Run(options, windowed, output, errors, onStarted);
        }

        using GameSession? session = GameSession.Start(options, windowed, content ?? GameContent.Game, output, errors, out int startCode);
        if (session is null)
        {
            return startCode;
        }

        onStarted?.Invoke(session);
        try
        {
            return windowed ? WindowHost.Run(session, options, errors) : HeadlessHost.Run(session);
        }
        catch (Exception e)
        {
            // Whatever the game wrote to the profile is still saved: a crash must not lose progress.
            errors.WriteLine($"{OptionParser.ProgramName}: stopped on an unexpected error: {e}");
            try
            {
                session.Finish();
            }
            catch (Exception saveError)
            {
                errors.WriteLine($"{OptionParser.ProgramName}: the profile could not be saved after the error: {saveError.Message}");
            }

            return ExitCodes.Failed;
        }
    }
}
