using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage;

/// <summary>
/// A fresh profile folder under the system temp folder, removed afterwards. Each test gets its
/// own, so tests can run in parallel; every store opened here logs into <see cref="Log"/>.
/// </summary>
internal sealed class ProfileFolder : IDisposable
{
    public ProfileFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "ridgehaul-storage-" + Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, "profile");
    }

    /// <summary>Removed on dispose; <see cref="Folder"/> is not created until a store opens it.</summary>
    public string Root { get; }

    public string Folder { get; }

    public List<string> Log { get; } = [];

    public string Profile => In("profile.json");

    public string Backup => In("profile.json.bak");

    public string Temp => In("profile.json.tmp");

    public string In(string name) => Path.Combine(Folder, name);

    public ProfileStore Open() => new(Folder, Log.Add);

    /// <summary>Writes a file in the profile folder as a player's editor or a damaged disk would.</summary>
    public void Write(string name, string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(In(name), text);
    }

    /// <summary>The profile folder's file names, sorted.</summary>
    public string[] Files() =>
        Directory.Exists(Folder)
            ? Directory.GetFileSystemEntries(Folder).Select(path => Path.GetFileName(path)).Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>profile.json now holds <paramref name="profileCoins"/> and the backup <paramref name="backupCoins"/>.</summary>
    public void SaveTwice(int backupCoins, int profileCoins)
    {
        ProfileStore store = Open();
        store.SetInt("Curreny", backupCoins);
        store.SetString("Gdpr", "ShowRelevant");
        store.Save();
        store.SetInt("Curreny", profileCoins);
        store.Save();
        Log.Clear();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
