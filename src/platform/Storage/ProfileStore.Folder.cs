namespace RidgeHaul.Platform.Storage;

public sealed partial class ProfileStore
{
    /// <summary>
    /// Whether a profile can be kept in <paramref name="folder"/>: null when it can, else one line
    /// saying why not. The folder is created when missing (the first save would create it anyway)
    /// and a probe file is written into it and removed, so a folder the program may not write to,
    /// or one on a file system that takes no files, is found before the game starts instead of
    /// at the first save, when the progress made since the start would be lost.
    /// </summary>
    public static string? FolderProblem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the profile folder '{folder}' is not a usable path ({e.Message})";
        }

        if (File.Exists(full))
        {
            return $"the profile folder '{folder}' is a file; give a folder";
        }

        try
        {
            Directory.CreateDirectory(full);

            // Unique per process, and gone when closed whatever happens next.
            string probe = Path.Combine(full, $".profile-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the profile folder '{folder}' cannot be written to ({e.Message})";
        }

        return null;
    }
}
