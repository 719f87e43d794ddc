/*
 * Drives the two overlays through a MenuRun and compares what the menu shows, what
 * Bindings.Current holds and what the ProfileStore contains. Where a value must outlive a run,
 * Profile() opens a new store on the test's temporary folder; the other tests use a store in
 * memory. InControls brings a run to the controls overlay, Row names a binding button for Click,
 * and Button and Axis send gamepad input. Restart checks dispose the first run before they open
 * the next store, so the value has to come from the file.
 */
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Tests.Menu;

/// <summary>
/// The controls and display overlays of the settings, driven through the pointer, the keys and
/// the gamepad as a player drives them; profiles on disk where a value must survive a restart.
/// </summary>
public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each case has its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ridge-haul-controls-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call gives a separate store on the same folder, so reading through a new one shows what
    /// has reached the disk, not what a running game still holds.
    /// </summary>
    private ProfileStore Profile() => new(folder, _ => { });

    /// <summary>
    /// The caller owns the returned run and must dispose it. The short waits let each panel come up
    /// before the next click.
    /// </summary>
    private static MenuRun InControls(ProfileStore store)
    {
        var game = new MenuRun(store: store).InMenu();
        game.Click(nameof(MainMenu.OnSettingsClick));
        game.RunFor(0.3);
        game.Click(nameof(MainMenu.OnControlsClick));
        game.RunFor(0.3);
        return game;
    }

    /// <summary>
    /// Gives a name such as BindingButtons[2], so the buttons must stand in the order of the enum's
    /// values.
    /// </summary>
    private static string Row(DrivingAction action) => $"{nameof(MainMenu.BindingButtons)}[{(int)action}]";

    /// <summary>What the overlay shows for an action: its keys and its gamepad inputs.</summary>
    private static (string? Keys, string? Pad) Shown(MenuRun game, DrivingAction action) =>
        (game.Menu.BindingKeyTexts[(int)action].Content, game.Menu.BindingPadTexts[(int)action].Content);

    /// <summary>
    /// Press and release each get a frame of their own, so the game can see both; a button left
    /// down would run into the next step.
    /// </summary>
    private static void Button(MenuRun game, GamepadButton button)
    {
        game.World.Input.SetGamepadButton(button, true);
        game.Frames(1);
        game.World.Input.SetGamepadButton(button, false);
        game.Frames(1);
    }

    /// <summary>
    /// Works as Button does, with 0 as the rest position that ends the deflection.
    /// </summary>
    private static void Axis(MenuRun game, GamepadAxis axis, float value)
    {
        game.World.Input.SetGamepadAxis(axis, value);
        game.Frames(1);
        game.World.Input.SetGamepadAxis(axis, 0f);
        game.Frames(1);
    }

    [Fact]
    public void The_overlay_lists_every_action_with_its_default_keys_and_gamepad_inputs()
    {
        using MenuRun game = InControls(ProfileStore.InMemory());
        // Compared with the table of rows, so an action added without a button fails here.
        Assert.Equal(DrivingBindings.Rows.Count, game.Menu.BindingButtons.Count);
        Assert.All(game.Menu.BindingButtons, b => Assert.True(UiQuery.IsShown(b.GameObject), b.GameObject.Name));
        Assert.Equal(("W, Up", "RT"), Shown(game, DrivingAction.Throttle));
        Assert.Equal(("Esc, P", "Start"), Shown(game, DrivingAction.Pause));
        // The dash stands for an empty side: this action has no keys.
        Assert.Equal(("-", "LS left/right"), Shown(game, DrivingAction.SteerAxis));
        // These are Throttle's keys as well; the two actions share them by default, whereas giving
        // Brake's S to Throttle takes it away from Brake.
        Assert.Equal(("W, Up", "LS up"), Shown(game, DrivingAction.MoveForward));
        Assert.Equal(("F, Enter", "A"), Shown(game, DrivingAction.EnterTruck));
        Assert.Equal("1.00x", game.Text(nameof(MainMenu.SteeringSensitivityText)));
    }

    /// <summary>Row, what is pressed ("key K", "button East", "axis LeftTrigger 1"), the binding after, the action that lost an input (or none).</summary>
    public static TheoryData<DrivingAction, string, string, DrivingAction?> Presses => new()
    {
        { DrivingAction.Throttle, "key K", "K|RT", null },
        { DrivingAction.Brake, "button East", "S,Down|East", null },
        { DrivingAction.Horn, "axis LeftTrigger 1", "H|LT", null },
        { DrivingAction.GearUp, "axis RightY -0.9", "E|RightY-", null },
        { DrivingAction.SteerAxis, "axis RightX 0.8", "|RightX", null },
        { DrivingAction.Throttle, "key S", "S|RT", DrivingAction.Brake },
        { DrivingAction.Camera, "button South", "C|South", DrivingAction.Handbrake },
    };

    /// <summary>
    /// A binding reads as keys, a bar, then gamepad inputs. A press replaces just the side of its
    /// own device: Throttle's W,Up|RT becomes K|RT after key K, and Brake keeps S,Down when East is
    /// pressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void A_clicked_row_takes_the_next_press_saves_it_and_a_restarted_game_shows_it(DrivingAction action, string press, string expected, DrivingAction? lost)
    {
        using (MenuRun game = InControls(Profile()))
        {
            game.Click(Row(action));
            Assert.True(game.Shown(nameof(MainMenu.BindingPrompt)));
            Assert.Equal(MainMenu.ActionLabel(action), game.Text(nameof(MainMenu.BindingPromptHeading)));

            // "axis RightY -0.9" splits into kind, input and value; keys and buttons have no third
            // part.
            string[] parts = press.Split(' ');
            switch (parts[0])
            {
                case "key":
                    game.Key(Enum.Parse<Key>(parts[1]));
                    break;
                case "button":
                    Button(game, Enum.Parse<GamepadButton>(parts[1]));
                    break;
                default:
                    // The invariant culture keeps "-0.9" readable on a machine whose decimal sign
                    // is a comma.
                    Axis(game, Enum.Parse<GamepadAxis>(parts[1]), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }

            // The press alone ends the listening; no confirming click is needed.
            Assert.False(game.Object(nameof(MainMenu.BindingPrompt)).ActiveSelf);
            Assert.Null(game.Menu.ListeningFor);
            Assert.Equal(expected, Bindings.Current[action].ToString());
            // An input serves one of the two rows, so the loser is named in the status text and no
            // longer has its default: Camera taking South removes it from Handbrake.
            if (lost is { } other)
            {
                Assert.Contains("Taken from " + MainMenu.ActionLabel(other), game.Text(nameof(MainMenu.ControlsStatusText)), StringComparison.Ordinal);
                Assert.NotEqual(DrivingBindings.Default(other), Bindings.Current[other]);
            }
        }

        // Saved by the rebinding itself: a new run reads it from the file.
        ProfileStore reopened = Profile();
        Assert.Equal(expected, reopened.GetString(DrivingBindings.Row(action).ProfileKey));
        using MenuRun next = InControls(reopened);
        // The expected text goes through the menu's own formatting, so the row is compared in the
        // wording it displays.
        InputBinding binding = InputBinding.ParseExact(expected);
        Assert.Equal((MainMenu.DescribeKeys(binding), MainMenu.DescribePad(binding)), Shown(next, action));
    }

    /// <summary>
    /// Of the four cases, Escape alone closes the prompt. F11, F12 and a key for the stick action
    /// SteerAxis are ignored, and in each case the binding stays at its default with nothing
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(DrivingAction.Throttle, Key.Escape, false)]
    [InlineData(DrivingAction.Throttle, Key.F12, true)]
    [InlineData(DrivingAction.Throttle, Key.F11, true)]
    [InlineData(DrivingAction.SteerAxis, Key.K, true)]
    public void Esc_cancels_a_prompt_and_window_keys_or_a_key_for_a_stick_action_leave_it_waiting(DrivingAction action, Key key, bool stillWaiting)
    {
        using MenuRun game = InControls(ProfileStore.InMemory());
        game.Click(Row(action));

        game.Key(key);

        Assert.Equal(stillWaiting, game.Object(nameof(MainMenu.BindingPrompt)).ActiveSelf);
        Assert.Equal(stillWaiting ? action : null, game.Menu.ListeningFor);
        Assert.Equal(DrivingBindings.Default(action), Bindings.Current[action]);
        Assert.False(game.Store.HasKey(DrivingBindings.Row(action).ProfileKey));
        // The overlay itself stays open either way.
        Assert.True(game.Shown("ControlsPanel"));
        // After Escape the prompt is already gone, so the cancel button is tried in the waiting
        // cases only.
        if (stillWaiting)
        {
            game.Click(nameof(MainMenu.OnBindingCancelClick));
            Assert.False(game.Object(nameof(MainMenu.BindingPrompt)).ActiveSelf);
        }
    }

    [Fact]
    public void A_stick_or_trigger_already_held_when_the_row_is_clicked_does_not_answer_until_it_has_rested()
    {
        using MenuRun game = InControls(ProfileStore.InMemory());
        // The trigger goes down before the click, so the prompt opens with it already held, and
        // five frames of holding must not count as an answer.
        game.World.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        game.Click(Row(DrivingAction.Horn));
        game.Frames(5);
        Assert.Equal(DrivingAction.Horn, game.Menu.ListeningFor);

        // One frame at 0 is enough rest; the next pull is then taken, and Horn keeps its key H.
        game.World.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        game.Frames(1);
        Axis(game, GamepadAxis.RightTrigger, 1f);
        Assert.Equal("H|RT", Bindings.Current[DrivingAction.Horn].ToString());
    }

    [Fact]
    public void Reset_brings_back_every_default_and_the_sensitivity_and_writes_them_over_the_stored_ones()
    {
        using (MenuRun game = InControls(Profile()))
        {
            game.Click(Row(DrivingAction.Throttle));
            game.Key(Key.K);
            // Both kinds of setting are moved off their defaults first, so the reset has something
            // to undo in each.
            game.Slide(nameof(MainMenu.SteeringSensitivitySlider), 2f);
            Assert.Equal(2f, Bindings.Current.SteeringSensitivity, 3);
            Assert.Equal("2.00x", game.Text(nameof(MainMenu.SteeringSensitivityText)));
            // The sensitivity is saved once the slider has rested half a second.
            Assert.False(Profile().HasKey(Bindings.SensitivityKey));
            // Runs just past the half second; the store opened next reads the folder while the
            // game is still running.
            game.RunFor(0.6);
            // The factor is stored as a whole number of hundredths: 2.00 is 200, 0.25 is 25 and
            // the default 1.00 is 100.
            Assert.Equal(200, Profile().GetInt(Bindings.SensitivityKey));

            game.Click(nameof(MainMenu.OnResetControlsClick));

            Assert.All(DrivingBindings.Rows, row => Assert.Equal(row.Default, Bindings.Current[row.Action]));
            Assert.Equal(1f, Bindings.Current.SteeringSensitivity);
            Assert.Equal(1f, game.Menu.SteeringSensitivitySlider!.Value);
            Assert.Equal(("W, Up", "RT"), Shown(game, DrivingAction.Throttle));
        }

        ProfileStore reopened = Profile();
        // The reset leaves the default written out under its key. The stored form has no space
        // after the comma, unlike the "W, Up" on screen.
        Assert.Equal("W,Up|RT", reopened.GetString("Bind.Throttle"));
        Assert.Equal(100, reopened.GetInt(Bindings.SensitivityKey));
        using MenuRun next = InControls(reopened);
        Assert.Equal(("W, Up", "RT"), Shown(next, DrivingAction.Throttle));
        Assert.Equal("1.00x", next.Text(nameof(MainMenu.SteeringSensitivityText)));
    }

    [Fact]
    public void Closing_the_overlay_saves_a_sensitivity_that_was_still_waiting()
    {
        using (MenuRun game = InControls(Profile()))
        {
            game.Slide(nameof(MainMenu.SteeringSensitivitySlider), 0.25f);
            // The click follows the slide without waiting out the half second, so it is the
            // closing that must write the value.
            game.Click(nameof(MainMenu.OnBackClickControls));
            Assert.False(game.Shown("ControlsPanel"));
        }

        Assert.Equal(25, Profile().GetInt(Bindings.SensitivityKey));
    }

    /// <summary>Button, key, value stored, which button of the row shows the choice in force.</summary>
    public static TheoryData<string, string, int, bool[]> DisplayChoices => new()
    {
        { "FpsCapButtons[0]", DisplaySettings.FpsCapKey, 30, [true, false, false, false] },
        { "FpsCapButtons[2]", DisplaySettings.FpsCapKey, 120, [false, false, true, false] },
        { nameof(MainMenu.VSyncOff), DisplaySettings.VSyncKey, 0, [false, true] },
        { nameof(MainMenu.FocusPauseOff), DisplaySettings.PauseOnFocusLossKey, 0, [false, true] },
    };

    [Theory]
    [MemberData(nameof(DisplayChoices))]
    public void A_display_choice_is_stored_marked_as_the_one_in_force_and_saved_when_the_overlay_closes(string button, string key, int stored, bool[] chosen)
    {
        using (var game = new MenuRun(store: Profile()).InMenu())
        {
            game.Click(nameof(MainMenu.OnSettingsClick));
            game.RunFor(0.3);
            game.Click(nameof(MainMenu.OnDisplayClick));
            game.RunFor(0.3);
            // The defaults: no cap, vsync on, pause on focus loss on.
            Assert.Equal([false, false, false, true], game.Menu.FpsCapButtons.Select(MainMenu.IsChosen));
            Assert.Equal((true, false), (MainMenu.IsChosen(game.Menu.VSyncOn), MainMenu.IsChosen(game.Menu.VSyncOff)));
            Assert.Equal((true, false), (MainMenu.IsChosen(game.Menu.FocusPauseOn), MainMenu.IsChosen(game.Menu.FocusPauseOff)));

            game.Click(button);
            Assert.Equal(stored, game.Store.GetInt(key));
            // The whole row is fetched, so the check also proves that the earlier choice lost its
            // mark.
            Button[] row = key == DisplaySettings.FpsCapKey ? game.Menu.FpsCapButtons
                : key == DisplaySettings.VSyncKey ? [game.Menu.VSyncOn!, game.Menu.VSyncOff!]
                : [game.Menu.FocusPauseOn!, game.Menu.FocusPauseOff!];
            Assert.Equal(chosen, row.Select(MainMenu.IsChosen));
            // The mark is not made by disabling the chosen button: it can still be pressed.
            Assert.All(row, b => Assert.True(b.Interactable));

            game.Click(nameof(MainMenu.OnBackClickDisplay));
            Assert.False(game.Shown("DisplayPanel"));
        }

        // The click above changed the running game's store; this new one shows that closing the
        // overlay wrote the value to disk.
        Assert.Equal(stored, Profile().GetInt(key));
    }
}
