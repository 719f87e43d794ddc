/*
 * Launches the game with --autoplay and no window, then judges the run by its exit code, its
 * printed lines and the profile it leaves behind. Each test has its own temporary profile, either
 * fresh or written beforehand, because the coins and locks stored there decide what autoplay can
 * do.
 */
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>--autoplay headless: the whole game played unattended from a fresh profile.</summary>
public sealed class AutoplayRunTests
{
    [Fact]
    public void Autoplay_of_two_levels_completes_them_in_a_row_and_the_profile_shows_them_done()
    {
        using var temp = new TempFolder();
        string profile = temp.File("profile");

        (int exit, string output, string errors) = FullGameRuns.Launch("--autoplay", "--levels", "2", "--headless", "--profile", profile);

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}");
        // The case-sensitive match keeps the result lines and drops log lines such as "Autoplay:
        // buys Truck2".
        string[] plain = output.Split(Environment.NewLine).Where(l => l.StartsWith("autoplay", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, plain.Length);
        Assert.Matches(@"^autoplay Hill 1 truck 1: completed in \d+\.\d s of 250 s, reward 350$", plain[0]);
        Assert.Matches(@"^autoplay Hill 2 truck 1: completed in \d+\.\d s of 300 s, reward 350$", plain[1]);

        // Two rewards on the starting 100 coins, and the video of the second menu visit's 100.
        Assert.Equal("autoplay: 2 levels completed, 900 coins", plain[2]);
        Dictionary<string, int> stored = FullGameRuns.StoredInts(profile);
        // A stored 0 means unlocked. Finishing level 2 opens level 3 and goes no further, so level
        // 4 has no entry at all. The coins are 100 + 350 + 350 + 100 = 900.
        Assert.Equal((0, 0, 900), (stored["Level2IsLocked"], stored["Level3IsLocked"], stored["Curreny"]));
        Assert.False(stored.ContainsKey("Level4IsLocked"));
        Assert.Contains("rewarded video truck-1 watched to the end", output, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_coins_on_the_counter_it_buys_the_next_truck_in_the_showroom_and_plays_it()
    {
        using var temp = new TempFolder();
        string profile = temp.File("profile");
        // The folder must exist before the profile can be written into it.
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "profile.json"), """{ "format": 1, "ints": { "Curreny": 3000 }, "strings": {} }""");

        (int exit, string output, string errors) = FullGameRuns.Launch("--autoplay", "--levels", "1", "--headless", "--profile", profile);

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}");
        Assert.Contains("Autoplay: buys Truck2 for 3000 coins", output, StringComparison.Ordinal);
        // The optional \r is there because $ matches just before \n, and Windows lines end in
        // \r\n.
        Assert.Matches(@"(?m)^autoplay Hill 1 truck 2: completed in \d+\.\d s of 250 s, reward \d+\r?$", output);
        Dictionary<string, int> stored = FullGameRuns.StoredInts(profile);
        // SelectedTruck counts from 0, so 1 is truck 2.
        Assert.Equal((0, 1), (stored["Truck2IsLocked"], stored["SelectedTruck"]));
        // Paying 3000 out of 3000 leaves nothing, so a balance above 0 shows a reward and one
        // below 3000 shows the payment.
        Assert.True(stored["Curreny"] > 0 && stored["Curreny"] < 3000, $"{stored["Curreny"]} coins: the price was paid and a reward earned");
    }

    [Fact]
    public void An_autoplay_cut_short_before_its_levels_are_done_is_not_a_pass()
    {
        using var temp = new TempFolder();

        // 20 s of frames: the run is still in the menu.
        (int exit, string output, _) = FullGameRuns.Launch("--autoplay", "--levels", "1", "--headless", "--frames", "1200", "--profile", temp.File("profile"));

        // Running out of frames has an exit code of its own, so a script cannot take an unfinished
        // run for a success.
        Assert.Equal(AutoplayRun.Stuck, exit);
        Assert.Contains("autoplay: stopped after 0 of 1 levels", output, StringComparison.Ordinal);
    }
}
