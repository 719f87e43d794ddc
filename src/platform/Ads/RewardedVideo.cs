namespace RidgeHaul.Platform.Ads;

/// <summary>
/// The network's one rewarded video, shared by the whole game (<see cref="Shared"/>). A shown video
/// plays a short countdown clip; only when the clip has run to the end is the reward raised, and
/// then its close button ("CloseAd") appears. Load, ask and show on the main thread; every event is
/// raised on a background thread.
/// </summary>
public sealed class RewardedVideo : AdUnit
{
    internal RewardedVideo()
        : base("")
    {
    }

    /// <summary>The shared video of the world that runs on this thread.</summary>
    public static RewardedVideo Shared => AdNetwork.Current.RewardedVideo;

    public override AdFormat Format => AdFormat.RewardedVideo;

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>The video is coming on screen.</summary>
    public event EventHandler<EventArgs>? Opening;

    /// <summary>The clip has started playing.</summary>
    public event EventHandler<EventArgs>? Started;

    /// <summary>The clip has been watched to the end.</summary>
    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public event EventHandler<EventArgs>? Closed;

    /// <summary>The player clicked the video and its link opened outside the game.</summary>
    public event EventHandler<EventArgs>? LeftApplication;

    /// <summary>
    /// Loads a video for the unit. While a video is already loaded or loading, the call is recorded
    /// but changes nothing: there is one shared video, and the pending or ready one serves.
    /// </summary>
    public void Load(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (LoadState is AdLoadState.Loaded or AdLoadState.Loading)
        {
            RecordJoinedLoad(request, unitId);
            return;
        }

        StartLoad(request, unitId);
    }

    public bool IsLoaded() => LoadState == AdLoadState.Loaded;

    /// <summary>Plays the loaded video; without one, or while another full-screen ad is up, nothing is shown.</summary>
    public void Show()
    {
        if (!Network.CanShowFullScreen(this))
        {
            return;
        }

        ServedAd? ad = TakeReadyAd();
        if (ad is null)
        {
            Network.Warn("the rewarded video was shown before it had loaded; nothing is shown");
            return;
        }

        Network.ShowFullScreen(new FullScreenShow(this, ad, Network.RewardedClipSeconds)
        {
            Opened = () =>
            {
                Network.RaiseSafely(Opening, this, EventArgs.Empty);
                Network.RaiseSafely(Started, this, EventArgs.Empty);
            },
            ClipEnded = () => Network.RaiseSafely(Rewarded, this, new AdRewardEventArgs(Network.RewardType, Network.RewardAmount)),
            LinkOpened = () => Network.RaiseSafely(LeftApplication, this, EventArgs.Empty),
            Closed = () => Network.RaiseSafely(Closed, this, EventArgs.Empty),
        });
    }

    private protected override void OnLoaded(ServedAd ad) => Network.RaiseSafely(Loaded, this, EventArgs.Empty);

    private protected override void OnFailed(string message) => Network.RaiseSafely(FailedToLoad, this, new AdErrorEventArgs(message));
}
