using System.Diagnostics;
using System.Globalization;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Ads;

/// <summary>
/// The whole flow under every way the ad network can answer: the game's real scenes, a player who
/// acts at fixed moments (closing a full-screen ad first, as a player would), from the loading
/// screen through the menu, a failed level, a replay, a completed level, Next level, a second level
/// and Home, back to the menu. The flow includes the late cases on purpose: Next level and Home
/// are pressed before the HUD's interstitial sequence has given up, so its fallback comes due in
/// another scene, and with slow answers the native panels' loads land after their scenes are gone.
/// For each way of answering: the flow's timeline (scene loads, time scale, every ad window and
/// panel of the flow) is frame for frame the one of the reference run, no component step throws
/// (strict world), no error is logged, and nothing of an unloaded scene changes after it was left.
/// </summary>
public sealed class AdFaultMatrixTests
{
    /// <summary>The reference timeline: every load fills after half a second, answers on the world's clock.</summary>
    private static readonly Lazy<FlowResult> Reference = new(() => Flow.Run("always", AdDeliveryMode.WorldClock));

    public static TheoryData<string, AdDeliveryMode> Answers => new()
    {
        { "always", AdDeliveryMode.WorldClock },
        { "never", AdDeliveryMode.WorldClock },
        // Later than every check: no interstitial is ever ready, native and banner answers land 4 s on, often in the next scene.
        { "slow", AdDeliveryMode.WorldClock },
        { "random:1", AdDeliveryMode.WorldClock },
        { "random:7", AdDeliveryMode.WorldClock },
        { "random:2026", AdDeliveryMode.WorldClock },
        // Operating-system timers on pool threads, as in the window: answers come whenever, in real time, mid-frame.
        { "always", AdDeliveryMode.BackgroundTimer },
        { "random:3", AdDeliveryMode.BackgroundTimer },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_flow_keeps_its_timeline_and_leaves_unloaded_scenes_alone(string fill, AdDeliveryMode delivery)
    {
        FlowResult reference = Reference.Value;
        FlowResult run = fill == "always" && delivery == AdDeliveryMode.WorldClock ? reference : Flow.Run(fill, delivery);

        Assert.Equal(reference.Timeline, run.Timeline);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("failed on the network's thread", StringComparison.Ordinal));
        Assert.Empty(run.TouchedAfterUnload);
        Assert.Equal(4, run.UnloadedScenesChecked.Count(s => s == "GamePlay"));
    }

    [Fact]
    public void The_reference_timeline_has_the_flow_s_own_durations()
    {
        FlowResult r = Reference.Value;

        // The loading scene: the menu 9.1 s after it starts, both times.
        AssertSeconds(9.1, r.Between("scene=Loading", "scene=MainMenu", 1));
        AssertSeconds(9.1, r.Between("scene=Loading", "scene=MainMenu", 2));
        // Play on a level screen: "GamePlay" 4.5 s later, with or without an ad.
        AssertSeconds(4.5, r.Between("act=LevelPlay", "scene=GamePlay", 1));
        // Cargo loading 3 s; the pause menu 2.5 s after the press; the scene freezes 2 s after a result.
        AssertSeconds(3.0, r.Between("act=Cargo", "hud.LoadingCargoPanel=False", 1));
        AssertSeconds(2.5, r.Between("act=Pause", "hud.PausePanel=True", 1));
        AssertSeconds(2.0, r.Between("act=LevelFail", "timeScale=0", 1));
        AssertSeconds(2.0, r.Between("act=LevelComplete", "timeScale=0", 1));
        // Next level: the menu's ad window for 2 s, then the showroom slides in over its 1 s (within a canvas unit of its place a little sooner).
        Assert.InRange(r.Between("act=NextLevel", "menu.TruckSelectionPanel=True", 1), 2.9, 3.0 + (1.0 / 60));
    }

    /// <summary>A duration measured from an action: the action's own frame may come on top.</summary>
    private static void AssertSeconds(double expected, double seen) =>
        Assert.True(seen >= expected - 1e-3 && seen <= expected + (1.0 / 60) + 1e-3, $"expected {expected} s, saw {seen:0.000} s");

    [Fact]
    public void With_every_load_filled_the_full_screen_ads_come_at_their_moments_and_the_videos_pay()
    {
        FlowResult r = Reference.Value;

        // (scene, format) of every full-screen ad, in order: the loading screen's interstitial, the
        // menu's video, the interstitial before the level, cargo loading, pause, the failed level,
        // the quick failure, cargo loading again, the completed level, the menu reached by Next level, the second
        // level's cargo loading and pause, and the video of the second pass through the loading screen.
        Assert.Equal(
            new[]
            {
                "Loading interstitial", "MainMenu rewarded video", "MainMenu interstitial",
                "GamePlay interstitial", "GamePlay interstitial", "GamePlay interstitial",
                "GamePlay interstitial",
                "GamePlay interstitial", "GamePlay interstitial",
                "MainMenu interstitial", "MainMenu interstitial",
                "GamePlay interstitial", "GamePlay interstitial",
                "Loading rewarded video",
            },
            r.FullScreenShows);
        // 100 to start, 100 for the menu's video, the completed level's load, and 100 for the
        // loading screen's video whose reward came once the menu was up.
        Assert.Equal(100 + 100 + r.LevelReward + 100, r.Coins);
        Assert.True(r.LevelReward > 0);
        Assert.Equal(0, r.Count("shows its native ad"));
    }

    [Fact]
    public void With_no_fill_every_fallback_shows_and_the_late_ones_touch_nothing()
    {
        FlowResult r = Flow.Run("never", AdDeliveryMode.WorldClock);

        Assert.Empty(r.FullScreenShows);
        // The start-up's 100 and the completed level's load; no video paid.
        Assert.Equal(100 + r.LevelReward, r.Coins);
        Assert.Contains("menu.NoAdAvailableMsg=True", r.AdMoments.Select(m => m.What));
        Assert.DoesNotContain("menu.EarnedCashMsg=True", r.AdMoments.Select(m => m.What));
        // Before the first level: the menu's big native panel; at pause and at the failed level the
        // HUD's; after the quick failure's replay, Next level and Home the HUD had been left, so its
        // fallback shows nothing.
        Assert.Equal(2, r.Count("the main menu shows its native ad"));
        Assert.Equal(2, r.Count("the HUD shows its native ad"));
        Assert.Equal(3, r.Count("the level has been left, so the HUD's native ad is not shown"));
        Assert.Equal(2, r.AdMoments.Count(m => m.What == "hud.BigNativeAd=True"));
        // Nothing in the native panels: their own loads found no fill either.
        Assert.Equal(0, r.Count("Unified native ad loaded."));
        Assert.Equal(2, r.AdMoments.Count(m => m.What == "menu.BigNativeAdPanel=True"));
    }

    [Fact]
    public void With_slow_answers_checks_give_up_and_answers_that_land_in_a_later_scene_change_nothing()
    {
        FlowResult r = Flow.Run("slow", AdDeliveryMode.WorldClock);

        // Each failed check starts a new 4 s load: a sequence shows an interstitial only when the one
        // held had been loading for 4 s before its first check, so fewer come, and the others give up.
        Assert.True(r.FullScreenShows.Count(s => s.EndsWith("interstitial", StringComparison.Ordinal)) < Reference.Value.FullScreenShows.Count(s => s.EndsWith("interstitial", StringComparison.Ordinal)));
        Assert.True(r.Count("No interstitial was ready") > 0);
        Assert.True(r.NativeAnswersAfterTheirScene > 0, "no native panel's answer came after its scene had been left");
        Assert.Empty(r.TouchedAfterUnload);
    }

    // ---- The flow ----------------------------------------------------------------------------

    internal sealed record Moment(double At, string What);

    internal sealed class FlowResult
    {
        public required IReadOnlyList<Moment> Timeline { get; init; }

        /// <summary>What the ads put on screen (native panels, the video's messages): it differs by fill, so it is kept apart from the timeline.</summary>
        public required IReadOnlyList<Moment> AdMoments { get; init; }

        public required IReadOnlyList<string> Log { get; init; }

        public required IReadOnlyList<string> FullScreenShows { get; init; }

        public required IReadOnlyList<string> TouchedAfterUnload { get; init; }

        public required IReadOnlyList<string> UnloadedScenesChecked { get; init; }

        public required int Coins { get; init; }

        public required int LevelReward { get; init; }

        /// <summary>Native loads (each asked by a panel of a scene) whose answer came after that scene had been left.</summary>
        public required int NativeAnswersAfterTheirScene { get; init; }

        public int Count(string part) => Log.Count(l => l.Contains(part, StringComparison.Ordinal));

        /// <summary>Seconds from the <paramref name="occurrence"/>th moment <paramref name="from"/> to the first <paramref name="to"/> after it.</summary>
        public double Between(string from, string to, int occurrence)
        {
            Moment start = Timeline.Where(m => m.What == from).ElementAt(occurrence - 1);
            Moment end = Timeline.First(m => m.At >= start.At && m.What == to && !ReferenceEquals(m, start));
            return end.At - start.At;
        }
    }

    /// <summary>One run of the flow in a fresh world (a returning player: the consent dialog was answered before).</summary>
    private sealed class Flow : IDisposable
    {
        private readonly MenuRun game;
        private readonly List<Moment> timeline = new();
        private readonly Dictionary<string, string> last = new(StringComparer.Ordinal);
        private readonly List<(string Scene, List<ObjectState> Objects)> left = new();
        private readonly List<(double At, string Scene)> sceneLoads = new();
        private readonly List<string> shows = new();
        private readonly List<Moment> aside = new();
        private List<GameObject>? leaving;
        private string? leavingScene;

        private Flow(string fill, AdDeliveryMode delivery)
        {
            game = new MenuRun(fill);
            game.Network.DeliveryMode = delivery;
            game.World.Scenes.Unloading += scene =>
            {
                leavingScene = scene.Name;
                leaving = Everything(scene).ToList();
            };
            game.World.Scenes.Loaded += scene =>
            {
                sceneLoads.Add((game.Now, scene.Name));
                // The old scene's objects as they were left (their destroy steps have run): nothing may change them from now on.
                if (leaving is not null)
                {
                    left.Add((leavingScene!, leaving.Select(ObjectState.Of).ToList()));
                    leaving = null;
                }
            };
            game.World.Log.AddSink(line =>
            {
                const string marker = "Ad network: ";
                if (line.StartsWith(marker, StringComparison.Ordinal) && line.Contains(" on screen ", StringComparison.Ordinal))
                {
                    string format = line.Contains("rewarded video", StringComparison.Ordinal) ? "rewarded video" : "interstitial";
                    shows.Add(game.World.Scenes.Active.Name + " " + format);
                }
            });
        }

        private World World => game.World;

        public static FlowResult Run(string fill, AdDeliveryMode delivery)
        {
            using var flow = new Flow(fill, delivery);
            return flow.Play();
        }

        public void Dispose() => game.Dispose();

        private FlowResult Play()
        {
            game.Start();
            Sample();
            WaitForScene("MainMenu", 12);

            // The menu: the watch-video button, then the long way to a City level.
            Wait(0.5);
            Act("WatchAd", () => game.Menu.OnWatchAdClick());
            Wait(5.5);
            Act("Play", () => game.Menu.OnPlayClick());
            Wait(1);
            Act("TruckPlay", () => game.Menu.OnTruckSelectionPlayClick());
            Wait(1);
            Act("Mode", () => game.Menu.OnHillOrOffroadModeClick(3));
            Wait(1);
            Act("Level", () => game.Menu.OnCityLevelButtonClick(1));
            Wait(0.5);
            Act("LevelPlay", () => game.Menu.OnLevelSelectionPlayButtonClick());
            WaitForScene("GamePlay", 6);

            // First run of the level: cargo, pause and resume, then a failure (water, as the truck's trigger reports it).
            StartLevel();
            Wait(3.5);
            Act("Pause", () => Hud.OnPauseClick());
            Wait(4.0);
            Act("Resume", () =>
            {
                // A native ad that slid over the pause menu is closed first, as its Close button does.
                if (IsOnScreen(Hud.BigNativeAd))
                {
                    Hud.HideBigNativeAd();
                }

                Hud.OnResumeClick();
            });
            Wait(1);
            Act("LevelFail", () => Hud.LevelFail());
            Wait(5);
            Act("Replay", () => Hud.OnReplay());
            WaitForScene("GamePlay", 2);

            // A quick failure and another replay, 3.5 s after the level loaded: its native panel's load is
            // still on its way with slow answers, and the result's fallback comes due in the next run.
            Wait(1);
            Act("LevelFail", () => Hud.LevelFail());
            Wait(2.5);
            Act("Replay", () => Hud.OnReplay());
            WaitForScene("GamePlay", 2);

            // Third run: completed, then Next level before the HUD's interstitial sequence has given up.
            StartLevel();
            Wait(3.5);
            int before = game.Manager.Currency;
            Act("LevelComplete", () => Hud.LevelComplete());
            int reward = game.Manager.Currency - before;
            Wait(2.5);
            Act("NextLevel", () => Hud.OnNextLevel());
            WaitForScene("MainMenu", 2);

            // The menu opened at the showroom: another level, paused, and Home before the pause's ad gives up.
            Wait(3);
            Act("TruckPlay", () => game.Menu.OnTruckSelectionPlayClick());
            Wait(1);
            Act("Mode", () => game.Menu.OnHillOrOffroadModeClick(3));
            Wait(1);
            Act("Level", () => game.Menu.OnCityLevelButtonClick(1));
            Wait(0.5);
            Act("LevelPlay", () => game.Menu.OnLevelSelectionPlayButtonClick());
            WaitForScene("GamePlay", 6);
            StartLevel();
            Wait(3.5);
            Act("Pause", () => Hud.OnPauseClick());
            Wait(2.7);
            Act("Home", () => Hud.OnHomeClick());
            WaitForScene("Loading", 1);
            WaitForScene("MainMenu", 12);

            // Long enough for every answer still on its way, and for the loading screen's video to end.
            Wait(5);
            DrainTimers();

            return new FlowResult
            {
                Timeline = timeline.ToList(),
                AdMoments = aside.ToList(),
                Log = World.Log.Lines.ToList(),
                FullScreenShows = shows.ToList(),
                TouchedAfterUnload = left.SelectMany(l => l.Objects.Where(o => o.Changed()).Select(o => $"{l.Scene}: {o.Describe()}")).ToList(),
                UnloadedScenesChecked = left.Select(l => l.Scene).ToList(),
                Coins = game.Manager.Currency,
                LevelReward = reward,
                NativeAnswersAfterTheirScene = CountNativeAnswersAfterTheirScene(),
            };
        }

        private PlayUI Hud => PlayUI.Instance!;

        /// <summary>Climbs in (the walk is not what this flow is about), starts the engine and picks the first load.</summary>
        private void StartLevel()
        {
            Wait(0.5);
            Act("Enter", () => GameObject.FindObjectOfType<FirstPerson>()!.OnEnterButtonClick());
            Wait(0.3);
            Act("StartEngine", () => Hud.OnStartEngineClick());
            Wait(0.3);
            Act("Cargo", () => game.Click(nameof(LevelManager.SelectCargo) + "0"));
        }

        /// <summary>
        /// One player action in one frame. A full-screen ad on screen is closed first, as the
        /// player's tap on its close button would (a video before the end of its clip pays nothing).
        /// </summary>
        private void Act(string name, Action action)
        {
            if (game.Network.IsFullScreenShowing)
            {
                game.Network.DismissFullScreen();
            }

            timeline.Add(new Moment(Math.Round(game.Now, 3), "act=" + name));
            long frame = World.Clock.FrameCount;
            action();
            if (World.Clock.FrameCount == frame)
            {
                World.Frame(MenuRun.Frame);
            }

            Sample();
        }

        private void Wait(double seconds)
        {
            int frames = (int)Math.Round(seconds / MenuRun.Frame);
            for (int i = 0; i < frames; i++)
            {
                World.Frame(MenuRun.Frame);
                Sample();
            }
        }

        private void WaitForScene(string scene, double limit)
        {
            double end = game.Now + limit;
            while (game.Scene != scene)
            {
                Assert.True(game.Now < end, $"'{scene}' did not load within {limit} s; the scene is '{game.Scene}'.");
                World.Frame(MenuRun.Frame);
                Sample();
            }
        }

        /// <summary>Timer answers may still be on their way on pool threads: wait for them (real time), then let the frames hand them over.</summary>
        private void DrainTimers()
        {
            var clock = Stopwatch.StartNew();
            while (game.Network.PendingAnswers > 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(10);
            }

            Wait(0.1);
        }

        /// <summary>Notes every change of what the flow shows, with the real time of the frame.</summary>
        private void Sample()
        {
            Note("scene", game.Scene);
            Note("timeScale", World.Clock.TimeScale.ToString(CultureInfo.InvariantCulture));
            if (GameObject.FindObjectOfType<LoadingGame>() is { } loading)
            {
                Note("loading.AdPanel", Active(loading.AdPanel));
            }

            if (game.Scene == "MainMenu" && MainMenu.Instance.IsAlive())
            {
                MainMenu menu = MainMenu.Instance!;
                Note("menu.AdsPanel", Active(menu.AdsPanel));
                Note("menu.LoadingPanel", OnScreen(menu.LoadingPanel));
                Note("menu.TruckSelectionPanel", OnScreen(menu.TruckSelectionPanel));
                // What the ads put up is not part of the timeline (it differs by design); it is noted apart.
                NoteAside("menu.BigNativeAdPanel", OnScreen(menu.BigNativeAdPanel));
                NoteAside("menu.NoAdAvailableMsg", Shown(menu.NoAdAvailableMsg));
                NoteAside("menu.EarnedCashMsg", Shown(menu.EarnedCashMsg));
            }

            if (game.Scene == "GamePlay" && PlayUI.Instance.IsAlive())
            {
                PlayUI hud = PlayUI.Instance!;
                Note("hud.PlayPanel", Active(hud.PlayPanel));
                Note("hud.AdPanel", Active(hud.AdPanel));
                Note("hud.LoadingCargoPanel", Active(hud.LoadingCargoPanel));
                Note("hud.PausePanel", Active(hud.PausePanel));
                Note("hud.LevelFailPanel", Active(hud.LevelFailPanel));
                Note("hud.LevelCompletePanel", Active(hud.LevelCompletePanel));
                NoteAside("hud.BigNativeAd", OnScreen(hud.BigNativeAd));
            }
        }

        private void Note(string what, string value)
        {
            if (!last.TryGetValue(what, out string? was) || was != value)
            {
                last[what] = value;
                timeline.Add(new Moment(Math.Round(game.Now, 3), what + "=" + value));
            }
        }

        /// <summary>Ad-dependent observations: kept out of the compared timeline, in the aside list the never test reads.</summary>
        private void NoteAside(string what, string value)
        {
            if (!last.TryGetValue(what, out string? was) || was != value)
            {
                last[what] = value;
                aside.Add(new Moment(Math.Round(game.Now, 3), what + "=" + value));
            }
        }

        private static string Active(GameObject? o) => (o.IsAlive() && o!.ActiveSelf).ToString();

        private static string Shown(GameObject? o) => (o.IsAlive() && UiQuery.IsShown(o!)).ToString();

        private static string OnScreen(GameObject? o) => IsOnScreen(o).ToString();

        private static bool IsOnScreen(GameObject? o) => o.IsAlive() && o!.ActiveInHierarchy && MathF.Abs(o.Transform.LocalPosition.X) < 1f;

        /// <summary>Native loads whose answer (asked at + the slow latency) came after the scene they were asked in had been left.</summary>
        private int CountNativeAnswersAfterTheirScene()
        {
            if (game.Network.Fill.Mode != AdFillMode.Slow)
            {
                return 0;
            }

            int count = 0;
            foreach (AdLoadRecord load in game.Network.LoadsOf(AdFormat.Native).Where(l => l.Started))
            {
                double answered = load.AskedAt + AdFillSetting.SlowLatencySeconds;
                if (sceneLoads.Any(s => s.At > load.AskedAt + 1e-6 && s.At < answered))
                {
                    count++;
                }
            }

            return count;
        }

        private static IEnumerable<GameObject> Everything(Scene scene)
        {
            var stack = new Stack<Transform>(scene.RootObjects.Select(o => o.Transform));
            while (stack.Count > 0)
            {
                Transform t = stack.Pop();
                yield return t.GameObject;
                for (int i = 0; i < t.ChildCount; i++)
                {
                    stack.Push(t.GetChild(i));
                }
            }
        }
    }

    /// <summary>What can be written into an object: its active flag, place and scale, its text or its picture.</summary>
    private sealed class ObjectState
    {
        private readonly GameObject obj;
        private readonly string state;

        private ObjectState(GameObject obj)
        {
            this.obj = obj;
            state = Read(obj);
        }

        public static ObjectState Of(GameObject obj) => new(obj);

        public bool Changed() => Read(obj) != state;

        public string Describe() => $"{obj.Name} was {state}, is {Read(obj)}";

        private static string Read(GameObject o)
        {
            Transform t = o.Transform;
            string text = o.GetComponent<Text>()?.Content ?? "";
            object? picture = o.GetComponent<RawImage>()?.Texture;
            return string.Create(CultureInfo.InvariantCulture, $"active {o.ActiveSelf} at {t.LocalPosition} scale {t.LocalScale} text '{text}' picture {picture?.GetHashCode()}");
        }
    }
}
