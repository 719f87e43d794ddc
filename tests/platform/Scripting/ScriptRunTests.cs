/*
 * Plays scripts through ScriptRunner against a small menu scene and checks what the script did to
 * it. The constructor registers and loads the scene, whose builder fills the menu field; Run then
 * parses a script and steps runner and world together, one frame at a time, until the runner
 * finishes. Afterwards the tests read the runner's exit code and failure, the menu's counters, the
 * calls recorded by the fake host, the log and the world clock. World, menu and host are shared by
 * all runs within one test, so a second run starts where the first one stopped.
 */
using System.Numerics;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Scripting;
using RidgeHaul.Platform.Tests.Ui;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Scripting;

/// <summary>
/// Scripts played into a tiny "MainMenu" scene: a button that adds 10 coins, the coin label, an
/// effects slider, an ad cover that starts hidden, and a settings overlay popped down to scale 0.
/// </summary>
public sealed class ScriptRunTests : IDisposable
{
    private readonly UiTestWorld ui = new();
    private readonly FakeHost host = new();
    /// <summary>
    /// Set by the scene builder during LoadNow in the constructor, hence the null-forgiving start
    /// value. Loading "MainMenu" again would replace it with a fresh menu.
    /// </summary>
    private Menu menu = null!;

    public ScriptRunTests()
    {
        ui.World.Scenes.Register("MainMenu", _ => menu = Menu.Build());
        // Tests change the menu before any frame has run, so the scene has to be built by the time
        // this call returns.
        ui.World.Scenes.LoadNow("MainMenu");
    }

    public void Dispose() => ui.Dispose();

    private World World => ui.World;

    [Fact]
    public void A_script_whose_steps_all_pass_exits_0_and_logs_every_step()
    {
        ScriptRunner runner = Run("""
            # a short menu check
            at 0.5 expect-scene MainMenu
            at 1 click OnAddClick
            at 1 click OnAddClick        # waits one frame for the first click
            at 1.5 expect-text TotalCash 20
            at 2 slide SfxSlider -20.5
            at 2.5 expect-active TotalCash
            at 3 screenshot shots/menu.png
            at 3.5 quit
            at 9 click OnAddClick         # never runs
            """);

        Assert.Equal((true, 0, null), (runner.Finished, runner.ExitCode, runner.Failure));
        Assert.Equal(20, menu.Coins);
        Assert.Equal([-20.5f], menu.SfxChanges);
        Assert.Equal(["shots/menu.png"], host.Screenshots);
        Assert.True(host.QuitCalled);
        Assert.Contains("script line 3: click OnAddClick: passed", World.Log.Lines);
        Assert.Contains("script line 6: slide SfxSlider -20.5: passed", World.Log.Lines);
        Assert.Equal(8, runner.StepsPassed);
    }

    [Fact]
    public void A_failed_expectation_exits_3_at_its_line_and_stops_the_script()
    {
        ScriptRunner runner = Run("""
            at 1 click OnAddClick
            at 2 expect-text TotalCash 100
            at 3 click OnAddClick
            at 4 quit
            """);

        Assert.Equal((true, 3), (runner.Finished, runner.ExitCode));
        Assert.Equal("line 2: expect-text TotalCash 100: expected text 100 in TotalCash, saw 10", runner.Failure);
        Assert.Contains("script line 2: expect-text TotalCash 100: FAILED: expected text 100 in TotalCash, saw 10", World.Log.Lines);
        // One click gave 10 coins. A total of 20 would mean that the step at 3 s still ran after
        // the failure.
        Assert.Equal(10, menu.Coins);
        Assert.False(host.QuitCalled);
    }

    /// <summary>
    /// What keeps a player from pressing the button. Only AdCoverShown and NotInteractable need a
    /// change to the scene: the settings panel is already built at scale 0, and no object is named
    /// OnPlayClick.
    /// </summary>
    public enum Obstacle
    {
        AdCoverShown,
        PanelScaledToZero,
        NotInteractable,
        Missing,
    }

    [Theory]
    [InlineData(Obstacle.AdCoverShown, "OnAddClick", "covered by 'AdsPanel'")]
    [InlineData(Obstacle.PanelScaledToZero, "OnBackClick2", "no active, visible, interactable button of that name (OnBackClick2 is scaled to 0)")]
    [InlineData(Obstacle.NotInteractable, "OnAddClick", "no active, visible, interactable button of that name (OnAddClick is not interactable)")]
    [InlineData(Obstacle.Missing, "OnPlayClick", "no active, visible, interactable button of that name (there is no object named OnPlayClick)")]
    public void A_click_on_a_button_a_player_could_not_press_fails_and_clicks_nothing(Obstacle obstacle, string name, string reason)
    {
        if (obstacle == Obstacle.AdCoverShown)
        {
            menu.AdsPanel.SetActive(true);
        }
        else if (obstacle == Obstacle.NotInteractable)
        {
            menu.Add.Interactable = false;
        }

        ScriptRunner runner = Run($"at 1 click {name}\nat 2 quit");

        Assert.Equal(3, runner.ExitCode);
        // Cuts off a tail that starts with " at (", so the rows need not state a screen position.
        // A reason without such a tail is compared whole.
        Assert.Equal($"line 1: click {name}: {reason}", runner.Failure?.Split(" at (")[0]);
        Assert.Equal((0, 0), (menu.Coins, menu.BackClicks));
    }

    [Fact]
    public void A_step_runs_before_the_first_frame_that_starts_at_its_time()
    {
        // Added before the run, so that it sees every frame from the first one on.
        KeyWatcher watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();

        // Frames of 1/60 s: frame 61 starts at 1.0 s, frame 91 at 1.5 s.
        ScriptRunner runner = Run("""
            at 1.0 key Space
            at 1.5 hold W 0.5
            at 1.5 expect-scene MainMenu
            """);

        Assert.Equal((true, 0), (runner.Finished, runner.ExitCode));
        // A key step shows as pressed down in a single frame, the one starting at 1.0 s.
        Assert.Equal([61L], watcher.SpaceDownFrames);
        // 0.5 s at 60 frames a second is 30 frames, so W is held from frame 91 up to and including
        // frame 120.
        Assert.Equal(30, watcher.WHeldFrames.Count);
        Assert.Equal(91L, watcher.WHeldFrames[0]);
        Assert.Equal(120L, watcher.WHeldFrames[^1]);
    }

    [Theory]
    [InlineData("SfxSlider", -20.5f)]
    [InlineData("SfxSlider", -80f)]
    [InlineData("SfxSlider", 0f)]
    [InlineData("CameraFarSlider", 212.7f)]
    [InlineData("CameraFarSlider", 1000f)]
    [InlineData("CameraFarSlider", 150f)]
    public void A_slide_lands_exactly_on_the_value_even_on_a_long_range(string name, float value)
    {
        // Invariant formatting writes 212.7 with a point on any machine; a decimal comma is not a
        // number in a script.
        ScriptRunner runner = Run($"at 1 slide {name} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        Assert.True(runner.Failure is null, runner.Failure);
        // Compared without a tolerance. The far slider spreads 990 units over a track 400 wide,
        // over 2 units for each unit of width, so whole pointer positions alone would miss values
        // such as 212.7.
        Assert.Equal(value, UiQuery.FindSlider(World, name)!.Value);
    }

    [Fact]
    public void Script_input_wins_over_an_idle_device_written_before_every_frame()
    {
        // The window host writes the mouse (here: resting at a corner, not pressed) before the
        // script's input each frame; clicks and slides must still go through.
        var runner = new ScriptRunner(Script.Parse("at 1 click OnAddClick\nat 2 slide SfxSlider -20.5\nat 3 expect-text TotalCash 10"), World, host);
        // Run is not used because the device has to be written ahead of BeforeFrame. 400 frames
        // are about 6.7 s, enough for the last step at 3 s.
        for (int i = 0; i < 400 && !runner.Finished; i++)
        {
            // Must come before BeforeFrame: written after it, the resting pointer would replace
            // the script's input for this frame.
            World.Input.SetPointer(new Vector2(5, 5), false);
            runner.BeforeFrame();
            ui.Frame();
            runner.AfterFrame();
        }

        Assert.Equal((true, 0, null), (runner.Finished, runner.ExitCode, runner.Failure));
        Assert.Equal([-20.5f], menu.SfxChanges);
    }

    [Fact]
    public void A_slide_to_a_value_outside_the_range_fails_without_moving_the_slider()
    {
        ScriptRunner runner = Run("at 1 slide SfxSlider -100");

        Assert.Equal("line 1: slide SfxSlider -100: value -100 is outside the slider's range -80..0", runner.Failure);
        // The listener records each change, so an empty list shows that the value was refused and
        // not clamped to -80.
        Assert.Empty(menu.SfxChanges);
    }

    [Fact]
    public void Waits_hold_the_later_steps_until_what_they_wait_for_is_on_screen_or_gone()
    {
        // The ad cover shows from 2 s to 4 s.
        new GameObject("Timer").AddComponent<ShowBetween>().Set(menu.AdsPanel, 2.0, 4.0);

        // All steps share the time 0.5, which is only the earliest moment they may run; the waits
        // do the spacing. The first ends near 2 s, the second near 4 s, and the plain wait adds 1
        // s after the click.
        ScriptRunner runner = Run("""
            at 0.5 wait-active AdsPanel 5
            at 0.5 expect-active AdsPanel
            at 0.5 wait-hidden AdsPanel 5
            at 0.5 click OnAddClick         # would fail under the cover: it runs once the cover is gone
            at 0.5 wait 1
            at 0.5 expect-text TotalCash 10
            """);

        Assert.Equal((true, 0, null), (runner.Finished, runner.ExitCode, runner.Failure));
        Assert.Equal(10, menu.Coins);
        // The cover goes at the frame that starts at 4 s (frame 241); the click takes a frame; then 1 s.
        Assert.InRange(World.Clock.UnscaledElapsed, 5.0, 5.05);
        Assert.Equal(6, runner.StepsPassed);
    }

    [Theory]
    [InlineData("at 0.5 wait-active AdsPanel 1", "line 1: wait-active AdsPanel 1: AdsPanel was not shown within 1 s (AdsPanel is not shown: inactive)")]
    [InlineData("at 0.5 wait-hidden TotalCash 1", "line 1: wait-hidden TotalCash 1: TotalCash was still shown after 1 s")]
    [InlineData("at 0.5 wait-scene GamePlay 1", "line 1: wait-scene GamePlay 1: the scene GamePlay was not loaded within 1 s (the scene is MainMenu)")]
    public void A_wait_that_is_not_met_in_time_fails_at_its_limit(string line, string failure)
    {
        // The extra click is due at 0.6 s, while the wait is still pending. It must be held back
        // and then dropped once the wait has failed.
        ScriptRunner runner = Run(line + "\nat 0.6 click OnAddClick");

        Assert.Equal((3, failure), (runner.ExitCode, runner.Failure));
        // The limit counts from the start of the step: 0.5 s + 1 s = 1.5 s. The upper bound leaves
        // room for one frame of 1/60 s.
        Assert.InRange(World.Clock.UnscaledElapsed, 1.5, 1.52);
        Assert.Equal(0, menu.Coins);
    }

    [Theory]
    [InlineData("Level2IsLocked", "0", true, "")]
    [InlineData("Level2IsLocked", "1", false, "expected 1 under Level2IsLocked, the profile holds the number 0")]
    [InlineData("Curreny", "450", true, "")]
    [InlineData("Curreny", "450 coins", false, "expected 450 coins under Curreny, the profile holds the number 450")]
    [InlineData("Gdpr", "ShowRelevant", true, "")]
    [InlineData("Gdpr", "showrelevant", false, "expected showrelevant under Gdpr, the profile holds the text ShowRelevant")]
    [InlineData("Note", "two words", true, "")]
    [InlineData("Level3IsLocked", "1", false, "the profile holds nothing under Level3IsLocked")]
    public void Expect_pref_compares_a_stored_number_as_a_number_and_a_text_exactly(string key, string value, bool passes, string failure)
    {
        // Two numbers and two texts. "450 coins" is no number and so cannot match 450, while
        // "showrelevant" differs from the stored text in case only. Nothing is stored under
        // Level3IsLocked, which must fail with its own reason.
        World.Store.SetInt("Level2IsLocked", 0);
        World.Store.SetInt("Curreny", 450);
        World.Store.SetString("Gdpr", "ShowRelevant");
        World.Store.SetString("Note", "two words");

        ScriptRunner runner = Run($"at 0.1 expect-pref {key} {value}");

        // The failure column is read only for rows that should fail; a passing row must leave
        // Failure null.
        Assert.Equal(passes ? null : $"line 1: expect-pref {key} {value}: {failure}", runner.Failure);
    }

    [Fact]
    public void The_autopilot_holds_the_later_steps_until_the_level_ends()
    {
        // The pilot ends at 3.0 s of the world clock, so the click due at 1 s has to wait about 2
        // s more. The range checked below allows for two frames.
        var pilot = new FakeAutopilot(World, endsAt: 3.0);
        host.Autopilot = pilot;

        ScriptRunner runner = Run("""
            at 1 autopilot water
            at 1 click OnAddClick           # held until the level has ended
            """);

        Assert.Equal((true, 0, null), (runner.Finished, runner.ExitCode, runner.Failure));
        Assert.Equal("water", pilot.Goal);
        Assert.Contains("script line 1: fell in water", World.Log.Lines);
        Assert.Equal(10, menu.Coins);
        Assert.InRange(World.Clock.UnscaledElapsed, 3.0, 3.04);
    }

    [Fact]
    public void An_autopilot_step_fails_when_the_program_has_no_autopilot_or_it_gives_up()
    {
        ScriptRunner none = Run("at 0.5 autopilot\nat 1 click OnAddClick");
        Assert.Equal("line 1: autopilot: this program has no autopilot", none.Failure);

        // The second run goes on with the same world. By the time its step starts at 1.5 s, the
        // pilot's end at 1.0 s has passed, so it reports its failure from the start.
        host.Autopilot = new FakeAutopilot(World, endsAt: 1.0) { GivesUp = true };
        ScriptRunner stuck = Run("at 1.5 autopilot park\nat 2 click OnAddClick");
        Assert.Equal("line 1: autopilot park: the autopilot gave up", stuck.Failure);
        Assert.Equal(0, menu.Coins);
    }

    /// <summary>
    /// Drives a script to its end, or to the frame limit so that a stuck one cannot hang the test.
    /// 1000 frames are about 16.7 s of world time. At the limit the runner comes back unfinished
    /// and without an exception, which is why tests check Finished or the outcome.
    /// </summary>
    private ScriptRunner Run(string text, int frameLimit = 1000)
    {
        var runner = new ScriptRunner(Script.Parse(text), World, host);
        for (int i = 0; i < frameLimit && !runner.Finished; i++)
        {
            // Steps act before the frame they belong to, so input set here is seen by the
            // components updated in ui.Frame.
            runner.BeforeFrame();
            ui.Frame();
            runner.AfterFrame();
        }

        return runner;
    }

    /// <summary>
    /// Records what the script asks of its host instead of writing a file or ending the process.
    /// </summary>
    private sealed class FakeHost : IScriptHost
    {
        public List<string> Screenshots { get; } = new();

        public bool QuitCalled { get; private set; }

        /// <summary>The autopilot this host hands out; none leaves the interface's answer (no autopilot).</summary>
        public FakeAutopilot? Autopilot { get; set; }

        public void SaveScreenshot(string path) => Screenshots.Add(path);

        public void Quit() => QuitCalled = true;

        public IScriptAutopilot StartAutopilot(string goal)
        {
            if (Autopilot is null)
            {
                // StartAutopilot has a default body in the interface, which can be reached only
                // through the interface type and only on a class that does not implement the
                // method. Casting this object instead would call this same method again without
                // end.
                return ((IScriptHost)new BareHost()).StartAutopilot(goal);
            }

            // The pilot is handed out as it is, not copied, so the test can read the goal from its
            // own reference afterwards.
            Autopilot.Goal = goal;
            return Autopilot;
        }
    }

    /// <summary>A host that keeps the interface's own answer to an autopilot step.</summary>
    private sealed class BareHost : IScriptHost
    {
        public void SaveScreenshot(string path)
        {
        }

        public void Quit()
        {
        }
    }

    /// <summary>A level that ends at a set time of the world's real clock.</summary>
    private sealed class FakeAutopilot(World world, double endsAt) : IScriptAutopilot
    {
        public string? Goal { get; set; }

        public bool GivesUp { get; init; }

        /// <summary>
        /// The clock adds up steps of 1/60 s and may fall a hair short of a whole number. With the
        /// margin, 2.9999999995 already counts as 3, far less than a frame early.
        /// </summary>
        public bool Ended => world.Clock.UnscaledElapsed + 1e-9 >= endsAt;

        /// <summary>
        /// Null until the end time, even with GivesUp set, so a pilot that gives up still holds the
        /// script until then.
        /// </summary>
        public string? Failure => Ended && GivesUp ? "the autopilot gave up" : null;

        public string? Summary => Ended ? "fell in water" : null;
    }

    /// <summary>Shows an object from one time to another of the world's real clock.</summary>
    private sealed class ShowBetween : Component
    {
        private GameObject? target;
        private double from;
        private double to;

        public void Set(GameObject shown, double start, double end) => (target, from, to) = (shown, start, end);

        protected internal override void Update()
        {
            double now = World.Clock.UnscaledElapsed;
            // The start is included and the end is not: with 2.0 and 4.0 the object shows in the
            // frame at 2 s and is gone in the frame at 4 s. Until Set is called there is no target
            // and nothing happens.
            target?.SetActive(now + 1e-9 >= from && now + 1e-9 < to);
        }
    }

    private sealed class KeyWatcher : Component
    {
        public List<long> SpaceDownFrames { get; } = new();

        public List<long> WHeldFrames { get; } = new();

        protected internal override void Update()
        {
            // GetKeyDown reports the press itself, while GetKey below is true in each frame the
            // key is held. The two lists thus tell a tap from a hold.
            if (Input.GetKeyDown(Key.Space))
            {
                SpaceDownFrames.Add(Time.FrameCount);
            }

            if (Input.GetKey(Key.W))
            {
                WHeldFrames.Add(Time.FrameCount);
            }
        }
    }

    /// <summary>The scene's content, named as scene builders name it.</summary>
    private sealed class Menu
    {
        public int Coins { get; private set; }

        public int BackClicks { get; private set; }

        public List<float> SfxChanges { get; } = new();

        public Button Add { get; private set; } = null!;

        public GameObject AdsPanel { get; private set; } = null!;

        /// <summary>
        /// Builds the objects under one canvas and returns the menu that the tests inspect.
        /// AdsPanel is made last, after the buttons it has to cover.
        /// </summary>
        public static Menu Build()
        {
            var menu = new Menu();
            Transform canvas = GameObject.CreateUi("Canvas", null).AddComponent<Canvas>().Transform;

            Text cash = UiTestWorld.Rect("TotalCash", canvas, new Vector2(0, -400), new Vector2(300, 80)).AddComponent<Text>();
            cash.Content = "0";
            menu.Add = UiTestWorld.AddButton("OnAddClick", canvas, new Vector2(0, -200));
            // Adds and shows in one expression: the label gets the new total, "10" after the first
            // click and "20" after the second.
            menu.Add.OnClick.AddListener(() => cash.Content = (menu.Coins += 10).ToString(System.Globalization.CultureInfo.InvariantCulture));

            GameObject sliderObject = UiTestWorld.Rect("SfxSlider", canvas, new Vector2(0, 100), new Vector2(600, 40));
            UiTestWorld.AddImage(sliderObject);
            Slider sfx = sliderObject.AddComponent<Slider>();
            sfx.MinValue = -80f;
            sfx.MaxValue = 0f;
            // Attached after the range is set, so SfxChanges holds only what the script causes and
            // a test can expect exactly one entry.
            sfx.OnValueChanged.AddListener(menu.SfxChanges.Add);

            // The view distance slider has a knob, as the settings screen's does.
            GameObject farObject = UiTestWorld.Rect("CameraFarSlider", canvas, new Vector2(0, 250), new Vector2(400, 40));
            UiTestWorld.AddImage(farObject);
            Slider far = farObject.AddComponent<Slider>();
            GameObject knob = GameObject.CreateUi("Handle", farObject.Transform);
            knob.RectTransform!.SizeDelta = new Vector2(30, 10);
            UiTestWorld.AddImage(knob);
            far.HandleRect = knob.RectTransform;
            far.MinValue = 10f;
            far.MaxValue = 1000f;
            // One row of the slide test asks for 150 as well, so it also covers a slide to the
            // value the slider already has.
            far.Value = 150f;

            GameObject settings = UiTestWorld.FullScreen("SettingsPanel", canvas);
            UiTestWorld.AddButton("OnBackClick2", settings.Transform, Vector2.Zero).OnClick.AddListener(() => menu.BackClicks++);
            // The panel stays active but shrinks to nothing, so its button cannot be pressed and
            // the full-screen rectangle does not cover OnAddClick.
            settings.Transform.LocalScale = Vector3.Zero;

            menu.AdsPanel = UiTestWorld.FullScreen("AdsPanel", canvas);
            UiTestWorld.AddImage(menu.AdsPanel).Color = new Color(0, 0, 0, 0.8f);
            menu.AdsPanel.SetActive(false);
            return menu;
        }
    }
}
