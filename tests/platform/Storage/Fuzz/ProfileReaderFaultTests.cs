using System.Text;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage.Fuzz;

/// <summary>The smallest files the fuzz cases found that the store does not survive.</summary>
public sealed class ProfileReaderFaultTests
{
    private static readonly byte[] NotUtf8 = [0xFF, 0xFE];

    public static TheoryData<string, byte[]> UndecodableText => new()
    {
        // The reader describes a value of the wrong type with its raw text, which cannot be
        // turned into a string when the bytes are not UTF-8.
        { "a string in \"ints\"", Bytes("{ \"format\": 1, \"ints\": { \"Curreny\": \"", NotUtf8, "\" } }") },
        { "the format as a string", Bytes("{ \"format\": \"", NotUtf8, "\" }") },
        { "\"ints\" as a string", Bytes("{ \"format\": 1, \"ints\": \"", NotUtf8, "\" }") },
        { "\"strings\" as a string", Bytes("{ \"format\": 1, \"strings\": \"", NotUtf8, "\" }") },
        { "a string at the top", Bytes("\"", NotUtf8, "\"") },

        // Top-level names are compared with the section names by decoding them, which fails for a
        // broken escape (entry keys inside a section are guarded, these are not).
        { "a lone high surrogate in a top-level name", Bytes("{ \"format\\uD800\": 1 }", [], "") },
        { "a lone low surrogate in a top-level name", Bytes("{ \"format\": 1, \"ints\\uDC00\": {} }", [], "") },
    };

    [Theory]
    [MemberData(nameof(UndecodableText))]
    public void Text_that_cannot_be_decoded_outside_an_entry_is_logged_not_thrown(string what, byte[] content)
    {
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 40, profileCoins: 90);
        File.WriteAllBytes(folder.Profile, content);

        ProfileStore? store = null;
        Exception? thrown = Record.Exception(() => store = folder.Open());

        Assert.True(thrown is null, $"{what}: {thrown?.GetType().Name} escaped the store: {thrown?.Message}");
        Assert.NotEmpty(folder.Log);
        Assert.Contains(folder.Files(), name => name.StartsWith("profile.json", StringComparison.Ordinal) && content.AsSpan().SequenceEqual(File.ReadAllBytes(folder.In(name))));
        store!.Save();
        Assert.False(store.HasUnsavedChanges, what);
    }

    [Fact]
    public void A_directory_in_place_of_the_profile_is_set_aside_and_saving_works_again()
    {
        // A directory cannot be moved with the file calls, so today it stays in the way and every
        // save fails ("Could not find file"): the player's progress is never written again.
        using var folder = new ProfileFolder();
        folder.SaveTwice(backupCoins: 40, profileCoins: 90);
        File.Delete(folder.Profile);
        Directory.CreateDirectory(folder.Profile);
        File.WriteAllText(Path.Combine(folder.Profile, "inside.txt"), "kept");

        ProfileStore store = folder.Open();
        Assert.Equal(40, store.GetInt("Curreny"));
        store.SetInt("Curreny", 41);
        store.Save();

        Assert.False(store.HasUnsavedChanges, string.Join(" | ", folder.Log));
        Assert.Equal(41, new ProfileStore(folder.Folder, _ => { }).GetInt("Curreny"));
        Assert.Contains(
            Directory.GetDirectories(folder.Folder, "profile.json.corrupt-*"),
            aside => File.ReadAllText(Path.Combine(aside, "inside.txt")) == "kept");
    }

    private static byte[] Bytes(string before, byte[] middle, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. middle, .. Encoding.UTF8.GetBytes(after)];
}
