namespace RidgeHaul.Platform.Diagnostics;

/// <summary>
/// The world's log: plain lines, kept in memory (tests read them) and handed to any sinks the
/// host adds (console, a --log file). Written on the main thread; sinks run synchronously.
/// </summary>
public sealed class LogBook
{
    private readonly List<string> lines = new();
    private readonly List<Action<string>> sinks = new();

    /// <summary>How many lines are kept in memory; older lines are dropped so a long run stays bounded.</summary>
    public int Capacity { get; set; } = 20_000;

    public IReadOnlyList<string> Lines => lines;

    public void AddSink(Action<string> sink) => sinks.Add(sink);

    public void Write(string line)
    {
        if (lines.Count >= Capacity)
        {
            lines.RemoveRange(0, Capacity / 4);
        }

        lines.Add(line);
        foreach (Action<string> sink in sinks)
        {
            sink(line);
        }
    }

    public bool Contains(string line) => lines.Contains(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (string l in lines)
        {
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }
}

/// <summary>Writes to the log of the world that runs on this thread.</summary>
public static class Log
{
    public static void Info(string line) => World.Current.Log.Write(line);

    public static void Warning(string line) => World.Current.Log.Write("Warning: " + line);

    public static void Error(string line) => World.Current.Log.Write("Error: " + line);
}
