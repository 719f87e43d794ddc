/*
 * Runs real stores against a temporary ProfileFolder and checks the text of profile.json, the
 * values, the log lines and the folder listing. Where a value must have reached the disk, a second
 * store is opened on the same folder, so it cannot come from the first store's memory. The
 * in-memory and default-folder cases need no ProfileFolder: they call static members of
 * ProfileStore and, where the machine would affect the result, pass in the environment lookup and
 * the home path.
 */
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage;

/// <summary>What a save puts on disk and what a fresh store reads back from it.</summary>
public sealed class ProfileStoreFileTests
{
    [Fact]
    public void Values_survive_a_save_and_a_fresh_store()
    {
        using var folder = new ProfileFolder();
        ProfileStore store = folder.Open();
        store.SetInt("Curreny", 100);
        // Differs from the key above only in case. Both must return with their own value, and
        // "CURRENY" must stay absent, so key lookup may not fold case.
        store.SetInt("curreny", -1);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Zero", 0);
        store.SetString("Gdpr", "ShowRelevant");
        store.SetString("Empty", "");
        store.SetString("PrivacyLink", "https://example.com/privacy?a=1&b=2+3#x");
        // Mixes characters JSON must escape (quote, backslash, newline, tab, NUL) with non-ASCII
        // text, including an emoji stored as a surrogate pair, so whatever the writer escapes the
        // reader has to undo exactly.
        store.SetString("Text", "quote \" backslash \\ newline \n tab \t nul \0 é 漢字 🚚 \u2028");
        store.SetString("", "empty key");
        // A key holds one value whatever its type: after the int is set, the string must be gone
        // from the file too, so the reopened store gives 3 as an int and the fallback "gone" as a
        // string.
        store.SetString("Replaced", "was a string");
        store.SetInt("Replaced", 3);
        store.Save();
        // The first Open already logged that no profile existed; that line would break the exact
        // log comparison at the end.
        folder.Log.Clear();

        ProfileStore reopened = folder.Open();

        Assert.Equal(100, reopened.GetInt("Curreny"));
        Assert.Equal(-1, reopened.GetInt("curreny"));
        Assert.False(reopened.HasKey("CURRENY"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.True(reopened.HasKey("Zero"));
        Assert.Equal("ShowRelevant", reopened.GetString("Gdpr"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("https://example.com/privacy?a=1&b=2+3#x", reopened.GetString("PrivacyLink"));
        Assert.Equal("quote \" backslash \\ newline \n tab \t nul \0 é 漢字 🚚 \u2028", reopened.GetString("Text"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Equal(3, reopened.GetInt("Replaced"));
        Assert.Equal("gone", reopened.GetString("Replaced", "gone"));
        // A clean load leaves nothing to save, unlike a load that had to recover or skip
        // something.
        Assert.False(reopened.HasUnsavedChanges);
        Assert.Equal([$"Profile loaded from {folder.Profile}."], folder.Log);
    }

    [Fact]
    public void The_file_is_indented_json_with_typed_sections_in_ordinal_key_order()
    {
        using var folder = new ProfileFolder();
        ProfileStore store = folder.Open();
        // Set out of order on purpose. Ordinal order compares character codes, B (66), a (97), b
        // (98), so the file must list B, a, b, where a culture-aware sort would put a first.
        store.SetInt("b", 3);
        store.SetInt("a", 2);
        store.SetInt("B", 1);
        store.SetString("PrivacyLink", "https://example.com/?x=1&y=é");
        store.SetString("Gdpr", "ShowRelevant");
        store.Save();

        const string expected = """
            {
              "format": 1,
              "ints": {
                "B": 1,
                "a": 2,
                "b": 3
              },
              "strings": {
                "Gdpr": "ShowRelevant",
                "PrivacyLink": "https://example.com/?x=1&y=é"
              }
            }

            """;
        // The literal takes its line endings from the source file, so they are normalised: the
        // store must write "\n" on every platform. The blank last line of the literal stands for
        // the file's final newline.
        Assert.Equal(expected.ReplaceLineEndings("\n"), File.ReadAllText(folder.Profile));
    }

    [Fact]
    public void An_empty_profile_is_written_with_empty_sections()
    {
        using var folder = new ProfileFolder();
        folder.Open().Save();

        Assert.Equal("{\n  \"format\": 1,\n  \"ints\": {},\n  \"strings\": {}\n}\n", File.ReadAllText(folder.Profile));
    }

    [Fact]
    public void A_hand_edited_file_with_comments_unknown_properties_and_a_byte_order_mark_is_read()
    {
        using var folder = new ProfileFolder();
        // WriteAllText adds no byte order mark by itself, so the mark is put in as a character.
        // The text also has a trailing comma after "Level2IsLocked", which must be accepted.
        folder.Write("profile.json", "\uFEFF" + """
            // edited by hand
            { "format": 1,
              "ints":    { "Curreny": 250, "Level2IsLocked": 0, },
              "strings": { "Gdpr": "ShowIrrelevant" },
              "notes": ["unknown", "properties", "are", "ignored"],
              "savedBy": { "version": "1.2" } }
            """);

        ProfileStore store = folder.Open();

        Assert.Equal([$"Profile loaded from {folder.Profile}."], folder.Log);
        Assert.Equal(250, store.GetInt("Curreny"));
        // The fallback 1 differs from the stored 0, so a lost entry would show.
        Assert.Equal(0, store.GetInt("Level2IsLocked", 1));
        Assert.Equal("ShowIrrelevant", store.GetString("Gdpr"));
        Assert.False(store.HasKey("notes"));
        Assert.Equal([$"Profile loaded from {folder.Profile}."], folder.Log);
        // Unknown properties do not count as damage: no copy is set aside.
        Assert.Equal(["profile.json"], folder.Files());
    }

    [Fact]
    public void Opening_creates_the_folder_and_nothing_is_written_before_a_save()
    {
        using var folder = new ProfileFolder();
        ProfileStore store = folder.Open();
        store.SetInt("Curreny", 1);

        // Files() also returns an empty array for a missing folder, so the folder's existence is
        // asserted separately.
        Assert.True(Directory.Exists(folder.Folder));
        Assert.Empty(folder.Files());
        Assert.Equal(folder.Profile, store.FilePath);
        Assert.Equal([$"There is no profile at {folder.Profile}. There is no backup either; starting with an empty profile."], folder.Log);
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        var log = new List<string>();
        ProfileStore store = ProfileStore.InMemory(log.Add);
        store.SetInt("Curreny", 1);
        // Without a path both save calls must still complete, clear the unsaved state and keep the
        // value readable.
        store.Save();
        store.SaveIfChanged();

        Assert.Null(store.FilePath);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("Curreny"));
        Assert.Empty(log);
    }

    /// <summary>
    /// A trailing slash must not be doubled. Null, empty and relative values are all passed over in
    /// favour of .local/share under the home path.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/p", "/data/ridge-haul")]
    [InlineData("/data/", "/home/p", "/data/ridge-haul")]
    [InlineData(null, "/home/p", "/home/p/.local/share/ridge-haul")]
    [InlineData("", "/home/p", "/home/p/.local/share/ridge-haul")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/ridge-haul")]
    public void Default_folder_follows_xdg_data_home_when_it_is_absolute(string? dataHome, string home, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // The cases are written with Unix paths.
        }

        // The lookup answers for one variable only, so the real environment cannot influence the
        // result.
        string folder = ProfileStore.DefaultFolder(name => name == "XDG_DATA_HOME" ? dataHome : null, home);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Default_folder_without_any_home_is_a_clear_error()
    {
        // With no variable and an empty home there is nothing to build an absolute path from, so
        // the call must throw.
        var error = Assert.Throws<InvalidOperationException>(() => ProfileStore.DefaultFolder(_ => null, ""));
        Assert.Contains("command line", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Default_folder_of_this_process_is_absolute_and_named_for_the_game()
    {
        // This overload depends on the machine, so only properties that hold for any user are
        // checked.
        string folder = ProfileStore.DefaultFolder();

        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("ridge-haul", Path.GetFileName(folder));
    }
}
