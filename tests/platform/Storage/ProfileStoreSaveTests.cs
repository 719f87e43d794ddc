/*
 * Checks what stays on disk and in memory when a ProfileStore save is cut off, fails, or has
 * nothing to write. The tests open a store on a ProfileFolder, change a value and save; the store
 * calls its FaultPoint hook at named steps, where a test can look at the files or throw. A
 * SimulatedCrash escapes from Save as if the process had ended there, while I/O and access errors
 * are handled inside Save and leave the values unsaved in memory. Results are then read back from
 * the files, by HoldsCoins or by a second store on the same folder.
 */
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage;

/// <summary>Saves that are interrupted, fail, or have nothing to do.</summary>
public sealed class ProfileStoreSaveTests
{
    public static TheoryData<string> FaultPoints => [ProfileStore.AfterTempWritten, ProfileStore.AfterBackup];

    [Theory]
    [MemberData(nameof(FaultPoints))]
    public void A_save_cut_off_before_the_rename_leaves_the_previous_profile_loadable(string point)
    {
        using var folder = new ProfileFolder();
        // Two saves leave 40 coins in profile.json and 10 in its backup, so the number read later
        // tells which of the two files supplied it.
        folder.SaveTwice(backupCoins: 10, profileCoins: 40);
        ProfileStore store = folder.Open();
        store.SetInt("Curreny", 90);
        store.SetInt("Truck3IsLocked", 0);
        // Results are collected here and asserted after Save, because an assertion thrown inside
        // the hook would reach Assert.Throws as the wrong exception type.
        var goodFileAtPoint = new Dictionary<string, bool>();
        store.FaultPoint = step =>
        {
            // At each step, profile.json or the backup must be a complete profile holding the last saved values.
            goodFileAtPoint[step] = HoldsCoins(folder.Profile, 40) || HoldsCoins(folder.Backup, 40);
            if (step == point)
            {
                throw new SimulatedCrash();
            }
        };

        Assert.Throws<SimulatedCrash>(store.Save);

        Assert.All(goodFileAtPoint, pair => Assert.True(pair.Value, pair.Key));
        Assert.Contains(point, goodFileAtPoint.Keys);
        // No cleanup runs after a crash, so the temp file is still there, unlike after a handled
        // failure.
        Assert.True(File.Exists(folder.Temp));
        folder.Log.Clear();

        ProfileStore reopened = folder.Open();
        Assert.Equal(40, reopened.GetInt("Curreny"));
        Assert.False(reopened.HasKey("Truck3IsLocked"));
        Assert.Equal("ShowRelevant", reopened.GetString("Gdpr"));
        Assert.DoesNotContain(folder.Log, line => line.Contains("cannot be used", StringComparison.Ordinal));

        // The next save goes through and clears the interrupted one's temp file.
        reopened.SetInt("Curreny", 91);
        reopened.Save();
        Assert.False(File.Exists(folder.Temp));
        // A new store has to read the folder, so 91 here proves the value reached the disk and is
        // not just held by the reopened store.
        Assert.Equal(91, new ProfileStore(folder.Folder, _ => { }).GetInt("Curreny"));
    }

    [Fact]
    public void Every_step_of_a_normal_save_keeps_a_good_profile_on_disk()
    {
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 10, profileCoins: 40);
        ProfileStore store = folder.Open();
        store.SetInt("Curreny", 90);
        var steps = new List<string>();
        store.FaultPoint = step =>
        {
            Assert.True(HoldsCoins(folder.Profile, 40) || HoldsCoins(folder.Backup, 40), step);
            steps.Add(step);
        };

        store.Save();

        Assert.Equal([ProfileStore.AfterTempWritten, ProfileStore.AfterBackup], steps);
        Assert.True(HoldsCoins(folder.Profile, 90));
        // The profile that was current before this save, 40, has replaced the older 10 as the
        // backup.
        Assert.True(HoldsCoins(folder.Backup, 40));
        Assert.Equal(["profile.json", "profile.json.bak"], folder.Files());
    }

    /// <summary>
    /// Both exception types are paired with both steps, since Save has to handle either one at
    /// either point.
    /// </summary>
    public static TheoryData<string, Exception> SaveFailures => new()
    {
        { ProfileStore.AfterTempWritten, new IOException("No space left on device") },
        { ProfileStore.AfterBackup, new IOException("No space left on device") },
        { ProfileStore.AfterTempWritten, new UnauthorizedAccessException("Access to the path is denied") },
        { ProfileStore.AfterBackup, new UnauthorizedAccessException("Access to the path is denied") },
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_failed_save_is_logged_keeps_the_values_and_the_next_save_retries(string point, Exception failure)
    {
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 10, profileCoins: 40);
        ProfileStore store = folder.Open();
        folder.Log.Clear();
        store.SetInt("Curreny", 90);
        store.FaultPoint = step =>
        {
            if (step == point)
            {
                throw failure;
            }
        };

        store.Save();

        Assert.Equal([$"Saving the profile to {folder.Profile} failed ({failure.Message}); the values stay in memory and the next save tries again."], folder.Log);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(90, store.GetInt("Curreny"));
        // A handled failure removes its temp file, and the 40 saved earlier is still what a new
        // store loads.
        Assert.False(File.Exists(folder.Temp));
        Assert.Equal(40, new ProfileStore(folder.Folder, _ => { }).GetInt("Curreny"));

        // With the hook gone the retry can finish; SaveIfChanged writes because the failed save
        // left the changes marked as unsaved.
        store.FaultPoint = null;
        store.SaveIfChanged();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(90, new ProfileStore(folder.Folder, _ => { }).GetInt("Curreny"));
    }

    [Fact]
    public void A_save_blocked_on_disk_fails_softly_and_succeeds_once_the_block_is_gone()
    {
        // A directory where the temp file must go makes the real file calls fail.
        using var folder = new ProfileFolder();
        ProfileStore store = folder.Open();
        // CreateDirectory makes the temp path itself a directory and gives it a child, so it is
        // not empty and a plain, non-recursive delete cannot clear it either.
        Directory.CreateDirectory(Path.Combine(folder.Temp, "in the way"));
        store.SetString("Gdpr", "ShowIrrelevant");

        store.Save();

        Assert.True(store.HasUnsavedChanges);
        Assert.StartsWith($"Saving the profile to {folder.Profile} failed (", folder.Log[^1], StringComparison.Ordinal);
        Assert.False(File.Exists(folder.Profile));

        Directory.Delete(folder.Temp, recursive: true);
        store.SaveIfChanged();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("ShowIrrelevant", new ProfileStore(folder.Folder, _ => { }).GetString("Gdpr"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_a_working_store_in_memory()
    {
        using var folder = new ProfileFolder();
        // A plain file stands where a parent directory is needed, so creating the profile folder
        // below it has to fail.
        folder.Write("not-a-folder", "a file");
        var log = new List<string>();

        var store = new ProfileStore(Path.Combine(folder.In("not-a-folder"), "profile"), log.Add);
        store.SetInt("Curreny", 100);
        store.Save();

        Assert.Equal(100, store.GetInt("Curreny"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("cannot be created", log[0], StringComparison.Ordinal);
        Assert.Contains("failed", log[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void SaveIfChanged_writes_only_when_something_is_unsaved()
    {
        using var folder = new ProfileFolder();
        ProfileStore store = folder.Open();
        int writes = 0;
        // The temp step is reached once per save that writes, so counting it counts the writes.
        store.FaultPoint = step => writes += step == ProfileStore.AfterTempWritten ? 1 : 0;

        store.SaveIfChanged();
        Assert.Equal(0, writes);
        Assert.False(File.Exists(folder.Profile));

        store.SetInt("Sfx", -20);
        store.SaveIfChanged();
        store.SaveIfChanged();
        Assert.Equal(1, writes);
        Assert.Equal(-20, new ProfileStore(folder.Folder, _ => { }).GetInt("Sfx"));

        store.SetInt("Sfx", -20);
        store.SaveIfChanged();
        Assert.Equal(1, writes);

        // An explicit save always writes.
        store.Save();
        Assert.Equal(2, writes);
    }

    [Fact]
    public void A_profile_damaged_while_the_game_runs_is_set_aside_instead_of_becoming_the_backup()
    {
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 10, profileCoins: 40);
        ProfileStore store = folder.Open();
        folder.Log.Clear();
        // The text breaks off inside a key name, so it is not valid JSON; the store has already
        // loaded the good 40 by now.
        folder.Write("profile.json", "{ \"format\": 1, \"ints\": { \"Curr");

        store.SetInt("Curreny", 90);
        store.Save();

        Assert.True(HoldsCoins(folder.Profile, 90));
        // The backup still holds 10: had the damaged file been taken as the new backup, the last
        // complete copy from before this save would be gone.
        Assert.True(HoldsCoins(folder.Backup, 10));
        Assert.Equal("{ \"format\": 1, \"ints\": { \"Curr", File.ReadAllText(folder.In("profile.json.corrupt-1")));
        string line = Assert.Single(folder.Log);
        Assert.EndsWith($"moved it to {folder.In("profile.json.corrupt-1")} before saving.", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the file anew and is true just when its status is Good, the Curreny key holds an
    /// integer and that integer equals coins; the &amp;&amp; chain stops at the first test that
    /// fails.
    /// </summary>
    private static bool HoldsCoins(string path, int coins)
    {
        ProfileReadResult file = ProfileFile.Read(path);
        return file.Status == ProfileFileStatus.Good && file.Ints.TryGetValue("Curreny", out int value) && value == coins;
    }

    /// <summary>
    /// Derives straight from Exception, so the handling that Save has for IOException and
    /// UnauthorizedAccessException does not take it.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
        public SimulatedCrash()
            : base("the process stopped here")
        {
        }
    }
}
