/*
 * Starts a fresh Hill 1 game in each test, calls the HUD's button handlers directly instead of
 * sending pointer input, and reads the result from the world, the truck, the sound source and the
 * HUD's panels. Effects that need time are checked after the fixture has advanced by frames or
 * seconds. Input mode, quality level and the next-level flag are read through static members, not
 * through the fixture, so tests that check a change first put such a value somewhere else.
 */
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>The HUD's buttons other than the clock: cameras, lights, control style, the ways out, links, quality, native-ad slides.</summary>
public sealed class HudButtonTests
{
    /// <summary>
    /// Handlers are passed by name so one body covers the three exits; nameof makes a rename fail
    /// at compile time. The next-level row is the odd one: it expects no click sound and a raised
    /// flag, while the other two expect one click and a lowered flag.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayUI.OnReplay), PlayUI.GamePlayScene, 1, false)]
    [InlineData(nameof(PlayUI.OnHomeClick), PlayUI.LoadingScene, 1, false)]
    [InlineData(nameof(PlayUI.OnNextLevel), PlayUI.MainMenuScene, 0, true)]
    public void Each_way_out_stops_the_reverse_beep_and_loads_its_scene_and_only_next_level_plays_no_click(string button, string scene, int clicks, bool nextLevelFlag)
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        AudioSource clickSource = game.Sound.GetComponent<AudioSource>()!;
        // The beep has to be playing before the press, otherwise the later check that it is silent
        // would pass without the handler doing anything.
        game.Sound.PlayReverseBeep();
        Assert.True(game.Sound.BeepSound!.IsPlaying);

        // GetMethod with only a name finds public methods, and the null argument list fits only a
        // handler without parameters. A handler made private would end here in a null reference.
        typeof(PlayUI).GetMethod(button)!.Invoke(game.Hud, null);

        Assert.Equal(clicks, clickSource.OneShotCount);
        Assert.False(game.Sound.BeepSound.IsPlaying);
        Assert.Equal(nextLevelFlag, PlayUI.IsNextLevelButtonClick);
        // The scene is checked one frame after the press, so the handler may request the load and
        // leave the switch to the next frame.
        game.Frames(1);
        Assert.Equal(scene, game.World.Scenes.Active.Name);
    }

    [Fact]
    public void A_replay_builds_the_level_again_at_full_speed_with_the_touch_arrows()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        // Steering wheel mode and, below, a failed level with time scale 0 move the state away
        // from what a replay must give, so each later assertion needs a real reset.
        game.Hud.SwitchBtweenArrowSteer();
        Assert.Equal(ControllerInputMode.SteeringWheel, ControllerSettings.InputMode);
        game.Hud.LevelFail();
        game.Seconds(3);
        Assert.Equal(0f, game.World.Clock.TimeScale);

        game.Hud.OnReplay();
        game.Frames(1);

        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.Equal(ControllerInputMode.TouchArrows, ControllerSettings.InputMode);
        Assert.True(game.Hud.IsTouchOn);
        Assert.False(game.Manager.IsGameEnded);
        Assert.False(game.Hud.EngineStarted);
        Assert.Equal(0, game.Truck.ParkingStayTime);
    }

    [Fact]
    public void The_camera_button_switches_between_the_two_cameras_and_twice_returns_to_the_outside_one()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.EnterTruck();
        Assert.True(game.VehicleMainCamera.ActiveSelf);

        game.Hud.ChangeCamera();
        Assert.False(game.Hud.IsMainCameraOn);
        Assert.False(game.VehicleMainCamera.ActiveSelf);
        Assert.True(game.Truck.DriverCamera!.ActiveSelf);

        game.Hud.ChangeCamera();
        Assert.True(game.Hud.IsMainCameraOn);
        Assert.True(game.VehicleMainCamera.ActiveSelf);
        Assert.False(game.Truck.DriverCamera.ActiveSelf);

        // The third press puts the driver's camera back on, which gives SetCameraValues something
        // to undo. Called after the second press, it would find the outside camera already active
        // and prove nothing.
        game.Hud.ChangeCamera();
        game.Hud.SetCameraValues();
        Assert.True(game.Hud.IsMainCameraOn);
        Assert.True(game.VehicleMainCamera.ActiveSelf);
        Assert.False(game.Truck.DriverCamera.ActiveSelf);
    }

    [Fact]
    public void The_headlights_button_switches_the_lamps_and_its_image_and_twice_leaves_them_off()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        PlayUI hud = game.Hud;

        hud.OnHeadlightsButtonClick();
        Assert.True(game.Truck.Headlights!.ActiveSelf);
        // The two images run opposite to the lamps: HeadlightsOn shows while the lamps are dark
        // and HeadlightsOff while they are lit.
        Assert.False(hud.HeadlightsOn!.ActiveSelf);
        Assert.True(hud.HeadlightsOff!.ActiveSelf);

        hud.OnHeadlightsButtonClick();
        Assert.False(hud.IsHeadlightsOn);
        Assert.False(game.Truck.Headlights.ActiveSelf);
        Assert.True(hud.HeadlightsOn.ActiveSelf);
        Assert.False(hud.HeadlightsOff.ActiveSelf);
    }

    [Fact]
    public void The_control_style_button_switches_the_input_mode_and_its_image()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        PlayUI hud = game.Hud;

        hud.SwitchBtweenArrowSteer();
        Assert.Equal(ControllerInputMode.SteeringWheel, ControllerSettings.InputMode);
        // The image shows the style the next press would select: Arrow during steering wheel mode,
        // Steer during touch arrows.
        Assert.True(hud.Arrow!.ActiveSelf);
        Assert.False(hud.Steer!.ActiveSelf);

        hud.SwitchBtweenArrowSteer();
        Assert.Equal(ControllerInputMode.TouchArrows, ControllerSettings.InputMode);
        Assert.False(hud.Arrow.ActiveSelf);
        Assert.True(hud.Steer.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(PlayUI.RateUs), "market://details?id=com.example.ridgehaul", 1)]
    [InlineData(nameof(PlayUI.OnTarrowAdClick), "market://details?id=com.example.tarrow", 0)]
    [InlineData(nameof(PlayUI.OnVelmireAdClick), "market://details?id=com.example.velmire", 0)]
    public void The_store_buttons_open_their_store_page(string button, string url, int clicks)
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);

        typeof(PlayUI).GetMethod(button)!.Invoke(game.Hud, null);

        // Comparing the whole list with a single address also fails if the handler opens a page
        // twice. OriginalString compares the text as it was passed in, without any normalising by
        // Uri.
        Assert.Equal([url], ((RecordingUrlOpener)game.World.UrlOpener).Opened.Select(u => u.OriginalString));
        Assert.Equal(clicks, game.Sound.GetComponent<AudioSource>()!.OneShotCount);
    }

    /// <summary>
    /// The null row leaves the key unwritten and expects the same level as a stored 0. The other
    /// choices map to twice their number: 1 gives 2 and 2 gives 4.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    public void The_gameplay_quality_mapping_sets_levels_0_2_and_4(int? stored, int level)
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        if (stored is { } value)
        {
            game.World.Store.SetInt(PlayUI.QualityKey, value);
        }

        // Level 3 is not the result of any choice, so the level found afterwards must have been
        // set by SetQuality.
        QualitySettings.SetLevel(3);
        game.Hud.SetQuality();

        Assert.Equal(level, QualitySettings.GetLevel());
    }

    [Fact]
    public void A_stored_quality_outside_the_choices_changes_nothing()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        // With 7 stored, the level set next has to survive the call; clamping to the highest
        // choice would give 4 and fail.
        game.World.Store.SetInt(PlayUI.QualityKey, 7);
        QualitySettings.SetLevel(3);

        game.Hud.SetQuality();

        Assert.Equal(3, QualitySettings.GetLevel());
    }

    [Fact]
    public void The_big_native_ad_slides_over_the_pause_menu_at_time_scale_0_and_hiding_it_brings_the_menu_back()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        game.Seconds(4);
        game.Hud.OnPauseClick();
        // The pause menu appears 2.5 s after the press, so from here there is a panel for the ad
        // to push aside.
        game.Seconds(2.5);
        var pause = game.Hud.PausePanel!.Transform;
        var ad = game.Hud.BigNativeAd!.Transform;

        game.Hud.ShowBigNativeAd();
        // Time scale is 0 during the pause, so the slide can finish within 0.3 s only if it does
        // not depend on scaled time.
        game.Seconds(0.3);
        Assert.Equal(0f, ad.LocalPosition.X, 3);
        Assert.Equal(PlayUI.OffScreenX, pause.LocalPosition.X, 3);

        game.Hud.HideBigNativeAd();
        // Hiding is uneven: the ad is back off screen after one frame, while the pause menu gets
        // another 0.3 s to slide in.
        game.Frames(1);
        Assert.Equal(PlayUI.OffScreenX, ad.LocalPosition.X, 3);
        // IsPauseOn is already false here although the scene stays frozen, so the flag cannot be
        // used to tell whether time is running.
        Assert.False(game.Hud.IsPauseOn);
        game.Seconds(0.3);
        Assert.Equal(0f, pause.LocalPosition.X, 3);
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void With_no_panel_up_the_native_ad_stays_parked_so_it_never_covers_the_running_level()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        game.Seconds(4);
        game.Hud.OnPauseClick();
        game.Seconds(2.5);
        game.Hud.OnResumeClick();
        var ad = game.Hud.BigNativeAd!.Transform;

        // The pause window's fallback comes 3.5 s after the press, after the resume.
        game.Seconds(1.5);
        // The 2.5 s before the resume and 1.5 s after it make 4 s, past the fallback. The log
        // count proves that it ran, so the parked position below is not just the result of an ad
        // that was never requested.
        Assert.Equal(1, game.LogCount("the HUD shows its native ad."));
        Assert.Equal(PlayUI.OffScreenX, ad.LocalPosition.X);

        // Hiding an ad that never slid in must not move any panel. The four panels are compared
        // with exactly 0, so even a slide that has barely begun would fail.
        game.Hud.HideBigNativeAd();
        game.Frames(1);
        Assert.Equal(PlayUI.OffScreenX, ad.LocalPosition.X, 3);
        Assert.All(new[] { game.Hud.PausePanel!, game.Hud.TimesUpPanel!, game.Hud.LevelFailPanel!, game.Hud.LevelCompletePanel! },
            p => Assert.Equal(0f, p.Transform.LocalPosition.X));
    }

    [Fact]
    public void After_a_resumed_pause_the_native_ad_of_a_result_slides_the_result_panel_aside()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        game.Seconds(4);
        game.Hud.OnPauseClick();
        game.Seconds(2.5);
        game.Hud.OnResumeClick();
        // Together with the 2.5 s before the resume this passes the pause's 3.5 s fallback, so the
        // ad seen later belongs to the failed level.
        game.Seconds(2);

        game.Hud.LevelFail();
        // By 4.4 s after the failure the result panel has appeared and the ad has finished sliding
        // over it, with the scene frozen.
        game.Seconds(4.4);

        Assert.Equal(0f, game.Hud.BigNativeAd!.Transform.LocalPosition.X, 3);
        Assert.Equal(PlayUI.OffScreenX, game.Hud.LevelFailPanel!.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }
}
