/*
 * Takes interstitial ads through loading against the simulated network of an AdTestWorld. The fill
 * setting given to the world decides whether and when a load is answered. Load records the request
 * at once; the answer comes as RunUntil moves the clock on, and its events are raised away from
 * the main thread. The test world must be made before the ad, which is given no network of its
 * own. One test uses background timers instead, where answers need no frames.
 */
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;

namespace RidgeHaul.Platform.Tests.Ads;

public sealed class AdLoadingTests
{
    /// <summary>
    /// The extra npa with the value 1 is what marks a request as non-personalised; the ad served
    /// for it carries that mark on.
    /// </summary>
    private static AdRequest Request(bool personalised = true) =>
        personalised ? new AdRequestBuilder().Build() : new AdRequestBuilder().WithExtra("npa", "1").Build();

    /// <summary>
    /// Each mode is read shortly before its answer is due and again when it is: 0.5 s for always
    /// and never, so a refusal takes as long as a fill, and 4 s for slow.
    /// </summary>
    [Theory]
    [InlineData("always", 0.48, AdLoadState.Loading)]
    [InlineData("always", 0.50, AdLoadState.Loaded)]
    [InlineData("never", 0.48, AdLoadState.Loading)]
    [InlineData("never", 0.50, AdLoadState.Failed)]
    [InlineData("slow", 3.50, AdLoadState.Loading)]
    [InlineData("slow", 4.00, AdLoadState.Loaded)]
    public void A_load_answers_after_the_latency_of_the_fill_setting(string fill, double at, AdLoadState expected)
    {
        using var ads = new AdTestWorld(fill);
        var ad = new InterstitialAd("unit");
        ad.Load(Request());
        ads.RunUntil(at);
        Assert.Equal(expected, ad.LoadState);
        Assert.Equal(expected == AdLoadState.Loaded, ad.IsLoaded());
    }

    [Fact]
    public void Answers_are_raised_on_a_thread_other_than_the_main_one_and_carry_the_message()
    {
        using var ads = new AdTestWorld("never");
        var ad = new InterstitialAd("unit");
        string? message = null;
        ad.FailedToLoad += (_, e) => message = e.Message;
        ad.FailedToLoad += ads.Recorder<AdErrorEventArgs>("failed");
        // Loaded is recorded too, so the single event found below also proves that it was not
        // raised.
        ad.Loaded += ads.Recorder<EventArgs>("loaded");
        ad.Load(Request());
        ads.RunUntil(1);

        (string name, int thread) = Assert.Single(ads.Events);
        Assert.Equal("failed", name);
        Assert.NotEqual(ads.MainThread, thread);
        Assert.StartsWith("No fill", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_session_keeps_only_the_recent_load_records()
    {
        using var ads = new AdTestWorld();
        ads.Network.LoadRecordCapacity = 10;
        var ad = new InterstitialAd("unit");
        for (int i = 0; i < 25; i++)
        {
            // Only the last of the 25 loads is non-personalised, so finding its extra at the end
            // of the list shows that the newest record was kept. The accepted range of 5 to 10
            // leaves open how many old records are dropped at a time.
            ad.Load(Request(personalised: i != 24));
        }

        Assert.InRange(ads.Network.Loads.Count, 5, 10);
        Assert.Equal("1", ads.Network.Loads[^1].Request.Extras["npa"]);
    }

    [Fact]
    public void Loads_count_real_time_so_a_time_scale_of_zero_does_not_hold_them()
    {
        using var ads = new AdTestWorld();
        // Scaled time now stands still, so an answer at 0.5 s can come from unscaled time alone.
        ads.World.Clock.TimeScale = 0f;
        var ad = new InterstitialAd("unit");
        ad.Load(Request());
        ads.RunUntil(0.5);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_later_load_supersedes_one_that_has_not_answered()
    {
        using var ads = new AdTestWorld();
        var ad = new InterstitialAd("unit");
        ad.Loaded += ads.Recorder<EventArgs>("loaded");
        ad.Load(Request());
        ads.RunUntil(0.3);
        // Asked at 0.3, this load is due at 0.8. By 0.6 the first load's time of 0.5 has passed,
        // but it was replaced and must raise nothing. RunUntil takes a point on the clock, not a
        // duration; otherwise the check at 0.6 would already stand at 0.9.
        ad.Load(Request(personalised: false));
        ads.RunUntil(0.6);
        Assert.False(ad.IsLoaded());
        Assert.Empty(ads.Events);

        ads.RunUntil(0.8);
        Assert.True(ad.IsLoaded());
        Assert.Single(ads.Events);
        Assert.False(ad.ReadyAd!.IsPersonalised);
        Assert.Equal("non-personalised", ad.ReadyAd.ConsentTag);
    }

    /// <summary>
    /// An id made of spaces counts as empty. Load itself does not throw; the refusal arrives
    /// through FailedToLoad like any other failed load.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_load_without_a_unit_id_fails_with_a_clear_message(string unitId)
    {
        using var ads = new AdTestWorld();
        var ad = new InterstitialAd(unitId);
        string? message = null;
        ad.FailedToLoad += (_, e) => message = e.Message;
        ad.Load(Request());
        ads.RunUntil(0.5);
        Assert.Equal(AdLoadState.Failed, ad.LoadState);
        Assert.Equal("The ad unit id is empty.", message);
    }

    [Fact]
    public void The_random_setting_replays_the_same_answers_for_the_same_seed()
    {
        // Each call has a world of its own, so two runs with the same seed share nothing that
        // could make them agree except the seed.
        static string Run(string fill)
        {
            using var ads = new AdTestWorld(fill);
            var units = Enumerable.Range(0, 12).Select(i => new InterstitialAd("unit" + i)).ToList();
            foreach (InterstitialAd u in units)
            {
                u.Load(Request());
            }

            var outcome = new List<string>();
            for (int frame = 0; frame < 300; frame++)
            {
                ads.World.Frame(AdTestWorld.Frame);
                // One letter per ad, in list order, makes a snapshot of all twelve loads after
                // this frame.
                outcome.Add(string.Concat(units.Select(u => u.LoadState.ToString()[0])));
            }

            // Dropping repeated snapshots leaves the order in which the states changed, without
            // the frame numbers.
            return string.Join("|", outcome.Distinct());
        }

        string first = Run("random:7");
        Assert.Equal(first, Run("random:7"));
        Assert.NotEqual(first, Run("random:8"));
        // Some loads fill, some fail, and not all at once.
        string final = first.Split('|')[^1];
        Assert.Contains('L', final);
        Assert.Contains('F', final);
        // More than three different snapshots mean that states changed in at least three separate
        // frames.
        Assert.True(first.Split('|').Length > 3, first);
    }

    [Fact]
    public void Every_load_is_recorded_with_its_request_and_time()
    {
        using var ads = new AdTestWorld();
        ads.RunUntil(0.25);
        var ad = new InterstitialAd("unit-a");
        AdRequest request = Request(personalised: false);
        ad.Load(request);

        // No frame has run since Load, so the record is written by the call itself, with the
        // clock's 0.25 as its time.
        AdLoadRecord record = Assert.Single(ads.Network.LoadsOf(AdFormat.Interstitial));
        Assert.Equal("unit-a", record.UnitId);
        Assert.Same(request, record.Request);
        Assert.Equal(0.25, record.AskedAt, 3);
        Assert.True(record.Started);
    }

    [Fact]
    public void A_handler_that_throws_on_the_network_thread_is_reported_on_the_main_thread()
    {
        using var strict = new AdTestWorld();
        var ad = new InterstitialAd("unit");
        ad.Loaded += (_, _) => throw new InvalidOperationException("boom");
        ad.Load(Request());
        // The handler throws on the network's thread, but in a strict world its error comes out of
        // RunUntil, where the main thread can catch it.
        var thrown = Assert.Throws<InvalidOperationException>(() => strict.RunUntil(0.5));
        Assert.Contains("boom", thrown.Message, StringComparison.Ordinal);

        using var lenient = new AdTestWorld();
        // With StrictErrors off the same error becomes a log line and the run goes on. The second
        // handler is still called, so one failing handler does not silence those after it.
        lenient.World.StrictErrors = false;
        var other = new InterstitialAd("unit");
        other.Loaded += (_, _) => throw new InvalidOperationException("boom");
        other.Loaded += lenient.Recorder<EventArgs>("second handler");
        other.Load(Request());
        lenient.RunUntil(0.5);
        Assert.Contains(lenient.World.Log.Lines, l => l.StartsWith("Error: an ad event handler failed", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
        Assert.Single(lenient.Events);
    }

    [Fact]
    public void Initialisation_reports_back_on_a_background_thread_and_loads_need_not_wait_for_it()
    {
        using var ads = new AdTestWorld();
        var ad = new InterstitialAd("unit");
        ad.Load(Request());
        // Stays null until the callback has run, so the check after a single frame proves that the
        // status was delivered in it.
        int? thread = null;
        AdNetwork.Initialize(status =>
        {
            Assert.True(status.IsReady);
            thread = Environment.CurrentManagedThreadId;
        });
        ads.World.Frame(AdTestWorld.Frame);
        Assert.NotNull(thread);
        Assert.NotEqual(ads.MainThread, thread);
        Assert.True(ads.Network.IsInitialised);
        ads.RunUntil(0.5);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void With_background_timers_answers_come_from_a_pool_thread_without_any_frame()
    {
        using var ads = new AdTestWorld();
        // No frames are run in this mode, so the answer comes after real waiting time. The 10 s
        // below are a limit that keeps a missing answer from hanging the test.
        ads.Network.DeliveryMode = AdDeliveryMode.BackgroundTimer;
        var ad = new InterstitialAd("unit");
        using var answered = new ManualResetEventSlim();
        int thread = 0;
        ad.Loaded += (_, _) =>
        {
            // Stored before the signal is set, so the main thread reads the finished value once
            // its wait ends.
            thread = Environment.CurrentManagedThreadId;
            answered.Set();
        };
        ad.Load(Request());

        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)), "no answer within 10 s");
        Assert.True(ad.IsLoaded());
        Assert.NotEqual(ads.MainThread, thread);
        // Confirms that the answer came without a frame having moved the clock.
        Assert.Equal(0, ads.World.Clock.FrameCount);
    }
}
