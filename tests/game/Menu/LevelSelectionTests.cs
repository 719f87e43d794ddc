/*
 * Goes from the main menu through truck selection to a mode's level screen, and checks which
 * levels can be pressed, which is preselected and what the gameplay scene receives. InModeScreen
 * does the shared navigation, while Entries, Glows and LevelsOf turn a mode number into that
 * mode's arrays. Level ids and lock keys count from 1, array positions and SelectedLevel from 0.
 * Locks are read from the ProfileStore, so a test fills the store before it starts the run.
 */
using System.Globalization;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Menu;

public sealed class LevelSelectionTests
{
    /// <summary>Mode number, its name on the gameplay scene, the prefix of its level names, its level buttons' handler.</summary>
    public static TheoryData<int, string, string, string> Modes => new()
    {
        { 1, "Hill", "Level", nameof(MainMenu.OnHillLevelButtonClick) },
        { 2, "Offroad", "OffLevel", nameof(MainMenu.OnOffroadLevelButtonClick) },
        { 3, "City", "CityLevel", nameof(MainMenu.OnCityLevelButtonClick) },
        { 4, "Bumpy", "BumpyLevel", nameof(MainMenu.OnBumpyLevelButtonClick) },
    };

    /// <summary>
    /// The caller disposes the run. Each wait of 1.1 s lets the screen change finish before the
    /// next click.
    /// </summary>
    private static MenuRun InModeScreen(ProfileStore? store = null)
    {
        var game = new MenuRun(store: store).InMenu();
        game.Click(nameof(MainMenu.OnPlayClick));
        game.RunFor(1.1);
        game.Click(nameof(MainMenu.PlayButtonOnTruckSelection));
        game.RunFor(1.1);
        return game;
    }

    /// <summary>
    /// The last arm answers for 4 and for any other number, so a further mode needs an arm of its
    /// own here, in Glows and in LevelsOf.
    /// </summary>
    private static GameObject[] Entries(MainMenu menu, int mode) => mode switch
    {
        1 => menu.HillLevels,
        2 => menu.OffroadLevels,
        3 => menu.CityLevels,
        _ => menu.BumpyLevels,
    };

    private static GameObject[] Glows(MainMenu menu, int mode) => mode switch
    {
        1 => menu.HillLevelButtonGlow,
        2 => menu.OffroadLevelButtonGlow,
        3 => menu.CityLevelButtonGlow,
        _ => menu.BumpyLevelButtonGlow,
    };

    /// <summary>
    /// An entry without a button makes this throw, so a broken entry is not mistaken for a locked
    /// one.
    /// </summary>
    private static bool Pressable(GameObject entry) => MainMenu.LevelButton(entry)!.Interactable;

    [Theory]
    [MemberData(nameof(Modes))]
    public void On_a_fresh_profile_each_mode_offers_only_level_1_and_Play_loads_it_4_5_s_later(int mode, string name, string prefix, string handler)
    {
        using MenuRun game = InModeScreen();
        // The number appended to the handler's name is its argument and picks one of the buttons
        // sharing it: 3 is City.
        game.Click(nameof(MainMenu.OnHillOrOffroadModeClick) + mode.ToString(CultureInfo.InvariantCulture));
        game.RunFor(1.1);
        MainMenu menu = game.Menu;
        GameManager manager = game.Manager;

        Assert.True(game.Shown(name + "LevelsPanel"));
        Assert.Equal(new[] { mode == 1, mode == 2, mode == 3, mode == 4 }, new[] { manager.IsHillMode, manager.IsOffroadMode, manager.IsCityMode, manager.IsBumpyMode });
        // Fifteen levels are expected, with position 0, level 1, as the one that can be pressed.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i == 0), Entries(menu, mode).Select(Pressable));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i == 0), Glows(menu, mode).Select(g => g.ActiveSelf));
        Assert.False(Entries(menu, mode)[0].Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.True(Entries(menu, mode)[1].Transform.Find("Lock")!.GameObject.ActiveSelf);
        // Every mode button sets all four selections to their highest unlocked level.
        Assert.All(new[] { manager.SelectedHillLevel, manager.SelectedOffroadLevel, manager.SelectedCityLevel, manager.SelectedBumpyLevel }, l => Assert.Equal(1, l!.Id));
        // Level 2 is locked, so no button can be found for its handler.
        Assert.Null(UiQuery.FindButton(game.World, handler + "2"));

        game.Click(nameof(MainMenu.OnLevelSelectionPlayButtonClick));
        // The times below are measured from here: the cover appears at 0.5 s, hides at 3.5 s, and
        // the scene changes at 4.5 s. They are compared to three decimals, so a shift of a few
        // milliseconds fails.
        double pressed = game.Now;
        Assert.False(game.Object(nameof(MainMenu.NativeAd)).ActiveSelf);
        double cover = game.RunUntil(() => game.Object(nameof(MainMenu.AdsPanel)).ActiveSelf, 2, "the ad cover");
        Assert.Equal(0.5, cover - pressed, 3);
        double uncovered = game.RunUntil(() => !game.Object(nameof(MainMenu.AdsPanel)).ActiveSelf, 4, "the cover hiding");
        Assert.Equal(3.5, uncovered - pressed, 3);
        Assert.True(game.Shown(nameof(MainMenu.LoadingPanel)));
        // The level panel is put away by moving it off screen, so its position is checked.
        Assert.Equal(MainMenu.OffScreenX, game.Object(name + "LevelsPanel").Transform.LocalPosition.X);
        double loaded = game.RunUntil(() => game.Scene == "GamePlay", 2, "the gameplay scene");
        Assert.Equal(4.5, loaded - pressed, 3);

        // The level set-up built the selection it received: level 1 of the mode, with truck 1.
        LevelManager setup = LevelManager.Instance!;
        // The instance is read after the scene has loaded; level 1 and truck 1 are position 0.
        Assert.Equal(0, setup.SelectedLevel);
        Assert.Equal(0, setup.SelectedTruck);
        Assert.True(LevelsOf(setup, mode)[0]!.ActiveSelf);
        LevelItem? selected = mode switch
        {
            1 => game.Manager.SelectedHillLevel,
            2 => game.Manager.SelectedOffroadLevel,
            3 => game.Manager.SelectedCityLevel,
            _ => game.Manager.SelectedBumpyLevel,
        };
        Assert.Equal(prefix + "1", selected!.Name);
        Assert.True(setup.Trucks[0]!.ActiveSelf);

        PlayUI.Instance!.OnHomeClick();
        game.RunFor(0.1);
        Assert.Equal("Loading", game.Scene);
    }

    /// <summary>
    /// These are the level objects of the gameplay scene, whereas Entries returns the menu's own.
    /// </summary>
    private static GameObject?[] LevelsOf(LevelManager setup, int mode) => mode switch
    {
        1 => setup.HillLevels,
        2 => setup.OffroadLevels,
        3 => setup.CityLevels,
        _ => setup.BumpyLevels,
    };

    [Fact]
    public void The_highest_level_before_the_first_locked_one_is_preselected_and_a_clicked_level_goes_to_the_level_scene()
    {
        var store = ProfileStore.InMemory();
        // Hill levels 1 to 5 and 7 are open; level 6 is still locked.
        foreach (int level in new[] { 2, 3, 4, 5, 7 })
        {
            // A stored 0 opens a level and a missing key leaves it locked, as level 6 shows; level
            // 1 needs no key.
            store.SetInt("Level" + level.ToString(CultureInfo.InvariantCulture) + "IsLocked", 0);
        }

        // City has no gap, so its highest position is the last: 14, level 15.
        for (int level = 2; level <= 15; level++)
        {
            store.SetInt("CityLevel" + level.ToString(CultureInfo.InvariantCulture) + "IsLocked", 0);
        }

        using MenuRun game = InModeScreen(store);
        game.Click(nameof(MainMenu.OnHillOrOffroadModeClick) + "1");
        game.RunFor(1.1);
        MainMenu menu = game.Menu;
        // The search stops at the first locked level: 2 to 5 are open and 6 is not, which gives
        // position 4, level 5, although 7 is open.
        Assert.Equal(4, menu.MaxHillLevelUnlockedIndex);
        Assert.Equal(14, menu.MaxCityLevelUnlockedIndex);
        Assert.Equal(5, game.Manager.SelectedHillLevel!.Id);
        // City's selection is set too, although the Hill button was clicked.
        Assert.Equal(15, game.Manager.SelectedCityLevel!.Id);
        Assert.Equal(new[] { true, true, true, true, true, false, true, false }, menu.HillLevels.Take(8).Select(Pressable));
        Assert.True(menu.HillLevelButtonGlow[4].ActiveSelf);

        game.Click(nameof(MainMenu.OnHillLevelButtonClick) + "3");
        Assert.Equal(3, game.Manager.SelectedHillLevel!.Id);
        // A click on a level lights its highlight alone: level 3 is position 2.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i == 2), menu.HillLevelButtonGlow.Select(g => g.ActiveSelf));

        // Back and in again: level 5 is preselected and lit once more; level 3's highlight stays lit.
        game.Click(nameof(MainMenu.OnBackClick) + "5");
        game.RunFor(1.1);
        game.Click(nameof(MainMenu.OnHillOrOffroadModeClick) + "1");
        game.RunFor(1.1);
        // Entering the screen again replaces the clicked level 3 with the preselected one.
        Assert.Equal(5, game.Manager.SelectedHillLevel!.Id);
        Assert.True(menu.HillLevelButtonGlow[4].ActiveSelf);
        Assert.True(menu.HillLevelButtonGlow[2].ActiveSelf);

        // The level behind the gap can be picked, and is what the level scene receives.
        game.Click(nameof(MainMenu.OnHillLevelButtonClick) + "7");
        game.Click(nameof(MainMenu.OnLevelSelectionPlayButtonClick));
        game.RunUntilScene("GamePlay", 5);
        Assert.True(game.Manager.IsHillMode);
        // Level 7 arrives as position 6.
        Assert.Equal(6, LevelManager.Instance!.SelectedLevel);
        Assert.True(LevelManager.Instance.HillLevels[6]!.ActiveSelf);
    }

    [Fact]
    public void The_level_screens_small_native_ad_shows_only_with_a_level_screen()
    {
        using MenuRun game = InModeScreen();
        // Between level screens the ad is hidden by its scale, so its visibility is checked
        // instead of ActiveSelf.
        Assert.Equal(UiVisibility.ScaledToZero, UiQuery.GetVisibility(game.Object(nameof(MainMenu.NativeAd))));
        game.Click(nameof(MainMenu.OnHillOrOffroadModeClick) + "3");
        game.RunFor(1.1);
        Assert.NotEqual(UiVisibility.ScaledToZero, UiQuery.GetVisibility(game.Object(nameof(MainMenu.NativeAd))));
        game.Click(nameof(MainMenu.OnBackClick) + "5");
        game.RunFor(1.1);
        Assert.Equal(UiVisibility.ScaledToZero, UiQuery.GetVisibility(game.Object(nameof(MainMenu.NativeAd))));
    }
}
