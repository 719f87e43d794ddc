namespace RidgeHaul.Platform.Storage;

public sealed partial class ProfileStore
{
    /// <summary>Fault point: profile.json.tmp is complete and flushed, nothing else has changed yet.</summary>
    internal const string AfterTempWritten = "after-temp-written";

    /// <summary>Fault point: the old profile.json is now profile.json.bak; the rename of the temp file comes next.</summary>
    internal const string AfterBackup = "after-backup";

    /// <summary>
    /// Called at each step of a save with the step's name, so that a test can stop a save there.
    /// An IOException thrown here is a failed save (logged, retried later); any other exception
    /// leaves the save as a crash would and reaches the caller.
    /// </summary>
    internal Action<string>? FaultPoint { get; set; }

    private void SaveLocked()
    {
        if (paths is null)
        {
            unsaved = false;
            return;
        }

        try
        {
            WriteProfile(paths);
            unsaved = false;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log($"Saving the profile to {paths.Profile} failed ({e.Message}); the values stay in memory and the next save tries again.");
            TryDeleteTemp(paths);
        }
    }

    // At every moment profile.json or profile.json.bak is a complete good profile: profile.json is
    // only ever replaced by rename, and only after the previous good one has become the backup.
    private void WriteProfile(ProfilePaths files)
    {
        byte[] bytes = ProfileFile.Write(ints, strings);
        Directory.CreateDirectory(files.Folder);

        // A temp file left by an interrupted save is deleted rather than truncated, and the new one
        // is created fresh, so that nothing found under that name (a link, say) is written through.
        File.Delete(files.Temp);
        using (var stream = new FileStream(files.Temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // On the disk before the rename makes it visible: after a power cut, profile.json is
            // either the old file or the whole new one, never a short one.
            stream.Flush(flushToDisk: true);
        }

        FaultPoint?.Invoke(AfterTempWritten);

        // Checked again here, not trusted from the load: the file may have been edited or damaged
        // since, and a bad file must not take the place of the good backup.
        ProfileReadResult current = ProfileFile.Read(files.Profile);
        switch (current.Status)
        {
            case ProfileFileStatus.Good:
                // A rename: atomic, and the backup is never a half-written copy.
                File.Move(files.Profile, files.Backup, overwrite: true);
                break;

            case ProfileFileStatus.Unreadable:
                log($"The profile {files.Profile} on disk cannot be used because {current.Problem}; moved it to {MoveAside(files, files.Profile)} before saving.");
                break;

            // Missing: the first save, or profile.json was moved aside when it was loaded; the
            // backup is still the last good profile and stays.
        }

        FaultPoint?.Invoke(AfterBackup);

        File.Move(files.Temp, files.Profile, overwrite: true);
    }

    private static void TryDeleteTemp(ProfilePaths files)
    {
        try
        {
            File.Delete(files.Temp);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Harmless: a temp file is ignored on load and removed by the next save.
        }
    }
}
