/*
 * Drives the game's main menu headless and presses Esc against its stacked overlays. The
 * constructor loads the scenes, attaches EscapeBack and steps frames until the menu is active; the
 * test then clicks buttons by name and reads the state back from the menu and the UI tree. Input
 * takes effect when a frame runs, so the helpers set it and then step the world.
 */
using System.Numerics;
using RidgeHaul.Desktop.Ui;
using RidgeHaul.Game;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Desktop.Tests.Ui;

/// <summary>
/// Esc, the desktop's back key, on the game's own controls overlay: while a row waits for its
/// input, Esc only cancels that prompt (the prompt covers every back button); after that it
/// closes the controls overlay, then the settings.
/// </summary>
public sealed class ControlsEscapeTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World world = new() { StrictErrors = true };

    public ControlsEscapeTests()
    {
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        world.Store.SetInt(ConsentChoice.OneTimeKey, 1);
        world.GetSystem<AdNetwork>().Fill = AdFillSetting.Parse("never");
        GameBootstrap.RegisterScenes(world);
        EscapeBack.Attach(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        // At most 720 frames, which is 12 seconds of game time. If the menu is not reached the
        // loop just ends, and the test's first assert reports it.
        for (int i = 0; i < 60 * 12 && world.Scenes.Active.Name != "MainMenu"; i++)
        {
            world.Frame(Frame);
        }

        world.RunFrames(12, Frame);
    }

    public void Dispose() => world.Dispose();

    private MainMenu Menu => MainMenu.Instance!;

    /// <summary>
    /// Single throws unless exactly one object has the name, so a renamed panel fails the test
    /// instead of passing as hidden.
    /// </summary>
    private bool Up(string overlay) => UiQuery.IsShown(UiQuery.FindAllNamed(world, overlay).Single());

    private void Click(string name)
    {
        Button button = UiQuery.FindButton(world, name) ?? throw new Xunit.Sdk.XunitException($"no pressable {name}");
        Vector2 at = UiQuery.ScreenCenter(button.GameObject);
        // Press and release are both set before one frame runs, so the click must survive within a
        // single frame.
        world.Input.SetPointer(at, true);
        world.Input.SetPointer(at, false);
        world.Frame(Frame);
        world.RunFrames(20, Frame);
    }

    private void Escape()
    {
        world.Input.SetKey(Key.Escape, true);
        world.Frame(Frame);
        world.Input.SetKey(Key.Escape, false);
        // Frames with the key up make the next Escape call a fresh press.
        world.RunFrames(2, Frame);
    }

    [Fact]
    public void Esc_cancels_the_prompt_first_then_closes_the_controls_then_the_settings()
    {
        Assert.Equal("MainMenu", world.Scenes.Active.Name);
        Click(nameof(MainMenu.OnSettingsClick));
        Click(nameof(MainMenu.OnControlsClick));
        Click($"{nameof(MainMenu.BindingButtons)}[{(int)DrivingAction.Horn}]");
        Assert.Equal(DrivingAction.Horn, Menu.ListeningFor);

        Escape();
        Assert.Null(Menu.ListeningFor);
        Assert.False(Menu.BindingPrompt!.ActiveSelf);
        Assert.True(Up("ControlsPanel"));
        // The horn keeps its default, so Esc was taken as a cancel and not bound as the new key.
        Assert.Equal(DrivingBindings.Default(DrivingAction.Horn), Bindings.Current[DrivingAction.Horn]);

        Escape();
        Assert.False(Up("ControlsPanel"));
        Assert.True(Up("SettingsPanel"));

        Escape();
        Assert.False(Up("SettingsPanel"));
    }
}
