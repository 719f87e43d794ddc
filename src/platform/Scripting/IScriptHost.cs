namespace RidgeHaul.Platform.Scripting;

/// <summary>What a script needs from the program that runs it (window or headless).</summary>
public interface IScriptHost
{
    /// <summary>
    /// Saves a picture of the next frame the host draws (the frame that runs right after this
    /// call) as a PNG. The path is relative and never leaves its folder: the parser accepts no
    /// absolute path and no ".." part, and the host resolves it against its own output folder.
    /// </summary>
    void SaveScreenshot(string path);

    /// <summary>Ends the run normally after the current frame, as closing the window does.</summary>
    void Quit();

    /// <summary>
    /// Hands the level on screen to the program's autopilot, which plays it through the player's
    /// inputs towards <paramref name="goal"/> (one of <see cref="Script.AutopilotGoals"/>) until the
    /// level ends. A program without an autopilot, or a screen with no level to play, answers with
    /// a run that has already ended with its <see cref="IScriptAutopilot.Failure"/>.
    /// </summary>
    IScriptAutopilot StartAutopilot(string goal) => ScriptAutopilotRefusal.NoAutopilot;
}

/// <summary>An autopilot run a script waits on. Read on the main thread between frames.</summary>
public interface IScriptAutopilot
{
    /// <summary>True once the level has ended, or the autopilot could not start or gave up.</summary>
    bool Ended { get; }

    /// <summary>Why the step fails (the autopilot could not start, or gave up before the level ended); null when the level ended.</summary>
    string? Failure { get; }

    /// <summary>One line on how the level went, for the log; null until it has ended.</summary>
    string? Summary { get; }
}

/// <summary>An autopilot run that never started, for the reason given.</summary>
public sealed class ScriptAutopilotRefusal(string why) : IScriptAutopilot
{
    /// <summary>The answer of a program that has no autopilot.</summary>
    public static ScriptAutopilotRefusal NoAutopilot { get; } = new("this program has no autopilot");

    public bool Ended => true;

    public string? Failure => why;

    public string? Summary => null;
}
