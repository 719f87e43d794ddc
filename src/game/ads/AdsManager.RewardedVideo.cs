using RidgeHaul.Game.Data;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>The only scene in which a watched video pays.</summary>
    public const string RewardScene = "MainMenu";

    private readonly List<Action> unsubscribeVideo = new();

    /// <summary>Loads the shared video with the consent-aware request.</summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(CreateAdRequest(), RewardedVideoId);

    /// <summary>The menu's watch-video button: the video, or the "no ad available" message.</summary>
    public void ShowRewardedVideoAdOnMain()
    {
        if (!TryShowRewardedVideo())
        {
            RewardedVideoAdResult(false);
        }

        // The next video loads while this one is on screen.
        RequestRewardBasedVideo();
    }

    /// <summary>The later passes of the loading screen: the video, or else the interstitial sequence.</summary>
    public void ShowRewardedVideoAd()
    {
        if (!TryShowRewardedVideo())
        {
            ShowInterstitialOnMainLoading();
        }

        RequestRewardBasedVideo();
    }

    /// <summary>true: pays the video reward and shows the earned-cash message; false: shows the "no ad" message.</summary>
    public void RewardedVideoAdResult(bool result)
    {
        MainMenu? menu = MainMenu.Instance;
        if (result)
        {
            if (!GameManager._instance.IsAlive() && GameObject.FindObjectOfType<GameManager>() is null)
            {
                Log.Error($"no GameManager is loaded; the video reward of {GameUtils.VIDEO_AD_REWARD} coins was not paid.");
                return;
            }

            GameManager.Instance.UpdateCurrencyStatus(GameUtils.VIDEO_AD_REWARD);
            if (menu.IsAlive())
            {
                menu!.ShowNotificationWithScale(menu.EarnedCashMsg);
            }
        }
        else if (menu.IsAlive())
        {
            menu!.ShowNotificationWithScale(menu.NoAdAvailableMsg);
        }
    }

    /// <summary>The video was watched to the end: it pays only in the main menu, whatever amount the network states.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        if (SceneManager.GetActiveScene().Name == RewardScene)
        {
            RewardedVideoAdResult(true);
        }

        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
    }

    /// <summary>Not handled: the next request comes with the next show attempt or reward.</summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
    }

    /// <summary>A video closed before its reward pays nothing.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
    }

    /// <summary>Shows the video if it is ready, or asks for one and shows it if that made it ready at once.</summary>
    private bool TryShowRewardedVideo()
    {
        RewardedVideo? video = rewardBasedVideo;
        if (video is null)
        {
            return false;
        }

        if (!video.IsLoaded())
        {
            RequestRewardBasedVideo();
            if (!video.IsLoaded())
            {
                return false;
            }
        }

        video.Show();
        return true;
    }

    /// <summary>Step 7 of the start-up: the shared video, its seven handlers (on the main thread), the first request.</summary>
    private void SetUpRewardedVideo()
    {
        rewardBasedVideo = RewardedVideo.Shared;
        RewardedVideo video = rewardBasedVideo;
        AdEventQueue queue = AdEventQueue.Current;

        EventHandler<EventArgs> loaded = queue.ToMainThread<EventArgs>(this, HandleRewardBasedVideoLoaded);
        EventHandler<AdErrorEventArgs> failed = queue.ToMainThread<AdErrorEventArgs>(this, HandleRewardBasedVideoFailedToLoad);
        EventHandler<EventArgs> opened = queue.ToMainThread<EventArgs>(this, HandleRewardBasedVideoOpened);
        EventHandler<EventArgs> started = queue.ToMainThread<EventArgs>(this, HandleRewardBasedVideoStarted);
        EventHandler<AdRewardEventArgs> rewarded = queue.ToMainThread<AdRewardEventArgs>(this, HandleRewardBasedVideoRewarded);
        EventHandler<EventArgs> closed = queue.ToMainThread<EventArgs>(this, HandleRewardBasedVideoClosed);
        EventHandler<EventArgs> left = queue.ToMainThread<EventArgs>(this, HandleRewardBasedVideoLeftApplication);
        video.Loaded += loaded;
        video.FailedToLoad += failed;
        video.Opening += opened;
        video.Started += started;
        video.Rewarded += rewarded;
        video.Closed += closed;
        video.LeftApplication += left;
        unsubscribeVideo.Add(() =>
        {
            video.Loaded -= loaded;
            video.FailedToLoad -= failed;
            video.Opening -= opened;
            video.Started -= started;
            video.Rewarded -= rewarded;
            video.Closed -= closed;
            video.LeftApplication -= left;
        });

        RequestRewardBasedVideo();
    }

    private void UnsubscribeRewardedVideo()
    {
        foreach (Action undo in unsubscribeVideo)
        {
            undo();
        }

        unsubscribeVideo.Clear();
    }
}
