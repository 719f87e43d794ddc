/*
 * Checks how the settings overlay turns a click or a slider value into live engine state, the look
 * of its controls and a stored key. InSettings builds a menu on a given ProfileStore and opens the
 * overlay; handing the same store to a second run shows what the next start reads back. Pressable,
 * Look and Marked reduce the buttons to values that can be compared. The store holds integers, so
 * a slider's fraction is lost there, while the mixer and the label keep it.
 */
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Menu;

public sealed class SettingsTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it. The overlay has finished popping up by
    /// then, so its controls can be used at once.
    /// </summary>
    private static MenuRun InSettings(ProfileStore? store = null)
    {
        var game = new MenuRun(store: store).InMenu();
        game.Click(nameof(MainMenu.OnSettingsClick));
        game.RunFor(0.3);
        return game;
    }

    private static (bool Fast, bool Good, bool Beautiful) Pressable(MainMenu menu) =>
        (menu.Fast!.Interactable, menu.Good!.Interactable, menu.Beautiful!.Interactable);

    [Fact]
    public void A_first_run_uses_quality_1_with_every_button_free_and_stores_no_setting()
    {
        using MenuRun game = InSettings();
        // Level 1 is in force, yet Good stays pressable because nothing has been chosen. Once 1 is
        // stored, as in the quality button cases below, Good is disabled.
        Assert.Equal(1, QualitySettings.GetLevel());
        Assert.Equal((true, true, true), Pressable(game.Menu));
        Assert.Equal(0f, game.Menu.SfxSlider!.Value);
        Assert.Equal(150f, game.Menu.CameraFarSlider!.Value);
        Assert.Equal("150", game.Text(nameof(MainMenu.CameraFarText)));
        // Showing the defaults must not write them, so the keys stay absent until the player
        // changes something.
        Assert.All(new[] { MainMenu.QualityKey, MainMenu.SfxKey, MainMenu.CameraFarKey }, key => Assert.False(game.Store.HasKey(key)));
    }

    /// <summary>Button, engine level, which buttons stay pressable (Fast, Good, Beautiful).</summary>
    public static TheoryData<string, int, bool, bool, bool> QualityButtons => new()
    {
        { nameof(MainMenu.Fast), 0, false, true, true },
        { nameof(MainMenu.Good), 1, true, false, true },
        { nameof(MainMenu.Beautiful), 2, true, true, false },
    };

    [Theory]
    [MemberData(nameof(QualityButtons))]
    public void A_quality_button_applies_and_stores_its_level_and_the_next_menu_opens_with_it(string button, int level, bool fast, bool good, bool beautiful)
    {
        var store = ProfileStore.InMemory();
        // The block ends the first run before the second opens on the same store, so the two menus
        // do not overlap.
        using (MenuRun game = InSettings(store))
        {
            game.Click(button);
            Assert.Equal(level, QualitySettings.GetLevel());
            Assert.Equal((fast, good, beautiful), Pressable(game.Menu));
            Assert.Equal(level, game.Store.GetInt(MainMenu.QualityKey));
            // The chosen button carries the mark, the others do not.
            Assert.Equal((!fast, !good, !beautiful), (Marked(game, "Fast"), Marked(game, "Good"), Marked(game, "Beautiful")));
            // It reads as selected, not as a greyed-out button: amber with a dark caption; the others steel with light ones.
            game.RunFor(0.1);
            // The chosen button is not interactable, so Look would report Color.Clear if it were
            // also set to grey out. Getting Amber therefore proves that its own tint is drawn.
            Assert.All(new[] { "Fast", "Good", "Beautiful" }, name => Assert.Equal(
                name == button ? (SceneUi.Amber, SceneUi.DarkInk) : (SceneUi.Steel, SceneUi.Ink),
                Look(game, name)));
        }

        using MenuRun next = InSettings(store);
        Assert.Equal(level, QualitySettings.GetLevel());
        Assert.Equal((fast, good, beautiful), Pressable(next.Menu));
        Assert.Equal(level, next.Store.GetInt(MainMenu.QualityKey));
    }

    [Fact]
    public void A_stored_quality_outside_0_to_2_changes_nothing()
    {
        var store = ProfileStore.InMemory();
        // 7 belongs to none of the buttons, so the level stays at 1, no button is disabled and the
        // stored 7 is left as it is.
        store.SetInt(MainMenu.QualityKey, 7);
        using MenuRun game = InSettings(store);
        Assert.Equal(1, QualitySettings.GetLevel());
        Assert.Equal((true, true, true), Pressable(game.Menu));
        Assert.Equal(7, game.Store.GetInt(MainMenu.QualityKey));
    }

    /// <summary>
    /// -20.5 and -21.5 lie midway between two integers and go to the even one, -20 and -22. The
    /// others go to the nearest: -0.4 to 0 and -39.6 to -40.
    /// </summary>
    [Theory]
    [InlineData(-20.5f, -20)]
    [InlineData(-21.5f, -22)]
    [InlineData(-0.4f, 0)]
    [InlineData(-39.6f, -40)]
    [InlineData(-40f, -40)]
    public void The_effects_slider_sets_the_mixer_exactly_and_stores_the_nearest_integer_halves_to_even(float decibels, int stored)
    {
        using MenuRun game = InSettings();
        game.Slide(nameof(MainMenu.SfxSlider), decibels);
        Assert.Equal(decibels, game.Menu.SfxSlider!.Value);
        Assert.True(GameAudio.Current.Mixer.GetFloat(GameAudio.SfxParameter, out float mixer));
        // The mixer gets the unrounded value, so -20.5 applies now, while the stored -20 is what a
        // later start reads.
        Assert.Equal(decibels, mixer);
        Assert.Equal(stored, game.Store.GetInt(MainMenu.SfxKey));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 212.7 is stored as 212, where rounding would give 213.
    /// The label still reads 212.7.
    /// </summary>
    [Theory]
    [InlineData(212.7f, 212, "212.7")]
    [InlineData(333.35f, 333, "333.35")]
    [InlineData(50f, 50, "50")]
    [InlineData(500f, 500, "500")]
    public void The_distance_slider_stores_the_whole_units_below_and_shows_the_exact_value(float distance, int stored, string label)
    {
        using MenuRun game = InSettings();
        game.Slide(nameof(MainMenu.CameraFarSlider), distance);
        Assert.Equal(stored, game.Store.GetInt(MainMenu.CameraFarKey));
        Assert.Equal(label, game.Text(nameof(MainMenu.CameraFarText)));
    }

    [Fact]
    public void The_menu_opens_with_the_stored_volume_and_distance()
    {
        var store = ProfileStore.InMemory();
        store.SetInt(MainMenu.SfxKey, -12);
        store.SetInt(MainMenu.CameraFarKey, 300);
        using MenuRun game = InSettings(store);
        // The values were put straight into the store, so this covers reading alone: the integer
        // -12 must reach both the slider and the mixer.
        Assert.Equal(-12f, game.Menu.SfxSlider!.Value);
        Assert.True(GameAudio.Current.Mixer.GetFloat(GameAudio.SfxParameter, out float mixer));
        Assert.Equal(-12f, mixer);
        Assert.Equal(300f, game.Menu.CameraFarSlider!.Value);
        Assert.Equal("300", game.Text(nameof(MainMenu.CameraFarText)));
    }

    /// <summary>The face tint the window draws (a greyed one counts as no colour at all) and the caption's colour.</summary>
    private static (Color Face, Color Caption) Look(MenuRun game, string name)
    {
        Button button = game.Object(name).GetComponent<Button>()!;
        Text caption = game.Object(name).Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        // The grey-out case is decided first, because CurrentTint alone would not tell that the
        // button is drawn grey.
        Color face = !button.Interactable && button.GreyWhenDisabled ? Color.Clear : button.CurrentTint;
        return (face, caption.Color);
    }

    /// <summary>
    /// ActiveSelf is the mark's own switch, so the answer does not depend on whether its parents
    /// are showing.
    /// </summary>
    private static bool Marked(MenuRun game, string button) => game.Object(button).Transform.Find("Chosen")!.GameObject.ActiveSelf;
}
