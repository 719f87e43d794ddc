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
}
