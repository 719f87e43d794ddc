using System.Globalization;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Desktop.Diagnostics;

/// <summary>
/// Sends the world's log lines to the console and, with --log, to a file. Each line is prefixed
/// with the world's game time (scaled) and real time (unscaled), both in seconds since start, so
/// a headless run writes the same file every time and a line can be matched to a script's step.
/// Lines are written on the main thread and flushed one by one, so a crash loses none.
/// </summary>
internal sealed class LogOutput : IDisposable
{
    private readonly WorldClock clock;
    private readonly TextWriter console;
    private readonly StreamWriter? file;

    private LogOutput(WorldClock clock, TextWriter console, StreamWriter? file)
    {
        this.clock = clock;
        this.console = console;
        this.file = file;
    }

    /// <summary>Opens the log file (truncating an old one; its folder is created) or returns an error line.</summary>
    public static LogOutput? Open(WorldClock clock, TextWriter console, string? filePath, out string? error)
    {
        error = null;
        if (filePath is null)
        {
            return new LogOutput(clock, console, null);
        }

        try
        {
            string full = Path.GetFullPath(filePath);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            var writer = new StreamWriter(full, append: false) { AutoFlush = true };
            return new LogOutput(clock, console, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the log file '{filePath}': {e.Message}";
            return null;
        }
    }

    public static string Prefix(double gameSeconds, double realSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"[game {gameSeconds:F3} real {realSeconds:F3}] ");

    public void Write(string line)
    {
        string prefixed = Prefix(clock.Elapsed, clock.UnscaledElapsed) + line;
        console.WriteLine(prefixed);
        try
        {
            file?.WriteLine(prefixed);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
        }
    }

    public void Dispose() => file?.Dispose();
}
