using System.Text;
using System.Text.RegularExpressions;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Tests.Storage.Fuzz;

/// <summary>What one fuzz case puts in a profile folder before a store opens it.</summary>
internal sealed class FuzzCase
{
    public required int Seed { get; init; }

    public required int Number { get; init; }

    /// <summary>The mutations applied, in order, for the failure message.</summary>
    public required string What { get; init; }

    /// <summary>profile.json's bytes, or null for no file.</summary>
    public byte[]? Profile { get; init; }

    /// <summary>profile.json.bak's bytes, or null for no file.</summary>
    public byte[]? Backup { get; init; }

    /// <summary>A directory (holding one file) stands where profile.json belongs.</summary>
    public bool ProfileIsDirectory { get; init; }

    /// <summary>profile.json is a sparse file of this many bytes (past the reader's size limit), instead of <see cref="Profile"/>.</summary>
    public long? HugeProfileLength { get; init; }

    public override string ToString() => $"seed {Seed} case {Number}: {What}";
}

/// <summary>
/// Damaged profiles made from a few good ones, as a failing disk, an interrupted copy or a careless
/// hand edit would leave them. Every case is a pure function of (seed, number), so a failure can be
/// replayed alone.
/// </summary>
internal static partial class ProfileMutator
{
    private static readonly byte[][] ValidProfiles =
    [
        // As the game writes it.
        ProfileFile.Write(
            new Dictionary<string, int>
            {
                ["Curreny"] = 15250, ["GameStartCount"] = 12, ["Level1IsLocked"] = 0, ["Level2IsLocked"] = 0,
                ["Level3IsLocked"] = 1, ["Truck2IsLocked"] = 0, ["SelectedTruck"] = 2, ["Sfx"] = -20, ["Music"] = -35,
            },
            new Dictionary<string, string> { ["Gdpr"] = "ShowRelevant", ["OneTime"] = "done", ["Quality"] = "High" }),

        // Edge values and text the writer escapes.
        ProfileFile.Write(
            new Dictionary<string, int> { ["Min"] = int.MinValue, ["Max"] = int.MaxValue, ["Zero"] = 0, [""] = 7, ["curreny"] = -1 },
            new Dictionary<string, string>
            {
                ["Text"] = "quote \" backslash \\ newline \n tab \t nul \0 é 漢字 🚚 \u2028",
                ["Empty"] = "",
                ["PrivacyLink"] = "https://example.com/privacy?a=1&b=2+3#x",
            }),

        // A hand edit: byte-order mark, CRLF, comments, trailing commas, unknown properties.
        Encoding.UTF8.GetBytes(
            "\uFEFF// edited by hand\r\n{ \"format\": 1, /* the version */\r\n  \"ints\": { \"Curreny\": 250, \"Level2IsLocked\": 0, },\r\n" +
            "  \"strings\": { \"Gdpr\": \"ShowIrrelevant\", \"Name\": \"Ünïcødé\" },\r\n  \"notes\": [\"unknown\", { \"a\": [1, 2] }],\r\n  \"savedBy\": { \"version\": \"1.2\" } }\r\n"),

        // The smallest ones.
        "{\"format\":1}"u8.ToArray(),
        ProfileFile.Write(new Dictionary<string, int>(), new Dictionary<string, string>()),
    ];

    // Dropped in at a random byte: structure, literals and comment markers that break or bend the grammar.
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "false", "\"x\": 1,", "\"x\": \"y\",", ",,", "/*", "*/", "//",
        "\"ints\": {},", "\"strings\": [],", "\"format\": 2,", "\"format\": 1,", "\\u0000", "\\uD800", "\\uDC00", "\\u12",
        "1e999", "-", "NaN", "Infinity", "\u0000", "\t", "\n", "\r", "\u001F", "é", "🚚", "\uFEFF", "}}}}", "[[[[",
    ];

    // Put in place of a value: wrong types, numbers outside the 32-bit range or not whole, broken text.
    private static readonly string[] Values =
    [
        "\"text\"", "\"100\"", "\"\"", "123", "0", "-0", "true", "false", "null", "[]", "{}", "[1, 2]", "{\"a\": 1}",
        "1.5", "1e2", "1E+2", "2147483647", "2147483648", "-2147483648", "-2147483649", "1e308", "1e999", "-1e999",
        "99999999999999999999999999999999999999", "0.0000000001", "01", "+1", ".5", "0x10", "NaN", "Infinity",
        "\"\\uD800\"", "\"\\uDC00x\"", "\"\\uD83D\\uDE9A\"", "\"\\u00\"", "\"\\x\"", "\"a\nb\"", "\"\\u0000\"",
        new string('9', 5000), "\"" + new string('z', 100_000) + "\"",
    ];

    // Byte runs that are not UTF-8: stray continuation and lead bytes, an encoded surrogate, an
    // overlong form, a code point above U+10FFFF, a sequence cut short.
    private static readonly byte[][] InvalidUtf8 =
    [
        [0xFF], [0xFE], [0x80], [0xC3], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xF0, 0x9F, 0x9A], [0xE2, 0x82],
    ];

    private static readonly byte[][] ByteOrderMarks =
    [
        [0xEF, 0xBB, 0xBF], [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF], [0xEF, 0xBB], [0xFF, 0xFE], [0xFE, 0xFF], [0xFF, 0xFE, 0x00, 0x00],
    ];

    private static readonly string[] WholeFiles =
    [
        "", " ", "\n\n", "null", "true", "0", "\"format\"", "[]", "{}", "[{\"format\": 1}]", "{\"format\": 1}{\"format\": 1}",
        "{\"format\": 1,", "{\"format\": 1} trailing", "// only a comment", "/* unclosed", "\u0000\u0000\u0000",
    ];

    private const int MaxNestingDepth = 100_000;

    public static FuzzCase Make(int seed, int number)
    {
        var random = new Random(unchecked((seed * 100_003) + number));
        var what = new List<string>();

        // Rare shapes that need the file system rather than bytes.
        double shape = random.NextDouble();
        if (shape < 0.002)
        {
            return new FuzzCase { Seed = seed, Number = number, What = "a directory in place of profile.json, good backup", ProfileIsDirectory = true, Backup = Pick(random, ValidProfiles) };
        }

        if (shape < 0.003)
        {
            return new FuzzCase { Seed = seed, Number = number, What = "a sparse profile.json past the size limit, good backup", HugeProfileLength = ProfileFile.MaxBytes + 1 + random.Next(1000), Backup = Pick(random, ValidProfiles) };
        }

        // Which files are there: mostly a damaged profile alone or over a good backup, sometimes a
        // damaged backup behind a missing or damaged profile.
        double layout = random.NextDouble();
        if (layout < 0.5)
        {
            byte[] profile = Mutate(random, what);
            return new FuzzCase { Seed = seed, Number = number, What = Describe("profile", what), Profile = profile };
        }

        if (layout < 0.8)
        {
            byte[] profile = Mutate(random, what);
            return new FuzzCase { Seed = seed, Number = number, What = Describe("profile", what) + ", good backup", Profile = profile, Backup = Pick(random, ValidProfiles) };
        }

        if (layout < 0.9)
        {
            byte[] backup = Mutate(random, what);
            return new FuzzCase { Seed = seed, Number = number, What = "no profile, " + Describe("backup", what), Backup = backup };
        }

        byte[] first = Mutate(random, what);
        string profileWhat = Describe("profile", what);
        what.Clear();
        byte[] second = Mutate(random, what);
        return new FuzzCase { Seed = seed, Number = number, What = profileWhat + ", " + Describe("backup", what), Profile = first, Backup = second };
    }

    private static string Describe(string file, List<string> what) => file + " [" + string.Join("; ", what) + "]";

    private static byte[] Mutate(Random random, List<string> what)
    {
        int baseIndex = random.Next(ValidProfiles.Length);
        byte[] bytes = ValidProfiles[baseIndex];
        what.Add("base " + baseIndex);
        int count = random.Next(100) switch
        {
            < 60 => 1,
            < 90 => 2,
            _ => 3,
        };
        for (int i = 0; i < count; i++)
        {
            bytes = MutateOnce(random, bytes, what);
        }

        return bytes;
    }

    private static byte[] MutateOnce(Random random, byte[] bytes, List<string> what)
    {
        switch (random.Next(15))
        {
            case 0:
            {
                // Byte flips: a bad sector or a bad copy.
                byte[] copy = (byte[])bytes.Clone();
                int flips = 1 + random.Next(4);
                for (int i = 0; i < flips && copy.Length > 0; i++)
                {
                    int at = random.Next(copy.Length);
                    copy[at] ^= (byte)(1 + random.Next(255));
                }

                what.Add($"{flips} byte flip(s)");
                return copy;
            }

            case 1:
            {
                // One bit: the smallest damage there is.
                if (bytes.Length == 0)
                {
                    return bytes;
                }

                byte[] copy = (byte[])bytes.Clone();
                int at = random.Next(copy.Length);
                copy[at] ^= (byte)(1 << random.Next(8));
                what.Add($"bit flip at {at}");
                return copy;
            }

            case 2:
            {
                // A write cut short, down to nothing.
                int length = random.Next(bytes.Length + 1);
                what.Add($"truncated to {length}");
                return bytes[..length];
            }

            case 3:
            {
                string fragment = Pick(random, Fragments);
                int at = random.Next(bytes.Length + 1);
                what.Add($"inserted {Show(fragment)} at {at}");
                return Splice(bytes, at, 0, Encoding.UTF8.GetBytes(fragment));
            }

            case 4:
            {
                // A block lost or repeated.
                int start = random.Next(bytes.Length + 1);
                int length = random.Next(Math.Min(64, bytes.Length - start) + 1);
                if (random.Next(2) == 0)
                {
                    what.Add($"deleted {length} at {start}");
                    return Splice(bytes, start, length, []);
                }

                int at = random.Next(bytes.Length + 1);
                what.Add($"copied {length} from {start} to {at}");
                return Splice(bytes, at, 0, bytes[start..(start + length)]);
            }

            case 5:
            case 6:
                return ReplaceValue(random, bytes, Pick(random, Values), what);

            case 7:
            {
                // Deep nesting, around the reader's depth limit and far past it.
                int depth = Pick(random, [14, 15, 16, 17, 64, 1000, MaxNestingDepth]);
                string value = random.Next(2) == 0
                    ? new string('[', depth) + "1" + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                return ReplaceValue(random, bytes, value, what, $"nesting {depth} deep");
            }

            case 8:
            {
                // Not UTF-8: inside a key or string (after a quote) or anywhere.
                byte[] bad = Pick(random, InvalidUtf8);
                int[] quotes = Positions(bytes, (byte)'"');
                int at = quotes.Length > 0 && random.Next(3) != 0 ? quotes[random.Next(quotes.Length)] + 1 : random.Next(bytes.Length + 1);
                what.Add($"invalid UTF-8 {Convert.ToHexString(bad)} at {at}");
                return Splice(bytes, at, 0, bad);
            }

            case 9:
            {
                if (random.Next(4) == 0)
                {
                    // Saved as UTF-16 by an editor.
                    bool bigEndian = random.Next(2) == 0;
                    Encoding encoding = new UnicodeEncoding(bigEndian, byteOrderMark: true);
                    what.Add(bigEndian ? "UTF-16 BE with BOM" : "UTF-16 LE with BOM");
                    return [.. encoding.GetPreamble(), .. encoding.GetBytes(Encoding.UTF8.GetString(bytes))];
                }

                byte[] mark = Pick(random, ByteOrderMarks);
                what.Add($"BOM {Convert.ToHexString(mark)}");
                return [.. mark, .. bytes];
            }

            case 10:
                return Duplicate(random, bytes, what);

            case 11:
            {
                string whole = Pick(random, WholeFiles);
                what.Add($"whole file {Show(whole)}");
                return Encoding.UTF8.GetBytes(whole);
            }

            case 12:
            {
                // The format number and the section names: what decides whether this is a profile at all.
                string text = FormatNumber().Replace(Encoding.UTF8.GetString(bytes), "\"format\": 1", 1);
                (string from, string to) = Pick(random, new[]
                {
                    ("\"format\": 1", "\"format\": 2"), ("\"format\": 1", "\"format\": \"1\""), ("\"format\": 1", "\"format\": 1.0"),
                    ("\"format\": 1", "\"format\": 1e0"), ("\"format\": 1", "\"format\": null"), ("\"format\": 1", "\"Format\": 1"),
                    ("\"format\": 1,", ""), ("\"ints\"", "\"strings\""), ("\"strings\"", "\"ints\""), ("\"ints\": {", "\"ints\": [{"),
                    ("\"strings\": {", "\"strings\": \"\", \"x\": {"),
                });
                int index = text.IndexOf(from, StringComparison.Ordinal);
                if (index < 0)
                {
                    return bytes;
                }

                what.Add($"{Show(from)} -> {Show(to)}");
                return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, index), to, text.AsSpan(index + from.Length)));
            }

            case 13:
            {
                // Raw control characters inside a string, which JSON does not allow unescaped.
                int[] quotes = Positions(bytes, (byte)'"');
                if (quotes.Length == 0)
                {
                    return bytes;
                }

                int at = quotes[random.Next(quotes.Length)] + 1;
                byte control = Pick(random, new byte[] { 0x00, 0x01, 0x09, 0x0A, 0x0D, 0x1B, 0x7F });
                what.Add($"control byte {control:X2} at {at}");
                return Splice(bytes, at, 0, [control]);
            }

            default:
            {
                // A very long key.
                string key = "\"" + new string('k', 1 + random.Next(70_000)) + "\": 1,";
                int[] braces = Positions(bytes, (byte)'{');
                if (braces.Length == 0)
                {
                    return bytes;
                }

                int at = braces[random.Next(braces.Length)] + 1;
                what.Add($"key of {key.Length - 6} chars at {at}");
                return Splice(bytes, at, 0, Encoding.UTF8.GetBytes(key));
            }
        }
    }

    // Replaces one value (a number, string, literal or empty object/array after a colon).
    private static byte[] ReplaceValue(Random random, byte[] bytes, string value, List<string> what, string? label = null)
    {
        string text = Encoding.UTF8.GetString(bytes);
        MatchCollection matches = ValueAfterColon().Matches(text);
        if (matches.Count == 0)
        {
            return bytes;
        }

        Group target = matches[random.Next(matches.Count)].Groups["value"];
        what.Add($"value {Show(target.Value)} at {target.Index} -> {label ?? Show(value)}");
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, target.Index), value, text.AsSpan(target.Index + target.Length)));
    }

    // The same key twice in a section, a section twice, or the format twice with another number.
    private static byte[] Duplicate(Random random, byte[] bytes, List<string> what)
    {
        string text = Encoding.UTF8.GetString(bytes);
        MatchCollection entries = Entry().Matches(text);
        int kind = random.Next(3);
        string insert;
        int at;
        if (kind == 0 && entries.Count > 0)
        {
            Match entry = entries[random.Next(entries.Count)];
            insert = random.Next(2) == 0 ? entry.Value + ", " : entry.Groups["key"].Value + ": \"other\", ";
            at = random.Next(2) == 0 ? entry.Index : text.IndexOf('{', 1) + 1;
            if (at <= 0)
            {
                return bytes;
            }

            what.Add($"duplicate key {Show(entry.Groups["key"].Value)}");
        }
        else
        {
            insert = kind == 1 ? "\"ints\": { \"Curreny\": 1 }, \"strings\": { \"Gdpr\": \"x\" }, " : "\"format\": 2, ";
            at = text.IndexOf('{', StringComparison.Ordinal) + 1;
            if (at <= 0)
            {
                return bytes;
            }

            what.Add(kind == 1 ? "duplicate sections" : "duplicate format");
        }

        return Encoding.UTF8.GetBytes(text.Insert(at, insert));
    }

    private static byte[] Splice(byte[] bytes, int at, int remove, byte[] insert) =>
        [.. bytes.AsSpan(0, at), .. insert, .. bytes.AsSpan(at + remove)];

    private static int[] Positions(byte[] bytes, byte value) =>
        Enumerable.Range(0, bytes.Length).Where(i => bytes[i] == value).ToArray();

    private static T Pick<T>(Random random, T[] items) => items[random.Next(items.Length)];

    private static string Show(string text)
    {
        string shown = text.Length > 24 ? text[..20] + $"...({text.Length})" : text;
        return "'" + shown.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal).Replace("\0", "\\0", StringComparison.Ordinal) + "'";
    }

    [GeneratedRegex("""(?<=[:\[,]\s*)(?<value>-?\d[\d.eE+-]*|"(?:[^"\\]|\\.)*"|true|false|null|\{\}|\[\])""")]
    private static partial Regex ValueAfterColon();

    [GeneratedRegex("""(?<key>"(?:[^"\\]|\\.)*")\s*:\s*(?:-?\d+|"(?:[^"\\]|\\.)*")""")]
    private static partial Regex Entry();

    [GeneratedRegex("\"format\":\\s*1")]
    private static partial Regex FormatNumber();
}
