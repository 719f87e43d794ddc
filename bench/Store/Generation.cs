using System.Globalization;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Bench.Store;

/// <summary>
/// The values one save of the kill bench writes: "gen" = k, fifty integers and a string all derived
/// from k, so that a profile read back after a kill shows at once whether every value comes from
/// the same save.
/// </summary>
internal static class Generation
{
    public const int ValueCount = 50;

    public const string GenKey = "gen";

    public const string LabelKey = "label";

    private static readonly string[] ValueKeys =
        Enumerable.Range(0, ValueCount).Select(i => "v" + i.ToString("D2", CultureInfo.InvariantCulture)).ToArray();

    public static int Value(int gen, int index) =>
        unchecked((int)(((uint)gen * 2654435761u) ^ ((uint)(index + 1) * 40503u)));

    // The length changes with k (0 to 96 padding characters), so the file grows and shrinks from
    // one save to the next and a save cut short could not pass for a complete one by its size.
    public static string Label(int gen) =>
        "generation " + gen.ToString(CultureInfo.InvariantCulture) + " " + new string((char)('a' + (gen % 26)), gen % 97) + " é 🚚";

    public static void Fill(ProfileStore store, int gen)
    {
        store.SetInt(GenKey, gen);
        for (int i = 0; i < ValueCount; i++)
        {
            store.SetInt(ValueKeys[i], Value(gen, i));
        }

        store.SetString(LabelKey, Label(gen));
    }

    /// <summary>True when the store holds none of the bench's keys (nothing saved yet).</summary>
    public static bool IsEmpty(ProfileStore store) =>
        !store.HasKey(GenKey) && !store.HasKey(LabelKey) && !ValueKeys.Any(store.HasKey);

    /// <summary>The generation the store holds, or why its values are not one generation's.</summary>
    public static (int Gen, string? Problem) Check(ProfileStore store)
    {
        if (!store.HasKey(GenKey))
        {
            return (-1, "\"gen\" is missing while other keys are present");
        }

        int gen = store.GetInt(GenKey, -1);
        for (int i = 0; i < ValueCount; i++)
        {
            if (!store.HasKey(ValueKeys[i]))
            {
                return (gen, $"{ValueKeys[i]} is missing");
            }

            int value = store.GetInt(ValueKeys[i], 0);
            if (value != Value(gen, i))
            {
                return (gen, $"{ValueKeys[i]} = {value}, generation {gen} wrote {Value(gen, i)}");
            }
        }

        string label = store.GetString(LabelKey, "(missing)");
        return label == Label(gen) ? (gen, null) : (gen, $"label \"{label}\" is not generation {gen}'s");
    }
}
