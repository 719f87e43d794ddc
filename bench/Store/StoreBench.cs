using System.Globalization;

namespace RidgeHaul.Bench.Store;

/// <summary>
/// The "store" group: how the profile survives the game being killed in the middle of saving.
/// </summary>
/// <remarks>
/// <c>store [--runs N] [--seed S]</c> runs the kill bench (1000 runs, seed 1 by default).
/// <c>store-child DIR</c> is the saving process that bench starts and kills; it is a mode of the
/// bench program so that each start costs one runtime start and nothing else.
/// </remarks>
public static class StoreBench
{
    public const string ChildMode = "store-child";

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == ChildMode)
        {
            if (args.Length != 2)
            {
                Console.Error.WriteLine($"usage: {ChildMode} DIR");
                return 2;
            }

            return StoreChild.Run(args[1]);
        }

        int runs = 1000;
        int seed = 1;
        for (int i = args.Length > 0 && args[0] == "store" ? 1 : 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            if (args[i] == "--runs" && hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0)
            {
                i++;
            }
            else if (args[i] == "--seed" && hasValue && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
            {
                i++;
            }
            else
            {
                Console.Error.WriteLine($"store: unknown or bad argument \"{args[i]}\"; usage: store [--runs N] [--seed S]");
                return 2;
            }
        }

        return KillBench.Run(runs, seed) ? 0 : 1;
    }
}
