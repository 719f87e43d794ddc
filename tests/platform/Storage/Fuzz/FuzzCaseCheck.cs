/*
 * Runs one generated case against ProfileStore on real files and turns the outcome into null or a
 * message. Run lays out the files, opens the store, then parses the same bytes itself with
 * ProfileFile to learn what the store should have loaded. It checks that opening kept the files
 * and logged damage, saves one added int, compares the file on disk with the expected values, and
 * opens a second store on it. The helper checks also return null or a message, so they chain with
 * ?? and the first problem wins.
 */
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage.Fuzz;

/// <summary>
/// Lays one fuzz case out in its own folder, opens it, saves and reopens it, and says what went
/// wrong (null when nothing did).
/// </summary>
/// <remarks>
/// What must hold for every input: nothing throws; the player's files are still there or set aside
/// as profile.json.corrupt-N with their bytes intact; the store holds profile.json's values when that
/// is a good profile, else the backup's, else nothing; damage that was read is logged; a save then
/// works and a fresh store reads back exactly what was saved.
/// </remarks>
internal static class FuzzCaseCheck
{
    /// <summary>
    /// Saved with the case number as its value, so each save carries one change whose result is
    /// known beforehand.
    /// </summary>
    public const string Marker = "FuzzMarker";

    /// <summary>
    /// Kept recognises the directory by this file, whatever name the directory has by then.
    /// </summary>
    private const string InsideName = "inside.txt";

    /// <summary>
    /// Needs a caseRoot not used before: an oversized case creates its file with CreateNew, which
    /// throws if one exists, and old corrupt-N files could satisfy Kept by accident.
    /// </summary>
    public static string? Run(FuzzCase fuzzCase, string caseRoot)
    {
        string folder = Path.Combine(caseRoot, "profile");
        string profilePath = Path.Combine(folder, "profile.json");
        string backupPath = Path.Combine(folder, "profile.json.bak");
        // Updated before each step, so the catch below can say which step threw.
        string stage = "setting up";
        try
        {
            Lay(fuzzCase, folder, profilePath, backupPath);

            // The store first, so that a fault shows as the player meets it.
            stage = "opening";
            var log = new List<string>();
            var store = new ProfileStore(folder, log.Add);

            stage = "reading with ProfileFile.Parse";
            // Only null bytes mean no file; an empty array is still parsed. A directory or an
            // oversized file has no bytes here, so its result is set directly to Unreadable.
            ProfileReadResult profileRead = fuzzCase.Profile is { } profileBytes
                ? ProfileFile.Parse(profileBytes)
                : fuzzCase.ProfileIsDirectory || fuzzCase.HugeProfileLength is not null ? ProfileReadResult.Unreadable("") : ProfileReadResult.Missing();
            ProfileReadResult backupRead = fuzzCase.Backup is { } backupBytes ? ProfileFile.Parse(backupBytes) : ProfileReadResult.Missing();
            // A Good profile wins even when entries in it were skipped; the backup counts only
            // when the profile is not Good. Null stands for an empty profile.
            ProfileReadResult? expected = profileRead.Status == ProfileFileStatus.Good ? profileRead
                : backupRead.Status == ProfileFileStatus.Good ? backupRead
                : null;

            stage = "checking after the open";
            string? problem = Kept(fuzzCase, folder, profilePath, backupPath, afterSave: false)
                ?? DamageLogged(fuzzCase, profileRead, backupRead, log, profilePath, backupPath);
            if (problem is not null)
            {
                return problem;
            }

            // Good comes only from parsed bytes, so Profile is not null here. A profile with
            // skipped entries may be moved, which Kept has already covered.
            if (IsClean(profileRead) && !SameBytes(profilePath, fuzzCase.Profile!))
            {
                return "a good profile.json was moved or changed by opening it";
            }

            stage = "saving";
            store.SetInt(Marker, fuzzCase.Number);
            store.Save();
            // A failed save is recognised by changes that are still pending, not by an exception.
            if (store.HasUnsavedChanges)
            {
                return "the save failed; last log line: " + (log.Count > 0 ? log[^1] : "(none)");
            }

            stage = "checking the saved file";
            ProfileReadResult saved = ProfileFile.Read(profilePath);
            if (saved.Status != ProfileFileStatus.Good || saved.Skipped.Count > 0)
            {
                return $"the saved profile.json is {saved.Status} {saved.Problem} {string.Join("; ", saved.Skipped)}";
            }

            // Copied so the parsed result stays as it was. With Sfx = -20 loaded in case 12, this
            // holds Sfx = -20 and FuzzMarker = 12; the indexer overwrites a marker already loaded,
            // where Add would throw.
            var expectedInts = new Dictionary<string, int>(expected?.Ints ?? [], StringComparer.Ordinal) { [Marker] = fuzzCase.Number };
            problem = Diff("ints", expectedInts, saved.Ints)
                ?? Diff("strings", expected?.Strings ?? [], saved.Strings)
                ?? Kept(fuzzCase, folder, profilePath, backupPath, afterSave: true, backupMayBeReplaced: profileRead.Status == ProfileFileStatus.Good)
                ?? OnlyProfileFiles(folder);
            if (problem is not null)
            {
                return problem;
            }

            stage = "reopening";
            var reopenLog = new List<string>();
            var reopened = new ProfileStore(folder, reopenLog.Add);
            // The log must be exactly this line: an extra one would mean the store found something
            // to report in a file it had just written.
            if (reopenLog.Count != 1 || reopenLog[0] != $"Profile loaded from {profilePath}.")
            {
                return "reopening after the save logged: " + string.Join(" | ", reopenLog);
            }

            return Holds(reopened, saved, "the reopened store") ?? Holds(store, saved, "the store that saved");
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name} escaped while {stage}: {e.Message}";
        }
    }

    private static void Lay(FuzzCase fuzzCase, string folder, string profilePath, string backupPath)
    {
        Directory.CreateDirectory(folder);
        if (fuzzCase.ProfileIsDirectory)
        {
            Directory.CreateDirectory(profilePath);
            File.WriteAllText(Path.Combine(profilePath, InsideName), "kept");
        }
        else if (fuzzCase.HugeProfileLength is { } length)
        {
            // Sparse: costs no disk space and no time to write.
            using var stream = new FileStream(profilePath, FileMode.CreateNew, FileAccess.Write);
            // The stream is disposed at the end of this block, so the file is closed before the
            // store opens it.
            stream.SetLength(length);
        }
        else if (fuzzCase.Profile is { } profile)
        {
            File.WriteAllBytes(profilePath, profile);
        }

        if (fuzzCase.Backup is { } backup)
        {
            File.WriteAllBytes(backupPath, backup);
        }
    }

    /// <summary>
    /// Good alone is not enough: a file can be Good and still have had entries skipped.
    /// </summary>
    private static bool IsClean(ProfileReadResult read) => read.Status == ProfileFileStatus.Good && read.Skipped.Count == 0;

    // Each file the case laid out is still under its name or under a corrupt-N name, unchanged; after
    // a save a good profile.json has become the backup, which in turn may replace the old backup.
    private static string? Kept(FuzzCase fuzzCase, string folder, string profilePath, string backupPath, bool afterSave, bool backupMayBeReplaced = false)
    {
        // After a save the old bytes may sit under another name, such as profile.json.bak, so
        // every entry in the folder is a candidate.
        IEnumerable<string> candidates(string original) =>
            afterSave ? Directory.GetFileSystemEntries(folder) : Directory.GetFileSystemEntries(folder, "profile.json.corrupt-*").Prepend(original);

        if (fuzzCase.Profile is { } profile && !candidates(profilePath).Any(path => SameBytes(path, profile)))
        {
            return "profile.json's bytes are gone (neither in place nor in a corrupt-N file)";
        }

        if (fuzzCase.ProfileIsDirectory && !candidates(profilePath).Any(path => File.Exists(Path.Combine(path, InsideName))))
        {
            return "the directory in place of profile.json, with its content, is gone";
        }

        // Matched by length alone, without reading the content.
        if (fuzzCase.HugeProfileLength is { } length && !candidates(profilePath).Any(path => File.Exists(path) && new FileInfo(path).Length == length))
        {
            return "the oversized profile.json is gone";
        }

        if (fuzzCase.Backup is { } backup && !backupMayBeReplaced && !candidates(backupPath).Any(path => SameBytes(path, backup)))
        {
            return "profile.json.bak's bytes are gone (neither in place nor in a corrupt-N file)";
        }

        return null;
    }

    // Damage in a file the store read (profile.json, or the backup when profile.json was no good)
    // must show in the log: the lines for a clean load say nothing about it.
    private static string? DamageLogged(FuzzCase fuzzCase, ProfileReadResult profileRead, ProfileReadResult backupRead, List<string> log, string profilePath, string backupPath)
    {
        bool profileDamaged = profileRead.Status != ProfileFileStatus.Missing && !IsClean(profileRead);
        // With no backup file backupRead is Missing, which IsClean rejects, so the null test keeps
        // an absent backup from counting as damage.
        bool backupDamaged = profileRead.Status != ProfileFileStatus.Good && fuzzCase.Backup is not null && !IsClean(backupRead);
        if (!profileDamaged && !backupDamaged)
        {
            return null;
        }

        // These must match the store's wording exactly. If a clean line is reworded there and not
        // here, it counts as a report of damage and this check passes without one.
        string[] cleanLines =
        [
            $"Profile loaded from {profilePath}.",
            $"There is no profile at {profilePath}. Loaded the backup {backupPath} instead.",
            $"There is no profile at {profilePath}. There is no backup either; starting with an empty profile.",
        ];
        return log.Any(line => !cleanLines.Contains(line))
            ? null
            : $"damage ({(profileDamaged ? "profile" : "backup")}) was not logged; log: {string.Join(" | ", log)}";
    }

    private static string? OnlyProfileFiles(string folder)
    {
        // Lists directories as well as files, so a leftover of either kind is reported.
        string[] strangers = Directory.GetFileSystemEntries(folder)
            .Select(path => Path.GetFileName(path))
            .Where(name => name is not ("profile.json" or "profile.json.bak") && !name.StartsWith("profile.json.corrupt-", StringComparison.Ordinal))
            .ToArray();
        return strangers.Length == 0 ? null : "left in the folder after a good save: " + string.Join(", ", strangers);
    }

    /// <summary>
    /// Compares both ways: first for lost or changed entries, then for keys that were not expected.
    /// </summary>
    private static string? Diff<T>(string section, IReadOnlyDictionary<string, T> expected, IReadOnlyDictionary<string, T> actual)
    {
        foreach (var (key, value) in expected)
        {
            if (!actual.TryGetValue(key, out T? got))
            {
                return $"\"{section}\" lost {Short(key)}";
            }

            if (!EqualityComparer<T>.Default.Equals(value, got))
            {
                return $"\"{section}\" {Short(key)} is {Short(got?.ToString())}, expected {Short(value?.ToString())}";
            }
        }

        // Null means no extra key; the empty string is a legal key and is still reported.
        string? extra = actual.Keys.FirstOrDefault(key => !expected.ContainsKey(key));
        return extra is null ? null : $"\"{section}\" gained {Short(extra)}";
    }

    /// <summary>
    /// Goes from the file's entries to the store; Diff has already matched the file to the expected
    /// values.
    /// </summary>
    private static string? Holds(ProfileStore store, ProfileReadResult file, string which)
    {
        foreach (var (key, value) in file.Ints)
        {
            // ~value differs from value for every int (0 gives -1), so a GetInt that falls back to
            // its default cannot pass.
            if (!store.HasKey(key) || store.GetInt(key, ~value) != value)
            {
                return $"{which} does not hold int {Short(key)} = {value}";
            }
        }

        foreach (var (key, value) in file.Strings)
        {
            if (!store.HasKey(key) || store.GetString(key, "\u0001absent") != value)
            {
                return $"{which} does not hold string {Short(key)} = {Short(value)}";
            }
        }

        return null;
    }

    /// <summary>
    /// File.Exists is false for a directory, so ReadAllBytes is never tried on one. Comparing
    /// lengths first avoids reading a huge file into memory.
    /// </summary>
    private static bool SameBytes(string path, byte[] bytes) =>
        File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);

    /// <summary>
    /// Keeps messages readable: a key of 70000 characters shows as its first 40 followed by
    /// ...(70000). Null is unquoted, to tell it from the text "null".
    /// </summary>
    private static string Short(string? text) =>
        text is null ? "null" : "\"" + (text.Length > 40 ? text[..40] + $"...({text.Length})" : text) + "\"";
}
