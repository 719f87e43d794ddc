namespace RidgeHaul.Platform.Ads;

/// <summary>The four kinds of ad the network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
    Native,
}

/// <summary>Where an ad object's load stands. Read from any thread.</summary>
public enum AdLoadState
{
    /// <summary>Never loaded, or its ad has been shown.</summary>
    Idle,
    Loading,
    Loaded,
    Failed,
}

/// <summary>A load that did not fill, with the network's message.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward of a video watched to the end, as the network states it.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>A native ad that has loaded.</summary>
public sealed class NativeAdEventArgs(NativeAd nativeAd) : EventArgs
{
    public NativeAd NativeAd { get; } = nativeAd;
}

/// <summary>What the network's initialisation reports.</summary>
public sealed record AdNetworkStatus(bool IsReady, string Description);

/// <summary>A house ad as it was served for one load: the content and the request it answered.</summary>
public sealed record ServedAd(HouseAd Ad, AdFormat Format, string UnitId, AdRequest Request)
{
    /// <summary>The native form's textures; null for the other formats.</summary>
    public HouseAdTextures? Textures { get; init; }

    public bool IsPersonalised => Request.IsPersonalised;

    /// <summary>"personalised" or "non-personalised", the tag drawn on the ad.</summary>
    public string ConsentTag => Request.ConsentTag;
}

/// <summary>One load the game asked for, in the order asked (diagnostics and tests).</summary>
/// <param name="Started">False when the call joined a load already under way or kept an ad already loaded.</param>
/// <param name="AskedAt">Seconds of real time on the world's clock.</param>
public sealed record AdLoadRecord(AdFormat Format, string UnitId, AdRequest Request, double AskedAt, bool Started);
