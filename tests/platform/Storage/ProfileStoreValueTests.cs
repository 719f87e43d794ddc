/*
 * Checks the values, keys and change flag that a ProfileStore reports, mainly on stores from
 * ProfileStore.InMemory, so that no profile files are needed. A key holds one value, either an
 * integer or a text; a read of the other type falls back to the default, while HasKey still
 * answers true. Refused arguments throw and leave the store unchanged. HasUnsavedChanges turns
 * true on a write that alters a value or its type, and false again after Save.
 */
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage;

/// <summary>What the store answers, independent of the disk.</summary>
public sealed class ProfileStoreValueTests
{
    [Fact]
    public void Absent_keys_read_as_the_reader_default()
    {
        ProfileStore store = ProfileStore.InMemory();

        Assert.False(store.HasKey("Curreny"));
        Assert.Equal(0, store.GetInt("Curreny"));
        Assert.Equal(150, store.GetInt("CameraFar", 150));
        Assert.Equal("", store.GetString("Gdpr"));
        Assert.Equal("fallback", store.GetString("Gdpr", "fallback"));
    }

    [Fact]
    public void A_value_of_the_other_type_reads_as_absent_but_the_key_exists()
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetString("Curreny", "100");
        store.SetInt("Gdpr", 1);

        Assert.True(store.HasKey("Curreny"));
        // The text "100" is not parsed: GetInt gives 0, or the caller's 7, as it would for a
        // missing key.
        Assert.Equal(0, store.GetInt("Curreny"));
        Assert.Equal(7, store.GetInt("Curreny", 7));
        Assert.Equal("100", store.GetString("Curreny"));

        Assert.True(store.HasKey("Gdpr"));
        Assert.Equal("", store.GetString("Gdpr"));
        Assert.Equal("ShowIrrelevant", store.GetString("Gdpr", "ShowIrrelevant"));
        Assert.Equal(1, store.GetInt("Gdpr"));
    }

    [Fact]
    public void Setting_the_other_type_replaces_the_value()
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt("Key", 5);
        store.SetString("Key", "five");

        Assert.Equal("five", store.GetString("Key"));
        // A key has one slot for both types: the integer 5 is gone once the text is stored, so the
        // read gives the default -1.
        Assert.Equal(-1, store.GetInt("Key", -1));

        store.SetInt("Key", 6);
        Assert.Equal(6, store.GetInt("Key"));
        Assert.Equal("none", store.GetString("Key", "none"));
    }

    [Fact]
    public void Keys_differing_only_in_case_are_different_keys()
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt("Curreny", 100);
        store.SetInt("curreny", 5);

        Assert.Equal(100, store.GetInt("Curreny"));
        Assert.Equal(5, store.GetInt("curreny"));
        Assert.False(store.HasKey("CURRENY"));
    }

    /// <summary>
    /// Each row names the call and holds a delegate for it, so one theory covers the overloads;
    /// null! merely silences the compiler's nullability check and still passes null at run time.
    /// </summary>
    public static TheoryData<string, Action<ProfileStore>> NullArguments => new()
    {
        { "HasKey", s => s.HasKey(null!) },
        { "GetInt", s => s.GetInt(null!) },
        { "GetInt with default", s => s.GetInt(null!, 1) },
        { "SetInt", s => s.SetInt(null!, 1) },
        { "GetString", s => s.GetString(null!) },
        { "GetString with default, null key", s => s.GetString(null!, "x") },
        { "GetString with null default", s => s.GetString("k", null!) },
        { "SetString, null key", s => s.SetString(null!, "x") },
        { "SetString, null value", s => s.SetString("k", null!) },
    };

    [Theory]
    [MemberData(nameof(NullArguments))]
    public void Null_keys_and_values_are_refused(string call, Action<ProfileStore> act)
    {
        ProfileStore store = ProfileStore.InMemory();

        Assert.Throws<ArgumentNullException>(() => act(store));
        // The throw must come before any state changes; call is the failure message and tells
        // which row broke.
        Assert.False(store.HasUnsavedChanges, call);
    }

    [Fact]
    public void Constructor_refuses_null_folder_and_log()
    {
        // The other argument is valid in each call, so the null one alone can cause the exception.
        Assert.Throws<ArgumentNullException>(() => new ProfileStore(null!, _ => { }));
        Assert.Throws<ArgumentNullException>(() => new ProfileStore(Path.GetTempPath(), null!));
    }

    // Built from the code unit: a lone surrogate cannot travel through an attribute argument.
    [Theory]
    [InlineData("bad", 0xD800, "")]
    [InlineData("", 0xDC00, "bad")]
    [InlineData("", 0xDBFF, "")]
    [InlineData("pair cut ", 0xD83D, "\u269A")]
    public void Text_that_json_cannot_carry_unchanged_is_refused(string before, int surrogate, string after)
    {
        // The cast puts the code unit in as it is. In the last row 0xD83D, a high surrogate, is
        // followed by U+269A, which is not a low surrogate, so the two form no pair.
        string text = before + (char)surrogate + after;
        // A lone surrogate would be written as U+FFFD and read back as a different key or value.
        ProfileStore store = ProfileStore.InMemory();

        Assert.Throws<ArgumentException>(() => store.SetString("k", text));
        Assert.Throws<ArgumentException>(() => store.SetString(text, "v"));
        Assert.Throws<ArgumentException>(() => store.SetInt(text, 1));
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Unsaved_changes_follow_writes_that_change_something()
    {
        ProfileStore store = ProfileStore.InMemory();
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("Curreny", 100);
        Assert.True(store.HasUnsavedChanges);
        // Save clears the flag on an in-memory store too, which lets the next steps start from an
        // unchanged state.
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        // Writing the value already held is not a change (the game rewrites settings on every menu start).
        store.SetInt("Curreny", 100);
        store.SetString("Gdpr", "ShowRelevant");
        store.Save();
        store.SetString("Gdpr", "ShowRelevant");
        Assert.False(store.HasUnsavedChanges);

        // The same number under the other type is a change of type.
        store.SetString("Curreny", "100");
        // Integer 100 and text "100" count as different values, although both print alike.
        Assert.True(store.HasUnsavedChanges);
    }
}
