using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RidgeHaul.Platform.Storage;

/// <summary>The file names of one profile folder.</summary>
internal sealed class ProfilePaths
{
    public ProfilePaths(string folder)
    {
        Folder = folder;
        Profile = Path.Combine(folder, "profile.json");
        Temp = Profile + ".tmp";
        Backup = Profile + ".bak";
    }

    public string Folder { get; }

    /// <summary>profile.json: the current profile.</summary>
    public string Profile { get; }

    /// <summary>profile.json.tmp: a save in progress; ignored when loading.</summary>
    public string Temp { get; }

    /// <summary>profile.json.bak: the profile as it was before the last save.</summary>
    public string Backup { get; }

    /// <summary>profile.json.corrupt-N: a file that could not be used, kept for the player or a maintainer.</summary>
    public string Corrupt(int number) => Profile + ".corrupt-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

internal enum ProfileFileStatus
{
    Missing,
    Good,
    Unreadable,
}

/// <summary>What reading one profile file gave: its values and the entries skipped, or why it cannot be used.</summary>
internal sealed class ProfileReadResult
{
    private ProfileReadResult(ProfileFileStatus status, string problem)
    {
        Status = status;
        Problem = problem;
    }

    public ProfileFileStatus Status { get; }

    /// <summary>Why an unreadable file cannot be used (empty otherwise).</summary>
    public string Problem { get; }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>One sentence for each entry of a good file that was skipped.</summary>
    public List<string> Skipped { get; } = [];

    public static ProfileReadResult Missing() => new(ProfileFileStatus.Missing, "");

    public static ProfileReadResult Good() => new(ProfileFileStatus.Good, "");

    public static ProfileReadResult Unreadable(string problem) => new(ProfileFileStatus.Unreadable, problem);
}

/// <summary>
/// The profile file format:
/// <c>{ "format": 1, "ints": { "Key": 1 }, "strings": { "Key": "text" } }</c>.
/// </summary>
/// <remarks>
/// Reading is lenient where a hand edit may slip (comments, trailing commas, a byte-order mark,
/// one bad entry, unknown top-level properties) and strict where the file may not be a profile at
/// all (bad JSON, no or another format number, a section that is not an object).
/// </remarks>
internal static class ProfileFile
{
    public const int FormatVersion = 1;

    // A profile is a few kilobytes; anything far larger is not one, and reading it whole could
    // exhaust memory.
    public const long MaxBytes = 16 * 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text, '&' and '+' (privacy links) readable in the file. The relaxed
        // encoder only matters for JSON embedded in HTML, which this file never is; control
        // characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // The same bytes on every OS, so that profiles diff cleanly.
        NewLine = "\n",
    };

    /// <summary>Reads and parses one file. Never throws for I/O or content problems.</summary>
    public static ProfileReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes)
            {
                return ProfileReadResult.Unreadable($"it is {stream.Length} bytes long, far larger than a profile can be");
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ProfileReadResult.Missing();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ProfileReadResult.Unreadable($"it cannot be read: {e.Message}");
        }

        return Parse(bytes);
    }

    public static ProfileReadResult Parse(ReadOnlyMemory<byte> bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark, which the JSON reader refuses.
        if (bytes.Span.StartsWith(Utf8ByteOrderMark))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            return FromRoot(document.RootElement);
        }
        catch (JsonException e)
        {
            return ProfileReadResult.Unreadable($"it is not valid JSON ({e.Message})");
        }
    }

    /// <summary>The file's bytes: indented, keys in ordinal order so that two saves diff line by line.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);

            writer.WriteStartObject("ints");
            foreach (string key in ints.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteNumber(key, ints[key]);
            }

            writer.WriteEndObject();

            writer.WriteStartObject("strings");
            foreach (string key in strings.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteString(key, strings[key]);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static ProfileReadResult FromRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return ProfileReadResult.Unreadable($"the top level is {Describe(root)}, not a JSON object");
        }

        JsonElement? format = null;
        JsonElement? intsSection = null;
        JsonElement? stringsSection = null;
        var duplicates = new List<string>();

        // The first occurrence of each section counts; later copies of it are reported and skipped.
        foreach (JsonProperty property in root.EnumerateObject())
        {
            if (!IsDecodable(property))
            {
                continue;
            }

            if (property.NameEquals("format"))
            {
                Take(ref format, property, duplicates);
            }
            else if (property.NameEquals("ints"))
            {
                Take(ref intsSection, property, duplicates);
            }
            else if (property.NameEquals("strings"))
            {
                Take(ref stringsSection, property, duplicates);
            }

            // Any other top-level property is ignored: a later version may add some.
        }

        if (format is not { } formatValue)
        {
            return ProfileReadResult.Unreadable("it has no \"format\" number");
        }

        if (formatValue.ValueKind != JsonValueKind.Number || !formatValue.TryGetInt32(out int version) || version != FormatVersion)
        {
            return ProfileReadResult.Unreadable($"its \"format\" is {Describe(formatValue)}; this game reads format {FormatVersion}");
        }

        foreach (var (section, name) in new[] { (intsSection, "ints"), (stringsSection, "strings") })
        {
            if (section is { } value && value.ValueKind != JsonValueKind.Object)
            {
                return ProfileReadResult.Unreadable($"its \"{name}\" is {Describe(value)}, not a JSON object");
            }
        }

        var result = ProfileReadResult.Good();
        foreach (string name in duplicates)
        {
            result.Skipped.Add($"skipped a second \"{name}\" at the top level (the first one is used)");
        }

        if (intsSection is { } ints)
        {
            ReadSection(ints, "ints", result, ReadInt);
        }

        if (stringsSection is { } strings)
        {
            ReadSection(strings, "strings", result, ReadString);
        }

        return result;
    }

    private static bool IsDecodable(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string? TryRawText(JsonElement value)
    {
        try
        {
            return value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void Take(ref JsonElement? slot, JsonProperty property, List<string> duplicates)
    {
        if (slot is null)
        {
            slot = property.Value;
        }
        else
        {
            duplicates.Add(property.Name);
        }
    }

    // Returns null when the entry was stored, else why it was skipped.
    private delegate string? EntryReader(string key, JsonElement value, ProfileReadResult result);

    private static void ReadSection(JsonElement section, string sectionName, ProfileReadResult result, EntryReader readEntry)
    {
        foreach (JsonProperty property in section.EnumerateObject())
        {
            string key;
            try
            {
                key = property.Name;
            }
            catch (InvalidOperationException)
            {
                // The name is not valid UTF-8 / UTF-16 (a hand edit with a broken escape).
                result.Skipped.Add($"skipped an entry in \"{sectionName}\" whose key is not valid text");
                continue;
            }

            string? problem = result.Ints.ContainsKey(key) || result.Strings.ContainsKey(key)
                ? "the key appears more than once (the first value is used)"
                : readEntry(key, property.Value, result);
            if (problem is not null)
            {
                result.Skipped.Add($"skipped {Quote(key)} in \"{sectionName}\": {problem}");
            }
        }
    }

    private static string? ReadInt(string key, JsonElement value, ProfileReadResult result)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            return $"{Describe(value)} is not a whole number";
        }

        if (!value.TryGetInt32(out int number))
        {
            return $"{Describe(value)} is not a whole number from {int.MinValue} to {int.MaxValue}";
        }

        result.Ints.Add(key, number);
        return null;
    }

    private static string? ReadString(string key, JsonElement value, ProfileReadResult result)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return $"{Describe(value)} is not a string";
        }

        string text;
        try
        {
            text = value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return "the string is not valid text (a broken escape or encoding)";
        }

        result.Strings.Add(key, text);
        return null;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + Shorten(value.GetRawText()),
        JsonValueKind.String => TryRawText(value) is { } raw ? "the string " + Shorten(raw) : "a string that is not valid text",
        JsonValueKind.True or JsonValueKind.False => "the boolean " + value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => "a value",
    };

    // A key from a hand-edited file goes into a log line: escape it so that it stays one line.
    private static string Quote(string key) => "\"" + JsonEncodedText.Encode(Shorten(key), JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    // Keeps a log line readable when a hand edit pasted something long.
    private static string Shorten(string text)
    {
        if (text.Length <= 60)
        {
            return text;
        }

        // Never cut a surrogate pair in half.
        int cut = char.IsHighSurrogate(text[56]) ? 56 : 57;
        return string.Concat(text.AsSpan(0, cut), "...");
    }
}
