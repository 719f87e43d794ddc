using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>The level pausing itself when the window loses the focus, on the HUD the game builds.</summary>
public sealed class FocusPauseTests
{
    /// <summary>A Hill level being driven: in the truck, engine on, cargo loaded (its screen runs 3 s).</summary>
    private static GameplayFixture Driving(ProfileStore? store = null)
    {
        GameplayFixture game = GameplayFixture.WithHud(PlayMode.Hill, 1, store: store);
        game.StartDriving();
        game.Seconds(4);
        Assert.True(game.Hud.PlayPanel!.ActiveInHierarchy);
        return game;
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> and counts the times the pause's ad window opened: each press
    /// of the pause button opens it once, so this counts presses.
    /// </summary>
    private static int AdWindowsOpened(GameplayFixture game, double seconds)
    {
        int opened = 0;
        bool was = game.Hud.AdPanel!.ActiveSelf;
        for (int i = 0; i < (int)Math.Round(seconds / GameplayFixture.Frame); i++)
        {
            game.Frames(1);
            bool now = game.Hud.AdPanel.ActiveSelf;
            opened += now && !was ? 1 : 0;
            was = now;
        }

        return opened;
    }

    private static void SetFocus(GameplayFixture game, bool focused)
    {
        game.World.Screen.HasFocus = focused;
        game.Frames(1);
    }

    [Fact]
    public void Losing_the_focus_while_driving_presses_pause_once_and_only_a_new_loss_presses_it_again()
    {
        using GameplayFixture game = Driving();

        SetFocus(game, false);
        Assert.True(game.Hud.IsPauseOn);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.False(game.Hud.PlayPanel!.ActiveSelf);
        Assert.True(game.Hud.AdPanel!.ActiveSelf);

        // Still unfocused: the pause menu follows its ad window as after a click, and nothing is pressed again.
        Assert.Equal(0, AdWindowsOpened(game, 3));
        Assert.True(game.Hud.PausePanel!.ActiveSelf);

        // Resumed with the focus still away (a gamepad works unfocused): no loss, no pause.
        game.Hud.OnResumeClick();
        game.Seconds(1);
        Assert.False(game.Hud.IsPauseOn);
        Assert.Equal(1f, game.World.Clock.TimeScale);

        SetFocus(game, true);
        game.World.Screen.HasFocus = false;
        Assert.Equal(1, AdWindowsOpened(game, 1));
        Assert.True(game.Hud.IsPauseOn);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("failed")]
    [InlineData("on foot")]
    [InlineData("loading cargo")]
    [InlineData("setting off")]
    public void Losing_the_focus_leaves_a_level_alone_when_it_is_not_being_driven_or_the_setting_is_off(string state)
    {
        var store = ProfileStore.InMemory();
        if (state == "setting off")
        {
            DisplaySettings.WritePauseOnFocusLoss(store, false);
        }

        using GameplayFixture game = state switch
        {
            "on foot" => GameplayFixture.WithHud(PlayMode.Hill, 1, store: store),
            "loading cargo" => GameplayFixture.WithHud(PlayMode.Hill, 1, store: store),
            _ => Driving(store),
        };
        switch (state)
        {
            case "paused":
                game.Hud.OnPauseClick();
                game.Seconds(3);
                break;
            case "failed":
                game.Hud.LevelFail();
                game.Seconds(3);
                break;
            case "loading cargo":
                game.StartDriving();
                game.Seconds(1);
                break;
        }

        bool pausedBefore = game.Hud.IsPauseOn;
        float scaleBefore = game.World.Clock.TimeScale;

        game.World.Screen.HasFocus = false;

        // A press would have opened the pause's ad window over the menu, the result or the level.
        Assert.Equal(0, AdWindowsOpened(game, 1));
        Assert.Equal(pausedBefore, game.Hud.IsPauseOn);
        Assert.Equal(scaleBefore, game.World.Clock.TimeScale);
    }
}
