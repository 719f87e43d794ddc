using RidgeHaul.Platform.Scripting;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>Reads a script file for a run, turning every way it can fail into one line for the player.</summary>
internal static class ScriptFile
{
    /// <summary>Scripts are short text files; anything bigger is not a script.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Returns the script, or null with <paramref name="error"/> saying why (with the line number for a bad line).</summary>
    public static Script? Load(string path, bool headless, out string? error)
    {
        error = null;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = Directory.Exists(path) ? $"cannot read the script '{path}': it is a folder" : $"cannot read the script '{path}': there is no such file";
                return null;
            }

            if (info.Length > MaxBytes)
            {
                error = $"cannot read the script '{path}': it is larger than {MaxBytes / (1024 * 1024)} MB";
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the script '{path}': {e.Message}";
            return null;
        }

        Script script;
        try
        {
            script = Script.Parse(text);
        }
        catch (ScriptParseException e)
        {
            // "FILE:LINE: reason", the form editors and terminals link to the line.
            error = $"cannot read the script {path}:{e.LineNumber}: {e.Reason}";
            return null;
        }

        // A headless run has no picture to save. Refusing the script before the first frame says
        // so at once, instead of failing half-way through a run or quietly leaving the picture out.
        if (headless && script.Steps.FirstOrDefault(s => s.Verb == ScriptVerb.Screenshot) is { } shot)
        {
            error = $"the script {path}:{shot.Line}: {shot.Command}: screenshots need a window; run the script without --headless";
            return null;
        }

        return script;
    }
}
