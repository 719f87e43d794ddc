/*
 * Checks rewarded videos from the request to the payment: who gets coins, how many, and which
 * message the menu shows. A test starts a video through the ad manager, lets the simulated network
 * play it to the end or dismisses it early, and compares the stored coins with a count taken
 * beforehand. The reward depends on the menu being active when the video ends, and its events are
 * raised off the main thread, so a frame must run before the effects can be seen.
 */
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// Reads the stored balance, not the one in memory, so a payment that was not saved would be
    /// noticed. The key must be spelled just as the game stores it.
    /// </summary>
    private static int Coins(AdsGame game) => game.World.Store.GetInt("Curreny");

    private static int VideoLoads(AdsGame game) => game.Network.LoadsOf(AdFormat.RewardedVideo).Count();

    /// <summary>Plays the video on screen to the end of its clip and closes it.</summary>
    private static void WatchToTheEnd(AdsGame game)
    {
        Assert.Equal(AdFormat.RewardedVideo, game.Network.GetScreenState().FullScreen?.Format);
        // The extra 0.1 s carries the clock past the end of the clip, so the reward has been
        // earned before the video is closed.
        game.RunUntil(game.Now + game.Network.RewardedClipSeconds + 0.1);
        Assert.True(game.Network.CloseFullScreen());
        // The reward and close events are queued from the network's thread; this frame hands them
        // to the main thread, where the coins are paid.
        game.World.Frame(AdsGame.Frame);
    }

    [Fact]
    public void Watching_in_the_menu_pays_100_coins_once_stores_them_and_shows_the_earned_cash_message()
    {
        using var game = new AdsGame().In("Loading").In("MainMenu");
        game.RunUntil(1);
        int coins = Coins(game);
        int loads = VideoLoads(game);

        game.Ads.ShowRewardedVideoAdOnMain();
        Assert.True(game.Network.IsFullScreenShowing);
        Assert.Equal(loads + 1, VideoLoads(game));
        Assert.True(game.Network.LoadsOf(AdFormat.RewardedVideo).Last().Started);
        Assert.Equal(AdUnitIds.RewardedVideo, game.Network.LoadsOf(AdFormat.RewardedVideo).Last().UnitId);

        WatchToTheEnd(game);
        Assert.Equal(coins + 100, Coins(game));
        // The balance in memory and the stored one must agree after the payment.
        Assert.Equal(coins + 100, GameManager.Instance.Currency);
        Assert.True(GameManager.Instance.IsCurrencyUpdated);
        Assert.True(MainMenu.Instance!.EarnedCashMsg!.ActiveSelf);
        Assert.False(MainMenu.Instance.NoAdAvailableMsg!.ActiveSelf);
        // One load was counted during the show and a second by the time the video has closed.
        Assert.Equal(loads + 2, VideoLoads(game));

        // Ten more seconds give a repeated event the chance to pay again; the balance must not
        // move.
        game.RunUntil(game.Now + 10);
        Assert.Equal(coins + 100, Coins(game));
    }

    [Fact]
    public void Two_watched_videos_pay_twice_whatever_amount_the_network_states()
    {
        using var game = new AdsGame().In("Loading").In("MainMenu");
        // The network states 7, but two videos must still pay 200 and not 14: the game sets the
        // amount itself.
        game.Network.RewardAmount = 7;
        int coins = Coins(game);
        for (int i = 0; i < 2; i++)
        {
            // This second lets the next video load before it is shown.
            game.RunUntil(game.Now + 1);
            game.Ads.ShowRewardedVideoAdOnMain();
            WatchToTheEnd(game);
        }

        Assert.Equal(coins + 200, Coins(game));
    }

    [Fact]
    public void Without_a_video_the_menu_shows_no_ad_available_after_asking_twice()
    {
        using var game = new AdsGame("never").In("Loading").In("MainMenu");
        game.RunUntil(1);
        int coins = Coins(game);
        int loads = VideoLoads(game);

        game.Ads.ShowRewardedVideoAdOnMain();
        Assert.False(game.Network.IsFullScreenShowing);
        Assert.True(MainMenu.Instance!.NoAdAvailableMsg!.ActiveSelf);
        Assert.False(MainMenu.Instance.EarnedCashMsg!.ActiveSelf);
        // Both requests are made within the one call, as no time has passed since the count was
        // taken.
        Assert.Equal(loads + 2, VideoLoads(game));
        game.RunUntil(10);
        Assert.Equal(coins, Coins(game));
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_shows_nothing()
    {
        using var game = new AdsGame().In("Loading").In("MainMenu");
        game.RunUntil(1);
        int coins = Coins(game);
        game.Ads.ShowRewardedVideoAdOnMain();
        // At 3 s the clip has not finished, so dismissing it here ends the video with no reward
        // earned.
        game.RunUntil(3);
        game.Network.DismissFullScreen();
        game.RunUntil(10);
        Assert.Equal(coins, Coins(game));
        Assert.False(MainMenu.Instance!.EarnedCashMsg!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 100)]
    public void A_video_started_on_the_loading_screen_pays_only_if_the_menu_is_active_when_it_ends(bool menuBeforeTheEnd, int paid)
    {
        using var game = new AdsGame().In("Loading");
        game.RunUntil(1);
        int coins = Coins(game);
        game.Ads.ShowRewardedVideoAd();
        Assert.True(game.Network.IsFullScreenShowing);
        game.RunUntil(3);
        // The video starts in the same way in both cases; what differs is whether a menu exists
        // when the reward arrives.
        if (menuBeforeTheEnd)
        {
            game.In("MainMenu");
        }

        WatchToTheEnd(game);
        Assert.Equal(coins + paid, Coins(game));
        // With no menu there is no message object either, and the null chain counts that as not
        // shown.
        Assert.Equal(menuBeforeTheEnd, MainMenu.Instance?.EarnedCashMsg?.ActiveSelf ?? false);
    }

    [Fact]
    public void Without_a_video_the_loading_screen_runs_the_interstitial_sequence_instead()
    {
        // The first video is shown and dismissed; the next one is still loading when the second show comes.
        using var game = new AdsGame().In("Loading");
        game.RunUntil(1);
        game.Ads.ShowRewardedVideoAd();
        game.Network.DismissFullScreen();
        int interstitials = game.InterstitialLoadTimes.Count();

        // No time passes between the dismissal and this call, so the replacement video cannot have
        // loaded yet.
        game.Ads.ShowRewardedVideoAd();
        Assert.False(game.Network.IsFullScreenShowing);
        // Just past the sequence's first check, which comes one second after its start.
        game.RunUntil(game.Now + 1.01);
        Assert.Equal(AdFormat.Interstitial, game.Network.GetScreenState().FullScreen!.Format);
        Assert.Equal(interstitials + 1, game.InterstitialLoadTimes.Count());
    }

    [Fact]
    public void Reward_events_raised_on_the_network_thread_are_handled_on_the_main_thread()
    {
        using var game = new AdsGame().In("Loading").In("MainMenu");
        int raisedOn = 0;
        // Subscribed directly, this handler runs on the thread that raises the event; the one
        // below goes through the queue and should run on the main thread.
        RewardedVideo.Shared.Rewarded += (_, _) => raisedOn = Environment.CurrentManagedThreadId;
        int handledOn = 0;
        var probe = new Platform.Scenes.GameObject("probe").AddComponent<Probe>();
        RewardedVideo.Shared.Rewarded += AdEventQueue.Current.ToMainThread<AdRewardEventArgs>(probe, (_, _) => handledOn = Environment.CurrentManagedThreadId);
        int coins = Coins(game);

        game.RunUntil(1);
        game.Ads.ShowRewardedVideoAdOnMain();
        WatchToTheEnd(game);

        // Zero would mean that the event never came, and the comparison on the next line would
        // then pass without proving anything.
        Assert.NotEqual(0, raisedOn);
        Assert.NotEqual(game.MainThread, raisedOn);
        Assert.Equal(game.MainThread, handledOn);
        // The manager's own handler paid, which needs the main thread's world.
        Assert.Equal(coins + 100, Coins(game));
    }

    /// <summary>
    /// Has no behaviour of its own: it gives the queued handler a live component as its owner.
    /// </summary>
    private sealed class Probe : Platform.Scenes.Component
    {
    }
}
