namespace RidgeHaul.Platform.Storage;

/// <summary>
/// The profile of the world that runs on this thread, in the names game code uses: integer and
/// string values under case-sensitive keys, durable only after <see cref="Save"/>.
/// </summary>
public static class PreferenceStore
{
    private static ProfileStore Store => World.Current.Store;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static int GetInt(string key) => Store.GetInt(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key) => Store.GetString(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void Save() => Store.Save();
}
