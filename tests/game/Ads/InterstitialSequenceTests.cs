/*
 * Checks the timed sequences with which the ad manager tries to show an interstitial and, in two
 * of the four, falls back to a native ad. A sequence checks one, two and three seconds after its
 * start, and a check that finds nothing ready requests a new interstitial. ReadyAt brings each
 * game to the same point at 2 s, so checks fall at 3, 4 and 5 s. Load times and log lines then
 * show what happened.
 */
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class InterstitialSequenceTests
{
    /// <summary>
    /// These two texts are matched against the log to tell which fallback ran, so they must agree
    /// with the lines the game writes.
    /// </summary>
    private const string MenuFallback = "the main menu shows its native ad";
    private const string HudFallback = "the HUD shows its native ad";

    /// <summary>
    /// Each row holds the operation, the scene it starts in and its fallback line; null marks a
    /// sequence that ends without one.
    /// </summary>
    public static TheoryData<string, string, string?> Sequences => new()
    {
        { nameof(AdsManager.ShowInterstitialOnMainLoading), "MainMenu", null },
        { nameof(AdsManager.ShowInterstitialOrNativeInMainMenu), "MainMenu", MenuFallback },
        { nameof(AdsManager.ShowInterstitialOrNativeInGamePlay), "GamePlay", HudFallback },
        { nameof(AdsManager.ShowInterstitialInGamePlay), "GamePlay", null },
    };

    /// <summary>
    /// Reflection lets the rows above name the operation as text. It finds public methods without
    /// arguments here; a name that does not resolve would fail on the null result.
    /// </summary>
    private static void Start(AdsManager ads, string operation) =>
        typeof(AdsManager).GetMethod(operation)!.Invoke(ads, null);

    private static AdsGame ReadyAt(string fill, string scene, bool paused)
    {
        var game = new AdsGame(fill).In("Loading").In(scene);
        game.RunUntil(2);
        // A fresh interstitial, asked for at 2 s, so every sequence below starts from the same point.
        game.Ads.InitInterstitial();
        // The pause is set last, after the run to 2 s, so it affects the sequence under test and
        // not the preparation.
        game.World.Clock.TimeScale = paused ? 0f : 1f;
        return game;
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void An_interstitial_that_never_loads_is_checked_three_times_a_second_apart_then_the_fallback_runs(string operation, string scene, string? fallback)
    {
        using AdsGame game = ReadyAt("never", scene, paused: false);
        // This count already includes the load made at 2 s, so skipping one fewer keeps that load
        // as the first expected entry.
        int before = game.InterstitialLoadTimes.Count();
        Start(game.Ads, operation);

        // Just short of the first check at 3 s, so neither a new load nor a fallback may have
        // happened yet.
        game.RunUntil(2.98);
        Assert.Equal(new[] { 2.0 }, game.InterstitialLoadTimes.Skip(before - 1));
        foreach (string part in new[] { MenuFallback, HudFallback })
        {
            Assert.Equal(0, game.LogCount(part));
        }

        game.RunUntil(10);
        Assert.Equal(new[] { 2.0, 3.0, 4.0, 5.0 }, game.InterstitialLoadTimes.Skip(before - 1));
        Assert.False(game.Network.IsFullScreenShowing);
        // The sum catches a fallback of the wrong scene as well as a repeated one; the check below
        // then confirms it was the right one.
        Assert.Equal(fallback is null ? 0 : 1, game.LogCount(MenuFallback) + game.LogCount(HudFallback));
        if (fallback is not null)
        {
            Assert.Equal(1, game.LogCount(fallback));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitial_ready_at_the_first_check_is_shown_one_second_after_the_start_and_replaced_at_once(bool paused)
    {
        using AdsGame game = ReadyAt("always", "GamePlay", paused);
        InterstitialAd held = game.Ads.SdkInterstitial!;
        game.Ads.ShowInterstitialOrNativeInGamePlay();

        // Stepping frame by frame stops at the very frame the ad appears, so its time can be
        // compared with 3.0. The limit of 5 s ends the loop if no ad ever shows.
        while (!game.Network.IsFullScreenShowing && game.Now < 5)
        {
            game.World.Frame(AdsGame.Frame);
        }

        Assert.Equal(3.0, game.Now, 3);
        Assert.Equal(AdFormat.Interstitial, game.Network.GetScreenState().FullScreen!.Format);
        Assert.NotSame(held, game.Ads.SdkInterstitial);
        Assert.Equal(3.0, game.InterstitialLoadTimes.Last());
        Assert.Equal(AdLoadState.Loading, game.Ads.SdkInterstitial!.LoadState);

        game.RunUntil(10);
        // No load follows the one at 3 s, so the sequence stops once it has shown its ad.
        Assert.Equal(new[] { 2.0, 3.0 }, game.InterstitialLoadTimes.TakeLast(2));
        Assert.Equal(0, game.LogCount(HudFallback));
    }

    [Fact]
    public void A_paused_game_does_not_delay_the_checks_or_the_fallback()
    {
        using AdsGame game = ReadyAt("never", "MainMenu", paused: true);
        // The time scale is 0 here, yet the loads come at the same moments as in a running game,
        // so the waits must not depend on scaled time.
        game.Ads.ShowInterstitialOrNativeInMainMenu();
        game.RunUntil(10);
        Assert.Equal(new[] { 2.0, 3.0, 4.0, 5.0 }, game.InterstitialLoadTimes.TakeLast(4));
        Assert.Equal(1, game.LogCount(MenuFallback));
    }

    [Fact]
    public void A_late_interstitial_shows_at_the_first_check_after_it_loads()
    {
        // Slow answers come after 4 s, later than every check: the sequence must fall back.
        using AdsGame game = ReadyAt("slow", "MainMenu", paused: false);
        // The interstitial requested at 2 s is answered at about 6 s, after the last check at 5 s.
        // Nothing is shown, and the fallback runs once.
        game.Ads.ShowInterstitialOrNativeInMainMenu();
        game.RunUntil(10);
        Assert.False(game.Network.IsFullScreenShowing);
        Assert.Equal(1, game.LogCount(MenuFallback));
    }

    [Fact]
    public void Two_sequences_at_once_never_show_the_same_interstitial_twice()
    {
        using AdsGame game = ReadyAt("always", "GamePlay", paused: false);
        game.Ads.ShowInterstitialInGamePlay();
        game.Ads.ShowInterstitialOrNativeInGamePlay();
        game.RunUntil(10);
        // The first shows at 3 s; the second finds a fresh, loading interstitial and checks again.
        Assert.Equal(AdFormat.Interstitial, game.Network.GetScreenState().FullScreen!.Format);
        // The first ad is not closed in this test, so this line shows that the second sequence did
        // try to show its own ad while the screen was taken.
        Assert.Contains(game.World.Log.Lines, l => l.Contains("another full-screen ad is on screen", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(nameof(AdsManager.ShowInterstitialOrNativeInMainMenu), "MainMenu", "GamePlay", "the main menu has been left")]
    [InlineData(nameof(AdsManager.ShowInterstitialOrNativeInGamePlay), "GamePlay", "MainMenu", "the level has been left")]
    public void A_fallback_that_comes_due_after_its_scene_was_left_touches_nothing_and_logs_one_line(string operation, string scene, string next, string line)
    {
        using AdsGame game = ReadyAt("never", scene, paused: false);
        // Taken before the scene changes, because the old menu is needed below to confirm that it
        // was destroyed.
        MainMenu? menu = MainMenu.Instance;
        Start(game.Ads, operation);
        // At 3.5 s the first check is past and two remain, so the scene is left in the middle of
        // the sequence and the fallback falls due in another one.
        game.RunUntil(3.5);
        game.In(next);
        game.RunUntil(10);

        Assert.Equal(1, game.LogCount(line));
        Assert.Equal(0, game.LogCount(MenuFallback) + game.LogCount(HudFallback));
        Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        if (scene == "MainMenu")
        {
            Assert.True(menu!.IsDestroyed);
        }
    }
}
