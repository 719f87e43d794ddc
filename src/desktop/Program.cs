using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Options;

namespace RidgeHaul.Desktop;

/// <summary>The program: reads the command line and runs the game in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        GameSession? running = null;
        // Ctrl+C in the terminal closes the game normally (the profile is saved) instead of killing it.
        Console.CancelKeyPress += (_, e) =>
        {
            if (running is not null)
            {
                e.Cancel = true;
                running.RequestClose();
            }
        };

        return Launcher.Run(args, Console.Out, Console.Error, session => running = session);
    }
}
