/*
 * Ends a level through the HUD and compares the coins, panels, log lines and stored keys with
 * their values before. Each test starts a GameplayFixture on a mode and a one-based level, notes
 * the balance, usually picks a cargo reward with StartDriving, and then calls LevelComplete or
 * LevelFail. The first test runs on a store in a temporary folder and reads it back through a
 * second store. The timing test counts frames up to the one that freezes the clock.
 */
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>Completion and failure: the result panels, the freeze, the reward, and the next level's lock key on disk.</summary>
public sealed class LevelResultTests : IDisposable
{
    /// <summary>
    /// The order is fixed by the switch in the last-level test, which turns a mode into an index
    /// here. Hill's keys carry the bare "Level" prefix.
    /// </summary>
    private static readonly string[] Prefixes = ["Level", "OffLevel", "CityLevel", "BumpyLevel"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ridgehaul-results-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only a test that calls Disk() can bring the folder into being, and Directory.Delete
        // throws on a missing folder.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each call builds a new store over the same folder, so a second one shows what was really
    /// written.
    /// </summary>
    private ProfileStore Disk() => new(folder, _ => { });

    /// <summary>
    /// The key names the level after the finished one: 5 gives "Level6IsLocked".
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Hill, 5, "Level6IsLocked")]
    [InlineData(PlayMode.Offroad, 5, "OffLevel6IsLocked")]
    [InlineData(PlayMode.City, 3, "CityLevel4IsLocked")]
    [InlineData(PlayMode.Bumpy, 14, "BumpyLevel15IsLocked")]
    public void Completing_a_level_unlocks_and_saves_the_next_level_of_its_mode_only_and_pays_the_cargo_reward(PlayMode mode, int level, string unlocked)
    {
        using var game = GameplayFixture.Start(mode, level, store: Disk());
        int coins = game.Manager.Currency;
        game.StartDriving(reward: 500);

        game.Hud.LevelComplete();

        Assert.True(game.Hud.LevelCompletePanel!.ActiveSelf);
        Assert.True(game.Hud.IsLevelCompleteOn);
        Assert.Equal("500", game.Hud.RewardText!.Content);
        Assert.Equal(coins + 500, game.Manager.Currency);
        Assert.Equal(1, game.LogCount("Unlocked"));
        // The finished level's one-based number doubles as the zero-based index of the next: after
        // level 5, index 5 holds level 6.
        Assert.Equal(level, game.Hud.NextLevelIndex);
        Assert.False(GameplayState.LevelsOf(game.Manager, mode)![level].IsLocked);

        // What the disk holds: the new key and the balance; no level of another mode beyond the first.
        ProfileStore reread = Disk();
        // The fallback of 1 means locked, so a missing key fails here too.
        Assert.Equal(0, reread.GetInt(unlocked, 1));
        Assert.Equal(coins + 500, reread.GetInt(GameUtils.TAG_CURRENCY, 0));
        foreach (string prefix in Prefixes)
        {
            // Four prefixes times ids 2 to 15 make 56 keys; all but the unlocked one must be
            // absent.
            for (int id = 2; id <= 15; id++)
            {
                string key = $"{prefix}{id}IsLocked";
                if (key != unlocked)
                {
                    Assert.False(reread.HasKey(key), key);
                }
            }
        }
    }

    [Fact]
    public void Completing_the_same_level_again_writes_no_log_line_keeps_the_key_and_pays_again()
    {
        var store = ProfileStore.InMemory();
        // Level 6 is already unlocked before the start, so completing level 5 has nothing new to
        // unlock.
        store.SetInt("Level6IsLocked", 0);
        using var game = GameplayFixture.Start(PlayMode.Hill, 5, store: store);
        int coins = game.Manager.Currency;
        game.StartDriving(reward: 250);

        game.Hud.LevelComplete();

        Assert.Equal(0, game.LogCount("Unlocked"));
        Assert.Equal(0, store.GetInt("Level6IsLocked", 1));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(coins + 250, game.Manager.Currency);
    }

    [Theory]
    [InlineData(PlayMode.Hill)]
    [InlineData(PlayMode.Offroad)]
    [InlineData(PlayMode.City)]
    [InlineData(PlayMode.Bumpy)]
    public void The_last_level_of_a_mode_unlocks_nothing_but_still_pays(PlayMode mode)
    {
        using var game = GameplayFixture.Start(mode, 15);
        int coins = game.Manager.Currency;
        game.StartDriving(reward: 1200);

        game.Hud.LevelComplete();

        Assert.Equal(0, game.LogCount("Unlocked"));
        Assert.Equal(15, game.Hud.NextLevelIndex);
        string prefix = Prefixes[mode switch { PlayMode.Hill => 0, PlayMode.Offroad => 1, PlayMode.City => 2, _ => 3 }];
        // The second argument of Range is a count, so ids run from 2 to 16 and include a key past
        // the last level.
        Assert.All(Enumerable.Range(2, 15), id => Assert.False(game.World.Store.HasKey($"{prefix}{id}IsLocked")));
        Assert.Equal(coins + 1200, game.Manager.Currency);
        Assert.True(game.Hud.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Without_a_cargo_choice_the_panel_shows_zero_and_zero_coins_are_paid()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        int coins = game.Manager.Currency;

        game.Hud.LevelComplete();

        Assert.Equal("0", game.Hud.RewardText!.Content);
        Assert.Equal(coins, game.Manager.Currency);
    }

    [Fact]
    public void A_level_ends_once_whichever_result_comes_first_and_the_scene_freezes_two_seconds_after_it()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 5);
        int coins = game.Manager.Currency;
        game.StartDriving(reward: 500);
        game.Seconds(4);

        // The first result wins: the direct fail, the water and the second completion must all be
        // ignored. A second payout would show as 1000 coins.
        game.Hud.LevelComplete();
        game.Hud.LevelFail();
        game.MoveTruckTo(GameplayFixture.WaterPoint);
        game.Frames(1);
        game.Hud.LevelComplete();

        Assert.True(game.Hud.LevelCompletePanel!.ActiveSelf);
        Assert.False(game.Hud.LevelFailPanel!.ActiveSelf);
        Assert.False(game.Hud.IsLevelFailOn);
        Assert.Equal(coins + 500, game.Manager.Currency);
        Assert.Equal(1, game.LogCount("Unlocked"));

        Assert.Equal(1f, game.World.Clock.TimeScale);
        // One frame has already run since the completion. At 0.02 s a frame, 1.96 s more makes
        // 1.98 s, so the next frame lands on the two-second freeze.
        game.Seconds(2.0 - (2 * GameplayFixture.Frame));
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(game.Hud.AdPanel!.ActiveSelf);
        game.Frames(1);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.False(game.Hud.AdPanel.ActiveSelf);
    }

    [Fact]
    public void A_failed_level_pays_nothing_and_writes_no_key()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 5);
        int coins = game.Manager.Currency;
        // A reward is chosen first, so an unchanged balance shows that failing withholds it.
        game.StartDriving(reward: 500);

        game.Hud.LevelFail();

        Assert.True(game.Hud.LevelFailPanel!.ActiveSelf);
        Assert.Equal(coins, game.Manager.Currency);
        Assert.False(game.World.Store.HasKey("Level6IsLocked"));
        Assert.False(game.Hud.PlayPanel!.ActiveSelf);
    }
}
