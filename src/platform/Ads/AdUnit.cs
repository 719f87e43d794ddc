namespace RidgeHaul.Platform.Ads;

/// <summary>
/// What every ad object of the network shares: its unit id, its load state and the ad it holds.
/// Loads are asked for on the main thread; their answers arrive on a background thread, so the
/// state is guarded by a lock and every event may be raised on a thread other than the main one.
/// A later load supersedes an earlier one that has not answered yet.
/// </summary>
public abstract class AdUnit
{
    private readonly object gate = new();
    private long generation;
    private AdLoadState state;
    private ServedAd? ready;
    private bool retired;

    private protected AdUnit(string unitId)
    {
        Network = AdNetwork.Current;
        UnitId = unitId ?? "";
    }

    /// <summary>The ad unit id of the last load (the shared rewarded video takes one with each load).</summary>
    public string UnitId { get; private set; }

    public abstract AdFormat Format { get; }

    public AdLoadState LoadState
    {
        get
        {
            lock (gate)
            {
                return state;
            }
        }
    }

    /// <summary>The ad that loaded and has not yet been shown; null otherwise. Any thread.</summary>
    public ServedAd? ReadyAd
    {
        get
        {
            lock (gate)
            {
                return ready;
            }
        }
    }

    /// <summary>The request of the last load asked for; null before the first. Main thread.</summary>
    public AdRequest? LastRequest { get; private set; }

    internal AdNetwork Network { get; }

    /// <summary>Starts a load (main thread); the answer raises the loaded or failed event later, on a background thread.</summary>
    private protected void StartLoad(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        LastRequest = request;
        UnitId = unitId ?? "";
        long g;
        lock (gate)
        {
            if (retired)
            {
                return;
            }

            g = ++generation;
            state = AdLoadState.Loading;
            ready = null;
        }

        Network.BeginLoad(this, g, request, UnitId, started: true);
    }

    /// <summary>Records a load that was asked for but joined the one under way (main thread).</summary>
    private protected void RecordJoinedLoad(AdRequest request, string unitId)
    {
        LastRequest = request;
        Network.BeginLoad(this, 0, request, unitId ?? "", started: false);
    }

    /// <summary>Takes the loaded ad for showing: the object is idle again afterwards. Main thread.</summary>
    private protected ServedAd? TakeReadyAd()
    {
        lock (gate)
        {
            if (state != AdLoadState.Loaded || ready is null)
            {
                return null;
            }

            ServedAd ad = ready;
            ready = null;
            state = AdLoadState.Idle;
            return ad;
        }
    }

    /// <summary>No further answers are taken (a destroyed banner).</summary>
    private protected void Retire()
    {
        lock (gate)
        {
            retired = true;
            state = AdLoadState.Idle;
            ready = null;
        }
    }

    /// <summary>The network's answer; runs on the delivery thread.</summary>
    internal void Answer(long loadGeneration, ServedAd? ad, string? error)
    {
        lock (gate)
        {
            if (retired || loadGeneration != generation)
            {
                // Superseded by a later load: its answer is the one that counts.
                return;
            }

            state = ad is not null ? AdLoadState.Loaded : AdLoadState.Failed;
            ready = ad;
        }

        if (ad is not null)
        {
            OnLoaded(ad);
        }
        else
        {
            OnFailed(error ?? "The ad failed to load.");
        }
    }

    /// <summary>Raises the loaded event; delivery thread.</summary>
    private protected abstract void OnLoaded(ServedAd ad);

    /// <summary>Raises the failed event; delivery thread.</summary>
    private protected abstract void OnFailed(string message);
}
