/*
 * Checks the countdown and the timed panels by advancing the fixture to the frame before an
 * expected change and then by one more. A second is 50 frames, so 2.0 s less one frame is 99
 * frames. The clock starts with the engine, not with the scene, so tests enter the truck and press
 * the start button or let StartDriving lead up to it. Freezing sets the time scale to 0, which
 * stops the clock while the waits for panels go on.
 */
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>The level clock, time up, pause and resume, frame by frame (0.02 s frames).</summary>
public sealed class LevelClockTests
{
    /// <summary>
    /// The first two rows sit on either side of the first tick: 49 frames still show the full 250
    /// s, and the 50th gives 249, or 04:09. City 1 starts from 150 s, so 91 s leave 59; Offroad 3
    /// starts from 300 s, so 61 s leave 239, or 03:59.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Hill, 1, 0.98, "04:10")]
    [InlineData(PlayMode.Hill, 1, 1.0, "04:09")]
    [InlineData(PlayMode.City, 1, 1.0, "02:29")]
    [InlineData(PlayMode.City, 1, 91.0, "00:59")]
    [InlineData(PlayMode.Offroad, 3, 61.0, "03:59")]
    public void The_display_counts_down_from_the_level_time_one_second_after_the_engine_start(PlayMode mode, int level, double seconds, string shown)
    {
        using var game = GameplayFixture.Start(mode, level);
        game.EnterTruck();
        game.Hud.OnStartEngineClick();

        game.Seconds(seconds);

        Assert.Equal(shown, game.Hud.TimeLeft!.Content);
    }

    /// <summary>
    /// Minutes are rounded down and seconds are what remains: 249 is 4 × 60 + 9. For -1 that makes
    /// minute -1 plus 59 seconds, hence -01:59. Negative values do occur, because the clock can run
    /// past zero after a completed level.
    /// </summary>
    [Theory]
    [InlineData(249, "04:09")]
    [InlineData(60, "01:00")]
    [InlineData(9, "00:09")]
    [InlineData(0, "00:00")]
    [InlineData(-1, "-01:59")]
    public void Seconds_show_as_minutes_and_seconds_with_two_digits_each(int seconds, string shown) =>
        Assert.Equal(shown, PlayUI.FormatClock(seconds));

    [Fact]
    public void Time_up_comes_exactly_at_the_level_time_freezes_the_scene_at_once_and_shows_the_ad_overlay_for_two_seconds()
    {
        // The level time is replaced through the select callback while the fixture starts, so the
        // clock already counts from 12.
        using var game = GameplayFixture.Start(PlayMode.City, 1, select: m => m.CityLevelsDataList[0].TimeSeconds = 12);
        game.EnterTruck();
        game.Hud.OnStartEngineClick();
        // The play panel is switched on by hand so that finding it hidden after time up shows a
        // real change.
        game.Hud.PlayPanel!.SetActive(true);

        // 599 frames are 11.98 s: eleven ticks have passed and the twelfth is one frame away.
        game.Frames((12 * 50) - 1);
        Assert.Equal("00:01", game.Hud.TimeLeft!.Content);
        Assert.False(game.Hud.TimesUpPanel!.ActiveSelf);
        Assert.Equal(1f, game.World.Clock.TimeScale);

        game.Frames(1);
        Assert.Equal("00:00", game.Hud.TimeLeft.Content);
        Assert.True(game.Hud.TimesUpPanel.ActiveSelf);
        Assert.True(game.Hud.IsTimeUpOn);
        Assert.True(game.Manager.IsGameEnded);
        Assert.False(game.Hud.PlayPanel.ActiveSelf);
        Assert.False(game.Hud.MobileDragPanel!.ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.True(game.Hud.AdPanel!.ActiveSelf);
        Assert.True(GameAudio.Current.Mixer.GetFloat(GameAudio.SfxParameter, out float muted));
        Assert.Equal(AudioMixer.SilenceDecibels, muted);

        // The overlay closes after 2 s although the time scale is 0, so its wait must not use
        // scaled time. The clock, which does, still reads 00:00 afterwards.
        game.Seconds(2.0 - GameplayFixture.Frame);
        Assert.True(game.Hud.AdPanel.ActiveSelf);
        game.Frames(1);
        Assert.False(game.Hud.AdPanel.ActiveSelf);
        Assert.Equal("00:00", game.Hud.TimeLeft.Content);
    }

    [Fact]
    public void A_level_completed_a_second_before_the_clock_runs_out_has_no_time_up_while_the_clock_counts_on_until_the_freeze()
    {
        using var game = GameplayFixture.Start(PlayMode.City, 1, select: m => m.CityLevelsDataList[0].TimeSeconds = 12);
        game.StartDriving();
        game.Seconds(11);
        Assert.Equal("00:01", game.Hud.TimeLeft!.Content);

        game.Hud.LevelComplete();
        // The clock reaches zero after completion, which would normally bring time up; the
        // finished level has to suppress it.
        game.Seconds(1);
        Assert.Equal("00:00", game.Hud.TimeLeft.Content);
        Assert.False(game.Hud.TimesUpPanel!.ActiveSelf);
        Assert.False(game.Hud.IsTimeUpOn);

        game.Seconds(5);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // A value below zero shows that the clock kept ticking after completion until the freeze.
        // Another 5 s then leave it unchanged, because the ticks stop at time scale 0.
        Assert.True(game.Hud.time < 0);
        int frozen = game.Hud.time;
        game.Seconds(5);
        Assert.Equal(frozen, game.Hud.time);
        Assert.False(game.Hud.TimesUpPanel.ActiveSelf);
        Assert.True(game.Hud.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void The_start_engine_button_hides_after_its_press_and_a_second_press_starts_no_second_clock()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.EnterTruck();
        game.Hud.OnStartEngineClick();
        Assert.False(game.Hud.StartEngineButton!.ActiveSelf);
        Assert.True(game.Vehicle.EngineRunning);

        // The handler is called directly, since the hidden button can no longer be pressed. 250 s
        // less three ticks is 04:07; a second clock would take off more, and would also show up in
        // the scheduler's list.
        game.Hud.OnStartEngineClick();
        game.Seconds(3);

        Assert.Equal("04:07", game.Hud.TimeLeft!.Content);
        Assert.Single(game.World.Scheduler.Running, c => c.Name == nameof(PlayUI.TimeStart));
    }

    [Fact]
    public void A_pause_of_any_length_keeps_the_remaining_time_and_the_pause_menu_shows_two_and_a_half_seconds_after_the_press()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        // The extra half second stops the clock in the middle of a tick, so the end of the test
        // can tell a kept tick from a restarted one.
        game.Seconds(10.5);
        Assert.True(game.Hud.PlayPanel!.ActiveSelf);
        int remaining = game.Hud.time;

        game.Hud.OnPauseClick();
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.False(game.Hud.PlayPanel.ActiveSelf);
        Assert.True(game.Hud.AdPanel!.ActiveSelf);
        Assert.True(GameAudio.Current.Mixer.GetFloat(GameAudio.SfxParameter, out float muted));
        Assert.Equal(AudioMixer.SilenceDecibels, muted);

        game.Seconds(2.5 - GameplayFixture.Frame);
        Assert.False(game.Hud.PausePanel!.ActiveSelf);
        game.Frames(1);
        Assert.True(game.Hud.PausePanel.ActiveSelf);
        Assert.False(game.Hud.AdPanel.ActiveSelf);

        game.Seconds(30);
        Assert.Equal(remaining, game.Hud.time);

        // The volume is stored during the pause, so the resume has to read the store; putting back
        // the level from before the pause would not give -20.
        game.World.Store.SetInt(GameAudio.SfxParameter, -20);
        game.Hud.OnResumeClick();
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(game.Hud.PlayPanel.ActiveSelf);
        Assert.True(game.Hud.MobileDragPanel!.ActiveSelf);
        Assert.False(game.Hud.PausePanel.ActiveSelf);
        Assert.False(game.Hud.IsPauseOn);
        Assert.True(GameAudio.Current.Mixer.GetFloat(GameAudio.SfxParameter, out float restored));
        Assert.Equal(-20f, restored);

        // The half second that was left of the running tick comes first.
        game.Seconds(0.5);
        Assert.Equal(remaining - 1, game.Hud.time);
    }

    [Fact]
    public void The_cargo_loading_screen_stays_three_seconds_of_real_time_and_then_gives_back_the_driving_controls()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 2);
        game.EnterTruck();
        game.Hud.OnStartEngineClick();
        Assert.True(game.Level.CargoSelectionPanel!.ActiveSelf);
        Assert.False(game.Hud.PlayPanel!.ActiveSelf);

        // The reward amount is set before the cargo is selected. Cargo index 1 is zero-based, so
        // the second entry of Truck1Cargo is shown and the first stays hidden.
        game.Level.SetRewardAmount(300);
        game.Level.SelectCargo(1);
        Assert.True(game.Hud.LoadingCargoPanel!.ActiveSelf);
        Assert.False(game.Level.CargoSelectionPanel.ActiveSelf);
        Assert.True(game.Level.Truck1Cargo[1]!.ActiveSelf);
        Assert.False(game.Level.Truck1Cargo[0]!.ActiveSelf);

        game.Seconds(3.0 - GameplayFixture.Frame);
        Assert.True(game.Hud.LoadingCargoPanel.ActiveSelf);
        Assert.False(game.Hud.PlayPanel.ActiveSelf);
        game.Frames(1);
        Assert.False(game.Hud.LoadingCargoPanel.ActiveSelf);
        Assert.True(game.Hud.PlayPanel.ActiveSelf);
        Assert.True(game.Hud.MobileDragPanel!.ActiveSelf);
    }

    [Fact]
    public void A_level_that_ends_during_the_cargo_loading_keeps_its_result_panel_alone_on_screen()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 2);
        game.StartDriving();
        game.Seconds(1);
        game.MoveTruckTo(GameplayFixture.WaterPoint);
        game.Frames(1);
        Assert.True(game.Hud.LevelFailPanel!.ActiveSelf);

        // With the second driven before the failure, more than 4 s have passed, so the
        // three-second loading is over. Its normal end turns the play and drag panels on, which
        // must not happen over a result.
        game.Seconds(3);
        Assert.False(game.Hud.LoadingCargoPanel!.ActiveSelf);
        Assert.False(game.Hud.PlayPanel!.ActiveSelf);
        Assert.False(game.Hud.MobileDragPanel!.ActiveSelf);
    }
}
