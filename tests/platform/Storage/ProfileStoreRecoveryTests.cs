/*
 * Puts damaged, missing or leftover files in a ProfileFolder, opens a store and checks the values,
 * the log and the files left behind together. Damage has two outcomes. A file that is unusable as
 * a whole is moved to a numbered "corrupt" name and the backup supplies the values, or the store
 * starts empty. A file with single bad entries stays in place, is copied to such a name and keeps
 * its good values. Where SaveTwice seeds the folder, the profile holds 90 and the backup 40, so
 * the amount read shows which file was used.
 */
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage;

/// <summary>Damaged, hand-edited and missing files: nothing is deleted and the log says what was used.</summary>
public sealed class ProfileStoreRecoveryTests
{
    /// <summary>
    /// Valid as it stands; the "truncated" row keeps its first half. That cut falls inside "ints",
    /// after "Curreny": 100, so a reader that kept what it had parsed so far would give 100 instead
    /// of the backup's 40.
    /// </summary>
    private const string GoodFile = """
        { "format": 1,
          "ints":    { "Curreny": 100, "GameStartCount": 1, "Level1IsLocked": 0 },
          "strings": { "Gdpr": "ShowRelevant" } }
        """;

    /// <summary>
    /// Each row spoils the file as a whole: broken syntax, a missing or unsupported format, or a
    /// section of the wrong type. Several still contain a readable "Curreny": 100, which must not
    /// be used. Faults limited to one entry belong in BadEntries, where the rest of the file is
    /// kept.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "truncated", GoodFile[..(GoodFile.Length / 2)] },
        { "empty", "" },
        { "not JSON", "Curreny=100" },
        { "a missing comma", """{ "format": 1 "ints": { "Curreny": 100 } }""" },
        { "an array at the top", "[1, 2]" },
        { "no format", """{ "ints": { "Curreny": 100 } }""" },
        { "a newer format", """{ "format": 2, "ints": { "Curreny": 100 } }""" },
        { "format as a string", """{ "format": "1", "ints": {} }""" },
        { "format not whole", """{ "format": 1.5, "ints": {} }""" },
        { "ints not an object", """{ "format": 1, "ints": [100] }""" },
        { "strings not an object", """{ "format": 1, "strings": "ShowRelevant" }""" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_profile_is_moved_aside_and_the_backup_is_used(string what, string content)
    {
        using var folder = new ProfileFolder();
        // Must come before the Write: it produces the backup with 40 and clears the log, and the
        // Write then replaces only the profile that held 90.
        folder.SaveTwice(backupCoins: 40, profileCoins: 90);
        folder.Write("profile.json", content);

        ProfileStore store = folder.Open();

        Assert.Equal(40, store.GetInt("Curreny"));
        Assert.Equal("ShowRelevant", store.GetString("Gdpr"));
        Assert.Equal(content, File.ReadAllText(folder.In("profile.json.corrupt-1")));
        string line = Assert.Single(folder.Log);
        Assert.StartsWith($"The profile {folder.Profile} cannot be used because ", line, StringComparison.Ordinal);
        Assert.Contains($"moved it to {folder.In("profile.json.corrupt-1")}. Loaded the backup {folder.Backup} instead.", line, StringComparison.Ordinal);
        // profile.json is missing here because the bad file was moved, not copied, and loading the
        // backup writes nothing until a save.
        Assert.Equal(["profile.json.bak", "profile.json.corrupt-1"], folder.Files());

        // Recovered values are rewritten on close; the backup and the file set aside stay as they were.
        Assert.True(store.HasUnsavedChanges, what);
        store.SaveIfChanged();
        // Opened directly with a discarding log, so the check adds no lines to the folder's shared
        // log.
        Assert.Equal(40, new ProfileStore(folder.Folder, _ => { }).GetInt("Curreny"));
        Assert.Equal(content, File.ReadAllText(folder.In("profile.json.corrupt-1")));
        Assert.Equal(["profile.json", "profile.json.bak", "profile.json.corrupt-1"], folder.Files());
    }

    [Fact]
    public void An_unreadable_profile_without_a_backup_gives_an_empty_store()
    {
        using var folder = new ProfileFolder();
        // The value 1 is complete but the braces never close. The key must still be absent
        // afterwards, so nothing from a half-read file is kept.
        folder.Write("profile.json", "{ \"format\": 1, \"ints\": { \"Curreny\": 1");

        ProfileStore store = folder.Open();

        Assert.False(store.HasKey("Curreny"));
        // Starting empty is not a change to save, whereas values recovered from a backup are.
        Assert.False(store.HasUnsavedChanges);
        string line = Assert.Single(folder.Log);
        Assert.Contains("is not valid JSON", line, StringComparison.Ordinal);
        Assert.EndsWith($"moved it to {folder.In("profile.json.corrupt-1")}. There is no backup either; starting with an empty profile.", line, StringComparison.Ordinal);
        Assert.Equal(["profile.json.corrupt-1"], folder.Files());
    }

    [Fact]
    public void When_the_backup_is_unreadable_too_both_are_kept_aside()
    {
        using var folder = new ProfileFolder();
        folder.Write("profile.json", "garbage one");
        folder.Write("profile.json.bak", "garbage two");

        ProfileStore store = folder.Open();

        Assert.False(store.HasKey("Curreny"));
        Assert.Equal("garbage one", File.ReadAllText(folder.In("profile.json.corrupt-1")));
        // The backup shares the profile's numbering: it takes the next free number under the
        // "profile.json.corrupt-" name, not a name built from ".bak".
        Assert.Equal("garbage two", File.ReadAllText(folder.In("profile.json.corrupt-2")));
        // One Open reports the fate of both files in a single line, so Assert.Single holds
        // although two files were moved.
        string line = Assert.Single(folder.Log);
        Assert.Contains($"The backup {folder.Backup} cannot be used either", line, StringComparison.Ordinal);
        Assert.EndsWith($"moved it to {folder.In("profile.json.corrupt-2")}. Starting with an empty profile.", line, StringComparison.Ordinal);
        Assert.Equal(["profile.json.corrupt-1", "profile.json.corrupt-2"], folder.Files());
    }

    [Fact]
    public void Files_set_aside_earlier_are_never_overwritten()
    {
        using var folder = new ProfileFolder();
        folder.Write("profile.json.corrupt-1", "first");
        folder.Write("profile.json.corrupt-2", "second");
        // Numbers 1 and 2 are taken, so this file must land on 3; reusing a number would destroy
        // what a player might still want to repair.
        folder.Write("profile.json", "third");

        folder.Open();

        Assert.Equal("first", File.ReadAllText(folder.In("profile.json.corrupt-1")));
        Assert.Equal("second", File.ReadAllText(folder.In("profile.json.corrupt-2")));
        Assert.Equal("third", File.ReadAllText(folder.In("profile.json.corrupt-3")));
        Assert.Contains(folder.Log, line => line.Contains("moved it to " + folder.In("profile.json.corrupt-3"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_profile_falls_back_to_the_backup()
    {
        // What an interrupted save or a player deleting the wrong file leaves.
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 40, profileCoins: 90);
        // Leaves the backup's 40 as the only stored amount. There is no bad file to set aside, so
        // the expected log line has no "moved it to" part.
        File.Delete(folder.Profile);

        ProfileStore store = folder.Open();

        Assert.Equal(40, store.GetInt("Curreny"));
        Assert.Equal([$"There is no profile at {folder.Profile}. Loaded the backup {folder.Backup} instead."], folder.Log);
        store.SaveIfChanged();
        Assert.Equal(40, new ProfileStore(folder.Folder, _ => { }).GetInt("Curreny"));
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_and_removed_by_the_next_save()
    {
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 40, profileCoins: 90);
        // The temp file is well formed and holds an amount found nowhere else, so a store that
        // read it would return 12345 instead of 90.
        folder.Write("profile.json.tmp", """{ "format": 1, "ints": { "Curreny": 12345 } }""");

        ProfileStore store = folder.Open();

        Assert.Equal(90, store.GetInt("Curreny"));
        Assert.Equal([$"Profile loaded from {folder.Profile}."], folder.Log);
        // Save rather than SaveIfChanged: after a clean load nothing is unsaved, and the temp file
        // should go on a save that really writes.
        store.Save();
        Assert.False(File.Exists(folder.Temp));
    }

    /// <summary>
    /// A fragment ends with a comma because it is placed between two good entries; an empty one
    /// leaves its section intact. The reason is matched as a substring, so a row may give just its
    /// beginning. A null last column means the key must be absent. The number rows test the written
    /// form as well as the range: 2147483648 is one past int.MaxValue, and 1e2 is refused although
    /// it equals 100. For repeated keys the first in file order wins, so 5 beats both "5" and 6.
    /// </summary>
    public static TheoryData<string, string, string, string, int?> BadEntries => new()
    {
        // what, inserted in the middle of "ints", inserted in the middle of "strings", the reason the log gives, "Curreny" afterwards
        { "a string where an integer belongs", "\"Curreny\": \"100\",", "", "the string \"100\" is not a whole number", null },
        { "above the 32-bit range", "\"Curreny\": 2147483648,", "", "the number 2147483648 is not a whole number from -2147483648 to 2147483647", null },
        { "below the 32-bit range", "\"Curreny\": -2147483649,", "", "the number -2147483649 is not a whole number from", null },
        { "a fraction", "\"Curreny\": 99.5,", "", "the number 99.5 is not a whole number from", null },
        { "an exponent", "\"Curreny\": 1e2,", "", "the number 1e2 is not a whole number from", null },
        { "a boolean", "\"Curreny\": true,", "", "the boolean true is not a whole number", null },
        { "null", "\"Curreny\": null,", "", "null is not a whole number", null },
        { "an object", "\"Curreny\": { \"v\": 1 },", "", "an object is not a whole number", null },
        { "a number where a string belongs", "", "\"Curreny\": 100,", "the number 100 is not a string", null },
        { "a broken escape", "", "\"Curreny\": \"\\uD800\",", "the string is not valid text", null },
        { "a key in both sections", "\"Curreny\": 5,", "\"Curreny\": \"5\",", "skipped \"Curreny\" in \"strings\": the key appears more than once (the first value is used)", 5 },
        { "a key twice in one section", "\"Curreny\": 5, \"Curreny\": 6,", "", "skipped \"Curreny\" in \"ints\": the key appears more than once", 5 },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_skipped_the_rest_is_kept_and_the_edit_is_kept_aside(
        string what, string intsEntry, string stringsEntry, string reason, int? coinsAfter)
    {
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 40, profileCoins: 90);
        // With two dollar signs, single braces are literal JSON and double braces insert the row's
        // fragments. Good entries stand on both sides of each fragment, so the asserts below also
        // show that reading resumes correctly after a skipped value, such as a whole nested
        // object.
        string content = $$"""
            { "format": 1,
              "ints":    { "GameStartCount": 7, {{intsEntry}} "Level2IsLocked": 0 },
              "strings": { "Gdpr": "ShowIrrelevant", {{stringsEntry}} "OneTime": "kept" } }
            """;
        folder.Write("profile.json", content);

        ProfileStore store = folder.Open();

        // The edited file is newer than the backup: its good values win.
        Assert.Equal(7, store.GetInt("GameStartCount"));
        Assert.Equal(0, store.GetInt("Level2IsLocked", 1));
        Assert.Equal("ShowIrrelevant", store.GetString("Gdpr"));
        Assert.Equal("kept", store.GetString("OneTime"));
        Assert.Equal(coinsAfter is not null, store.HasKey("Curreny"));
        // For a skipped entry the fallback -1 must come back, neither 90 nor the backup's 40: a
        // missing value is not filled in from the backup.
        Assert.Equal(coinsAfter ?? -1, store.GetInt("Curreny", -1));

        string copy = folder.In("profile.json.corrupt-1");
        // The order is fixed: loaded, then skipped, then copied. All skipped entries of the file
        // belong in the one middle line.
        Assert.Equal(3, folder.Log.Count);
        Assert.Equal($"Profile loaded from {folder.Profile}.", folder.Log[0]);
        Assert.StartsWith($"Profile {folder.Profile}: skipped ", folder.Log[1], StringComparison.Ordinal);
        Assert.Contains(reason, folder.Log[1], StringComparison.Ordinal);
        Assert.EndsWith("; the other values are kept.", folder.Log[1], StringComparison.Ordinal);
        Assert.Equal($"Kept a copy of {folder.Profile} with the skipped entries as {copy}.", folder.Log[2]);
        Assert.Equal(content, File.ReadAllText(copy));
        // The file was only copied, so until the next save profile.json still holds the player's
        // edit byte for byte as text.
        Assert.Equal(content, File.ReadAllText(folder.Profile));

        // Saved clean on close, so the next start neither skips nor copies again.
        Assert.True(store.HasUnsavedChanges, what);
        store.SaveIfChanged();
        // Emptied so that the next comparison sees the second Open alone; a repeated skip would
        // add lines here and a corrupt-2 file to the listing below.
        folder.Log.Clear();
        Assert.Equal(7, folder.Open().GetInt("GameStartCount"));
        Assert.Equal([$"Profile loaded from {folder.Profile}."], folder.Log);
        Assert.Equal(["profile.json", "profile.json.bak", "profile.json.corrupt-1"], folder.Files());
    }
}
