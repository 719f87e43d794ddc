using System.Text.RegularExpressions;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// raylib's own capture keys, which the native library built into Raylib-cs keeps switched on and
/// no call turns off: in the same end of frame in which it sees F12 go down it writes
/// "screenshotNNN.png" (of the buffer just swapped, not a finished frame) into the folder that
/// was current when the window opened, and Ctrl+F12 starts and stops a recording that it writes
/// there as "screenrecNNN.gif". The game takes its own screenshot on F12, so the host cleans up
/// after raylib: the frame the host sees F12 go down, and the frame after, it looks in that folder
/// for such files that are new or changed since the window opened; a PNG is deleted (a duplicate
/// of the game's picture, and a poor one), a GIF (a recording the player asked for) is moved
/// to the player's screenshot folder. Main thread.
/// </summary>
internal sealed partial class RaylibCaptureLitter
{
    private readonly string folder;
    private readonly Dictionary<string, DateTime> before = new(StringComparer.Ordinal);
    private int checksLeft;

    /// <param name="folder">The current folder at the time the window opens (raylib keeps that as its base path).</param>
    public RaylibCaptureLitter(string folder)
    {
        this.folder = folder;
        foreach ((string path, DateTime written) in Candidates())
        {
            before[path] = written;
        }
    }

    /// <summary>What was done with each file found (for the log and the screen).</summary>
    public readonly record struct Outcome(string Path, string? MovedTo, string? Error);

    /// <summary>The frame in which the host saw F12 go down (with or without Ctrl): look now and once more next frame.</summary>
    public void KeySeen() => checksLeft = 2;

    /// <summary>
    /// Called once a frame: when a look is due, deletes raylib's new PNGs and moves its new GIFs
    /// into <paramref name="recordingFolder"/> (under <paramref name="recordingName"/> with a
    /// number if taken); null folder leaves GIFs where they are.
    /// </summary>
    public List<Outcome>? EachFrame(Func<string?> recordingFolder, Func<string> recordingName)
    {
        ArgumentNullException.ThrowIfNull(recordingFolder);
        ArgumentNullException.ThrowIfNull(recordingName);
        if (checksLeft == 0)
        {
            return null;
        }

        checksLeft--;
        List<Outcome>? outcomes = null;
        foreach ((string path, DateTime written) in Candidates())
        {
            if (before.TryGetValue(path, out DateTime known) && known == written)
            {
                continue;
            }

            outcomes ??= new List<Outcome>();
            outcomes.Add(Clean(path, recordingFolder, recordingName));
            before.Remove(path);
        }

        return outcomes;
    }

    private static Outcome Clean(string path, Func<string?> recordingFolder, Func<string> recordingName)
    {
        try
        {
            if (path.EndsWith(".png", StringComparison.Ordinal))
            {
                File.Delete(path);
                return new Outcome(path, null, null);
            }

            if (recordingFolder() is not { } target)
            {
                return new Outcome(path, null, "no pictures folder");
            }

            Directory.CreateDirectory(target);
            string destination = ScreenshotNames.Unused(target, recordingName());
            File.Move(path, destination);
            return new Outcome(path, destination, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(path, null, e.Message);
        }
    }

    private IEnumerable<(string Path, DateTime Written)> Candidates()
    {
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, "screen*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }

        foreach (string path in files)
        {
            if (!RaylibName().IsMatch(Path.GetFileName(path)))
            {
                continue;
            }

            DateTime written;
            try
            {
                written = File.GetLastWriteTimeUtc(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            yield return (path, written);
        }
    }

    [GeneratedRegex(@"^(screenshot\d{3,}\.png|screenrec\d{3,}\.gif)$", RegexOptions.CultureInvariant)]
    private static partial Regex RaylibName();
}
