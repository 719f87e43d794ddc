using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>
/// The repository's whole-level scripts, each played headless from a fresh profile through the
/// program as a player's run goes (loading screen, consent, menu, level, result), and the
/// profile the run saved.
/// </summary>
public sealed class FullGameScriptTests
{
    [Theory]
    [InlineData("hill-1-completed.script", "autopilot park: passed", 450, "Level2IsLocked")]
    [InlineData("offroad-1-water.script", "autodrive Offroad 1 truck 1: fell in water", 100, null)]
    [InlineData("city-1-time-up.script", "autodrive City 1 truck 1: timed out", 100, null)]
    public void A_full_game_script_passes_and_leaves_the_profile_it_checked(string script, string logged, int coins, string? unlocked)
    {
        using var temp = new TempFolder();
        string profile = temp.File("profile");

        (int exit, string output, string errors) = FullGameRuns.Launch("--headless", "--profile", profile, "--script", FullGameRuns.Script(script));

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}");
        Assert.Contains(logged, output, StringComparison.Ordinal);
        Dictionary<string, int> stored = FullGameRuns.StoredInts(profile);
        Assert.Equal(coins, stored["Curreny"]);
        Assert.Equal(1, stored["OneTime"]);
        if (unlocked is not null)
        {
            Assert.Equal(0, stored[unlocked]);
        }
        else
        {
            // A failed level unlocks nothing past the first level of each mode.
            Assert.DoesNotContain(stored, kv => kv.Key.EndsWith("2IsLocked", StringComparison.Ordinal) && kv.Value == 0);
        }
    }
}
