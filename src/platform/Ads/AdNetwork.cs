using System.Collections.Concurrent;

namespace RidgeHaul.Platform.Ads;

/// <summary>
/// The local ad network of one world: the stand-in for an ads SDK on a machine that has none. It
/// serves house ads from <see cref="Catalogue"/> in four formats (banners, interstitials, the
/// shared rewarded video and native ads), answers loads after the latency of <see cref="Fill"/>
/// on a background thread, and keeps what is on screen (<see cref="GetScreenState"/>) for the
/// desktop to draw. Game code talks to it through the ad objects; their calls are main-thread only.
/// </summary>
public sealed partial class AdNetwork : WorldSystem
{
    private readonly List<AdLoadRecord> loads = new();
    private readonly Dictionary<AdFormat, long> turns = new();
    private readonly ConcurrentQueue<Exception> handlerErrors = new();
    private ClockDelivery? clockDelivery;
    private TimerDelivery? timerDelivery;
    private AdFillSetting fill = AdFillSetting.Default;
    private Random random = new(0);
    private RewardedVideo? rewardedVideo;

    /// <summary>Before the game's systems, so that answers due this frame reach its queue this frame.</summary>
    public override int Order => -200;

    /// <summary>The network of the world that runs on this thread.</summary>
    public static AdNetwork Current => World.Current.GetSystem<AdNetwork>();

    /// <summary>How loads are answered; takes effect for the loads asked for after the change.</summary>
    public AdFillSetting Fill
    {
        get => fill;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            fill = value;
            random = new Random(value.Seed);
        }
    }

    /// <summary>How answers travel back; takes effect for the loads asked for after the change.</summary>
    public AdDeliveryMode DeliveryMode { get; set; } = AdDeliveryMode.WorldClock;

    public HouseAdCatalogue Catalogue { get; set; } = HouseAdCatalogue.Default;

    /// <summary>Makes the textures of native ads.</summary>
    public IHouseAdArt Art { get; set; } = new FlatHouseAdArt();

    /// <summary>Length of the rewarded video's clip, in seconds of real time.</summary>
    public double RewardedClipSeconds { get; set; } = 5.0;

    /// <summary>The reward the network states with a watched video (the game may pay its own amount).</summary>
    public string RewardType { get; set; } = "Coins";

    public double RewardAmount { get; set; } = 10;

    public bool IsInitialised { get; private set; }

    /// <summary>
    /// The loads asked for, in order: the most recent <see cref="LoadRecordCapacity"/> at least (a
    /// long session asks for a few every level, so older records are dropped half a capacity at a time).
    /// </summary>
    public IReadOnlyList<AdLoadRecord> Loads => loads;

    /// <summary>How many load records are kept before the older half is dropped.</summary>
    public int LoadRecordCapacity { get; set; } = 1000;

    /// <summary>Answers scheduled and not yet raised.</summary>
    public int PendingAnswers => (clockDelivery?.PendingCount ?? 0) + (timerDelivery?.PendingCount ?? 0);

    internal RewardedVideo RewardedVideo => rewardedVideo ??= new RewardedVideo();

    /// <summary>
    /// Starts the network; <paramref name="onComplete"/> is called on a background thread when it is
    /// ready. Loads may be asked for at once: they do not wait for the initialisation.
    /// </summary>
    public static void Initialize(Action<AdNetworkStatus>? onComplete)
    {
        AdNetwork network = Current;
        if (!network.IsInitialised)
        {
            network.IsInitialised = true;
            network.World.Log.Write($"Ad network: local house ads, fill {network.Fill}, answers by {network.DeliveryMode}");
        }

        if (onComplete is not null)
        {
            var status = new AdNetworkStatus(true, "local house ads");
            network.Delivery.Post(() => network.Guarded(() => onComplete(status)));
        }
    }

    /// <summary>Loads of one format, in order (tests and diagnostics).</summary>
    public IEnumerable<AdLoadRecord> LoadsOf(AdFormat format) => loads.Where(l => l.Format == format);

    private AdDelivery Delivery => DeliveryMode == AdDeliveryMode.BackgroundTimer
        ? timerDelivery ??= new TimerDelivery()
        : clockDelivery ??= new ClockDelivery();

    private double Now => World.Clock.UnscaledElapsed;

    /// <summary>
    /// The pointer system exists before the first frame in which the ad canvas appears: the world
    /// walks its systems during a frame, and the canvas would otherwise create one in that walk.
    /// </summary>
    protected internal override void Attached() => World.GetSystem<Ui.UiEventSystem>();

    /// <summary>Main thread: decides the answer now (fill, latency, which house ad) and schedules it.</summary>
    internal void BeginLoad(AdUnit unit, long generation, AdRequest request, string unitId, bool started)
    {
        if (loads.Count >= Math.Max(2, LoadRecordCapacity))
        {
            loads.RemoveRange(0, loads.Count / 2);
        }

        loads.Add(new AdLoadRecord(unit.Format, unitId, request, Now, started));
        if (!started)
        {
            return;
        }

        (bool fills, double latency) = fill.Decide(random);
        ServedAd? served = null;
        string? error = null;
        if (string.IsNullOrWhiteSpace(unitId))
        {
            error = "The ad unit id is empty.";
        }
        else if (unit is NativeAdLoader { AcceptsNativeAds: false })
        {
            error = "The loader was built without asking for native ads.";
        }
        else if (!fills)
        {
            error = "No fill: the network had no ad for this request.";
        }
        else
        {
            turns.TryGetValue(unit.Format, out long turn);
            turns[unit.Format] = turn + 1;
            HouseAd? ad = Catalogue.Pick(turn);
            if (ad is null)
            {
                error = "No fill: there are no house ads to serve.";
            }
            else
            {
                served = new ServedAd(ad, unit.Format, unitId, request)
                {
                    Textures = unit.Format == AdFormat.Native ? Art.TexturesFor(ad) : null,
                };
            }
        }

        Delivery.Schedule(Now, latency, () => unit.Answer(generation, served, error));
    }

    /// <summary>Raises an event on the calling (delivery) thread; a handler's exception is reported on the main thread.</summary>
    internal void RaiseSafely<T>(EventHandler<T>? handler, object sender, T args)
    {
        if (handler is null)
        {
            return;
        }

        foreach (EventHandler<T> h in handler.GetInvocationList().Cast<EventHandler<T>>())
        {
            Guarded(() => h(sender, args));
        }
    }

    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            handlerErrors.Enqueue(e);
        }
    }

    /// <summary>Posts one of the show's events to the delivery thread (main thread).</summary>
    private void Post(Action? raise)
    {
        if (raise is not null)
        {
            Delivery.Post(raise);
        }
    }

    /// <summary>A log line about a call that could not do what it was asked (main thread).</summary>
    internal void Warn(string what) => World.Log.Write("Warning: ad network: " + what + ".");

    internal void OpenLink(string link) => World.OpenUrl(link);

    /// <summary>Start of the frame: the clip's end first, so that its reward goes out with this frame's answers.</summary>
    protected internal override void OnInput()
    {
        StepFullScreen();
        StepOverlay();
        clockDelivery?.Step(Now);
        ReportHandlerErrors();
    }

    private void ReportHandlerErrors()
    {
        while (handlerErrors.TryDequeue(out Exception? e))
        {
            if (World.StrictErrors)
            {
                throw new InvalidOperationException("An ad event handler failed on the network's thread: " + e.Message, e);
            }

            World.Log.Write($"Error: an ad event handler failed on the network's thread: {e.GetType().Name}: {e.Message}");
        }
    }

    public override void Dispose()
    {
        clockDelivery?.Dispose();
        timerDelivery?.Dispose();
        base.Dispose();
    }
}
