namespace RidgeHaul.Platform.Storage;

/// <summary>
/// The player's profile: integer and string values under case-sensitive keys, kept in memory and
/// written to <c>profile.json</c> only by <see cref="Save"/> (or <see cref="SaveIfChanged"/> when the
/// game closes normally).
/// </summary>
/// <remarks>
/// <para>
/// Each key holds one value of one type. Setting a key to the other type replaces the old value.
/// Reading a key as the other type reads as absent (the default is returned) while
/// <see cref="HasKey"/> stays true: the key exists, it just does not hold a value of the type asked
/// for. This keeps "has key" a plain question about the key, and a reader can never mistake a
/// string for a number.
/// </para>
/// <para>
/// Loading and saving never throw into the game: every problem with the file is logged through
/// the log callback and the store goes on from memory. Only programming errors throw (a null key
/// or value, or text that is not valid UTF-16 and so could not be written back unchanged).
/// </para>
/// <para>
/// The store is meant for the main thread (button handlers, scene starts, the host's close); a
/// lock guards it anyway so that a stray call from another thread cannot corrupt it.
/// </para>
/// </remarks>
public sealed partial class ProfileStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Action<string> log;

    // Null for an in-memory store.
    private readonly ProfilePaths? paths;

    private bool unsaved;

    /// <summary>
    /// Opens the profile in <paramref name="folder"/> (created if needed), reading
    /// <c>profile.json</c> or, when that is missing or unreadable, <c>profile.json.bak</c>.
    /// </summary>
    /// <param name="folder">The profile folder; a relative path is resolved against the current directory once, here.</param>
    /// <param name="log">Receives one line for each thing worth telling the player or a maintainer.</param>
    public ProfileStore(string folder, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        paths = new ProfilePaths(Path.GetFullPath(folder));
        lock (gate)
        {
            Load(paths);
        }
    }

    private ProfileStore(Action<string> log)
    {
        this.log = log;
    }

    /// <summary>A store that never touches the disk: for tests and headless runs.</summary>
    public static ProfileStore InMemory(Action<string>? log = null) => new(log ?? (_ => { }));

    /// <summary>
    /// <c>$XDG_DATA_HOME/ridge-haul</c> when XDG_DATA_HOME is set to an absolute path, else
    /// <c>~/.local/share/ridge-haul</c>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The user's home folder cannot be found; the host should then ask for a folder or run in memory.</exception>
    public static string DefaultFolder() =>
        DefaultFolder(
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    // Split out so that tests can check the rule without changing the process environment,
    // which other tests running in parallel share.
    internal static string DefaultFolder(Func<string, string?> environment, string? home)
    {
        string? dataHome = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and must be ignored, as the XDG base directory rules say.
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, "ridge-haul");
        }

        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            throw new InvalidOperationException(
                "Cannot find the profile folder: XDG_DATA_HOME is not set to an absolute path and the home folder is unknown. " +
                "Give a profile folder on the command line.");
        }

        return Path.Combine(home, ".local", "share", "ridge-haul");
    }

    /// <summary>The path of <c>profile.json</c>, or null for an in-memory store.</summary>
    public string? FilePath => paths?.Profile;

    /// <summary>True when a value has changed since the last successful save (or the profile was recovered from its backup and profile.json needs rewriting).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return unsaved;
            }
        }
    }

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return ints.ContainsKey(key) || strings.ContainsKey(key);
        }
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return ints.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    /// <summary>The integer under <paramref name="key"/>, or 0 when the key is absent or holds a string.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>Stores an integer, replacing any value (of either type) under the key.</summary>
    public void SetInt(string key, int value)
    {
        RequireStorableText(key, nameof(key));
        lock (gate)
        {
            if (ints.TryGetValue(key, out int old) && old == value)
            {
                return;
            }

            strings.Remove(key);
            ints[key] = value;
            unsaved = true;
        }
    }

    /// <summary>The string under <paramref name="key"/>, or the empty string when the key is absent or holds an integer.</summary>
    public string GetString(string key) => GetString(key, "");

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(defaultValue);
        lock (gate)
        {
            return strings.TryGetValue(key, out string? value) ? value : defaultValue;
        }
    }

    /// <summary>Stores a string, replacing any value (of either type) under the key.</summary>
    public void SetString(string key, string value)
    {
        RequireStorableText(key, nameof(key));
        RequireStorableText(value, nameof(value));
        lock (gate)
        {
            if (strings.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal))
            {
                return;
            }

            ints.Remove(key);
            strings[key] = value;
            unsaved = true;
        }
    }

    /// <summary>Saves when something changed since the last successful save; the host calls this on a normal close.</summary>
    public void SaveIfChanged()
    {
        lock (gate)
        {
            if (unsaved)
            {
                SaveLocked();
            }
        }
    }

    /// <summary>
    /// Makes every value written so far durable. A failure is logged, never thrown: the values stay
    /// in memory and <see cref="HasUnsavedChanges"/> stays true so that a later save tries again.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            SaveLocked();
        }
    }

    // A lone surrogate cannot be written as JSON: the writer would replace it with U+FFFD, so the
    // value read back would differ from the one stored (and two keys could merge into one).
    private static void RequireStorableText(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            throw new ArgumentException($"The text has a lone surrogate at index {i} and cannot be stored in the profile.", paramName);
        }
    }
}
