using System.Globalization;
using System.Text.Json;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Game.Tests.Support;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Tests.Data;

/// <summary>
/// Profiles holding values the game never writes (hand edits, other versions, damage): the game
/// starts, uses a sane value, says so in one log line, and keeps the rest of the player's progress.
/// </summary>
public sealed class StoredValueTests
{
    /// <summary>A key, the value stored under it (an int or a string), and the manager's coins, truck index and start count after the start.</summary>
    public static TheoryData<string, object, int, int, int, string?> ManagerValues => new()
    {
        { "Curreny", -50, 100, 0, 1, "Stored coin balance -50 is negative; treating it as 0." },
        { "Curreny", int.MinValue, 100, 0, 1, "Stored coin balance -2147483648 is negative; treating it as 0." },
        { "Curreny", int.MaxValue, int.MaxValue, 0, 1, null },
        { "Curreny", "5000", 100, 0, 1, "Stored coin balance (Curreny) is text, not a number; it reads as 0." },
        { "SelectedTruck", 5, 100, 0, 1, "Stored truck index 5 is out of range; using the first truck." },
        { "SelectedTruck", int.MinValue, 100, 0, 1, "Stored truck index -2147483648 is out of range; using the first truck." },
        { "SelectedTruck", "2", 100, 0, 1, "Stored truck index (SelectedTruck) is text, not a number; it reads as 0." },
        { "GameStartCount", -7, 100, 0, 1, "Stored start count -7 is negative; counting from 0." },
        { "GameStartCount", int.MaxValue, 100, 0, int.MaxValue, null },
        { "GameStartCount", "many", 100, 0, 1, "Stored start count (GameStartCount) is text, not a number; it reads as 0." },
        { "Truck3IsLocked", 7, 100, 0, 1, "Stored lock values other than 0 and 1 leave their trucks and levels locked: Truck3IsLocked = 7." },
        { "BumpyLevel9IsLocked", -1, 100, 0, 1, "Stored lock values other than 0 and 1 leave their trucks and levels locked: BumpyLevel9IsLocked = -1." },
        { "Level2IsLocked", "0", 100, 0, 1, "Stored lock values other than 0 and 1 leave their trucks and levels locked: Level2IsLocked = text." },
    };

    [Theory]
    [MemberData(nameof(ManagerValues))]
    public void The_manager_reads_a_damaged_value_as_a_sane_one_with_one_log_line(string key, object stored, int coins, int truck, int starts, string? line)
    {
        ProfileStore store = ProfileStore.InMemory();
        Put(store, key, stored);

        using var game = new GameWorld(store).Started();
        GameManager manager = GameManager.Instance;

        Assert.Equal((coins, truck, starts), (manager.Currency, manager.SelectedTruckIndex, manager.GameStartCount));
        string[] notes = game.World.Log.Lines.Where(l => l.StartsWith("Stored ", StringComparison.Ordinal) || l.StartsWith("Coin balance", StringComparison.Ordinal)).ToArray();
        Assert.Equal(line is null ? [] : [line], notes);

        // Only the first truck and the first level of each mode are open, whatever the odd value.
        Assert.Equal([false, true, true, true, true], manager.TrucksDataList.Select(t => t.IsLocked));
        Assert.Equal([1], manager.HillLevelsDataList.Where(l => !l.IsLocked).Select(l => l.Id));
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(300, -3000, 0)]
    public void The_balance_stops_at_its_limits_instead_of_wrapping(int balance, int change, int expected)
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt(GameUtils.TAG_CURRENCY, balance);
        using var game = new GameWorld(store).Started();

        GameManager.Instance.UpdateCurrencyStatus(change);

        Assert.Equal(expected, GameManager.Instance.Currency);
        Assert.Equal(expected, store.GetInt(GameUtils.TAG_CURRENCY));
        Assert.Single(game.World.Log.Lines, l => l.StartsWith("Coin balance ", StringComparison.Ordinal) && l.EndsWith("it stops at the limit.", StringComparison.Ordinal));
    }

    /// <summary>
    /// A returning player's profile with real progress (2,500 coins, the second truck bought and
    /// chosen, Hill levels up to 5 and Offroad 2 open) and every setting and odd key out of range.
    /// The game runs from the loading scene through the menu into the chosen level and closes
    /// normally: nothing throws, the settings in use are within their ranges, and the profile file
    /// written at the close still holds every piece of that progress.
    /// </summary>
    [Fact]
    public void A_profile_with_every_setting_out_of_range_plays_a_level_and_keeps_the_progress()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rh-stored-" + Guid.NewGuid().ToString("N"));
        try
        {
            var progress = new Dictionary<string, int>
            {
                ["Curreny"] = 2500,
                ["SelectedTruck"] = 1,
                ["Truck2IsLocked"] = 0,
                ["Level1IsLocked"] = 0,
                ["Level2IsLocked"] = 0,
                ["Level3IsLocked"] = 0,
                ["Level4IsLocked"] = 0,
                ["Level5IsLocked"] = 0,
                ["OffLevel1IsLocked"] = 0,
                ["OffLevel2IsLocked"] = 0,
                ["CityLevel1IsLocked"] = 0,
                ["BumpyLevel1IsLocked"] = 0,
                ["OneTime"] = 1,
            };
            var damaged = new Dictionary<string, int>
            {
                ["QualitySetting"] = 7,
                ["Sfx"] = 500,
                ["CameraFar"] = -5,
                ["GameStartCount"] = -3,
                ["PlayerControl"] = int.MinValue,
                ["Display.FpsCap"] = 45,
                ["Display.VSync"] = 3,
                ["Display.PauseOnFocusLoss"] = -1,
                ["Display.Width"] = 100_000,
                ["Display.Height"] = -1,
                ["Minimap.Zoom"] = int.MaxValue,
                ["Bind.SteeringSensitivity"] = 99_999,
                ["Truck4IsLocked"] = 2,
            };
            var texts = new Dictionary<string, string>
            {
                ["Gdpr"] = "showrelevant ",
                ["PrivacyLink"] = "javascript:alert(1)",
                ["Bind.Throttle"] = "\u0000|||,,",
                ["Display.Fullscreen"] = "yes",
            };
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "profile.json"), JsonSerializer.Serialize(new
            {
                format = 1,
                ints = progress.Concat(damaged).ToDictionary(p => p.Key, p => p.Value),
                strings = texts,
            }));

            using (var game = new MenuRun(store: new ProfileStore(folder, _ => { })))
            {
                game.InMenu();
                Assert.Equal("2500", game.Text("TotalCash"));

                // The graphics level is one the game has; the sliders show values within their ranges.
                Assert.InRange(QualitySettings.GetLevel(), 0, QualitySettings.Levels.Count - 1);
                game.Click(nameof(MainMenu.OnPlayClick));
                game.RunFor(1.1);
                Assert.Equal(1, game.Manager.SelectedTruckIndex);
                game.Click(nameof(MainMenu.PlayButtonOnTruckSelection));
                game.RunFor(1.1);
                game.Click(nameof(MainMenu.OnHillOrOffroadModeClick) + "1");
                game.RunFor(1.1);
                Assert.Equal(5, game.Manager.SelectedHillLevel!.Id);
                game.Click(nameof(MainMenu.OnLevelSelectionPlayButtonClick));
                game.RunUntil(() => game.Scene == GamePlayScene.Name, 6, "the level");
                game.RunFor(1);

                LevelManager level = LevelManager.Instance!;
                Assert.Equal((4, 1), (level.SelectedLevel, level.SelectedTruck));

                // The menu's distance slider took the stored -5 as its lowest distance and stored that.
                Assert.Equal((MainMenuScene.CameraFarMin, MainMenuScene.CameraFarMin), (level.VehicleCamera!.FarClipPlane, level.FPCamera!.FarClipPlane));

                // Odd consent text is no consent: the requests are non-personalised.
                Assert.False(ConsentAdRequest.Build().IsPersonalised);

                game.World.Shutdown();
            }

            using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "profile.json")));
            JsonElement ints = saved.RootElement.GetProperty("ints");
            foreach ((string key, int value) in progress)
            {
                Assert.True(ints.TryGetProperty(key, out JsonElement kept) && kept.GetInt32() == value, $"{key} should still be {value}, the file holds {(ints.TryGetProperty(key, out JsonElement v) ? v.ToString() : "nothing")}");
            }

            // Odd lock values are left as they were: only 0 ever unlocks.
            Assert.Equal(2, ints.GetProperty("Truck4IsLocked").GetInt32());
            Assert.Equal(1, ints.GetProperty("GameStartCount").GetInt32());
            Assert.Equal("showrelevant ", saved.RootElement.GetProperty("strings").GetProperty("Gdpr").GetString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The effects volume the game resumes with after a pause or an ad, from a stored value outside the slider's -40..0 dB.</summary>
    [Theory]
    [InlineData(500)]
    [InlineData(-1000)]
    public void The_effects_resume_within_the_sliders_range(int stored)
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt(GameAudio.SfxParameter, stored);
        using var game = new MenuRun(store: store).InMenu();

        SoundManager.instance!.ResumeSound();

        Assert.True(SoundManager.instance.gameSound!.Mixer.GetFloat(GameAudio.SfxParameter, out float sfx));
        Assert.InRange(sfx, MainMenuScene.SfxMinDecibels, MainMenuScene.SfxMaxDecibels);
    }

    /// <summary>A level earned over an odd stored lock value is unlocked for good, not only until the game closes.</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void Completing_a_level_stores_the_next_levels_unlock_over_an_odd_value(object stored)
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt("Level2IsLocked", 0);
        store.SetInt("Level3IsLocked", 0);
        Put(store, "Level4IsLocked", stored);
        using var game = Tests.Gameplay.GameplayFixture.Start(PlayMode.Hill, 3, store: store);
        game.StartDriving(reward: 100);

        game.Hud.LevelComplete();

        Assert.Equal(0, store.GetInt("Level4IsLocked", 1));
    }

    private static void Put(ProfileStore store, string key, object value)
    {
        if (value is int number)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, Convert.ToString(value, CultureInfo.InvariantCulture)!);
        }
    }
}
