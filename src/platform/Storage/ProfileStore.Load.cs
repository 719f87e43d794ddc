namespace RidgeHaul.Platform.Storage;

public sealed partial class ProfileStore
{
    // corrupt-N numbers tried before giving up; far more than a player will ever collect.
    private const int MaxAsideNumber = 1000;

    // Runs once, from the constructor, under the lock. Never throws for anything on disk: the log
    // says what was found and what was done, and the game starts with whatever could be kept.
    private void Load(ProfilePaths files)
    {
        try
        {
            Directory.CreateDirectory(files.Folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log($"The profile folder {files.Folder} cannot be created ({e.Message}); values are kept in memory and every save will try again.");
        }

        ProfileReadResult profile = ProfileFile.Read(files.Profile);
        switch (profile.Status)
        {
            case ProfileFileStatus.Good:
                log($"Profile loaded from {files.Profile}.");
                Adopt(files, files.Profile, profile);
                break;

            case ProfileFileStatus.Missing:
                LoadBackup(files, $"There is no profile at {files.Profile}");
                break;

            default:
                string fate;
                try
                {
                    fate = $"moved it to {MoveAside(files, files.Profile)}";
                }
                catch (Exception e) when (IsFileSystemFailure(e))
                {
                    // The next save checks profile.json again and moves it aside before writing, so
                    // it can never take the place of the good backup.
                    fate = $"it could not be moved aside ({e.Message}) and is left in place until the next save";
                }

                LoadBackup(files, $"The profile {files.Profile} cannot be used because {profile.Problem}; {fate}");
                break;
        }
    }

    // profile.json is gone (missing or moved aside): the backup is the last good profile, if any.
    private void LoadBackup(ProfilePaths files, string whatHappened)
    {
        ProfileReadResult backup = ProfileFile.Read(files.Backup);
        switch (backup.Status)
        {
            case ProfileFileStatus.Good:
                log($"{whatHappened}. Loaded the backup {files.Backup} instead.");
                Adopt(files, files.Backup, backup);
                // profile.json should exist again: rewrite it at the next save or on close.
                unsaved = true;
                break;

            case ProfileFileStatus.Missing:
                log($"{whatHappened}. There is no backup either; starting with an empty profile.");
                break;

            default:
                string fate;
                try
                {
                    fate = $"moved it to {MoveAside(files, files.Backup)}";
                }
                catch (Exception e) when (IsFileSystemFailure(e))
                {
                    fate = $"it could not be moved aside ({e.Message})";
                }

                log($"{whatHappened}. The backup {files.Backup} cannot be used either because {backup.Problem}; {fate}. Starting with an empty profile.");
                break;
        }
    }

    private void Adopt(ProfilePaths files, string path, ProfileReadResult result)
    {
        foreach (var (key, value) in result.Ints)
        {
            ints[key] = value;
        }

        foreach (var (key, value) in result.Strings)
        {
            strings[key] = value;
        }

        if (result.Skipped.Count == 0)
        {
            return;
        }

        foreach (string skipped in result.Skipped)
        {
            log($"Profile {path}: {skipped}; the other values are kept.");
        }

        // The next save drops the skipped entries from the file; keep the file as the player left
        // it so that a hand edit is never lost. Saving it clean soon (on close at the latest) means
        // this copy is made once, not at every start.
        try
        {
            log($"Kept a copy of {path} with the skipped entries as {CopyAside(files, path)}.");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log($"Could not keep a copy of {path} with the skipped entries ({e.Message}).");
        }

        unsaved = true;
    }

    // Renames a file to the first free profile.json.corrupt-N. Never replaces an existing file.
    private static string MoveAside(ProfilePaths files, string path) =>
        ToFreeName(files, target =>
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target, overwrite: false);
            }
        });

    private static string CopyAside(ProfilePaths files, string path) =>
        ToFreeName(files, target => File.Copy(path, target, overwrite: false));

    private static string ToFreeName(ProfilePaths files, Action<string> place)
    {
        for (int number = 1; number <= MaxAsideNumber; number++)
        {
            string target = files.Corrupt(number);
            if (NameTaken(target))
            {
                continue;
            }

            try
            {
                place(target);
                return target;
            }
            catch (IOException) when (NameTaken(target))
            {
                // Taken between the check and the move (another copy of the game?): try the next number.
            }
        }

        throw new IOException($"no free name from {files.Corrupt(1)} to {files.Corrupt(MaxAsideNumber)}");
    }

    // Path.Exists is false for a dangling link, which still blocks the name.
    private static bool NameTaken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
