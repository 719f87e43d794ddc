using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage;

/// <summary>A folder the profile cannot live in is found before the game starts, and a usable one is left as it was.</summary>
public sealed class ProfileFolderCheckTests
{
    [Fact]
    public void Folders_that_cannot_hold_a_profile_are_named_with_the_reason()
    {
        using var folder = new ProfileFolder();
        folder.Write("profile.json", "{}");
        string aFile = folder.Profile;

        Assert.Equal($"the profile folder '{aFile}' is a file; give a folder", ProfileStore.FolderProblem(aFile));
        Assert.StartsWith($"the profile folder '{Path.Combine(aFile, "inner")}' cannot be written to (", ProfileStore.FolderProblem(Path.Combine(aFile, "inner")), StringComparison.Ordinal);
        if (OperatingSystem.IsLinux())
        {
            // A file system that takes no new entries, whoever runs the check (root included).
            Assert.StartsWith("the profile folder '/proc/ridge-haul' cannot be written to (", ProfileStore.FolderProblem("/proc/ridge-haul"), StringComparison.Ordinal);
        }

        Assert.Equal("{}", File.ReadAllText(aFile));
    }

    [Fact]
    public void A_usable_folder_is_created_and_keeps_only_what_it_held()
    {
        using var folder = new ProfileFolder();

        Assert.Null(ProfileStore.FolderProblem(folder.Folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Folder));

        folder.Write("profile.json", "{\"format\":1}");
        Assert.Null(ProfileStore.FolderProblem(folder.Folder));
        Assert.Equal([folder.Profile], Directory.EnumerateFileSystemEntries(folder.Folder));
    }
}
