/*
 * Checks what GameManager takes from the profile when a game starts, what it writes back, and what
 * its update methods store later. Most tests seed a ProfileStore with raw keys, start a GameWorld
 * on it and compare the manager with the store. The manager is reached through the static
 * GameManager.Instance, so a world must be started before the instance is read. Tests that need
 * the values on disk use a uniquely named temporary folder and delete it in a finally block.
 */
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Tests.Support;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Tests.Data;

/// <summary>
/// Keys are mostly written as literal strings, so a changed spelling in the game fails here.
/// "Curreny" is the spelling the balance is stored under; correcting it in a test would address a
/// different key.
/// </summary>
public sealed class GameManagerTests
{
    [Fact]
    public void First_run_writes_exactly_the_starting_profile()
    {
        using var game = new GameWorld().Started();
        GameManager gm = GameManager.Instance;

        Assert.Equal(100, game.Store.GetInt("Curreny"));
        Assert.Equal(1, game.Store.GetInt("GameStartCount"));
        foreach (string key in new[] { "Level1IsLocked", "OffLevel1IsLocked", "CityLevel1IsLocked", "BumpyLevel1IsLocked" })
        {
            Assert.True(game.Store.HasKey(key), key);
            // The fallback of 1 means a missing key would read as locked, so a 0 here can only be
            // a stored 0.
            Assert.Equal(0, game.Store.GetInt(key, 1));
        }

        // These keys stay absent although the manager has a state for each of them: the first
        // truck is open and the second level locked without anything being stored.
        Assert.False(game.Store.HasKey("SelectedTruck"));
        Assert.False(game.Store.HasKey("Level2IsLocked"));
        Assert.False(game.Store.HasKey("Truck1IsLocked"));
        Assert.Equal(100, gm.Currency);
        Assert.True(gm.IsCurrencyUpdated);
        Assert.True(gm.IsGameFirstLoop);
        Assert.Equal(new[] { false, true, true, true, true }, gm.TrucksDataList.Select(t => t.IsLocked));
        foreach (List<LevelItem> mode in new[] { gm.HillLevelsDataList, gm.OffroadLevelsDataList, gm.CityLevelsDataList, gm.BumpyLevelsDataList })
        {
            Assert.Equal(new[] { 1 }, mode.Where(l => !l.IsLocked).Select(l => l.Id));
        }

        Assert.Contains("Awake Called", game.World.Log.Lines);
        Assert.Contains("Start Called", game.World.Log.Lines);
        Assert.Contains("set", game.World.Log.Lines);
    }

    [Fact]
    public void Later_runs_read_the_profile_back_and_count_the_start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rh-gm-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameWorld(new ProfileStore(folder, _ => { })).Started())
            {
                // The first world is shut down and disposed before the second store opens the
                // folder, so the second run starts from what the first left on disk.
                first.World.Shutdown();
            }

            using var second = new GameWorld(new ProfileStore(folder, _ => { })).Started();
            Assert.Equal(2, second.Store.GetInt("GameStartCount"));
            Assert.Equal(2, GameManager.Instance.GameStartCount);
            // The balance stays at 100 rather than growing to 200, because the second start finds
            // a purse that is not empty.
            Assert.Equal(100, GameManager.Instance.Currency);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// In the City rows, a stored 1 for level 2 keeps level 5 shut despite its 0, while a 0 for
    /// level 2 opens both. In the Hill rows, a 7 leaves level 2 itself locked but still lets level
    /// 3 open.
    /// </summary>
    public static TheoryData<string, int[], int[]> UnlockCases => new()
    {
        // stored lock keys set to 0 (or other values), expected unlocked Hill ids, expected unlocked City ids
        { "Level2IsLocked=0 Level3IsLocked=0", new[] { 1, 2, 3 }, new[] { 1 } },
        { "CityLevel2IsLocked=1 CityLevel5IsLocked=0", new[] { 1 }, new[] { 1 } },
        { "CityLevel2IsLocked=0 CityLevel5IsLocked=0", new[] { 1 }, new[] { 1, 2, 5 } },
        { "Level2IsLocked=7 Level3IsLocked=0", new[] { 1, 3 }, new[] { 1 } },
        { "Level2IsLocked=0 Level3IsLocked=7", new[] { 1, 2 }, new[] { 1 } },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void Stored_lock_keys_unlock_levels_by_the_second_level_rule(string stored, int[] hill, int[] city)
    {
        ProfileStore store = ProfileStore.InMemory();
        foreach (string pair in stored.Split(' '))
        {
            // "Level3IsLocked=7" splits into the key and 7. Pairs must be separated by exactly one
            // space, since an empty pair has no second part and would fail on kv[1].
            string[] kv = pair.Split('=');
            store.SetInt(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        using var game = new GameWorld(store).Started();
        GameManager gm = GameManager.Instance;
        Assert.Equal(hill, gm.HillLevelsDataList.Where(l => !l.IsLocked).Select(l => l.Id));
        Assert.Equal(city, gm.CityLevelsDataList.Where(l => !l.IsLocked).Select(l => l.Id));
    }

    [Fact]
    public void First_level_key_is_written_only_while_the_second_level_was_never_unlocked()
    {
        ProfileStore store = ProfileStore.InMemory();
        // Only Hill's second level is unlocked, so Hill's first-level key is not written while
        // Offroad's still is: the rule is applied per mode.
        store.SetInt("Level2IsLocked", 0);
        using var game = new GameWorld(store).Started();
        Assert.False(store.HasKey("Level1IsLocked"));
        Assert.Equal(0, store.GetInt("OffLevel1IsLocked", 1));
    }

    /// <summary>
    /// A negative balance counts as empty before the top-up, so -50 becomes 100 and not 50. A
    /// single coin is enough to prevent the top-up.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 1)]
    [InlineData(2500, 2500)]
    [InlineData(-50, 100)]
    public void Coins_are_topped_up_only_from_an_empty_purse(int stored, int expected)
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt("Curreny", stored);
        using var game = new GameWorld(store).Started();
        Assert.Equal(expected, GameManager.Instance.Currency);
        Assert.Equal(expected, store.GetInt("Curreny"));
        // This only tests the row that stores 0; for the other rows the condition is false
        // whatever the store reports.
        Assert.False(store.HasUnsavedChanges && stored == 0, "a top-up is saved at once");
    }

    [Fact]
    public void A_different_letter_case_is_a_different_key()
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt("curreny", 5000);
        using var game = new GameWorld(store).Started();
        Assert.Equal(100, GameManager.Instance.Currency);
    }

    /// <summary>
    /// A stored 1 cannot lock the first truck, and a 7 does not open the third; only 0 unlocks.
    /// </summary>
    [Theory]
    [InlineData("Truck1IsLocked", 1, new[] { false, true, true, true, true })]
    [InlineData("Truck3IsLocked", 0, new[] { false, true, false, true, true })]
    [InlineData("Truck3IsLocked", 7, new[] { false, true, true, true, true })]
    public void Truck_keys_only_ever_unlock(string key, int value, bool[] locked)
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt(key, value);
        using var game = new GameWorld(store).Started();
        Assert.Equal(locked, GameManager.Instance.TrucksDataList.Select(t => t.IsLocked));
    }

    /// <summary>
    /// An index outside the five trucks goes back to the first one, not to the nearest: 9 gives 0,
    /// not 4.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void Selected_truck_index_is_read_and_kept_in_range(int stored, int expected)
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt("SelectedTruck", stored);
        using var game = new GameWorld(store).Started();
        Assert.Equal(expected, GameManager.Instance.SelectedTruckIndex);
    }

    [Fact]
    public void Wrong_type_values_read_as_absent()
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetString("Curreny", "lots");
        // The text "0" is not parsed as the number that would unlock the level, so level 2 stays
        // locked.
        store.SetString("Level2IsLocked", "0");
        using var game = new GameWorld(store).Started();
        Assert.Equal(100, GameManager.Instance.Currency);
        Assert.Equal(new[] { 1 }, GameManager.Instance.HillLevelsDataList.Where(l => !l.IsLocked).Select(l => l.Id));
    }

    [Fact]
    public void Coin_and_selection_updates_are_stored_and_saved_at_once()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rh-gm-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new GameWorld(new ProfileStore(folder, _ => { })).Started();
            GameManager gm = GameManager.Instance;
            // The first start leaves this flag true, so it is cleared here; otherwise the check
            // below would pass without any update.
            gm.IsCurrencyUpdated = false;
            // The argument is a change and not a new balance: 100 - 30 = 70.
            gm.UpdateCurrencyStatus(-30);
            gm.UpdateSelectedTruckIndex(2);
            gm.UpdatePlayerControls(1);
            Assert.True(gm.IsCurrencyUpdated);
            Assert.Equal(70, gm.Currency);
            Assert.False(game.Store.HasUnsavedChanges);

            // The game is still running at this point, so a fresh store sees these values only if
            // the updates themselves wrote them to disk.
            var reread = new ProfileStore(folder, _ => { });
            Assert.Equal(70, reread.GetInt("Curreny"));
            Assert.Equal(2, reread.GetInt("SelectedTruck"));
            Assert.Equal(1, reread.GetInt("PlayerControl"));
            Assert.Equal(2, gm.SelectedTruckIndex);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_manager_in_a_later_load_destroys_itself_and_the_first_keeps_its_state()
    {
        using var game = new GameWorld().Started();
        GameManager first = GameManager.Instance;
        first.IsHillMode = true;
        first.SelectedTruck = first.TrucksDataList[0];
        // A first start sets this to true, so finding false after the reload shows that the
        // surviving manager was not initialised again.
        first.IsGameFirstLoop = false;

        game.Load("Loading");
        // This frame gives a waiting Start the chance to run. The second manager wakes, hence two
        // "Awake Called" lines, but is gone before its Start, so the start count stays at 1.
        game.World.Frame(GameWorld.Frame);

        Assert.Same(first, GameManager.Instance);
        Assert.True(first.IsHillMode);
        Assert.False(first.IsGameFirstLoop);
        Assert.Equal(1, game.Store.GetInt("GameStartCount"));
        Assert.Equal(2, game.World.Log.Count("Awake Called"));
        Assert.Equal(1, game.World.Log.Count("Start Called"));
    }
}
