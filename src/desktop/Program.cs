using System.Runtime.InteropServices;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop;

/// <summary>The program: reads the command line and runs the game in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        GameSession? running = null;

        // Ctrl+C, a terminal hang-up or a polite kill close the game normally (the profile is
        // saved) at the end of the current frame. A second signal, once a close is under way, ends
        // the process at once, for a game that no longer runs its frames.
        void CloseNormally(PosixSignalContext context)
        {
            if (running is { } session && !session.CloseRequested)
            {
                context.Cancel = true;
                session.RequestClose();
            }
        }

        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseNormally);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseNormally);
        using PosixSignalRegistration hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, CloseNormally);

        return Launcher.Run(args, Console.Out, Console.Error, session => running = session);
    }
}
