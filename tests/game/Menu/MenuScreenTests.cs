/*
 * Drives the menu through MenuRun and checks what it shows after a set stretch of game time.
 * Screens slide, so they are judged by X: 0 in view, MainMenu.OffScreenX when parked. Overlays pop
 * up, so they are judged by their scale through UiQuery. The waits carry meaning: 1.1 s outlasts a
 * slide, 0.3 s outlasts a pop, and frame counts pin exact moments at 60 frames a second. Click
 * finds a button by its object's name, while Tap aims at a screen point and so reaches whatever
 * lies on top there.
 */
using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Menu;

/// <summary>The menu's screens and overlays as a player meets them: what opens, what slides, what a click reaches.</summary>
public sealed class MenuScreenTests
{
    private static float X(MenuRun game, string name) => game.Object(name).Transform.LocalPosition.X;

    /// <summary>
    /// The count is a running total, so a caller takes it before and after the action and compares
    /// the two.
    /// </summary>
    private static int Clicks() => SoundManager.instance!.GetComponent<AudioSource>()!.OneShotCount;

    [Fact]
    public void The_menu_opens_on_the_title_with_its_camera_the_coins_at_once_and_the_truck_stand_a_tenth_of_a_second_later()
    {
        using var game = new MenuRun().Start();
        game.RunUntilScene("MainMenu", 12);

        Assert.Equal("100", game.Text("TotalCash"));
        Assert.True(game.Shown("MainMenuPanel"));
        foreach (string screen in new[] { "TruckSelectionPanel", "ModeSelectionPanel", "HillLevelsPanel", "OffroadLevelsPanel", "CityLevelsPanel", "BumpyLevelsPanel", "LoadingPanel", "BigNativeAdPanel" })
        {
            Assert.Equal(MainMenu.OffScreenX, X(game, screen));
        }

        foreach (string overlay in new[] { "SettingsPanel", "GdprPanel", "NotificationsPanel", "NoCashMsg", "NewTruckUnlockMsg", "EarnedCashMsg", "NoAdAvailableMsg" })
        {
            Assert.Equal(UiVisibility.ScaledToZero, UiQuery.GetVisibility(game.Object(overlay)));
        }

        Assert.True(game.Object("AnimatedCamera").ActiveSelf);
        Assert.False(game.Object("RotatingCamera").ActiveSelf);
        Assert.All(game.Menu.Trucks, t => Assert.False(t.ActiveSelf));
        Assert.All(AdsManager.Instance.BannerHandler!, slot => Assert.True(slot.SdkBanner!.IsVisible));

        // Six frames at 60 a second make the tenth of a second: the stand is still empty after
        // five, and truck 0 appears on the sixth.
        game.Frames(5);
        Assert.False(game.Menu.Trucks[0].ActiveSelf);
        game.Frames(1);
        Assert.True(game.Menu.Trucks[0].ActiveSelf);
    }

    [Fact]
    public void Back_pressed_before_the_slide_to_the_showroom_ends_wins_with_both_slides_and_the_cameras_following_it()
    {
        using var game = new MenuRun().InMenu();
        game.Click(nameof(MainMenu.OnPlayClick));
        Assert.True(game.Object("RotatingCamera").ActiveSelf);
        Assert.False(game.Object("AnimatedCamera").ActiveSelf);

        // After 0.8 s the panel has not reached 0, so Back arrives while both slides are still
        // running.
        game.RunFor(0.8);
        Assert.True(X(game, "TruckSelectionPanel") < 0f);
        // The object's name is the handler's name plus a digit, which tells the back buttons
        // apart.
        game.Click(nameof(MainMenu.OnBackClick) + "1");
        Assert.True(game.Object("AnimatedCamera").ActiveSelf);
        Assert.False(game.Object("RotatingCamera").ActiveSelf);

        // The wait is counted from Back and also outlasts what was left of the first slides. A
        // tween still running from them would pull a panel away from these end positions.
        game.RunFor(1.1);
        Assert.Equal(0f, X(game, "MainMenuPanel"));
        Assert.Equal(MainMenu.OffScreenX, X(game, "TruckSelectionPanel"));
    }

    [Theory]
    [InlineData(nameof(MainMenu.OnSettingsClick), "SettingsPanel", "OnBackClick2")]
    [InlineData(nameof(MainMenu.OnGdprClick), "GdprPanel", nameof(PrivacyAndGdprPanel.ClosePrivacyPanel))]
    public void An_open_overlay_takes_a_click_aimed_at_the_title_below_it_until_it_is_closed(string open, string overlay, string close)
    {
        using var game = new MenuRun().InMenu();
        // The point is taken while the title is uncovered, so both taps below aim at the same spot
        // whatever covers it by then.
        Vector2 play = UiQuery.ScreenCenter(game.Object(nameof(MainMenu.OnPlayClick)));

        game.Click(open);
        game.RunFor(0.3);
        Assert.True(game.Shown(overlay));
        game.Tap(play);
        // A whole slide's time passes, so a tap that got through to the title would have moved
        // TruckSelectionPanel by now.
        game.RunFor(1.1);
        Assert.Equal(MainMenu.OffScreenX, X(game, "TruckSelectionPanel"));
        Assert.True(game.Object("AnimatedCamera").ActiveSelf);

        game.Click(close);
        // There is no wait between the click and this check: closing hides the overlay at once
        // instead of shrinking it over time.
        Assert.Equal(UiVisibility.ScaledToZero, UiQuery.GetVisibility(game.Object(overlay)));
        game.Tap(play);
        game.RunFor(1.1);
        Assert.Equal(0f, X(game, "TruckSelectionPanel"));
    }

    [Theory]
    [InlineData(nameof(MainMenu.OnSettingsClick), "SettingsPanel", "OnBackClick2")]
    [InlineData(nameof(MainMenu.OnGdprClick), "GdprPanel", nameof(PrivacyAndGdprPanel.ClosePrivacyPanel))]
    public void An_overlay_closed_while_it_is_still_popping_up_stays_closed(string open, string overlay, string close)
    {
        using var game = new MenuRun().InMenu();
        game.Click(open);
        // Five frames are about 0.08 s, well within the 0.3 s that a pop is given elsewhere.
        game.Frames(5);
        game.Click(close);
        // Half a second is long enough for a pop that was not stopped to bring the overlay back to
        // full size.
        game.RunFor(0.5);
        Assert.Equal(UiVisibility.ScaledToZero, UiQuery.GetVisibility(game.Object(overlay)));
    }

    [Fact]
    public void A_menu_opened_through_the_next_level_button_covers_the_screen_for_its_ad_window_then_opens_the_showroom()
    {
        using var game = new MenuRun().Start();
        // The flag is static and decides how the menu opens, so it must be set after Start and
        // before the MainMenu scene is reached.
        PlayUI.IsNextLevelButtonClick = true;
        // 0.2 differs from the 0.6 expected at the end, so the later check shows that the menu
        // itself sets the volume.
        SoundManager.instance!.backgroundLoop!.Volume = 0.2f;
        game.RunUntilScene("MainMenu", 12);

        Assert.True(game.Shown("AdsPanel"));
        Assert.True(game.Object("RotatingCamera").ActiveSelf);
        Assert.False(game.Object("AnimatedCamera").ActiveSelf);
        Assert.Contains(game.World.Scheduler.Running, c => c.Name == nameof(AdsManager.InterstitialHandler));
        // 1.1 s is 66 frames. The 53 below make 119, and the single frame after them makes 120,
        // which is 2 s.
        game.RunFor(1.1);
        Assert.Equal(0f, X(game, "LoadingPanel"));
        Assert.Equal(MainMenu.OffScreenX, X(game, "MainMenuPanel"));

        // The window is 2 s of game time from the start-up: still covered one frame before its end.
        game.Frames(53);
        Assert.True(game.Object("AdsPanel").ActiveSelf);
        Assert.True(PlayUI.IsNextLevelButtonClick);
        game.Frames(1);
        Assert.False(game.Object("AdsPanel").ActiveSelf);
        Assert.False(PlayUI.IsNextLevelButtonClick);
        Assert.Equal(0.6f, SoundManager.instance.backgroundLoop.Volume);

        game.RunFor(1.1);
        Assert.Equal(0f, X(game, "TruckSelectionPanel"));
        Assert.Equal(MainMenu.OffScreenX, X(game, "LoadingPanel"));
        Assert.Equal(MainMenu.OffScreenX, X(game, "MainMenuPanel"));
    }

    [Fact]
    public void Back_from_a_level_screen_with_no_mode_chosen_only_clicks()
    {
        using var game = new MenuRun().InMenu();
        // The tween count catches a slide at its start; the positions checked after 1.1 s catch
        // one that begins later.
        int tweensBefore = game.World.GetSystem<Platform.Tweening.TweenRunner>().ActiveCount;
        int clicks = Clicks();
        // The handler is called directly, so no mode has been picked and there is no screen to go
        // back to.
        game.Menu.OnBackClick(5);
        Assert.Equal(clicks + 1, Clicks());
        Assert.Equal(tweensBefore, game.World.GetSystem<Platform.Tweening.TweenRunner>().ActiveCount);
        game.RunFor(1.1);
        Assert.Equal(MainMenu.OffScreenX, X(game, "ModeSelectionPanel"));
        Assert.Equal(0f, X(game, "MainMenuPanel"));
    }

    public static TheoryData<string, string> Links => new()
    {
        { nameof(MainMenu.RateUs), "market://details?id=" + MainMenuScene.GameStoreId },
        { nameof(MainMenu.OnMoreGamesClick), MainMenuScene.MoreGamesUrl },
        { nameof(MainMenu.OnTarrowAdClick), "market://details?id=" + MainMenuScene.PromotedStoreId },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_outbound_buttons_open_their_store_or_web_page(string button, string link)
    {
        using var game = new MenuRun().InMenu();
        game.Click(button);
        // The whole list is compared, so a click that opened its page twice would fail as well as
        // one with a wrong link.
        Assert.Equal([new Uri(link)], ((RecordingUrlOpener)game.World.UrlOpener).Opened);
    }

    [Fact]
    public void Exit_writes_its_log_line_and_asks_the_game_to_close()
    {
        using var game = new MenuRun().InMenu();
        game.Click(nameof(MainMenu.OnExitClick));
        Assert.Equal(1, game.LogCount("Exit"));
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void A_watched_video_pays_and_the_coin_counter_shows_it_on_the_next_frame()
    {
        // Filling each ad request is needed for the video, but it also brings up an interstitial,
        // which has to go before the watch button can be clicked.
        using var game = new MenuRun(fill: "always").InMenu();
        // The first pass's interstitial is still up; the player closes it.
        game.RunUntil(() => game.Network.CloseFullScreen(), 3, "closing the interstitial");
        game.RunFor(1);

        game.Click(nameof(MainMenu.OnWatchAdClick));
        Assert.Equal(AdFormat.RewardedVideo, game.Network.GetScreenState().FullScreen!.Format);
        // The player starts with 100 coins and the video adds 100. The time limit is the clip's
        // length plus 2 s.
        game.RunUntil(() => game.Store.GetInt("Curreny") == 200, game.Network.RewardedClipSeconds + 2, "the reward");
        // No frame runs between the store reaching 200 and this check, so by then the counter has
        // already caught up.
        Assert.Equal("200", game.Text("TotalCash"));
        Assert.False(game.Manager.IsCurrencyUpdated);
        game.RunFor(0.3);
        Assert.True(game.Shown("EarnedCashMsg"));
    }

    [Fact]
    public void Without_a_video_the_watch_button_pops_the_no_ad_message_in_the_middle_of_the_screen()
    {
        using var game = new MenuRun().InMenu();
        game.Click(nameof(MainMenu.OnWatchAdClick));
        game.RunFor(0.3);
        Assert.True(game.Shown("NoAdAvailableMsg"));
        // The centre is read after the pop has ended; (640, 360) is the middle of a 1280x720
        // window.
        Vector2 centre = UiQuery.ScreenCenter(game.Object("NoAdAvailableMsg"));
        Assert.Equal(new Vector2(640f, 360f), centre);
        // Together with the 0.3 s above this is 2.1 s after the click, by which time the message
        // has hidden itself.
        game.RunFor(1.8);
        Assert.False(game.Shown("NoAdAvailableMsg"));
        Assert.Equal("100", game.Text("TotalCash"));
    }

    [Fact]
    public void The_big_native_ad_pushes_the_title_out_and_its_close_button_brings_the_title_back()
    {
        using var game = new MenuRun().InMenu();
        // The ad panel is opened by a direct call and then trades places with the title, like any
        // other pair of screens.
        game.Menu.ShowBigNativeAd();
        game.RunFor(1.1);
        Assert.Equal(0f, X(game, "BigNativeAdPanel"));
        Assert.Equal(MainMenu.OffScreenX, X(game, "MainMenuPanel"));

        // The panel says whether its ad was asked for as personalised (the player's consent choice).
        Assert.Equal("ConsentTagText", game.Object("BigNativeAdPanel").GetComponent<RidgeHaul.Game.Ads.NativeAdvanced>()!.ConsentTagText?.GameObject.Name);

        game.Click(nameof(MainMenu.HideBigNativeAd));
        game.RunFor(1.1);
        Assert.Equal(MainMenu.OffScreenX, X(game, "BigNativeAdPanel"));
        Assert.Equal(0f, X(game, "MainMenuPanel"));
    }
}
