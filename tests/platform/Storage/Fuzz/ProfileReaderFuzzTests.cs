using System.Collections.Concurrent;
using System.Globalization;

namespace RidgeHaul.Platform.Tests.Storage.Fuzz;

/// <summary>
/// Thousands of damaged profiles (see <see cref="ProfileMutator"/>), each in its own folder, through
/// a real open, save and reopen (see <see cref="FuzzCaseCheck"/> for what must hold).
/// </summary>
public sealed class ProfileReaderFuzzTests
{
    // 8 batches of 1300: 10,400 cases.
    private const int CasesPerBatch = 1300;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Damaged_profiles_never_throw_never_vanish_and_leave_a_store_that_saves(int seed)
    {
        var failures = new ConcurrentBag<(int Number, string Message)>();
        string root = Path.Combine(Path.GetTempPath(), "ridgehaul-profilefuzz-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            Parallel.For(0, CasesPerBatch, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, number =>
            {
                FuzzCase fuzzCase = ProfileMutator.Make(seed, number);
                string caseRoot = Path.Combine(root, number.ToString(CultureInfo.InvariantCulture));
                string? problem = FuzzCaseCheck.Run(fuzzCase, caseRoot);
                if (problem is not null)
                {
                    failures.Add((number, $"{fuzzCase}: {problem}"));
                }

                // Removed as it goes, so that a batch never holds more than a few folders at once.
                Directory.Delete(caseRoot, recursive: true);
            });
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }

        Assert.True(
            failures.IsEmpty,
            $"{failures.Count} of {CasesPerBatch} cases failed (replay one with ProfileMutator.Make({seed}, case)):\n" +
            string.Join("\n", failures.OrderBy(f => f.Number).Take(15).Select(f => f.Message)));
    }

    [Fact]
    public void The_mutations_are_repeatable_and_cover_every_kind_of_damage()
    {
        // A failure message names a seed and a case: both must give the same bytes again.
        Assert.Equal(ProfileMutator.Make(3, 77).Profile, ProfileMutator.Make(3, 77).Profile);
        Assert.Equal(ProfileMutator.Make(3, 77).What, ProfileMutator.Make(3, 77).What);

        FuzzCase[] cases = Enumerable.Range(1, 8).SelectMany(seed => Enumerable.Range(0, CasesPerBatch).Select(number => ProfileMutator.Make(seed, number))).ToArray();
        string all = string.Join("\n", cases.Select(c => c.What));
        foreach (string kind in new[]
        {
            "byte flip", "bit flip", "truncated to 0", "inserted", "deleted", "copied", "nesting 100000 deep", "invalid UTF-8",
            "BOM EFBBBF", "UTF-16", "duplicate key", "duplicate sections", "duplicate format", "whole file ''", "'\"format\": 1' -> ",
            "control byte", "key of", "-> '1e999'", "-> '2147483648'", "-> '\"text\"'", "a directory in place", "past the size limit",
            "no profile, backup", ", good backup",
        })
        {
            Assert.Contains(kind, all, StringComparison.Ordinal);
        }

        Assert.Contains(cases, c => c.Profile is { Length: 0 });
    }
}
