/*
 * Follows the loading scene from start to main menu in simulated time, using MenuRun to click,
 * advance frames and read the store. A first run waits at the consent dialog; a later run goes
 * straight to the bar. The timings share one schedule: the bar gains a step each 0.1 s and is done
 * after 5.1 s, the ad panel then covers the screen, and the menu loads 4 s later, at 9.1 s. Stored
 * values, the scene builder and the time scale must be set before Start, because Start already
 * runs the scene's first step.
 */
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Scenes;

public sealed class LoadingSceneTests
{
    [Theory]
    [InlineData(ConsentChoice.ShowRelevant)]
    [InlineData(ConsentChoice.ShowIrrelevant)]
    public void First_run_shows_the_dialog_once_stores_the_choice_and_loads_the_menu_9_1_s_after_it(string choice)
    {
        using var game = new MenuRun(consentShown: false);
        game.Start();

        // The dialog counts as shown at once; the default consent is there before any choice.
        Assert.True(game.Shown("GdprPanel"));
        Assert.True(game.Shown("gdprinstructionsholder"));
        // The one-time flag is written when the dialog opens, not when a choice is made; the next
        // test depends on that.
        Assert.Equal(1, game.Store.GetInt(ConsentChoice.OneTimeKey));
        Assert.Equal(ConsentChoice.ShowRelevant, game.Store.GetString(ConsentChoice.GdprKey));
        Assert.Equal(LoadingScene.PrivacyPolicyUrl, game.Store.GetString(ConsentChoice.PrivacyLinkKey));
        Assert.False(game.Object("BaseBar").ActiveSelf);
        Assert.False(game.Object("thankyou").ActiveSelf);
        Assert.False(game.Object("AdPanel").ActiveSelf);

        // Nothing times out while the player reads.
        game.RunFor(20);
        // 20 s is more than twice the 9.1 s the sequence takes, so a timer started behind the
        // dialog would have reached the menu by now.
        Assert.Equal("Loading", game.Scene);
        Assert.Equal(0f, game.Object("loadingFillBar").GetComponent<Image>()!.FillAmount);

        // The button's name is the handler's name followed by the choice it passes, so one line
        // serves both rows.
        game.Click(nameof(LoadingGame.RelevantOrIrrelevantAds) + choice);
        double chosenAt = game.Now;
        Assert.Equal(choice, game.Store.GetString(ConsentChoice.GdprKey));
        Assert.False(game.Object("GdprPanel").ActiveSelf);
        Assert.True(game.Shown("thankyou"));
        Assert.True(game.Shown("BaseBar"));
        // The sequence's first step ran inside the click.
        Assert.Equal(0.02f, game.Object("loadingFillBar").GetComponent<Image>()!.FillAmount);

        double menuAt = game.RunUntil(() => game.Scene == "MainMenu", 12, "the menu");
        // Time is measured from the click, not from the start, and compared to three decimals.
        Assert.Equal(9.1, menuAt - chosenAt, 3);
    }

    [Fact]
    public void A_game_closed_while_the_dialog_is_open_shows_no_dialog_next_time_and_keeps_the_default_consent()
    {
        // A fresh folder per run keeps an earlier or parallel run's profile from supplying the
        // flag under test.
        string folder = Path.Combine(Path.GetTempPath(), "ridgehaul-loading-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuRun(store: new ProfileStore(folder, _ => { }), consentShown: false))
            {
                first.Start();
                first.Frames(3);
                Assert.True(first.Shown("GdprPanel"));
                // The game shuts down with no choice made, and the block then disposes it before
                // the second game opens the same folder.
                first.World.Shutdown();
            }

            // This run also asks for consent not yet shown, so a hidden dialog can only come from
            // what the first run stored.
            using var second = new MenuRun(store: new ProfileStore(folder, _ => { }), consentShown: false);
            second.Start();
            Assert.False(second.Object("GdprPanel").ActiveSelf);
            Assert.True(second.Shown("BaseBar"));
            Assert.Equal(ConsentChoice.ShowRelevant, second.Store.GetString(ConsentChoice.GdprKey));
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before this
            // delete runs.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Start fill, increments to a full bar, seconds to the ad cover, seconds to the menu.</summary>
    public static TheoryData<float, int, double, double> BarStarts => new()
    {
        { 0f, 51, 5.1, 9.1 },
        { 0.5f, 26, 2.6, 6.6 },
        { 1f, 0, 0.0, 4.0 },
    };

    [Theory]
    [MemberData(nameof(BarStarts))]
    public void A_later_run_fills_the_bar_at_once_in_real_time_steps_then_opens_the_ad_window_and_the_menu(float startFill, int increments, double coverAt, double menuAt)
    {
        using var game = new MenuRun();
        // The scene is registered again with a builder that presets the bar after the normal
        // build. This has to come before Start, which loads the scene and takes the first step.
        game.World.Scenes.Register("Loading", scene =>
        {
            LoadingScene.Build(scene);
            game.Object("loadingFillBar").GetComponent<Image>()!.FillAmount = startFill;
        });

        game.Start();
        Image bar = game.Object("loadingFillBar").GetComponent<Image>()!;
        Assert.False(game.Object("GdprPanel").ActiveSelf);
        Assert.True(game.Shown("BaseBar"));

        // Start has already taken the first step, so it is counted here; a bar that begins full
        // takes none.
        int steps = increments > 0 ? 1 : 0;
        float last = bar.FillAmount;
        // With a full bar the ad panel is already up after Start, so the loop would notice it a
        // frame late.
        double? cover = game.Object("AdPanel").ActiveSelf ? game.Now : null;
        while (game.Scene == "Loading")
        {
            Assert.True(game.Now < 12, "the menu never loaded");
            game.Frames(1);
            // The frame may have loaded the menu, and the loading scene's objects must not be
            // looked up after that.
            if (game.Scene != "Loading")
            {
                break;
            }

            if (bar.FillAmount > last)
            {
                steps++;
                last = bar.FillAmount;
            }

            if (cover is null && game.Object("AdPanel").ActiveSelf)
            {
                cover = game.Now;
            }
        }

        // At 0.02 a step, 50 steps should fill an empty bar, yet the 51st still raises it: the
        // repeated float additions end just short of 1. From 0.5 it is likewise 26 and not 25.
        Assert.Equal(increments, steps);
        Assert.Equal(1f, last);
        Assert.Equal(coverAt, cover!.Value, 3);
        Assert.Equal(menuAt, game.Now, 3);
    }

    [Fact]
    public void A_level_that_left_the_game_paused_does_not_stretch_the_loading_waits()
    {
        using var game = new MenuRun();
        game.World.Clock.TimeScale = 0f;
        game.Start();
        // Loading the scene restores the time scale that a paused level left at zero.
        Assert.Equal(1f, game.World.Clock.TimeScale);

        // Waits counted in game time would never end now; the loading waits count real time.
        game.World.Clock.TimeScale = 0f;
        double menuAt = game.RunUntil(() => game.Scene == "MainMenu", 12, "the menu");
        Assert.Equal(9.1, menuAt, 3);
    }

    [Fact]
    public void The_first_pass_asks_for_the_interstitial_and_a_pass_after_a_level_offers_the_rewarded_video()
    {
        using var game = new MenuRun(fill: "always");
        game.Start();
        game.RunFor(6.0);
        Assert.True(game.Manager.IsGameFirstLoop);
        game.Frames(6);
        // 6.1 s: banners and the interstitial sequence, whose first check comes 1 s later.
        Assert.False(game.Manager.IsGameFirstLoop);
        Assert.Equal(2, game.Network.GetScreenState().Banners.Count);
        double shownAt = game.RunUntil(() => game.Network.IsFullScreenShowing, 3, "the interstitial");
        // The banners come 1 s after the 5.1 s cover, and the interstitial's first check 1 s after
        // that: 5.1 + 1 + 1 = 7.1.
        Assert.Equal(7.1, shownAt, 3);
        Assert.Equal(AdFormat.Interstitial, game.Network.GetScreenState().FullScreen!.Format);
        // The ad stays up until it is closed. Left open, it would satisfy the later wait for the
        // rewarded video at once.
        Assert.True(game.Network.CloseFullScreen());

        game.RunUntilScene("MainMenu", 5);
        game.RunFor(1);
        // Home from a level goes through the loading scene again.
        game.World.Scenes.Load("Loading");
        // Load takes effect in the next frame, so the pass is timed from after that frame.
        game.Frames(1);
        double passStart = game.Now;
        double videoAt = game.RunUntil(() => game.Network.IsFullScreenShowing, 8, "the rewarded video");
        // The video comes at 6.1 s, without the extra second the interstitial waits for its first
        // check.
        Assert.Equal(6.1, videoAt - passStart, 3);
        Assert.Equal(AdFormat.RewardedVideo, game.Network.GetScreenState().FullScreen!.Format);
        game.RunUntilScene("MainMenu", 4);
    }

    /// <summary>
    /// Only http and https addresses with a host may open. Being absolute is not enough: on Unix,
    /// .NET reads a rooted path such as the sixth row as a file address.
    /// </summary>
    public static TheoryData<string, bool> PrivacyLinks => new()
    {
        { "https://ridgehaul.example/privacy", true },
        { "http://ridgehaul.example/privacy", true },
        { "market://details?id=example.ridgehaul", false },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "/usr/bin/xdg-open", false },
        { "https://", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(PrivacyLinks))]
    public void The_privacy_policy_opens_only_a_web_address_from_the_profile(string stored, bool opens)
    {
        using var game = new MenuRun(consentShown: false);
        // The link is stored before Start, and the scene must keep it, even when empty; only a
        // profile without one receives the scene's own link.
        game.Store.SetString(ConsentChoice.PrivacyLinkKey, stored);
        game.Start();
        var opener = (RecordingUrlOpener)game.World.UrlOpener;

        // Both privacy buttons: the loading dialog's (its scene setting) and the menu panel's (the stored link).
        game.Click(nameof(LoadingGame.OpenPrivacyPolicy));
        Assert.Equal([new Uri(LoadingScene.PrivacyPolicyUrl)], opener.Opened);

        game.Click(nameof(LoadingGame.RelevantOrIrrelevantAds) + ConsentChoice.ShowRelevant);
        game.RunUntilScene("MainMenu", 10);
        game.RunFor(0.2);
        game.Click(nameof(MainMenu.OnGdprClick));
        game.RunFor(0.3);
        game.Click(nameof(PrivacyAndGdprPanel.OpenPrivacyPolicy));
        // The loading dialog's click always counts as one, so 2 means the stored link opened as
        // well and 1 means it was refused. A refusal must also leave exactly one log entry.
        Assert.Equal(opens ? 2 : 1, opener.Opened.Count);
        Assert.Equal(opens ? 0 : 1, game.LogCount("Privacy policy not opened"));
    }
}
